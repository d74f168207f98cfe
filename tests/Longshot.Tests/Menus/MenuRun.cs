using Longshot.Game;
using Longshot.Platform.UI;

namespace Longshot.Tests.Menus;

/// <summary>One run of the game, headless, as a fresh process would start it: the real build list and a chosen first scene.</summary>
sealed class MenuRun : SceneRun
{
    public MenuRun(string? startScene = null, Action<Platform.Storage.Preferences>? seed = null, int width = 1280, int height = 720)
        : base(width: width, height: height)
    {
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
