namespace Longshot.Bench;

public sealed record Benchmark(string Name, Action Run);

public static class Benchmarks
{
    public static readonly List<Benchmark> All =
    [
        new("frame-loop", FrameLoopBench.Run),
        new("ui", UiBench.Run),
        new("physics-raycast", PhysicsBench.RunRaycasts),
        new("physics-step", PhysicsBench.RunStep),
        new("play-flow", PlayFlowBench.Run),
    ];
}
