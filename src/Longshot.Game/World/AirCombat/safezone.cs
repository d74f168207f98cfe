using Longshot.Platform.Core;
using Longshot.Platform.Physics;

namespace Longshot.Game.World.AirCombat;

/// <summary>A zone kept clear of asteroids: one that drifts in is removed.</summary>
#pragma warning disable CS8981 // the scenes know it by this lower-case name
public sealed class safezone : Behaviour
#pragma warning restore CS8981
{
    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        Log.Info(o.Name);
        if (o.Tag != "Asteroid") return;
        Log.Info(o.Name);
        o.SetActive(false);
        Destroy(o);
        Log.Info(o.Name);
    }
}
