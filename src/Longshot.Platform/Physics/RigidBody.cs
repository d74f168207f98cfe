using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longshot.Platform.Core;

namespace Longshot.Platform.Physics;

/// <summary>How a push given to a rigid body is measured.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting for one physics step.</summary>
    Force,
    /// <summary>An acceleration acting for one physics step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant push in newton-seconds.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// Puts its object under the physics: gravity, pushes and collisions move it, and its transform follows the
/// body after every physics step. The colliders on the object and its children (down to the next rigid body)
/// make its shape. Moving the transform from game code moves the body there before the next step; a
/// kinematic body is moved only that way (or by its velocity) and pushes dynamic bodies out of its path.
/// </summary>
public sealed class RigidBody : Behaviour
{
    float mass = 1f, drag, angularDrag = 0.05f, maxAngularVelocity = 7f;
    bool useGravity = true, isKinematic, freezeRotation, continuous;
    // Velocities and pushes given before the body exists (a copy pushed right after it was spawned).
    Vector3 velocity, angularVelocity, pendingAngularImpulse;

    [NotCopied] internal PhysicsBody? Body;
    /// <summary>The body of a pooled copy that ended, kept out of the simulation for the copy's next life.</summary>
    [NotCopied, KeptInPool] internal PhysicsBody? Parked;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(float.IsFinite(value) && value > 0f)) { Reject("mass", value); return; }
            mass = value;
            Body?.UpdateMass();
        }
    }

    /// <summary>Slows the movement: each second the speed falls by about this fraction (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set { if (float.IsFinite(value) && value >= 0f) { drag = value; Body?.UpdateDamping(); } else Reject("drag", value); }
    }

    /// <summary>Slows the spin the same way (0.05 by default).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { if (float.IsFinite(value) && value >= 0f) { angularDrag = value; Body?.UpdateDamping(); } else Reject("angular drag", value); }
    }

    /// <summary>The fastest spin in radians per second (7 by default): a huge torque on a small body stays a fast spin, not a blow-up.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set { if (float.IsFinite(value) && value >= 0f) maxAngularVelocity = value; else Reject("largest spin", value); }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not { } b) return;
            b.Jitter.AffectedByGravity = value;
            // Jitter prepares the next step's gravity at the end of the last one: take it back at once.
            if (!value) b.Jitter.Data.DeltaVelocity = JVector.Zero;
        }
    }

    /// <summary>Moved by its transform only; forces and collisions do not move it. Switching clears its velocities.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (value == isKinematic) return;
            isKinematic = value;
            velocity = angularVelocity = Vector3.Zero;
            Body?.UpdateMotionType();
        }
    }

    /// <summary>The body never turns from collisions or torque (a walking character).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; if (Body is { } b) b.Jitter.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All; }
    }

    /// <summary>Sweeps fast movement so that thin walls are not skipped (costs more; bullets use ray casts instead).</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set { continuous = value; if (Body is { } b) b.Jitter.EnableCcd = value; }
    }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Jitter.Velocity : velocity;
        set
        {
            if (!MathEx.IsFinite(value)) { Reject("velocity", value); return; }
            if (Body is { } b) { b.Jitter.Velocity = value; b.Wake(); }
            else velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second (the axis times the rate).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.Jitter.AngularVelocity : angularVelocity;
        set
        {
            if (!MathEx.IsFinite(value)) { Reject("angular velocity", value); return; }
            if (Body is { } b) { b.Jitter.AngularVelocity = value; b.LimitSpin(); b.Wake(); }
            else angularVelocity = value;
        }
    }

    /// <summary>True while the body rests and the simulation skips it.</summary>
    public bool IsSleeping => Body is { } b && !b.IsAwake;

    public void Sleep() => Body?.Sleep();
    public void WakeUp() => Body?.Wake();

    /// <summary>
    /// Changes the velocity of a body already in motion by <paramref name="change"/>, leaving a resting one
    /// at rest: the cheap form for a small push given every step (air on a bullet).
    /// </summary>
    public void NudgeVelocity(Vector3 change)
    {
        if (isKinematic || !MathEx.IsFinite(change)) return;
        if (Body is { } b) { if (b.IsAwake) b.Jitter.Velocity += change; }
        else velocity += change;
    }

    /// <summary>Pushes the body at its centre.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!MathEx.IsFinite(force)) { Reject("force", force); return; }
        if (ToImpulse(force, mode) is not { } impulse) return;
        if (Body is { } b) b.Jitter.ApplyImpulse(impulse);
        else velocity += impulse / mass;
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!MathEx.IsFinite(force) || !MathEx.IsFinite(position)) { Reject("force", force); return; }
        if (ToImpulse(force, mode) is not { } impulse) return;
        if (Body is { } b) { b.Jitter.ApplyImpulse(impulse, position); b.LimitSpin(); return; }
        velocity += impulse / mass;
        pendingAngularImpulse += Vector3.Cross(position - Object.Position, impulse);
    }

    /// <summary>Turns the body about a world axis (the torque's direction) by the torque's size.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!MathEx.IsFinite(torque)) { Reject("torque", torque); return; }
        if (ToImpulse(torque, mode) is not { } angularImpulse) return;
        if (Body is { } b) b.ApplyAngularImpulse(angularImpulse);
        else pendingAngularImpulse += angularImpulse;
    }

    /// <summary>The push as an impulse; null when the body does not respond to pushes.</summary>
    Vector3? ToImpulse(Vector3 push, ForceMode mode)
    {
        if (isKinematic) return null;
        float step = Engine?.Time.PhysicsStepLength ?? 0.02f;
        return mode switch
        {
            ForceMode.Force => push * step,
            ForceMode.Acceleration => push * (mass * step),
            ForceMode.VelocityChange => push * mass,
            _ => push,
        };
    }

    void Reject<T>(string what, T value) =>
        Engine?.Log.Error($"RigidBody on '{Name}': rejected the {what} {value}; keeping the last valid value");

    protected override void OnActivate() => Object.Scene?.Physics.AddRigidBody(this);
    protected override void OnDeactivate() => Body?.World.RemoveRigidBody(this);
    protected override void OnDestroyed() => Body?.World.RemoveRigidBody(this);

    internal override void LeftPool()
    {
        if (Parked is not { } parked) return;
        Parked = null;
        parked.World.Unpark(parked);
    }

    /// <summary>Hands the body the settings and the velocities given before it existed.</summary>
    internal void Configure(Jitter2.Dynamics.RigidBody jitter)
    {
        jitter.AffectedByGravity = useGravity;
        jitter.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        jitter.EnableCcd = continuous;
        jitter.Velocity = velocity;
        jitter.AngularVelocity = angularVelocity;
    }

    internal void ApplyPendingPushes(PhysicsBody body)
    {
        if (pendingAngularImpulse != Vector3.Zero) body.ApplyAngularImpulse(pendingAngularImpulse);
        pendingAngularImpulse = Vector3.Zero;
    }

    /// <summary>The body leaves the world: its velocities stay with the behaviour for a later return.</summary>
    internal void KeepVelocities(Jitter2.Dynamics.RigidBody jitter)
    {
        velocity = jitter.Velocity;
        angularVelocity = jitter.AngularVelocity;
    }
}
