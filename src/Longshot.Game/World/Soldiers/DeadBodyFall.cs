using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;

namespace Longshot.Game.World.Soldiers;

/// <summary>
/// Gives a fresh dead body the push of the shot that dropped it, once, on its first physics step: knocked
/// back (variant 0), folding forward and round (1), the head snapped back (2, the head shot).
/// </summary>
public sealed class DeadBodyFall : Behaviour
{
    public int variant;
    /// <summary>Speed given to the upper body, metres per second.</summary>
    public float strength = 3.5f;
    [NotCopied] bool pushed;

    protected override void OnPhysicsStep()
    {
        if (pushed) return;
        pushed = true;
        var back = -Object.Forward;
        var spine = Object.FindChild("Hips/Spine")?.Get<RigidBody>();
        var head = Object.FindChild("Hips/Spine/Head")?.Get<RigidBody>();
        var hips = Object.FindChild("Hips")?.Get<RigidBody>();
        switch (variant)
        {
            case 0:
                spine?.AddForce(back * strength, ForceMode.VelocityChange);
                break;
            case 1:
                spine?.AddForce((Object.Forward + 0.4f * Object.Right) * strength * 0.8f, ForceMode.VelocityChange);
                hips?.AddTorque(Vector3.UnitY * 40f, ForceMode.Impulse);
                break;
            default:
                head?.AddForce((back + 0.3f * Vector3.UnitY) * strength * 2f, ForceMode.VelocityChange);
                spine?.AddForce(back * strength * 0.6f, ForceMode.VelocityChange);
                break;
        }
    }
}
