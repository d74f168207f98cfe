using Longshot.Game.Play;

namespace Longshot.Tests.Menus;

public class MenuFlowTests
{
    [Fact]
    public void A_new_player_goes_from_the_first_screen_to_level_1()
    {
        using var run = new MenuRun();
        run.Step();

        run.Press("Accept");
        run.Press("Play");
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == "ModeSelection", 10));
        run.Step();
        run.Press("Missions");
        run.Step();
        run.Press("Sniper Missions");
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == "Mission 1", 10));
        run.Step();
        run.Press("Level 1");
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == "GamePlay 7", 11 * 60));

        run.Step(5);
        Assert.NotNull(GameManager1.instance);
        Assert.Equal(0, run.Engine.FindFirst<TimeController>()!.remainder);
        Assert.Equal(1, run.Engine.Prefs.GetInt("CurrentLevel"));
        Assert.Equal(1, run.Engine.Prefs.GetInt("LevelOpen"));
        Assert.Equal(0, GlobalScripts.CurrLevelIndex);
        Assert.Equal(0, run.Engine.ExceptionCount);
    }
}
