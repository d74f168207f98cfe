using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Longshot.Platform.Physics;

/// <summary>A Jitter shape that knows which collider it belongs to (ray casts, contacts and triggers map back through it).</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>
/// A convex collider part, placed in its body's frame. A part whose body we place by hand every frame (a
/// character's capsule, a soldier's head) shows the broadphase a box with <see cref="Slack"/> round it, kept
/// until the part leaves it, so the tree re-files it only every so many moves instead of at each one.
/// </summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix orientation)
    : TransformedShape(shape, translation, orientation), IColliderShape, IDynamicTreeProxy
{
    JBoundingBox slackBox;

    public Collider Collider { get; } = collider;

    /// <summary>Room on every side of the box the broadphase sees; zero shows it the exact box.</summary>
    public float Slack;

    // The tree files a proxy under this box; it always holds the exact one.
    JBoundingBox IDynamicTreeProxy.WorldBoundingBox
    {
        get
        {
            var exact = WorldBoundingBox;
            if (Slack <= 0f) return exact;
            if (!BoxMath.Holds(slackBox, exact))
                slackBox = new JBoundingBox(exact.Min - new JVector(Slack), exact.Max + new JVector(Slack));
            return slackBox;
        }
    }
}

/// <summary>
/// One triangle of a static mesh or terrain. The ray test accepts hits exactly on an edge or corner,
/// so a straight-down probe at a grid point cannot slip between two triangles.
/// </summary>
internal sealed class ColliderTriangle(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    const float EdgeTolerance = 1e-5f;

    public Collider Collider { get; } = collider;

    /// <summary>Adds one shape per triangle of a static mesh given in the body's frame; degenerate triangles are dropped.</summary>
    public static void AddMesh(Collider collider, ReadOnlySpan<JVector> vertices, ReadOnlySpan<int> indices, List<RigidBodyShape> into)
    {
        if (vertices.Length == 0 || indices.Length < 3) return;
        var mesh = new TriangleMesh(vertices, indices[..(indices.Length / 3 * 3)], ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangle(collider, mesh, i));
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var tri = Mesh.Indices[Index];
        Vector3 a = Mesh.Vertices[tri.IndexA], b = Mesh.Vertices[tri.IndexB], c = Mesh.Vertices[tri.IndexC];
        Vector3 o = origin, d = direction;
        Vector3 ab = b - a, ac = c - a;
        var n = Vector3.Cross(ab, ac);
        float facing = Vector3.Dot(d, n);
        if (facing >= -1e-12f) return false; // parallel, or seen from behind: triangles are one-sided

        // Möller–Trumbore with inclusive edges.
        var p = Vector3.Cross(d, ac);
        float det = Vector3.Dot(ab, p);
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance) return false;
        var q = Vector3.Cross(s, ab);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance) return false;
        float t = Vector3.Dot(ac, q) * inv;
        if (t < 0f) return false;
        lambda = t;
        normal = Vector3.Normalize(n);
        return true;
    }
}

internal static class BoxMath
{
    /// <summary>Whether <paramref name="outer"/> (a box of the broadphase tree) holds all of <paramref name="inner"/>.</summary>
    public static bool Holds(in TreeBox outer, in JBoundingBox inner) => Holds(new JBoundingBox(outer.Min, outer.Max), inner);

    /// <summary>Whether <paramref name="outer"/> holds all of <paramref name="inner"/>.</summary>
    public static bool Holds(in JBoundingBox outer, in JBoundingBox inner) =>
        outer.Min.X <= inner.Min.X && outer.Min.Y <= inner.Min.Y && outer.Min.Z <= inner.Min.Z
        && outer.Max.X >= inner.Max.X && outer.Max.Y >= inner.Max.Y && outer.Max.Z >= inner.Max.Z;
}

internal static class ShapeMath
{
    public static JMatrix ToMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q);
}
