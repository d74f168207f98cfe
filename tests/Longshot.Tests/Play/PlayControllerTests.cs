/*
 * Drives one level through freeze, play, pause, result, restart and quit, and checks the time
 * scale, panels, stored values and log after each move. Nearly all tests start a LevelRun, wait
 * for the freeze behind the Play button and press it with StartPlaying, then act through on-screen
 * buttons, keys or the play controller. Time scale 0 stops game time while the host keeps
 * stepping, so delayed reports must be stepped through before a panel freezes the game. Report and
 * AssertPaused hold the steps that several tests share.
 */
using Longshot.Game;
using Longshot.Game.Play;
using Longshot.Game.Player;
using Longshot.Platform.Input;
using Longshot.Platform.Storage;
using Longshot.Platform.UI;

namespace Longshot.Tests.Play;

public class PlayControllerTests
{
    [Theory]
    [InlineData("Play")]
    [InlineData("Pause then resume")]
    public void The_level_freezes_after_half_a_second_and_nothing_in_game_time_runs_until_play_resumes(string howToStart)
    {
        using var run = new LevelRun();
        // The freeze comes at 0.5 seconds, so the checks stand on both sides of it, at 0.4 and
        // 0.6.
        run.StepSeconds(0.4f);
        Assert.Equal(1f, run.TimeScale);
        Assert.False(run.IsShown(run.Manager.PlayButton));

        run.StepSeconds(0.2f);
        Assert.Equal(0f, run.TimeScale);
        Assert.True(run.IsShown(run.Manager.PlayButton));
        Assert.True(run.IsShown(run.Dialogs.PauseBtn!), "the pause button is usable during the freeze");
        Assert.False(run.IsShown(run.Dialogs.RccCanvas));
        Assert.Equal(4, run.LoggedCount("dgdghdfsuigy"));

        // Both clocks are noted so that three seconds of stepping can be shown to move neither the
        // level's countdown nor game time.
        float frozenAt = run.Timer.timeToCompleteLevel, gameTime = run.Engine.Time.Time;
        run.StepSeconds(3f);
        Assert.Equal(frozenAt, run.Timer.timeToCompleteLevel);
        Assert.Equal(gameTime, run.Engine.Time.Time);

        // Pausing and resuming also ends the first freeze, without the Play button being pressed.
        if (howToStart == "Play") run.Press("Play");
        else { run.Press("Pause"); run.Press("Resume"); }
        run.StepSeconds(1f);
        Assert.Equal(1f, run.TimeScale);
        // The countdown should lose about one second; asking for 0.9 leaves room for frame
        // rounding.
        Assert.True(run.Timer.timeToCompleteLevel < frozenAt - 0.9f);
        Assert.True(Gun.drawGui);
        Assert.True(run.IsShown(run.Dialogs.PauseBtn!));
        if (howToStart == "Play")
        {
            Assert.True(run.IsShown(run.Dialogs.RccCanvas));
            Assert.False(run.IsShown(run.Manager.PlayButton));
            Assert.False(run.IsShown(run.Manager.AttemptImage));
        }
    }

    [Theory]
    [InlineData("success", "failure")]
    [InlineData("failure", "success")]
    public void The_first_result_of_a_level_opens_its_panel_and_the_second_is_ignored(string first, string second)
    {
        using var run = new LevelRun();
        run.StartPlaying();
        var cameraSound = run.PlayCameraSound();
        Report(run, first);
        run.StepSeconds(1.1f);
        // The sound is started again after the first result, so that the second report's effect on
        // it can be seen.
        cameraSound.Play();
        int successLines = run.LoggedCount("misionsucess");

        // The frozen game would hold a delayed report back, so the second goes to the dialogs directly, as the kits' hooks do.
        if (second == "success") run.Dialogs.Dia_Success();
        else run.Dialogs.Dia_Failed();
        run.Step();

        var (shown, hidden) = first == "success" ? (run.Dialogs.successPanel, run.Dialogs.failedPanel) : (run.Dialogs.failedPanel, run.Dialogs.successPanel);
        Assert.True(run.IsShown(shown));
        Assert.False(run.IsShown(hidden));
        Assert.Equal(0f, run.TimeScale);
        Assert.False(Gun.drawGui);
        Assert.False(run.IsShown(run.Dialogs.PauseBtn!));
        // Only the panel choice is fixed by the first result. A late failure still silences the
        // camera, and a late success still writes its log line once more.
        if (second == "failure") Assert.False(cameraSound.IsPlaying, "a later failure still stops the camera's sound");
        else Assert.Equal(successLines + 1, run.LoggedCount("misionsucess"));
        // The failure counter follows the first result too: a failure reported after a win leaves
        // it at 0.
        Assert.Equal(first == "success" ? 0 : 1, run.Prefs.GetInt(PrefKeys.onfail));
    }

    /// <summary>
    /// The failure is asked for with no delay, while success waits a second of its own, so callers
    /// step 1.1 seconds to cover both.
    /// </summary>
    static void Report(LevelRun run, string result)
    {
        if (result == "success") run.Manager.OnSuccessAfter();
        else run.Manager.OnFailAfter(0f);
    }

    [Fact]
    public void The_success_panel_opens_a_second_after_the_report()
    {
        using var run = new LevelRun();
        run.StartPlaying();
        run.Manager.OnSuccessAfter();
        // Brackets the one-second delay: still hidden at 0.9, open at 1.1.
        run.StepSeconds(0.9f);
        Assert.False(run.IsShown(run.Dialogs.successPanel));
        run.StepSeconds(0.2f);
        Assert.True(run.IsShown(run.Dialogs.successPanel));
        Assert.Equal(0, run.Prefs.GetInt(PrefKeys.InventoryStoredToLoad));
        Assert.True(run.Logged("Mediation Adds Call"), "an interstitial is asked for");
    }

    [Fact]
    public void Play_the_panels_and_their_buttons_are_heard()
    {
        using var run = new LevelRun();
        // The expected clip names come from the shared sound bank, so the test does not depend on
        // which files it uses.
        var bank = Longshot.Game.Content.SoundBank.Shared;
        run.StartPlaying();
        run.Press("Pause");
        run.Press("Resume");
        run.Manager.OnFailAfter(0f);
        run.Step(3);
        var heard = run.Audio.Played.Select(p => p.Clip).ToList();
        Assert.Equal(3, heard.Count(c => c == bank.ButtonClick.Name)); // play, pause, resume
        Assert.Contains(bank.LevelFailed.Name, heard);
    }

    [Fact]
    public void Tapping_restart_twice_loads_the_level_once()
    {
        using var run = new LevelRun();
        run.StartPlaying();
        run.Press("Pause");
        // The button is clicked directly because Press lets each click land before it returns,
        // which would put the two presses in different frames.
        var restart = run.Scene.Find("Restart")!.Get<UiButton>()!;
        restart.Click(); // two presses within one frame, before the load
        restart.Click();
        run.Step();
        // LevelRun sets this count back to zero once its setup is done, so the restart is the only
        // load in it.
        Assert.Equal(1, run.SceneLoads);
        Assert.Equal(SceneNames.GamePlay7, run.ActiveScene);
        Assert.Equal(1f, run.TimeScale);
        run.Step();
        Assert.False(run.Manager.restart, "the new level's controller starts over");
    }

    [Fact]
    public void Winning_and_going_to_the_main_menu_keeps_the_next_level_open()
    {
        using var run = new LevelRun(p => { p.SetInt(PrefKeys.CurrentLevel, 3); p.SetInt(PrefKeys.LevelOpen, 3); });
        run.StartPlaying();
        run.Manager.OnSuccessAfter();
        run.StepSeconds(1.1f);
        // Emptying the log first means that the ad request found below was made by the Main Menu
        // press and not by the win.
        run.Host.Log.ClearKept();
        run.Press("Main Menu");
        Assert.Equal(SceneNames.MainMenuPosition, run.Engine.Scenes.ActiveIndex);
        Assert.Equal(4, run.Prefs.GetInt(PrefKeys.LevelOpen));
        // Winning opens level 4, but the current level stays at 3, because it moves on only when
        // Next is pressed.
        Assert.Equal(3, run.Prefs.GetInt(PrefKeys.CurrentLevel));
        Assert.Equal(0f, run.TimeScale);
        Assert.True(run.Logged("Mediation Adds Call"));
    }

    [Fact]
    public void The_failure_counter_cycles_through_five_values_and_a_win_leaves_it_alone()
    {
        using var run = new LevelRun();
        var seen = new List<int>();
        // The counter runs 1, 2, stays at 2 for the win, then 3, 4 and back to 0. Each round
        // restarts the level within the same run, so the stored count carries over.
        foreach (var result in new[] { "failure", "failure", "success", "failure", "failure", "failure" })
        {
            run.StartPlaying();
            Report(run, result);
            run.StepSeconds(1.1f);
            seen.Add(run.Prefs.GetInt(PrefKeys.onfail));
            run.Press("Restart");
        }
        Assert.Equal([1, 2, 2, 3, 4, 0], seen);
    }

    [Fact]
    public void Pausing_freezes_and_opens_the_pause_panel_and_resuming_goes_back_to_play()
    {
        using var run = new LevelRun();
        run.StartPlaying();
        run.Host.Log.ClearKept();
        run.Press("Pause");
        AssertPaused(run, true);
        Assert.True(run.Logged("Mediation Adds Call"));

        run.Press("Resume");
        AssertPaused(run, false);
    }

    /// <summary>
    /// Time scale, pause panel, pause button and the gun's drawing flag must change together; a
    /// pause that moves only some of them fails here.
    /// </summary>
    static void AssertPaused(LevelRun run, bool paused)
    {
        Assert.Equal(paused ? 0f : 1f, run.TimeScale);
        Assert.Equal(paused, run.IsShown(run.Dialogs.pausedPanel));
        Assert.Equal(!paused, run.IsShown(run.Dialogs.PauseBtn!));
        Assert.Equal(!paused, Gun.drawGui);
    }

    /// <summary>
    /// The key that resumes differs from the one that paused, so either key must work in both
    /// directions.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, Key.P)]
    [InlineData(Key.P, Key.Escape)]
    public void Esc_and_P_pause_and_resume_like_the_buttons(Key pause, Key resume)
    {
        using var run = new LevelRun();
        run.StartPlaying();
        run.Host.Input.Press(pause);
        run.Step(2);
        AssertPaused(run, true);
        run.Host.Input.Press(resume);
        run.Step(2);
        AssertPaused(run, false);

        // With a result panel open the game is already frozen, and the pause key must not lay a
        // second panel over it.
        run.Manager.OnFailAfter(0f);
        run.Step();
        run.Host.Input.Press(pause);
        run.Step(2);
        Assert.False(run.IsShown(run.Dialogs.pausedPanel), "no pause over a result panel");
    }

    [Fact]
    public void A_full_screen_ad_over_the_pause_panel_takes_every_tap_and_key_until_it_is_closed()
    {
        using var run = new LevelRun(ads: true);
        run.StartPlaying();
        run.StepSeconds(61f); // past the run's quiet first minute; the networks have ads by now
        run.Press("Pause");
        var ads = run.Engine.GetSystem<Longshot.Platform.Kits.Ads.AdSimulator>()!;
        Assert.True(ads.ShowingFullScreen);
        Assert.Equal("AdMob", ads.ShownNetwork); // a plain interstitial: no video mid-play
        // The position is taken once and clicked twice: under the ad the tap must not reach
        // Resume, and after closing the same tap must.
        var resumeAt = run.Scene.Find("Resume")!.Get<UiRect>()!.ScreenRect.Center;

        run.Click(resumeAt);
        run.Host.Input.Press(Key.Escape);
        run.Step(2);
        AssertPaused(run, true);

        // The close button is used only after the ad has run for the length set in its settings.
        run.StepSeconds(ads.Settings.VideoSeconds);
        run.Click(ads.CloseButton!.Get<UiRect>()!.ScreenRect.Center);
        Assert.False(ads.ShowingFullScreen);
        run.Click(resumeAt);
        AssertPaused(run, false);
    }

    [Fact]
    public void Quitting_during_a_level_stores_the_marker_and_keeps_the_progress()
    {
        var dir = Path.Combine(Path.GetTempPath(), "longshot-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposing the run straight after play begins stands for quitting, so the file read
            // next holds what shutdown saved.
            using (var run = new LevelRun(p => p.SetInt(PrefKeys.LevelOpen, 7), dataDir: dir))
                run.StartPlaying();
            var stored = new Preferences(Path.Combine(dir, Longshot.Platform.Storage.DataDirectory.PreferencesFile), new Longshot.Platform.Diagnostics.Log());
            Assert.Equal(1, stored.GetInt(PrefKeys.InventoryStoredToLoad));
            Assert.Equal(7, stored.GetInt(PrefKeys.LevelOpen));
            // The exact key list shows that quitting stores the marker beside the seeded progress
            // and adds no other entry.
            Assert.Equal([PrefKeys.InventoryStoredToLoad, PrefKeys.LevelOpen], stored.Keys.Order());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Closing_the_in_game_ad_goes_back_to_play_and_brings_the_controls_back()
    {
        using var run = new LevelRun();
        run.StartPlaying();
        run.Press("Pause");
        run.Press("Other Modes");
        Assert.True(run.IsShown(run.Dialogs.commercialpanel));
        Assert.True(run.IsShown(run.Manager.CAdd));
        Assert.False(run.IsShown(run.Dialogs.mobileControls!));

        // Closing leads straight back to play rather than to the pause panel the ad was opened
        // from.
        run.Press("Close");
        Assert.False(run.IsShown(run.Dialogs.commercialpanel));
        Assert.True(run.IsShown(run.Dialogs.mobileControls!));
        Assert.True(run.IsShown(run.Dialogs.PauseBtn!));
        Assert.Equal(1f, run.TimeScale);
        run.StepSeconds(5.1f);
        Assert.Equal(1, run.Manager.addcall);
    }

    [Fact]
    public void Restarting_a_level_whose_scene_is_not_in_the_build_is_logged_and_the_level_stays()
    {
        // A bare host is used instead of LevelRun so that the level can be built under a name that
        // the restart cannot load.
        using var host = new Longshot.Platform.Hosting.HeadlessHost();
        host.LoadFixture(Longshot.Game.Scenes.GamePlayScene.Build, "Level Copy");
        host.StepSeconds(0.6f);
        GameManager1.instance!.OnTapRestart();
        host.Step();
        Assert.Equal("Level Copy", host.Engine.Scenes.ActiveName);
        // The failed restart must show up as a logged error naming the scene, with the level still
        // active and no exception counted.
        Assert.Contains(host.Log.Entries, e => e.Level == Longshot.Platform.Diagnostics.LogLevel.Error && e.Text.Contains("Level Copy"));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
