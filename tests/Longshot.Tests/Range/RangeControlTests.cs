/*
 * Tests the range's controls one at a time: icon selectors, camera roll, keyboard mover and touch
 * marker. A test builds a small fixture on its own HeadlessHost, steps it so the components start,
 * then feeds input or calls methods and checks the result. Input is read in a stepped frame, so
 * the order is input, step, assert. Row builds the selector fixture and leaves its host for the
 * test to dispose.
 */
using System.Numerics;
using Longshot.Game.Player;
using Longshot.Platform.Core;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;

namespace Longshot.Tests.Range;

public class RangeControlTests
{
    /// <summary>
    /// Variant 3 adds a weapontoggler, any other value a weapontoggler1. The icon count is separate
    /// so that a row can be short of icons. The host comes back one step in, and the caller must
    /// dispose it.
    /// </summary>
    static (HeadlessHost host, WeaponIconRow row, SceneObject[] icons) Row(int variant, int iconCount)
    {
        var host = new HeadlessHost();
        WeaponIconRow row = null!;
        var icons = new SceneObject[iconCount];
        host.LoadFixture(s =>
        {
            var o = s.Create("Selector");
            for (int k = 0; k < iconCount; k++) icons[k] = s.Create($"Icon {k}", o);
            row = variant == 3 ? o.Add(new weapontoggler { icons = icons }) : o.Add(new weapontoggler1 { icons = icons });
        });
        host.Step(1);
        return (host, row, icons);
    }

    [Theory]
    [InlineData(3, "b", 2, "i = 2")]
    [InlineData(4, "b", 3, "i = 3")]
    [InlineData(3, "fff", 0, "i = 0")]
    [InlineData(4, "ffff", 0, "i = 0")]
    [InlineData(4, "ff", 2, "i = 2")]
    [InlineData(3, "bb", 1, "i = 1")]
    public void Selectors_wrap_at_both_ends_log_the_index_and_show_only_that_icon(int variant, string presses, int expected, string lastLine)
    {
        var (host, row, icons) = Row(variant, variant);
        using var _ = host;
        Assert.True(icons[0].ActiveSelf);
        Assert.All(icons.Skip(1), o => Assert.False(o.ActiveSelf));
        var picked = new List<int>();
        // Subscribed after Row's step, so the list holds what the presses picked and nothing from
        // start-up.
        row.Selected += picked.Add;

        // With 3 icons "fff" goes 0, 1, 2, 0 and "bb" goes 0, 2, 1; with 4, a single "b" goes from
        // 0 to 3.
        foreach (char c in presses)
            if (c == 'f') row.arrowforward(); else row.arrowbackward();

        Assert.Equal(expected, row.i);
        Assert.Equal(lastLine, host.Log.Entries.Last(e => e.Text.StartsWith("i = ")).Text);
        Assert.Equal(expected, picked[^1]);
        for (int k = 0; k < icons.Length; k++) Assert.Equal(k == expected, icons[k].ActiveSelf);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(4, 0)]
    public void A_selector_with_too_few_icons_is_a_build_error_and_its_arrows_do_nothing(int variant, int iconCount)
    {
        var (host, row, icons) = Row(variant, iconCount);
        using var _ = host;
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains($"needs {variant} icons, has {iconCount}"));

        // Back from 0 would wrap to index 2 or 3, which these short arrays do not have.
        row.arrowbackward();
        row.arrowforward();
        row.changer();
        host.Step(1);

        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.Equal(0, row.i);
        Assert.DoesNotContain(host.Log.Entries, e => e.Text.StartsWith("i = "));
    }

    [Theory]
    [InlineData(new[] { 1f }, 45f)]          // 1 × 5 × 10 = 50, held at 45
    [InlineData(new[] { 1f, -1f }, -5f)]     // 45 − 50
    [InlineData(new[] { 0.2f, 0.2f }, 20f)]
    [InlineData(new[] { -1f, -1f }, -45f)]
    public void Camera_roll_adds_the_wheel_times_fifty_and_clamps_at_45(float[] wheelPerFrame, float expectedRoll)
    {
        using var host = new HeadlessHost();
        CamLook look = null!;
        host.LoadFixture(s => look = s.Create("Camera").Add(new CamLook { Modifier = Key.None }));
        host.Step(1);
        // One step per wheel value, so the clamp acts between them: 1 then -1 gives 45, then -5.
        // Within one frame the two would cancel to 0.
        foreach (var w in wheelPerFrame)
        {
            host.Input.Wheel(w * 10f); // "Mouse ScrollWheel" reads a tenth per notch
            host.Step(1);
        }
        Assert.Equal(expectedRoll, look.rotationZ, 3);
        // The object turns opposite to rotationZ. Wrap180 makes the angle signed, so 315 compares
        // as -45.
        Assert.Equal(-expectedRoll, MathEx.Wrap180(look.Object.LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void Camera_roll_on_a_modifier_takes_the_wheel_only_while_it_is_held()
    {
        using var host = new HeadlessHost();
        CamLook look = null!;
        host.LoadFixture(s => look = s.Create("Camera").Add(new CamLook()));
        host.Step(1);
        // Two notches read 0.2, worth 10 degrees. Without E they must be dropped, not saved up:
        // the later two give 10, not 20.
        host.Input.Wheel(2f);
        host.Step(1);
        Assert.Equal(0f, look.rotationZ);
        host.Input.Hold(Key.E);
        host.Input.Wheel(2f);
        host.Step(1);
        Assert.Equal(10f, look.rotationZ, 3);
    }

    [Fact]
    public void The_keyboard_mover_moves_along_its_own_axes_and_not_at_time_scale_0()
    {
        using var host = new HeadlessHost();
        NewBehaviourScript mover = null!;
        host.LoadFixture(s =>
        {
            var o = s.Create("Drone");
            o.Rotation = MathEx.Euler(0f, 90f, 0f); // forward is +X, right is −Z
            mover = o.Add(new NewBehaviourScript());
        });
        host.Step(1);
        host.Input.Hold(Key.W);
        host.StepSeconds(2f);
        host.Input.Release(Key.W);
        // The extra second lets the key axis ease back to zero, so p is a resting position that
        // can be compared exactly below.
        host.StepSeconds(1f);
        var p = mover.Object.Position;
        Assert.InRange(p.X, 18f, 22f); // 2 s at 10 a second, plus the key axis easing in and out
        Assert.Equal(0f, p.Z, 3);

        host.Engine.Time.TimeScale = 0f;
        host.Input.Hold(Key.D);
        host.StepSeconds(1f);
        Assert.Equal(p, mover.Object.Position);
    }

    [Fact]
    public void The_finger_marker_follows_the_first_touch_in_viewport_units_and_says_so()
    {
        using var host = new HeadlessHost();
        SceneObject marker = null!;
        host.LoadFixture(s =>
        {
            var cam = s.Create("Camera", new Vector3(0f, 1f, -5f));
            cam.Tag = "MainCamera";
            cam.Add(new Longshot.Platform.Rendering.Camera());
            marker = s.Create("Finger Marker", new Vector3(7f, 7f, 7f));
            marker.Add(new Drager());
        });
        host.Step(2);
        Assert.Equal(new Vector3(7f, 7f, 7f), marker.Position); // no touch, no move
        // The touch is in pixels from the top left, the marker in viewport units from the bottom:
        // 320 / 1280 = 0.25 and 1 - 180 / 720 = 0.75. Z drops from 7 to 0.
        host.Input.TouchDown(0, new Vector2(320f, 180f)); // a quarter across, a quarter down from the top
        host.Step(2);
        Assert.Equal(0.25f, marker.Position.X, 3);
        Assert.Equal(0.75f, marker.Position.Y, 3);
        Assert.Equal(0f, marker.Position.Z);
        Assert.True(host.Log.Contains("I am running "));
    }
}
