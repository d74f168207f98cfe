using System.Diagnostics;
using Longshot.Platform.Hosting;

namespace Longshot.Bench;

/// <summary>Time per frame as the median of several rounds (with the fastest and slowest round), and bytes allocated per frame over them all.</summary>
public readonly record struct FrameFigures(double us, double bytes, double min, double max, int rounds)
{
    public string Spread => $"({min:F2}-{max:F2} over {rounds} rounds)";
}

/// <summary>Time and managed allocation per frame of a headless host, after a warm-up.</summary>
public static class FrameMeasure
{
    const int Rounds = 7;

    /// <param name="afterWarmUpBatch">Runs after each batch of warm-up frames and between rounds (to keep a scene in the state measured).</param>
    public static FrameFigures Run(HeadlessHost host, int frames = 3500, Action? afterWarmUpBatch = null)
    {
        // Warm up for two seconds so the JIT's tiered compilation has settled.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2)
        {
            host.Step(100);
            afterWarmUpBatch?.Invoke();
        }
        int perRound = Math.Max(1, frames / Rounds);
        var us = new double[Rounds];
        long bytes = 0;
        for (int r = 0; r < Rounds; r++)
        {
            afterWarmUpBatch?.Invoke();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step(perRound);
            us[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / perRound;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(us);
        return new FrameFigures(us[Rounds / 2], bytes / (double)(perRound * Rounds), us[0], us[^1], Rounds);
    }
}
