/*
 * Switches off and destroys any object tagged exactly "Asteroid" whose collider enters this
 * trigger; others only get their name logged.
 */
using Longshot.Platform.Core;
using Longshot.Platform.Physics;

namespace Longshot.Game.World;

/// <summary>A zone that removes the asteroids drifting into it.</summary>
#pragma warning disable CS8981 // the scenes know it by this lower-case name
public sealed class safezone : Behaviour
#pragma warning restore CS8981
{
    protected override void OnTriggerEnter(Collider other)
    {
        var who = other.Object;
        Log.Info(who.Name);
        if (who.Tag != "Asteroid") return;
        Log.Info(who.Name);
        who.SetActive(false);
        // The name is read again below, so it must stay readable after this call.
        Destroy(who);
        Log.Info(who.Name);
    }
}
