using Longshot.Platform;

namespace Longshot.Game.State;

/// <summary>
/// The game's values that last the whole run and cross scene loads (the level being played, the time and
/// pause flags, the menus' choices, the rifle's zoom), one set per engine: a new engine starts the game
/// afresh, and two engines in one process share nothing. The classes that own each value read and write
/// it here through static properties of the value's old name.
/// </summary>
public sealed class GameState
{
    // Play
    public int CurrLevelIndex;
    public bool isTimeOver, isGamePaused, isAttackMode;
    // Menus
    public int Addsaccept;
    public bool ads, mainmenufirst = true, adsalternative = true;
    public string? missionLevelLoaded;
    public int levelloadedNo;
    public string? missionOneLevelLoaded;
    public bool loadcheck;
    // World
    public float initialFixedTimeStep = Platform.Timing.GameTime.BasePhysicsStep;
    public bool chek = true;
    // Player and diagnostics
    public int bulletCount;
    public bool shown;
    public bool drawGui = true, Zooming;

    /// <summary>The bound engine's game state; throws, naming <paramref name="what"/>, when no engine is bound.</summary>
    public static GameState Of(string what) => Engine.Require(what).State<GameState>();
}
