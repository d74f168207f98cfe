using System.Collections;
using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Physics;

/// <summary>A point where two colliders touch; the normal points away from the other collider.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>
/// What a collision call tells a behaviour about the other side of the contact. A value: a landing case or
/// a bouncing piece of glass makes no garbage, and a kept copy stays as it was.
/// </summary>
public readonly struct Collision
{
    readonly ContactPoints contacts;

    internal Collision(Collider other, in ContactPoints contacts, Vector3 relativeVelocity)
    {
        Collider = other;
        this.contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    /// <summary>The rigid body that carries the other collider, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    /// <summary>The other collider's object.</summary>
    public SceneObject Object => Collider.Object;
    /// <summary>Where they touched (empty on exit).</summary>
    public ContactPoints Contacts => contacts;
    /// <summary>The other side's velocity as seen from this side, when the contact began or ended.</summary>
    public Vector3 RelativeVelocity { get; }
}

/// <summary>Up to four contact points, held in place.</summary>
public readonly struct ContactPoints : IReadOnlyList<ContactPoint>
{
    readonly ContactPoint p0, p1, p2, p3;

    internal ContactPoints(int count, in ContactPoint p0, in ContactPoint p1, in ContactPoint p2, in ContactPoint p3)
    {
        Count = Math.Clamp(count, 0, 4);
        (this.p0, this.p1, this.p2, this.p3) = (p0, p1, p2, p3);
    }

    public int Count { get; }

    public ContactPoint this[int index] =>
        (uint)index >= (uint)Count ? throw new ArgumentOutOfRangeException(nameof(index))
        : index switch { 0 => p0, 1 => p1, 2 => p2, _ => p3 };

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<ContactPoint> IEnumerable<ContactPoint>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(ContactPoints points) : IEnumerator<ContactPoint>
    {
        int index = -1;
        public readonly ContactPoint Current => points[index];
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++index < points.Count;
        public void Reset() => index = -1;
        public readonly void Dispose() { }
    }
}
