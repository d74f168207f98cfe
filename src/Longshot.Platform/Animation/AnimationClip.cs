using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Animation;

/// <summary>What a clip does when its time passes its end.</summary>
public enum WrapMode
{
    /// <summary>Plays to the end, holds the last pose and stops (normalised time stays at 1).</summary>
    Once,
    /// <summary>Starts over; normalised time keeps counting (1.5 is halfway through the second round).</summary>
    Loop,
    /// <summary>Holds the last pose and keeps playing until stopped or faded out; normalised time keeps counting past 1.</summary>
    Clamp,
}

/// <summary>How the pose moves between two keys.</summary>
public enum KeyBlend
{
    Linear,
    /// <summary>Eases out of each key and into the next (smooth mechanical moves and swings).</summary>
    Smooth,
}

/// <summary>
/// Keyframed local positions and rotations of an object (path "") and of its named children (a child's
/// name, or a path of names with '/'). Built in code and shared: many players can play one clip.
/// </summary>
/// <example><code>
/// var bolt = new AnimationClip("Bolt", 0.8f)
///     .Euler("Bolt", 0f, Vector3.Zero).Euler("Bolt", 0.15f, new(0, 0, 80))
///     .Position("Bolt", 0.15f, Vector3.Zero).Position("Bolt", 0.4f, new(0, 0, -0.1f));
/// </code></example>
public sealed class AnimationClip
{
    readonly List<Track> tracks = new();

    public string Name { get; }
    /// <summary>Seconds; at least one millisecond.</summary>
    public float Length { get; }
    public WrapMode WrapMode { get; set; }
    public KeyBlend Blend { get; set; } = KeyBlend.Smooth;

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        Name = name;
        Length = float.IsFinite(length) ? MathF.Max(length, 0.001f) : 1f;
        WrapMode = wrapMode;
    }

    internal IReadOnlyList<Track> Tracks => tracks;

    /// <summary>A key of the local position of <paramref name="path"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip Position(string path, float time, Vector3 position)
    {
        TrackFor(path).Positions.Insert(time, position);
        return this;
    }

    /// <summary>A key of the local rotation of <paramref name="path"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip Rotation(string path, float time, Quaternion rotation)
    {
        TrackFor(path).Rotations.Insert(time, Quaternion.Normalize(rotation));
        return this;
    }

    /// <summary>As <see cref="Rotation"/>, from Euler degrees.</summary>
    public AnimationClip Euler(string path, float time, Vector3 degrees) => Rotation(path, time, MathEx.Euler(degrees));

    Track TrackFor(string path)
    {
        foreach (var t in tracks) if (t.Path == path) return t;
        var track = new Track(path);
        tracks.Add(track);
        return track;
    }

    /// <summary>Where the clip's time <paramref name="time"/> (any value) falls within it, by its wrap mode.</summary>
    internal float LocalTime(float time, WrapMode wrap)
    {
        if (wrap != WrapMode.Loop) return Math.Clamp(time, 0f, Length);
        float t = time % Length;
        return t < 0f ? t + Length : t;
    }

    /// <summary>The keyed values of one object.</summary>
    internal sealed class Track(string path)
    {
        public readonly string Path = path;
        public readonly Keys<Vector3> Positions = new();
        public readonly Keys<Quaternion> Rotations = new();
    }

    internal sealed class Keys<T> where T : struct
    {
        readonly List<float> times = new();
        readonly List<T> values = new();

        public int Count => times.Count;

        public void Insert(float time, T value)
        {
            if (!float.IsFinite(time)) return;
            int i = times.BinarySearch(time);
            if (i >= 0) { values[i] = value; return; }
            i = ~i;
            times.Insert(i, time);
            values.Insert(i, value);
        }

        /// <summary>The two keys around <paramref name="time"/> and how far between them it lies (0..1).</summary>
        public (T a, T b, float t) Around(float time, KeyBlend blend)
        {
            int n = times.Count;
            if (time <= times[0]) return (values[0], values[0], 0f);
            if (time >= times[n - 1]) return (values[n - 1], values[n - 1], 0f);
            int lo = 0, hi = n - 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (times[mid] <= time) lo = mid; else hi = mid;
            }
            float f = (time - times[lo]) / (times[hi] - times[lo]);
            if (blend == KeyBlend.Smooth) f = f * f * (3f - 2f * f);
            return (values[lo], values[hi], f);
        }
    }

    internal static Vector3 SamplePosition(Keys<Vector3> keys, float time, KeyBlend blend)
    {
        var (a, b, t) = keys.Around(time, blend);
        return Vector3.Lerp(a, b, t);
    }

    internal static Quaternion SampleRotation(Keys<Quaternion> keys, float time, KeyBlend blend)
    {
        var (a, b, t) = keys.Around(time, blend);
        return Quaternion.Slerp(a, b, t);
    }
}
