using System.Diagnostics;
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Levels;
using Longshot.Game.Scenes;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;

namespace Longshot.Bench;

/// <summary>
/// Scoped firing in steady play: a level with bottles on crates and the player scoped in, firing a shot every 1.5 s
/// (bullet, spent case, the miss's dust or the bottle's glass), against the same level with the rifle silent, in
/// alternating rounds in one scene: the bytes allocated per frame and the median simulation frame of each.
/// </summary>
public static class FiringBench
{
    const int Rounds = 6, FramesPerRound = 450, ShotEvery = 90;

    public static void Run(string[] args)
    {
        if (args.Contains("--what")) { What(); return; }
        if (Array.IndexOf(args, "--frames") is int at and >= 0) { Frames(at + 1 < args.Length && int.TryParse(args[at + 1], out int n) ? n : 10); return; }
        // One engine: with a second one alive, the thread's binding switches between them each frame and each
        // shot, and every switch of the async-local binding allocates (about 144 B a frame); the game has one.
        var lane = Build();
        int frame = 0;
        // A first round each way: the JIT and the first copies of every template settle.
        Round(lane, fire: true, ref frame);
        Round(lane, fire: false, ref frame);
        var fb = new List<double>(); var sb = new List<double>(); var fu = new List<double>(); var su = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            var s = Round(lane, fire: false, ref frame);
            var f = Round(lane, fire: true, ref frame);
            sb.Add(s.bytes); su.Add(s.medianUs);
            fb.Add(f.bytes); fu.Add(f.medianUs);
        }
        double M(List<double> v) { var c = v.Order().ToList(); return c[c.Count / 2]; }
        string S(List<double> v) => $"{v.Min():F1}-{v.Max():F1}";
        Console.WriteLine($"rounds of {FramesPerRound} frames, a shot every {ShotEvery} frames (1.5 s) while firing, {Rounds} rounds each way, alternating in one scene " +
                          "(a silent round follows a firing one: the last shots' ends fall in it)");
        Console.WriteLine($"silent rifle:   {M(sb),8:F1} B/frame ({S(sb)})   median {M(su),7:F1} µs/frame ({S(su)})");
        Console.WriteLine($"scoped firing:  {M(fb),8:F1} B/frame ({S(fb)})   median {M(fu),7:F1} µs/frame ({S(fu)})   " +
                          $"{(M(fb) + M(sb)) * ShotEvery,8:F0} B per shot (both rounds' bytes over the shots)");
        Console.WriteLine($"goal: scoped firing 0 B/frame ({(M(fb) < 1 ? "met" : "NOT met")})");
        lane.host.Dispose();
    }

    /// <summary>What the shots allocate: 600 of them, the runtime's allocation samples by type (about one per 100 KB).</summary>
    static void What()
    {
        var firing = Build();
        int frame = 0;
        Round(firing, fire: true, ref frame);
        using var sampler = new AllocationSampler { On = true };
        for (int i = 0; i < 120; i++) Round(firing, fire: true, ref frame);
        sampler.On = false;
        Console.Write(sampler.Report());
        firing.host.Dispose();
    }

    /// <summary>Shots after two warm-up rounds (ten unless given): every frame that allocated, with what the shot and the step took.</summary>
    static void Frames(int shots)
    {
        var lane = Build();
        int frame = 0;
        Round(lane, fire: true, ref frame);
        Round(lane, fire: true, ref frame);
        for (int i = 0; i < shots * ShotEvery; i++, frame++)
        {
            lane.host.Input.MoveMouseBy(new Vector2(MathF.Sin(frame * 0.01f) * 3f, 0f));
            long a = GC.GetAllocatedBytesForCurrentThread();
            if (i % ShotEvery == 0) { using var bound = lane.host.Engine.Bind(); lane.gun.Shoot(); }
            long b = GC.GetAllocatedBytesForCurrentThread();
            lane.host.Step();
            long c = GC.GetAllocatedBytesForCurrentThread();
            if (c - a > 0) Console.WriteLine($"shot {i / ShotEvery}, frame {i % ShotEvery}: shoot {b - a} B, step {c - b} B");
        }
        lane.host.Dispose();
    }

    static (HeadlessHost host, Longshot.Game.Player.Gun gun) Build()
    {
        var host = new HeadlessHost();
        PlayerRig rig = null!;
        host.LoadFixture(s =>
        {
            s.Create("Ground").Add(new BoxCollider(new Vector3(800f, 1f, 800f)) { Center = new Vector3(0f, -0.5f, 0f) });
            s.Create("Sun").Add(new Light());
            var targets = new List<SceneObject>();
            for (int i = 0; i < 20; i++)
            {
                var crate = s.Create($"Crate {i}", new Vector3(-3f + (i % 10) * 0.7f, 0f, 40f + (i / 10) * 25f));
                crate.Add(new BoxCollider(Vector3.One) { Center = new Vector3(0f, 0.5f, 0f) });
                targets.Add(BreakableProps.Bottle(s, new Vector3(0f, 1f, 0f), look: i, parent: crate, name: $"Bottle {i}"));
            }
            rig = PlayerRig.Build(s, Vector3.Zero);
            s.Create("Objectives").Add(new ObjectiveHandler { AllObjectives = [Level.KillAll(targets.ToArray())] });
        });
        host.Step(2);
        var gun = rig.Guns[0];
        using (host.Engine.Bind()) Longshot.Game.Player.Gun.Zooming = true;
        host.Step(2);
        return (host, gun);
    }

    static (double bytes, double medianUs) Round((HeadlessHost host, Longshot.Game.Player.Gun gun) lane, bool fire, ref int frame)
    {
        var times = new double[FramesPerRound];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < FramesPerRound; i++, frame++)
        {
            // The view sweeps slowly across the crates, so shots find bottles, crates and the ground beyond.
            lane.host.Input.MoveMouseBy(new Vector2(MathF.Sin(frame * 0.01f) * 3f, 0f));
            long t0 = Stopwatch.GetTimestamp();
            if (fire && i % ShotEvery == 0) { using var bound = lane.host.Engine.Bind(); lane.gun.Shoot(); }
            lane.host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(times);
        return ((after - before) / (double)FramesPerRound, times[FramesPerRound / 2]);
    }
}
