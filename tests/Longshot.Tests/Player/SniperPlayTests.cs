/*
 * Plays levels through simulated mouse and keyboard and checks the outcome: bottles broken and the
 * level won, clicks on panels that must not fire, the ammunition read-out, and a key that
 * completes the objective. SniperRun joins the level, its input and the current rifle; most tests
 * call Start first, while the input test presses Play itself because the moments before it matter.
 * The drop test needs no level and fires a single bullet at a wall through BulletFixture.
 */
using System.Numerics;
using Longshot.Game.Levels;
using Longshot.Game.Player;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Input;
using Longshot.Tests.World;

namespace Longshot.Tests.Player;

public class SniperPlayTests
{
    [Fact]
    public void Aiming_with_the_mouse_scoping_and_firing_breaks_every_bottle_and_wins_the_level()
    {
        using var run = new SniperRun();
        run.Start();
        Assert.True(run.Router.CursorLocked, "the cursor is locked in live play");
        var bottles = run.Bottles;
        Assert.Equal(3, bottles.Count);
        // The tracker counts the bottles as its enemies, so breaking these three is the whole
        // objective.
        Assert.Equal(3, run.Tracker.Enemies);

        run.Scope();
        run.Input.Hold(Key.LeftShift); // hold breath: the scoped sway calms
        foreach (var bottle in bottles)
        {
            // The bolt from the previous shot has to finish first, or this shot would be refused
            // and the bottle would stay whole.
            run.WaitUntilReady();
            var centre = bottle.Object.Get<Longshot.Platform.Physics.BoxCollider>()!;
            // The collider's centre is given in the bottle's own space, so it is turned into a
            // world position before it is aimed at.
            run.AimAt(bottle.Object.TransformPoint(centre.Center));
            run.Fire();
            Assert.True(run.Level.Host.StepUntil(() => bottle.broken, 60), $"{bottle.Object.Name} was not broken");
        }
        run.Input.Release(Key.LeftShift);
        Assert.Equal(0, run.Tracker.Enemies);

        Assert.True(run.Level.Host.StepUntil(() => run.Level.IsShown(run.Level.Dialogs.successPanel!), 120), "no success panel");
        // One more frame lets the router notice the panel and free the cursor before that is
        // checked.
        run.Level.Step(1);
        Assert.False(run.Router.CursorLocked, "the cursor is free over the success panel");
        Assert.Equal(0, run.Engine.ExceptionCount);
    }
}

public class SniperInputTests
{
    [Theory]
    [InlineData("Play")]
    [InlineData("Resume")]
    public void Clicking_Play_or_Resume_never_fires_and_a_press_held_from_a_panel_does_not_fire_either(string button)
    {
        using var run = new SniperRun();
        var level = run.Level;
        level.Step(10);
        Assert.False(run.Router.CursorLocked, "the cursor stays free in the moment before the level freezes behind Play");
        Assert.True(level.Host.StepUntil(() => Longshot.Game.Play.GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 120));
        level.Step(1);
        Assert.False(run.Router.CursorLocked, "the cursor is free while Play waits");
        // Resume exists only on the pause panel, so this case first plays for half a second and
        // pauses.
        if (button == "Resume")
        {
            level.Press("Play");
            level.StepSeconds(0.5f);
            level.Press("Pause");
            level.Step(2);
            Assert.False(run.Router.CursorLocked, "the cursor is free over the pause panel");
        }
        // Shots are checked by sound as well as by bullets in the scene, since a bullet that has
        // already gone would still have left its sound in the record.
        int shotsBefore = level.Audio.Played.Count(p => p.Clip == run.Gun.SoundGunFire!.Name);

        // Click the button; the press and release on it start play and fire nothing.
        level.Press(button);
        level.Step(10);
        Assert.Equal(1f, level.TimeScale);
        Assert.Equal(shotsBefore, level.Audio.Played.Count(p => p.Clip == run.Gun.SoundGunFire!.Name));
        Assert.Empty(level.Scene.FindAll<AS_Bullet>());

        // A press that began while paused and is still held when Esc resumes play does not fire either.
        run.Input.Press(Key.Escape);
        level.Step(3);
        Assert.Equal(0f, level.TimeScale);
        run.Input.HoldMouse(MouseButton.Left);
        level.Step(2);
        // The second Esc resumes play with the mouse button still down. Ten frames with no bullet
        // show that holding a button is not taken for a new press.
        run.Input.Press(Key.Escape);
        level.Step(10);
        Assert.Equal(1f, level.TimeScale);
        Assert.Empty(level.Scene.FindAll<AS_Bullet>());
        run.Input.ReleaseMouse(MouseButton.Left);
        // The release needs a frame of its own, so that the click below counts as a fresh press.
        level.Step(1);

        // The next click in live play fires at once.
        Assert.True(run.Router.CursorLocked);
        run.Fire();
        // Exactly one bullet, so the held press was not saved up and fired along with this click.
        Assert.Single(level.Scene.FindAll<AS_Bullet>());
    }

    [Fact]
    public void A_300_metre_shot_drops_under_a_metre_through_the_air_and_V_plus_three_brings_it_back()
    {
        var drops = new List<float>();
        // The order matters: drops[0], drops[1] and drops[2] below belong to V 0, +2 and +3.
        foreach (float v in new[] { 0f, 2f, 3f })
        {
            Vector3 hitAt = default;
            using var f = new BulletFixture((f, s) =>
            {
                // The wall is 20 high and centred at height 1, so a shot that drops or rises by a
                // metre still hits it.
                var wall = s.Create("Wall", new Vector3(0f, 1f, 300f));
                wall.Add(new Longshot.Platform.Physics.BoxCollider(new Vector3(20f, 20f, 1f)));
                wall.Add(new RecordingReceiver());
            }, camera: false);
            // Each unit of V adds a thousandth of the up axis to the direction, which is about 0.3
            // m of lift over 300 m.
            var forward = Gun.AimDirection(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, new Vector2(0f, v), Vector3.Zero);
            var bullet = f.Fire(BulletFixture.Template(gravity: true), Vector3.Normalize(forward));
            Assert.True(f.Host.StepUntil(() => bullet.destroyed, 60));
            hitAt = bullet.Object.Position;
            // Positive when the bullet lands below the muzzle and negative when it lands above,
            // which is why the range for V +3 reaches below zero.
            drops.Add(BulletFixture.Muzzle.Y - hitAt.Y);
        }
        // The air slows the bullet by a fifth over the way, so it falls a little further than it would in a vacuum (0.7 m).
        Assert.InRange(drops[0], 0.75f, 0.95f);
        Assert.InRange(drops[1], 0.1f, 0.35f);  // V +2: 0.6 m of lift
        Assert.InRange(drops[2], -0.2f, 0.05f); // V +3: 0.9 m of lift
    }
}

public class AmmoReadoutTests
{
    [Fact]
    public void The_read_out_shows_the_rifle_its_rounds_and_reserve_and_says_when_it_reloads()
    {
        using var run = new SniperRun();
        run.Start();
        var level = run.Level;
        string Text(string name) => level.Get<Longshot.Platform.UI.UiText>(name).Text;
        Assert.Equal("LONG RIFLE", Text("Rifle"));
        Assert.Equal("5", Text("Loaded"));
        Assert.Equal(AmmoReadout.UnlimitedText, Text("Reserve"));
        Assert.Equal("", Text("State"));

        run.Input.Press(Key.R);
        level.Step(3);
        Assert.Equal(AmmoReadout.ReloadingText, Text("State"));
        // Waits for the chamber as well as the ready state, so the reload has fully ended before
        // the count is read again.
        Assert.True(level.Host.StepUntil(() => run.Gun.gunState == Gun.Ready && run.Gun.AmmoIn == 1, 600));
        level.Step(1);
        Assert.Equal("", Text("State"));
        Assert.Equal("5", Text("Loaded"));

        run.Input.Press(Key.Q);
        level.Step(3);
        Assert.Equal("MARKSMAN", Text("Rifle"));
        Assert.Equal("10", Text("Loaded"));
        // This rifle has a limited reserve, so a number stands where the long rifle shows the
        // unlimited text.
        Assert.Equal("20", Text("Reserve"));
    }
}

public class DevelopmentKeyTests
{
    [Fact]
    public void With_development_keys_K_finishes_the_objective_through_the_tracker_and_the_level_is_won()
    {
        using var run = new SniperRun();
        // The test adds the key handler to the scene itself, before play starts, so that K has
        // something to act on.
        run.Level.Scene.Create("Dev").Add(new Longshot.Game.Play.DevelopmentKeys());
        run.Start();
        run.Input.Press(Key.K);
        run.Level.Step(3);
        Assert.True(run.Tracker.Complete);
        // Only the tracker was completed, so the success panel has to follow from that, just as it
        // does after the last bottle.
        Assert.True(run.Level.Host.StepUntil(() => run.Level.IsShown(run.Level.Dialogs.successPanel!), 120));
    }
}
