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

    float clock;

    protected override void OnUpdate() => clock = Time.Time;

    /// <summary>The wind's own clock (game time), which a test may set.</summary>
    public float Clock { get => clock; set => clock = value; }

    public Vector3 At(Vector3 position)
    {
        var (speed, from) = SpeedAndBearingAt(position);
        return Blowing(speed, from);
    }

    /// <summary>The wind's speed and where it comes from at a point.</summary>
    public (float speed, float fromDegrees) SpeedAndBearingAt(Vector3 position)
    {
        if (!(Speed > 0f)) return (0f, FromDegrees);
        var flat = new Vector2(position.X - Origin.X, position.Z - Origin.Z);
        float u = TargetRange > 1f ? Math.Clamp(flat.Length() / TargetRange, 0f, 1.5f) : 0.5f;
        float share = u < 0.5f ? MathEx.Lerp(NearShare, 1f, u / 0.5f) : 1f + (FarShare - 1f) * Math.Min((u - 0.5f) / 0.5f, 1.5f);
        float speed = Speed * share, from = FromDegrees;
        if (Gusts && GustSeconds > 0f)
        {
            float t = clock / GustSeconds;
            // Neighbouring ranges gust alike; the player's and the targets' gusts differ.
            float along = u * 1.6f;
            speed *= 1f + GustStrength * Math.Clamp(Noise.Perlin(t, along, Seed), -1f, 1f);
            from += GustSwing * Math.Clamp(Noise.Perlin(t * 0.8f, along + 17.3f, Seed + 1), -1f, 1f);
        }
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
