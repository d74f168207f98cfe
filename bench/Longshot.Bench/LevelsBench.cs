using System.Diagnostics;
using Longshot.Game;
using Longshot.Game.Autoplay;
using Longshot.Game.Content.Environments;
using Longshot.Game.Levels;
using Longshot.Game.Scenes;
using Longshot.Game.Play;
using Longshot.Platform.Hosting;

namespace Longshot.Bench;

/// <summary>
/// The 24 levels: generating the five places, loading a level (the scene request to its first frame),
/// a level's simulation frame in play and what it allocates, each against an empty scene in the same run;
/// and, on its own, the autoplayer through all 24 levels without a window.
/// </summary>
public static class LevelsBench
{
    /// <summary>The first level of each place, and the ones with the most bottles.</summary>
    static readonly int[] Sample = [1, 6, 11, 13, 16, 18, 21, 23];

    public static void Run()
    {
        var generate = Stopwatch.StartNew();
        for (int i = 0; i < Places.Count; i++) Places.Get(i);
        generate.Stop();
        Console.WriteLine($"five places generated once per run: {generate.Elapsed.TotalMilliseconds,8:F1} ms");

        double emptyLoad = LoadTime(null);
        Console.WriteLine($"empty scene load:       {emptyLoad,8:F2} ms");
        foreach (int level in Sample)
        {
            double ms = LoadTime(level);
            Console.WriteLine($"level {level,2} load:          {ms,8:F2} ms  ({ms / Math.Max(emptyLoad, 1e-3),6:F0}x the empty scene; goal: well under 1000 ms)");
        }

        var empty = Frame(null);
        Console.WriteLine($"empty scene frame:      {empty.us,8:F2} µs  {empty.bytes,8:F1} B");
        foreach (int level in Sample)
        {
            var f = Frame(level);
            Console.WriteLine($"level {level,2} sim frame:     {f.us,8:F2} µs  {f.bytes,8:F1} B  ({f.us / Math.Max(empty.us, 1e-3),5:F1}x empty; goal: ≤ 200 µs, 0 B)");
        }
    }

    static double LoadTime(int? level)
    {
        using var host = new HeadlessHost();
        if (level is { } l) GameSetup.Configure(host.Engine, new GameOptions { StartScene = SceneNames.GamePlay7, Level = l, NoAds = true });
        else host.Engine.Scenes.Register("Empty", _ => { });
        host.Step(3);
        // Load it again a few times; the first load of a run also pays for the JIT.
        double best = double.MaxValue;
        for (int i = 0; i < 6; i++)
        {
            var sw = Stopwatch.StartNew();
            host.Engine.Scenes.Load(level is null ? "Empty" : SceneNames.GamePlay7);
            host.Step(2); // the frame that applies the load, then the level's first frame
            sw.Stop();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        return best;
    }

    static FrameFigures Frame(int? level)
    {
        using var host = new HeadlessHost();
        TimeController? timer = null;
        if (level is { } l)
        {
            GameSetup.Configure(host.Engine, new GameOptions { StartScene = SceneNames.GamePlay7, Level = l, NoAds = true });
            host.StepSeconds(1f);
            GameManager1.instance!.StartGame();
            host.StepSeconds(LevelScene.IntroSeconds);
            timer = host.Scene.FindFirst<TimeController>();
        }
        else host.LoadFixture(_ => { });
        return FrameMeasure.Run(host, afterWarmUpBatch: () => { if (timer is not null) timer.timeToCompleteLevel = 500f; });
    }

    /// <summary>Each place's first level drawn in a window, in play: time and draw calls per frame.</summary>
    public static void Render()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("skipped: no display; run it under xvfb-run");
            return;
        }
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "Longshot levels render bench");
        Raylib_cs.Raylib.SetTargetFPS(0);
        try
        {
            foreach (int level in new[] { 1, 6, 11, 16, 21 })
            {
                using var engine = new Longshot.Platform.Engine();
                using var renderer = new Longshot.Desktop.RaylibRenderer { RedrawOnlyOnChange = false };
                engine.Renderer = renderer;
                GameSetup.Configure(engine, new GameOptions { StartScene = SceneNames.GamePlay7, Level = level, NoAds = true });
                for (int f = 0; f < 40; f++) engine.RunFrame(1f / 60f);
                GameManager1.instance!.StartGame();
                for (int f = 0; f < 30; f++) engine.RunFrame(1f / 60f);
                const int frames = 60;
                var sw = Stopwatch.StartNew();
                for (int f = 0; f < frames; f++) engine.RunFrame(1f / 60f);
                sw.Stop();
                Console.WriteLine($"level {level,2} ({Places.Names[(level - 1) / 5]}): {sw.Elapsed.TotalMilliseconds / frames,7:F2} ms/frame, {renderer.DrawCalls} draw calls");
            }
        }
        finally { Raylib_cs.Raylib.CloseWindow(); }
    }

    /// <summary>The autoplayer through every level from a fresh start, without a window.</summary>
    public static void Autoplay(string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "longshot-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        int? from = args.Length > 0 && int.TryParse(args[0], out int n) ? n : null;
        var sw = Stopwatch.StartNew();
        int code = AutoplayRun.Headless(dir, from, noAds: false, Console.Out);
        sw.Stop();
        Console.WriteLine($"autoplay {(code == 0 ? "won every level" : "did not win every level")} in {sw.Elapsed.TotalSeconds:F1} s of wall time");
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
