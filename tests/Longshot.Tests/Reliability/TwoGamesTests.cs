using Longshot.Game.Ads;
using Longshot.Game.Levels;
using Longshot.Game.Menus;
using Longshot.Game.Play;
using Longshot.Tests.Menus;
using Longshot.Tests.Play;

namespace Longshot.Tests.Reliability;

/// <summary>Two whole games in one process, stepped in turn, as an editor or a test runner would host them.</summary>
public class TwoGamesTests
{
    /// <summary>What <paramref name="run"/>'s game reads, with its engine bound (between frames the last one made is).</summary>
    static T In<T>(SceneRun run, Func<T> read)
    {
        using (run.Engine.Bind()) return read();
    }

    static void In(SceneRun run, Action act)
    {
        using (run.Engine.Bind()) act();
    }

    [Fact]
    public void Neither_game_sees_the_others_progress_time_scale_tracker_or_ads()
    {
        // One player is well into the game, on level 5 with ads; the other has just started it.
        using var veteran = new LevelRun(seed: p => { p.SetInt(PrefKeys.LevelOpen, 5); p.SetInt(PrefKeys.CurrentLevel, 5); }, levelIndex: 4, ads: true);
        using var newcomer = new MenuRun();
        for (int i = 0; i < 10; i++) { veteran.Step(); newcomer.Step(); }

        In(veteran, veteran.StartPlaying);
        newcomer.Step(3);
        In(veteran, () => veteran.Press("Pause"));
        Assert.Equal(0f, veteran.TimeScale);

        // The newcomer clicks through the notice and the menus to level 1 while the veteran's game stands paused.
        Assert.Equal(0, In(newcomer, () => MainMenu.Addsaccept));
        Assert.Equal(1, In(veteran, () => MainMenu.Addsaccept));
        newcomer.ClickOnScreen("Accept");
        veteran.Step();
        newcomer.ClickOnScreen("Play");
        Assert.True(newcomer.Host.StepUntil(() => newcomer.ActiveScene == "ModeSelection", 10));
        veteran.Step(5);
        newcomer.Step();
        newcomer.ClickOnScreen("Missions");
        newcomer.ClickOnScreen("Sniper Missions");
        Assert.True(newcomer.Host.StepUntil(() => newcomer.ActiveScene == "Mission 1", 10));
        veteran.Step(5);
        newcomer.Step();
        newcomer.ClickOnScreen("Level 1");
        Assert.True(newcomer.Host.StepUntil(() => newcomer.ActiveScene == "GamePlay 7", 11 * 60));
        newcomer.Step(5);
        veteran.Step(5);

        // Progress.
        Assert.Equal(4, In(veteran, () => GlobalScripts.CurrLevelIndex));
        Assert.Equal(0, In(newcomer, () => GlobalScripts.CurrLevelIndex));
        Assert.Equal(5, veteran.Prefs.GetInt(PrefKeys.LevelOpen));
        Assert.Equal(1, newcomer.Prefs.GetInt(PrefKeys.LevelOpen));
        // Time.
        Assert.Equal(0f, veteran.TimeScale);
        Assert.Equal(1f, newcomer.Engine.Time.TimeScale);
        // Trackers: each game's own, in its own scene, on its own level.
        var veteransTracker = In(veteran, () => ObjectiveHandler.instance)!;
        var newcomersTracker = In(newcomer, () => ObjectiveHandler.instance)!;
        Assert.NotSame(veteransTracker, newcomersTracker);
        Assert.Same(veteran.Scene, veteransTracker.Object.Scene);
        Assert.Same(newcomer.Scene, newcomersTracker.Object.Scene);
        Assert.Equal((4, 0), (veteransTracker.currentLevel, newcomersTracker.currentLevel));
        // Ads: the veteran's manager runs its networks; the newcomer's game plays with none of them.
        var veteransAds = In(veteran, () => AdsManager.Instance);
        Assert.NotNull(veteransAds);
        Assert.Same(veteran.Engine, veteransAds!.Engine);
        Assert.True(veteransAds.NetworksStarted);
        Assert.NotSame(veteransAds, In(newcomer, () => AdsManager.Instance));

        // The veteran plays on; the newcomer's clock is untouched by it.
        float newcomersTime = newcomer.Engine.Time.Time;
        In(veteran, () => veteran.Press("Resume"));
        veteran.StepSeconds(2f);
        Assert.Equal(1f, veteran.TimeScale);
        Assert.Equal(newcomersTime, newcomer.Engine.Time.Time);
        Assert.Equal((0, 0), (veteran.Engine.ExceptionCount, newcomer.Engine.ExceptionCount));
    }
}
