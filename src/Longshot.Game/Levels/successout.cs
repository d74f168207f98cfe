using Longshot.Platform.Core;
using Longshot.Platform.Physics;

namespace Longshot.Game.Levels;

#pragma warning disable CS8981 // the scenes know it by this lower-case name
/// <summary>A trigger volume that counts the player's arrival as a kill.</summary>
public sealed class successout : Behaviour
#pragma warning restore CS8981
{
    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info(other.Object.Name);
        if (!other.Object.CompareTag("Player")) return;
        Log.Info(other.Object.Name);
        ObjectiveHandler.instance?.EnemyKilled();
    }
}
