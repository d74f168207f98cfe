using System.Diagnostics;
using System.Numerics;
using Longshot.Game;
using Longshot.Game.Content;
using Longshot.Game.Levels;
using Longshot.Game.Scenes;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;

namespace Longshot.Bench;

/// <summary>
/// A level in play: the player looking around (scripted mouse, scoped half the time), twenty breakable
/// bottles on crates, and then ten bullets in flight; the median simulation frame (every-frame and
/// physics work, nothing drawn) and the bytes allocated per frame, against an empty level in the same
/// run. Also the launch of one bullet: its launch hit test and the 2,000-step trajectory prediction.
/// </summary>
public static class SniperBench
{
    const int Frames = 3000;

    public static void Run()
    {
        var empty = Measure(Build(props: false, player: false), lookAround: false);
        var level = Measure(Build(props: true, player: true), lookAround: true);
        var flying = Measure(Build(props: true, player: true, bullets: 10), lookAround: true, frames: 150);
        var launch = MeasureLaunch();

        Console.WriteLine($"empty level:                {empty.median,8:F1} µs/frame (median)  {empty.bytes,8:F1} B/frame");
        Console.WriteLine($"level, looking around:      {level.median,8:F1} µs/frame (median)  {level.bytes,8:F1} B/frame   {level.median / Math.Max(empty.median, 1e-3),5:F1}x empty");
        Console.WriteLine($"  + ten bullets in flight:  {flying.median,8:F1} µs/frame (median)  {flying.bytes,8:F1} B/frame   {flying.median / Math.Max(empty.median, 1e-3),5:F1}x empty");
        Console.WriteLine($"one bullet's launch:        {launch.launchUs,8:F1} µs (hit test and {launch.rays} prediction rays)");
        Console.WriteLine($"goals: level frame <= 200 µs ({Verdict(flying.median <= 200)}), launch <= 1000 µs ({Verdict(launch.launchUs <= 1000)}), 0 B/frame without shots ({Verdict(level.bytes < 1)})");
    }

    static string Verdict(bool ok) => ok ? "met" : "NOT met";

    sealed record Setup(HeadlessHost Host, PlayerRig? Rig);

    static Setup Build(bool props, bool player, int bullets = 0)
    {
        var host = new HeadlessHost();
        PlayerRig? rig = null;
        host.LoadFixture(s =>
        {
            s.Create("Ground").Add(new BoxCollider(new Vector3(800f, 1f, 800f)) { Center = new Vector3(0f, -0.5f, 0f) });
            s.Create("Sun").Add(new Light());
            if (!player) s.Create("Camera", new Vector3(0f, 1.6f, 0f)).Add(new Camera());
            var targets = new List<SceneObject>();
            if (props)
                for (int i = 0; i < 20; i++)
                {
                    var crate = s.Create($"Crate {i}", new Vector3(-30f + (i % 10) * 6.5f, 0f, 20f + (i / 10) * 25f));
                    crate.Add(new BoxCollider(Vector3.One) { Center = new Vector3(0f, 0.5f, 0f) });
                    targets.Add(BreakableProps.Bottle(s, new Vector3(0f, 1f, 0f), look: i, parent: crate, name: $"Bottle {i}"));
                }
            if (player)
            {
                rig = PlayerRig.Build(s, Vector3.Zero);
                s.Create("Objectives").Add(new ObjectiveHandler { AllObjectives = [Level.KillAll(targets.ToArray())] });
            }
        });
        host.Step(2);
        if (bullets > 0)
        {
            // Up over the range into empty sky: each flies its full course without a hit.
            var template = ShotContent.Bullet();
            template.Get<AS_Bullet>()!.LifeTime = 60;
            for (int i = 0; i < bullets; i++)
                host.Scene.Spawn(template, new Vector3(i * 0.5f, 1.6f, 0f), MathEx.LookRotation(new Vector3(0f, 1f, 1f)));
            host.Step(2);
        }
        return new Setup(host, rig);
    }

    static (double median, double bytes) Measure(Setup setup, bool lookAround, int frames = Frames)
    {
        using var host = setup.Host;
        var input = host.Input;
        int frame = 0;
        void Look()
        {
            if (!lookAround) return;
            frame++;
            input.MoveMouseBy(new Vector2(MathF.Sin(frame * 0.05f) * 6f, MathF.Cos(frame * 0.031f) * 2f));
            // The right button goes down every four seconds: scope in, then out.
            if (frame % 240 == 0) input.HoldMouse(Longshot.Platform.Input.MouseButton.Right);
            else if (frame % 240 == 2) input.ReleaseMouse(Longshot.Platform.Input.MouseButton.Right);
        }
        // Warm up with the same script so the JIT has settled on it.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.5 && frames >= Frames) { Look(); host.Step(); }
        if (frames < Frames) for (int i = 0; i < 30; i++) { Look(); host.Step(); }

        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            Look();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(times);
        return (times[frames / 2], (after - before) / (double)frames);
    }

    static (double launchUs, int rays) MeasureLaunch()
    {
        var setup = Build(props: true, player: true);
        using var host = setup.Host;
        var template = ShotContent.Bullet();
        // Level over the ground and the props: the predicted path runs its whole 2,000 steps.
        var bullet = host.Scene.Spawn(template, new Vector3(0f, 40f, -10f), Quaternion.Identity).Get<AS_Bullet>()!;
        host.Step(1);
        var samples = new double[200];
        for (int i = 0; i < 20; i++) Launch(bullet);
        for (int i = 0; i < samples.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Launch(bullet);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
        }
        Array.Sort(samples);
        return (samples[samples.Length / 2], (int)bullet.DetectorLength);
    }

    static void Launch(AS_Bullet bullet)
    {
        bullet.initialPosition = new Vector3(0f, 40f, -10f);
        bullet.initialDirection = Vector3.UnitZ;
        bullet.initialVelocity = Vector3.UnitZ * bullet.MuzzleVelocity;
        bullet.HitTest(first: true);
        bullet.PredictTrajectory();
    }
}
