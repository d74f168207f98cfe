/*
 * Checks the retained UI through a headless host: clicks, taps, drags, layout, draw order and
 * tints. Each test builds a Fixture, which holds a canvas with a panel and a button bound to a
 * call counter, then feeds input in window pixels and steps the host. Layout, pointer state and
 * the draw list are worked out during a step, so the tests step after a change and before they
 * read the result. Offsets given to UiFactory have y upwards, while screen positions have y
 * downwards from the top.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Tests.UI;

public class RetainedUiTests
{
    /// <summary>A behaviour whose operation a button is bound to.</summary>
    sealed class Counter : Behaviour
    {
        public int Calls;
        public void Count() => Calls++;
    }

    /// <summary>
    /// One canvas with a grey panel in the middle and a button on it. At 1280 by 720 the scale is
    /// 1, so the panel covers x 340 to 940 and y 160 to 560, and the button, 100 below the centre,
    /// covers x 540 to 740 and y 430 to 490. Fixed positions in the tests rest on these numbers.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host;
        public SceneObject Canvas = null!, Panel = null!;
        public UiButton Button = null!;
        public Counter Counter = null!;

        public Fixture(int width = 1280, int height = 720)
        {
            Host = new HeadlessHost(width: width, height: height);
            Host.LoadFixture(s =>
            {
                Canvas = UiFactory.Canvas(s).Object;
                Counter = s.Create("Logic").Add<Counter>();
                Panel = UiFactory.Image(Canvas, "Panel", Vector2.Zero, new Vector2(600, 400), Color.Grey).Object;
                Button = UiFactory.Button(Panel, "Ok", "OK", new Vector2(0, -100), new Vector2(200, 60));
                Button.Clicked += Counter.Count;
            });
            // The first step lays out the canvas, so that CentreOf has a screen rectangle to read.
            Host.Step();
        }

        /// <summary>
        /// Needs a UiRect on the same object, and a step since that object was made or moved.
        /// </summary>
        public Vector2 CentreOf(Behaviour b) => b.Get<UiRect>()!.ScreenRect.Center;

        public void Click(Behaviour b) { Host.Input.Click(CentreOf(b)); Host.Step(2); }

        /// <summary>
        /// Uses finger 3, so a tap has to work for a finger other than the first.
        /// </summary>
        public void Tap(Behaviour b)
        {
            var p = CentreOf(b);
            Host.Input.Tap(3, p);
            Host.Step(2);
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_or_tap_on_a_button_calls_its_operation_once(bool touch)
    {
        using var f = new Fixture();
        if (touch) f.Tap(f.Button); else f.Click(f.Button);
        Assert.Equal(1, f.Counter.Calls);
        // More steps with no input show that the press is not handled a second time.
        f.Host.Step(3);
        Assert.Equal(1, f.Counter.Calls);
    }

    /// <summary>
    /// Each string must match a case in the switch below. One without a case would block nothing,
    /// and the test would fail with two calls, one from the click and one from the tap.
    /// </summary>
    public static TheoryData<string> Blockers => new() { "not interactable", "inactive panel", "disabled button", "group not interactable" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_tap_does_nothing_on_a_button_that_cannot_be_pressed(string why)
    {
        using var f = new Fixture();
        // Read while the button can still be pressed, so the input lands on the same spot whatever
        // is switched off afterwards.
        var at = f.CentreOf(f.Button);
        switch (why)
        {
            case "not interactable": f.Button.Interactable = false; break;
            case "inactive panel": f.Panel.SetActive(false); break;
            case "disabled button": f.Button.Enabled = false; break;
            // The group sits on the panel, so it must reach the button through the hierarchy.
            case "group not interactable": f.Panel.Add(new CanvasGroup { Interactable = false }); break;
        }
        f.Host.Input.Click(at);
        f.Host.Step(2);
        f.Host.Input.Tap(0, at);
        f.Host.Step(2);
        Assert.Equal(0, f.Counter.Calls);
    }

    [Fact]
    public void A_button_behind_another_element_does_not_get_the_tap_but_decoration_lets_it_through()
    {
        using var f = new Fixture();
        // Added to the canvas after the panel, so it lies on top. It covers x 490 to 790 and y 410
        // to 510, which hides the whole button.
        var cover = UiFactory.Image(f.Canvas, "Cover", new Vector2(0, -100), new Vector2(300, 100), Color.Black.WithAlpha(0.5f));
        f.Host.Step();
        f.Click(f.Button);
        Assert.Equal(0, f.Counter.Calls);
        // The cover swallows the click but still counts as UI under the pointer.
        Assert.True(f.Host.Engine.Input.PointerOverUi);

        cover.BlocksPointer = false;
        f.Click(f.Button);
        Assert.Equal(1, f.Counter.Calls);
    }

    [Fact]
    public void A_press_that_leaves_the_button_before_it_ends_is_no_click_and_a_faulty_operation_is_logged()
    {
        using var f = new Fixture();
        var input = f.Host.Input;
        // A step after each change lets the UI see the press, the move and the release in separate
        // frames. The release at (20, 20) is outside both button and panel.
        input.MoveMouseTo(f.CentreOf(f.Button));
        input.HoldMouse();
        f.Host.Step();
        input.MoveMouseTo(new Vector2(20, 20));
        f.Host.Step();
        input.ReleaseMouse();
        f.Host.Step();
        Assert.Equal(0, f.Counter.Calls);

        // Handlers run in the order they were added, so the counter goes up before this one
        // throws. The engine counts the exception and the step goes on, which is why nothing
        // reaches the test.
        f.Button.Clicked += () => throw new InvalidOperationException("broken handler");
        f.Click(f.Button);
        Assert.Equal(1, f.Counter.Calls);
        Assert.Equal(1, f.Host.Engine.ExceptionCount);
    }

    [Fact]
    public void The_pointer_is_over_UI_only_where_an_element_takes_input()
    {
        using var f = new Fixture();
        var ui = f.Host.Engine.Ui;
        // The centre of the panel, above the button, so it is the plain panel image that takes the
        // input here.
        f.Host.Input.MoveMouseTo(new Vector2(640, 360));
        f.Host.Step();
        Assert.True(f.Host.Engine.Input.PointerOverUi);
        Assert.True(ui.IsPointerOverUi(UiSystem.MousePointerId));
        f.Host.Input.MoveMouseTo(new Vector2(50, 50));
        f.Host.Step();
        Assert.False(f.Host.Engine.Input.PointerOverUi);
        // Asks about a given point and not about the mouse, which is still at (50, 50).
        Assert.True(ui.IsOverUi(new Vector2(640, 360)));
        Assert.False(ui.IsOverUi(new Vector2(50, 50)));
    }

    [Fact]
    public void A_dragged_slider_fires_value_changes_and_clamps_to_its_range()
    {
        using var f = new Fixture();
        var slider = UiFactory.Slider(f.Panel, "Zoom", new Vector2(0, 80), new Vector2(400, 20));
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        f.Host.Step();
        var r = slider.Get<UiRect>()!.ScreenRect;
        var input = f.Host.Input;
        input.MoveMouseTo(new Vector2(r.X, r.Center.Y));
        input.HoldMouse();
        f.Host.Step();
        // Pressing the left end sets 0, the value the slider already had, so no change is fired
        // and the list below starts at 0.25.
        Assert.Equal(0f, slider.Value);
        // The last position, 1.5, is past the end and clamps to 1. The value is then unchanged, so
        // four moves give only three events.
        foreach (float t in new[] { 0.25f, 0.5f, 1f, 1.5f })
        {
            input.MoveMouseTo(new Vector2(r.X + r.Width * t, r.Center.Y + 40)); // off the bar: the drag keeps it
            f.Host.Step();
        }
        input.ReleaseMouse();
        f.Host.Step();
        Assert.Equal([0.25f, 0.5f, 1f], values);
        Assert.Equal(1f, slider.Value);

        slider.Min = 0; slider.Max = 10; slider.WholeNumbers = true;
        // Cleared after the range is set, so only the click below is recorded. It lands at 0.33 of
        // 0 to 10, which is 3.3, and rounds to 3.
        values.Clear();
        input.Click(new Vector2(r.X + r.Width * 0.33f, r.Center.Y));
        f.Host.Step(2);
        Assert.Equal([3f], values);
        // Setting the value from code is clamped in the same way as dragging.
        slider.Value = 99f;
        Assert.Equal(10f, slider.Value);
    }

    /// <summary>
    /// The expected scale is the geometric mean of the width ratio to 1280 and the height ratio to
    /// 720. For 800 by 600 these are 0.625 and 0.8333, and the root of their product is 0.7217. For
    /// 1920 by 1080 both are 1.5.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 600, 0.7217f)]
    [InlineData(1280, 720, 1f)]
    public void The_canvas_scales_with_the_window_and_a_centred_panel_stays_centred(int width, int height, float scale)
    {
        using var f = new Fixture(width, height);
        var canvas = f.Canvas.Get<Canvas>()!;
        Assert.Equal(scale, canvas.Scale, 3);
        var panel = f.Panel.Get<UiRect>()!.ScreenRect;
        Assert.Equal(width / 2f, panel.Center.X, 2);
        Assert.Equal(height / 2f, panel.Center.Y, 2);
        Assert.Equal(600 * scale, panel.Width, 1);

        // A corner element keeps its corner.
        var corner = UiFactory.Element(f.Canvas, "Corner", new Vector2(10, -10), new Vector2(100, 50), anchor: new Vector2(0, 1));
        f.Host.Step();
        // With the anchor at the top left, the offset (10, -10) runs to the element's own top left
        // corner, which gives 10 right and 10 down, times the scale.
        Assert.Equal(10 * scale, corner.ScreenRect.X, 2);
        Assert.Equal(10 * scale, corner.ScreenRect.Y, 2);
    }

    [Fact]
    public void Resizing_moves_the_layout_and_a_rotated_element_takes_taps_on_its_turned_shape()
    {
        using var f = new Fixture();
        f.Host.Resize(1920, 1080);
        f.Host.Step();
        Assert.Equal(new Vector2(960, 540), f.Panel.Get<UiRect>()!.ScreenRect.Center);

        var bar = UiFactory.Element(f.Canvas, "Bar", new Vector2(300, 0), new Vector2(200, 20));
        // At scale 1.5 the bar is 300 by 30 pixels, and turned it reaches 150 up and down but only
        // 15 to each side. So the click 120 below the centre hits and the one 120 to the right
        // misses, which leaves one press.
        bar.RotationZ = 90f;
        var trigger = bar.Object.Add(new UiEventTrigger());
        int downs = 0;
        trigger.PointerDown += _ => downs++;
        f.Host.Step();
        var centre = bar.ScreenRect.Center;
        Assert.Equal(20 * 1.5f, bar.ScreenRect.Width, 2);
        f.Host.Input.Click(centre + new Vector2(0, 120)); // inside the turned bar, outside the unturned one
        f.Host.Step(2);
        f.Host.Input.Click(centre + new Vector2(120, 0));
        f.Host.Step(2);
        Assert.Equal(1, downs);

        // The object's own scale and turn about z apply too (a bar scaled to show health).
        bar.Object.LocalScale = new Vector3(0.5f, 1f, 1f);
        // This turn adds to RotationZ and brings the long side back to horizontal. The width is
        // then 200 times the object's scale of 0.5 times the canvas scale of 1.5, which is 150.
        bar.Object.LocalRotation = MathEx.Euler(0, 0, -90f);
        f.Host.Step();
        Assert.Equal(100 * 1.5f, bar.ScreenRect.Width, 2);
        Assert.Equal(centre, bar.ScreenRect.Center);
    }

    [Fact]
    public void Event_triggers_see_enter_down_drag_up_and_exit_and_an_element_can_follow_the_pointer()
    {
        using var f = new Fixture();
        var knob = UiFactory.Image(f.Canvas, "Knob", new Vector2(-400, 0), new Vector2(80, 80), Color.White);
        var trigger = knob.Object.Add(new UiEventTrigger());
        var seen = new List<string>();
        var rect = knob.Get<UiRect>()!;
        trigger.PointerEnter += _ => seen.Add("enter");
        trigger.PointerExit += _ => seen.Add("exit");
        trigger.PointerDown += e => seen.Add($"down {e.PointerId}");
        trigger.PointerUp += _ => seen.Add("up");
        // Moves the knob while its own drag event is being handled. The knob must stay under the
        // finger, or the up event would be lost.
        trigger.Drag += e => { seen.Add("drag"); rect.ScreenPosition = e.Position; };
        f.Host.Step();
        var start = rect.ScreenRect.Center;
        var input = f.Host.Input;
        input.TouchDown(2, start);
        f.Host.Step();
        input.TouchMove(2, new Vector2(start.X + 30, start.Y + 20));
        f.Host.Step();
        // Lifted where the last move ended, so no second drag is seen. A lifted finger no longer
        // points at anything, hence the exit after the up.
        input.TouchUp(2, new Vector2(start.X + 30, start.Y + 20));
        f.Host.Step(2);
        Assert.Equal(["enter", "down 2", "drag", "up", "exit"], seen);
        Assert.Equal(start + new Vector2(30, 20), rect.ScreenRect.Center);
    }

    [Fact]
    public void Draw_order_follows_the_hierarchy_and_a_canvas_group_fades_its_subtree()
    {
        using var f = new Fixture();
        f.Panel.Add(new CanvasGroup { Alpha = 0.5f });
        UiFactory.Canvas(f.Host.Engine.Scenes.Active!, "Over", sortOrder: 5).Object.Add(new UiImage { Color = Color.Red.WithAlpha(0.2f) });
        f.Host.Step();
        var list = f.Host.Engine.Ui.DrawList;
        Assert.Equal(4, list.Count); // panel, button, its label, the other canvas
        Assert.Equal(0.5f, list[0].Color.A, 3);
        // The group's 0.5 multiplies the button's own alpha of 0.95, giving 0.475. The other
        // canvas is outside the group and keeps its 0.2.
        Assert.Equal(0.5f * 0.95f, list[1].Color.A, 3);
        Assert.Equal("OK", list[2].Text!.Shown);
        Assert.Equal(Color.Red.WithAlpha(0.2f), list[3].Color);

        f.Panel.SetActive(false);
        f.Host.Step();
        // The same list object is read again after the step, so it is refilled in place and must
        // not be kept as a record of an earlier frame.
        Assert.Single(list);
    }

    [Fact]
    public void A_button_tints_its_image_for_hover_press_and_disabled()
    {
        using var f = new Fixture();
        var image = f.Button.Get<UiImage>()!;
        // Finds the button's image by its width of 200, which holds only at scale 1. The label is
        // drawn later, so the image is found first.
        Color Drawn() { foreach (var c in f.Host.Engine.Ui.DrawList) if (c.Rect.Width == 200) return c.Color; return default; }
        var normal = Drawn();
        f.Host.Input.MoveMouseTo(f.CentreOf(f.Button));
        f.Host.Step();
        Assert.Equal(image.Color * f.Button.HoverTint, Drawn());
        f.Host.Input.HoldMouse();
        f.Host.Step();
        Assert.Equal(image.Color * f.Button.PressedTint, Drawn());
        f.Host.Input.ReleaseMouse();
        // The mouse is still over the button, so this also shows that the disabled tint wins over
        // the hover tint.
        f.Button.Interactable = false;
        f.Host.Step();
        Assert.Equal(image.Color * f.Button.DisabledTint, Drawn());
        Assert.Equal(image.Color * f.Button.NormalTint, normal);
    }
}
