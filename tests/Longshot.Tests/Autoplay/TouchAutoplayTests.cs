/*
 * Plays levels 1 to 3 with touch switched on, stepping a headless host until the autoplayer
 * finishes or twelve minutes of frames have passed.
 */
using Longshot.Game;
using Longshot.Platform.Hosting;

namespace Longshot.Tests.Autoplay;

public class TouchAutoplayTests
{
    [Fact]
    public void With_touch_the_autoplayer_wins_levels_1_to_3_with_its_fingers_on_the_layout()
    {
        var output = new StringWriter();
        using var host = new HeadlessHost();
        var game = GameSetup.Configure(host.Engine, new GameOptions { Level = 1, Autoplay = true, Touch = true, AutoplayOutput = output, AutoplayLastLevel = 3, NoAds = true });
        int frames = 0;
        while (!game.Autoplayer!.Finished && frames++ < 60 * 60 * 4 * 3) host.Step();
        Assert.True(game.Autoplayer.Finished, "the autoplayer never finished: " + output);
        // Without this check, wins made through mouse and keys would pass for touch play.
        Assert.True(Platform.Kits.OnScreenControls.OnScreenControls.Of(host.Engine).LayoutActive, "the touch layout was in use");
        Assert.Equal(3, game.Autoplayer.Results.Count);
        Assert.All(game.Autoplayer.Results, r => Assert.True(r.Won, r.ToString()));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
