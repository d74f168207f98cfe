/*
 * Steps a headless host frame by frame to check two frame-rate meters: fpsDisplay, which draws its
 * text on screen, and FPSReader, which also keeps an average. The first three tests put the meters
 * in a small fixture scene, the fourth registers two scenes to follow FPSReader's static instance
 * across a load, and the last starts the real scenes. The host sets the length of a frame, so the
 * expected rates are exact figures and not measurements of the test machine.
 */
using Longshot.Game.Diagnostics;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.UI;
using Longshot.Game;

namespace Longshot.Tests.Diagnostics;

public class FrameRateMeterTests
{
    static string[] GuiTexts(HeadlessHost host) =>
        host.Engine.Ui.Gui.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!.Shown).ToArray();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    [InlineData(0f)]
    public void Both_meters_read_the_real_frame_rate_whatever_the_time_scale(float timeScale)
    {
        // The 600 steps below are ten seconds of real time at 60 frames a second, but only one
        // second of game time at scale 0.1 and none at 0.
        using var host = new HeadlessHost();
        fpsDisplay display = null!;
        FPSReader reader = null!;
        host.LoadFixture(s =>
        {
            display = s.Create("Meter").Add(new fpsDisplay());
            reader = s.Create("Sampler").Add(new FPSReader());
        });
        host.Step();
        host.Engine.Time.TimeScale = timeScale;
        host.Step(600);

        Assert.Equal("16.7 ms (60 fps)", display.Text);
        Assert.Equal(60f, reader.fps, 0.01f);
        // The sampler waits in game time: at a standstill no average is taken, slowed down it still is.
        if (timeScale == 0f) Assert.Equal(0, reader.AvgFPS);
        else
        {
            // Twelve game seconds turned into frames: 720 at scale 1, about 7200 at 0.1. Scale 0
            // would divide by zero, so it takes the branch above.
            Assert.True(host.StepUntil(() => reader.AvgFPS != 0, (int)(12f / timeScale * 60f)));
            Assert.Equal(60, reader.AvgFPS);
        }
    }

    [Fact]
    public void The_first_frames_and_a_standing_clock_never_show_infinite_or_absurd_rates()
    {
        using var host = new HeadlessHost();
        fpsDisplay display = null!;
        host.LoadFixture(s => display = s.Create("Meter").Add(new fpsDisplay()));
        // A frame of zero length would give an infinite rate if it were simply inverted, so the
        // meter has to read 0 here.
        host.FrameTime = 0f;
        host.Step(3);
        Assert.Equal("0.0 ms (0 fps)", display.Text);
        host.FrameTime = 1f / 30f;
        host.Step();
        // One normal frame is enough to show 30 fps, so the zero frames leave no trace in the
        // reading.
        Assert.Equal("33.3 ms (30 fps)", display.Text);
    }

    [Fact]
    public void F3_shows_and_hides_the_meter()
    {
        using var host = new HeadlessHost();
        host.LoadFixture(s => s.Create("Meter").Add(new fpsDisplay()));
        host.Step(5);
        Assert.Empty(GuiTexts(host));
        host.Input.Press(Key.F3);
        host.Step(2);
        // Matching the ending alone finds the meter without fixing the rate it shows.
        Assert.Contains(GuiTexts(host), t => t.EndsWith(" fps)"));
        host.Input.Press(Key.F3);
        host.Step(2);
        Assert.Empty(GuiTexts(host));
    }

    [Fact]
    public void A_scene_that_brings_a_second_sampler_keeps_the_first_and_its_average()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("A", s => s.Create("Sampler").Add(new FPSReader()));
        host.Engine.Scenes.Register("B", s => s.Create("Sampler").Add(new FPSReader()));
        host.Load("A");
        host.StepSeconds(11f);
        var first = FPSReader._Instance!;
        Assert.Equal(60, first.AvgFPS);
        host.Load("B");
        host.Step(2);
        Assert.Same(first, FPSReader._Instance);
        // One sampler in B, and the same object as before: the first came along with the load and
        // the one B created is gone.
        Assert.Single(host.Engine.Scenes.Active!.FindAll<FPSReader>());
        Assert.Equal(60, first.AvgFPS);
    }

    [Theory]
    [InlineData(Longshot.Game.Play.SceneNames.GamePlay7, typeof(fpsDisplay))]
    [InlineData(Longshot.Game.Play.SceneNames.GamePlay, typeof(fpsDisplay))]
    [InlineData(Longshot.Game.Play.SceneNames.AirCombat, typeof(fpsDisplay))]
    [InlineData(Longshot.Game.Play.SceneNames.MainMenu, typeof(FPSReader))]
    public void The_gameplay_scenes_carry_the_display_and_the_main_menu_the_sampler(string sceneName, Type meter)
    {
        using var host = new HeadlessHost();
        GameSetup.Configure(host.Engine, new GameOptions { StartScene = sceneName, NoAds = true });
        host.Step(2);
        Assert.Equal(sceneName, host.Engine.Scenes.ActiveName);
        // The type is compared exactly, so a derived class would not count, and a second meter
        // fails the test as a missing one does.
        Assert.Single(host.Scene.AllObjects().SelectMany(o => o.Behaviours), b => b.GetType() == meter);
    }
}
