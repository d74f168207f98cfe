using System.Diagnostics;
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.World.Air;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;

namespace Longshot.Bench;

/// <summary>
/// The bullet's flight through the air: a frame with 40 bullets in flight in a gusting wind, with the air's
/// drag and wind against the same bullets flying as in a vacuum (the flight before the air), in one run.
/// </summary>
public static class WindBench
{
    const int Bullets = 40, Rounds = 41, FramesPerRound = 45;

    public static void Run()
    {
        // The two run round by round in turn, so a busy machine slows both alike.
        using var vacuum = new Lane(feelsAir: false);
        using var air = new Lane(feelsAir: true);
        for (int r = 0; r < Rounds + 3; r++)
        {
            // Each goes first every other round, so neither gains from the order.
            var (first, second) = r % 2 == 0 ? (vacuum, air) : (air, vacuum);
            first.Round(keep: r >= 3);
            second.Round(keep: r >= 3);
        }
        var (v, a) = (vacuum.Figures(), air.Figures());
        Console.WriteLine($"40 bullets in flight, vacuum:   {v.median,8:F2} µs/frame (median of {Rounds}, {v.min:F2}-{v.max:F2})");
        Console.WriteLine($"40 bullets in flight, air+wind: {a.median,8:F2} µs/frame (median of {Rounds}, {a.min:F2}-{a.max:F2})  {a.median / Math.Max(v.median, 1e-3):F2}x vacuum (goal: ≤ 1.1x)");
        Console.WriteLine($"per bullet and frame, the air's share: {(a.median - v.median) / Bullets * 1000.0,8:F1} ns");
        Console.WriteLine($"the air's own work, one bullet-step (gusting wind at its place, the drag): {AirWorkNs(),6:F1} ns");
    }

    /// <summary>What the air adds to a bullet's physics step, alone: the wind where it is and the drag over the step.</summary>
    static double AirWorkNs()
    {
        var wind = new Wind { Speed = 6f, FromDegrees = 250f, Gusts = true, TargetRange = 300f, Seed = 3 };
        var v = new Vector3(3f, -1f, 780f);
        var sum = Vector3.Zero;
        const int N = 2_000_000;
        double best = double.MaxValue;
        for (int round = 0; round < 7; round++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < N; i++)
            {
                var p = new Vector3(0f, 2f, i % 300);
                sum += BulletAir.DragOverStep(v, wind.At(p), 0.02f);
            }
            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalNanoseconds / N);
        }
        return sum.X == float.MinValue ? -1 : best;
    }

    sealed class Lane : IDisposable
    {
        readonly HeadlessHost host = new() { FrameTime = 1f / 60f };
        readonly SceneObject template = null!;
        readonly List<double> times = new();

        public Lane(bool feelsAir)
        {
            SceneObject t = null!;
            host.LoadFixture(s =>
            {
                s.Create("Wind").Add(new Wind { Speed = 6f, FromDegrees = 250f, Gusts = true, TargetRange = 300f, Seed = 3 });
                t = ShotContent.Bullet();
                t.Get<AS_Bullet>()!.FeelsAir = feelsAir;
            });
            template = t;
            host.Step();
        }

        public void Round(bool keep)
        {
            for (int i = 0; i < Bullets; i++)
                host.Scene.Spawn(template, new Vector3(i * 2f, 50f, 0f), MathEx.Euler(-1f, i * 9f, 0f));
            host.Step(2); // the launches
            long start = Stopwatch.GetTimestamp();
            host.Step(FramesPerRound);
            double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / FramesPerRound;
            if (keep) times.Add(us); // the first rounds warm the JIT
            host.Step(200); // the bullets' lives run out
        }

        public (double median, double min, double max) Figures()
        {
            times.Sort();
            return (times[times.Count / 2], times[0], times[^1]);
        }

        public void Dispose() => host.Dispose();
    }
}
