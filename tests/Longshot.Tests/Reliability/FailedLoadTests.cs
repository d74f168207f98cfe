using Longshot.Game.Menus;
using Longshot.Tests.Menus;

namespace Longshot.Tests.Reliability;

/// <summary>
/// A scene that cannot be loaded never leaves the player behind a loading panel: the screen comes
/// back with its buttons and a short line says the mode is not available. The names are made up, as
/// the build will grow to hold every real one.
/// </summary>
public class FailedLoadTests
{
    const string Nowhere = "No Such Scene";

    static void AssertNoticeSays(MenuRun run, string text)
    {
        var notice = run.Scene.FindFirst<UnavailableNotice>()!;
        Assert.True(notice.IsShown, "a line says the mode is not available");
        Assert.Contains(text, notice.text.Text);
        run.StepSeconds(5f);
        Assert.False(notice.IsShown, "the line goes away by itself");
    }

    [Fact]
    public void Free_battle_into_a_missing_scene_brings_the_mode_screen_back()
    {
        using var run = new MenuRun("ModeSelection");
        run.Step();
        run.Get<MissionSelection>("MissionSelection").freeBattleScene = Nowhere;

        run.ClickOnScreen("Free Battle");
        Assert.True(run.IsShown("Loading"));
        run.StepSeconds(10.2f);

        Assert.Equal("ModeSelection", run.ActiveScene);
        Assert.False(run.IsShown("Loading"));
        Assert.True(run.IsShown("Missions") && run.IsShown("Free Battle") && run.IsShown("Background") && run.IsShown("Back"));
        AssertNoticeSays(run, "Free Battle is not available");
        run.ClickOnScreen("Missions");                 // the buttons answer again
        Assert.True(run.IsShown("Mission List"));
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    [Fact]
    public void A_mission_set_whose_scene_is_missing_says_so_and_the_list_stays_usable()
    {
        using var run = new MenuRun("ModeSelection");
        run.Step();
        run.ClickOnScreen("Missions");
        run.Get<MissionSelection>("MissionSelection").ChangeScene(Nowhere);   // as an entry bound to that name does
        run.Step(2);

        Assert.Equal("ModeSelection", run.ActiveScene);
        Assert.True(run.IsShown("Mission List") && run.IsShown("Back"));
        AssertNoticeSays(run, $"{Nowhere} is not available");
        run.ClickOnScreen("Back");
        Assert.Equal("Mainmenu", run.ActiveScene);
    }

    [Fact]
    public void A_level_whose_scene_is_missing_brings_the_level_buttons_back_with_an_empty_bar()
    {
        using var run = new MenuRun("Mission 1");
        run.Step();
        var screen = run.Get<MissionOneSelection>("MissionOneSelection");
        screen.levelsScene = Nowhere;

        run.ClickOnScreen("Level 1");
        Assert.True(run.IsShown("Loading"));
        run.StepSeconds(10.2f);

        Assert.Equal("Mission 1", run.ActiveScene);
        Assert.False(run.IsShown("Loading"));
        Assert.True(run.IsShown("Level Grid") && run.IsShown("Back"));
        Assert.Equal(screen.loadingSlider.Min, screen.loadingSlider.Value);
        AssertNoticeSays(run, "not available");
        run.Press("Level 1");                           // a second try (past the ad card the try brought up) shows the panel again
        run.Step();
        Assert.True(run.IsShown("Loading"));
        Assert.Equal(0, run.Engine.ExceptionCount);
    }
}
