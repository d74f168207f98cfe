/*
 * Checks what a win does to the stored level numbers, and that the result reaches the disk. Each
 * test seeds CurrentLevel and LevelOpen through LevelRun, reports success and then leaves the
 * level by a different way: the Next button, the main menu or a free battle. The first two reopen
 * the data directory afterwards, so a value held only in memory would not pass.
 */
using Longshot.Game.Play;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Storage;

namespace Longshot.Tests.Play;

public class NextLevelTests
{
    /// <summary>
    /// The arguments are the stored current and open levels, then both as expected after Next, then
    /// the scene. With 3 and 3 the two move to 4; with 2 and 5 only the current level moves, to 3.
    /// Level 24 is the last, so the current level becomes 23 and the selection scene loads. In the
    /// int.MaxValue row, adding one wraps to int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, 4, SceneNames.GamePlay7)]   // the highest open level was played: the next one opens
    [InlineData(2, 5, 3, 5, SceneNames.GamePlay7)]   // an older level: nothing new opens
    [InlineData(23, 23, 24, 24, SceneNames.GamePlay7)]
    [InlineData(24, 24, 23, 24, SceneNames.Mission1)] // after the last level: back to the level selection
    [InlineData(-5, 3, -4, 3, SceneNames.GamePlay7)]  // out-of-range values: nothing opens, nothing breaks
    [InlineData(1, 1000, 2, 1000, SceneNames.GamePlay7)]
    [InlineData(int.MaxValue, 24, int.MinValue, 24, SceneNames.GamePlay7)]
    public void Next_advances_the_level_and_unlocks_only_after_the_highest_open_one(int current, int open, int expectedCurrent, int expectedOpen, string expectedScene)
    {
        var dir = Path.Combine(Path.GetTempPath(), "longshot-next-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The index in GlobalScripts starts at 4 whatever the stored numbers are, so the later
            // check for 5 shows that Next advances it separately from CurrentLevel.
            using var run = new LevelRun(p => { p.SetInt(PrefKeys.CurrentLevel, current); p.SetInt(PrefKeys.LevelOpen, open); }, levelIndex: 4, dataDir: dir);
            run.StartPlaying();
            run.Manager.OnSuccessAfter();
            // Success is shown a second after the report, so Next can be pressed only after this
            // wait.
            run.StepSeconds(1.1f);
            Assert.Equal(expectedOpen, run.Prefs.GetInt(PrefKeys.LevelOpen)); // the win opens the next level before any button

            run.Press("Next");
            run.Step();
            Assert.Equal(expectedCurrent, run.Prefs.GetInt(PrefKeys.CurrentLevel));
            Assert.Equal(expectedOpen, run.Prefs.GetInt(PrefKeys.LevelOpen));
            Assert.Equal(expectedScene, run.ActiveScene);
            Assert.Equal(5, GlobalScripts.CurrLevelIndex);
            Assert.Equal(1f, run.TimeScale);
            Assert.True(run.Logged("Next Press"));
            Assert.Equal(expectedOpen != open ? 1 : 0, run.LoggedCount($"LevelOpen Increment {expectedOpen}")); // raised once, not again by Next
            Assert.Equal(0, run.Engine.ExceptionCount);

            // A second Preferences object reads the file while the run is still alive, which shows
            // that the save does not wait for shutdown.
            var onDisk = new Preferences(Path.Combine(dir, DataDirectory.PreferencesFile), new Log());
            Assert.Equal(expectedOpen, onDisk.GetInt(PrefKeys.LevelOpen));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_win_left_through_the_main_menu_keeps_the_next_level_open()
    {
        var dir = Path.Combine(Path.GetTempPath(), "longshot-next-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes this run before the menu run opens the same directory, as
            // if the game had been closed and started again.
            using (var run = new LevelRun(p => { p.SetInt(PrefKeys.CurrentLevel, 3); p.SetInt(PrefKeys.LevelOpen, 3); }, levelIndex: 2, dataDir: dir))
            {
                run.StartPlaying();
                run.Manager.OnSuccessAfter();
                run.StepSeconds(1.1f);
                run.Press("Main Menu");
                run.Step(3);
                Assert.Equal(SceneNames.MainMenu, run.ActiveScene);
                Assert.Equal(4, run.Prefs.GetInt(PrefKeys.LevelOpen));
                Assert.Equal(0, run.Engine.ExceptionCount);
            }

            var onDisk = new Preferences(Path.Combine(dir, DataDirectory.PreferencesFile), new Log());
            Assert.Equal(4, onDisk.GetInt(PrefKeys.LevelOpen));

            // The next launch's level selection shows level 4 open and level 5 still locked.
            using var menu = new Longshot.Tests.Menus.MenuRun(SceneNames.Mission1, dataDir: dir);
            menu.Step(2);
            Assert.True(menu.Find("Level 4").Get<Longshot.Platform.UI.UiButton>()!.Interactable);
            Assert.False(menu.Find("Level 4").GetChild(0).ActiveSelf);
            Assert.False(menu.Find("Level 5").Get<Longshot.Platform.UI.UiButton>()!.Interactable);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_free_battle_win_opens_no_level()
    {
        // Equal current and open levels are the case in which a level win would open level 3, so
        // LevelOpen staying at 2 shows that this scene's win is treated differently.
        using var run = new LevelRun(p => { p.SetInt(PrefKeys.CurrentLevel, 2); p.SetInt(PrefKeys.LevelOpen, 2); }, levelIndex: 1);
        run.Engine.Scenes.Load(SceneNames.GamePlay);
        run.Step(3);
        Assert.Equal(SceneNames.GamePlay, run.ActiveScene);
        GameDialogs.instance?.Dia_Success();
        run.Step();
        Assert.Equal(2, run.Prefs.GetInt(PrefKeys.LevelOpen));
    }
}
