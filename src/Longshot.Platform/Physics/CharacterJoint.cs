using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Longshot.Platform.Core;

namespace Longshot.Platform.Physics;

/// <summary>
/// Ties this object's rigid body to <see cref="ConnectedBody"/> at a shared point, like a shoulder or a
/// knee: the two stay together and this one may swing up to <see cref="SwingLimit"/> degrees away from
/// the direction it had when the joint was made. The joint is made at the first physics step at which
/// both bodies are in the world, from the pose they have then (so a ragdoll posed after it was spawned
/// keeps that pose as its rest), and goes when either body or the joint leaves.
/// </summary>
public sealed class CharacterJoint : Behaviour
{
    /// <summary>The body this one hangs from (a parent bone).</summary>
    public RigidBody? ConnectedBody;
    /// <summary>The shared point, in this object's own space (the origin: the bone's root end).</summary>
    public Vector3 Anchor;
    /// <summary>Largest swing away from the rest direction, in degrees; 0 or less leaves it free.</summary>
    public float SwingLimit = 70f;

    [NotCopied] BallSocket? socket;
    [NotCopied] ConeLimit? cone;
    [NotCopied] Jitter2.Dynamics.RigidBody? madeFor1, madeFor2;

    /// <summary>Whether the joint holds its two bodies now.</summary>
    public bool IsConnected => socket is { IsValid: true };

    protected override void OnPhysicsStep()
    {
        var own = Get<RigidBody>()?.Body;
        var other = ConnectedBody is { IsActiveAndEnabled: true } c ? c.Body : null;
        if (own is null || other is null || own == other || own.World != other.World) { Release(); return; }
        if (IsConnected && madeFor1 == own.Jitter && madeFor2 == other.Jitter) return;
        Release();
        var world = own.World.Jitter;
        Vector3 anchor = Object.TransformPoint(Anchor);
        if (!MathEx.IsFinite(anchor)) return;
        socket = world.CreateConstraint<BallSocket>(other.Jitter, own.Jitter);
        socket.Initialize(anchor);
        if (SwingLimit > 0f && float.IsFinite(SwingLimit))
        {
            // The rest direction: from the joint toward this body's centre, or its up axis if they meet.
            Vector3 along = Object.Position - ConnectedBody!.Object.Position;
            along = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : Object.Up;
            cone = world.CreateConstraint<ConeLimit>(other.Jitter, own.Jitter);
            cone.Initialize(along, AngularLimit.FromDegree(0f, MathF.Min(SwingLimit, 179f)));
        }
        madeFor1 = own.Jitter;
        madeFor2 = other.Jitter;
    }

    void Release()
    {
        // A body that left the world took its constraints with it; only live ones are removed here.
        if (socket is { IsValid: true } s && madeFor1?.World is { } w1) TryRemove(w1, s);
        if (cone is { IsValid: true } k && madeFor1?.World is { } w2) TryRemove(w2, k);
        socket = null;
        cone = null;
        madeFor1 = madeFor2 = null;
    }

    static void TryRemove(Jitter2.World world, Constraint c)
    {
        try { world.Remove(c); }
        catch (InvalidOperationException) { } // already gone with its body
        catch (ArgumentException) { }
    }

    protected override void OnDeactivate() => Release();
    protected override void OnDestroyed() => Release();
}
