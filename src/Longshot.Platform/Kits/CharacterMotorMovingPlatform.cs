using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Kits;

/// <summary>How a platform's motion carries over to a character that jumps off it.</summary>
public enum PlatformMovementTransfer { None, InitTransfer, PermaTransfer, PermaLocked }

/// <summary>The character motor's moving-platform settings and the state it tracks while standing on one.</summary>
public sealed class CharacterMotorMovingPlatform
{
    public bool enabled = true;
    public PlatformMovementTransfer movementTransfer = PlatformMovementTransfer.PermaTransfer;
    public SceneObject? hitPlatform;
    public SceneObject? activePlatform;
    public Vector3 activeLocalPoint;
    public Vector3 activeGlobalPoint;
    public Quaternion activeLocalRotation = Quaternion.Identity;
    public Quaternion activeGlobalRotation = Quaternion.Identity;
    public Matrix4x4 lastMatrix = Matrix4x4.Identity;
    public Vector3 platformVelocity;
    public bool newPlatform;
}
