/*
 * Plays the air combat scene through keys and panels and checks rounds won and lost, pausing,
 * collisions, own shots, objectives, key bindings and moving parts. AirRun builds the scene and
 * gives access to its Plane, Flight, Hud, Game, Tracker and Dialogs. The scene starts frozen
 * behind the Play button, so tests that need movement call StartPlaying first, and changes to
 * enemies are made before that. Time scale is the shared sign of state: 0 while a panel holds the
 * game, 1 in play.
 */
using System.Numerics;
using Longshot.Game.Play;
using Longshot.Game.Scenes;
using Longshot.Game.World.AirCombat;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.AirCombat;

namespace Longshot.Tests.AirCombat;

public class AirCombatPlayTests
{
    [Fact]
    public void Flying_on_the_keys_the_player_shoots_every_enemy_and_the_round_is_won()
    {
        using var run = new AirRun();
        // Puts the enemies where a plane that only flies straight ahead can shoot them, since this
        // test never steers.
        run.LineUpEnemies();
        run.StartPlaying();
        // Taken before play, because the list of fighters empties as they go down.
        int total = run.Fighters.Count + run.Bases.Count;
        Assert.Equal("0/" + total, run.Hud.killedtext!.Text);

        // Take off: the throttle until the plane flies, then let it cruise.
        run.Hold(Key.W);
        Assert.True(run.Host.StepUntil(() => run.Flight.is_flying, 300), "the plane never took off");
        run.Release(Key.W);
        var cruising = run.Plane.Position;

        run.Hold(Key.Space);
        // Allows 3,600 steps; the message tells how far the round got if it stalls.
        Assert.True(run.Host.StepUntil(() => run.Game.Killed == total, 60 * 60), $"only {run.Game.Killed} of {total} enemies went down");
        run.Release(Key.Space);

        // The plane's nose points along -x, so forward flight lowers X.
        Assert.True(run.Plane.Position.X < cruising.X, "the plane flew forward along its nose");
        Assert.Equal($"{total}/{total}", run.Hud.killedtext.Text);
        Assert.Empty(run.Fighters);
        // Comes to 2,500 points: six kills at 250 and two at 500.
        Assert.Equal(6 * 250 + 2 * 500, run.Game.Score);
        Assert.True(run.Tracker.Complete);
        // A collision would put the plane back at its start, so zero resets shows that it won in
        // one unbroken flight.
        Assert.Equal(0, run.Flight.Resets);
        run.StepSeconds(1.2f);
        Assert.True(run.Dialogs.successPanel.ActiveInHierarchy);
        Assert.Equal(0f, run.TimeScale);
        // No next level after air combat.
        Assert.Null(run.Scene.Find("Success Panel/Box/Next"));
        // Looks through the whole panel as well, in case a Next button sits somewhere other than
        // the path checked above.
        Assert.DoesNotContain(run.Dialogs.successPanel.SelfAndDescendants(), o => o.Name == "Next" && o.ActiveInHierarchy);
    }

    [Fact]
    public void Shot_down_by_a_fighter_the_fail_dialog_opens_two_seconds_later()
    {
        using var run = new AirRun();
        var attacker = run.Fighters[0];
        // The other fighters are switched off and also lifted 2,000 m, out of the way of both
        // planes, so the kill can only come from the attacker.
        foreach (var f in run.Fighters.Skip(1)) { f.Enabled = false; f.Object.Position += new Vector3(0f, 2000f, 0f); }
        attacker.Object.Position = run.Plane.Position + new Vector3(-150f, 0f, 0f);
        // The attacker stands 150 m along -x from the plane, so facing +x aims it straight at it.
        attacker.Object.Rotation = Platform.Core.MathEx.LookRotation(Vector3.UnitX);
        attacker.Speed = 5f;
        var plane = run.Plane;
        // Little health left keeps the wait for the kill short.
        plane.Get<DamageManager>()!.HP = 40;
        run.StartPlaying();

        // Two steps let play take hold before the cursor is checked.
        run.Step(2);
        Assert.True(run.Host.Platform.CursorLocked); // mouse look in play
        Assert.True(run.Host.StepUntil(() => run.Hud.Mode == 1, 60 * 20), "the fighter never shot the plane down");
        Assert.True(plane.IsDestroyed);
        Assert.NotNull(run.Scene.Find("Wreck"));
        Assert.False(run.Dialogs.failedPanel.ActiveInHierarchy);
        // 1.9 s and then 2.1 s after the loss bracket the two-second delay, so a dialog that opens
        // early fails as well as a late one.
        run.StepSeconds(1.9f);
        Assert.False(run.Dialogs.failedPanel.ActiveInHierarchy);
        run.StepSeconds(0.2f);
        Assert.True(run.Dialogs.failedPanel.ActiveInHierarchy);
        Assert.Equal(0f, run.TimeScale);
        Assert.Equal(0, run.Game.Killed);
        Assert.False(run.Host.Platform.CursorLocked); // the panel's buttons can be clicked
    }

    [Fact]
    public void P_pauses_once_the_plane_freezes_and_a_second_P_resumes()
    {
        using var run = new AirRun();
        // A second handler would act on the same key press and could undo the pause at once.
        Assert.Empty(run.Scene.FindAll<PauseKeys>()); // the HUD is the scene's one handler of the keys

        // Frozen behind the Play button: the throttle moves nothing.
        Assert.True(run.Host.StepUntil(() => run.TimeScale == 0f, 120));
        var parked = run.Plane.Position;
        run.Hold(Key.W);
        run.Step(60);
        Assert.Equal(parked, run.Plane.Position);
        // Speed must stay at zero too; throttle stored up while frozen would make the plane leap
        // off when play starts.
        Assert.Equal(0f, run.Flight.forward_speed);
        run.Release(Key.W);

        run.StartPlaying();
        run.Hold(Key.W);
        run.Step(150);
        Assert.True(run.Flight.is_flying);
        run.Tap(Key.P);
        Assert.True(run.Dialogs.pausedPanel.ActiveInHierarchy);
        Assert.Equal(0f, run.TimeScale);
        var at = run.Plane.Position;
        // Both are compared exactly after 90 paused steps with W still held, so a throttle that
        // ignores the time scale shows up even though the plane stands still.
        float speed = run.Flight.forward_speed, constant = run.Flight.forward_constant;
        run.Step(90);
        Assert.Equal(at, run.Plane.Position);
        Assert.Equal(speed, run.Flight.forward_speed);
        Assert.Equal(constant, run.Flight.forward_constant);

        run.Tap(Key.P);
        Assert.False(run.Dialogs.pausedPanel.ActiveInHierarchy);
        Assert.Equal(1f, run.TimeScale);
        Assert.True(run.Hud.killedtext!.Object.ActiveInHierarchy); // the readouts are still up
        Assert.True(run.Scene.Find("Pause") is { ActiveInHierarchy: true });
        run.Step(10);
        // W was held all through the pause, so the plane moves on without a new key press.
        Assert.NotEqual(at, run.Plane.Position);

        run.Tap(Key.Escape);
        Assert.True(run.Dialogs.pausedPanel.ActiveInHierarchy);
        run.Tap(Key.Escape);
        Assert.False(run.Dialogs.pausedPanel.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("success")]
    [InlineData("failed")]
    public void P_does_not_pause_over_a_result_panel(string result)
    {
        using var run = new AirRun();
        run.StartPlaying();
        // The dialog is opened directly, so the round need not be played to its end.
        if (result == "success") run.Dialogs.Dia_Success(); else run.Dialogs.Dia_Failed();
        run.Step();
        // Both keys are tried, because each pauses in normal play.
        run.Tap(Key.P);
        run.Tap(Key.Escape);
        Assert.False(run.Dialogs.pausedPanel.ActiveInHierarchy);
        Assert.True((result == "success" ? run.Dialogs.successPanel : run.Dialogs.failedPanel).ActiveInHierarchy);
    }

    [Fact]
    public void A_collision_puts_the_plane_back_at_its_start_at_rest_once()
    {
        using var run = new AirRun();
        run.StartPlaying();
        run.Hold(Key.W);
        // Long enough for the plane to take off, so the reset has both speed and a flying state to
        // clear.
        run.Step(150);
        run.Release(Key.W);
        run.Step(5);
        Assert.True(run.Flight.is_flying);

        // Into a rock far from the start point.
        var rock = run.Scene.FindAllWithTag("Asteroid").OrderByDescending(a => Vector3.Distance(a.Position, AirCombatScene.StartPoint)).First();
        // Half the rock's width from its centre puts the plane at the rim, where the two overlap
        // and a contact is reported.
        run.Plane.Position = rock.Position + new Vector3(rock.LossyScale.X * 0.5f, 0f, 0f);
        run.Step(3);

        // Contacts can last several steps; they must still count as one reset.
        Assert.Equal(1, run.Flight.Resets);
        Assert.True(Vector3.Distance(AirCombatScene.StartPoint, run.Plane.Position) < 0.01f);
        Assert.Equal(0f, run.Flight.forward_speed);
        Assert.False(run.Flight.is_flying);
        // The body's velocity is separate from forward_speed; left over, it would carry the plane
        // off from the start point.
        Assert.Equal(Vector3.Zero, run.Plane.Get<Platform.Physics.RigidBody>()!.Velocity);
        // The start point is free space: no contact there, so no second reset.
        run.Step(120);
        Assert.Equal(1, run.Flight.Resets);
    }

    [Fact]
    public void The_plane_never_hits_itself_with_its_own_shots_even_flying_into_them()
    {
        using var run = new AirRun();
        // With the fighters silent, lost health could only come from the plane's own weapons.
        foreach (var f in run.Fighters) f.Enabled = false;
        run.StartPlaying();
        var health = run.Plane.Get<DamageManager>()!;
        int hp = health.HP;
        var weapons = run.Plane.Get<WeaponController>()!;
        // Four weapons with thirty launch calls each, one per step, so that shots are in the air
        // at different distances.
        for (int w = 0; w < 4; w++)
        {
            weapons.CurrentWeapon = w;
            for (int i = 0; i < 30; i++) { weapons.LaunchWeapon(); run.Step(); }
        }
        // Turn the plane around into its own shells.
        run.Plane.Rotate(0f, 180f, 0f);
        run.Step(120);
        Assert.Equal(hp, health.HP);
        // Own shells must not count as a collision either, which would reset the plane without
        // costing health.
        Assert.Equal(0, run.Flight.Resets);
    }

    /// <summary>
    /// The index comes from whichever level was chosen before, so values well past one table of ten
    /// must work.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(23)]
    [InlineData(39)]
    [InlineData(57)]
    public void Every_index_the_scene_is_entered_with_has_its_objective_and_time(int levelIndex)
    {
        using var run = new AirRun(levelIndex);
        run.StartPlaying();
        Assert.True(run.Tracker.Started);
        Assert.Equal(run.Fighters.Count + run.Bases.Count, run.Tracker.Enemies);
        // The clock has ten entries, so index 57 uses entry 7, and that one must hold the round's
        // time.
        Assert.Equal(AirCombatScene.RoundSeconds, run.Scene.FindFirst<TimeController>()!.timeToCompleteLevels[levelIndex % 10]);
        // The handler would log this line and track nothing if its table ended before the index.
        Assert.False(run.Logged($"ObjectiveHandler: no objectives for level index {levelIndex} (the table has {run.Tracker.AllObjectives.Length}); the tracker stays idle"));
    }

    [Fact]
    public void The_aircraft_keys_hold_only_while_the_scene_lasts()
    {
        using var run = new AirRun();
        run.StartPlaying();
        run.Hold(Key.W);
        run.Step(5);
        Assert.Equal(0f, run.Engine.Input.GetAxisRaw("Vertical")); // W is the throttle here, not the pitch
        run.Release(Key.W);
        // Leaves by the panel's buttons, as a player would, so the bindings are given back on the
        // normal way out.
        run.Press("Pause");
        run.Press("Main Menu");
        run.Step(2);
        Assert.Equal(SceneNames.MainMenu, run.ActiveScene);
        run.Hold(Key.W);
        run.Step();
        // In the menu W drives the Vertical axis again; bindings that outlived the scene would
        // leave it at 0.
        Assert.Equal(1f, run.Engine.Input.GetAxisRaw("Vertical"));
        Assert.False(run.Host.Platform.CursorLocked);
    }

    [Fact]
    public void The_named_parts_move_with_the_animation_parameters()
    {
        using var run = new AirRun();
        run.StartPlaying();
        var parts = run.Plane.Get<PlaneParts>()!;
        var wheel = run.Plane.FindChild("Wheel L")!;
        var door = run.Plane.FindChild("Weapons Bay Door L")!;
        var aileron = run.Plane.FindChild("Aileron L")!;
        // The resting poses are kept before any key is pressed, since the parts are judged by how
        // far they move from them.
        var (wheelAt, doorTurn, aileronTurn) = (wheel.LocalPosition, door.LocalRotation, aileron.LocalRotation);

        // The wheels change over on a single press, while the bay and the roll need their keys
        // held down.
        run.Tap(Key.G);        // wheels up
        run.Hold(Key.B);       // bay open, cannons out
        run.Hold(Key.D);       // roll
        // Parts move over time, so this gives them long enough to get close to their end
        // positions.
        run.StepSeconds(1.5f);

        Assert.True(parts.WheelsDown < 0.1f);
        Assert.True(wheel.LocalPosition.Y > wheelAt.Y + 0.3f);
        Assert.True(parts.DoorOpen > 0.9f && parts.CannonsOut > 0.9f);
        // For unit quaternions the dot product is the cosine of half the angle between them, and
        // Abs is needed because q and -q are the same turn. Below 0.9 means the door swung more
        // than about 52 degrees; below 0.999 for the aileron means more than about 5.
        Assert.True(MathF.Abs(Quaternion.Dot(door.LocalRotation, doorTurn)) < 0.9f);
        Assert.True(MathF.Abs(Quaternion.Dot(aileron.LocalRotation, aileronTurn)) < 0.999f);
    }
}
