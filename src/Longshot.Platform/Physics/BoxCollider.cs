/*
 * Gives a collider one convex Jitter box, rebuilt when size or centre changes but only moved when
 * just its place on the body does.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Longshot.Platform.Physics;

/// <summary>A box of full size <see cref="Size"/> around <see cref="Collider.Center"/>, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public BoxCollider() { }
    public BoxCollider(Vector3 size) { Size = size; }

    public Vector3 Size
    {
        get => size;
        // A side that is zero, negative or not finite leaves the old size standing, without an
        // error.
        set { if (IsPositive(value.X) && IsPositive(value.Y) && IsPositive(value.Z) && value != size) { size = value; ShapeChanged(); } }
    }

    internal override (Vector3 min, Vector3 max) LocalBounds() => (Center - size * 0.5f, Center + size * 0.5f);

    internal override void CreateShapes(in ShapeFrame frame, bool onMovingBody, List<RigidBodyShape> into)
    {
        // Mirrored or flattened scales still give positive sides: size (2, 1, 1) at scale (-1, 0,
        // 1) becomes (2, 0.0001, 1).
        var s = Vector3.Abs(size * frame.Scale);
        into.Add(new ColliderShape(this, new BoxShape(Vector3.Max(s, new Vector3(1e-4f))), frame.ToBody(Center), frame.Rotation.ToMatrix()));
    }

    internal override bool TryMoveShapes(in ShapeFrame frame) => MoveSinglePart(frame);

    /// <summary>
    /// Unscaled on purpose: ParkedShapes records the scale beside this key.
    /// </summary>
    internal override ShapeKey? ReuseKey => new ShapeKey(Center, size);
}
