using Longshot.Platform.Core;
using Longshot.Platform.Physics;

namespace Longshot.Game.World.AirCombat;

/// <summary>A zone that switches <see cref="fireset"/> on while the player stands in it (the first player out switches it off).</summary>
#pragma warning disable CS8981 // the scenes know it by this lower-case name
public sealed class triggerattack : Behaviour
#pragma warning restore CS8981
{
    public SceneObject? fireset;

    protected override void OnTriggerEnter(Collider other)
    {
        var who = other.Object;
        Log.Info(who.Name);
        if (who.Tag != "Player") return;
        Log.Info(who.Name);
        fireset?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var who = other.Object;
        Log.Info(who.Name);
        if (who.Tag != "Player") return;
        Log.Info(who.Name);
        fireset?.SetActive(false);
    }
}
