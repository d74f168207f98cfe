/*
 * Supplies a capsule volume for Collider. Unscaled dimensions are kept here, and CreateShapes
 * applies the object's scale and turns a Y-aligned shape onto the chosen axis. CharacterController
 * also builds its shape through MakeShape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Longshot.Platform.Core;

namespace Longshot.Platform.Physics;

public enum CapsuleAxis { X, Y, Z }

/// <summary>A capsule of total <see cref="Height"/> (caps included) along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f, height = 2f;
    CapsuleAxis direction = CapsuleAxis.Y;

    public float Radius
    {
        get => radius;
        set { if (IsPositive(value) && value != radius) { radius = value; ShapeChanged(); } }
    }

    public float Height
    {
        get => height;
        set { if (IsPositive(value) && value != height) { height = value; ShapeChanged(); } }
    }

    public CapsuleAxis Direction
    {
        get => direction;
        set { if (value != direction) { direction = value; ShapeChanged(); } }
    }

    internal override (Vector3 min, Vector3 max) LocalBounds()
    {
        // A height below twice the radius gives a ball, so the half length must not drop under the
        // radius.
        float half = MathF.Max(height * 0.5f, radius);
        var e = direction switch
        {
            CapsuleAxis.X => new Vector3(half, radius, radius),
            CapsuleAxis.Z => new Vector3(radius, radius, half),
            _ => new Vector3(radius, half, radius),
        };
        return (Center - e, Center + e);
    }

    internal override void CreateShapes(in ShapeFrame frame, bool onMovingBody, List<RigidBodyShape> into)
    {
        var s = Vector3.Abs(frame.Scale);
        // The cross-section must stay round, so the larger of the two side scales sets the radius:
        // along Y, scale (1, 3, 2) triples the height and doubles the radius.
        var (along, across, turn) = direction switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z), MathEx.Euler(0, 0, 90)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y), MathEx.Euler(90, 0, 0)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        into.Add(new ColliderShape(this, MakeShape(radius * across, height * along), frame.ToBody(Center), (frame.Rotation * turn).ToMatrix()));
    }

    /// <summary>Jitter's capsule measures the straight part only; a capsule shorter than its caps is a ball.</summary>
    internal static RigidBodyShape MakeShape(float radius, float height)
    {
        radius = MathF.Max(radius, 1e-4f);
        // Height 2 with radius 0.5 leaves a straight part of 1; height 0.8 leaves -0.2 and becomes
        // a sphere of radius 0.5, taller than the height given.
        float straight = height - 2f * radius;
        return straight > 1e-4f ? new CapsuleShape(radius, straight) : new SphereShape(radius);
    }
}
