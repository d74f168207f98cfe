/*
 * Turns a sky's name into a filled-in Sky, through a switch that picks one builder per name. The
 * level skies each fill in their own Sky directly, while the backdrops start from Space, which
 * supplies black surroundings, stars and a white sun, and then overwrite what differs and add
 * planets. Direction turns the angles for suns, moons, lights and planets into vectors. A name has
 * to agree in three places: its constant, its arm in Create and its entry in DayNames or
 * SpaceNames. No builder depends on an earlier call, so they can run in any order.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Content;

/// <summary>
/// The named skies: five times of day for the levels and four space backdrops. Each call makes a
/// fresh sky, so a scene may change its copy.
/// </summary>
public static class Skies
{
    /// <summary>
    /// These must stay const, because Create uses them as case patterns. The match is exact and
    /// case-sensitive: "sunset" finds a sky, "Sunset" gives null. Each builder also writes its
    /// constant into Sky.Name, so that a sky's Name passed back to Create gives the same kind of
    /// sky.
    /// </summary>
    public const string ClearDayName = "clear day", SunsetName = "sunset", OvercastName = "overcast", DuskName = "dusk", NightName = "night";
    public const string BlueNebulaName = "blue nebula", RedGiantName = "red giant", GreenVeilName = "green veil", VioletDeepName = "violet deep";

    /// <summary>The five level skies, in the order the levels use them.</summary>
    public static readonly string[] DayNames = [ClearDayName, SunsetName, OvercastName, DuskName, NightName];
    /// <summary>The space backdrops, in the order of the mode screen's backdrop buttons.</summary>
    public static readonly string[] SpaceNames = [BlueNebulaName, RedGiantName, GreenVeilName, VioletDeepName];

    /// <summary>The sky with this name, or null if there is none.</summary>
    public static Sky? Create(string name) => name switch
    {
        ClearDayName => ClearDay(),
        SunsetName => Sunset(),
        OvercastName => Overcast(),
        DuskName => Dusk(),
        NightName => Night(),
        BlueNebulaName => BlueNebula(),
        RedGiantName => RedGiant(),
        GreenVeilName => GreenVeil(),
        VioletDeepName => VioletDeep(),
        _ => null,
    };

    /// <summary>Toward a point of the sky: <paramref name="azimuth"/> degrees right of +Z, <paramref name="elevation"/> degrees up.</summary>
    public static Vector3 Direction(float azimuth, float elevation)
    {
        // MathF works in radians, so both angles are converted first. Negative angles are valid: a
        // negative azimuth lies left of +Z, a negative elevation below the horizon.
        float a = azimuth * MathEx.Deg2Rad, e = elevation * MathEx.Deg2Rad;
        // The result has length 1, because cos(e) shrinks the horizontal part by just what sin(e)
        // adds upward. Azimuth 0, elevation 0 gives (0, 0, 1); azimuth 90 gives (1, 0, 0);
        // elevation 90 gives (0, 1, 0) whatever the azimuth.
        return new Vector3(MathF.Sin(a) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e));
    }

    public static Sky ClearDay()
    {
        // 215 degrees right of +Z is behind and to the left: the vector is about (-0.37, 0.77,
        // -0.53). The one value serves as both the visible sun and the source of the light, so the
        // two agree.
        var sun = Direction(215f, 50f);
        return new Sky
        {
            Name = ClearDayName,
            Zenith = new(0.16f, 0.38f, 0.82f), Horizon = new(0.68f, 0.81f, 0.95f), Ground = new(0.5f, 0.55f, 0.58f),
            SunDirection = sun, SunColor = new(1f, 0.98f, 0.9f), SunSize = 0.9f, SunGlow = 0.45f,
            CloudCover = 0.38f, CloudColor = new(1f, 1f, 1f), CloudShade = new(0.66f, 0.72f, 0.82f), CloudScale = 1f,
            Ambient = new(0.4f, 0.44f, 0.52f), FogColor = new(0.7f, 0.8f, 0.92f),
            LightFrom = sun, LightColor = new(1f, 0.96f, 0.87f), LightIntensity = 1.15f,
        };
    }

    public static Sky Sunset()
    {
        var sun = Direction(-70f, 4f);
        // The light shares the sun's azimuth but comes from 12 degrees up, not 4. At 4 degrees it
        // would almost graze level ground: the upward part of its direction is sin 4 = 0.07,
        // against sin 12 = 0.21.
        return new Sky
        {
            Name = SunsetName,
            Zenith = new(0.14f, 0.2f, 0.45f), Horizon = new(1f, 0.56f, 0.26f), Ground = new(0.32f, 0.22f, 0.2f),
            HorizonFalloff = 2.2f,
            SunDirection = sun, SunColor = new(1f, 0.82f, 0.5f), SunSize = 1.5f, SunGlow = 1.3f,
            CloudCover = 0.42f, CloudColor = new(1f, 0.62f, 0.42f), CloudShade = new(0.42f, 0.28f, 0.4f), CloudScale = 1.3f,
            Ambient = new(0.42f, 0.33f, 0.34f), FogColor = new(0.86f, 0.56f, 0.4f),
            LightFrom = Direction(-70f, 12f), LightColor = new(1f, 0.64f, 0.38f), LightIntensity = 1.05f,
        };
    }

    /// <summary>
    /// The sun has size 0 and only a slight glow, yet its direction still sets where the light
    /// comes from. Against the clear day the light is about half as strong (0.55 to 1.15) and the
    /// ambient colour brighter, which evens out lit and unlit sides.
    /// </summary>
    public static Sky Overcast()
    {
        var sun = Direction(20f, 40f);
        return new Sky
        {
            Name = OvercastName,
            Zenith = new(0.5f, 0.53f, 0.58f), Horizon = new(0.74f, 0.76f, 0.79f), Ground = new(0.45f, 0.46f, 0.47f),
            HorizonFalloff = 1.6f,
            SunDirection = sun, SunColor = new(0.95f, 0.95f, 0.92f), SunSize = 0f, SunGlow = 0.12f,
            CloudCover = 0.93f, CloudColor = new(0.8f, 0.82f, 0.85f), CloudShade = new(0.46f, 0.48f, 0.53f), CloudScale = 1.6f,
            Ambient = new(0.52f, 0.54f, 0.58f), FogColor = new(0.7f, 0.72f, 0.75f),
            LightFrom = sun, LightColor = new(0.78f, 0.79f, 0.82f), LightIntensity = 0.55f,
        };
    }

    public static Sky Dusk()
    {
        // Five degrees below the horizon, so this vector points downward. It places the glow only;
        // the light needs its own direction, 10 degrees up on the same azimuth, or it would shine
        // from under the ground.
        var sun = Direction(-80f, -5f);
        return new Sky
        {
            Name = DuskName,
            Zenith = new(0.05f, 0.07f, 0.2f), Horizon = new(0.62f, 0.34f, 0.42f), Ground = new(0.12f, 0.09f, 0.13f),
            HorizonFalloff = 2.6f,
            SunDirection = sun, SunColor = new(1f, 0.5f, 0.35f), SunSize = 0f, SunGlow = 0.9f,
            MoonDirection = Direction(110f, 18f), MoonSize = 1.1f, MoonColor = new(0.95f, 0.9f, 0.85f),
            Stars = 0.35f,
            CloudCover = 0.25f, CloudColor = new(0.62f, 0.38f, 0.46f), CloudShade = new(0.18f, 0.14f, 0.25f), CloudScale = 1.4f,
            Ambient = new(0.22f, 0.21f, 0.3f), FogColor = new(0.36f, 0.25f, 0.33f),
            LightFrom = Direction(-80f, 10f), LightColor = new(0.75f, 0.5f, 0.6f), LightIntensity = 0.6f,
        };
    }

    public static Sky Night()
    {
        // The moon takes the sun's role here: it is both the disc in the sky and the source of the
        // light. The sun is put below the horizon with no size and no glow.
        var moon = Direction(40f, 34f);
        return new Sky
        {
            Name = NightName,
            Zenith = new(0.008f, 0.012f, 0.045f), Horizon = new(0.05f, 0.07f, 0.14f), Ground = new(0.02f, 0.025f, 0.035f),
            HorizonFalloff = 2.4f,
            SunDirection = Direction(180f, -40f), SunSize = 0f, SunGlow = 0f,
            MoonDirection = moon, MoonSize = 2.1f, MoonColor = new(0.92f, 0.94f, 1f),
            Stars = 1f,
            Nebula = 0.22f, NebulaColor1 = new(0.32f, 0.36f, 0.5f), NebulaColor2 = new(0.5f, 0.45f, 0.42f), NebulaSeed = 5f, // the galaxy's band
            CloudCover = 0.18f, CloudColor = new(0.16f, 0.18f, 0.25f), CloudShade = new(0.05f, 0.06f, 0.1f), CloudScale = 1.2f,
            Ambient = new(0.1f, 0.12f, 0.19f), FogColor = new(0.05f, 0.07f, 0.12f),
            LightFrom = moon, LightColor = new(0.6f, 0.68f, 0.88f), LightIntensity = 0.42f,
        };
    }

    /// <summary>
    /// The common base of the backdrops. The sun's direction is copied into both SunDirection and
    /// LightFrom, so a caller that later moves one must move the other too.
    /// </summary>
    static Sky Space(string name, Vector3 sun)
    {
        // Zenith, horizon, ground and fog share this near-black, so no horizon line shows and fog
        // fades into the same colour as the backdrop.
        var black = new Color(0.004f, 0.005f, 0.012f);
        return new Sky
        {
            Name = name,
            Zenith = black, Horizon = black, Ground = black,
            SunDirection = sun, SunColor = new(1f, 0.97f, 0.92f), SunSize = 0.6f, SunGlow = 0.35f, HorizonGlow = 0f,
            Stars = 1f,
            Ambient = new(0.12f, 0.12f, 0.16f), FogColor = black,
            LightFrom = sun, LightColor = new(1f, 0.97f, 0.92f), LightIntensity = 1.2f,
        };
    }

    /// <summary>Blue and purple clouds of gas and a small rocky planet.</summary>
    public static Sky BlueNebula()
    {
        var s = Space(BlueNebulaName, Direction(60f, 20f));
        // Each sky with a nebula has its own seed: 1, 7, 3 and 11 for the backdrops and 5 for the
        // night.
        s.Nebula = 0.9f; s.NebulaColor1 = new(0.1f, 0.32f, 0.85f); s.NebulaColor2 = new(0.55f, 0.2f, 0.75f); s.NebulaSeed = 1f;
        s.Planets.Add(new SkyPlanet
        {
            Direction = Direction(-30f, 12f), Size = 5f,
            Surface = new(0.78f, 0.52f, 0.34f), Bands = new(0.45f, 0.3f, 0.22f), BandCount = 0f,
        });
        return s;
    }

    /// <summary>A swollen red sun low in a crimson nebula, and a blue gas giant it lights.</summary>
    public static Sky RedGiant()
    {
        var s = Space(RedGiantName, Direction(-50f, 8f));
        // Replaces the white sun that Space set. Its direction and the light's strength of 1.2 are
        // kept.
        s.SunColor = new(1f, 0.42f, 0.18f); s.SunSize = 5f; s.SunGlow = 1.4f;
        // The light's colour is separate from the sun's and would otherwise stay white. It is
        // paler than the disc, with green at 0.62 against 0.42, so lit things keep more of their
        // own colour.
        s.LightColor = new(1f, 0.62f, 0.42f);
        s.Nebula = 1f; s.NebulaColor1 = new(0.85f, 0.16f, 0.12f); s.NebulaColor2 = new(0.95f, 0.6f, 0.2f); s.NebulaSeed = 7f;
        s.Planets.Add(new SkyPlanet
        {
            Direction = Direction(25f, 22f), Size = 9f,
            Surface = new(0.35f, 0.55f, 0.85f), Bands = new(0.2f, 0.3f, 0.6f), BandCount = 7f,
            Atmosphere = new(0.5f, 0.7f, 1f, 0.6f),
        });
        return s;
    }

    /// <summary>A ringed gas giant and its moon before a thin green veil of gas.</summary>
    public static Sky GreenVeil()
    {
        var s = Space(GreenVeilName, Direction(100f, 25f));
        s.Nebula = 0.6f; s.NebulaColor1 = new(0.12f, 0.6f, 0.42f); s.NebulaColor2 = new(0.2f, 0.45f, 0.6f); s.NebulaSeed = 3f;
        s.Planets.Add(new SkyPlanet
        {
            Direction = Direction(10f, 18f), Size = 14f,
            Surface = new(0.86f, 0.74f, 0.52f), Bands = new(0.62f, 0.45f, 0.3f), BandCount = 11f,
            Atmosphere = new(1f, 0.9f, 0.7f, 0.3f),
            RingSize = 2.2f, RingColor = new(0.85f, 0.78f, 0.64f, 0.75f), RingTilt = 16f,
        });
        // The moon stands about 51 degrees from the giant. It sets no band count, atmosphere or
        // ring, so those keep SkyPlanet's defaults.
        s.Planets.Add(new SkyPlanet
        {
            Direction = Direction(-45f, 35f), Size = 2.2f,
            Surface = new(0.7f, 0.7f, 0.72f), Bands = new(0.45f, 0.45f, 0.48f),
        });
        return s;
    }

    /// <summary>A blue world with clouds rising out of a deep violet sky.</summary>
    public static Sky VioletDeep()
    {
        var s = Space(VioletDeepName, Direction(-60f, 30f));
        s.Nebula = 0.55f; s.NebulaColor1 = new(0.42f, 0.2f, 0.7f); s.NebulaColor2 = new(0.7f, 0.3f, 0.65f); s.NebulaSeed = 11f;
        // The largest planet of the backdrops, centred only 6 degrees above the horizon.
        s.Planets.Add(new SkyPlanet
        {
            Direction = Direction(20f, 6f), Size = 22f,
            Surface = new(0.16f, 0.38f, 0.7f), Bands = new(0.3f, 0.5f, 0.25f), BandCount = 0f,
            Atmosphere = new(0.45f, 0.7f, 1f, 0.9f),
        });
        return s;
    }
}
