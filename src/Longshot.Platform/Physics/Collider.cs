using System.Numerics;
using Jitter2.Collision.Shapes;
using Longshot.Platform.Core;

namespace Longshot.Platform.Physics;

/// <summary>Where a collider's object sits in the frame of the body that carries it.</summary>
internal readonly record struct ShapeFrame(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    /// <summary>A point given in the collider object's own space, in the body's frame.</summary>
    public Vector3 ToBody(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation);

    /// <summary>The same place but for rounding (a child's pose read back after its parent moved).</summary>
    public bool IsCloseTo(in ShapeFrame other) =>
        Vector3.DistanceSquared(Position, other.Position) < 1e-8f && Vector3.DistanceSquared(Scale, other.Scale) < 1e-8f &&
        MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) > 1f - 1e-6f;
}

/// <summary>The settings a collider's shapes were made from (centre and size, or centre and radius).</summary>
internal readonly record struct ShapeKey(Vector3 Center, Vector3 Size);

/// <summary>Shapes taken off their body when a pooled copy ended, and what they were made for.</summary>
internal sealed class ParkedShapes
{
    public readonly List<RigidBodyShape> Shapes = new(1);
    public ShapeKey Key;
    public Vector3 Scale;
}

/// <summary>
/// A solid (or, as a trigger, a sensing) volume on its object's layer. On an object or child of an object
/// with a <see cref="RigidBody"/> it moves with that body; without one it is static and follows its
/// transform when game code moves it. Templates (objects outside a scene) never get a physics body.
/// </summary>
public abstract class Collider : Behaviour
{
    Vector3 center;
    bool isTrigger;

    [NotCopied] internal PhysicsBody? Body;
    [NotCopied] internal readonly List<RigidBodyShape> Shapes = new(1);
    /// <summary>The object's transform version when the shapes were placed (colliders on children of a body).</summary>
    [NotCopied] internal int SyncedVersion;
    /// <summary>Unique within its world while attached; orders contact pairs.</summary>
    [NotCopied] internal int Id;
    /// <summary>Where the shapes were placed in the body.</summary>
    [NotCopied] internal ShapeFrame Frame;
    /// <summary>The shapes of a pooled copy's collider that ended, kept for the copy's next life.</summary>
    [NotCopied, KeptInPool] internal ParkedShapes? Parked;

    /// <summary>What this collider's shapes are made from besides their frame; null where they cannot be kept for reuse.</summary>
    internal virtual ShapeKey? ReuseKey => null;

    private protected Collider() { }

    /// <summary>Offset of the volume from the object's origin, in the object's own space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (MathEx.IsFinite(value) && value != center) { center = value; ShapeChanged(); } }
    }

    /// <summary>A trigger senses what enters it (trigger calls) and pushes nothing. Ray casts skip it unless asked.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (value != isTrigger) { isTrigger = value; Body?.World.TriggerFlagChanged(this); } }
    }

    /// <summary>The rigid body that carries this collider, or null for a static one.</summary>
    public RigidBody? AttachedRigidBody => Body?.Owner;

    /// <summary>The world box around the volume.</summary>
    public Bounds Bounds
    {
        get
        {
            var (min, max) = LocalBounds();
            return Bounds.Transform(min, max, BoundsFrame);
        }
    }

    /// <summary>The frame the local box turns and moves with.</summary>
    internal virtual Matrix4x4 BoundsFrame => Object.WorldMatrix;

    /// <summary>The volume's box in the object's own space (before scale).</summary>
    internal abstract (Vector3 min, Vector3 max) LocalBounds();

    /// <summary>Makes the Jitter shapes of this volume placed by <paramref name="frame"/> in its body.</summary>
    internal abstract void CreateShapes(in ShapeFrame frame, bool onMovingBody, List<RigidBodyShape> into);

    /// <summary>
    /// Moves the shapes to a new place on their body without making them again, where the collider's shape is one
    /// convex part placed at its centre (sphere, box) and only the place changed; false when it has to be rebuilt.
    /// </summary>
    internal virtual bool TryMoveShapes(in ShapeFrame frame) => false;

    /// <summary>The one-part case of <see cref="TryMoveShapes"/>: the part sits at <see cref="Center"/> turned with the object.</summary>
    private protected bool MoveSinglePart(in ShapeFrame frame)
    {
        if (Shapes.Count != 1 || Shapes[0] is not ColliderShape part || Vector3.DistanceSquared(frame.Scale, Frame.Scale) > 1e-12f) return false;
        part.Translation = frame.ToBody(Center);
        part.Transformation = frame.Rotation.ToMatrix();
        return true;
    }

    /// <summary>Size or offset changed: an attached collider rebuilds its shapes.</summary>
    private protected void ShapeChanged() => Body?.World.RebuildCollider(this);

    protected override void OnActivate() => Object.Scene?.Physics.AddCollider(this);
    protected override void OnDeactivate() => Body?.World.RemoveCollider(this);
    protected override void OnDestroyed() => Body?.World.RemoveCollider(this);

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    private protected static bool IsPositive(float v) => float.IsFinite(v) && v > 0f;
}
