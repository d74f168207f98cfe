using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.World.Ambient;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;

namespace Longshot.Game.Scenes;

/// <summary>The menus' 3D backdrop: deep space, a field of stars and a slowly turning planet with its moon.</summary>
public static class MenuBackdrop
{
    /// <summary>Builds camera, light, stars and a planet whose centre is at <paramref name="planetCenter"/> in front of the camera.</summary>
    public static SceneObject Build(Scene scene, Vector3 planetCenter, float planetRadius)
    {
        var env = scene.Environment;
        env.Sky = new Sky
        {
            Name = "space", SunSize = 0f, SunGlow = 0f,
            Zenith = new Color(0.005f, 0.008f, 0.03f), Horizon = new Color(0.05f, 0.04f, 0.12f), Ground = new Color(0.01f, 0.015f, 0.04f),
        };
        env.Fog = false;
        env.Ambient = new Color(0.05f, 0.06f, 0.1f);

        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Add(new Camera { FieldOfView = 50f, Far = 3000f });
        cam.Add(new AudioListener());

        var sun = scene.Create("Sun");
        sun.Add(new Light { Color = new Color(1f, 0.93f, 0.85f), Intensity = 1.25f });
        sun.Rotation = MathEx.LookRotation(new Vector3(0.8f, -0.25f, 0.55f));

        var stars = scene.Create("Stars");
        stars.Add(new MeshRenderer(Stars(), new Material(Color.White, "stars") { Unlit = true, DoubleSided = true, Transparent = true, Texture = Prepared.Get("star dot", () => MenuArt.StarDot()) }));

        // The pivot's z axis is the planet's pole, tilted toward the viewer so the spin reads on screen.
        var planet = scene.Create("Planet", planetCenter);
        planet.Rotation = MathEx.LookRotation(new Vector3(0.35f, 1f, -0.3f));
        planet.Add(new planetrotate { speed = 6 });
        var surface = scene.Create("Surface", planet);
        surface.LocalRotation = MathEx.Euler(90f, 0f, 0f); // the sphere's poles lie on its y axis
        surface.Add(new MeshRenderer(Sphere(planetRadius), new Material(Color.White, "planet") { Texture = SurfaceMap() }));
        var haze = scene.Create("Atmosphere", planet);
        haze.Add(new MeshRenderer(new MeshBuilder().Sphere(planetRadius * 1.04f, 24, 48).Build("atmosphere"),
            new Material(new Color(0.45f, 0.7f, 1f, 0.22f), "atmosphere") { Transparent = true }));

        // The moon rides a second turning pivot, so it circles the planet.
        var orbit = scene.Create("Moon Orbit", planetCenter);
        orbit.Rotation = MathEx.LookRotation(new Vector3(-0.2f, 1f, -0.15f));
        orbit.Add(new planetrotate { speed = -9 });
        var moon = scene.Create("Moon", orbit);
        moon.LocalPosition = new Vector3(planetRadius * 1.5f, 0f, 0f);
        moon.Add(new MeshRenderer(new MeshBuilder { CurrentColor = new Color(0.62f, 0.6f, 0.58f) }.Sphere(planetRadius * 0.16f, 12, 20).Build("moon"),
            new Material(Color.White, "moon")));
        return planet;
    }

    /// <summary>Makes what a backdrop with this planet shows ahead of time (it takes a while, and needs no window); returns its big picture.</summary>
    public static Texture Prepare(float planetRadius)
    {
        Stars();
        Sphere(planetRadius);
        return SurfaceMap();
    }

    static Mesh Stars() => Prepared.Get("menu stars", () => StarField(900, 1500f, seed: 5));
    static Mesh Sphere(float radius) => Prepared.Get($"planet sphere {radius}", () => new MeshBuilder().Sphere(radius, 96, 192).Build("planet"));
    /// <summary>
    /// The menu's planet fills much of a large screen, so its coastlines are painted per texel of a big map rather
    /// than per vertex, where they would follow the triangles' edges in steps.
    /// </summary>
    static Texture SurfaceMap() => Prepared.Get("planet surface map", () => PlanetMap(2048, 1024));

    /// <summary>Round points scattered on a sphere around the camera, each with its own size, brightness and tint.</summary>
    internal static Mesh StarField(int count, float distance, int seed)
    {
        var random = new Random(seed);
        var b = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            var dir = Vector3.Normalize(new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f) + new Vector3(0f, 0f, 1e-4f));
            var right = Vector3.Normalize(Vector3.Cross(MathF.Abs(dir.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX, dir));
            var up = Vector3.Cross(dir, right);
            // Mostly faint pin-pricks, a few large bright ones.
            float pick = random.NextSingle();
            float size = distance * (0.0016f + 0.0044f * pick * pick * pick);
            float light = 0.35f + 0.65f * MathF.Sqrt(random.NextSingle()) * (0.6f + 0.4f * pick);
            float warm = random.NextSingle();
            b.CurrentColor = new Color(light * (0.85f + 0.15f * warm), light * 0.92f, light * (1f - 0.2f * warm));
            var c = dir * distance;
            b.AddQuad(c - right * size - up * size, c + right * size - up * size, c + right * size + up * size, c - right * size + up * size);
        }
        return b.Build("stars");
    }

    /// <summary>A sphere painted with oceans, land bands and polar caps through its vertex colours.</summary>
    internal static Mesh PlanetSurface(float radius)
    {
        var mesh = new MeshBuilder().Sphere(radius, 96, 192).Build("planet");
        for (int i = 0; i < mesh.Normals.Length; i++) mesh.Colors[i] = PlanetColour(mesh.Normals[i]);
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>The same world as a map laid the way the sphere's texture coordinates run (u round the pole, v from pole to pole).</summary>
    internal static Texture PlanetMap(int width, int height)
    {
        var t = new Texture(width, height, "planet surface");
        // A texel's longitude is its column's and its latitude its row's, so each wave of the colouring splits
        // into a column part and a row part (sin(a + b) = sin a cos b + cos a sin b): a texel costs a few
        // multiplies instead of nine sines and two arcs, and the map is made while the window opens.
        var col = new float[width * 7];
        for (int x = 0; x < width; x++)
        {
            float lon = (x + 0.5f) / width * MathF.PI * 2f;
            col[x * 7] = MathF.Sin(lon * 3f); col[x * 7 + 1] = MathF.Cos(lon * 3f);
            col[x * 7 + 2] = MathF.Sin(lon * 7f); col[x * 7 + 3] = MathF.Cos(lon * 7f);
            col[x * 7 + 4] = MathF.Sin(lon * 2f); col[x * 7 + 5] = MathF.Cos(lon * 2f);
            col[x * 7 + 6] = MathF.Sin(lon * 5f);
        }
        var pixels = t.Pixels;
        // Two threads make it well before the window is open; more would only take turns from the window's thread
        // on a busy machine, where the process gets a share of the processor, not all of it.
        Parallel.For(0, height, new ParallelOptions { MaxDegreeOfParallelism = 2 }, y =>
        {
            float lat = MathF.PI * 0.5f - (y + 0.5f) / height * MathF.PI;
            float bend = MathF.Sin(lat * 4f) * 1.7f;
            float sinBend = MathF.Sin(bend), cosBend = MathF.Cos(bend);
            float sin5 = MathF.Sin(lat * 5f), cos5 = MathF.Cos(lat * 5f), sin11 = MathF.Sin(lat * 11f), cos11 = MathF.Cos(lat * 11f);
            var row = pixels.AsSpan(y * width * 4, width * 4);
            for (int x = 0; x < width; x++)
            {
                int i = x * 7;
                float shape = col[i] * cosBend + col[i + 1] * sinBend
                    + 0.6f * (col[i + 2] * cos5 - col[i + 3] * sin5)
                    + 0.35f * (sin11 * col[i + 5] + cos11 * col[i + 4]);
                var c = Shade(shape, lat, col[i + 6]);
                row[x * 4] = c.R8; row[x * 4 + 1] = c.G8; row[x * 4 + 2] = c.B8; row[x * 4 + 3] = 255;
            }
        });
        return t;
    }

    /// <summary>The colour of the world at the surface direction <paramref name="n"/>.</summary>
    internal static Color PlanetColour(Vector3 n)
    {
        float lon = MathF.Atan2(n.Z, n.X), lat = MathF.Asin(Math.Clamp(n.Y, -1f, 1f));
        float shape = MathF.Sin(lon * 3f + MathF.Sin(lat * 4f) * 1.7f) + 0.6f * MathF.Sin(lon * 7f - lat * 5f) + 0.35f * MathF.Sin(lat * 11f + lon * 2f);
        return Shade(shape, lat, MathF.Sin(lon * 5f));
    }

    static readonly Color Ocean = new(0.08f, 0.22f, 0.45f), Land = new(0.32f, 0.42f, 0.22f), Desert = new(0.6f, 0.48f, 0.3f), Ice = new(0.9f, 0.93f, 0.97f);

    /// <summary>Ocean, land, desert and ice from the land's shape value, the latitude and the sine of five times the longitude.</summary>
    static Color Shade(float shape, float lat, float sin5Lon)
    {
        var sea = Color.Lerp(Ocean * 0.8f, Ocean, Math.Clamp(shape + 0.6f, 0f, 1f));
        // Most of the world is open sea or land away from the poles: the blends that would change nothing are skipped.
        float toGround = Math.Clamp((shape - 0.28f) * 7f, 0f, 1f);
        var c = toGround <= 0f ? sea : Color.Lerp(sea, Color.Lerp(Land, Desert, Math.Clamp((shape - 0.8f) * 1.5f, 0f, 1f)), toGround);
        float toIce = Math.Clamp((MathF.Abs(lat) - 1.2f - 0.08f * sin5Lon) * 12f, 0f, 1f);
        return toIce <= 0f ? c : Color.Lerp(c, Ice, toIce);
    }
}
