using Longshot.Game;
using Longshot.Game.Play;
using Longshot.Platform.Hosting;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;

namespace Longshot.Bench;

/// <summary>
/// Level 1 of "GamePlay 7" in play (the level's ground, props and bottles with their colliders, the player rig and
/// rifle, controller, dialogs, countdown, HUD, the ad objects and their networks) against an empty scene.
/// </summary>
public static class PlayFlowBench
{
    /// <param name="args">--what lists the types the level in play allocates, as the runtime samples them.</param>
    public static void Run(string[] args)
    {
        if (args.Contains("--what"))
        {
            using var sampler = new AllocationSampler();
            Measure(level: true, out _, sampler);
            Console.Write(sampler.Report());
            return;
        }
        var empty = Measure(level: false, out _);
        var level = Measure(level: true, out string content);
        Console.WriteLine($"level: {content}");
        Console.WriteLine($"empty scene:    {empty.us,8:F2} µs/frame {empty.Spread}  {empty.bytes,8:F1} B/frame");
        Console.WriteLine($"level in play:  {level.us,8:F2} µs/frame {level.Spread}  {level.bytes,8:F1} B/frame");
        Console.WriteLine($"ratio to empty: {level.us / Math.Max(empty.us, 1e-3):F1}x  (medians; goal: 0 B/frame allocated)");
    }

    static FrameFigures Measure(bool level, out string content, AllocationSampler? sampler = null)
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
        var result = FrameMeasure.Run(host, afterWarmUpBatch: () =>
        {
            if (timer is not null) timer.timeToCompleteLevel = 500f;
            if (sampler is not null) sampler.On = true;
        });
        if (level && TimeController.isTimeOver) throw new InvalidOperationException("the level ended before it was measured");
        content = $"{host.Scene.FindAll<Collider>().Count} colliders, {host.Scene.Physics.BodyCount} physics bodies, " +
                  $"{host.Scene.FindAll<MeshRenderer>().Count} mesh renderers, time scale {host.Engine.Time.TimeScale}";
        return result;
    }
}
