using System.Numerics;
using Jitter2.Collision.Shapes;
using Longshot.Platform.Core;

namespace Longshot.Platform.Physics;

/// <summary>Which sides a character's last move touched something on.</summary>
[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along walls, climbs slopes up to
/// <see cref="SlopeLimit"/> and steps up ledges up to <see cref="StepOffset"/>, and it sweeps every
/// move, so no fall is fast enough to pass through the ground. Rigid bodies collide with it as with a
/// kinematic body; it counts as its object's collider (ray casts hit it). The capsule never tilts with
/// its object; <see cref="Collider.Center"/> is an offset along the world axes (times the object's scale).
/// </summary>
public sealed class CharacterController : Collider
{
    const int SlideIterations = 4;
    /// <summary>How far the push out of an overlap may go before the move gathers what it can touch again.</summary>
    const float DepenetrationRoom = 0.1f;
    enum Pass { Up, Side, Down }

    float height = 2f, radius = 0.5f, slopeLimit = 45f, stepOffset = 0.3f, skinWidth = 0.02f;

    public float Height
    {
        get => height;
        set { if (IsPositive(value) && value != height) { height = value; ShapeChanged(); } }
    }

    public float Radius
    {
        get => radius;
        set { if (IsPositive(value) && value != radius) { radius = value; ShapeChanged(); } }
    }

    /// <summary>Steepest walkable ground, in degrees from level.</summary>
    public float SlopeLimit { get => slopeLimit; set { if (float.IsFinite(value)) slopeLimit = Math.Clamp(value, 0f, 90f); } }

    /// <summary>Tallest ledge the capsule steps onto while it walks on the ground.</summary>
    public float StepOffset { get => stepOffset; set { if (float.IsFinite(value) && value >= 0f) stepOffset = value; } }

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get => skinWidth; set { if (IsPositive(value)) skinWidth = value; } }

    /// <summary>Whether the last move ended standing on walkable ground.</summary>
    [field: NotCopied] public bool IsGrounded { get; private set; }

    /// <summary>How fast the last move went (its displacement over the frame or step time).</summary>
    [field: NotCopied] public Vector3 Velocity { get; private set; }

    /// <summary>What the last move touched.</summary>
    [field: NotCopied] public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (world units), stopping at and sliding along what is in the way.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!MathEx.IsFinite(motion))
        {
            Engine?.Log.Error($"CharacterController on '{Name}': rejected the move {motion}");
            return CollisionFlags.None;
        }
        var start = Object.Position;
        var flags = CollisionFlags.None;
        if (Body is { } body)
        {
            var offset = CenterOffset();
            var side = new Vector3(motion.X, 0f, motion.Z);
            float up = MathF.Max(motion.Y, 0f), down = MathF.Min(motion.Y, 0f);
            float step = IsGrounded && side.LengthSquared() > 1e-12f ? stepOffset : 0f;

            // Every pass stays within the sum of the passes' lengths of where it began (a slide only shortens
            // what is left), so what the three passes can touch is gathered once, with room for the push out of
            // an overlap first; a longer push gathers again.
            var (r, halfStraight) = Dimensions();
            float rise = up + step, reach = rise + side.Length() + (rise - down) + 2f * skinWidth + 0.01f;
            var center = start + offset;
            body.World.BeginMove(this, center, r, halfStraight, reach + DepenetrationRoom);
            try
            {
                var pos = body.World.Depenetrate(this, center, skinWidth);
                var pushed = Vector3.Abs(pos - center);
                if (MathF.Max(pushed.X, MathF.Max(pushed.Y, pushed.Z)) > DepenetrationRoom) body.World.BeginMove(this, pos, r, halfStraight, reach);
                float before = pos.Y;
                pos = Slide(body.World, pos, new Vector3(0f, rise, 0f), Pass.Up, ref flags);
                float stepped = MathF.Max(0f, pos.Y - before - up);
                pos = Slide(body.World, pos, side, Pass.Side, ref flags);
                pos = Slide(body.World, pos, new Vector3(0f, down - stepped, 0f), Pass.Down, ref flags);

                // A capsule that stayed put is not moved in the broadphase.
                if (pos - offset != start || (Vector3)body.Jitter.Position != start)
                {
                    Object.Position = pos - offset;
                    body.World.Place(body, Object.Position, Quaternion.Identity);
                }
            }
            finally { body.World.EndMove(); }
            body.SyncedVersion = Object.TransformVersion;
        }
        else Object.Position = start + motion; // not in a scene's physics: nothing to collide with

        float dt = Engine?.Time.DeltaTime ?? 0f;
        Velocity = dt > 0f ? (Object.Position - start) / dt : Vector3.Zero;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        CollisionFlags = flags;
        return flags;
    }

    Vector3 Slide(PhysicsWorld world, Vector3 pos, Vector3 motion, Pass pass, ref CollisionFlags flags)
    {
        var (r, halfStraight) = Dimensions();
        float walkable = MathF.Cos(slopeLimit * MathEx.Deg2Rad) - 1e-4f;
        var remaining = motion;
        for (int i = 0; i < SlideIterations; i++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            if (!world.SweepCapsule(this, r, halfStraight, pos, dir, dist + skinWidth, pass == Pass.Down, out float hit, out var normal))
            {
                pos += remaining;
                break;
            }
            float travel = Math.Clamp(hit - skinWidth, 0f, dist);
            pos += dir * travel;
            remaining -= dir * travel;

            bool ground = normal.Y >= walkable;
            flags |= ground ? CollisionFlags.Below : normal.Y < -0.5f ? CollisionFlags.Above : CollisionFlags.Sides;
            if (pass == Pass.Up || pass == Pass.Down && ground) break;
            if (pass == Pass.Side && !ground)
            {
                // A wall: slide along it without climbing it.
                var across = new Vector3(normal.X, 0f, normal.Z);
                if (across.LengthSquared() < 1e-8f) break;
                across = Vector3.Normalize(across);
                remaining -= across * Vector3.Dot(remaining, across);
            }
            else remaining -= normal * Vector3.Dot(remaining, normal);
        }
        return pos;
    }

    /// <summary>Radius and half the straight part, after the object's scale.</summary>
    internal (float radius, float halfStraight) Dimensions()
    {
        var s = Vector3.Abs(Object.LossyScale);
        float r = MathF.Max(radius * MathF.Max(s.X, s.Z), 1e-4f);
        return (r, MathF.Max(0f, height * s.Y * 0.5f - r));
    }

    Vector3 CenterOffset() => Center * Object.LossyScale;

    internal override Matrix4x4 BoundsFrame => Matrix4x4.CreateScale(Object.LossyScale) * Matrix4x4.CreateTranslation(Object.Position);

    internal override (Vector3 min, Vector3 max) LocalBounds()
    {
        var e = new Vector3(radius, MathF.Max(height * 0.5f, radius), radius);
        return (Center - e, Center + e);
    }

    internal override void CreateShapes(in ShapeFrame frame, bool onMovingBody, List<RigidBodyShape> into)
    {
        var (r, halfStraight) = Dimensions();
        var shape = CapsuleCollider.MakeShape(r, 2f * (halfStraight + r));
        into.Add(new ColliderShape(this, shape, CenterOffset(), Quaternion.Identity.ToMatrix()));
    }
}
