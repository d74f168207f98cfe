/*
 * Runs the two ambient spinners, planetrotate and imagerotate, for a fixed number of host steps
 * and compares the angle reached with speed in degrees per second. Sixty steps make one second of
 * game time at normal scale.
 */
using System.Numerics;
using Longshot.Game.World.Ambient;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.UI;

namespace Longshot.Tests.World;

public class AmbientMotionTests
{
    [Theory]
    [InlineData(30, 1f, 30f)]
    [InlineData(-45, 1f, -45f)]
    [InlineData(90, 0.5f, 45f)]
    [InlineData(90, 0f, 0f)]
    public void Planets_turn_about_their_own_z_axis_per_second_of_game_time(int speed, float timeScale, float expectedDegrees)
    {
        using var host = new HeadlessHost();
        planetrotate planet = null!;
        host.LoadFixture(s =>
        {
            // The tilt makes the planet's own z axis differ from the parent's, so turning about
            // the wrong one fails.
            var tilted = s.Create("Planet");
            tilted.Rotation = MathEx.Euler(20f, 0f, 0f);
            planet = tilted.Add(new planetrotate { speed = speed });
        });
        host.Engine.Time.TimeScale = timeScale;
        var start = planet.Object.LocalRotation;

        host.Step(60);

        // Multiplying on the right applies the turn in the planet's own frame. At speed 90 and
        // scale 0.5, one second gives 45 degrees.
        var expected = start * MathEx.Euler(0f, 0f, expectedDegrees);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, planet.Object.LocalRotation)) > 0.99999f);
    }

    [Theory]
    [InlineData(60, 120f)]
    [InlineData(-60, 240f)]
    public void Images_turn_on_screen_per_second_and_stay_within_one_turn(int speed, float expectedAfterTwoSeconds)
    {
        using var host = new HeadlessHost();
        UiRect rect = null!;
        host.LoadFixture(s =>
        {
            var image = s.Create("Halo");
            rect = image.Add(new UiRect());
            image.Add(new imagerotate { speed = speed });
        });

        // Two seconds at -60 give -120, which must read as 240.
        host.Step(120);

        Assert.Equal(expectedAfterTwoSeconds, rect.RotationZ, 2);
    }
}
