using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Platform.Physics;

/// <summary>
/// A collider made from a mesh. Static, it collides with every triangle (one-sided: front faces, as the mesh
/// is drawn). On a rigid body, or with <see cref="Convex"/>, it collides as the convex hull of its vertices.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? mesh;
    bool convex;
    [NotCopied] bool warnedHull;

    public MeshCollider() { }
    public MeshCollider(Mesh mesh) { Mesh = mesh; }

    public Mesh? Mesh
    {
        get => mesh;
        set { if (value != mesh) { mesh = value; ShapeChanged(); } }
    }

    public bool Convex
    {
        get => convex;
        set { if (value != convex) { convex = value; ShapeChanged(); } }
    }

    internal override (Vector3 min, Vector3 max) LocalBounds() =>
        mesh is null || mesh.Vertices.Length == 0 ? (Center, Center) : (Center + mesh.BoundsMin, Center + mesh.BoundsMax);

    internal override void CreateShapes(in ShapeFrame frame, bool onMovingBody, List<RigidBodyShape> into)
    {
        if (mesh is null || mesh.Vertices.Length == 0 || mesh.Indices.Length < 3) return;
        var source = mesh.Vertices;
        var vertices = new JVector[source.Length];
        if (convex || onMovingBody)
        {
            if (!convex && !warnedHull)
            {
                warnedHull = true;
                Engine?.Log.Warning($"MeshCollider on '{Name}' is carried by a rigid body; it collides as its convex hull");
            }
            for (int i = 0; i < source.Length; i++) vertices[i] = (Center + source[i]) * frame.Scale;
            into.Add(new ColliderShape(this, new PointCloudShape(ShapeHelper.SampleHull(vertices, 3)), frame.Position, frame.Rotation.ToMatrix()));
            return;
        }
        for (int i = 0; i < source.Length; i++) vertices[i] = frame.ToBody(Center + source[i]);
        ColliderTriangle.AddMesh(this, vertices, mesh.Indices, into);
    }
}
