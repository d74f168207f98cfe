using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;

namespace Longshot.Game.World.FirstPerson;

/// <summary>
/// A ladder's volume: the player inside it climbs at <see cref="ClimbSpeed"/> and steps off onto
/// <see cref="top"/> at the upper end. The volume is enabled by the zone at the ladder's foot.
/// </summary>
public sealed class LadderClimb : Behaviour
{
    public const string PlayerTag = "Player";

    /// <summary>Where the climber steps off, at the top.</summary>
    public Vector3 top;
    public float ClimbSpeed = 3f;

    [NotCopied] SceneObject? climber;
    [NotCopied] float height;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (climber is not null || o.Tag != PlayerTag) return;
        climber = o;
        height = o.Position.Y;
        Log.Info("Up the ladder");
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Object != climber || climber is null) return;
        height += ClimbSpeed * Time.DeltaTime;
        if (height >= top.Y)
        {
            climber.Position = top;
            climber = null;
            return;
        }
        var p = climber.Position;
        climber.Position = new Vector3(p.X, height, p.Z); // the ladder holds the climber: no falling while on it
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object == climber) climber = null;
    }
}
