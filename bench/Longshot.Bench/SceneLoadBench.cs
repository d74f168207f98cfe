/*
 * Times one pass of building objects with and without a scene around them, then checks whether
 * repeated level loads keep memory alive. Run calls Time twice, each on its own headless host, and
 * divides the two averages. LevelHeap then runs the configured game on another host and returns
 * the heap size before and after its loads.
 */
using System.Diagnostics;
using Longshot.Game;
using Longshot.Game.Play;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;

namespace Longshot.Bench;

/// <summary>
/// Scene loads: a scene of 2,000 behaviours in every call list loaded and left, against building the same
/// objects outside any scene; and the managed heap over 200 loads of the levels' scene.
/// </summary>
public static class SceneLoadBench
{
    /// <summary>
    /// Empty bodies, so a pass pays for registering and calling the behaviours, not for work inside
    /// them.
    /// </summary>
    sealed class Busy : Behaviour
    {
        protected override void OnUpdate() { }
        protected override void OnPhysicsStep() { }
        protected override void OnLateUpdate() { }
        protected override void OnGui() { }
        protected override void OnQuit() { }
    }

    const int Objects = 2000, Loads = 30;

    public static void Run()
    {
        double baseline = Time(inScene: false), loads = Time(inScene: true);
        Console.WriteLine($"build only:        {baseline,8:F2} ms per {Objects} objects");
        Console.WriteLine($"load and leave:    {loads,8:F2} ms per scene of {Objects} objects");
        Console.WriteLine($"ratio to build:    {loads / Math.Max(baseline, 1e-3):F1}x");

        var (first, last) = LevelHeap(200);
        Console.WriteLine($"heap over 200 \"GamePlay 7\" loads: {first / 1048576.0:F1} -> {last / 1048576.0:F1} MiB (goal: flat)");
    }

    static double Time(bool inScene)
    {
        using var host = new HeadlessHost();
        host.LoadFixture(_ => { });
        void Once()
        {
            if (!inScene)
            {
                for (int i = 0; i < Objects; i++) new SceneObject($"o{i}").Add<Busy>();
                return;
            }
            // The frame between the two loads runs the full scene once, and the empty fixture then
            // replaces it, so each pass also pays for leaving.
            host.LoadFixture(scene => { for (int i = 0; i < Objects; i++) scene.Create($"o{i}").Add<Busy>(); });
            host.Step();
            host.LoadFixture(_ => { });
        }
        for (int i = 0; i < 5; i++) Once();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Loads; i++) Once();
        return sw.Elapsed.TotalMilliseconds / Loads;
    }

    static (long first, long last) LevelHeap(int loads)
    {
        using var host = new HeadlessHost();
        GameSetup.Configure(host.Engine, new GameOptions { StartScene = SceneNames.GamePlay7, Level = 1, NoAds = true });
        host.Step(40);
        // Taken after the first load has settled and after a forced collection, so garbage is left
        // out and a later rise means objects are still reachable.
        long first = GC.GetTotalMemory(forceFullCollection: true);
        for (int i = 0; i < loads; i++)
        {
            host.Engine.Scenes.Load(SceneNames.GamePlay7);
            host.Step(40);
        }
        return (first, GC.GetTotalMemory(forceFullCollection: true));
    }
}
