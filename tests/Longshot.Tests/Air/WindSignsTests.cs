/*
 * Checks that what a shooter can read is true: the flag's angle, the wind's change with distance
 * and time, the spacing of the reticle's dots and the range finder's distance. The flag, reticle
 * and range-finder tests load a small fixture into a headless host and step it before reading. The
 * wind test needs no scene; it makes a Wind directly and sets its Clock by hand. Expected values
 * come from geometry or from the same helper functions the game offers.
 */
using System.Numerics;
using Longshot.Game.Player;
using Longshot.Game.World.Air;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;

namespace Longshot.Tests.Air;

public class WindSignsTests
{
    /// <summary>A flag in a steady wind, watched over two seconds: where its cloth points on average.</summary>
    static Vector3 AverageCloth(float speed, float fromDegrees)
    {
        using var host = new HeadlessHost { FrameTime = 1f / 60f };
        WindFlag flag = null!;
        host.LoadFixture(s =>
        {
            // Equal shares take distance out of it, so the flag feels exactly the speed given.
            var wind = s.Create("Wind").Add(new Wind { Speed = speed, FromDegrees = fromDegrees, NearShare = 1f, FarShare = 1f });
            flag = s.Create("Pivot", new Vector3(0f, 5f, 0f)).Add(new WindFlag { wind = wind });
        });
        var sum = Vector3.Zero;
        // 120 steps of 1/60 s make the two seconds. Summing directions averages out the flutter,
        // which a single frame would not.
        for (int i = 0; i < 120; i++) { host.Step(); sum += flag.Object.Forward; }
        return Vector3.Normalize(sum);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 90f)]
    [InlineData(3f, 250f)]
    [InlineData(7f, 30f)]
    public void A_flag_streams_where_the_wind_blows_and_stands_higher_the_stronger_it_is(float speed, float from)
    {
        var cloth = AverageCloth(speed, from);
        // The angle from hanging straight down: cloth.Y = -1 gives 0 degrees and a level cloth
        // gives 90. Rounding can push a unit vector's part slightly past 1, where Acos would
        // return NaN, hence the clamp.
        float lift = MathF.Acos(Math.Clamp(-cloth.Y, -1f, 1f)) * MathEx.Rad2Deg;
        Assert.InRange(lift, WindFlag.LiftDegrees(speed) - 3f, WindFlag.LiftDegrees(speed) + 3f);
        // A hanging flag has no bearing; flattening and normalising it below would divide by about
        // zero.
        if (speed == 0f) return;
        var downwind = Vector3.Normalize(Wind.Blowing(1f, from));
        // With height removed, only the compass direction is compared with the wind's.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(cloth with { Y = 0f }), downwind), -1f, 1f)) * MathEx.Rad2Deg;
        Assert.InRange(off, 0f, 4f);
        // What a shooter reads off it is what blows.
        Assert.InRange(WindFlag.SpeedForLift(lift), speed * 0.85f, speed * 1.15f);
    }

    [Fact]
    public void The_wind_is_weaker_by_the_player_than_at_the_targets_and_gusts_move_it_slowly()
    {
        // The fixed seed makes the gusts repeat, so the limits below meet the same wind on each
        // run.
        var wind = new Wind { Speed = 5f, FromDegrees = 90f, TargetRange = 200f, Gusts = true, Seed = 4 };
        float near = wind.SpeedAndBearingAt(new Vector3(0f, 0f, 5f)).speed, far = wind.SpeedAndBearingAt(new Vector3(0f, 0f, 200f)).speed;
        wind.Gusts = false;
        // Compared with gusts off, since a gust could hide or reverse the difference that distance
        // alone makes.
        Assert.True(wind.SpeedAndBearingAt(new Vector3(0f, 0f, 5f)).speed < wind.SpeedAndBearingAt(new Vector3(0f, 0f, 200f)).speed);
        wind.Gusts = true;
        Assert.NotEqual(near, far);
        // Over a tenth of a second a gust changes the wind by little; over ten seconds it may change it a lot.
        var at = new Vector3(0f, 0f, 100f);
        float before = wind.SpeedAndBearingAt(at).speed;
        wind.Clock = 0.1f;
        Assert.InRange(wind.SpeedAndBearingAt(at).speed - before, -0.3f, 0.3f);
        float low = float.MaxValue, high = float.MinValue;
        // 120 samples over a minute, half a second apart, find the gusts' spread. It must exceed 1
        // m/s, and the lowest speed must not go below zero.
        for (float t = 0f; t < 60f; t += 0.5f)
        {
            wind.Clock = t;
            float v = wind.SpeedAndBearingAt(at).speed;
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
        }
        Assert.True(high - low > 1f, $"gusts from {low} to {high}");
        Assert.InRange(low, 0f, high);
    }

    [Theory]
    [InlineData(720f, 20f)]
    [InlineData(720f, 2.5f)]
    [InlineData(1080f, 5f)]
    [InlineData(600f, 24f)]
    public void The_reticles_dots_are_a_milliradian_apart_at_every_zoom(float height, float fov)
    {
        // Widths follow 16:9, so 720 high gives 1280 wide.
        using var host = new HeadlessHost(width: (int)(height * 16f / 9f), height: (int)height);
        Camera camera = null!;
        host.LoadFixture(s => camera = s.Create("Camera").Add(new Camera { FieldOfView = fov }));
        host.Step();
        // A point five milliradians above the line of sight lands five dots up.
        var up = camera.WorldToScreenPoint(new Vector3(0f, MathF.Tan(0.005f) * 100f, 100f));
        var centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, 100f));
        Assert.InRange((up.Y - centre.Y) / 5f, ScopeAids.PixelsPerMil(height, fov) * 0.99f, ScopeAids.PixelsPerMil(height, fov) * 1.01f);
    }

    [Fact]
    public void The_range_finder_reads_the_distance_to_what_the_crosshair_covers()
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        ScopeAids aids = null!;
        host.LoadFixture(s =>
        {
            camera = s.Create("Camera", new Vector3(0f, 1.6f, 0f)).Add(new Camera());
            // The box is 2 m deep around z = 213, so its near face stands at 212 m, which is the
            // distance to be read.
            s.Create("Wall", new Vector3(0f, 1.6f, 213f)).Add(new BoxCollider(new Vector3(4f, 4f, 2f)));
            // This box encloses the camera. The ray has to pass over what is tagged Player, or the
            // reading would not be that of the wall.
            s.Create("Player", Vector3.Zero).Add(new BoxCollider(new Vector3(1f, 4f, 1f))).Object.Tag = "Player";
            aids = s.Create("Scope Aids").Add(new ScopeAids());
        });
        host.Step();
        aids.Measure(camera);
        Assert.InRange(aids.Reading, 211.9f, 212.1f);
        camera.Object.Rotation = MathEx.Euler(0f, 90f, 0f); // open ground: nothing within reach
        aids.Measure(camera);
        // NaN stands for no reading, and it must replace the 212 m measured before.
        Assert.True(float.IsNaN(aids.Reading));
    }
}
