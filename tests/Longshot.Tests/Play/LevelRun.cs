using Longshot.Game;
using Longshot.Game.Play;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Storage;

namespace Longshot.Tests.Play;

/// <summary>
/// The levels' scene run headless as the game starts it (with the ad objects, ads off unless asked),
/// with stand-ins for the scenes of the build that are not there yet, so their loads can be watched.
/// </summary>
sealed class LevelRun : SceneRun
{
    public int SceneLoads { get; private set; }

    public LevelRun(Action<Preferences>? seed = null, int levelIndex = 0, bool ads = false, string? dataDir = null, int[]? levelTimes = null,
        int width = 1280, int height = 720)
        : base(dataDir, width, height)
    {
        Game.Menus.MainMenu.Addsaccept = 1; // a player reaches a level through the accepted notice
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
    public float TimeScale => Engine.Time.TimeScale;

    public bool IsShown(SceneObject o) => o.ActiveInHierarchy;

    /// <summary>Clicks, on screen, the middle of the first active element of that name, and lets the click land.</summary>
    public void Press(string buttonName) => ClickOnScreen(buttonName);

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
}
