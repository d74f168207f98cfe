/*
 * Runs the level selection screen headless, from the first tick that settles the stored progress
 * to the timed load of the chosen level. Tests press a button or call OnLoading or ChangeScene on
 * the screen's component, then step time and read the loading bar, the circles, the saved
 * preferences or the active scene. The loading takes ten seconds of game time, and the waits in
 * the tests are measured against that length. The chosen level is stored from 1, while
 * GlobalScripts.CurrLevelIndex counts from 0.
 */
using Longshot.Game.Menus;
using Longshot.Game.Play;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Storage;
using Longshot.Platform.UI;

namespace Longshot.Tests.Menus;

public class LevelSelectionTests
{
    const string Screen = "MissionOneSelection";

    static MissionOneSelection Selection(MenuRun run) => run.Get<MissionOneSelection>(Screen);
    static string ShownPercent(MenuRun run) => Selection(run).LoadingText.Text;

    /// <summary>
    /// Null means the key is not seeded. An open level of 30 is cut to 24 and -5 is raised to 1,
    /// while a current level of 9 stays although only 5 are open.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1, 1)]
    [InlineData(30, null, 24, 1)]
    [InlineData(-5, null, 1, 1)]
    [InlineData(5, 9, 5, 9)]
    public void The_first_tick_settles_the_progress_saves_it_and_unlocks_that_many_buttons(int? levelOpen, int? currentLevel, int levelOpenAfter, int currentLevelAfter)
    {
        using var run = new MenuRun("Mission 1", prefs =>
        {
            if (levelOpen is { } open) prefs.SetInt("LevelOpen", open);
            if (currentLevel is { } current) prefs.SetInt("CurrentLevel", current);
        });
        run.Engine.Time.TimeScale = 0f;
        run.Step();

        Assert.Equal(1f, run.Engine.Time.TimeScale);
        // A second Preferences reads the same file, so a value held only in the run's memory would
        // not pass.
        var saved = new Preferences(run.Engine.Prefs.FilePath!, new Log());
        Assert.Equal(levelOpenAfter, saved.GetInt("LevelOpen"));
        Assert.Equal(currentLevelAfter, saved.GetInt("CurrentLevel"));
        for (int level = 1; level <= 24; level++)
        {
            bool open = level <= levelOpenAfter;
            var button = run.Find($"Level {level}");
            Assert.Equal(open, button.Get<UiButton>()!.Interactable);
            Assert.Equal(!open, button.GetChild(0).ActiveSelf);
        }
    }

    [Fact]
    public void A_level_button_saves_its_level_at_once_and_loads_it_ten_seconds_later_after_an_interstitial()
    {
        using var run = new MenuRun("Mission 1", prefs => prefs.SetInt("LevelOpen", 8));
        run.Step();

        run.Press("Level 7");

        Assert.Equal(7, new Preferences(run.Engine.Prefs.FilePath!, new Log()).GetInt("CurrentLevel"));
        Assert.Equal(6, GlobalScripts.CurrLevelIndex);
        Assert.True(run.IsShown("Loading"));
        Assert.False(run.IsShown("Level Grid") || run.IsShown("Back"));

        // Just short of ten seconds, nothing may have loaded and no interstitial may have been
        // asked for; 0.2 s more crosses the mark and brings both.
        run.StepSeconds(9.9f);
        Assert.Equal("Mission 1", run.ActiveScene);
        Assert.False(run.Logged("Mediation Adds Call"));
        run.StepSeconds(0.2f);
        Assert.True(run.Logged("Mediation Adds Call"));
        Assert.Equal("GamePlay 7", run.ActiveScene);
    }

    [Fact]
    public void The_percentage_follows_the_bar_and_stops_at_100()
    {
        using var run = new MenuRun("Mission 1");
        run.Step();
        Selection(run).OnLoading();

        run.StepSeconds(5f);
        Assert.Equal("<size=15>50</size>", ShownPercent(run));

        // 5 + 7 = 12 s would be 120 percent of a ten-second load, so this reaches the cap.
        run.StepSeconds(7f);
        Assert.Equal("<size=15>100</size>", ShownPercent(run));
        Assert.Equal(1f, Selection(run).loadingSlider.Value);
    }

    /// <summary>
    /// Sixty steps are one second of real time. With game time stopped the circles still turn 60
    /// and 300 degrees unless useTimeScale is set, and the bar stays at 0; at normal speed the bar
    /// gains 1 s of 10, which is 0.1.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 60f, 300f, 0f)]
    [InlineData(true, 0f, 0f, 0f, 0f)]
    [InlineData(false, 1f, 60f, 300f, 0.1f)]
    public void The_circles_spin_on_real_time_unless_told_otherwise_while_the_bar_keeps_game_time(
        bool useTimeScale, float timeScale, float firstCircle, float otherCircles, float bar)
    {
        using var run = new MenuRun("Mission 1");
        run.Step();
        var selection = Selection(run);
        selection.useTimeScale = useTimeScale;
        selection.OnLoading();
        run.Engine.Time.TimeScale = timeScale;

        run.Step(60);

        Assert.Equal(firstCircle, selection.LoadingCircle.RotationZ, 1);
        Assert.Equal(otherCircles, selection.LoadingCircle1.RotationZ, 1);
        Assert.Equal(otherCircles, selection.LoadingCircle2.RotationZ, 1);
        Assert.Equal(bar, selection.loadingSlider.Value, 3);
    }

    /// <summary>
    /// "abc" is no number, so the stored 4 remains. 26 and 0 parse and are stored, yet neither
    /// leads to a scene, and the panel stays up with the bar full.
    /// </summary>
    [Theory]
    [InlineData("abc", null)]
    [InlineData("26", 26)]
    [InlineData("0", 0)]
    public void A_level_text_that_is_no_level_stays_on_the_loading_panel(string text, int? storedLevel)
    {
        using var run = new MenuRun("Mission 1", prefs => prefs.SetInt("CurrentLevel", 4));
        run.Step();

        Selection(run).ChangeScene(text);
        run.StepSeconds(11f);

        Assert.Equal(storedLevel ?? 4, run.Engine.Prefs.GetInt("CurrentLevel"));
        Assert.Equal("Mission 1", run.ActiveScene);
        Assert.True(run.IsShown("Loading"));
        Assert.Equal("<size=15>100</size>", ShownPercent(run));
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    [Fact]
    public void A_later_visit_starts_with_an_empty_bar()
    {
        using var run = new MenuRun("Mission 1");
        run.Step();
        run.Press("Level 1");
        run.StepSeconds(10.1f);
        Assert.Equal("GamePlay 7", run.ActiveScene);

        run.Engine.Scenes.Load("Mission 1");
        run.StepSeconds(3f);

        // loadcheck is static and so outlives the first visit; the 3 s wait shows that neither it
        // nor the bar's value carries over.
        Assert.False(MissionOneSelection.loadcheck);
        Assert.Equal(0f, Selection(run).loadingSlider.Value);
        run.Press("Level 1");
        run.StepSeconds(5f);
        Assert.Equal("<size=15>50</size>", ShownPercent(run));
    }

    [Fact]
    public void Back_returns_to_the_mode_screen()
    {
        using var run = new MenuRun("Mission 1");
        run.Step();

        run.Press("Back");
        run.Step();

        Assert.Equal("ModeSelection", run.ActiveScene);
    }
}
