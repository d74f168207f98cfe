/*
 * Measures the bare cost of updating many objects by timing a scene with none and one with 1000
 * through FrameMeasure. Each object has a Spinner, which works once per frame, and a Drifter,
 * which works in the physics step, so both update paths are loaded.
 */
using Longshot.Platform;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;

namespace Longshot.Bench;

/// <summary>The frame loop with 1,000 objects of two behaviours each, against an empty loop.</summary>
public static class FrameLoopBench
{
    sealed class Spinner : Behaviour
    {
        public float Speed = 30f;
        protected override void OnUpdate() => Object.Rotate(0, Speed * Time.DeltaTime, 0);
    }

    sealed class Drifter : Behaviour
    {
        public float Phase;
        protected override void OnPhysicsStep()
        {
            Phase += Time.DeltaTime;
            // The position is a copied value, so it is changed locally and then assigned back as a
            // whole.
            var p = Object.LocalPosition;
            p.Y = MathF.Sin(Phase);
            Object.LocalPosition = p;
        }
    }

    public static void Run()
    {
        var empty = Measure(0);
        var full = Measure(1000);
        Console.WriteLine($"empty loop:     {empty.us,8:F2} µs/frame {empty.Spread}  {empty.bytes,8:F1} B/frame");
        Console.WriteLine($"1000 objects:   {full.us,8:F2} µs/frame {full.Spread}  {full.bytes,8:F1} B/frame");
        Console.WriteLine($"ratio to empty: {full.us / Math.Max(empty.us, 1e-3):F1}x  (medians; goal: 0 B/frame allocated)");
    }

    static FrameFigures Measure(int objects)
    {
        using var host = new HeadlessHost();
        host.LoadFixture(scene =>
        {
            for (int i = 0; i < objects; i++)
            {
                var o = scene.Create($"o{i}");
                o.Add<Spinner>();
                // Start phases run from 0 to 9.99, so the objects are not all at the same height.
                o.Add(new Drifter { Phase = i * 0.01f });
            }
        });
        return FrameMeasure.Run(host);
    }
}
