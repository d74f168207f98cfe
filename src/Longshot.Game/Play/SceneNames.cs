namespace Longshot.Game.Play;

/// <summary>The game's scenes by name, and their places in the build.</summary>
public static class SceneNames
{
    public const string MainMenu = "Mainmenu";
    public const string ModeSelection = "ModeSelection";
    /// <summary>The level selection.</summary>
    public const string Mission1 = "Mission 1";
    /// <summary>The 24 numbered levels.</summary>
    public const string GamePlay7 = "GamePlay 7";
    /// <summary>Free battle.</summary>
    public const string GamePlay = "GamePlay";
    public const string AirCombat = "Air Combat";
    public const string Range = "Range";

    /// <summary>The main menu's build position; a level's main-menu button loads it by position.</summary>
    public const int MainMenuPosition = 0;

    /// <summary>The build order: each scene's position is its index here.</summary>
    public static readonly IReadOnlyList<string> BuildOrder = [MainMenu, ModeSelection, Mission1, GamePlay7, GamePlay, AirCombat, Range];
}
