/*
 * Checks two ways that leaving a scene frees it. One test takes weak references to the objects and
 * behaviours of a running scene, loads that scene over and over, and then asks which targets
 * survive a forced collection. The other loads every scene by index in rounds and compares the
 * collected heap size before and after. Both also require that no exception was counted.
 */
using System.Runtime.CompilerServices;
using Longshot.Game.Play;
using Longshot.Platform.Core;
using Longshot.Tests.Play;

namespace Longshot.Tests.Reliability;

/// <summary>Tests that weigh the whole process's heap: other tests' objects would count, so they run alone, after the rest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessHeap
{
    public const string Name = "Process heap";
}

/// <summary>A scene that is left must be gone: nothing the engine keeps may hold its objects and behaviours.</summary>
[Collection(ProcessHeap.Name)]
public class SceneLeakTests
{
    [Fact]
    public void Loading_the_levels_scene_many_times_keeps_no_destroyed_object_reachable()
    {
        using var run = new LevelRun();
        run.Step(5);
        var first = WatchActiveScene(run);
        for (int i = 0; i < 12; i++)
        {
            run.Engine.Scenes.Load(SceneNames.GamePlay7);
            run.Step(40); // past the freeze behind the Play button
        }
        Assert.Equal(0, run.Engine.ExceptionCount);
        var alive = StillAlive(first);
        Assert.True(alive.Count == 0, $"{alive.Count} of {first.Count} destroyed objects and behaviours are still reachable, e.g. {string.Join(", ", alive.Take(8))}");
    }

    [Fact]
    public void The_managed_heap_stays_flat_over_many_scene_loads()
    {
        using var host = RandomPlayTests.StartedWithProgress(1280, 720, scene: null);
        var scenes = host.Engine.Scenes;
        var game = Enumerable.Range(0, scenes.Count).ToArray();
        void Round()
        {
            foreach (int i in game)
            {
                scenes.Load(i);
                host.Step(20);
            }
        }
        const int Rounds = 25;
        for (int i = 0; i < 3; i++) Round(); // caches and first-use allocations settle
        long before = GC.GetTotalMemory(forceFullCollection: true);
        for (int i = 0; i < Rounds; i++) Round();
        long after = GC.GetTotalMemory(forceFullCollection: true);

        Assert.Equal(0, host.Engine.ExceptionCount);
        // The limit covers all 25 rounds together: 0.75 MiB is 0.03 MiB a round, so even a small
        // leak repeated on each load adds up past it.
        double grownMiB = (after - before) / (1024.0 * 1024.0);
        Assert.True(grownMiB < 0.75, $"the heap grew by {grownMiB:F2} MiB over {Rounds * game.Length} scene loads ({before / 1048576.0:F1} -> {after / 1048576.0:F1} MiB)");
    }

    /// <summary>
    /// Kept out of line so that the loop's strong references to objects and behaviours end with
    /// this frame. Inlined, they could linger in the test's own frame and show up as a leak.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<(WeakReference reference, string what)> WatchActiveScene(LevelRun run)
    {
        var list = new List<(WeakReference, string)>();
        foreach (var o in run.Engine.Scenes.Active!.AllObjects())
        {
            if (o.Root.SurvivesLoads) continue; // the ad objects live for the whole run
            list.Add((new WeakReference(o), $"object '{o.Name}'"));
            foreach (var b in o.behaviours) list.Add((new WeakReference(b), $"{b.GetType().Name} on '{o.Name}'"));
        }
        return list;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<string> StillAlive(List<(WeakReference reference, string what)> watched)
    {
        // Finalizers run between collections may let go of further objects, which only the next
        // pass can then collect.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return watched.Where(w => w.reference.IsAlive).Select(w => w.what).ToList();
    }
}
