/*
 * Runs CharacterController and CharacterMotor through small headless scenes and checks where they
 * end up. The controller tests move the character by hand: each loop passes Move a displacement,
 * then steps the host by one 0.02 s frame. The motor tests only set input properties and step, so
 * the motor has to do the moving. Ramp and Walker build shared scenes and hand back the host,
 * which the calling test disposes. Locals that start as null! are filled inside the build
 * callback, which has run by the time PhysicsFixture.Host returns.
 */
using System.Numerics;
using Longshot.Platform.Hosting;
using Longshot.Platform.Kits;
using Longshot.Platform.Physics;

namespace Longshot.Tests.PhysicsTests;

public class CharacterTests
{
    // A 20-degree ramp rising along +X from x = 0, flat before it; a wall across x = 12.
    const float Rise = 0.364f;
    /// <summary>
    /// 0.364 is the tangent of 20 degrees. Takes world x, so x = 10 gives a height of 3.64.
    /// </summary>
    static float RampHeight(float x) => MathF.Max(0f, x) * Rise;

    static (HeadlessHost host, CharacterController walker, TerrainCollider ground) Ramp(Action<CharacterController>? setup = null)
    {
        CharacterController walker = null!;
        TerrainCollider ground = null!;
        var host = PhysicsFixture.Host(s =>
        {
            // The height function gets local coordinates measured from the corner, so x - 10 turns
            // them into world x. 61 samples 0.5 m apart cover world x and z from -10 to 20.
            ground = PhysicsFixture.Terrain(s, new Vector3(-10, 0, -10), 61, 0.5f, (x, z) => RampHeight(x - 10));
            // A box 1 m wide centred on 12.5 has its near face at x = 12.
            PhysicsFixture.StaticBox(s, "wall", new Vector3(12.5f, 5, 0), new Vector3(1, 10, 40));
            walker = s.Create("walker", new Vector3(-5, 1.05f, 0)).Add(new CharacterController());
            // Runs before the host's first step, so a limit set here already holds for the first
            // move.
            setup?.Invoke(walker);
        });
        return (host, walker, ground);
    }

    /// <summary>
    /// Position is the middle of the capsule, so half the height below it is the lowest point.
    /// </summary>
    static float Feet(CharacterController c) => c.Position.Y - c.Height / 2;

    [Fact]
    public void The_controller_walks_up_a_slope_and_stops_at_a_wall()
    {
        var (host, walker, ground) = Ramp();
        using var _ = host;
        // 200 moves ask for 20 m, but the wall stops the walker 16.5 m from its start, so the last
        // moves press against it. The constant 0.2 m downward keeps it on the ground.
        for (int i = 0; i < 200; i++)
        {
            walker.Move(new Vector3(0.1f, -0.2f, 0));
            host.Step();
            Assert.True(Feet(walker) > ground.SampleHeight(walker.Position) - 0.05f, $"sank into the ramp at {walker.Position}");
        }
        Assert.True(walker.IsGrounded);
        // The wall face at 12, less the capsule's radius of 0.5 and its skin, compared to one
        // decimal.
        Assert.Equal(12f - 0.5f - walker.SkinWidth, walker.Position.X, 1); // against the wall
        Assert.Equal(RampHeight(walker.Position.X), Feet(walker), 1);
        Assert.Equal(0f, walker.Position.Z, 3);

        // Pressed into the wall at an angle, it slides along it.
        float z = walker.Position.Z;
        var flags = walker.Move(new Vector3(0.3f, -0.2f, 0.3f));
        Assert.True((flags & CollisionFlags.Sides) != 0);
        Assert.True(walker.Position.Z > z + 0.25f);
    }

    [Fact]
    public void A_slope_steeper_than_the_limit_is_not_climbed()
    {
        // 15 degrees is below the ramp's 20, so the whole slope is too steep.
        var (host, walker, _) = Ramp(c => c.SlopeLimit = 15f);
        using var _h = host;
        for (int i = 0; i < 150; i++) { walker.Move(new Vector3(0.1f, -0.2f, 0)); host.Step(); }
        // Unhindered, 150 moves would reach x = 10 and a height of 3.64; feet below 1 m mean it
        // got less than 3 m along the ramp.
        Assert.True(Feet(walker) < 1f, $"climbed to {walker.Position}");
    }

    [Fact]
    public void No_fall_is_fast_enough_to_pass_through_the_terrain()
    {
        CharacterController walker = null!;
        TerrainCollider ground = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            ground = PhysicsFixture.Terrain(s, new Vector3(-20, 0, -20), 41, 1f, (x, z) => 2f + 1.5f * MathF.Sin(x * 0.3f) * MathF.Sin(z * 0.2f));
            walker = s.Create("soldier", new Vector3(0.5f, 30, 0.5f)).Add(new CharacterController());
        });
        // Like a soldier whose fall speed keeps growing while it walks.
        float fall = 0f;
        for (int i = 0; i < 300; i++)
        {
            // Speed grows by 1.8 for each airborne step and is not reset on landing. The drop of
            // about 27 m takes some 22 steps, and by then a single move asks for more than 2 m
            // downward.
            if (!walker.IsGrounded) fall -= 90f * 0.02f;
            walker.Move(new Vector3(0.05f, fall * 0.02f * 3f, 0.03f));
            host.Step();
            Assert.True(Feet(walker) > ground.SampleHeight(walker.Position) - 0.1f, $"fell through at step {i}: {walker.Position}");
        }
        Assert.True(walker.IsGrounded);
        Assert.True(fall < -30f); // it landed fast
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void The_controller_steps_onto_a_low_ledge_but_not_a_high_one(float ledge, bool climbs)
    {
        CharacterController walker = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.StaticBox(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            // Centred on x = 5 and 6 m long, the ledge begins at x = 2; half its height as the
            // centre puts its top exactly at ledge.
            PhysicsFixture.StaticBox(s, "ledge", new Vector3(5, ledge / 2, 0), new Vector3(6, ledge, 6));
            walker = s.Create("walker", new Vector3(0, 1.02f, 0)).Add(new CharacterController());
        });
        walker.Move(new Vector3(0, -0.1f, 0)); // stand on the floor first
        // 4 m of forward moves in total, so passing x = 3.5 is possible only by getting onto the
        // ledge.
        for (int i = 0; i < 40; i++) { walker.Move(new Vector3(0.1f, -0.1f, 0)); host.Step(); }
        if (climbs)
        {
            Assert.True(walker.Position.X > 3.5f);
            Assert.Equal(ledge, Feet(walker), 1);
        }
        else Assert.True(walker.Position.X < 2f + 0.01f, $"walked into the ledge at {walker.Position}");
    }

    static (HeadlessHost host, CharacterMotor motor) Walker()
    {
        CharacterMotor motor = null!;
        var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.StaticBox(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
            var o = s.Create("Player", new Vector3(0, 1.1f, 0));
            o.Add(new CharacterController());
            motor = o.Add(new CharacterMotor());
        });
        host.Step(20); // settle on the floor
        return (host, motor);
    }

    /// <summary>
    /// Expected speed is the push length, capped at 1, times 6 times the multiplier: 1 * 6 * 1.4 =
    /// 8.4, and 0.5 * 6 = 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 6f)]
    [InlineData(1f, 1.4f, 8.4f)]
    [InlineData(0.5f, 1f, 3f)]
    [InlineData(3f, 1f, 6f)] // longer than 1 counts as 1
    public void The_motor_walks_at_its_top_speed_times_the_multiplier(float push, float multiplier, float expected)
    {
        var (host, motor) = Walker();
        using var _ = host;
        Assert.True(motor.IsGrounded);
        motor.InputMoveDirection = new Vector3(0, 0, push);
        motor.SpeedMultiplier = multiplier;
        host.Step(50);
        Assert.Equal(expected, motor.Velocity.Z, 1);
        Assert.Equal(0f, motor.Velocity.Y, 2);
        Assert.True(motor.IsGrounded);
    }

    [Fact]
    public void The_motor_jumps_once_per_press_and_lands_again()
    {
        var (host, motor) = Walker();
        using var _ = host;
        float floor = motor.Position.Y;
        motor.InputJump = true;
        float top = floor;
        // Jump stays pressed for the whole 2 s, while top keeps the highest point of the flight.
        for (int i = 0; i < 100; i++) { host.Step(); top = MathF.Max(top, motor.Position.Y); }
        Assert.Equal(floor + motor.JumpHeight, top, 1);
        Assert.True(motor.IsGrounded);
        Assert.Equal(floor, motor.Position.Y, 2); // held down, it does not jump again
        motor.InputJump = false;
        // The motor needs a step with the button up; without it the next press would look like the
        // same one still held.
        host.Step();
        motor.InputJump = true;
        host.Step(5);
        Assert.True(motor.Position.Y > floor + 0.2f);
    }
}
