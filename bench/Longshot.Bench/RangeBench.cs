using Longshot.Game;
using Longshot.Game.Play;
using Longshot.Platform.Hosting;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;

namespace Longshot.Bench;

/// <summary>
/// "Range" in play (six plates with their boards, the drone, the marker, the pickers, the score board,
/// the player rig with three rifles, the bullet camera) against an empty scene.
/// </summary>
public static class RangeBench
{
    /// <param name="args">--what lists the types the range allocates, as the runtime samples them.</param>
    public static void Run(string[] args)
    {
        if (args.Contains("--what"))
        {
            using var sampler = new AllocationSampler();
            Measure(range: true, out _, sampler);
            Console.Write(sampler.Report());
            return;
        }
        var empty = Measure(range: false, out _);
        var range = Measure(range: true, out string content);
        Console.WriteLine($"range: {content}");
        Console.WriteLine($"empty scene:    {empty.us,8:F2} µs/frame {empty.Spread}  {empty.bytes,8:F1} B/frame");
        Console.WriteLine($"range in play:  {range.us,8:F2} µs/frame {range.Spread}  {range.bytes,8:F1} B/frame");
        Console.WriteLine($"ratio to empty: {range.us / Math.Max(empty.us, 1e-3):F1}x  (medians; goal: 0 B/frame allocated)");
    }

    static FrameFigures Measure(bool range, out string content, AllocationSampler? sampler = null)
    {
        using var host = new HeadlessHost();
        if (range)
        {
            GameSetup.Configure(host.Engine, new GameOptions { StartScene = SceneNames.Range });
            host.StepSeconds(1f);
        }
        else host.LoadFixture(_ => { });
        var result = FrameMeasure.Run(host, afterWarmUpBatch: () => { if (sampler is not null) sampler.On = true; });
        content = $"{host.Scene.FindAll<Collider>().Count} colliders, {host.Scene.Physics.BodyCount} physics bodies, " +
                  $"{host.Scene.FindAll<MeshRenderer>().Count} mesh renderers, time scale {host.Engine.Time.TimeScale}";
        return result;
    }
}
