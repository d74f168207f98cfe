namespace Longshot.Platform.Rendering;

public enum FogMode { Exponential, ExponentialSquared }

/// <summary>Scene-wide look: the sky, ambient light and fog. Every scene starts from a fresh one.</summary>
public sealed class Environment
{
    Sky sky = null!;

    public Color Ambient;
    public bool Fog = true;
    public FogMode FogMode = FogMode.ExponentialSquared;
    public Color FogColor;
    /// <summary>Per metre; with the squared mode the fog reaches 63 % at 1 / density.</summary>
    public float FogDensity = 0.004f;

    public Environment() => Sky = new Sky();

    /// <summary>What the cameras that clear to the sky show. Setting it also takes the sky's ambient light and fog colour.</summary>
    public Sky Sky
    {
        get => sky;
        set
        {
            sky = value ?? new Sky();
            Ambient = sky.Ambient;
            FogColor = sky.FogColor;
        }
    }

    /// <summary>The share of a surface's colour below which the fog leaves nothing to see (under half a step of 8-bit colour).</summary>
    public const float FogInvisible = 1f / 512f;

    /// <summary>Beyond this distance the fog leaves less than <see cref="FogInvisible"/> of a surface's colour; infinite without fog.</summary>
    public float FogHidesBeyond()
    {
        if (!Fog || !(FogDensity > 0f) || !float.IsFinite(FogDensity)) return float.PositiveInfinity;
        float x = -MathF.Log(FogInvisible);
        return (FogMode == FogMode.ExponentialSquared ? MathF.Sqrt(x) : x) / FogDensity;
    }

    /// <summary>How much of a surface's own colour survives at <paramref name="distance"/> (1 = no fog).</summary>
    public float FogFactor(float distance)
    {
        if (!Fog || FogDensity <= 0f) return 1f;
        float x = FogDensity * MathF.Max(distance, 0f);
        return MathF.Exp(-(FogMode == FogMode.ExponentialSquared ? x * x : x));
    }
}
