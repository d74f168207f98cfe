using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Physics;

/// <summary>A point where two colliders touch; the normal points away from the other collider.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>What a collision call tells a behaviour about the other side of the contact.</summary>
public sealed class Collision
{
    internal Collision(Collider other, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        Collider = other;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    /// <summary>The rigid body that carries the other collider, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    /// <summary>The other collider's object.</summary>
    public SceneObject Object => Collider.Object;
    /// <summary>Where they touched (empty on exit).</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }
    /// <summary>The other side's velocity as seen from this side, when the contact began or ended.</summary>
    public Vector3 RelativeVelocity { get; }
}
