using System.Globalization;
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Game.World.Air;

/// <summary>
/// A level's wind. It blows from <see cref="FromDegrees"/> (a bearing like the level's: 0 from straight
/// down range, 90 from the right) at <see cref="Speed"/> m/s at mid range, a little less by the player
/// and a little more out at the targets. With <see cref="Gusts"/> it swells, drops and swings slowly over
/// seconds, differently at each range.
/// </summary>
public sealed class Wind : Behaviour, IWindField
{
    public float Speed;
    public float FromDegrees;
    public bool Gusts;
    /// <summary>The share of the speed a gust adds or takes away at most.</summary>
    public float GustStrength = 0.4f;
    /// <summary>Degrees a gust swings the wind at most.</summary>
    public float GustSwing = 15f;
    /// <summary>Seconds a gust takes to build and fade, about.</summary>
    public float GustSeconds = 7f;
    /// <summary>Strength by the player and at the targets, against mid range.</summary>
    public float NearShare = 0.8f, FarShare = 1.15f;
    /// <summary>Where the player stands and how far away the targets are: the three ranges are measured from here.</summary>
    public Vector3 Origin;
    public float TargetRange = 100f;
    public int Seed;

    float clock = float.NaN;
    // The gusts along the range, worked out once a frame at a few ranges and read between them: every
    // bullet asks for the wind every physics step.
    const int Samples = 13;
    const float SampleReach = 1.5f;
    [NotCopied] readonly float[] gustSpeed = new float[Samples], gustSwing = new float[Samples];
    [NotCopied] readonly Vector3[] blowing = new Vector3[Samples];
    [NotCopied] float sampledAt = float.NaN, sampledSpeed = float.NaN, sampledFrom = float.NaN;
    [NotCopied] bool sampledGusts;

    protected override void OnUpdate() => clock = Time.Time;

    /// <summary>The wind's own clock (game time), which a test may set.</summary>
    public float Clock { get => float.IsNaN(clock) ? 0f : clock; set => clock = value; }

    void SampleGusts()
    {
        float now = Clock;
        if (now == sampledAt && Speed == sampledSpeed && FromDegrees == sampledFrom && Gusts == sampledGusts) return;
        sampledAt = now;
        sampledSpeed = Speed;
        sampledFrom = FromDegrees;
        sampledGusts = Gusts;
        float t = now / MathF.Max(GustSeconds, 0.1f);
        for (int i = 0; i < Samples; i++)
        {
            // Neighbouring ranges gust alike; the player's and the targets' gusts differ.
            float along = i * SampleReach / (Samples - 1) * 1.6f;
            gustSpeed[i] = Gusts ? Math.Clamp(Noise.Perlin(t, along, Seed), -1f, 1f) : 0f;
            gustSwing[i] = Gusts ? Math.Clamp(Noise.Perlin(t * 0.8f, along + 17.3f, Seed + 1), -1f, 1f) : 0f;
            float u = i * SampleReach / (Samples - 1);
            float speed = Speed * Share(u) * (1f + GustStrength * gustSpeed[i]);
            blowing[i] = Blowing(MathF.Max(0f, speed), FromDegrees + GustSwing * gustSwing[i]);
        }
    }

    float Share(float u) => u < 0.5f ? MathEx.Lerp(NearShare, 1f, u / 0.5f) : 1f + (FarShare - 1f) * Math.Min((u - 0.5f) / 0.5f, 1.5f);

    float RangeShare(Vector3 position)
    {
        float dx = position.X - Origin.X, dz = position.Z - Origin.Z;
        return TargetRange > 1f ? Math.Clamp(MathF.Sqrt(dx * dx + dz * dz) / TargetRange, 0f, SampleReach) : 0.5f;
    }

    public Vector3 At(Vector3 position)
    {
        if (!(Speed > 0f)) return Vector3.Zero;
        SampleGusts();
        float x = RangeShare(position) / SampleReach * (Samples - 1);
        int i = Math.Clamp((int)x, 0, Samples - 2);
        return Vector3.Lerp(blowing[i], blowing[i + 1], Math.Clamp(x - i, 0f, 1f));
    }

    /// <summary>The wind's speed and where it comes from at a point.</summary>
    public (float speed, float fromDegrees) SpeedAndBearingAt(Vector3 position)
    {
        if (!(Speed > 0f)) return (0f, FromDegrees);
        SampleGusts();
        float u = RangeShare(position);
        float x = u / SampleReach * (Samples - 1);
        int i = Math.Clamp((int)x, 0, Samples - 2);
        float k = Math.Clamp(x - i, 0f, 1f);
        float speed = Speed * Share(u) * (1f + GustStrength * (gustSpeed[i] + (gustSpeed[i + 1] - gustSpeed[i]) * k));
        float from = FromDegrees + GustSwing * (gustSwing[i] + (gustSwing[i + 1] - gustSwing[i]) * k);
        return (MathF.Max(0f, speed), MathEx.Wrap360(from));
    }

    /// <summary>The air's velocity for a wind of <paramref name="speed"/> from <paramref name="fromDegrees"/>.</summary>
    public static Vector3 Blowing(float speed, float fromDegrees)
    {
        float a = fromDegrees * MathEx.Deg2Rad;
        return -speed * new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    /// <summary>"wind 6.2 m/s from 250 deg" (or "no wind"), for the log and the autoplayer's lines.</summary>
    public static string Describe(float speed, float fromDegrees) =>
        speed <= 0.05f ? "no wind" : string.Create(CultureInfo.InvariantCulture, $"wind {speed:0.0} m/s from {MathEx.Wrap360(fromDegrees):0} deg");
}
