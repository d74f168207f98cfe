using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Animation;

/// <summary>
/// Plays named clips on its object and the object's children: play one alone, cross-fade between
/// them, queue one after another. It advances after the every-frame calls and before the late ones
/// (so behaviours read last frame's times and late calls see this frame's pose), on scaled time: a time
/// scale of 0 freezes it. Where several clips animate the same part, their poses blend by weight;
/// below a total weight of 1 the part blends back toward the pose it had before any clip moved it.
/// </summary>
[RunOrder(-1000)]
public sealed class ClipPlayer : Behaviour
{
    /// <summary>The fade <see cref="CrossFade"/> uses unless told otherwise.</summary>
    public const float DefaultFade = 0.3f;

    readonly List<ClipState> clips = new();
    readonly List<string> queue = new();

    /// <summary>The clip <see cref="Play()"/> plays; every play and cross-fade sets it.</summary>
    public string? CurrentClip;
    /// <summary>Plays <see cref="CurrentClip"/> on the first tick, if nothing was started before.</summary>
    public bool PlayOnStart = true;
    /// <summary>
    /// Animate whether or not a camera sees the object. The engine never skips animation for objects
    /// out of view (so headless runs animate too); the flag is here for code that says so explicitly.
    /// </summary>
    public bool AnimateOffScreen = true;

    /// <summary>An object the clips move, with the pose it had before they did and this frame's blend.</summary>
    sealed class Target(SceneObject obj, string path)
    {
        public readonly SceneObject Object = obj;
        public readonly string Path = path;
        public readonly Vector3 RestPosition = obj.LocalPosition;
        public readonly Quaternion RestRotation = obj.LocalRotation;
        public Vector3 Position;
        public Vector4 Rotation;
        public float PositionWeight, RotationWeight;
    }

    [NotCopied] readonly List<Target> targets = new();
    /// <summary>Per clip (filled as they are first posed), per track: the index of its target, or −1 when the object is missing.</summary>
    [NotCopied] readonly List<int[]?> bindings = new();
    [NotCopied] HashSet<string>? warned;

    public IReadOnlyList<ClipState> Clips => clips;

    /// <summary>The clip held under <paramref name="name"/>, or null.</summary>
    public ClipState? this[string name]
    {
        get
        {
            for (int i = 0; i < clips.Count; i++) if (clips[i].Name == name) return clips[i];
            return null;
        }
    }

    public bool Has(string name) => this[name] is not null;

    /// <summary>Holds a clip under its own name, or under <paramref name="name"/>; replaces one of that name.</summary>
    public ClipState Add(AnimationClip clip, string? name = null)
    {
        var state = new ClipState(name ?? clip.Name, clip);
        int at = clips.FindIndex(c => c.Name == state.Name);
        if (at >= 0) { clips[at] = state; if (at < bindings.Count) bindings[at] = null; }
        else clips.Add(state);
        CurrentClip ??= state.Name;
        return state;
    }

    public bool IsPlaying(string name) => this[name]?.IsPlaying ?? false;

    public bool IsPlayingAny
    {
        get
        {
            foreach (var c in clips) if (c.IsPlaying) return true;
            return false;
        }
    }

    protected override void OnStart()
    {
        if (PlayOnStart && CurrentClip is not null && !IsPlayingAny && queue.Count == 0) Play(CurrentClip);
    }

    // ---- Playing ------------------------------------------------------------------------------

    /// <summary>Plays <see cref="CurrentClip"/> alone.</summary>
    public bool Play() => CurrentClip is not null && Play(CurrentClip);

    /// <summary>Plays a clip alone at full weight, stopping the others. A clip already playing goes on from where it is.</summary>
    public bool Play(string name)
    {
        if (Find(name) is not { } state) return false;
        queue.Clear();
        PlayAlone(state);
        return true;
    }

    /// <summary>
    /// Fades a clip in over <paramref name="fadeLength"/> seconds while every other clip fades out and
    /// stops. A clip that is not playing starts from its beginning. Asking again for the fade already
    /// under way changes nothing, so it may be called every frame.
    /// </summary>
    public bool CrossFade(string name, float fadeLength = DefaultFade)
    {
        if (Find(name) is not { } state) return false;
        if (!(fadeLength > 0f)) return Play(name);
        queue.Clear();
        CurrentClip = name;
        if (state.IsPlaying && state.TargetWeight >= 1f && OthersFadingOut(state)) return true;
        if (!state.IsPlaying) state.Start(0f);
        state.FadeTo(1f, fadeLength);
        foreach (var other in clips)
            if (other != state && other.IsPlaying) other.FadeTo(0f, fadeLength);
        return true;
    }

    /// <summary>Plays a clip when the current one reaches its end (the end of a round, for a loop); at once if nothing plays.</summary>
    public bool PlayQueued(string name)
    {
        if (Find(name) is null) return false;
        if (!IsPlayingAny) return Play(name);
        queue.Add(name);
        return true;
    }

    /// <summary>Stops every clip and rewinds it; the pose stays where it is.</summary>
    public void Stop()
    {
        foreach (var c in clips) c.Halt(rewind: true);
        queue.Clear();
    }

    public void Stop(string name) => this[name]?.Halt(rewind: true);

    void PlayAlone(ClipState state)
    {
        CurrentClip = state.Name;
        foreach (var other in clips)
            if (other != state && other.IsPlaying) other.Halt(rewind: true);
        state.Start(1f);
    }

    bool OthersFadingOut(ClipState state)
    {
        foreach (var c in clips)
            if (c != state && c.IsPlaying && c.TargetWeight > 0f) return false;
        return true;
    }

    ClipState? Find(string name)
    {
        var state = this[name];
        if (state is null) WarnOnce(name, $"ClipPlayer on '{Name}' has no clip named '{name}'");
        return state;
    }

    void WarnOnce(string key, string text)
    {
        warned ??= new HashSet<string>();
        if (warned.Add(key)) Engine?.Log.Warning(text);
    }

    // ---- Each frame ---------------------------------------------------------------------------

    protected override void OnLateUpdate() => Advance(Time.DeltaTime);

    /// <summary>Moves every playing clip on by <paramref name="deltaTime"/> seconds and poses the objects.</summary>
    internal void Advance(float deltaTime)
    {
        if (clips.Count == 0) return;
        bool currentEnded = false;
        foreach (var c in clips)
        {
            if (!c.IsPlaying) continue;
            if (c.Fading)
            {
                c.Weight = MathEx.MoveTowards(c.Weight, c.TargetWeight, c.FadeRate * deltaTime);
                if (c.Weight == c.TargetWeight) c.FadeRate = 0f;
            }
            float before = c.Time;
            c.Time += deltaTime * c.Speed;
            if (!PassedEnd(c, before)) continue;
            if (c.WrapMode == WrapMode.Once) c.Time = c.Speed < 0f ? 0f : c.Length;
            if (c.Name == CurrentClip) currentEnded = true;
        }

        Pose();

        foreach (var c in clips)
        {
            if (!c.IsPlaying) continue;
            if (c.TargetWeight <= 0f && c.Weight <= 0f) c.Halt(rewind: true);
            else if (c.WrapMode == WrapMode.Once && (c.Speed < 0f ? c.Time <= 0f : c.Time >= c.Length)) c.Halt(rewind: false);
        }

        if (queue.Count > 0 && (currentEnded || !IsPlayingAny))
        {
            var next = this[queue[0]];
            queue.RemoveAt(0);
            if (next is not null) PlayAlone(next);
        }
    }

    static bool PassedEnd(ClipState c, float before)
    {
        float length = c.Length;
        if (c.WrapMode == WrapMode.Loop) return MathF.Floor(before / length) != MathF.Floor(c.Time / length);
        return c.Speed < 0f ? before > 0f && c.Time <= 0f : before < length && c.Time >= length;
    }

    void Pose()
    {
        foreach (var t in targets)
        {
            t.Position = Vector3.Zero; t.Rotation = Vector4.Zero;
            t.PositionWeight = 0f; t.RotationWeight = 0f;
        }
        while (bindings.Count < clips.Count) bindings.Add(null);
        for (int i = 0; i < clips.Count; i++)
        {
            var c = clips[i];
            if (!c.IsPlaying || c.Weight <= 0f) continue;
            var clip = c.Clip;
            var bound = bindings[i] ??= Bind(clip);
            float time = clip.LocalTime(c.Time, c.WrapMode);
            for (int k = 0; k < bound.Length; k++)
            {
                if (bound[k] < 0) continue;
                var target = targets[bound[k]];
                var track = clip.Tracks[k];
                if (track.Positions.Count > 0)
                {
                    target.Position += AnimationClip.SamplePosition(track.Positions, time, clip.Blend) * c.Weight;
                    target.PositionWeight += c.Weight;
                }
                if (track.Rotations.Count > 0)
                {
                    var q = AnimationClip.SampleRotation(track.Rotations, time, clip.Blend);
                    // Sum in the rest pose's hemisphere so opposite signs of one rotation do not cancel.
                    if (Quaternion.Dot(q, target.RestRotation) < 0f) q = Quaternion.Negate(q);
                    target.Rotation += new Vector4(q.X, q.Y, q.Z, q.W) * c.Weight;
                    target.RotationWeight += c.Weight;
                }
            }
        }
        foreach (var t in targets)
        {
            if (t.PositionWeight > 0f)
                t.Object.LocalPosition = t.PositionWeight >= 1f ? t.Position / t.PositionWeight : t.Position + t.RestPosition * (1f - t.PositionWeight);
            if (t.RotationWeight > 0f)
            {
                var r = t.Rotation;
                if (t.RotationWeight < 1f)
                {
                    var rest = t.RestRotation;
                    r += new Vector4(rest.X, rest.Y, rest.Z, rest.W) * (1f - t.RotationWeight);
                }
                t.Object.LocalRotation = Quaternion.Normalize(new Quaternion(r.X, r.Y, r.Z, r.W));
            }
        }
    }

    int[] Bind(AnimationClip clip)
    {
        var bound = new int[clip.Tracks.Count];
        for (int k = 0; k < bound.Length; k++)
        {
            string path = clip.Tracks[k].Path;
            int found = targets.FindIndex(t => t.Path == path);
            if (found < 0)
            {
                var obj = path.Length == 0 ? Object : Object.FindChild(path);
                if (obj is null)
                {
                    WarnOnce("path:" + path, $"Clip '{clip.Name}' on '{Name}' animates '{path}', which is not a child of it");
                    bound[k] = -1;
                    continue;
                }
                targets.Add(new Target(obj, path));
                found = targets.Count - 1;
            }
            bound[k] = found;
        }
        return bound;
    }
}
