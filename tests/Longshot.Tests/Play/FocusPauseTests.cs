/*
 * Checks how a level and a menu react when the window loses focus or is minimised. Each test sets
 * a flag on the engine's DisplayRequests, steps a few frames and then looks at the panels, the
 * time scale or the mixer. Only live play may answer a lost focus with the pause panel.
 */
using Longshot.Platform.Hosting;
using Longshot.Tests.Menus;

namespace Longshot.Tests.Play;

public class FocusPauseTests
{
    [Fact]
    public void Losing_the_focus_in_live_play_opens_the_pause_panel_once_and_coming_back_leaves_it_up()
    {
        using var run = new LevelRun();
        run.StartPlaying();
        var display = DisplayRequests.Of(run.Engine);
        display.Focused = false;
        run.Step(3);
        Assert.True(run.IsShown(run.Dialogs.pausedPanel!));
        Assert.Equal(0f, run.TimeScale);

        display.Focused = true;
        run.Step(3);
        Assert.True(run.IsShown(run.Dialogs.pausedPanel!), "the player resumes when ready");
        run.Press("Resume");
        Assert.Equal(1f, run.TimeScale);
    }

    [Fact]
    public void Losing_the_focus_in_a_menu_or_on_the_frozen_start_does_nothing()
    {
        // The braces dispose the menu's engine before the level run below is created.
        using (var menu = new MenuRun("ModeSelection"))
        {
            menu.Step();
            DisplayRequests.Of(menu.Engine).Focused = false;
            menu.Step(3);
            Assert.Equal("ModeSelection", menu.ActiveScene);
            Assert.Equal(1f, menu.Engine.Time.TimeScale);
        }

        using var run = new LevelRun();
        run.StepSeconds(0.7f); // frozen behind Play
        DisplayRequests.Of(run.Engine).Focused = false;
        run.Step(3);
        // Time already stands still here, so the time scale could not tell a pause from the start
        // freeze; the panels can.
        Assert.False(run.IsShown(run.Dialogs.pausedPanel!));
        Assert.True(run.IsShown(run.Manager.PlayButton));
    }

    [Fact]
    public void A_minimised_window_mutes_every_sound()
    {
        using var run = new LevelRun();
        run.Step();
        DisplayRequests.Of(run.Engine).Minimised = true;
        run.Step();
        Assert.True(run.Engine.Mixer.Muted);
        DisplayRequests.Of(run.Engine).Minimised = false;
        run.Step();
        Assert.False(run.Engine.Mixer.Muted);
    }
}
