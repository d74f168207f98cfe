/*
 * Supplies the base collider with a single Jitter sphere, built from the current centre and radius
 * under the frame's scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Longshot.Platform.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public SphereCollider() { }
    public SphereCollider(float radius) { Radius = radius; }

    public float Radius
    {
        get => radius;
        // A rejected or unchanged value is dropped silently, without reaching ShapeChanged.
        set { if (IsPositive(value) && value != radius) { radius = value; ShapeChanged(); } }
    }

    internal override (Vector3 min, Vector3 max) LocalBounds() => (Center - new Vector3(radius), Center + new Vector3(radius));

    internal override void CreateShapes(in ShapeFrame frame, bool onMovingBody, List<RigidBodyShape> into)
    {
        // Absolute values keep mirrored scales usable: radius 0.5 under scale (1, 2, -3) gives
        // 1.5.
        float r = radius * MathF.Max(MaxAbs(frame.Scale.X, frame.Scale.Y), MathF.Abs(frame.Scale.Z));
        // The floor keeps the sphere's radius above zero when the scale is zero on every axis.
        into.Add(new ColliderShape(this, new SphereShape(MathF.Max(r, 1e-4f)), frame.ToBody(Center), frame.Rotation.ToMatrix()));
    }

    internal override bool TryMoveShapes(in ShapeFrame frame) => MoveSinglePart(frame);

    internal override ShapeKey? ReuseKey => new ShapeKey(Center, new Vector3(radius, 0f, 0f));
}
