using Longshot.Platform.Core;
using Longshot.Platform.Physics;

namespace Longshot.Game.World;

/// <summary>A zone that removes the asteroids drifting into it.</summary>
public sealed class safezone : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var who = other.Object;
        Log.Info(who.Name);
        if (who.Tag != "Asteroid") return;
        Log.Info(who.Name);
        who.SetActive(false);
        Destroy(who);
        Log.Info(who.Name);
    }
}
