using Longshot.Game;
using Longshot.Platform;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.UI;
using Longshot.Tests.Play;

namespace Longshot.Tests.Menus;

/// <summary>
/// One run of the game, headless, as a fresh process would start it: the process-wide values at their
/// start values, the real build list, and a chosen first scene.
/// </summary>
sealed class MenuRun : IDisposable
{
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public Platform.Scenes.Scene Scene => Host.Scene;
    public RecordingAudio Audio { get; } = new();

    public MenuRun(string? startScene = null, Action<Platform.Storage.Preferences>? seed = null, int width = 1280, int height = 720)
    {
        ProcessValues.Reset();
        Host = new HeadlessHost(width: width, height: height);
        Engine.Audio = Audio;
        seed?.Invoke(Engine.Prefs);
        GameSetup.Configure(Engine, new GameOptions { StartScene = startScene });
    }

    public string ActiveScene => Engine.Scenes.ActiveName;

    /// <summary>An active object of the running scene, by name.</summary>
    public SceneObject Find(string name) => Scene.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object '{name}' in '{ActiveScene}'");

    public T Get<T>(string objectName) where T : class => Find(objectName).Get<T>() ?? throw new Xunit.Sdk.XunitException($"'{objectName}' has no {typeof(T).Name}");

    public bool IsShown(string name) => Scene.Find(name) is not null;

    /// <summary>Presses a button the player can see.</summary>
    public void Press(string buttonName) => Get<UiButton>(buttonName).Click();

    /// <summary>Clicks the middle of a button where it is on screen, as a player would; whatever lies on top takes the click.</summary>
    public void ClickOnScreen(string buttonName)
    {
        Host.Input.Click(Get<UiRect>(buttonName).ScreenRect.Center);
        Step(2);
    }

    /// <summary>Puts an empty scene under a name the build does not have yet, so a load of it can be watched.</summary>
    public void StandIn(string sceneName)
    {
        if (!Engine.Scenes.Exists(sceneName)) Engine.Scenes.Register(sceneName, _ => { });
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);
    public bool Logged(string text) => Host.Log.Contains(text);
    public int LoggedCount(string text) => Host.Log.Count(text);

    public void Dispose() => Host.Dispose();
}
