using Longshot.Platform.Core;

namespace Longshot.Game.Player;

/// <summary>The score and kill count of an air-combat round, and the switch of the HUD into its death mode.</summary>
public sealed class GameManager : Behaviour
{
    public int Score;
    public int Killed;

    protected override void OnStart()
    {
        Score = 0;
        Killed = 0;
    }

    public void AddScore(int score)
    {
        Score += score;
        Killed += 1;
    }

    public void GameOver()
    {
        if (Object.Scene?.FindFirst<GameUI>() is { } ui) ui.Mode = 1;
    }
}
