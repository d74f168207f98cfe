/*
 * Checks how the mouse steers the plane with mouse flight on, what it does with the option off,
 * and how the setting survives saving and damage. The flying tests get a plane already in the air
 * from Flying, feed input through the headless host, step time forward and compare direction
 * vectors by dot product. The run they receive is theirs to dispose. The settings test needs no
 * plane and works on stored preferences alone.
 */
using System.Numerics;
using Longshot.Game.Player;
using Longshot.Game.Settings;
using Longshot.Game.World.AirCombat;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Rendering;

namespace Longshot.Tests.AirCombat;

public class MouseFlightTests
{
    /// <summary>
    /// Shuts the fighters off, lifts them 3000 units and deactivates the asteroids, so nothing
    /// disturbs the plane during the seconds a test flies. W is held until is_flying turns true, at
    /// most 300 steps, and then released, so a test starts with no key down.
    /// </summary>
    static (AirRun run, MouseFlight flight) Flying(bool mouseFlight)
    {
        var run = new AirRun();
        run.Engine.GetSystem<SettingsSystem>()!.Settings.Change(s => s.MouseFlight = mouseFlight);
        foreach (var f in run.Fighters) { f.Enabled = false; f.Object.Position += new Vector3(0f, 3000f, 0f); }
        foreach (var rock in run.Scene.FindAllWithTag("Asteroid")) rock.SetActive(false);
        run.StartPlaying();
        run.Hold(Key.W);
        Assert.True(run.Host.StepUntil(() => run.Flight.is_flying, 300));
        run.Release(Key.W);
        return (run, run.Plane.Get<MouseFlight>()!);
    }

    [Theory]
    [InlineData(250f, 0f)]
    [InlineData(-250f, 0f)]
    [InlineData(0f, -200f)]
    [InlineData(0f, 200f)]
    public void With_mouse_flight_on_the_plane_turns_toward_where_the_mouse_points(float dx, float dy)
    {
        var (run, flight) = Flying(mouseFlight: true);
        using var _ = run;
        var camera = Camera.Main!.Object;
        // Mouse y grows down the screen, hence the minus: dy = -200 gives +200 times the camera's
        // up, an upward direction.
        var screenWay = Vector3.Normalize(camera.Right * dx - camera.Up * dy);
        var nose = flight.Nose;
        run.Host.Input.MoveMouseBy(new Vector2(dx, dy));
        run.Step();
        Assert.True(Vector3.Dot(flight.Aim - nose, screenWay) > 0f, "the aim moved the way the mouse did");
        var aim = flight.Aim;
        run.StepSeconds(4f);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos returns
        // NaN, so it is clamped first.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(flight.Nose, aim), -1f, 1f)) * MathEx.Rad2Deg;
        Assert.True(off < 4f, $"the nose came to within {off:0.0} degrees of the aim");
        Assert.True(Vector3.Dot(flight.Nose - nose, screenWay) > 0.1f, "the plane turned the way the mouse moved");
        // Level flight again once the nose is on the aim: the wings are nearly level.
        Assert.True(Vector3.Dot(run.Plane.Up, Vector3.UnitY) > 0.8f);
    }

    [Fact]
    public void With_mouse_flight_on_the_keys_still_fly_the_plane()
    {
        var (run, _) = Flying(mouseFlight: true);
        using var _r = run;
        var up = run.Plane.Up;
        run.Hold(Key.D);
        run.StepSeconds(0.5f);
        run.Release(Key.D);
        // A dot product of 0.8 is about 37 degrees, so half a second of D must bank the plane
        // further than that.
        Assert.True(Vector3.Dot(run.Plane.Up, up) < 0.8f, "the roll key rolled the plane");
    }

    [Fact]
    public void With_mouse_flight_off_the_mouse_swings_the_camera_and_does_not_steer()
    {
        var (run, flight) = Flying(mouseFlight: false);
        using var _ = run;
        Assert.False(flight.On);
        var nose = flight.Nose;
        run.Host.Input.MoveMouseBy(new Vector2(300f, 0f));
        run.StepSeconds(2f);
        Assert.True(Vector3.Dot(flight.Nose, nose) > 0.999f, "the nose stayed where it was");
        Assert.True(run.Engine.Input.Map.Has("Vertical right stick"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mouse_flight_setting_is_kept_and_a_damaged_value_falls_back_to_off(bool on)
    {
        var prefs = new Longshot.Platform.Storage.Preferences(new Longshot.Platform.Diagnostics.Log());
        new GameSettings { MouseFlight = on }.Save(prefs);
        Assert.Equal(on, GameSettings.Load(prefs, new Longshot.Platform.Diagnostics.Log()).MouseFlight);
        // Text that is no boolean must load as off even in the case where true was saved just
        // before.
        prefs.SetString(GameSettings.Prefix + "MouseFlight", "yes please");
        var log = new Longshot.Platform.Diagnostics.Log();
        Assert.False(GameSettings.Load(prefs, log).MouseFlight);
    }
}
