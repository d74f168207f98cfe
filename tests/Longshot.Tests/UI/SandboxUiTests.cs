/*
 * Runs the sandbox scene headless and works its panel by clicks at two window sizes. Positions
 * come from each element's screen rectangle, so the canvas scale is already in them. The steps
 * build on each other: the score must be raised before the reset, and the orbit must be turning
 * before the pause.
 */
using System.Numerics;
using Longshot.Platform.Hosting;
using Longshot.Platform.UI;
using Longshot.Sandbox;

namespace Longshot.Tests.UI;

public class SandboxUiTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_sandbox_panel_buttons_and_slider_work_at_window_positions(int width, int height)
    {
        using var host = new HeadlessHost(width: width, height: height);
        SandboxSetup.Start(host.Engine);
        host.Step();
        var panel = host.Scene.FindFirst<SandboxPanel>()!;
        var orbit = host.Scene.FindFirst<OrbitCamera>()!;

        host.Input.Click(host.Scene.Find("Score")!.Get<UiRect>()!.ScreenRect.Center);
        host.Step(2);
        Assert.Equal(10, panel.Score);

        var bar = panel.Speed!.Get<UiRect>()!.ScreenRect;
        // Three quarters along the bar gives 45, as a range of 0 to 60 would.
        host.Input.Click(new Vector2(bar.X + bar.Width * 0.75f, bar.Center.Y));
        host.Step(2);
        Assert.Equal(45f, orbit.DegreesPerSecond);
        Assert.Equal("Orbit speed: 45 deg/s", panel.SpeedLabel!.Text);

        host.Input.Click(host.Scene.Find("Pause")!.Get<UiRect>()!.ScreenRect.Center);
        host.Step(2);
        Assert.Equal(0f, orbit.DegreesPerSecond);
        Assert.Equal("Resume orbit", panel.PauseLabel!.Text);

        // The GUI's reset button, in window pixels from the top-right corner.
        host.Input.Click(new Vector2(width - 100, 120));
        host.Step(2);
        // The reset click uses the same pixel offsets at both sizes, so that button does not scale
        // with the canvas.
        Assert.Equal(0, panel.Score);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
