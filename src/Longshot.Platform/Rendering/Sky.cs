using System.Numerics;

namespace Longshot.Platform.Rendering;

/// <summary>A planet or moon painted on a sky: a lit sphere, optionally banded and ringed.</summary>
public sealed class SkyPlanet
{
    /// <summary>Toward the planet's centre from the viewer.</summary>
    public Vector3 Direction = Vector3.UnitZ;
    /// <summary>Angular radius, degrees.</summary>
    public float Size = 8f;
    public Color Surface = new(0.7f, 0.55f, 0.4f);
    /// <summary>Colour of the cloud bands or seas mixed into the surface.</summary>
    public Color Bands = new(0.5f, 0.35f, 0.25f);
    /// <summary>How many bands cross the disc (0 for a mottled, rocky look).</summary>
    public float BandCount;
    public Color Atmosphere = new(0f, 0f, 0f, 0f);
    /// <summary>Outer ring radius as a multiple of the planet's radius; 0 for no ring.</summary>
    public float RingSize;
    public Color RingColor = new(0.8f, 0.75f, 0.65f, 0.7f);
    /// <summary>How far the ring plane leans toward the viewer, degrees (0 = edge on).</summary>
    public float RingTilt = 20f;
}

/// <summary>
/// A procedural sky: a gradient from zenith to horizon to the ground, a sun and a moon, clouds, stars,
/// a nebula and planets. The desktop paints it in a shader; the numbers here are all it needs.
/// It also says how it lights a scene (ambient, fog colour, the light of its sun or moon).
/// </summary>
public sealed class Sky
{
    public string Name = "sky";

    public Color Zenith = new(0.2f, 0.42f, 0.82f);
    public Color Horizon = new(0.7f, 0.82f, 0.94f);
    public Color Ground = new(0.42f, 0.44f, 0.42f);
    /// <summary>Higher makes the horizon's band thinner.</summary>
    public float HorizonFalloff = 3f;

    /// <summary>Toward the sun.</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(0.4f, 0.75f, 0.5f));
    public Color SunColor = new(1f, 0.97f, 0.88f);
    /// <summary>Angular radius of the disc, degrees; 0 hides the disc but keeps its glow.</summary>
    public float SunSize = 1f;
    public float SunGlow = 0.5f;
    /// <summary>How far the sun warms the horizon on its side (an atmosphere's glow; 0 in space).</summary>
    public float HorizonGlow = 0.25f;

    /// <summary>Toward the moon.</summary>
    public Vector3 MoonDirection = Vector3.Normalize(new Vector3(-0.4f, 0.6f, 0.7f));
    /// <summary>Angular radius, degrees; 0 for no moon.</summary>
    public float MoonSize;
    public Color MoonColor = new(0.9f, 0.92f, 1f);

    /// <summary>0 clear to 1 fully covered.</summary>
    public float CloudCover;
    public Color CloudColor = Color.White;
    public Color CloudShade = new(0.62f, 0.66f, 0.74f);
    /// <summary>Bigger makes larger clouds.</summary>
    public float CloudScale = 1f;
    /// <summary>Drift, in cloud widths per minute.</summary>
    public float CloudSpeed = 0.4f;

    /// <summary>0 none to 1 a full starry sky.</summary>
    public float Stars;

    /// <summary>0 none to 1 a bright nebula, mixed from the two colours.</summary>
    public float Nebula;
    public Color NebulaColor1 = new(0.2f, 0.35f, 0.9f);
    public Color NebulaColor2 = new(0.7f, 0.2f, 0.6f);
    /// <summary>Picks a different nebula shape.</summary>
    public float NebulaSeed;

    /// <summary>Painted in order; the desktop shows the first four.</summary>
    public List<SkyPlanet> Planets = new();

    // How the sky lights the scene it is set on.
    public Color Ambient = new(0.36f, 0.4f, 0.48f);
    public Color FogColor = new(0.72f, 0.82f, 0.92f);
    /// <summary>Toward the light a directional light that follows the sky shines from (the sun, or the moon at night).</summary>
    public Vector3 LightFrom = Vector3.Normalize(new Vector3(0.4f, 0.75f, 0.5f));
    public Color LightColor = new(1f, 0.96f, 0.88f);
    public float LightIntensity = 1.1f;
}
