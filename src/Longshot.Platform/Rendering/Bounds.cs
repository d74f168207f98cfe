using System.Numerics;

namespace Longshot.Platform.Rendering;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>Whether any point of the box lies within <paramref name="radius"/> of <paramref name="centre"/> (touching counts).</summary>
    public bool TouchesSphere(Vector3 centre, float radius) =>
        Vector3.DistanceSquared(Vector3.Clamp(centre, Min, Max), centre) <= radius * radius;

    /// <summary>The box around this box after a transform (tight for rotations and scales).</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var x = new Vector3(m.M11, m.M12, m.M13) * e.X;
        var y = new Vector3(m.M21, m.M22, m.M23) * e.Y;
        var z = new Vector3(m.M31, m.M32, m.M33) * e.Z;
        var half = Vector3.Abs(x) + Vector3.Abs(y) + Vector3.Abs(z);
        return new Bounds(c - half, c + half);
    }
}
