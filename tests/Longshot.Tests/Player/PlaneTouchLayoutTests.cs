/*
 * Builds the plane's touch layout on an otherwise bare canvas and follows it from hidden to shown
 * and back. The buttons are pressed by touch but read through the engine's own input, under the
 * names listed in the test. A renamed control would therefore fail here.
 */
using Longshot.Game.Scenes;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Kits.OnScreenControls;
using Longshot.Platform.UI;

namespace Longshot.Tests.Player;

public class PlaneTouchLayoutTests
{
    [Fact]
    public void The_planes_layout_shows_with_the_touch_layout_and_answers_the_planes_own_input_names()
    {
        using var host = new HeadlessHost();
        SceneObject root = null!;
        host.LoadFixture(s => root = PlaneTouchLayout.Add(UiFactory.Stretch(UiFactory.Canvas(s).Object, "Mobile Controls").Object));
        host.Step();
        var kit = OnScreenControls.Of(host.Engine);
        // Until the touch layout is active the children are inactive, and an inactive control does
        // not claim its name.
        Assert.All(root.Children, c => Assert.False(c.ActiveSelf));
        Assert.False(kit.HasControl("xbox y button"));

        kit.SetLayoutActive(true);
        host.Step();
        Assert.All(root.Children, c => Assert.True(c.ActiveSelf));
        foreach (var name in new[] { "Horizontal", "Vertical", "Horizontal right stick", "Vertical right stick", "Dpad down button",
                     "xbox x button", "xbox left bumper", "xbox right bumper", "xbox y button", "xbox a button", "Air Fire", "Air Next Weapon", "Air Next View" })
            Assert.True(kit.HasControl(name), name);

        var throttle = root.FindChild("Throttle")!.Get<OnScreenButton>()!;
        host.Input.TouchDown(1, throttle.ScreenRect.Center);
        host.Step();
        Assert.True(host.Engine.Input.GetButton("xbox y button"));
        var wheels = root.FindChild("Wheels")!.Get<OnScreenButton>()!;
        host.Input.TouchDown(2, wheels.ScreenRect.Center);
        host.Step();
        // The wheels button answers as an axis, so it is read by value and not as a pressed
        // button.
        Assert.Equal(-1f, host.Engine.Input.GetAxisRaw("Dpad down button"));

        // Finger 1 is still down on the throttle, so its release can only come from the layout
        // being hidden.
        kit.SetLayoutActive(false); // the keyboard: the buttons go and let go
        host.Step();
        Assert.False(host.Engine.Input.GetButton("xbox y button"));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
