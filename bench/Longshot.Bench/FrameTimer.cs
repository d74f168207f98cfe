using System.Diagnostics;
using Longshot.Platform.Hosting;
using Longshot.Platform.Scenes;

namespace Longshot.Bench;

/// <summary>Steps a fixture scene headless and reports the time and heap bytes per frame, after a warm-up.</summary>
public static class FrameTimer
{
    public static (double us, double bytes) Measure(SceneBuilder build)
    {
        using var host = new HeadlessHost();
        host.LoadFixture(build);
        host.Step(300); // warm up: creation, first ticks, JIT
        const int frames = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / frames, (after - before) / (double)frames);
    }
}
