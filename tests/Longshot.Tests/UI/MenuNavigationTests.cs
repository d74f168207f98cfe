/*
 * Plays the menus from the first screen to a fired shot using one input device, and checks where
 * the focus goes. Of turns a device name into three actions (move, press, back), so one test body
 * serves keyboard and pad. Choose moves the focus to a named element and presses it. Each choice
 * relies on the screen opened by the one before, so the test waits for the scene change before it
 * goes on.
 */
using Longshot.Game.Play;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.Ads;
using Longshot.Tests.Menus;

namespace Longshot.Tests.UI;

/// <summary>The menus with the keyboard alone, or the gamepad alone, from the first screen to a running level.</summary>
public class MenuNavigationTests
{
    /// <summary>One way of moving the focus and pressing: by keys or by pad buttons.</summary>
    sealed record Device(Action<MenuRun, int> Move, Action<MenuRun> Press, Action<MenuRun> Back);

    /// <summary>
    /// Any name but "keyboard" gives the pad. Tab ignores i, while the pad uses it to change
    /// direction: i from 0 to 5 taps down, 6 to 11 right, 12 to 17 up, 18 to 23 left, and 24 starts
    /// again at down.
    /// </summary>
    static Device Of(string name) => name == "keyboard"
        ? new Device((run, i) => TapKey(run, Key.Tab), run => TapKey(run, Key.Enter), run => TapKey(run, Key.Escape))
        : new Device((run, i) => TapPad(run, PadDirections[i / 6 % PadDirections.Length]), run => TapPad(run, GamepadButton.South), run => TapPad(run, GamepadButton.East));

    static readonly GamepadButton[] PadDirections = [GamepadButton.DpadDown, GamepadButton.DpadRight, GamepadButton.DpadUp, GamepadButton.DpadLeft];

    /// <summary>
    /// One step with the button down and one with it up, so that the next tap counts as a new
    /// press.
    /// </summary>
    static void TapPad(MenuRun run, GamepadButton b)
    {
        run.Host.Input.HoldPad(b);
        run.Step();
        run.Host.Input.ReleasePad(b);
        run.Step();
    }

    static void TapKey(MenuRun run, Key k)
    {
        run.Host.Input.Press(k);
        run.Step(2);
    }

    /// <summary>Moves the focus until it is on <paramref name="name"/>, then presses it.</summary>
    static void Choose(MenuRun run, Device device, string name)
    {
        // The focus is checked before each move, so an element that already has it is pressed
        // without moving. The limit of 48 is two rounds of the pad's 4 directions at 6 taps each;
        // after that the assert fails and shows the name reached.
        for (int i = 0; i < 48 && run.Engine.Ui.Focused?.Name != name; i++) device.Move(run, i);
        Assert.Equal(name, run.Engine.Ui.Focused?.Name);
        device.Press(run);
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void From_the_first_screen_to_level_1_without_the_mouse(string deviceName)
    {
        var device = Of(deviceName);
        using var run = new MenuRun();
        run.Step();
        Assert.Null(run.Engine.Ui.Focused);

        Choose(run, device, "Accept");
        Assert.False(run.IsShown("Privacy Notice"));
        Choose(run, device, "Play");
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == "ModeSelection", 10));
        run.Step();
        device.Back(run); // B or Esc goes back a screen
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == "Mainmenu", 10));
        run.Step();
        Choose(run, device, "Play");
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == "ModeSelection", 10));
        run.Step();
        Choose(run, device, "Missions");
        Choose(run, device, "Sniper Missions");
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == "Mission 1", 10));
        run.Step();
        Choose(run, device, "Level 1");
        Assert.True(run.Host.StepUntil(() => run.ActiveScene == "GamePlay 7", 11 * 60));
        // The interstitial before the level closes by the same keys once its close button is up.
        var ads = AdSimulator.Of(run.Engine);
        if (ads.ShowingFullScreen)
        {
            Assert.True(run.Host.StepUntil(() => ads.CloseButton?.Object.ActiveInHierarchy == true, 20 * 60));
            Choose(run, device, "Close");
            Assert.False(ads.ShowingFullScreen);
        }
        Assert.True(run.Host.StepUntil(() => GameManager1.instance?.PlayButton.ActiveInHierarchy == true, 120));
        Choose(run, device, "Play");
        run.StepSeconds(1.5f);
        Assert.Equal(1f, run.Engine.Time.TimeScale);

        // A shot: the right trigger on the pad, left Ctrl on the keyboard.
        int before = RecordKeeper.instance!.shots;
        if (deviceName == "gamepad")
        {
            run.Host.Input.SetPadAxis(GamepadAxis.RightTrigger, 1f);
            run.Step(2);
            run.Host.Input.SetPadAxis(GamepadAxis.RightTrigger, 0f);
        }
        else
        {
            run.Host.Input.Hold(Key.LeftControl);
            run.Step(2);
            run.Host.Input.Release(Key.LeftControl);
        }
        run.Step(2);
        // Exactly one more, so a trigger held for two steps must not fire twice.
        Assert.Equal(before + 1, RecordKeeper.instance!.shots);
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    [Fact]
    public void Nothing_under_a_modal_shade_takes_the_focus_and_the_mouse_hides_it()
    {
        using var run = new MenuRun();
        run.Step();
        // Twelve tabs are far more than the two names allowed, so the focus has to come round
        // again inside the dialog and not move on to the menu beneath.
        for (int i = 0; i < 12; i++)
        {
            TapKey(run, Key.Tab);
            Assert.Contains(run.Engine.Ui.Focused?.Name, new[] { "Accept", "Privacy Policy" });
        }
        run.Host.Input.MoveMouseBy(new System.Numerics.Vector2(5f, 0f));
        run.Step();
        Assert.Null(run.Engine.Ui.Focused);
    }
}
