using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The rigid body that carries the collider, or null for a static one.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    /// <summary>The collider's object.</summary>
    public SceneObject Object => Collider.Object;
}
