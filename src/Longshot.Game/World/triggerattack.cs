using Longshot.Platform.Core;
using Longshot.Platform.Physics;

namespace Longshot.Game.World;

/// <summary>A zone that switches <see cref="fireset"/> on while the player stands in it (the first player out switches it off).</summary>
public sealed class triggerattack : Behaviour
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
