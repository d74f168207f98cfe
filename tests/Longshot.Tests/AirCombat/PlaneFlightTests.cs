/*
 * Drives the plane script frame by frame in a small headless scene and checks throttle, steering,
 * toggles, reset and camera rig. The nested Fixture builds that scene and runs one frame, after
 * which a test holds or releases keys, steps a number of frames and reads the script's public
 * fields, the animator parameters or the engine sound's pitch. Forward speed and throttle are
 * negative numbers, because the plane flies along its own negative x axis. The cockpit camera test
 * uses a scene of its own, since it concerns the view switcher and not the flight.
 */
using System.Numerics;
using Longshot.Game.Player;
using Longshot.Game.World.AirCombat;
using Longshot.Platform.Animation;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.AirCombat;

namespace Longshot.Tests.AirCombat;

public class PlaneFlightTests
{
    /// <summary>
    /// Owns the host, so a test must dispose it. The properties are filled inside the LoadFixture
    /// callback, which is why they start as null! and can be read once the constructor has
    /// returned.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public HeadlessHost Host { get; } = new();
        public SPARTA_PLANE_SCRIPT Plane { get; private set; } = null!;
        public AnimationStateMachine Anim { get; private set; } = null!;
        public AnimationStateMachine Cannon { get; private set; } = null!;
        public AudioSource Engine { get; private set; } = null!;

        public Fixture()
        {
            Host.LoadFixture(s =>
            {
                s.Create("Keys").Add(new AirCombatKeys());
                var o = s.Create("Plane", new Vector3(203f, 55f, 180f));
                Anim = o.Add(new AnimationStateMachine());
                // The parameters are declared before the plane script is added, so the names it
                // sets and the tests read are already present on the state machine.
                foreach (var f in new[] { SPARTA_PLANE_SCRIPT.PitchFloat, SPARTA_PLANE_SCRIPT.RollFloat }) Anim.AddFloat(f);
                foreach (var b in new[] { SPARTA_PLANE_SCRIPT.FlyingFast, SPARTA_PLANE_SCRIPT.WeaponsDoor, SPARTA_PLANE_SCRIPT.YawLeft, SPARTA_PLANE_SCRIPT.YawRight, SPARTA_PLANE_SCRIPT.Exhaust })
                    Anim.AddBool(b);
                // Wheels start out down, which pairs true with dpad_down_select 0; one toggle
                // gives false and 1.
                Anim.AddBool(SPARTA_PLANE_SCRIPT.Wheels, true);
                var cannon = s.Create(SPARTA_PLANE_SCRIPT.CannonName1, o);
                Cannon = cannon.Add(new AnimationStateMachine());
                Cannon.AddBool(SPARTA_PLANE_SCRIPT.CannonBool);
                s.Create(SPARTA_PLANE_SCRIPT.CameraParentName);
                Engine = o.Add(new AudioSource { Loop = true });
                Plane = o.Add(new SPARTA_PLANE_SCRIPT());
            });
            // One frame runs here, so frame counts in the tests begin after the scene's first
            // step.
            Host.Step();
        }

        public void Hold(Key k) => Host.Input.Hold(k);
        public void Release(Key k) => Host.Input.Release(k);
        public void Step(int n = 1) => Host.Step(n);
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void With_no_input_the_plane_sits_still()
    {
        // Without a key held the position must be exactly equal after 120 frames, not merely
        // close, so even a tiny drift fails.
        using var f = new Fixture();
        var at = f.Plane.Object.Position;
        f.Step(120);
        Assert.Equal(at, f.Plane.Object.Position);
        Assert.Equal(0f, f.Plane.forward_constant);
        Assert.Equal(0f, f.Plane.forward_speed);
        Assert.Equal(2f, f.Engine.Pitch, 4); // parked: base 1 + 1
    }

    [Fact]
    public void The_throttle_speeds_up_faster_and_faster_to_the_top_speed_and_letting_go_keeps_it_flying()
    {
        using var f = new Fixture();
        f.Hold(Key.W);
        f.Step(10);
        // Ten frames of throttle add up to -0.010, an average of -0.001 a frame. This value feeds
        // the speed, which is why the speed grows faster the longer W is held.
        Assert.Equal(-0.010f, f.Plane.forward_constant, 4);
        // Speeds are negative, so reaching the top speed means falling to max_speed or below; the
        // exact -0.5 on the next check shows that the value is clamped there.
        Assert.True(f.Host.StepUntil(() => f.Plane.forward_speed <= f.Plane.max_speed, 600));
        Assert.Equal(-0.5f, f.Plane.forward_speed);
        Assert.True(f.Plane.is_flying);
        f.Step(200);
        Assert.InRange(f.Engine.Pitch, 3.05f, 3.15f); // about 3.1 while accelerating in flight
        var before = f.Plane.Object.Position;
        f.Step();
        // Per frame along the nose (the move comes before the clamp, so a hair over the top speed).
        Assert.InRange(Vector3.Distance(before, f.Plane.Object.Position), 0.5f, 0.52f);

        f.Release(Key.W);
        f.Step();
        // Letting go clears the throttle within one frame, while the speed is left to drag.
        Assert.Equal(0f, f.Plane.forward_constant);
        // Drag only down to the least flying speed.
        f.Step(6000);
        // Drag moves the speed from -0.5 toward zero but stops at -0.08, so is_flying stays true
        // however long the keys are left alone.
        Assert.Equal(-0.08f, f.Plane.forward_speed, 3);
        Assert.True(f.Plane.is_flying);
        Assert.InRange(f.Engine.Pitch, 2.45f, 2.55f);
    }

    [Fact]
    public void The_plane_flies_along_its_own_negative_x_axis_and_the_sticks_roll_pitch_and_yaw_it()
    {
        using var f = new Fixture();
        f.Hold(Key.W);
        f.Step(120);
        var p = f.Plane.Object.Position;
        // The start point is (203, 55, 180) with no rotation, so flying along negative x lowers X
        // and must leave Y and Z within 0.001.
        Assert.True(p.X < 203f && MathF.Abs(p.Y - 55f) < 1e-3f && MathF.Abs(p.Z - 180f) < 1e-3f);
        f.Release(Key.W);

        f.Hold(Key.E);
        f.Step(2);
        Assert.Equal(0.2f, f.Plane.yaw_speed);
        Assert.True(f.Anim.GetBool(SPARTA_PLANE_SCRIPT.YawRight));
        // E is still down here, so both yaw keys are held together.
        f.Hold(Key.Q);
        f.Step();
        Assert.Equal(0.2f, f.Plane.yaw_speed); // both: right wins
        f.Release(Key.E); f.Release(Key.Q);
        f.Step();
        Assert.Equal(0f, f.Plane.yaw_speed);

        f.Hold(Key.D);
        f.Step(60);
        // Roll speed is twice the smoothed stick value. The next check, above 1, therefore needs
        // the stick past 0.5 after 60 frames of D.
        Assert.Equal(2f * f.Plane.horizontalaxis_pos, f.Plane.roll_speed);
        Assert.True(f.Plane.roll_speed > 1f);
        Assert.True(f.Anim.GetFloat(SPARTA_PLANE_SCRIPT.RollFloat) > 0.5f);
    }

    [Fact]
    public void A_held_d_pad_toggles_the_wheels_once_and_the_next_toggle_needs_a_new_press_after_fifty_frames()
    {
        using var f = new Fixture();
        f.Hold(Key.G);
        // 200 frames is far beyond the fifty-frame wait, so a toggle that merely repeated after
        // the wait would show up here as more than one change.
        f.Step(200);
        Assert.Equal(1, f.Plane.dpad_down_select);
        Assert.False(f.Anim.GetBool(SPARTA_PLANE_SCRIPT.Wheels));
        f.Release(Key.G);
        f.Step(2);
        f.Hold(Key.G);
        f.Step(2);
        Assert.Equal(0, f.Plane.dpad_down_select);
        Assert.True(f.Anim.GetBool(SPARTA_PLANE_SCRIPT.Wheels));
    }

    [Fact]
    public void Wheels_pressed_again_within_fifty_frames_of_a_toggle_stay_as_they_are()
    {
        using var f = new Fixture();
        f.Hold(Key.G); f.Step(2); f.Release(Key.G);
        Assert.Equal(1, f.Plane.dpad_down_select);
        // The second press comes about 20 frames after the toggle and is ignored. The third comes
        // over 60 frames after the toggle but under 50 after the ignored press, so it works only
        // because an ignored press does not start the wait again.
        f.Step(20);
        f.Hold(Key.G); f.Step(2); f.Release(Key.G);
        Assert.Equal(1, f.Plane.dpad_down_select);
        f.Step(40);
        f.Hold(Key.G); f.Step(2); f.Release(Key.G);
        Assert.Equal(0, f.Plane.dpad_down_select);
    }

    [Fact]
    public void Holding_x_after_a_press_opens_the_bay_and_raises_the_cannons_and_the_next_hold_closes_them()
    {
        using var f = new Fixture();
        f.Hold(Key.B);
        f.Step(5);
        Assert.Equal(1, f.Plane.xbutton_current);
        Assert.True(f.Anim.GetBool(SPARTA_PLANE_SCRIPT.WeaponsDoor));
        Assert.True(f.Cannon.GetBool(SPARTA_PLANE_SCRIPT.CannonBool));
        f.Release(Key.B);
        f.Step(3);
        f.Hold(Key.B);
        // 0.5 / 0.1 makes five frames of lock-out, so eight held frames outlast it and leave time
        // for the toggle itself.
        f.Step(8); // the lock-out of 0.5 falls by 0.1 a frame
        Assert.Equal(0, f.Plane.xbutton_current);
        Assert.False(f.Anim.GetBool(SPARTA_PLANE_SCRIPT.WeaponsDoor));
        Assert.False(f.Cannon.GetBool(SPARTA_PLANE_SCRIPT.CannonBool));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void At_time_scale_zero_the_flight_step_does_nothing(float scale)
    {
        // Scale 1 is the control case: the same keys over the same 150 frames must move the plane
        // there, which proves that standing still at scale 0 comes from the time scale and not
        // from dead input.
        using var f = new Fixture();
        f.Host.Engine.Time.TimeScale = scale;
        var at = f.Plane.Object.Position;
        f.Hold(Key.W); f.Hold(Key.D); f.Hold(Key.Up);
        f.Step(150);
        bool moved = f.Plane.Object.Position != at || f.Plane.forward_constant != 0f || f.Plane.Object.Rotation != Quaternion.Identity;
        Assert.Equal(scale > 0f, moved);
    }

    [Fact]
    public void A_reset_goes_to_the_start_point_at_rest_and_keeps_the_throttle_and_toggles()
    {
        using var f = new Fixture();
        f.Hold(Key.W); f.Hold(Key.D);
        f.Step(150);
        f.Hold(Key.G); f.Step(2);
        // No frame is stepped after the reset, because W and D are still held and the next step
        // would start moving the plane again. The throttle keeps its non-zero value and the wheels
        // keep their toggle from the G press.
        f.Plane.reset_plane();
        Assert.Equal(new Vector3(203f, 55f, 180f), f.Plane.Object.Position);
        Assert.Equal(Quaternion.Identity, f.Plane.Object.Rotation);
        Assert.Equal(0f, f.Plane.forward_speed);
        Assert.False(f.Plane.is_flying);
        Assert.NotEqual(0f, f.Plane.forward_constant);
        Assert.Equal(1, f.Plane.dpad_down_select);
    }

    [Fact]
    public void The_camera_rig_follows_the_plane_turned_by_the_right_stick()
    {
        using var f = new Fixture();
        var rig = f.Host.Scene.Find(SPARTA_PLANE_SCRIPT.CameraParentName)!;
        f.Plane.Object.Position = new Vector3(10f, 20f, 30f);
        f.Step();
        Assert.Equal(new Vector3(10f, 20f, 30f), rig.Position);
        f.Hold(Key.L);
        f.Step(60);
        // Sixty frames of L bring the stick value to 179 degrees, and the rig's yaw must equal it.
        // Angles are compared to one decimal.
        Assert.Equal(179f, f.Plane.right_stick_horizontal, 1);
        Assert.Equal(179f, MathEx.Wrap360(rig.EulerAngles.Y), 1);
        f.Release(Key.L);
        f.Step(60);
        // Wrap180 is used for the return to zero because an angle a hair under 360 then reads as a
        // small negative number and still passes.
        Assert.Equal(0f, MathEx.Wrap180(rig.EulerAngles.Y), 1);
    }

    [Theory]
    [InlineData(new[] { false, false }, 1)]
    [InlineData(new[] { true }, 2)]
    [InlineData(new[] { true, false, true }, 3)]
    public void PlayerManager_adds_each_cockpit_camera_that_is_there_to_the_view_switcher(bool[] entries, int views)
    {
        // Null entries stand for cockpit cameras that are absent and must be skipped: { true,
        // false, true } gives two cameras plus the chase view, hence 3. The chase view stays first
        // and is the active one until a switch.
        using var host = new HeadlessHost();
        ViewSwitcher switcher = null!;
        host.LoadFixture(s =>
        {
            var chase = s.Create("Chase");
            switcher = s.Create("Views").Add(new ViewSwitcher { Cameras = [chase] });
            var plane = s.Create("Plane");
            var indicator = plane.Add(new FlightIndicator());
            foreach (var e in entries) indicator.CockpitCamera.Add(e ? s.Create("Cockpit", plane) : null);
            plane.Add(new AirPlayerController());
            plane.Add(new PlayerManager());
        });
        host.Step(2);
        Assert.Equal(views, switcher.Cameras.Count);
        Assert.True(switcher.Cameras[0].ActiveSelf);
        Assert.All(switcher.Cameras.Skip(1), c => Assert.False(c.ActiveSelf));
        switcher.SwitchCamera();
        // With a single view the switch wraps round to index 0; with more it moves on to 1.
        Assert.Equal(views == 1 ? 0 : 1, switcher.Index);
        Assert.Single(switcher.Cameras, c => c.ActiveSelf);
    }
}
