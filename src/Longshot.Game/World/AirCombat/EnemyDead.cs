using Longshot.Game.Levels;
using Longshot.Game.Player;
using Longshot.Platform.Core;

namespace Longshot.Game.World.AirCombat;

/// <summary>An enemy aircraft or base died: when the player's aircraft did it, the kill is credited and reported.</summary>
public sealed class EnemyDead : FlightOnDead
{
    public int ScoreAdd = 250;

    public override void OnDead(SceneObject? killer)
    {
        if (killer is null || killer.Get<PlayerManager>() is null) return;
        if (Object.Scene?.FindFirst<GameManager>() is not { } game) return;
        game.Score += ScoreAdd;
        game.Killed += 1;
        ObjectiveHandler.instance?.EnemyKilled();
    }
}
