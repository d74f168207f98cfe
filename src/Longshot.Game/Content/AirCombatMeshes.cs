using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Content;

/// <summary>
/// The air-combat scene's generated models: the player's aircraft in its moving parts (its nose along −x),
/// the enemy fighter (nose along +z), the base, asteroids, the shots and the wreck.
/// </summary>
public static class AirCombatMeshes
{
    static readonly Quaternion NoseAlongMinusX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f); // y → −x
    static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);        // y → +x
    static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);         // y → +z

    public static readonly Color Hull = new(0.62f, 0.66f, 0.7f), HullDark = new(0.3f, 0.33f, 0.38f), Trim = new(0.9f, 0.45f, 0.12f);
    public static readonly Color Canopy = new(0.15f, 0.35f, 0.55f), EnemyHull = new(0.45f, 0.1f, 0.12f), EnemyDark = new(0.16f, 0.08f, 0.1f);

    /// <summary>Fuselage, fixed wings, fin, stabilisers and nozzle: everything that does not move.</summary>
    public static Mesh PlaneBody()
    {
        var b = new MeshBuilder();
        b.WithColor(Hull).At(Vector3.Zero, NoseAlongMinusX)
            .Lathe([new(0f, -3.2f), new(0.42f, -2.7f), new(0.55f, -2f), new(0.62f, -0.6f), new(0.62f, 1.8f), new(0.5f, 2.6f), new(0.44f, 2.9f), new(0f, 2.9f)], 20);
        b.WithColor(Canopy).At(new Vector3(-1.2f, 0.45f, 0f), Quaternion.Identity, new Vector3(1.4f, 0.5f, 0.45f)).Sphere(1f, 8, 14);
        // Swept wings: a root box and a tip box, each turned back a little.
        b.WithColor(Hull);
        b.At(new Vector3(0.5f, -0.1f, 1.55f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f)).Box(new Vector3(1.6f, 0.12f, 2.2f));
        b.At(new Vector3(0.5f, -0.1f, -1.55f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.35f)).Box(new Vector3(1.6f, 0.12f, 2.2f));
        b.WithColor(Trim);
        b.At(new Vector3(1.1f, -0.1f, 2.75f)).Box(new Vector3(0.7f, 0.14f, 0.35f));
        b.At(new Vector3(1.1f, -0.1f, -2.75f)).Box(new Vector3(0.7f, 0.14f, 0.35f));
        // Fin and stabilisers.
        b.WithColor(HullDark);
        b.At(new Vector3(2.1f, 0.95f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f)).Box(new Vector3(1.1f, 1.3f, 0.1f));
        b.At(new Vector3(2.3f, 0.05f, 0.95f)).Box(new Vector3(0.7f, 0.08f, 1.3f));
        b.At(new Vector3(2.3f, 0.05f, -0.95f)).Box(new Vector3(0.7f, 0.08f, 1.3f));
        // Intakes and nozzle.
        b.WithColor(HullDark);
        b.At(new Vector3(-0.2f, -0.25f, 0.62f)).Box(new Vector3(1.4f, 0.4f, 0.3f));
        b.At(new Vector3(-0.2f, -0.25f, -0.62f)).Box(new Vector3(1.4f, 0.4f, 0.3f));
        b.At(new Vector3(3.05f, 0f, 0f), AlongX).Cylinder(0.4f, 0.4f, 14);
        return b.Build("sparta plane body");
    }

    /// <summary>A control surface hinged at its leading edge (the object's origin), trailing toward +x.</summary>
    public static Mesh Flap(float chord, float span, float thickness = 0.07f) =>
        new MeshBuilder().WithColor(Trim).Box(new Vector3(chord, thickness, span), new Vector3(chord / 2f, 0f, 0f)).Build("flap");

    /// <summary>The rudder, hinged at its front edge, standing up from the origin.</summary>
    public static Mesh RudderMesh() =>
        new MeshBuilder().WithColor(Trim).Box(new Vector3(0.45f, 1.0f, 0.08f), new Vector3(0.22f, 0.5f, 0f)).Build("rudder");

    /// <summary>A weapons-bay door hinged along x at the origin, hanging toward ±z.</summary>
    public static Mesh BayDoor(float side) =>
        new MeshBuilder().WithColor(HullDark).Box(new Vector3(1.6f, 0.05f, 0.32f), new Vector3(0f, 0f, side * 0.16f)).Build("bay door");

    /// <summary>A wheel on its strut, the strut's top at the origin.</summary>
    public static Mesh Wheel()
    {
        var b = new MeshBuilder().WithColor(HullDark).Box(new Vector3(0.08f, 0.5f, 0.08f), new Vector3(0f, -0.25f, 0f));
        b.WithColor(new Color(0.08f, 0.08f, 0.09f)).At(new Vector3(0f, -0.55f, 0f), AlongZ).Cylinder(0.18f, 0.12f, 14);
        return b.Build("wheel");
    }

    /// <summary>The exhaust flame, a cone pointing back along +x from the origin.</summary>
    public static Mesh Flame() => new MeshBuilder().WithColor(Color.White).At(Vector3.Zero, AlongX).Cone(0.36f, 1.6f, 14).Build("flame");

    /// <summary>A cannon barrel pointing forward along −x from the origin.</summary>
    public static Mesh Cannon()
    {
        var b = new MeshBuilder().WithColor(HullDark).At(new Vector3(-0.4f, 0f, 0f), NoseAlongMinusX).Cylinder(0.07f, 1.1f, 10);
        b.At(new Vector3(0.1f, 0f, 0f), Quaternion.Identity).Box(new Vector3(0.4f, 0.16f, 0.16f));
        return b.Build("cannon");
    }

    /// <summary>The enemy fighter: a dart with delta wings, its nose along +z.</summary>
    public static Mesh Fighter()
    {
        var b = new MeshBuilder();
        b.WithColor(EnemyHull).At(Vector3.Zero, AlongZ)
            .Lathe([new(0f, -2.2f), new(0.5f, -1.9f), new(0.55f, 0.4f), new(0.3f, 1.8f), new(0f, 2.6f)], 14);
        b.WithColor(EnemyDark);
        b.At(new Vector3(1.3f, 0f, -0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f)).Box(new Vector3(2.4f, 0.1f, 1.4f));
        b.At(new Vector3(-1.3f, 0f, -0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f)).Box(new Vector3(2.4f, 0.1f, 1.4f));
        b.At(new Vector3(0f, 0.6f, -1.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.4f)).Box(new Vector3(0.08f, 1f, 0.9f));
        b.WithColor(new Color(1f, 0.8f, 0.3f)).At(new Vector3(0f, 0.35f, 0.6f), Quaternion.Identity, new Vector3(0.3f, 0.22f, 0.6f)).Sphere(1f, 6, 10);
        return b.Build("fighter");
    }

    /// <summary>An enemy base: a hub with arms, docking towers and a dome, about 40 units across.</summary>
    public static Mesh Base()
    {
        var b = new MeshBuilder();
        b.WithColor(new Color(0.35f, 0.36f, 0.4f)).Cylinder(12f, 6f, 28);
        b.WithColor(new Color(0.5f, 0.2f, 0.18f)).At(new Vector3(0f, 3f, 0f)).Sphere(7f, 10, 20);
        b.WithColor(new Color(0.25f, 0.26f, 0.3f));
        for (int i = 0; i < 4; i++)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 2f);
            b.At(Vector3.Transform(new Vector3(15f, 0f, 0f), rot), rot).Box(new Vector3(10f, 2.5f, 3f));
            b.At(Vector3.Transform(new Vector3(21f, 2f, 0f), rot), rot).Box(new Vector3(3f, 8f, 3f));
        }
        return b.Build("base");
    }

    /// <summary>The base's health bar: a unit block that the damage manager shrinks along x.</summary>
    public static Mesh Bar() => new MeshBuilder().WithColor(Color.White).Box(new Vector3(1f, 1f, 1f), new Vector3(0.5f, 0f, 0f)).Build("bar");

    /// <summary>A lumpy rock of about <paramref name="radius"/>.</summary>
    public static Mesh Asteroid(float radius, int seed)
    {
        var b = new MeshBuilder { CurrentColor = new Color(0.42f, 0.38f, 0.34f) };
        const int rings = 9, segments = 14;
        var noiseOffset = new Vector3(seed * 3.7f, seed * 1.3f, seed * 5.1f);
        Vector3 Point(int r, int s)
        {
            float th = MathF.PI * r / rings, ph = 2f * MathF.PI * (s % segments) / segments;
            var dir = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
            float bump = 1f + 0.32f * Noise.Perlin(dir * 1.6f + noiseOffset, seed) + 0.12f * Noise.Perlin(dir * 4f + noiseOffset, seed + 1);
            return dir * radius * bump;
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = Point(r, s), c = Point(r + 1, s), d = Point(r + 1, s + 1), e = Point(r, s + 1);
                var n = Vector3.Cross(c - a, e - a);
                if (n.LengthSquared() < 1e-10f) n = Vector3.Cross(d - c, e - c);
                n = n.LengthSquared() > 1e-10f ? Vector3.Normalize(n) : Vector3.Normalize(a + d);
                if (Vector3.Dot(n, a + d) < 0f) n = -n;
                int i0 = b.AddVertex(a, n, new Vector2(0, 0)), i1 = b.AddVertex(c, n, new Vector2(0, 1)), i2 = b.AddVertex(d, n, new Vector2(1, 1)), i3 = b.AddVertex(e, n, new Vector2(1, 0));
                if (Vector3.Dot(Vector3.Cross(c - a, d - a), n) >= 0f) { b.AddTriangle(i0, i1, i2); b.AddTriangle(i0, i2, i3); }
                else { b.AddTriangle(i0, i2, i1); b.AddTriangle(i0, i3, i2); }
            }
        return b.Build("asteroid");
    }

    /// <summary>A tracer streak: long and thick enough to read at a few hundred metres.</summary>
    public static Mesh CannonShell() => new MeshBuilder().WithColor(Color.White).Box(new Vector3(0.5f, 0.5f, 9f)).Build("cannon shell");

    public static Mesh Rocket()
    {
        var b = new MeshBuilder().WithColor(Color.White).At(Vector3.Zero, AlongZ).Cylinder(0.12f, 1.3f, 8);
        b.At(new Vector3(0f, 0f, 0.65f), AlongZ).Cone(0.12f, 0.35f, 8);
        return b.Build("rocket");
    }

    public static Mesh Bomb() => new MeshBuilder().WithColor(Color.White).At(Vector3.Zero, AlongZ, new Vector3(1f, 1f, 2f)).Sphere(0.3f, 6, 10).Build("bomb");

    /// <summary>A burnt-out hull: broken pieces around the origin.</summary>
    public static Mesh Wreck()
    {
        var b = new MeshBuilder { CurrentColor = new Color(0.12f, 0.1f, 0.1f) };
        var rng = new Random(3);
        for (int i = 0; i < 7; i++)
        {
            var rot = MathEx.Euler(rng.Next(360), rng.Next(360), rng.Next(360));
            b.At(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 2.5f, rot)
                .Box(new Vector3(0.4f + rng.NextSingle() * 1.4f, 0.1f + rng.NextSingle() * 0.3f, 0.3f + rng.NextSingle() * 0.8f));
        }
        return b.Build("wreck");
    }
}
