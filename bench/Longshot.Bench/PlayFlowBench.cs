using Longshot.Game;
using Longshot.Game.Play;
using Longshot.Platform.Hosting;

namespace Longshot.Bench;

/// <summary>A level in play (controller, dialogs, countdown, HUD, the ad objects and their networks) against an empty scene.</summary>
public static class PlayFlowBench
{
    public static void Run()
    {
        var empty = Measure(level: false);
        var level = Measure(level: true);
        Console.WriteLine($"empty scene:    {empty.us,8:F2} µs/frame  {empty.bytes,8:F1} B/frame");
        Console.WriteLine($"level in play:  {level.us,8:F2} µs/frame  {level.bytes,8:F1} B/frame");
        Console.WriteLine($"ratio to empty: {level.us / Math.Max(empty.us, 1e-3):F1}x  (goal: 0 B/frame allocated)");
    }

    static (double us, double bytes) Measure(bool level)
    {
        using var host = new HeadlessHost();
        if (level)
        {
            GameSetup.Configure(host.Engine, new GameOptions { StartScene = SceneNames.GamePlay7, Level = 1 });
            host.StepSeconds(1f);
            GameManager1.instance!.StartGame();
        }
        else host.LoadFixture(_ => { });
        var timer = host.Scene.FindFirst<TimeController>();
        // The level stays in play through the warm-up and the measure.
        var result = FrameMeasure.Run(host, afterWarmUpBatch: () => { if (timer is not null) timer.timeToCompleteLevel = 500f; });
        if (level && TimeController.isTimeOver) throw new InvalidOperationException("the level ended before it was measured");
        return result;
    }
}
