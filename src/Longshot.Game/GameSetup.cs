using Longshot.Game.Ads;
using Longshot.Game.Content;
using Longshot.Game.Play;
using Longshot.Game.Scenes;
using Longshot.Game.Settings;
using Longshot.Platform;
using Longshot.Platform.Kits.Ads;
using Longshot.Platform.Kits.OnScreenControls;
using Longshot.Platform.Rendering;

namespace Longshot.Game;

/// <summary>How the game was started.</summary>
public sealed record GameOptions
{
    /// <summary>A scene to start in instead of the main menu (development).</summary>
    public string? StartScene { get; init; }
    /// <summary>A level to start in, 1 to 24 (development); without a start scene it opens the levels' scene.</summary>
    public int? Level { get; init; }
    public bool Touch { get; init; }
    public bool NoAds { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>Where the autoplayer writes its line per level (standard output when null).</summary>
    public TextWriter? AutoplayOutput { get; init; }
    /// <summary>The autoplayer stops after this level (24 when null).</summary>
    public int? AutoplayLastLevel { get; init; }
    /// <summary>Seeds the autoplayer's own hand (its aim error), so rounds differ from seed to seed and repeat for one.</summary>
    public int AutoplaySeed { get; init; } = 1;
    /// <summary>Development keys (K reports a level's objective done).</summary>
    public bool Development { get; init; }
    /// <summary>A difficulty preset to play on (it becomes the player's setting), or null to keep the stored one.</summary>
    public DifficultyPreset? Difficulty { get; init; }
}

/// <summary>The running game on top of an engine: its scenes and its set-up for the run.</summary>
public sealed class GameSetup
{
    public Engine Engine { get; }
    public GameOptions Options { get; }
    /// <summary>The player at the controls when the game plays itself.</summary>
    public Autoplay.Autoplayer? Autoplayer { get; private set; }

    GameSetup(Engine engine, GameOptions options)
    {
        Engine = engine;
        Options = options;
    }

    /// <summary>
    /// Makes what the first screen needs and can be made without a window: the sound bank's clips (their
    /// samples come after the first frame) and the main menu's generated pieces. Hosts run it while their window
    /// opens; it returns the pictures made, which a host may get ready for its GPU meanwhile.
    /// </summary>
    public static IReadOnlyList<Texture> PrepareFirstScreen(GameOptions options)
    {
        _ = SoundBank.Shared;
        return options.StartScene is null && options.Level is null ? MainMenuScene.Prepare() : [];
    }

    /// <summary>Registers the build list and loads the first scene (or the one asked for).</summary>
    public static GameSetup Configure(Engine engine, GameOptions options)
    {
        var game = new GameSetup(engine, options);
        engine.Prefs.Expect(PrefKeys.Schema()); // before anything can save over the backup
        Platform.Storage.SaveFailureNotice.Install(engine);
        if (options.Autoplay)
        {
            // The autoplayer picks the stored level on the level selection, as a player does, or starts straight in --level N;
            // asked for free battle, it plays one round of it.
            if (options.StartScene is not (SceneNames.GamePlay or SceneNames.AirCombat))
                options = options with { StartScene = options.Level is null ? SceneNames.Mission1 : null };
            game = new GameSetup(engine, options);
            game.Autoplayer = new Autoplay.Autoplayer(engine, engine.InputSource, options.AutoplayOutput ?? Console.Out, options.AutoplayLastLevel ?? PrefKeys.LevelCount, options.AutoplaySeed);
            engine.InputSource = game.Autoplayer;
        }
        // Work for later screens takes every core it gets: it waits until the first frame is on screen.
        engine.AddSystem(new AfterFirstFrame(() =>
        {
            SoundBank.Shared.StartSynthesis();
            SoundBank.Shared.LogWhenSynthesised(engine.Log);
            Content.Environments.Places.WarmUp();
        }));
        var settings = SettingsSystem.Install(engine).Settings;
        if (options.Difficulty is { } preset && settings.Difficulty != preset)
        {
            settings.Change(s => s.Aids = Aids.Of(preset));
            engine.Log.Info($"Difficulty from the command line: {Aids.Name(preset)}");
        }
        // The autoplayer flies with the mouse, for this run only: the stored settings are left as they are.
        if (options.Autoplay && options.StartScene == SceneNames.AirCombat) settings.MouseFlight = true;
        if (options.Touch)
        {
            // The desktop's touch mode: the layout from the start, the mouse as its finger.
            var touch = OnScreenControls.Of(engine);
            touch.MouseIsFinger = true;
            if (touch.Choice == OnScreenControls.LayoutChoice.Off) touch.Choice = OnScreenControls.LayoutChoice.Auto; // the command line wins for this run
            touch.SetLayoutActive(true);
        }
        PlayerRig.WarmUp();
        BuildList.Register(engine.Scenes);
        AdSimulator.Install(engine, AdSetup.NetworkSettings(options.NoAds, engine.Scenes.Exists, engine));
        string start = options.StartScene ?? (options.Level is null ? BuildList.FirstScene : SceneNames.GamePlay7);
        if (!engine.Scenes.Exists(start))
        {
            engine.Log.Error($"Scene '{start}' is not in the build list; starting with '{BuildList.FirstScene}'");
            start = BuildList.FirstScene;
        }
        if (options.Level is { } level)
        {
            engine.Prefs.SetInt(PrefKeys.CurrentLevel, level);
            GlobalScripts.CurrLevelIndex = level - 1;
        }
        var scene = engine.Scenes.LoadNow(start);
        // The main menu holds the ad objects; a run that starts elsewhere gets them in its first scene.
        if (start != SceneNames.MainMenu) AdSetup.CreateObjects(scene, new AdIds());
        if (options.Development) scene.Create("Development Keys").Add(new DevelopmentKeys()).Object.KeepAcrossLoads();
        return game;
    }
}

/// <summary>Runs its work once, at the end of the engine's first frame (after it was drawn).</summary>
sealed class AfterFirstFrame(Action work) : EngineSystem
{
    bool done;

    public override void EndOfFrame(Engine engine)
    {
        if (done) return;
        done = true;
        work();
    }
}
