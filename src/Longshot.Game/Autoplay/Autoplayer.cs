using System.Globalization;
using System.Numerics;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Platform;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.Ads;
using Longshot.Platform.Scenes;
using Longshot.Platform.UI;

namespace Longshot.Game.Autoplay;

/// <summary>How one level went, and the wind it was played in.</summary>
public sealed record LevelResult(int Level, bool Won, float Seconds, int TimeAllowed, int Shots, int Hits, string? Wind = null)
{
    /// <summary>For example "level 7: won in 52.3 of 135 s, 6 shots, 6 hits, wind 2.0 m/s from 250 deg".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level}: {(Won ? "won" : "lost")} in {Seconds:0.0} of {TimeAllowed} s, {Shots} shots, {Hits} hits{(Wind is null ? "" : ", " + Wind)}");
}

/// <summary>
/// The game playing itself, level after level, with the player's own hands: it is the input source, so
/// all it does is move the mouse, press keys and buttons and click what is on screen, the way a player
/// would. It reads what a player can see: the view, the buttons, the scope's readings and where the
/// bottles stand. After level 24 (or when a level is lost three times) it asks the game to quit.
/// </summary>
public sealed partial class Autoplayer : IInputSource
{
    const int AttemptsPerLevel = 3;

    readonly Engine engine;
    readonly IInputSource? device;
    readonly TextWriter output;
    readonly ScriptedInput hands = new();
    readonly Marksman marksman;
    readonly List<LevelResult> results = new();

    Scene? scene;
    int level, attempts;
    bool reported;
    int waitFrames;

    readonly int lastLevel;
    readonly int seed;

    public Autoplayer(Engine engine, IInputSource? device, TextWriter output, int lastLevel = PrefKeys.LevelCount, int seed = 1)
    {
        this.seed = seed;
        this.engine = engine;
        this.lastLevel = lastLevel;
        this.device = device;
        this.output = output;
        marksman = new Marksman(hands);
    }

    public IReadOnlyList<LevelResult> Results => results;
    /// <summary>The last level has been played, or the run gave up.</summary>
    public bool Finished { get; private set; }

    public void Poll(InputState input)
    {
        if (device is not null)
        {
            device.Poll(input); // the window's size and the host's own keys
            // The hands on the controls are the autoplayer's: the real mouse's motion does not steer.
            input.AddMouseDelta(-input.MouseDelta);
            input.AddWheel(-input.MouseWheel);
            for (int a = 0; a < (int)GamepadAxis.Count; a++) input.SetGamepadAxis((GamepadAxis)a, 0f);
        }
        try { Think(input); }
        catch (Exception e)
        {
            // The autoplayer is a player: whatever it misreads, the game goes on.
            engine.Log.Error($"Autoplayer: {e}");
        }
        hands.Poll(input);
    }

    void Think(InputState input)
    {
        if (Finished) return;
        var active = engine.Scenes.Active;
        if (active is null) return;
        if (active != scene) SceneChanged(active);
        if (waitFrames > 0) { waitFrames--; return; }

        // A full-screen ad: close it as soon as it lets itself be closed.
        if (engine.GetSystem<AdSimulator>() is { ShowingFullScreen: true } ads)
        {
            if (ads.CloseButton is { } close && close.Object.ActiveInHierarchy && close.Interactable) Click(close.Object);
            return;
        }
        if (active.Name == SceneNames.Mission1)
        {
            if (results.Count > 0) Finish();
            else PickLevel(active);
            return;
        }
        if (active.Name == SceneNames.GamePlay) { FreeBattle(active); return; }
        if (active.Name == SceneNames.AirCombat) { AirCombat(active); return; }
        if (active.Name != SceneNames.GamePlay7) return;
        if (GameManager1.instance is not { } manager || GameDialogs.instance is not { } dialogs) return;

        if (dialogs.successPanel.ActiveInHierarchy) { Result(won: true, manager.ContinueBtn); return; }
        if (dialogs.failedPanel.ActiveInHierarchy) { Result(won: false, dialogs.failedPanel.FindChild("Box/Restart")); return; }
        if (dialogs.pausedPanel.ActiveInHierarchy) { Click(dialogs.pausedPanel.FindChild("Box/Resume")); return; }
        if (manager.PlayButton.ActiveInHierarchy)
        {
            Click(manager.PlayButton);
            return;
        }
        if (engine.Time.TimeScale > 0f) marksman.Play(active, input, engine.Time);
    }

    /// <summary>On the level selection: the stored level's button, or the highest open one.</summary>
    void PickLevel(Scene selection)
    {
        if (picked) return;
        int open = Math.Clamp(engine.Prefs.GetInt(PrefKeys.LevelOpen, 1), 1, PrefKeys.LevelCount);
        int stored = Math.Clamp(engine.Prefs.GetInt(PrefKeys.CurrentLevel, 1), 1, open);
        var button = selection.Find($"Level {stored}");
        if (button?.Get<UiButton>() is not { IsInteractable: true }) return; // not unlocked on screen yet
        Click(button);
        picked = true;
    }

    bool picked;

    void SceneChanged(Scene active)
    {
        scene = active;
        reported = false;
        picked = false;
        marksman.Reset();
        soldierMarksman?.Reset();
        airPilot?.Reset();
        hands.ReleaseAll();
        waitFrames = 2;
        if (active.Name != SceneNames.GamePlay7) return;
        int now = engine.Prefs.GetInt(PrefKeys.CurrentLevel, 0);
        attempts = now == level ? attempts + 1 : 1;
        level = now;
    }

    void Result(bool won, SceneObject? next)
    {
        if (!reported)
        {
            reported = true;
            hands.ReleaseAll();
            marksman.LiftFingers();
            var timer = scene!.FindFirst<TimeController>();
            int allowed = timer is null ? 0 : timer.timeToCompleteLevels[timer.remainder];
            float used = timer is null ? 0f : Math.Clamp(allowed - timer.timeToCompleteLevel, 0f, allowed);
            var wind = scene.FindFirst<World.Air.Wind>();
            string windText = wind is null ? "no wind" : World.Air.Wind.Describe(wind.Speed, wind.FromDegrees);
            var result = new LevelResult(level, won, won ? used : allowed, allowed, marksman.Shots, marksman.Hits, windText);
            results.Add(result);
            output.WriteLine(result.ToString());
            output.Flush();
            engine.Log.Info($"Autoplayer: {result}");
            waitFrames = 30; // a player reads the panel before pressing on
            return;
        }
        if (won && level >= lastLevel && level < PrefKeys.LevelCount)
        {
            Finish(); // a shorter run asked for (tests): stop on the panel
            return;
        }
        if (!won && attempts >= AttemptsPerLevel)
        {
            engine.Log.Warning($"Autoplayer: level {level} lost {attempts} times; giving up");
            Finish();
            return;
        }
        Click(next);
        waitFrames = 20;
    }

    void Finish()
    {
        Finished = true;
        hands.ReleaseAll();
        engine.Quit();
    }

    const int TapFinger = 30;

    /// <summary>Clicks the middle of an element on screen.</summary>
    void Click(SceneObject? element)
    {
        if (element?.Get<UiRect>() is not { } rect || !element.ActiveInHierarchy) return;
        // On the touch layout a finger taps, as the mouse clicks on the desktop's.
        if (engine.GetSystem<Platform.Kits.OnScreenControls.OnScreenControls>() is { LayoutActive: true }) hands.Tap(TapFinger, rect.ScreenRect.Center);
        else hands.Click(rect.ScreenRect.Center);
        waitFrames = 3;
    }
}
