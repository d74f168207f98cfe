using Longshot.Game;
using Longshot.Game.Play;
using Longshot.Platform;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Storage;
using Longshot.Platform.UI;

namespace Longshot.Tests.Play;

/// <summary>
/// The levels' scene run headless as the game starts it (with the ad objects, ads off unless asked),
/// with stand-ins for the scenes of the build that are not there yet, so their loads can be watched.
/// </summary>
sealed class LevelRun : IDisposable
{
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public Platform.Scenes.Scene Scene => Host.Scene;
    public RecordingAudio Audio { get; } = new();
    public int SceneLoads { get; private set; }

    public LevelRun(Action<Preferences>? seed = null, int levelIndex = 0, bool ads = false, string? dataDir = null, int[]? levelTimes = null)
    {
        ProcessValues.Reset();
        Host = new HeadlessHost(dataDir);
        Engine.Audio = Audio;
        seed?.Invoke(Engine.Prefs);
        GlobalScripts.CurrLevelIndex = levelIndex;
        Engine.Scenes.SceneLoaded += _ => SceneLoads++;
        GameSetup.Configure(Engine, new GameOptions { StartScene = SceneNames.GamePlay7, NoAds = !ads });
        foreach (var name in new[] { SceneNames.Mission1, SceneNames.GamePlay })
            if (!Engine.Scenes.Exists(name)) Engine.Scenes.Register(name, _ => { });
        if (levelTimes is not null) Timer.timeToCompleteLevels = levelTimes;
        SceneLoads = 0;
    }

    public GameManager1 Manager => GameManager1.instance ?? throw new Xunit.Sdk.XunitException("no play controller");
    public GameDialogs Dialogs => GameDialogs.instance ?? throw new Xunit.Sdk.XunitException("no dialogs");
    public TimeController Timer => Scene.FindFirst<TimeController>() ?? throw new Xunit.Sdk.XunitException("no timer");
    public Preferences Prefs => Engine.Prefs;
    public float TimeScale => Engine.Time.TimeScale;
    public string ActiveScene => Engine.Scenes.ActiveName;

    public bool IsShown(SceneObject o) => o.ActiveInHierarchy;

    /// <summary>Clicks, on screen, the middle of the first active element of that name, and lets the click land.</summary>
    public void Press(string buttonName)
    {
        var element = Scene.Find(buttonName)?.Get<UiRect>() ?? throw new Xunit.Sdk.XunitException($"no element '{buttonName}' on screen");
        Click(element.ScreenRect.Center);
    }

    public void Click(System.Numerics.Vector2 topLeft)
    {
        Host.Input.Click(topLeft);
        Host.Step(2);
    }

    /// <summary>Steps until the level is frozen behind the Play button, then presses it.</summary>
    public void StartPlaying()
    {
        Assert.True(Host.StepUntil(() => GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 120), "the Play button never came up");
        Press("Play");
    }

    /// <summary>A looping sound on the main camera, so its stopping and starting can be seen.</summary>
    public AudioSource PlayCameraSound()
    {
        var source = Scene.FindWithTag("MainCamera")!.Get<AudioSource>()!;
        source.Clip = new AudioClip("ambience", new float[100]);
        source.Play();
        return source;
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);
    public bool Logged(string text) => Host.Log.Contains(text);
    public int LoggedCount(string text) => Host.Log.Count(text);

    public void Dispose() => Host.Dispose();
}
