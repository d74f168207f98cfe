using Longshot.Platform.Core;

namespace Longshot.Platform.Rendering;

public enum LightKind { Directional, Spot, Point }

/// <summary>A light. The directional one shines along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = new(1f, 0.97f, 0.9f);
    public float Intensity = 1f;
    public float Range = 30f;
    public float SpotAngle = 40f;
}

/// <summary>Scene-wide look: ambient light, fog and the sky.</summary>
public sealed class Environment
{
    public Color Ambient = new(0.35f, 0.38f, 0.45f);
    public Color FogColor = new(0.7f, 0.78f, 0.85f);
    public float FogDensity = 0.004f;
    public bool Fog = true;
    public Color SkyTop = new(0.25f, 0.45f, 0.8f);
    public Color SkyHorizon = new(0.75f, 0.85f, 0.95f);
    public Color SkyBottom = new(0.45f, 0.45f, 0.42f);
    /// <summary>A named sky the host knows how to paint (set by the content code).</summary>
    public string SkyName = "clear day";
}
