using Longshot.Game;
using Longshot.Platform.UI;

namespace Longshot.Tests.Menus;

/// <summary>One run of the game, headless, as a fresh process would start it: the real build list and a chosen first scene.</summary>
sealed class MenuRun : SceneRun
{
    /// <param name="accepted">The privacy notice was accepted earlier in this run; by default, when the run starts past the main menu.</param>
    public MenuRun(string? startScene = null, Action<Platform.Storage.Preferences>? seed = null, int width = 1280, int height = 720, bool? accepted = null,
        string? dataDir = null)
        : base(dataDir, width, height)
    {
        if (accepted ?? (startScene is not null && startScene != Game.Play.SceneNames.MainMenu)) Game.Menus.MainMenu.Addsaccept = 1;
        seed?.Invoke(Engine.Prefs);
        GameSetup.Configure(Engine, new GameOptions { StartScene = startScene });
    }

    /// <summary>Presses a button the player can see.</summary>
    public void Press(string buttonName) => Get<UiButton>(buttonName).Click();

    /// <summary>Puts an empty scene under a name the build does not have yet, so a load of it can be watched.</summary>
    public void StandIn(string sceneName)
    {
        if (!Engine.Scenes.Exists(sceneName)) Engine.Scenes.Register(sceneName, _ => { });
    }
}
