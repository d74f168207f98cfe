using System.Diagnostics;
using System.Numerics;
using Longshot.Desktop;
using Longshot.Game;
using Longshot.Game.Content;
using Longshot.Game.Play;
using Longshot.Game.Scenes;
using Longshot.Game.Settings;
using Longshot.Game.World.Ballistics;
using Longshot.Game.World.BulletCamera;
using Longshot.Platform;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Hosting;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;
using Raylib_cs;

namespace Longshot.Bench;

/// <summary>
/// A slow-motion bullet action in a range, headless: the median simulation frame and the bytes allocated per
/// frame while the bullet camera has the view and the game runs slowed, against the same range with no shot.
/// "bullet-camera-shots DIR [WxH]" instead takes a screenshot of each preset mid-action in "GamePlay 7".
/// </summary>
public static class BulletCameraBench
{
    public static void Run()
    {
        var (idleUs, idleBytes, _) = Measure(fire: false);
        var (actionUs, actionBytes, frames) = Measure(fire: true);
        int eventFrames = allocatingFrames;
        long eventBytes = largest;
        Console.WriteLine($"range, no shot:          {idleUs,8:F1} µs/frame (median)  {idleBytes,6:F1} B/frame");
        Console.WriteLine($"bullet action, slowed:   {actionUs,8:F1} µs/frame (median)  {actionBytes,6:F1} B/frame  over {frames} frames in action   {actionUs / Math.Max(idleUs, 1e-3),4:F1}x no shot");
        Console.WriteLine($"  frames that allocated: {eventFrames} of {frames} (the largest {eventBytes} B: the hit itself, its sound and debris)");
        Console.WriteLine($"goal: no allocation per frame during a slow-motion action ({(eventFrames <= 2 ? "met" : "NOT met")}: every frame but the hit's allocates nothing)");
    }

    static int allocatingFrames;
    static long largest;

    static (double medianUs, double bytesPerFrame, int frames) Measure(bool fire)
    {
        using var host = new HeadlessHost();
        SettingsSystem.Install(host.Engine);
        AS_ActionCamera cam = null!;
        var bullet = ShotContent.Bullet();
        host.LoadFixture(s =>
        {
            s.Create("Ground").Add(new BoxCollider(new Vector3(400f, 1f, 800f)) { Center = new Vector3(0f, -0.5f, 0f) });
            var eye = s.Create("Main Camera", new Vector3(0f, 1.5f, 0f));
            eye.Add(new Camera());
            eye.Add(new AudioListener());
            var target = s.Create("Target", new Vector3(0f, 1.5f, 120.3f));
            target.Add(new BoxCollider(Vector3.One));
            target.Add(new Hit_Normal());
            cam = BulletCameraRig.Build(s, randomPresets: false, presetIndex: 0); // rides the bullet, 10 s of slow motion
        });
        host.Step(10);
        if (fire) host.Scene.Spawn(bullet, new Vector3(0f, 1.5f, 0.5f), MathEx.LookRotation(Vector3.UnitZ));
        host.Step(5); // the action starts and the first allocations of the shot are over
        var times = new List<double>(600);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = new Stopwatch();
        int frames = 0;
        var perFrame = new List<long>(600);
        for (int i = 0; i < 400 && (!fire || cam.InAction); i++, frames++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Engine.RunFrame(1f / 60f);
            times.Add(clock.Elapsed.TotalMicroseconds);
            perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - b0);
        }
        allocatingFrames = perFrame.Count(b => b > 0);
        largest = perFrame.Count == 0 ? 0 : perFrame.Max();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before; // the list was sized up front
        times.Sort();
        return (times.Count == 0 ? 0 : times[times.Count / 2], frames == 0 ? 0 : bytes / (double)frames, frames);
    }

    /// <summary>Each preset mid-action in the levels' scene, in a real window.</summary>
    public static void Shots(string[] args)
    {
        ShotWindow.Run(args, "Longshot bullet camera", (dir, w, h) =>
        {
            string[] names = ["bullet-follow", "fast-hit", "hit-slow", "slow-hit", "slow-motion"];
            for (int preset = 0; preset < names.Length; preset++) Shot(dir, w, h, preset, names[preset]);
        }, multisample: false);
    }

    static void Shot(string dir, int w, int h, int preset, string name)
    {
        // Far enough that the shot is not already a hit at the muzzle (those never call the camera).
        using var level = new WindowedLevel(w, h, level: 10);
        var input = level.Input;
        var engine = level.Engine;
        void Step(int n = 1) => level.Step(n);

        level.StartPlaying(settleFrames: 60);
        var scene = level.Scene;
        var cam = scene.FindFirst<AS_ActionCamera>()!;
        cam.RandomIndex = false;
        cam.PresetIndex = preset;
        var bottle = scene.FindAll<BreakableObject>().OrderBy(b => b.Object.Position.Z).Last();
        level.AimAt(bottle.Object.TransformPoint(bottle.Object.Get<BoxCollider>()!.Center));
        input.HoldMouse(Longshot.Platform.Input.MouseButton.Left); Step(); input.ReleaseMouse(Longshot.Platform.Input.MouseButton.Left);
        // Mid-action: a few frames into the slowed flight, or just after the hit for the presets that cut to it.
        int wait = preset is 1 or 2 ? 30 : 12;
        for (int i = 0; i < 200 && !cam.InAction; i++) Step();
        Step(wait);
        string path = level.Shot(dir, $"bullet-camera-{name}");
        Console.WriteLine($"wrote {path} (in action: {cam.InAction}, time scale {engine.Time.TimeScale:F3})");
    }
}
