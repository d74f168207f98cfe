/*
 * Measures what our physics layer costs over Jitter2 by giving both the same work in one world.
 * RunRaycasts fires a fixed set of rays through four casts, two of ours and two bare, over the
 * scene Range builds. RunStep lets the scene from Pile settle, then times rounds of our step and
 * of the bare step from one saved state. Both warm up first, report medians and count allocations
 * on the calling thread only, so the measured work has to stay on that thread.
 */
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
    /// <summary>
    /// An odd number of rounds gives Median a true middle sample: index 7 of 15.
    /// </summary>
    const int Rays = 1000, Runs = 15;

    /// <summary>1,000 bullet-like rays (all hits, a layer mask, our hit records) among 500 static boxes and 50 dynamic bodies.</summary>
    public static void RunRaycasts()
    {
        using var host = new HeadlessHost { FrameTime = 0.02f };
        const int statics = 500, dynamics = 50;
        var scene = host.LoadFixture(s => Range(s, statics, dynamics));
        host.Step(5);
        var world = scene.Physics;
        var tree = world.Jitter.DynamicTree;

        // The fixed seed gives the same rays on every launch, so hit counts can be compared
        // between launches.
        var random = new Random(7);
        var origins = new Vector3[Rays];
        var directions = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 300 - 150, 1.7f, random.NextSingle() * 300 - 150);
            float a = random.NextSingle() * MathF.Tau;
            // Rays run almost level: the steepest falls about 0.02 per unit, so from a height of
            // 1.7 it meets the ground's top at y = 0 some 85 units out, well within the reach of
            // 500.
            directions[i] = Vector3.Normalize(new Vector3(MathF.Cos(a), random.NextSingle() * 0.04f - 0.02f, MathF.Sin(a)));
        }
        const float reach = 500f;
        // Taking out Water makes the mask do real work: Range puts every tenth box on that layer,
        // so 50 of the 500 must be filtered out.
        int mask = Physics.DefaultRaycastLayers & ~(1 << Layers.Water);
        var hits = new List<RaycastHit>(16);

        // The bare side asks Jitter2 the same question: the same layer mask before the narrow test, and rays
        // that start inside a shape pass through it (Jitter2 reports those as a hit at 0 with no normal).
        var bareHits = new List<DynamicTree.RayCastResult>(16);
        DynamicTree.RayCastFilterPre sameLayers = proxy => proxy is IColliderShape { Collider: var c } && Layers.InMask(c.Object.Layer, mask);
        DynamicTree.RayCastFilterPre allLayers = proxy => proxy is IColliderShape { Collider: var c } && Layers.InMask(c.Object.Layer, Physics.AllLayers);
        DynamicTree.RayCastFilterPost outside = r => !(r.Lambda <= 0f && r.Normal == JVector.Zero);
        // Refusing each hit after noting it keeps the tree searching instead of settling on the
        // nearest one. The cast's own result is therefore of no use, and the answer is the length
        // of bareHits.
        DynamicTree.RayCastFilterPost collect = r => { if (outside(r)) bareHits.Add(r); return false; };
        // Each cast takes a ray's index and answers how many hits it found.
        (string name, Func<int, int> cast)[] casts =
        [
            ("ours, all hits + mask + records", i => world.RaycastAll(origins[i], directions[i], hits, reach, mask)),
            ("Jitter2, all hits + same mask", i =>
            {
                // The list is shared by all the casts on this side, so without the clear a ray
                // would also count the hits of those before it.
                bareHits.Clear();
                tree.RayCast(origins[i], directions[i], reach, sameLayers, collect, out _, out _, out _);
                return bareHits.Count;
            }),
            ("ours, nearest hit with a record", i => world.Raycast(origins[i], directions[i], out _, reach, Physics.AllLayers) ? 1 : 0),
            ("Jitter2, nearest, all layers", i => tree.RayCast(origins[i], directions[i], reach, allLayers, outside, out _, out _, out _) ? 1 : 0),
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
                // The warm-up round has to leave here, since -1 is no valid index into times and
                // its allocations must not reach the totals.
                if (run < 0) continue;
                times[c][run] = sw.Elapsed.TotalMicroseconds / Rays;
                // Bytes add up over the 15 rounds and are divided by 15 x 1000 rays when printed.
                // The hit count is overwritten instead, as the rounds repeat the same rays.
                bytes[c] += GC.GetAllocatedBytesForCurrentThread() - before;
                found[c] = count;
            }
        var median = times.Select(Median).ToArray();
        Console.WriteLine($"{Rays} rays among {statics} static boxes ({statics / 10} on the Water layer) and {dynamics} bodies; median and min-max of {Runs} rounds");
        for (int c = 0; c < casts.Length; c++)
            Console.WriteLine($"{casts[c].name,-32} {median[c],6:F2} µs/ray ({times[c].Min(),5:F2}-{times[c].Max(),5:F2})  {found[c],5} hits  {bytes[c] / (double)(Runs * Rays),5:F1} B/ray");
        // The ratios pair the casts by position, 0 with 1 and 2 with 3, so reordering the casts
        // array means changing these indexes and the check below.
        Console.WriteLine($"our layer against the bare call: all hits {median[0] / median[1]:F2}x ({found[0]} against {found[1]} hits), " +
                          $"nearest {median[2] / median[3]:F2}x ({found[2]} against {found[3]} hits) (goal: at most 1.5x)");
        if (found[0] != found[1] || found[2] != found[3]) Console.WriteLine("warning: the two sides found different hits; the ratio compares unequal work");
    }

    /// <summary>
    /// 200 boxes thrown up from a settled pile and falling back, stepped by our layer (transforms pushed and
    /// pulled, contact calls) and by Jitter2's own step on the same world, from the same saved state each round,
    /// with sleeping turned off so both sides solve every body every step.
    /// </summary>
    public static void RunStep()
    {
        const int bodiesInPile = 200, steps = 150, rounds = 7;
        foreach (bool deterministic in new[] { true, false })
        {
            // A host for each mode means the second pile is built afresh and does not start from
            // where the first one ended.
            using var host = new HeadlessHost { FrameTime = 0.02f };
            var scene = host.LoadFixture(s => Pile(s, bodiesInPile));
            var world = scene.Physics;
            world.Deterministic = deterministic;
            world.Jitter.AllowDeactivation = false;
            host.Step(1);
            // Stepping the world directly runs 6 s of simulated time without the rest of the
            // host's frame.
            for (int i = 0; i < 300; i++) world.Step(0.02f); // the pile settles
            var jbodies = new List<Jitter2.Dynamics.RigidBody>();
            // Only dynamic bodies are saved, thrown and counted; the ground has no RigidBody
            // component and must stay where it is.
            foreach (var b in world.Jitter.RigidBodies) if (b.MotionType == Jitter2.Dynamics.MotionType.Dynamic) jbodies.Add(b);
            var saved = jbodies.Select(b => (b.Position, b.Orientation)).ToArray();
            void Restore()
            {
                for (int i = 0; i < jbodies.Count; i++)
                {
                    jbodies[i].Position = saved[i].Position;
                    jbodies[i].Orientation = saved[i].Orientation;
                    // Poses come back from the saved state, but velocities are set: every box
                    // leaves at 6 units a second upwards without spin, so a round holds both the
                    // throw and the fall.
                    jbodies[i].Velocity = new JVector(0, 6, 0);
                    jbodies[i].AngularVelocity = JVector.Zero;
                }
            }
            // Read after the settling steps, so it holds the substep count the world has once our
            // layer has been driving it.
            int substeps = world.Jitter.SubstepCount;
            (double ms, long bytes, int awake) Round(bool ours)
            {
                Restore();
                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                if (ours) for (int i = 0; i < steps; i++) world.Step(0.02f);
                else
                {
                    // Set again before bare steps so that nothing our layer does to the count in
                    // its own rounds carries over to this side.
                    world.Jitter.SubstepCount = substeps;
                    // A single thread keeps the work where the allocation counter can see it,
                    // since that counter covers only the calling thread.
                    for (int i = 0; i < steps; i++) world.Jitter.Step(0.02f, multiThread: false);
                }
                double ms = sw.Elapsed.TotalMilliseconds / steps;
                // Tuple parts are evaluated left to right, so the bytes are read before Count runs
                // and adds allocations of its own.
                return (ms, GC.GetAllocatedBytesForCurrentThread() - before, jbodies.Count(b => b.IsActive));
            }
            // One uncounted round of each side takes the JIT cost out of the figures.
            Round(true); Round(false); // warm-up
            var o = new List<double>();
            var j = new List<double>();
            long ourBytes = 0, bareBytes = 0;
            int ourAwake = 0, bareAwake = 0;
            for (int r = 0; r < rounds; r++)
            {
                // The sides take turns within a round, so a slow spell of the machine weighs on
                // both. Times and bytes are gathered over the rounds, while the awake counts keep
                // only the last one.
                var bare = Round(false);
                j.Add(bare.ms); bareAwake = bare.awake; bareBytes += bare.bytes;
                var ours = Round(true);
                o.Add(ours.ms); ourBytes += ours.bytes; ourAwake = ours.awake;
            }
            string mode = deterministic ? "deterministic" : "regular";
            Console.WriteLine($"{mode,-13}: {jbodies.Count} bodies, {steps} steps a round, median and min-max of {rounds} rounds");
            Console.WriteLine($"  Jitter2 step   {Median(j.ToArray()),6:F3} ms/step ({j.Min():F3}-{j.Max():F3}), {bareAwake} of {jbodies.Count} awake at the end, " +
                              $"{bareBytes / (double)(rounds * steps),6:F1} B/step");
            Console.WriteLine($"  ours           {Median(o.ToArray()),6:F3} ms/step ({o.Min():F3}-{o.Max():F3}), {ourAwake} of {jbodies.Count} awake at the end, " +
                              $"{ourBytes / (double)(rounds * steps),6:F1} B/step");
            Console.WriteLine($"  ratio to Jitter2: {Median(o.ToArray()) / Median(j.ToArray()):F3}");
        }
    }

    /// <summary>
    /// Builds the ray scene from its own fixed seed. The ground is 1 thick and centred at -0.5,
    /// which puts its top at y = 0.
    /// </summary>
    static void Range(Scene s, int statics, int dynamics)
    {
        var random = new Random(3);
        s.Create("ground", new Vector3(0, -0.5f, 0)).Add(new BoxCollider(new Vector3(1000, 1, 1000)));
        for (int i = 0; i < statics; i++)
        {
            var size = new Vector3(1 + random.NextSingle() * 6, 1 + random.NextSingle() * 6, 1 + random.NextSingle() * 6);
            // Half the height as the centre stands the box on the ground: one 4 high is centred at
            // y = 2.
            var o = s.Create($"rock {i}", new Vector3(random.NextSingle() * 400 - 200, size.Y / 2, random.NextSingle() * 400 - 200));
            o.Rotation = MathEx.Euler(0, random.NextSingle() * 360, 0);
            // The report states this share as statics / 10, so the two have to change together.
            if (i % 10 == 0) o.Layer = Layers.Water;
            o.Add(new BoxCollider(size));
        }
        for (int i = 0; i < dynamics; i++)
        {
            var o = s.Create($"crate {i}", new Vector3(random.NextSingle() * 200 - 100, 0.5f, random.NextSingle() * 200 - 100));
            // Even numbers become boxes and odd ones capsules, 25 of each among the 50.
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
            // Boxes fill layers of 8 by 8, spaced 1.1 apart, and each layer is shifted 0.3 in z
            // from the one below. Box 70 is in layer 1, column 6, row 0, at (2.6, 1.6, -3.7). With
            // 200 boxes there are three full layers and 8 boxes in a fourth.
            var o = s.Create($"box {i}", new Vector3((i % 8) * 1.1f - 4, 0.5f + (i / 64) * 1.1f, (i / 8 % 8) * 1.1f - 4 + (i / 64) * 0.3f));
            o.Add(new BoxCollider());
            o.Add(new RigidBody());
        }
    }

    /// <summary>
    /// Sorts a copy, so the caller's array keeps its order. An even count gives the upper of the
    /// two middle values, and an empty array throws.
    /// </summary>
    static double Median(double[] values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }
}
