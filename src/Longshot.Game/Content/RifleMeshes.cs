using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Content;

/// <summary>The second rifle's mesh: a lighter semi-automatic marksman rifle.</summary>
public static class RifleMeshes
{
    static readonly Quaternion AlongZ = MathEx.Euler(90f, 0f, 0f);

    /// <summary>
    /// About 1 m long, muzzle toward +Z, bore at y = 0.02: a tan synthetic stock with a straight grip and
    /// a box magazine, a short fluted barrel with a flash hider, and a compact scope on a rail.
    /// </summary>
    public static RifleModel SemiAuto()
    {
        var stock = new MeshBuilder().WithColor(new Color(0.42f, 0.39f, 0.3f)); // tan polymer: its shape reads in shade
        Vector2[] outline =
        [
            new(-0.40f, -0.13f), new(-0.30f, -0.10f), new(-0.16f, -0.06f), new(-0.10f, -0.06f), new(-0.085f, -0.15f),
            new(-0.045f, -0.155f), new(-0.035f, -0.055f), new(0.05f, -0.05f), new(0.24f, -0.04f), new(0.26f, -0.02f),
            new(0.26f, 0f), new(-0.06f, 0.005f), new(-0.16f, 0.02f), new(-0.40f, 0.03f),
        ];
        stock.At(Vector3.Zero, MathEx.Euler(0f, -90f, 0f)).Extrude(outline, 0.05f);
        stock.WithColor(new Color(0.12f, 0.12f, 0.12f)).At(new Vector3(0, -0.05f, -0.405f)).Box(new Vector3(0.05f, 0.17f, 0.014f)); // butt pad

        var metal = new MeshBuilder().WithColor(new Color(0.34f, 0.35f, 0.37f));
        metal.At(new Vector3(0, 0.022f, 0.04f)).Box(new Vector3(0.045f, 0.05f, 0.26f));            // receiver
        metal.At(new Vector3(0, 0.052f, 0.04f)).Box(new Vector3(0.024f, 0.012f, 0.3f));            // rail
        metal.At(new Vector3(0, 0.02f, 0.4f), AlongZ).Cylinder(0.012f, 0.46f, 12);                 // barrel
        metal.At(new Vector3(0, 0.02f, 0.65f), AlongZ).Cylinder(0.015f, 0.05f, 8);                 // flash hider
        metal.At(new Vector3(0, 0.09f, 0.04f), AlongZ).Cylinder(0.014f, 0.24f, 16);                // scope tube
        metal.At(new Vector3(0, 0.09f, 0.17f), AlongZ).Lathe(
            [new(0f, 0f), new(0.014f, 0f), new(0.014f, 0f), new(0.022f, 0.04f), new(0.022f, 0.07f), new(0.022f, 0.07f), new(0f, 0.07f)], 20);
        metal.At(new Vector3(0, 0.09f, -0.13f), AlongZ).Lathe(
            [new(0f, 0f), new(0.019f, 0f), new(0.019f, 0f), new(0.019f, 0.045f), new(0.014f, 0.06f), new(0.014f, 0.06f), new(0f, 0.06f)], 20);
        metal.At(new Vector3(0, 0.11f, 0.04f)).Cylinder(0.01f, 0.025f, 12);                        // turret
        foreach (float z in new[] { -0.04f, 0.11f })
            metal.At(new Vector3(0, 0.07f, z)).Box(new Vector3(0.028f, 0.03f, 0.018f));           // rings
        metal.At(new Vector3(0, -0.07f, 0.07f), MathEx.Euler(12f, 0f, 0f)).Box(new Vector3(0.034f, 0.11f, 0.06f)); // box magazine
        metal.At(new Vector3(0, -0.08f, -0.015f)).Box(new Vector3(0.01f, 0.008f, 0.07f));          // trigger guard
        metal.At(new Vector3(0.028f, 0.03f, 0.09f)).Box(new Vector3(0.012f, 0.012f, 0.03f));       // charging handle
        metal.WithColor(new Color(0.08f, 0.14f, 0.22f));
        metal.At(new Vector3(0, 0.09f, 0.241f), AlongZ).Cylinder(0.02f, 0.002f, 20);
        metal.At(new Vector3(0, 0.09f, -0.131f), AlongZ).Cylinder(0.013f, 0.002f, 16);
        return new RifleModel(stock.Build("marksman stock"), metal.Build("marksman metal"));
    }

    /// <summary>A spent brass case, 5 cm, along +Z.</summary>
    public static Mesh Case() => new MeshBuilder().WithColor(new Color(0.85f, 0.65f, 0.3f))
        .At(Vector3.Zero, AlongZ).Cylinder(0.006f, 0.05f, 10).Build("case");

    /// <summary>A curved sliver of glass.</summary>
    public static Mesh Shard(int seed)
    {
        var rng = new Random(seed);
        float w = 0.012f + (float)rng.NextDouble() * 0.02f, h = 0.015f + (float)rng.NextDouble() * 0.03f;
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(-w, -h, 0f), new Vector3(-w * 0.7f, h * 0.8f, 0.003f), new Vector3(w * 0.4f, h, 0f), new Vector3(w, -h * 0.6f, 0.004f));
        return b.Build("glass shard");
    }
}
