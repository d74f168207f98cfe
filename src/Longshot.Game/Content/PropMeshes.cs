using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Content;

/// <summary>The parts of the first-person rifle, by material.</summary>
public sealed record RifleModel(Mesh Stock, Mesh Metal);

/// <summary>
/// Meshes of the props: bottles, crates, barrels, trees, rocks, logs, a lamp post and the rifle.
/// Sizes are real ones in metres; each stands on y = 0 unless said otherwise.
/// </summary>
public static class PropMeshes
{
    /// <summary>Turns a shape built along +Y to lie along +Z.</summary>
    static readonly Quaternion AlongZ = MathEx.Euler(90f, 0f, 0f);

    /// <summary>The outline of a 25 cm bottle turned about its axis: rounded base, body, shoulder, neck and lip.</summary>
    public static readonly Vector2[] BottleProfile =
    [
        new(0f, 0.003f), new(0.026f, 0f), new(0.031f, 0.003f), new(0.033f, 0.012f), new(0.033f, 0.15f),
        new(0.031f, 0.168f), new(0.024f, 0.184f), new(0.016f, 0.198f), new(0.0125f, 0.212f), new(0.0125f, 0.231f),
        new(0.0148f, 0.233f), new(0.0148f, 0.242f), new(0.0118f, 0.245f), new(0f, 0.245f),
    ];

    public static Mesh BottleGlass(int segments = 24) => new MeshBuilder().Lathe(BottleProfile, segments).Build("bottle");

    /// <summary>The paper band round the bottle's body, just proud of the glass (open at top and bottom).</summary>
    public static Mesh BottleLabel(int segments = 24) =>
        new MeshBuilder().Lathe([new(0.0335f, 0.05f), new(0.0335f, 0.115f)], segments).Build("bottle label");

    /// <summary>A cube crate with one crate face per side.</summary>
    public static Mesh Crate(float size = 1f) => new MeshBuilder().Box(new Vector3(size), new Vector3(0, size / 2, 0)).Build("crate");

    /// <summary>A bulging wooden barrel with two iron hoops, coloured by its vertices.</summary>
    public static Mesh Barrel(float height = 0.9f, float radius = 0.3f)
    {
        var b = new MeshBuilder().WithColor(new Color(0.55f, 0.36f, 0.2f));
        var profile = new List<Vector2> { new(0f, 0f), new(radius * 0.86f, 0f), new(radius * 0.86f, 0f) };
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            profile.Add(new Vector2(radius * (0.86f + 0.14f * MathF.Sin(t * MathF.PI)), t * height));
        }
        profile.Add(profile[^1]);
        profile.Add(new Vector2(0f, height));
        b.Lathe(profile, 20);
        b.WithColor(new Color(0.22f, 0.22f, 0.24f));
        foreach (float t in new[] { 0.18f, 0.82f })
            b.Cylinder(radius * (0.86f + 0.14f * MathF.Sin(t * MathF.PI)) + 0.006f, 0.05f, 20, new Vector3(0, t * height, 0));
        return b.Build("barrel");
    }

    /// <summary>A fir: a trunk and three stacked cones of needles, varied by <paramref name="seed"/>.</summary>
    public static Mesh Fir(int seed, float height = 6f)
    {
        float k = 0.8f + 0.4f * Noise.Random01(seed, 1);
        height *= k;
        var b = new MeshBuilder().WithColor(new Color(0.36f, 0.25f, 0.16f));
        b.Cylinder(height * 0.035f, height * 0.3f, 8, new Vector3(0, height * 0.15f, 0));
        for (int i = 0; i < 3; i++)
        {
            float t = i / 3f;
            float shade = 0.85f + 0.3f * Noise.Random01(seed, 10 + i);
            b.WithColor(new Color(0.14f, 0.32f + 0.04f * i, 0.16f) * shade);
            b.Cone(height * (0.3f - 0.07f * i), height * (0.5f - 0.08f * i), 12, new Vector3(0, height * (0.2f + 0.25f * t), 0));
        }
        return b.Build("fir");
    }

    /// <summary>A lumpy boulder: a sphere pushed in and out by noise, with a flatter base.</summary>
    public static Mesh Rock(int seed, float radius = 1f)
    {
        var mesh = new MeshBuilder().WithColor(new Color(0.95f, 0.93f, 0.9f)).Sphere(1f, 10, 14).Build("rock");
        var v = mesh.Vertices;
        var offset = new Vector3(seed * 1.7f, seed * 3.1f, seed * 0.7f);
        for (int i = 0; i < v.Length; i++)
        {
            var n = Vector3.Normalize(v[i]);
            float bump = 1f + 0.35f * Noise.Fbm(n * 1.6f + offset, 3, seed);
            var p = n * bump * radius;
            if (p.Y < 0f) p.Y *= 0.35f;
            v[i] = p + new Vector3(0, radius * 0.25f, 0);
        }
        mesh.RecalculateNormals(acrossSeams: true);
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A log lying along X.</summary>
    public static Mesh Log(float length = 1f, float radius = 0.08f)
    {
        var b = new MeshBuilder().WithColor(new Color(0.4f, 0.28f, 0.18f));
        b.At(new Vector3(0, radius, 0), MathEx.Euler(0f, 0f, 90f)).Cylinder(radius, length, 10);
        return b.Build("log");
    }

    /// <summary>A street lamp: a pole, an arm reaching along +Z, and the lamp housing at its end (the bulb is <see cref="LampGlass"/>).</summary>
    public static Mesh LampPost(float height = 4f)
    {
        var b = new MeshBuilder().WithColor(new Color(0.2f, 0.22f, 0.24f));
        b.Cylinder(0.12f, 0.3f, 12, new Vector3(0, 0.15f, 0));
        b.Cylinder(0.06f, height, 12, new Vector3(0, height / 2, 0));
        b.At(new Vector3(0, height - 0.05f, 0.45f), AlongZ).Cylinder(0.035f, 0.9f, 8);
        b.At(new Vector3(0, height - 0.08f, 0.9f)).Cone(0.28f, 0.22f, 16);
        return b.Build("lamp post");
    }

    /// <summary>The glowing disc under the lamp housing of <see cref="LampPost"/>.</summary>
    public static Mesh LampGlass(float height = 4f) =>
        new MeshBuilder().Cylinder(0.2f, 0.04f, 16, new Vector3(0, height - 0.1f, 0.9f)).Build("lamp glass");

    /// <summary>
    /// A bolt-action sniper rifle, about 1.3 m long, muzzle toward +Z, the bore at y = 0.02: a wooden
    /// stock with pistol grip and cheek piece, and in metal the receiver, barrel and muzzle brake, the
    /// scope with its bells, turrets and mounts, the bolt handle, trigger guard and magazine.
    /// </summary>
    public static RifleModel Rifle()
    {
        var stock = new MeshBuilder().WithColor(new Color(0.62f, 0.42f, 0.26f));
        Vector2[] outline =
        [
            new(-0.50f, -0.16f), new(-0.36f, -0.115f), new(-0.20f, -0.075f), new(-0.125f, -0.07f), new(-0.10f, -0.145f),
            new(-0.055f, -0.15f), new(-0.04f, -0.07f), new(0.04f, -0.055f), new(0.30f, -0.045f), new(0.345f, -0.03f),
            new(0.345f, -0.008f), new(0.30f, 0f), new(-0.06f, 0f), new(-0.12f, 0.018f), new(-0.30f, 0.032f), new(-0.50f, 0.036f),
        ];
        stock.At(Vector3.Zero, MathEx.Euler(0f, -90f, 0f)).Extrude(outline, 0.044f);
        stock.WithColor(new Color(0.12f, 0.12f, 0.12f)).At(new Vector3(0, -0.062f, -0.507f)).Box(new Vector3(0.046f, 0.2f, 0.016f)); // butt pad

        var metal = new MeshBuilder().WithColor(new Color(0.34f, 0.34f, 0.36f));
        metal.At(new Vector3(0, 0.02f, 0.06f), AlongZ).Cylinder(0.021f, 0.26f, 16);        // receiver
        metal.At(new Vector3(0, 0.02f, 0.49f), AlongZ).Cylinder(0.011f, 0.6f, 12);         // barrel
        metal.At(new Vector3(0, 0.02f, 0.81f), AlongZ).Cylinder(0.016f, 0.06f, 12);        // muzzle brake
        metal.At(new Vector3(0, 0.02f, 0.845f), AlongZ).Cylinder(0.013f, 0.012f, 12);
        metal.At(new Vector3(0, 0.088f, 0.05f), AlongZ).Cylinder(0.016f, 0.3f, 16);        // scope tube
        metal.At(new Vector3(0, 0.088f, 0.2f), AlongZ).Lathe(
            [new(0f, 0f), new(0.016f, 0f), new(0.016f, 0f), new(0.028f, 0.06f), new(0.028f, 0.1f), new(0.028f, 0.1f), new(0f, 0.1f)], 20); // objective bell
        metal.At(new Vector3(0, 0.088f, -0.16f), AlongZ).Lathe(
            [new(0f, 0f), new(0.022f, 0f), new(0.022f, 0f), new(0.022f, 0.05f), new(0.016f, 0.07f), new(0.016f, 0.07f), new(0f, 0.07f)], 20); // eyepiece
        metal.At(new Vector3(0, 0.112f, 0.05f)).Cylinder(0.012f, 0.03f, 12);               // elevation turret
        metal.At(new Vector3(0.026f, 0.088f, 0.05f), MathEx.Euler(0f, 0f, 90f)).Cylinder(0.012f, 0.03f, 12); // windage turret
        foreach (float z in new[] { -0.03f, 0.14f })
            metal.At(new Vector3(0, 0.055f, z)).Box(new Vector3(0.026f, 0.05f, 0.02f));   // mounts
        metal.At(new Vector3(0.045f, 0.012f, -0.05f), MathEx.Euler(0f, 0f, 70f)).Cylinder(0.0055f, 0.055f, 8); // bolt handle
        metal.At(new Vector3(0.07f, 0.002f, -0.05f)).Sphere(0.011f, 8, 10);                // bolt knob
        metal.At(new Vector3(0, -0.095f, -0.01f)).Box(new Vector3(0.01f, 0.008f, 0.075f)); // trigger guard
        metal.At(new Vector3(0, -0.075f, -0.005f), MathEx.Euler(-15f, 0f, 0f)).Box(new Vector3(0.006f, 0.03f, 0.006f)); // trigger
        metal.At(new Vector3(0, -0.062f, 0.075f)).Box(new Vector3(0.03f, 0.05f, 0.075f));  // magazine
        metal.WithColor(new Color(0.08f, 0.14f, 0.22f));
        metal.At(new Vector3(0, 0.088f, 0.301f), AlongZ).Cylinder(0.025f, 0.002f, 20);     // front lens
        metal.At(new Vector3(0, 0.088f, -0.161f), AlongZ).Cylinder(0.014f, 0.002f, 16);    // rear lens
        return new RifleModel(stock.Build("rifle stock"), metal.Build("rifle metal"));
    }
}
