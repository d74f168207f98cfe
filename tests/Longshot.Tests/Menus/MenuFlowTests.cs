/*
 * Follows a new player from the first screen to a running level by clicking at screen positions,
 * and checks that menu buttons make a sound. ClickOnScreen is stopped by a panel lying on top,
 * while Press clicks the button component directly. Scene changes are awaited with StepUntil, and
 * a further Step lets the new screen set up before it is clicked.
 */
using Longshot.Game.Play;

namespace Longshot.Tests.Menus;

public class MenuFlowTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_new_player_clicks_from_the_first_screen_to_level_1(int width, int height)
    {
        using var run = new MenuRun(width: width, height: height);
        run.Step();

        run.ClickOnScreen("Play"); // the notice lies over it
        Assert.Equal("Mainmenu", run.ActiveScene);
        run.ClickOnScreen("Accept");
        run.ClickOnScreen("Play");
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == "ModeSelection", 10));
        run.Step();
        run.ClickOnScreen("Missions");
        run.ClickOnScreen("Sniper Missions");
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == "Mission 1", 10));
        run.Step();
        run.ClickOnScreen("Level 1");
        Assert.True(run.IsShown("Loading"));
        // The loading panel takes ten seconds; at 60 steps a second this allows eleven.
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == "GamePlay 7", 11 * 60));

        run.Step(5);
        Assert.NotNull(GameManager1.instance);
        Assert.Equal(0, run.Scene.FindFirst<TimeController>()!.remainder);
        Assert.Equal(1, run.Engine.Prefs.GetInt("CurrentLevel"));
        Assert.Equal(1, run.Engine.Prefs.GetInt("LevelOpen"));
        Assert.Equal(0, GlobalScripts.CurrLevelIndex);
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData("Mainmenu", "Accept", "ButtonClick")]
    [InlineData("Mainmenu", "Rate Us", "ButtonClick")]
    [InlineData("ModeSelection", "Missions", "ButtonClick")]
    [InlineData("ModeSelection", "Free Battle", "ButtonClick")]
    [InlineData("ModeSelection", "Backdrop 1", "UiBlip")]
    [InlineData("Mission 1", "Level 1", "ButtonClick")]
    [InlineData("Mission 1", "Back", "ButtonClick")]
    public void Every_menu_button_is_heard(string scene, string button, string clip)
    {
        using var run = new MenuRun(scene);
        run.Step(2);
        if (scene == "Mainmenu" && button != "Accept") run.Press("Accept");
        // Drops the sound of the Accept press above, so the list compared below holds only the
        // button under test.
        run.Audio.Played.Clear();

        run.Press(button);

        Assert.Equal([clip], run.Audio.Played.Select(p => p.Clip));
    }
}
