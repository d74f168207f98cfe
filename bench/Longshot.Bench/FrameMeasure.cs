using System.Diagnostics;
using Longshot.Platform.Hosting;

namespace Longshot.Bench;

/// <summary>Time and managed allocation per frame of a headless host, after a warm-up.</summary>
public static class FrameMeasure
{
    /// <param name="afterWarmUpBatch">Runs after each batch of warm-up frames (to keep a scene in the state measured).</param>
    public static (double us, double bytes) Run(HeadlessHost host, int frames = 3000, Action? afterWarmUpBatch = null)
    {
        // Warm up for two seconds so the JIT's tiered compilation has settled.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2)
        {
            host.Step(100);
            afterWarmUpBatch?.Invoke();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / frames, (after - before) / (double)frames);
    }
}
