using Longshot.Platform.Core;
using Longshot.Platform.Physics;

namespace Longshot.Game.World.FirstPerson;

/// <summary>A zone that enables another trigger volume as soon as anything enters it.</summary>
public sealed class EdgeClimbTriggerActivate : Behaviour
{
    public BoxCollider? triggerToActivate;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate is not null) triggerToActivate.Enabled = true;
    }
}
