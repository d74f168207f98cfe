/*
 * Tests the on-screen stick, button and look pad on a small canvas, without the game around them.
 * Simulated touches go into the headless host, a stepped frame lets the controls take them, and
 * results are read by input name from the kit or from the engine's input. The later tests cover
 * which source answers a name, and when the touch layout turns itself on or off. xUnit creates a
 * new instance for each test, so each starts with its own host and controls.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.OnScreenControls;
using Longshot.Platform.UI;

namespace Longshot.Tests.Player;

public class OnScreenControlTests : IDisposable
{
    readonly HeadlessHost host;
    VirtualJoystick stick = null!;
    OnScreenButton jump = null!;
    TouchPad pad = null!;
    SceneObject layout = null!;

    public OnScreenControlTests() : this(1280, 720) { }

    /// <summary>
    /// Private, so xUnit sees a single public constructor, while one test can still build a second
    /// set of controls in a larger window.
    /// </summary>
    OnScreenControlTests(int width, int height)
    {
        host = new HeadlessHost(width: width, height: height);
        host.LoadFixture(s =>
        {
            var canvas = UiFactory.Canvas(s).Object;
            layout = UiFactory.Stretch(canvas, "Layout").Object;
            pad = ControlFactory.TouchPad(layout, "Look");
            stick = ControlFactory.Joystick(layout, "Move", Vector2.Zero, new Vector2(200, 200), 200);
            jump = ControlFactory.Button(layout, "Jump", "Jump", Vector2.UnitX, new Vector2(-150, 200), 100, "JUMP");
        });
        // One frame runs before a test asks a control for its place on the screen.
        host.Step();
    }

    public void Dispose() => host.Dispose();

    OnScreenControls Kit => OnScreenControls.Of(host.Engine);
    Vector2 Centre(OnScreenControl c) => c.ScreenRect.Center;

    /// <summary>
    /// Each helper steps a frame after its event, so successive touches reach the controls one by
    /// one and in order.
    /// </summary>
    void Down(int finger, Vector2 topLeft) { host.Input.TouchDown(finger, topLeft); host.Step(); }
    void Move(int finger, Vector2 topLeft) { host.Input.TouchMove(finger, topLeft); host.Step(); }
    void Up(int finger, Vector2 topLeft) { host.Input.TouchUp(finger, topLeft); host.Step(); }

    [Theory]
    [InlineData(100, 0, 1, 0)]        // at the rim, right
    [InlineData(300, 0, 1, 0)]        // past the rim: still length 1
    [InlineData(0, -100, 0, 1)]       // up the screen is up
    [InlineData(0, 50, 0, -0.45652)]  // half way down, less the dead zone
    [InlineData(5, 0, 0, 0)]          // inside the dead zone
    [InlineData(-60, -80, -0.6, 0.8)]
    public void Stick_reads_the_finger_offset_over_its_radius(float dx, float dy, float h, float v)
    {
        var c = Centre(stick);
        Down(1, c);
        // The stick is 200 wide, so its rim lies 100 from the centre at this window size. Half way
        // gives 0.45652, which fits a dead zone of 0.08 with the rest stretched to full range:
        // (0.5 - 0.08) / 0.92. Screen y grows downwards, so a negative dy reads as positive
        // Vertical.
        Move(1, c + new Vector2(dx, dy));
        Assert.Equal(h, Kit.GetAxis("Horizontal"), 3);
        Assert.Equal(v, Kit.GetAxis("Vertical"), 3);
        Up(1, c + new Vector2(dx, dy));
        Assert.Equal(0f, Kit.GetAxis("Horizontal"));
        Assert.Equal(Vector2.Zero, stick.Knob!.AnchoredPosition);
    }

    [Fact]
    public void Each_control_keeps_the_finger_that_pressed_it()
    {
        var c = Centre(stick);
        Down(1, c);
        Down(2, Centre(jump));
        Assert.True(Kit.GetButtonDown("Jump"));
        Assert.True(Kit.GetButton("Jump"));
        // The press edge lasts one frame, so this extra step ends GetButtonDown while GetButton
        // stays true.
        host.Step();
        Assert.False(Kit.GetButtonDown("Jump")); // once per press
        Assert.True(Kit.GetButton("Jump"));

        // A third finger on the stick takes nothing; the button's finger may slide off and keeps the button.
        Down(3, c + new Vector2(0, 60));
        Move(2, Centre(jump) + new Vector2(-300, 0));
        Move(1, c + new Vector2(100, 0));
        Assert.Equal(1, stick.Finger);
        Assert.Equal(2, jump.Finger);
        Assert.Equal(1f, Kit.GetAxis("Horizontal"), 3);
        Assert.True(Kit.GetButton("Jump"));

        // Lifting the finger far from the button still releases it, because the button follows the
        // finger and not the place. The stick's reading is untouched.
        Up(2, Centre(jump) + new Vector2(-300, 0));
        Assert.False(Kit.GetButton("Jump"));
        Assert.Equal(1f, Kit.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void The_pad_turns_free_drags_into_look_and_leaves_the_sticks_fingers_alone()
    {
        var start = new Vector2(700, 300);
        Down(4, start);
        Assert.Equal(4, pad.Finger);
        // The drag of 10 right and 20 up reads as 0.5 and 1, which is 0.05 a pixel at this window
        // size, with up positive.
        Move(4, start + new Vector2(10, -20));
        Assert.Equal(0.5f, Kit.GetAxis("Mouse X"), 4);
        Assert.Equal(1f, Kit.GetAxis("Mouse Y"), 4);
        host.Step();
        Assert.Equal(0f, Kit.GetAxis("Mouse X")); // a resting finger does not turn the view

        Down(1, Centre(stick));
        // The stick's finger moves 40 pixels sideways; were the pad to count it, Mouse X would not
        // be zero.
        Move(1, Centre(stick) + new Vector2(40, 0));
        Assert.Equal(0f, Kit.GetAxis("Mouse X"));
        Assert.Equal(4, pad.Finger);
    }

    [Fact]
    public void A_drag_turns_the_view_as_far_at_every_window_size()
    {
        using var big = new OnScreenControlTests(2560, 1440);
        big.Down(4, new Vector2(1400, 600));
        // This window is twice as wide and high, so 20 pixels here are the same share of it as 10
        // in the test above, and both read 0.5.
        big.Move(4, new Vector2(1420, 600));
        Assert.Equal(0.5f, big.Kit.GetAxis("Mouse X"), 4);
    }

    [Fact]
    public void Without_a_control_the_platform_input_of_the_same_name_answers()
    {
        host.Input.SetPadAxis(GamepadAxis.LeftX, 0.7f);
        host.Step();
        Assert.Equal(0f, Kit.GetAxis("Horizontal")); // the stick is on screen: it answers, at rest
        // Hiding the layout withdraws its controls from the kit, so the same name now falls
        // through to the gamepad's 0.7.
        layout.SetActive(false);
        host.Step();
        Assert.False(Kit.HasControl("Horizontal"));
        Assert.Equal(0.7f, Kit.GetAxis("Horizontal"), 3);

        host.Input.Hold(Key.Space);
        host.Step();
        Assert.True(Kit.GetButtonDown("Jump"));
        Assert.True(Kit.GetButton("Jump"));
    }

    [Fact]
    public void A_finger_taken_away_or_a_hidden_control_lets_go()
    {
        Down(1, Centre(stick));
        Move(1, Centre(stick) + new Vector2(100, 0));
        // No touch-up event arrives here, so the stick has to let go because its finger is gone.
        host.Engine.Input.ReleaseAll(); // the system took the touches
        host.Step(2);
        Assert.False(stick.HasFinger);
        Assert.Equal(0f, Kit.GetAxis("Horizontal"));

        Down(2, Centre(jump));
        // The layout is hidden and shown with no frame between, so the button must let go on being
        // hidden. Finger 2 is still down, yet the button does not take it again without a new
        // press.
        layout.SetActive(false);
        layout.SetActive(true);
        host.Step();
        Assert.False(Kit.GetButton("Jump"));
    }

    [Fact]
    public void The_layout_comes_on_with_a_touch_and_goes_with_the_keyboard_or_the_mouse()
    {
        Assert.False(Kit.LayoutActive);
        host.Input.Tap(0, new Vector2(640, 360));
        host.Step(2);
        Assert.True(Kit.LayoutActive);

        host.Input.Press(Key.F12); // a screenshot is no switch
        host.Step(2);
        Assert.True(Kit.LayoutActive);
        host.Input.Press(Key.W);
        host.Step(2);
        Assert.False(Kit.LayoutActive);

        host.Input.Tap(0, new Vector2(640, 360));
        host.Step(2);
        host.Input.MoveMouseBy(new Vector2(40, 0)); // the system's own mouse right after a touch
        host.Step();
        Assert.True(Kit.LayoutActive);
        // After a second without touches the same mouse movement counts as real use and puts the
        // layout away.
        host.StepSeconds(1f);
        host.Input.MoveMouseBy(new Vector2(40, 0));
        host.Step();
        Assert.False(Kit.LayoutActive);

        // The desktop's touch mode: the mouse is a finger, so only the keyboard switches back.
        Kit.MouseIsFinger = true;
        // The layout is on and the second has passed, as in the case just above, so only
        // MouseIsFinger can make the difference.
        Kit.SetLayoutActive(true);
        host.StepSeconds(1f);
        host.Input.MoveMouseBy(new Vector2(40, 0));
        host.Step();
        Assert.True(Kit.LayoutActive);
        Assert.True(Kit.MouseActsAsFinger);
    }

    [Fact]
    public void Readers_of_the_platform_input_see_the_controls_of_the_same_name()
    {
        // The plane reads its gamepad names from the platform; its touch layout answers them.
        var wheels = ControlFactory.Button(layout, "Wheels", "Dpad down button", new Vector2(0.5f, 0.5f), new Vector2(0, -200), 90);
        // A pressed button can feed an axis: while held, this one reads as -1 through GetAxisRaw.
        wheels.AxisValue = -1f;
        var throttle = ControlFactory.Button(layout, "Throttle", "xbox y button", new Vector2(0.5f, 0.5f), new Vector2(200, -200), 90);
        host.Step();
        var input = host.Engine.Input;
        Down(5, Centre(wheels));
        Down(6, Centre(throttle));
        Assert.Equal(-1f, input.GetAxisRaw("Dpad down button"));
        Assert.True(input.GetButton("xbox y button"));
        Move(1, Centre(stick)); // nothing
        // Two frames have passed since the throttle went down, so its press edge is over although
        // it is still held.
        Assert.False(input.GetButtonDown("xbox y button"));

        Down(1, Centre(stick));
        Move(1, Centre(stick) + new Vector2(100, 0));
        Assert.Equal(1f, input.GetAxis("Horizontal"), 3);
        Up(6, Centre(throttle));
        Assert.False(input.GetButton("xbox y button"));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void The_players_choice_of_always_or_never_holds_against_use()
    {
        Kit.Choice = OnScreenControls.LayoutChoice.On;
        // The choice applies at once, with no frame stepped in between.
        Assert.True(Kit.LayoutActive);
        Assert.True(Kit.MouseActsAsFinger); // on a desktop the mouse is the finger
        host.Input.Press(Key.W);
        host.Step(2);
        Assert.True(Kit.LayoutActive);

        Kit.Choice = OnScreenControls.LayoutChoice.Off;
        Assert.False(Kit.LayoutActive);
        host.Input.Tap(0, new Vector2(640, 360));
        host.Step(2);
        Assert.False(Kit.LayoutActive);

        // Back on Auto, a tap of the kind that Off ignored brings the layout up again.
        Kit.Choice = OnScreenControls.LayoutChoice.Auto;
        host.Input.Tap(0, new Vector2(640, 360));
        host.Step(2);
        Assert.True(Kit.LayoutActive);
    }
}
