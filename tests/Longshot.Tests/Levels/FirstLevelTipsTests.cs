/*
 * Plays levels through the game's input and checks the tip panel in the HUD: which tip is current,
 * which keys it names and when it goes away. A tip gives way to the next once the player does what
 * it asks, and the last leads to Done, which is stored in the preferences under TipsSeen. Skipping
 * by key or by tap stores the same mark. SniperRun drives mouse and keyboard and TouchRun the
 * touch layout, while the helpers read the tips component and the text on the panel.
 */
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Game.Settings;
using Longshot.Platform.Input;
using Longshot.Platform.UI;
using Longshot.Tests.Play;
using Longshot.Tests.Player;

namespace Longshot.Tests.Levels;

public class FirstLevelTipsTests
{
    /// <summary>
    /// Throws in the caller when the scene has no tips component, so it suits only runs that are
    /// expected to have one.
    /// </summary>
    static FirstLevelTips Tips(SceneRun run) => run.Scene.FindFirst<FirstLevelTips>()!;
    static string Keys(SceneRun run) => run.Find("HUD/Tip").FindChild("Keys")!.Get<UiText>()!.Text;

    [Fact]
    public void Level_1_teaches_scope_zoom_breath_fire_and_the_aim_adjustment_one_at_a_time_and_only_once()
    {
        // Both runs below share this folder, which is how the second comes to know that the tips
        // were seen. The random name keeps it apart from other test runs.
        var dir = Path.Combine(Path.GetTempPath(), "longshot-tips-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first run has to be closed before the second opens the same folder, hence the
            // inner block.
            using (var run = new SniperRun(new LevelRun(p => p.SetInt(PrefKeys.CurrentLevel, 1), dataDir: dir)))
            {
                SettingsSystem.Of(run.Engine).Change(s => s.BulletCamera = false);
                var level = run.Level;
                // Waits up to 120 frames for the Play button, the last moment at which the level
                // is loaded but not yet live.
                Assert.True(level.Host.StepUntil(() => GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 120));
                Assert.False(Tips(level).Shown); // nothing before the level is live
                run.Start();
                level.Step(2);
                var tips = Tips(level);
                Assert.True(tips.Shown);
                Assert.Equal(FirstLevelTips.Tip.Scope, tips.Current);
                Assert.Equal("RIGHT MOUSE", Keys(level));

                run.Scope();
                level.Step(2);
                Assert.Equal(FirstLevelTips.Tip.Zoom, tips.Current);
                Assert.StartsWith("WHEEL", Keys(level));
                run.Input.Wheel(1f);
                level.Step(3);
                Assert.Equal(FirstLevelTips.Tip.Breath, tips.Current);
                Assert.Equal("HOLD LEFT SHIFT", Keys(level));
                // The key stays down from here on, so the shot below is fired with the breath
                // held.
                run.Input.Hold(Key.LeftShift);
                level.Step(3);
                Assert.Equal(FirstLevelTips.Tip.Fire, tips.Current);
                Assert.Equal("LEFT MOUSE", Keys(level));
                run.WaitUntilReady();
                run.Fire();
                level.Step(2);
                Assert.Equal(FirstLevelTips.Tip.Adjust, tips.Current);
                Assert.Equal("Z / X   C / V", Keys(level));
                // One of the four keys named is enough to finish the last tip.
                run.Input.Press(Key.X);
                level.Step(3);
                Assert.Equal(FirstLevelTips.Tip.Done, tips.Current);
                Assert.False(tips.Shown);
                // This stored 1 is what keeps the tips away in the next run.
                Assert.Equal(1, level.Prefs.GetInt(PrefKeys.TipsSeen));
                Assert.Equal(0, level.Engine.ExceptionCount);
            }

            // The same profile plays level 1 again: no tips.
            using var again = new LevelRun(p => p.SetInt(PrefKeys.CurrentLevel, 1), dataDir: dir);
            again.StartPlaying();
            // In the first run the tip was up two frames after the start, so four seconds leave
            // ample time for one to appear wrongly.
            again.StepSeconds(4f);
            Assert.Equal(FirstLevelTips.Tip.Done, Tips(again).Current);
            Assert.False(again.IsShown("HUD/Tip"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_tips_name_the_keys_as_bound_now()
    {
        using var run = new SniperRun();
        // Bound before the level starts; with the default binding the same tip reads "RIGHT
        // MOUSE".
        SettingsSystem.Of(run.Engine).Change(s => s.Bind(PlayActions.Find("Scope")!, new Binding(Key.E)));
        run.Start();
        run.Level.Step(2);
        Assert.Equal("E", Keys(run.Level));
    }

    [Fact]
    public void Backspace_skips_the_tips_for_good()
    {
        using var run = new SniperRun();
        run.Start();
        run.Level.Step(2);
        Assert.True(Tips(run.Level).Shown);
        run.Input.Press(Key.Backspace);
        run.Level.Step(2);
        Assert.False(Tips(run.Level).Shown);
        Assert.Equal(FirstLevelTips.Tip.Done, Tips(run.Level).Current);
        Assert.Equal(1, run.Level.Prefs.GetInt(PrefKeys.TipsSeen));
        // Scoping is what the first tip asked for; doing it after the skip must not bring the tips
        // back.
        run.Scope();
        Assert.False(Tips(run.Level).Shown);
    }

    [Fact]
    public void On_the_touch_layout_the_tips_name_the_on_screen_controls_and_a_tap_on_skip_puts_them_away()
    {
        using var run = new TouchRun();
        run.Start();
        run.Level.Step(2);
        // The same first tip as with the mouse, but it names the on-screen control instead of a
        // button.
        Assert.Equal("TAP SCOPE", Keys(run.Level));
        Assert.True(run.Level.IsShown("Skip Tips"));
        run.TapElement("Skip Tips");
        run.Level.Step(2);
        Assert.False(run.Level.IsShown("HUD/Tip"));
        Assert.Equal(1, run.Level.Prefs.GetInt(PrefKeys.TipsSeen));
    }

    [Fact]
    public void Other_levels_have_no_tips()
    {
        // The index counts from 0, so this is level 2, the nearest one that must stay without
        // tips.
        using var run = new SniperRun(levelIndex: 1);
        run.Start();
        run.Level.StepSeconds(2f);
        Assert.False(run.Level.IsShown("HUD/Tip"));
    }
}
