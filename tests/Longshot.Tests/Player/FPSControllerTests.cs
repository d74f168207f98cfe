/*
 * Drives the player's view controller alone, with the rifles inactive and no router writing the
 * look. The tests set look input or angles on the view, step frames and read the angles back.
 * rotationX and rotationY are what the view shows; the fields ending in temp are the targets they
 * ease towards, so many checks need about sixty frames to settle.
 */
using System.Numerics;
using Longshot.Game.Player;
using Longshot.Platform.Kits;

namespace Longshot.Tests.Player;

public class FPSControllerTests
{
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 0f)]
    public void Move_scales_the_input_by_the_square_of_its_length_up_to_one(float push, float speed)
    {
        // A yaw of 90 degrees turns forward from +Z to +X, so movement that ignored the heading
        // would fail the direction check.
        using var f = RigFixture.ViewOnly(yaw: 90f);
        f.View.Move(new Vector3(0f, 0f, push));
        var motor = f.Rig.Player.Get<CharacterMotor>()!;
        // A push of 0.5 gives 0.5 × 0.5 = 0.25, and a push of 2 is held at 1.
        Assert.Equal(speed, motor.InputMoveDirection.Length(), 4);
        // A zero vector has no direction to normalize, so the resting case skips this check.
        if (speed > 0f) Assert.Equal(Vector3.UnitX, Vector3.Normalize(motor.InputMoveDirection), new PhysicsTests.Vec3Tolerance(1e-4f)); // along the heading
    }

    [Fact]
    public void The_tilt_stops_at_sixty_degrees_and_so_does_its_target()
    {
        using var f = RigFixture.ViewOnly();
        f.View.mouseDirection = new Vector2(0f, 10f);
        f.Host.Step();
        f.View.mouseDirection = Vector2.Zero;
        f.Host.Step(60);
        Assert.Equal(60f, f.View.rotationY, 3);
        Assert.Equal(60f, f.View.rotationYtemp, 3);
        // A target that had run past 60 would first have to come back, and this small reversal
        // would not show in one frame.
        f.View.mouseDirection = new Vector2(0f, -0.1f); // reversing answers at once
        f.Host.Step();
        Assert.True(f.View.rotationY < 60f);
    }

    [Fact]
    public void A_kick_fades_by_a_twentieth_a_frame()
    {
        using var f = RigFixture.ViewOnly();
        f.View.Stun(10f);
        f.Host.Step();
        Assert.Equal(9.5f, f.View.stunY, 3);
        // One frame has already run, so nineteen more make twenty: 10 × 0.95^20 is about 3.58.
        f.Host.Step(19);
        Assert.Equal(10f * MathF.Pow(0.95f, 20f), f.View.stunY, 2);
    }

    [Fact]
    public void Holding_breath_calms_the_sway_to_nothing()
    {
        using var f = RigFixture.ViewOnly();
        f.View.Noise = true;
        f.View.Holdbreath(0f);
        f.Host.Step(80);
        float x = f.View.rotationXtemp, y = f.View.rotationYtemp;
        // The sway is requested again for the last ten frames, so the steady targets are not
        // merely the result of Noise being off.
        f.View.Noise = true;
        f.Host.Step(10);
        Assert.Equal(x, f.View.rotationXtemp, 2);
        Assert.Equal(y, f.View.rotationYtemp, 2);
        Assert.True(f.View.breathHolderVal < 0.001f);
    }

    [Fact]
    public void While_frozen_the_view_stands_still_and_catches_up_with_the_gathered_look_when_time_runs()
    {
        using var f = RigFixture.ViewOnly();
        f.Host.Engine.Time.TimeScale = 0f;
        var before = f.Rig.MainCamera.Object.Rotation;
        // Ten frozen frames with an input of 1 gather 150 degrees in the target, 15 a frame, while
        // the camera stays put.
        f.View.mouseDirection = new Vector2(1f, 0f);
        f.Host.Step(10);
        f.View.mouseDirection = Vector2.Zero;
        Assert.Equal(before, f.Rig.MainCamera.Object.Rotation);
        Assert.Equal(150f, f.View.rotationXtemp, 2);
        f.Host.Engine.Time.TimeScale = 1f;
        f.Host.Step(60);
        Assert.Equal(150f, f.View.rotationX, 1);
    }

    [Fact]
    public void A_fast_full_turn_keeps_what_is_left_of_the_turn()
    {
        using var f = RigFixture.ViewOnly();
        f.View.rotationX = 355f;
        f.View.rotationXtemp = 400f;
        f.Host.Step();
        // 355 + 45/3 = 370: one full turn comes off both, the remaining 30 degrees of the target stay.
        Assert.Equal(10f, f.View.rotationX, 2);
        Assert.Equal(40f, f.View.rotationXtemp, 2);
        // The remaining gap from 10 to 40 closes normally, without an extra turn.
        f.Host.Step(60);
        Assert.Equal(40f, f.View.rotationX, 1);
    }

    [Fact]
    public void Standing_still_the_view_settles_three_tenths_above_its_rest()
    {
        using var f = RigFixture.ViewOnly(frameTime: 0.02f);
        // The rest height is read first, because the camera's own local position moves during the
        // four seconds.
        var rest = f.View.localCameraPositionTemp;
        f.Host.StepSeconds(4f);
        Assert.Equal(rest.Y + 0.3f, f.Rig.MainCamera.Object.LocalPosition.Y, 2);
    }
}
