/*
 * Drives the shooting range scene through mouse and keys and checks its plates, scoring, bullet
 * camera, pickers, drone and pause panel. Most tests open the scene directly with MenuRun; those
 * that aim or shoot wrap the same run in a SniperRun for its aiming helpers. A hit passes from the
 * plate's RangeTarget to the RangeScore count, while the DummyTarget on the stand notices the
 * plate has turned, marks it hited and stands it up after 5 s of game time. Input is read on a
 * step, so each press or move is followed by steps before anything is asserted.
 */
using System.Numerics;
using Longshot.Game.Play;
using Longshot.Game.Player;
using Longshot.Game.Scenes;
using Longshot.Game.World.Ballistics;
using Longshot.Game.World.BulletCamera;
using Longshot.Game.World.Range;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Physics;
using Longshot.Platform.UI;
using Longshot.Tests.Menus;
using Longshot.Tests.Player;

namespace Longshot.Tests.Range;

public class RangeTests
{
    /// <summary>
    /// Stands are found by object name, so the distance must be one the scene builds, such as 25
    /// for "Target 25 m".
    /// </summary>
    static DummyTarget Stand(MenuRun run, int metres) => run.Get<DummyTarget>($"Target {metres} m");

    /// <summary>Clicks the middle of an element under a named parent (both rows have their own arrows).</summary>
    static void ClickIn(MenuRun run, string parent, string child)
    {
        var rect = run.Find(parent).FindChild(child)?.Get<UiRect>() ?? throw new Xunit.Sdk.XunitException($"no '{child}' under '{parent}'");
        run.Click(rect.ScreenRect.Center);
    }

    [Fact]
    public void The_mode_screens_Shooting_Range_entry_opens_the_range_without_a_clock_or_result_panels()
    {
        using var run = new MenuRun(SceneNames.ModeSelection, prefs => prefs.SetInt("LevelOpen", 10));
        run.Step();
        run.Press("Missions");
        run.Step();
        run.Press("Shooting Range");
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == SceneNames.Range, 60 * 12), "the range never opened");
        run.Step(5);

        Assert.Equal(6, SceneNames.BuildOrder.ToList().IndexOf(SceneNames.Range)); // its place once the scenes before it are built
        // Inactive objects are searched too, so a clock or result panel that is merely switched
        // off would also fail the test.
        Assert.Null(run.Scene.FindFirst<TimeController>(includeInactive: true));
        Assert.Null(run.Scene.FindFirst<GameDialogs>(includeInactive: true));
        Assert.Null(run.Scene.FindFirst<GameManager1>(includeInactive: true));
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.Equal(RangeScene.Distances.Length, run.Scene.FindAll<DummyTarget>().Count);
        foreach (var d in RangeScene.Distances) Assert.NotNull(run.Scene.Find($"Board {d} m"));
        // Six seconds outlasts the 5 s wait for standing up. A plate that toppled at 0.5 s would
        // be upright again by the end with hited false, so StoodUp is checked as well to catch it.
        run.StepSeconds(6f); // every plate stands still on its own
        Assert.All(run.Scene.FindAll<DummyTarget>(), d => Assert.True(!d.hited && d.StoodUp == 0, $"{d.Name} fell by itself"));
        Assert.DoesNotContain(run.Host.Log.Entries, e => e.Level == Platform.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void A_shot_at_the_25_m_plate_through_the_mouse_sounds_counts_knocks_it_down_and_it_stands_up_again()
    {
        using var run = new MenuRun(SceneNames.Range);
        // The SniperRun has no using of its own: its Dispose disposes the run it was given, which
        // this test already owns.
        var sniper = new SniperRun(run);
        run.Step(30);
        Assert.True(sniper.Router.CursorLocked);
        var score = run.Scene.FindFirst<RangeScore>()!;
        var stand = Stand(run, 25);
        var plate = stand.Target!;
        // Recorded before the shot, because the plate has to come back to this exact place and
        // rotation.
        var pose = (plate.Position, plate.Rotation);

        // Scoping comes before aiming because AimAt converts degrees to pixels with the view's
        // current sensitivity, which the rifle sets. Aiming first would use figures that change
        // once the scope is up.
        sniper.Scope();
        run.Host.Input.Hold(Key.LeftShift);
        sniper.WaitUntilReady();
        var face = plate.Get<BoxCollider>()!;
        sniper.AimAt(plate.TransformPoint(face.Center));
        // Marks how many sounds had played before the shot, so the search below skips them and the
        // metal hit must come from this bullet.
        int played = run.Audio.Played.Count;
        sniper.Fire();
        Assert.True(run.Host.StepUntil(() => score.Hits == 1, 120), "the hit was not counted");
        run.Host.Input.Release(Key.LeftShift);
        run.Step(2); // the hit sound starts on its first tick

        // The range allows for the shooter's exact position and the point struck on the plate; the
        // score measures the distance and does not copy the 25 from the name.
        Assert.InRange(score.BestDistance, 24f, 26.5f);
        Assert.Equal("HITS  1", score.hitsText!.Text);
        // The board shows whole metres, so a best of 25.3 reads "BEST  25 m".
        Assert.Equal($"BEST  {score.BestDistance:0} m", score.bestText!.Text);
        Assert.Contains(run.Audio.Played.Skip(played), p => p.Clip == Game.Content.SoundBank.Shared.HitMetal.Name);
        Assert.True(run.Host.StepUntil(() => stand.hited, 60), "the plate did not fall");

        // Three seconds is safely inside the 5 s wait, so the plate must still be down; the next
        // wait gives it ample time to rise.
        run.StepSeconds(3f);
        Assert.True(stand.hited, "up too soon");
        Assert.True(run.Host.StepUntil(() => !stand.hited, 60 * 4), "the plate never stood up");
        Assert.True(Vector3.Distance(pose.Position, plate.Position) < 0.01f);
        // The pose alone is not enough. Speed left over from the fall would push the plate over
        // again after it was stood up, so both velocities must be close to zero.
        var body = plate.Get<RigidBody>()!;
        Assert.True(body.Velocity.Length() < 0.05f && body.AngularVelocity.Length() < 0.05f, "it kept moving");

        run.StepSeconds(3f); // at rest: it does not fall again by itself
        Assert.False(stand.hited);
        Assert.Equal(1, stand.StoodUp);
        Assert.True(DummyTarget.SameRotation(plate.Rotation, pose.Rotation));
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(25)]
    [InlineData(100)]
    [InlineData(200)]
    [InlineData(300)]
    [InlineData(400)]
    public void Every_plate_falls_when_hit_and_stands_up_at_rest_5_s_later(int metres)
    {
        using var run = new MenuRun(SceneNames.Range);
        run.Step(10);
        var stand = Stand(run, metres);
        var plate = stand.Target!;
        var pose = (plate.Position, plate.Rotation);

        // Damage is applied straight to the plate, so the far targets are tested for falling and
        // rising without depending on aim or bullet flight.
        plate.Get<RangeTarget>()!.ApplyDamage(100f);
        Assert.True(run.Host.StepUntil(() => stand.hited, 60), "the plate did not fall");
        run.StepSeconds(1.5f);
        // The dot product of the plate's up axis with world up is the cosine of its tilt, so below
        // 0.5 means it leans more than 60 degrees.
        Assert.True(Vector3.Dot(plate.Up, Vector3.UnitY) < 0.5f, "the plate is not down");
        Assert.True(run.Host.StepUntil(() => !stand.hited, 60 * 5), "the plate never stood up");
        run.StepSeconds(3f);
        Assert.False(stand.hited);
        Assert.True(DummyTarget.SameRotation(plate.Rotation, pose.Rotation));
        Assert.True(Vector3.Distance(pose.Position, plate.Position) < 0.01f);
        // The score counts the damage itself, once, although no bullet was fired.
        Assert.Equal(1, run.Scene.FindFirst<RangeScore>()!.Hits);
    }

    [Fact]
    public void F_cycles_the_bullet_camera_preset_and_left_Alt_goes_back_to_the_first_scene()
    {
        using var run = new MenuRun(SceneNames.Range);
        run.Step(5);
        var howTo = run.Scene.FindFirst<HowTo>()!;
        var cam = run.Scene.FindFirst<AS_ActionCamera>()!;
        Assert.False(cam.RandomIndex);
        // Index -1 stands for the random choice, which is why the label reads "Random Presets"
        // before any key is pressed.
        Assert.Equal(-1, cam.PresetIndex);
        Assert.Equal("Random Presets", howTo.presetname);
        var names = new List<string>();
        // Five presets and the random entry make a cycle of six, so six presses from -1 go through
        // 0 to 4 and end at -1 again.
        for (int k = 0; k < 6; k++)
        {
            run.Host.Input.Press(Key.F);
            run.Step(2);
            names.Add(howTo.presetname);
        }
        Assert.Equal(["Preset 0", "Preset 1", "Preset 2", "Preset 3", "Preset 4", "Random Presets"], names);

        // From the pause panel too: the first scene starts unpaused.
        run.Host.Input.Press(Key.Escape);
        run.Step(2);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        run.Host.Input.Press(Key.LeftAlt);
        run.Step(3);
        Assert.Equal(SceneNames.MainMenu, run.ActiveScene);
        // The time scale belongs to the engine, not to the scene, so leaving while paused would
        // carry the 0 into the menu if it were not reset.
        Assert.Equal(1f, run.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_preset_picked_with_F_follows_a_shot_at_the_50_m_plate_and_normal_speed_comes_back_exactly()
    {
        using var run = new MenuRun(SceneNames.Range);
        var sniper = new SniperRun(run);
        run.Step(30);
        var cam = run.Scene.FindFirst<AS_ActionCamera>()!;
        // Three presses from the random entry go -1, 0, 1, 2.
        for (int k = 0; k < 3; k++) { run.Host.Input.Press(Key.F); run.Step(2); }
        Assert.Equal("Preset 2", run.Scene.FindFirst<HowTo>()!.presetname);
        var score = run.Scene.FindFirst<RangeScore>()!;
        var plate = Stand(run, 50).Target!;

        sniper.Scope();
        run.Host.Input.Hold(Key.LeftShift);
        sniper.WaitUntilReady();
        sniper.AimAt(plate.TransformPoint(plate.Get<BoxCollider>()!.Center));
        // The trigger is worked by hand because SniperRun.Fire would skip the bullet camera, and
        // the camera's action is what this test watches.
        run.Host.Input.HoldMouse();
        run.Step(1);
        run.Host.Input.ReleaseMouse();
        run.Step(1);
        // Looked up straight after the shot, while the bullet is still in flight.
        var bullet = run.Scene.FindFirst<AS_Bullet>();
        Assert.NotNull(bullet);
        Assert.Same(cam.ActionPresets[2], bullet.actionPreset);
        Assert.True(run.Host.StepUntil(() => cam.InAction, 30), "the bullet camera never took the view");
        Assert.True(run.Host.StepUntil(() => score.Hits == 1, 60 * 10), "the hit was not counted");
        // The comparison with 1 is exact on purpose: a slow-motion blend that stopped at 0.999
        // would leave the game slightly slow for good.
        Assert.True(run.Host.StepUntil(() => !cam.InAction && run.Engine.Time.TimeScale == 1f, 60 * 15), "the action never ended");
        run.Host.Input.Release(Key.LeftShift);
        Assert.True(sniper.View.FPSCamera!.Enabled);
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    [Fact]
    public void With_the_cursor_freed_the_pickers_change_the_rifle_and_its_zoom_and_the_board_drags()
    {
        using var run = new MenuRun(SceneNames.Range);
        var sniper = new SniperRun(run);
        run.Step(5);
        var holder = sniper.Holder;
        Assert.Equal(3, holder.Guns.Length);
        Assert.Equal(RangeScene.Scopes[0].zoom, holder.CurrentGun!.ZoomFOVLists);

        // Tab frees the cursor so that clicks reach the pickers. While it is locked, the mouse
        // belongs to the rifle.
        run.Host.Input.Press(Key.Tab);
        run.Step(2);
        Assert.False(sniper.Router.CursorLocked);

        ClickIn(run, "Rifles", "Forward");
        Assert.Equal(1, holder.GunIndex);
        Assert.Equal(RangeScene.Scopes[0].zoom, holder.CurrentGun!.ZoomFOVLists);
        // Back from 1 gives 0, and Back again wraps round to 2, the last of the three rifles.
        ClickIn(run, "Rifles", "Back");
        ClickIn(run, "Rifles", "Back");
        Assert.Equal(2, holder.GunIndex);
        Assert.Equal("HEAVY RIFLE", holder.CurrentGun!.DisplayName);
        Assert.True(run.Find("Rifles").FindChild("Icon 2")!.ActiveSelf);
        Assert.False(run.Find("Rifles").FindChild("Icon 0")!.ActiveSelf);

        // The scope picker wraps the same way: Back from 0 lands on 3.
        ClickIn(run, "Scopes", "Back");
        Assert.Equal(RangeScene.Scopes[3].zoom, holder.CurrentGun!.ZoomFOVLists);
        Assert.True(run.Logged("i = 3"));

        // Q, the rifle's own key, moves the picker along once the rifle is back in hand.
        run.Host.Input.Press(Key.Tab);
        run.Step(2);
        run.Host.Input.Press(Key.Q);
        run.Step(2);
        Assert.Equal(0, holder.GunIndex);
        Assert.Equal(0, run.Scene.FindFirst<weapontoggler>()!.i);
        // The scope is a choice of its own, so the fourth zoom list stays on when the rifle
        // changes from 2 to 0.
        Assert.Equal(RangeScene.Scopes[3].zoom, holder.CurrentGun!.ZoomFOVLists);

        // The score board follows the pointer while pressed and stays where it is let go.
        run.Host.Input.Press(Key.Tab);
        run.Step(2);
        var board = run.Get<UiRect>("Score Board");
        // The board is grabbed at its centre, so its centre should end where the pointer lets go.
        // The later move to (100, 600) checks that it no longer follows after the release.
        var from = board.ScreenRect.Center;
        run.Host.Input.MoveMouseTo(from);
        run.Host.Input.HoldMouse();
        run.Step(2);
        run.Host.Input.MoveMouseTo(new Vector2(640f, 360f));
        run.Step(2);
        run.Host.Input.ReleaseMouse();
        run.Step(2);
        run.Host.Input.MoveMouseTo(new Vector2(100f, 600f));
        run.Step(2);
        Assert.True(Vector2.Distance(board.ScreenRect.Center, new Vector2(640f, 360f)) < 2f, $"the board is at {board.ScreenRect.Center}");

        // The marker: picked up where it is seen, it follows the pointer 50 m out.
        var marker = run.Scene.FindFirst<newCotton>()!;
        var camera = sniper.View.FPSCamera!;
        var seen = camera.WorldToScreenPoint(marker.Object.Position);
        // WorldToScreenPoint counts y up from the bottom while the mouse counts down from the top,
        // so y is flipped against the 720 pixel window: a y of 500 becomes 220.
        run.Host.Input.MoveMouseTo(new Vector2(seen.X, 720f - seen.Y));
        run.Host.Input.HoldMouse();
        run.Step(2);
        run.Host.Input.MoveMouseTo(new Vector2(900f, 300f));
        run.Step(2);
        run.Host.Input.ReleaseMouse();
        run.Step(2);
        var now = camera.WorldToScreenPoint(marker.Object.Position);
        Assert.True(Vector2.Distance(new Vector2(now.X, 720f - now.Y), new Vector2(900f, 300f)) < 2f, $"the marker is at {now}");
        // The distance is measured along the camera's forward axis, not as a straight line to the
        // marker, so it holds wherever on the screen the marker is dragged.
        Assert.Equal(newCotton.Distance, Vector3.Dot(marker.Object.Position - camera.Object.Position, camera.Object.Forward), 2);

        // With the cursor free the movement keys fly the drone, and the player stays put.
        var drone = run.Scene.FindFirst<NewBehaviourScript>()!;
        var (droneFrom, playerFrom) = (drone.Object.Position, sniper.Holder.Object.Position);
        run.Host.Input.Hold(Key.W);
        run.StepSeconds(1f);
        run.Host.Input.Release(Key.W);
        run.Step(2);
        // One second of W should carry the drone about 10 units along Z; the margins absorb
        // speeding up and slowing down.
        Assert.InRange(drone.Object.Position.Z - droneFrom.Z, 7f, 13f);
        Assert.True(Vector3.Distance(playerFrom, sniper.Holder.Object.Position) < 0.05f, "the player walked");
        run.Step(2); // its collider went with it: a shot finds it where it is now
        // The ray starts 5 units above the drone and runs 10 units down, so it meets the drone if
        // its collider moved along and misses it if the collider stayed behind.
        Assert.True(run.Scene.Physics.Raycast(drone.Object.Position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(drone.Object, hit.Collider.Object);
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    [Fact]
    public void E_and_the_wheel_roll_the_view_without_stepping_the_zoom_or_firing_and_Esc_pauses_until_Resume()
    {
        using var run = new MenuRun(SceneNames.Range);
        var sniper = new SniperRun(run);
        run.Step(5);
        sniper.Scope();
        int zoom = sniper.Gun.IndexZoom;
        run.Host.Input.Hold(Key.E);
        run.Host.Input.Wheel(3f);
        run.Step(1);
        run.Host.Input.Release(Key.E);
        Assert.Empty(run.Scene.FindAll<AS_Bullet>()); // the roll's key is not a trigger
        var roll = run.Scene.FindFirst<CamLook>()!;
        // Three wheel notches give 15 degrees, 5 for each notch.
        Assert.Equal(15f, roll.rotationZ, 3);
        Assert.Equal(zoom, sniper.Gun.IndexZoom);
        // The roll is applied with the opposite sign to the camera's parent. Euler angles may read
        // back as 345, which Wrap180 turns into -15.
        Assert.Equal(-15f, MathEx.Wrap180(sniper.View.FPSCamera!.Object.Parent!.LocalEulerAngles.Z), 2);
        // With E released the same wheel goes back to the zoom, one level a notch, and the roll
        // keeps its 15 degrees.
        run.Host.Input.Wheel(1f);
        run.Step(1);
        Assert.Equal(zoom + 1, sniper.Gun.IndexZoom);
        Assert.Equal(15f, roll.rotationZ, 3);

        run.Host.Input.Press(Key.Escape);
        run.Step(2);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Assert.True(run.IsShown("Paused Panel"));
        Assert.False(sniper.Router.CursorLocked);
        // Settings over the pause: Esc closes them and leaves the game paused.
        run.ClickOnScreen("Settings");
        Assert.True(Longshot.Game.Menus.SettingsScreen.AnyOpen(run.Engine));
        // Esc must close just the topmost screen. If the pause panel also reacted to this press,
        // the game would resume behind the settings.
        run.Host.Input.Press(Key.Escape);
        run.Step(3);
        Assert.False(Longshot.Game.Menus.SettingsScreen.AnyOpen(run.Engine));
        Assert.True(run.IsShown("Paused Panel"));
        Assert.Equal(0f, run.Engine.Time.TimeScale);

        run.ClickOnScreen("Resume");
        run.Step(1);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.False(run.IsShown("Paused Panel"));

        // Leaving from the pause panel is a second way out with time stopped, so the menu must
        // again start at normal speed.
        run.Host.Input.Press(Key.Escape);
        run.Step(2);
        run.ClickOnScreen("Main Menu");
        run.Step(2);
        Assert.Equal(SceneNames.MainMenu, run.ActiveScene);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
    }

    [Fact]
    public void Losing_the_focus_at_the_range_pauses_it_and_coming_back_leaves_the_panel_up()
    {
        using var run = new MenuRun(SceneNames.Range);
        run.Step(5);
        var display = Platform.Hosting.DisplayRequests.Of(run.Engine);
        // Losing the focus pauses as Esc does, but getting it back must not undo it; the Resume
        // click is what restarts time.
        display.Focused = false;
        run.Step(3);
        Assert.True(run.IsShown("Paused Panel"));
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        display.Focused = true;
        run.Step(3);
        Assert.True(run.IsShown("Paused Panel"), "the player resumes when ready");
        run.ClickOnScreen("Resume");
        Assert.Equal(1f, run.Engine.Time.TimeScale);
    }
}
