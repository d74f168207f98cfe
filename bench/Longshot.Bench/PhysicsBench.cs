using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Physics;
using Longshot.Platform.Scenes;

namespace Longshot.Bench;

/// <summary>Ray casts and steps of our physics layer against Jitter2's own calls in the same world.</summary>
public static class PhysicsBench
{
    const int Rays = 1000, Runs = 15;

    /// <summary>1,000 bullet-like rays (all hits, a layer mask, our hit records) among 500 static boxes and 50 dynamic bodies.</summary>
    public static void RunRaycasts()
    {
        using var host = new HeadlessHost { FrameTime = 0.02f };
        var scene = host.LoadFixture(s => Range(s, statics: 500, dynamics: 50));
        host.Step(5);
        var world = scene.Physics;
        var tree = world.Jitter.DynamicTree;

        var random = new Random(7);
        var origins = new Vector3[Rays];
        var directions = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 300 - 150, 1.7f, random.NextSingle() * 300 - 150);
            float a = random.NextSingle() * MathF.Tau;
            directions[i] = Vector3.Normalize(new Vector3(MathF.Cos(a), random.NextSingle() * 0.04f - 0.02f, MathF.Sin(a)));
        }
        const float reach = 500f;
        int mask = Physics.DefaultRaycastLayers & ~(1 << Layers.Water);
        var hits = new List<RaycastHit>(16);

        var bareHits = new List<DynamicTree.RayCastResult>(16);
        DynamicTree.RayCastFilterPost collect = r => { bareHits.Add(r); return false; };
        // Each cast takes a ray's index and answers how many hits it found.
        (string name, Func<int, int> cast)[] casts =
        [
            ("ours, all hits + mask + records", i => world.RaycastAll(origins[i], directions[i], hits, reach, mask)),
            ("Jitter2 tree ray cast, all hits", i =>
            {
                bareHits.Clear();
                tree.RayCast(origins[i], directions[i], reach, null, collect, out _, out _, out _);
                return bareHits.Count;
            }),
            ("ours, nearest hit with a record", i => world.Raycast(origins[i], directions[i], out _, reach, Physics.AllLayers) ? 1 : 0),
            ("Jitter2 tree ray cast, nearest", i => tree.RayCast(origins[i], directions[i], reach, null, null, out _, out _, out _) ? 1 : 0),
        ];
        var times = new double[casts.Length][];
        var found = new int[casts.Length];
        var bytes = new long[casts.Length];
        for (int c = 0; c < casts.Length; c++) times[c] = new double[Runs];
        for (int run = -1; run < Runs; run++) // run -1 warms up
            for (int c = 0; c < casts.Length; c++)
            {
                var cast = casts[c].cast;
                int count = 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < Rays; i++) count += cast(i);
                if (run < 0) continue;
                times[c][run] = sw.Elapsed.TotalMicroseconds / Rays;
                bytes[c] += GC.GetAllocatedBytesForCurrentThread() - before;
                found[c] = count;
            }
        var median = times.Select(Median).ToArray();
        for (int c = 0; c < casts.Length; c++)
            Console.WriteLine($"{casts[c].name,-32} {median[c],6:F2} µs/ray  {found[c],5} hits  {bytes[c] / (double)(Runs * Rays),5:F1} B/ray");
        Console.WriteLine($"our layer against the bare call: all hits {median[0] / median[1]:F2}x, nearest {median[2] / median[3]:F2}x (goal: at most 1.5x); " +
                          $"all hits against the bare nearest: {median[0] / median[3]:F2}x");
    }

    /// <summary>A physics step with 200 dynamic bodies: a pile falls and settles, solved both ways.</summary>
    public static void RunStep()
    {
        foreach (bool deterministic in new[] { true, false })
        {
            using var host = new HeadlessHost { FrameTime = 0.02f };
            var scene = host.LoadFixture(s => Pile(s, 200));
            var world = scene.Physics;
            world.Deterministic = deterministic;
            host.Step(1);
            const int steps = 300;
            for (int i = 0; i < steps; i++) world.Step(0.02f); // the pile settles
            // Throw the settled pile up and time it coming down again (the first throw warms the pools up).
            var bodies = host.Scene.FindAll<RigidBody>();
            double ms = 0;
            long bytes = 0;
            for (int round = 0; round < 2; round++)
            {
                foreach (var b in bodies) b.AddForce(new Vector3(0, 6, 0), ForceMode.VelocityChange);
                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < steps; i++) world.Step(0.02f);
                ms = sw.Elapsed.TotalMilliseconds;
                bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Console.WriteLine($"{(deterministic ? "deterministic" : "regular"),-13}: {ms / steps,6:F3} ms/step over {steps} steps, " +
                              $"{bytes / (double)steps,7:F1} B/step, {bodies.Count(b => !b.IsSleeping)} of 200 awake at the end");
        }
    }

    static void Range(Scene s, int statics, int dynamics)
    {
        var random = new Random(3);
        s.Create("ground", new Vector3(0, -0.5f, 0)).Add(new BoxCollider(new Vector3(1000, 1, 1000)));
        for (int i = 0; i < statics; i++)
        {
            var size = new Vector3(1 + random.NextSingle() * 6, 1 + random.NextSingle() * 6, 1 + random.NextSingle() * 6);
            var o = s.Create($"rock {i}", new Vector3(random.NextSingle() * 400 - 200, size.Y / 2, random.NextSingle() * 400 - 200));
            o.Rotation = MathEx.Euler(0, random.NextSingle() * 360, 0);
            if (i % 10 == 0) o.Layer = Layers.Water;
            o.Add(new BoxCollider(size));
        }
        for (int i = 0; i < dynamics; i++)
        {
            var o = s.Create($"crate {i}", new Vector3(random.NextSingle() * 200 - 100, 0.5f, random.NextSingle() * 200 - 100));
            if (i % 2 == 0) o.Add(new BoxCollider());
            else o.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
            o.Add(new RigidBody());
        }
    }

    static void Pile(Scene s, int count)
    {
        s.Create("ground", new Vector3(0, -0.5f, 0)).Add(new BoxCollider(new Vector3(200, 1, 200)));
        for (int i = 0; i < count; i++)
        {
            var o = s.Create($"box {i}", new Vector3((i % 8) * 1.1f - 4, 0.5f + (i / 64) * 1.1f, (i / 8 % 8) * 1.1f - 4 + (i / 64) * 0.3f));
            o.Add(new BoxCollider());
            o.Add(new RigidBody());
        }
    }

    static double Median(double[] values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }
}
