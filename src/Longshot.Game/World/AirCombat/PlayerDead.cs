using Longshot.Game.Player;
using Longshot.Platform.Core;

namespace Longshot.Game.World.AirCombat;

/// <summary>The player's aircraft died: the round is over.</summary>
public sealed class PlayerDead : FlightOnDead
{
    public override void OnDead(SceneObject? killer)
    {
        if (Object.Scene?.FindFirst<GameManager>() is not { } game) return;
        game.GameOver();
        base.OnDead(killer);
    }
}
