using Longshot.Game.State;

namespace Longshot.Game.Play;

/// <summary>Values shared across scenes for the whole run.</summary>
public static class GlobalScripts
{
    /// <summary>Index of the level being played, counted from 0 (free battle uses 10).</summary>
    public static int CurrLevelIndex { get => GameState.Of("GlobalScripts.CurrLevelIndex").CurrLevelIndex; set => GameState.Of("GlobalScripts.CurrLevelIndex").CurrLevelIndex = value; }
}
