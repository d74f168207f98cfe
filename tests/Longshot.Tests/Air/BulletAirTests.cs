/*
 * Checks the bullet's drag and wind drift against known ballistics, and the flight prediction
 * against the real flight. Fly spawns the game's bullet in a headless scene and records a sample
 * per physics step; Crossing then interpolates that path to a given range. Tests compare the
 * crossing with the lag rule, with still air or with FlightPrediction, which is given the same
 * start, wind, gravity and step. The last test calls the drag function alone with degenerate
 * input.
 */
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.World.Air;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;

namespace Longshot.Tests.Air;

public class BulletAirTests
{
    /// <summary>
    /// In metres per second. The fired bullet gets its speed from its own template, so this value
    /// must agree with that, or the lag rule and the predictions would be worked from the wrong
    /// start.
    /// </summary>
    const float MuzzleSpeed = 790f;

    /// <summary>Fires the game's own bullet along +z in a steady wind and writes down where it is after every physics step.</summary>
    static List<(float time, Vector3 position, Vector3 velocity)> Fly(Vector3 windVelocity, float seconds = 0.6f)
    {
        // One host step is 0.02 s, which is what the loop below adds to its time and what the
        // predictions use as their step.
        using var host = new HeadlessHost { FrameTime = 0.02f };
        SceneObject template = null!;
        host.LoadFixture(s =>
        {
            // Equal shares make the wind the same near the shooter and at the target; the lag rule
            // holds only for a steady wind.
            var air = s.Create("Wind").Add(new Wind { NearShare = 1f, FarShare = 1f });
            var flat = new Vector2(windVelocity.X, windVelocity.Z);
            air.Speed = flat.Length();
            // A wind is named by where it comes from, so the vector is negated. Blowing towards +x
            // at 4 m/s it comes from -x, which gives -90 degrees. In still air the angle has no
            // effect, as the speed is 0.
            air.FromDegrees = MathF.Atan2(-windVelocity.X, -windVelocity.Z) * MathEx.Rad2Deg;
            template = ShotContent.Bullet();
        });
        host.Step();
        var bullet = host.Scene.Spawn(template, new Vector3(0f, 10f, 0f), Quaternion.Identity);
        var body = bullet.Get<Longshot.Platform.Physics.RigidBody>()!;
        var path = new List<(float, Vector3, Vector3)>();
        // The start is written by hand, so that a range inside the first step still has two
        // samples around it.
        path.Add((0f, new Vector3(0f, 10f, 0f), new Vector3(0f, 0f, MuzzleSpeed)));
        float t = 0f;
        // Flight also ends when the bullet is destroyed, so a path can be shorter than asked for.
        while (t < seconds && !bullet.IsDestroyed)
        {
            host.Step();
            t += 0.02f;
            path.Add((t, bullet.Position, body.Velocity));
        }
        return path;
    }

    /// <summary>Time and place where the path crossed z = <paramref name="range"/>, between the steps that straddle it.</summary>
    static (float time, Vector3 at, float speed) Crossing(List<(float time, Vector3 position, Vector3 velocity)> path, float range)
    {
        for (int i = 1; i < path.Count; i++)
        {
            var (t0, p0, v0) = path[i - 1];
            var (t1, p1, v1) = path[i];
            if (p1.Z < range) continue;
            // At 790 m/s a step covers up to 15.8 m, so the range nearly always falls between
            // samples. With steps at 95 m and 110 m, a range of 100 m gives k = 1/3.
            float k = (range - p0.Z) / (p1.Z - p0.Z);
            return (t0 + k * (t1 - t0), Vector3.Lerp(p0, p1, k), Vector3.Lerp(v0, v1, k).Length());
        }
        throw new InvalidOperationException($"the bullet never reached {range} m");
    }

    // The lag rule: in a steady cross wind W the drift at range D is W (t - D / v0), whatever the drag law.
    [Theory]
    [InlineData(100f, 4f)]
    [InlineData(200f, 4f)]
    [InlineData(300f, 4f)]
    [InlineData(300f, 8f)]
    public void A_cross_wind_drifts_the_bullet_by_the_lag_rule(float range, float wind)
    {
        var path = Fly(new Vector3(wind, 0f, 0f));
        var (t, at, _) = Crossing(path, range);
        // If 300 m took 0.42 s, the lag would be 0.42 - 0.38 = 0.04 s, and a 4 m/s wind would
        // drift the bullet about 0.16 m.
        float expected = wind * (t - range / MuzzleSpeed);
        // Without measurable drag the expected drift would be near zero and the 5 % band too
        // narrow to mean anything.
        Assert.True(expected > 0.005f, $"no lag to measure: {expected}");
        Assert.InRange(at.X, expected * 0.95f, expected * 1.05f);
    }

    [Fact]
    public void The_air_takes_a_fifth_or_so_of_the_bullets_speed_by_300_m()
    {
        var (_, _, speed) = Crossing(Fly(Vector3.Zero), 300f);
        float lost = 1f - speed / MuzzleSpeed;
        // Between roughly 593 and 672 m/s must be left of the 790.
        Assert.InRange(lost, 0.15f, 0.25f);
    }

    [Theory]
    [InlineData(-6f, 0f)] // head wind: slower, so it falls further
    [InlineData(6f, 0f)]  // tail wind: it falls less
    public void Head_and_tail_wind_change_the_drop_a_little(float alongWind, float _)
    {
        var still = Crossing(Fly(Vector3.Zero), 300f).at.Y;
        var windy = Crossing(Fly(new Vector3(0f, 0f, alongWind)), 300f).at.Y;
        // Negative means the bullet crossed 300 m lower than in still air. Both bands leave out
        // zero, so a wind with no effect on the drop fails.
        float change = windy - still;
        if (alongWind < 0f) Assert.InRange(change, -0.1f, -0.001f);
        else Assert.InRange(change, 0.001f, 0.1f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 0f)]
    [InlineData(3f, -4f)]
    public void The_prediction_follows_the_flight(float windX, float windZ)
    {
        var wind = new Vector3(windX, 0f, windZ);
        var path = Fly(wind);
        var flown = Crossing(path, 250f);
        // Start, velocity and step repeat those in Fly; a different step would integrate
        // differently and could use up the 1 cm allowance.
        var predicted = FlightPrediction.To(new Vector3(0f, 10f, 0f), new Vector3(0f, 0f, MuzzleSpeed), Vector3.UnitZ, 250f,
            new SteadyWind(wind), new Vector3(0f, -9.81f, 0f), 0.02f);
        Assert.True(predicted.Reached);
        Assert.InRange(Vector3.Distance(predicted.Position, flown.at), 0f, 0.01f);
        Assert.InRange(MathF.Abs(predicted.Time - flown.time), 0f, 1e-3f);
    }

    [Fact]
    public void Aiming_through_the_prediction_lands_on_the_mark()
    {
        var from = new Vector3(0f, 2f, 0f);
        var target = new Vector3(20f, 8f, 280f);
        var wind = new SteadyWind(new Vector3(-5f, 0f, 2f));
        var g = new Vector3(0f, -9.81f, 0f);
        var dir = FlightPrediction.Aim(from, target, MuzzleSpeed, wind, g, 0.02f);
        // Range is measured along the ground towards the target, so height is left out here and in
        // the length passed below, about 280.7 m.
        var along = Vector3.Normalize(new Vector3(target.X, 0f, target.Z));
        var hit = FlightPrediction.To(from, dir * MuzzleSpeed, along, new Vector2(target.X, target.Z).Length(), wind, g, 0.02f);
        Assert.InRange(Vector3.Distance(hit.Position, target), 0f, 0.01f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_step_of_no_length_or_a_bad_one_changes_nothing(float step)
    {
        // A NaN let through would spread into the bullet's velocity and position.
        Assert.Equal(Vector3.Zero, BulletAir.DragOverStep(new Vector3(0f, 0f, 790f), Vector3.Zero, step));
        // At rest in still air there is no direction for drag to act in, so the result must be
        // zero rather than the NaN of a normalised zero vector.
        Assert.Equal(Vector3.Zero, BulletAir.DragOverStep(Vector3.Zero, Vector3.Zero, 0.02f));
    }
}
