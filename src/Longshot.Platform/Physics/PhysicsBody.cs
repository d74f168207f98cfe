using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longshot.Platform.Core;

namespace Longshot.Platform.Physics;

internal enum BodyKind { Static, Dynamic, Kinematic, Character }

/// <summary>
/// One Jitter body and the scene object whose transform it follows or drives: a <see cref="RigidBody"/>'s
/// body with the colliders it carries, a static collider's own body, or a character controller's capsule.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly PhysicsWorld World;
    public readonly Jitter2.Dynamics.RigidBody Jitter;
    public readonly SceneObject Object;
    public readonly RigidBody? Owner;
    public readonly List<Collider> Colliders = new(1);
    /// <summary>Depth of the object in its hierarchy: parents are written before their children.</summary>
    public int Depth { get; private set; }
    /// <summary>Taken back from parking since the last step: Jitter wakes it only when the next step begins.</summary>
    public bool Waking;

    /// <summary>
    /// The object's TransformVersion at the last push or pull; a different value means the
    /// transform has changed since.
    /// </summary>
    public int SyncedVersion;
    public Vector3 SyncedScale;
    public Vector3 LastValidPosition;
    public Quaternion LastValidRotation;
    /// <summary>
    /// Limits the error log to one message per body; nothing in this class resets it.
    /// </summary>
    public bool ReportedInvalid;

    // A kinematic body moved by its transform reaches the new pose within one step.
    bool driven;
    /// <summary>
    /// The own velocities are those the body had before the drive replaced them for one step.
    /// </summary>
    Vector3 driveTarget, ownVelocity, ownAngularVelocity;
    Quaternion driveRotation;

    public PhysicsBody(PhysicsWorld world, Jitter2.Dynamics.RigidBody jitter, SceneObject obj, RigidBody? owner)
    {
        World = world;
        Jitter = jitter;
        Object = obj;
        Owner = owner;
        jitter.Tag = this;
        Place();
    }

    /// <summary>A new body, or a parked one taken again: at its object's pose, with nothing left of its last life.</summary>
    public void Place()
    {
        var obj = Object;
        Depth = 0;
        for (var p = obj.Parent; p is not null; p = p.Parent) Depth++;
        Jitter.Position = obj.Position;
        Jitter.Orientation = obj.Rotation;
        LastValidPosition = obj.Position;
        LastValidRotation = obj.Rotation;
        SyncedVersion = obj.TransformVersion;
        SyncedScale = obj.LossyScale;
        ReportedInvalid = false;
        driven = false;
        driveTarget = ownVelocity = ownAngularVelocity = Vector3.Zero;
        driveRotation = Quaternion.Identity;
    }

    /// <summary>Awake, or about to be at the next step's start.</summary>
    public bool IsAwake => Jitter.IsActive || Waking;

    /// <summary>
    /// Computed on each read. Without an owner, a body counts as Static until a CharacterController
    /// is its first collider.
    /// </summary>
    public BodyKind Kind =>
        Owner is not null ? (Owner.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic)
        : Colliders.Count > 0 && Colliders[0] is CharacterController ? BodyKind.Character : BodyKind.Static;

    /// <summary>Trigger calls need at least one side that can move (a rigid body or a character).</summary>
    public bool CanMove => Owner is not null || Kind == BodyKind.Character;

    public void Wake() => Jitter.SetActivationState(true);

    public void Sleep()
    {
        Waking = false;
        Jitter.SetActivationState(false);
    }

    public void ApplyAngularImpulse(Vector3 angularImpulse)
    {
        if (Kind != BodyKind.Dynamic) return;
        ref var data = ref Jitter.Data;
        // The world-space inverse inertia turns the impulse into a change of angular velocity,
        // which is then capped before the body is woken.
        Jitter.AngularVelocity += JVector.Transform(angularImpulse, data.InverseInertiaWorld);
        LimitSpin();
        Wake();
    }

    public void LimitSpin()
    {
        if (Owner is null || Jitter.MotionType != MotionType.Dynamic) return;
        Vector3 spin = Jitter.AngularVelocity;
        float limit = Owner.MaxAngularVelocity, rate = spin.Length();
        // Scaling keeps the axis: a spin of (0, 30, 0) with a limit of 10 becomes (0, 10, 0). The
        // test against 0 avoids a division by zero if the limit is negative.
        if (rate > limit && rate > 0f) Jitter.AngularVelocity = spin * (limit / rate);
    }

    public void UpdateMass()
    {
        if (Owner is not null) Jitter.SetMassInertia(Owner.Mass);
    }

    public void UpdateMotionType()
    {
        // A character takes the default case and is kinematic to Jitter.
        Jitter.MotionType = Kind switch
        {
            BodyKind.Dynamic => MotionType.Dynamic,
            BodyKind.Static => MotionType.Static,
            _ => MotionType.Kinematic,
        };
        if (Jitter.MotionType != MotionType.Static)
        {
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
        }
        // Drops a pending drive, so the next pull does not jump to its old target.
        driven = false;
        if (Kind == BodyKind.Dynamic) { UpdateMass(); Wake(); }
    }

    /// <summary>Drag per second as Jitter's loss per step of the world's current step length.</summary>
    public void UpdateDamping()
    {
        if (Owner is null) return;
        float step = World.StepLength;
        Jitter.Damping = (PerStep(Owner.Drag, step), PerStep(Owner.AngularDrag, step));
    }

    /// <summary>
    /// Drag 2 at a step of 0.02 gives 0.04 / 1.04, about 0.038. For drag of 0 or more the result
    /// stays below 1, so damping cannot reverse the motion. It depends on the step length, so
    /// UpdateDamping must run again when that changes.
    /// </summary>
    static float PerStep(float drag, float step) => drag * step / (1f + drag * step);

    /// <summary>Before a step: a transform that game code moved moves the body.</summary>
    public void PushTransform(float step)
    {
        var pos = Object.Position;
        var rot = Object.Rotation;
        if (Kind == BodyKind.Kinematic)
        {
            ownVelocity = Jitter.Velocity;
            ownAngularVelocity = Jitter.AngularVelocity;
            driven = true;
            driveTarget = pos;
            driveRotation = rot;
            Jitter.Velocity = (pos - (Vector3)Jitter.Position) / step;
            Jitter.AngularVelocity = AngularVelocityBetween(Jitter.Orientation, rot, step);
            Wake();
        }
        else if (Kind == BodyKind.Character)
        {
            // A character's capsule never turns: a turn alone leaves its body (and its broadphase proxies) where they are.
            if ((Vector3)Jitter.Position != pos || Jitter.Orientation != JQuaternion.Identity) World.Place(this, pos, Quaternion.Identity);
        }
        else if (Kind == BodyKind.Static)
        {
            // A static collider whose object moved (a soldier's head on its animated bone).
            if ((Vector3)Jitter.Position != pos || Jitter.Orientation != (JQuaternion)rot) World.Place(this, pos, rot);
        }
        else
        {
            // Each setter re-places the body in the broadphase; a body that moved and turned (a soldier's
            // head) takes its new turn with the move, so it is re-placed once.
            bool moved = (Vector3)Jitter.Position != pos, turned = Jitter.Orientation != (JQuaternion)rot;
            if (moved && turned)
            {
                Jitter.Data.Orientation = rot;
                Jitter.Position = pos;
            }
            else if (moved) Jitter.Position = pos;
            else if (turned) Jitter.Orientation = rot;
        }
        LastValidPosition = pos;
        LastValidRotation = rot;
        SyncedVersion = Object.TransformVersion;
    }

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float step)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // q and -q are the same rotation; a negative W would give an angle above 180 degrees.
        if (delta.W < 0f) delta = -delta; // the short way round
        float sinHalf = new Vector3(delta.X, delta.Y, delta.Z).Length();
        // With almost no rotation the axis is undefined, and dividing by sinHalf would blow up.
        if (sinHalf < 1e-7f) return Vector3.Zero;
        // For a quarter turn sinHalf and W are both about 0.707, so the angle is pi / 2; over 0.02
        // seconds that is about 78.5 radians per second.
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / step);
    }

    /// <summary>After a step: the transform follows a body that moved. False when there was nothing to write.</summary>
    public bool PullTransform()
    {
        var kind = Kind;
        if (kind is BodyKind.Static or BodyKind.Character) return false;
        if (kind == BodyKind.Dynamic && !Jitter.IsActive) return false;
        if (kind == BodyKind.Kinematic && !driven && Jitter.Velocity == JVector.Zero && Jitter.AngularVelocity == JVector.Zero) return false;

        if (driven)
        {
            // The body is set exactly on the target, removing integration error, and gets its own
            // velocities back so the drive speed does not carry on.
            driven = false;
            Jitter.Position = driveTarget;
            Jitter.Orientation = driveRotation;
            Jitter.Velocity = ownVelocity;
            Jitter.AngularVelocity = ownAngularVelocity;
        }
        Vector3 pos = Jitter.Position;
        Quaternion rot = Jitter.Orientation;
        // Checked before anything is written, so a NaN or infinity does not reach the scene
        // object.
        if (!MathEx.IsFinite(pos) || !MathEx.IsFinite(rot) || !MathEx.IsFinite(Jitter.Velocity) || !MathEx.IsFinite(Jitter.AngularVelocity))
        {
            RestoreLastValid();
            return false;
        }
        LimitSpin();
        Object.Position = pos;
        Object.Rotation = rot;
        LastValidPosition = pos;
        LastValidRotation = rot;
        // Read after both writes, so the version covers them and this pull does not look like a
        // move by game code.
        SyncedVersion = Object.TransformVersion;
        return true;
    }

    void RestoreLastValid()
    {
        Jitter.Position = LastValidPosition;
        Jitter.Orientation = LastValidRotation;
        Jitter.Velocity = JVector.Zero;
        Jitter.AngularVelocity = JVector.Zero;
        if (ReportedInvalid) return;
        ReportedInvalid = true;
        World.Log.Error($"Physics: the body of '{Object.Name}' reached an invalid state; it is put back at its last valid pose");
    }

    /// <summary>
    /// Only body 1's side forwards the arbiter, so a report made to both bodies is counted once in
    /// the tracker.
    /// </summary>
    public void OnBeginCollide(Arbiter arbiter) { if (arbiter.Body1 == Jitter) World.Contacts.Began(arbiter); }
    public void OnEndCollide(Arbiter arbiter) { if (arbiter.Body1 == Jitter) World.Contacts.Ended(arbiter); }
}
