using Longshot.Game;
using Longshot.Platform;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Scenes;
using Longshot.Platform.Storage;
using Longshot.Platform.UI;

namespace Longshot.Tests;

/// <summary>
/// The base of the scene-run harnesses: a headless host of its own, bound where the test runs (a new engine holds
/// every value of the game at its start value), silent recorded audio, and the reads and clicks tests share.
/// </summary>
abstract class SceneRun : IDisposable
{
    protected SceneRun(string? dataDir = null, int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(dataDir, width, height);
        Engine.Audio = Audio;
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public Scene Scene => Host.Scene;
    public RecordingAudio Audio { get; } = new();
    public Preferences Prefs => Engine.Prefs;
    public string ActiveScene => Engine.Scenes.ActiveName;

    /// <summary>An active object of the running scene, by name.</summary>
    public SceneObject Find(string name) => Scene.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object '{name}' in '{ActiveScene}'");

    public T Get<T>(string objectName) where T : class => Find(objectName).Get<T>() ?? throw new Xunit.Sdk.XunitException($"'{objectName}' has no {typeof(T).Name}");

    public bool IsShown(string name) => Scene.Find(name) is not null;

    /// <summary>Clicks, on screen, the middle of the first active element of that name, as a player would, and lets the click land.</summary>
    public void ClickOnScreen(string name)
    {
        var element = Scene.Find(name)?.Get<UiRect>() ?? throw new Xunit.Sdk.XunitException($"no element '{name}' on screen");
        Click(element.ScreenRect.Center);
    }

    /// <summary>A click at a window position (origin top-left); whatever lies on top takes it.</summary>
    public void Click(System.Numerics.Vector2 topLeft)
    {
        Host.Input.Click(topLeft);
        Host.Step(2);
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);
    public bool Logged(string text) => Host.Log.Contains(text);
    public int LoggedCount(string text) => Host.Log.Count(text);

    public void Dispose() => Host.Dispose();
}
