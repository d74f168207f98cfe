/*
 * Checks TouchScreenVal1 on its own, with no level: where each anchor puts the rectangle, and what
 * the press, release, stick and drag readings return for hand-made touches. A headless 1280 x 720
 * host supplies the screen size, and xUnit builds and disposes one for every case, so a resize
 * does not leak into the next. At takes points with y running down and flips them to the
 * platform's y-up convention, while zone rectangles and knob positions stay in y-down GUI pixels.
 * One reading call stands for one frame, and a zone keeps its reference point between calls.
 */
using System.Numerics;
using Longshot.Game.Player;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.UI;

namespace Longshot.Tests.Player;

public class TouchZoneTests : IDisposable
{
    /// <summary>
    /// Zones are never handed this host, yet their placement depends on its window size, so it must
    /// exist before a zone is built. As a field it is ready before any test body runs.
    /// </summary>
    readonly HeadlessHost host = new(width: 1280, height: 720);

    public void Dispose() => host.Dispose();

    /// <summary>A touch at a GUI point (origin top-left), handed over in the platform's convention.</summary>
    Touch At(float x, float yTopLeft, TouchPhase phase, int finger = 0) =>
        new() { FingerId = finger, Position = new Vector2(x, host.Engine.Input.ScreenHeight - yTopLeft), Phase = phase };

    /// <summary>A 200 x 100 zone at the screen's top-left corner, from (100, 100) to (300, 200).</summary>
    static TouchScreenVal1 Zone() => new(new Rect(100, 100, 200, 100), TouchPosition.TopLeft);

    /// <summary>
    /// The offset (10, 20) is added rightwards and downwards at every anchor, even at the right and
    /// bottom. For BottomRight, 1280 - 200 + 10 = 1090 and 720 - 100 + 20 = 640; for Middle, 640 -
    /// 100 + 10 = 550 and 360 - 50 + 20 = 330.
    /// </summary>
    [Theory]
    [InlineData(TouchPosition.Top, 550, 20)]
    [InlineData(TouchPosition.Middle, 550, 330)]
    [InlineData(TouchPosition.Bottom, 550, 640)]
    [InlineData(TouchPosition.TopLeft, 10, 20)]
    [InlineData(TouchPosition.TopRight, 1090, 20)]
    [InlineData(TouchPosition.MiddleLeft, 10, 330)]
    [InlineData(TouchPosition.MiddleRight, 1090, 330)]
    [InlineData(TouchPosition.BottomLeft, 10, 640)]
    [InlineData(TouchPosition.BottomRight, 1090, 640)]
    public void Each_anchor_places_the_zone_and_its_knob_rest(TouchPosition position, float left, float top)
    {
        var zone = new TouchScreenVal1(new Rect(10, 20, 200, 100), position);
        Assert.Equal(new Rect(left, top, 200, 100), zone.AreaTouch);
        Assert.Equal(new Vector2(left + 100, top + 50), zone.buttonPositionInitial);
    }

    /// <summary>
    /// Halves taken as fractions would give 540.5 for the 1281 wide window and 300.5 for the 721
    /// high one.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, TouchPosition.Bottom, 540, 610)]
    [InlineData(1281, 720, TouchPosition.Bottom, 540, 610)] // integer half width
    [InlineData(1280, 721, TouchPosition.Middle, 540, 300)] // integer half height: 360 - 50 - 10
    public void Anchors_use_whole_pixel_halves_of_the_screen(int width, int height, TouchPosition position, float left, float top)
    {
        // The resize comes first because the constructor already places the zone.
        host.Resize(width, height);
        var zone = new TouchScreenVal1(new Rect(0, -10, 200, 100), position);
        Assert.Equal(new Rect(left, top, 200, 100), zone.AreaTouch);
    }

    [Fact]
    public void An_unknown_anchor_leaves_the_rectangle_and_a_new_zone_sits_in_the_middle()
    {
        var zone = Zone();
        var before = zone.AreaTouch;
        // The cast yields a value outside the enum, so Initial finds no anchor to apply and must
        // leave the rectangle alone.
        zone.Position = (TouchPosition)42;
        zone.Initial();
        Assert.Equal(before, zone.AreaTouch);
        Assert.Equal(TouchPosition.Middle, new TouchScreenVal1().Position);
    }

    /// <summary>
    /// Only Began and Stationary inside the zone read as a press. The edges belong to the zone,
    /// which spans 100 to 300 across: x = 300 is in, 301 is out.
    /// </summary>
    public static TheoryData<string, TouchPhase, float, float, bool> PressCases => new()
    {
        { "down inside", TouchPhase.Began, 150, 150, true },
        { "resting inside", TouchPhase.Stationary, 150, 150, true },
        { "sliding inside", TouchPhase.Moved, 150, 150, false },
        { "lifted inside", TouchPhase.Ended, 150, 150, false },
        { "down outside", TouchPhase.Began, 350, 150, false },
        { "down on the left edge", TouchPhase.Began, 100, 150, true },
        { "down on the bottom-right corner", TouchPhase.Began, 300, 200, true },
        { "down a pixel past the right edge", TouchPhase.Began, 301, 150, false },
    };

    [Theory, MemberData(nameof(PressCases))]
    public void Press_reading(string what, TouchPhase phase, float x, float y, bool pressed)
    {
        var zone = Zone();
        Assert.True(pressed == zone.OnTouchPress([At(x, y, phase)]), what);
    }

    /// <summary>
    /// Ended and Cancelled both read as a release, provided that the finger is inside, edges
    /// included, when it goes.
    /// </summary>
    public static TheoryData<string, TouchPhase, float, float, bool> ReleaseCases => new()
    {
        { "lifted inside", TouchPhase.Ended, 150, 150, true },
        { "taken away inside", TouchPhase.Cancelled, 150, 150, true },
        { "lifted just outside", TouchPhase.Ended, 301, 150, false },
        { "down inside", TouchPhase.Began, 150, 150, false },
        { "resting inside", TouchPhase.Stationary, 150, 150, false },
        { "lifted on the top edge", TouchPhase.Ended, 200, 100, true },
    };

    [Theory, MemberData(nameof(ReleaseCases))]
    public void Release_reading(string what, TouchPhase phase, float x, float y, bool released)
    {
        var zone = Zone();
        Assert.True(released == zone.OnTouchRelease([At(x, y, phase)]), what);
    }

    [Fact]
    public void With_no_touches_readings_are_empty_and_only_the_knob_goes_back_to_rest()
    {
        var zone = Zone();
        // The zone is put into a used state first, so that it shows which parts the empty readings
        // reset: the knob goes back, IsPressed does not.
        zone.IsPressed = true;
        zone.buttonPosition = new Vector2(1, 1);
        Assert.False(zone.OnTouchPress([]));
        Assert.False(zone.OnTouchRelease([]));
        Assert.Equal(Vector2.Zero, zone.OnTouchDirection(false, []));
        Assert.Equal(Vector2.Zero, zone.OnDragDirection(true, []));
        Assert.True(zone.IsPressed);
        Assert.Equal(zone.buttonPositionInitial, zone.buttonPosition);
    }

    [Fact]
    public void A_finger_that_goes_down_and_slides_presses_only_on_the_first_frame_and_a_later_slide_elsewhere_clears_the_look()
    {
        var zone = Zone();
        Assert.True(zone.OnTouchPress([At(150, 150, TouchPhase.Began)]));
        Assert.False(zone.OnTouchPress([At(160, 150, TouchPhase.Moved)]));
        // The same finger reads as a press again once it rests, since the slide in between did not
        // leave the zone.
        Assert.True(zone.OnTouchPress([At(160, 150, TouchPhase.Stationary)]));

        // The result found stays, the pressed look does not.
        Assert.True(zone.OnTouchPress([At(150, 150, TouchPhase.Stationary, 0), At(900, 600, TouchPhase.Moved, 1)]));
        Assert.False(zone.IsPressed);
    }

    /// <summary>
    /// The result has length 1 and its y is flipped to point up. (-30, -40) is 50 pixels long, so
    /// it gives (-0.6, 0.8); a single pixel already gives full deflection.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 0)]   // a pixel right
    [InlineData(0, 1, 0, -1)]  // a pixel below: the stick points down
    [InlineData(-30, -40, -0.6, 0.8)]
    public void Stick_points_from_the_touch_down_point_to_the_finger(float dx, float dy, float x, float y)
    {
        var zone = Zone();
        // The touch-down frame only sets the reference point, so it reads zero.
        Assert.Equal(Vector2.Zero, zone.OnTouchDirection(false, [At(200, 150, TouchPhase.Began)]));
        Assert.Equal(new Vector2(200, 150), zone.controllerPositionTemp);
        var held = At(200 + dx, 150 + dy, TouchPhase.Stationary);
        for (int frame = 0; frame < 3; frame++) // without fixdrag the reference stays put
        {
            var v = zone.OnTouchDirection(false, [held]);
            Assert.Equal(x, v.X, 4);
            Assert.Equal(y, v.Y, 4);
        }
        // The knob is drawn at the finger itself, in GUI pixels, not at the normalised direction.
        Assert.Equal(new Vector2(200 + dx, 150 + dy), zone.buttonPosition);
        Assert.True(zone.IsPressed);
    }

    [Fact]
    public void A_trailing_stick_keeps_its_sign_until_the_gap_is_gone_and_a_trailing_drag_halves()
    {
        var stick = Zone();
        // With true, the reference point creeps towards the finger on each call. The stick is
        // normalised, so it reads a full 1 however small the gap gets, and zero once the gap is
        // gone.
        stick.OnTouchDirection(true, [At(200, 150, TouchPhase.Began)]);
        var rest = At(210, 150, TouchPhase.Stationary);
        int ones = 0;
        for (int i = 0; i < 40; i++)
        {
            var v = stick.OnTouchDirection(true, [rest]);
            if (v == Vector2.UnitX) ones++;
            else Assert.Equal(Vector2.Zero, v);
        }
        // At most 39 of 40 means that the gap did close within the loop; at least 15 means that it
        // did not close early.
        Assert.InRange(ones, 15, 39);

        var drag = Zone();
        drag.OnDragDirection(true, [At(200, 150, TouchPhase.Began)]);
        var held = At(210, 150, TouchPhase.Stationary);
        // A drag returns the gap itself in pixels, and the reference then moves half of it: from
        // 200 to 205 to 207.5, leaving 10, 5 and 2.5.
        Assert.Equal(new Vector2(10, 0), drag.OnDragDirection(true, [held]));
        Assert.Equal(new Vector2(5, 0), drag.OnDragDirection(true, [held]));
        Assert.Equal(new Vector2(2.5f, 0), drag.OnDragDirection(true, [held]));
    }

    [Fact]
    public void Two_fingers_add_up_in_a_stick_and_the_last_wins_in_a_drag()
    {
        var zone = Zone();
        // Set by hand in place of a touch-down frame, so that both fingers are measured from the
        // same point.
        zone.controllerPositionTemp = new Vector2(200, 150);
        var v = zone.OnTouchDirection(false, [At(210, 150, TouchPhase.Stationary, 0), At(200, 140, TouchPhase.Stationary, 1)]);
        // One finger is 10 pixels to the right and the other 10 above. Together they point
        // diagonally, and at length 1 each part is the root of 0.5.
        Assert.Equal(MathF.Sqrt(0.5f), v.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), v.Y, 4);
        var d = zone.OnDragDirection(false, [At(210, 150, TouchPhase.Stationary, 0), At(200, 140, TouchPhase.Stationary, 1)]);
        // The second finger's gap replaces the first's. Unlike the stick, a drag keeps y running
        // down, so 10 pixels up is -10.
        Assert.Equal(new Vector2(0, -10), d);
    }

    [Fact]
    public void A_scaled_zone_keeps_its_share_of_the_screen()
    {
        // At 1280 x 720 the scale is 1: 1280 - 200 - 40 = 1040 and 720 - 200 - 40 = 480.
        var zone = TouchScreenVal1.Scaled(new Rect(-40, -40, 200, 200), TouchPosition.BottomRight);
        Assert.Equal(new Rect(1040, 480, 200, 200), zone.AreaTouch);
        host.Resize(2560, 1440);
        // The zone is placed again by this call. Size and offset both double, so 2560 - 400 - 80 =
        // 2080 and 1440 - 400 - 80 = 960.
        zone.Initial();
        Assert.Equal(new Rect(2080, 960, 400, 400), zone.AreaTouch);
    }
}
