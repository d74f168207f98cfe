using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;

namespace Longshot.Game.World.Range;

/// <summary>
/// Puts a knocked-over range target back where it stood. A knock is a turn of the target away from its
/// standing pose; 5 s of game time later (a pause holds the wait) the target stands up again at rest.
/// A second knock during the wait does not start it again.
/// </summary>
public sealed class DummyTarget : Behaviour
{
    /// <summary>Seconds of game time a knocked target lies before it stands up.</summary>
    public const float StandUpAfter = 5f;
    /// <summary>Turns smaller than this (degrees) are the physics settling, not a knock.</summary>
    public const float KnockAngle = 1f;

    public SceneObject? Target;
    public Vector3 positionTemp;
    public Quaternion rotationTemp = Quaternion.Identity;
    public float timeTemp;
    public bool hited;

    /// <summary>Times the target has stood up again.</summary>
    public int StoodUp { get; private set; }

    protected override void OnStart()
    {
        if (Target is not null)
        {
            positionTemp = Target.Position;
            rotationTemp = Target.Rotation;
        }
        timeTemp = Time.Time;
    }

    protected override void OnUpdate()
    {
        if (Target is null || Target.IsDestroyed) return;
        if (!hited && !SameRotation(Target.Rotation, rotationTemp))
        {
            hited = true;
            timeTemp = Time.Time;
        }
        // Game time, not real time scaled by the time scale of this frame: it stands still in a pause.
        if (hited && Time.Time > timeTemp + StandUpAfter) StandUp();
    }

    void StandUp()
    {
        Target!.Position = positionTemp;
        Target.Rotation = rotationTemp;
        if (Target.Get<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        hited = false;
        StoodUp++;
    }

    public static bool SameRotation(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * MathEx.Rad2Deg < KnockAngle;
    }
}
