/*
 * Compares the text on the screen with the state of the game, frame by frame. The ammunition tests
 * fire or move rounds, then step through the bolt and read the count at each frame; the counter
 * test watches the number of targets from before Play is pressed until the tracker has started.
 * Both find their labels by object name, so renaming "Loaded", "State" or "Targets Left" in the
 * scene breaks them.
 */
using Longshot.Game.Player;
using Longshot.Platform.Input;
using Longshot.Platform.UI;

namespace Longshot.Tests.Player;

public class AmmoCountTests
{
    static string Loaded(SniperRun run) => run.Run.Find("Loaded").Get<UiText>()!.Text;
    static string State(SniperRun run) => run.Run.Find("State").Get<UiText>()!.Text;

    [Theory]
    [InlineData(0)] // the bolt-action long rifle
    [InlineData(1)] // the semi-automatic marksman rifle
    public void The_count_drops_by_one_per_shot_and_never_dips_during_the_bolt(int rifle)
    {
        using var run = new SniperRun();
        Longshot.Game.Settings.SettingsSystem.Of(run.Engine).Change(s => s.BulletCamera = false);
        run.Start();
        if (rifle == 1) { run.Input.Press(Key.Q); run.Run.Step(5); }
        var gun = run.Gun;
        run.WaitUntilReady();
        int held = gun.RoundsInRifle;
        Assert.Equal(held.ToString(), Loaded(run));

        // Stops one short of the rounds held, so the last one is not fired and the rifle is not
        // emptied into a reload. With 5 held there are four shots, and the count should read 4, 3,
        // 2, 1.
        for (int shot = 1; shot < held && !gun.IsReloading; shot++)
        {
            run.Fire();
            int expected = held - shot;
            // Through the cooldown and the bolt until the rifle is ready again, every frame.
            for (int frame = 0; frame < 240 && !(gun.gunState == Gun.Ready && gun.AmmoIn >= 1) && !gun.IsReloading; frame++)
            {
                run.Run.Step();
                // The magazine gives up its round as the bolt starts, and the chamber may receive
                // it only later, so AmmoIn plus Clip can be one short in between. The text has to
                // include the round on its way.
                Assert.True(expected.ToString() == Loaded(run), $"shot {shot} frame {frame}: {Loaded(run)} state {gun.gunState} in {gun.AmmoIn} clip {gun.Clip}");
                Assert.NotEqual(AmmoReadout.EmptyText, State(run));
            }
            if (!gun.IsReloading) Assert.Equal(expected.ToString(), Loaded(run));
        }
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    [Fact]
    public void A_bolt_cycle_that_fires_nothing_leaves_the_count_as_it_was()
    {
        using var run = new SniperRun();
        run.Start();
        var gun = run.Gun;
        run.WaitUntilReady();
        // A round taken out of the chamber by hand: the bolt brings the next one up without a shot.
        gun.AmmoIn = 0;
        // The round goes back into the magazine, so the total is unchanged and the count has no
        // reason to move.
        gun.Clip++;
        run.Run.Step();
        string before = Loaded(run);
        // No trigger is pulled: an empty chamber with rounds in the magazine is enough to start
        // the bolt.
        Assert.True(run.Run.Host.StepUntil(() => gun.gunState == Gun.Bolt, 10), "no bolt cycle");
        while (gun.gunState == Gun.Bolt)
        {
            run.Run.Step();
            Assert.Equal(before, Loaded(run));
            Assert.Equal("", State(run));
        }
        Assert.Equal(before, Loaded(run));
    }
}

public class ObjectiveCounterTests
{
    [Fact]
    public void The_counter_shows_the_levels_targets_from_the_first_frame_after_play()
    {
        using var run = new SniperRun();
        var level = run.Level;
        Assert.True(level.Host.StepUntil(() => Longshot.Game.Play.GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 120));
        level.Step();
        var counter = level.Find("Targets Left").Get<UiText>()!;
        Assert.Equal("3", counter.Text); // already behind the Play button
        level.Press("Play");
        for (int frame = 0; frame < 60 * 4; frame++)
        {
            // Checked before each step, so the first reading comes straight after the press and
            // the 240 frames cover the moment the tracker starts.
            Assert.Equal("3", counter.Text);
            level.Step();
        }
        Assert.True(run.Tracker.Started);
        Assert.Equal("3", counter.Text);
    }
}
