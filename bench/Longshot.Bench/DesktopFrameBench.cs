using System.Diagnostics;
using Longshot.Desktop;
using Longshot.Game.Play;
using Longshot.Platform;

namespace Longshot.Bench;

/// <summary>
/// The real desktop game (window, input, scenes, renderer, UI painter, GUI, audio) in each of the first screens:
/// the median frame time and the bytes allocated per frame on all threads over a steady window. Each screen runs
/// in a fresh process of this benchmark, so one screen's warm-up or leftovers never count for another.
/// </summary>
public static class DesktopFrameBench
{
    const int WarmupFrames = 400;
    static int MeasuredFrames = 1200;
    // Firing warms up longer: the shot's pools fill only once the first shots' pieces have ended (a puff lives
    // 7 s, a bullet and a case 5 s), so ten shots are fired before the window. Then four rounds of four shots.
    const int FiringWarmupFrames = 1300, FiringRounds = 4, FiringRoundFrames = 4 * ShotEvery;

    static readonly (string label, string scene, int? level)[] Screens =
    [
        ("main menu", SceneNames.MainMenu, null),
        ("mode selection", SceneNames.ModeSelection, null),
        ("level selection", SceneNames.Mission1, null),
        ("level 1, start screen", SceneNames.GamePlay7, 1),
        (FiringLabel, SceneNames.GamePlay7, 1),
    ];

    // Level 1 in play, scoped, a shot every 1.5 s (the rifle kept loaded), as a player fires at it.
    const string FiringLabel = "level 1, scoped firing";
    const int ShotEvery = 90;

    public static void Run(string[] args)
    {
        if (!Display.Present("desktop-frame")) return;
        int at = Array.IndexOf(args, "--one");
        // --quick measures 300 frames: a look while hunting allocations, not the figure.
        if (args.Contains("--quick")) MeasuredFrames = 300;
        if (at >= 0 && at + 1 < args.Length) { Child(args[at + 1], args.Contains("--what"), args.Contains("--frames")); return; }
        int only = Array.IndexOf(args, "--only");

        Console.WriteLine($"{"screen",-22} {"median",9} {"min-max ms",15} {"B/frame",9} {"GCs",4}  ({MeasuredFrames} frames after {WarmupFrames}; firing {FiringRounds * FiringRoundFrames} after {FiringWarmupFrames}; 1280 x 720)");
        foreach (var (label, scene, _) in Screens)
        {
            if (only >= 0 && only + 1 < args.Length && args[only + 1] != scene && args[only + 1] != label) continue;
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(DesktopFrameBench).Assembly.Location);
            foreach (var a in new[] { "desktop-frame", "--one", label }) psi.ArgumentList.Add(a);
            foreach (var flag in new[] { "--what", "--quick", "--frames" }) if (args.Contains(flag)) psi.ArgumentList.Add(flag);
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            string? line = output.Split('\n').FirstOrDefault(l => l.StartsWith("result "));
            foreach (var l in output.Split('\n').Where(l => l.StartsWith("  "))) Console.WriteLine(l);
            Console.WriteLine(line is null ? $"{label,-22} failed (exit {p.ExitCode}): {output.Trim()}" : $"{label,-22} {line["result ".Length..]}");
        }
    }

    /// <param name="what">Also lists the types allocated during the window, as the runtime samples them (about one per 100 KB).</param>
    /// <param name="frames">Also lists every frame of the window whose main thread allocated, by its place in the shot's 1.5 s.</param>
    static void Child(string label, bool what, bool frames)
    {
        using var sampler = what ? new AllocationSampler() : null;
        var screen = Screens.First(s => s.label == label);
        bool fires = label == FiringLabel;
        int warmup = fires ? FiringWarmupFrames : WarmupFrames;
        if (fires && MeasuredFrames > 300) MeasuredFrames = FiringRounds * FiringRoundFrames;
        int rounds = fires ? Math.Max(1, MeasuredFrames / FiringRoundFrames) : 0;
        var roundBytes = new long[rounds + 1];
        Longshot.Game.Player.Gun? gun = null;
        string dataDir = Path.Combine(Path.GetTempPath(), $"longshot-bench-{Environment.ProcessId}");
        var stamps = new long[MeasuredFrames + 1];
        var mainBytes = new long[MeasuredFrames + 1];
        long bytesBefore = 0, bytesAfter = 0;
        int gcBefore = 0, gcAfter = 0;
        var options = new LaunchOptions
        {
            DataDir = dataDir, Frames = warmup + MeasuredFrames,
            Game = new Game.GameOptions { StartScene = screen.scene, Level = screen.level },
        };
        int exit = DesktopHost.Run(options, HostSetup.Game with { AfterFrame = (engine, frame) =>
        {
            if (fires) Fire(engine, frame, ref gun);
            int i = frame - warmup;
            if (i < 0 || i > MeasuredFrames) return;
            if (rounds > 0 && i % FiringRoundFrames == 0 && i / FiringRoundFrames <= rounds) roundBytes[i / FiringRoundFrames] = GC.GetTotalAllocatedBytes(true);
            stamps[i] = Stopwatch.GetTimestamp();
            mainBytes[i] = GC.GetAllocatedBytesForCurrentThread();
            if (i == 0) { bytesBefore = GC.GetTotalAllocatedBytes(true); gcBefore = GC.CollectionCount(0); if (sampler is not null) sampler.On = true; }
            if (i == MeasuredFrames) { bytesAfter = GC.GetTotalAllocatedBytes(true); gcAfter = GC.CollectionCount(0); if (sampler is not null) sampler.On = false; }
        } });
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        if (exit != 0) { Console.WriteLine($"the game exited with {exit}"); return; }
        var ms = new double[MeasuredFrames];
        for (int i = 0; i < MeasuredFrames; i++) ms[i] = Stopwatch.GetElapsedTime(stamps[i], stamps[i + 1]).TotalMilliseconds;
        Array.Sort(ms);
        double bytes = (bytesAfter - bytesBefore) / (double)MeasuredFrames;
        if (sampler is not null) Console.Write(sampler.Report());
        if (rounds > 1 && MeasuredFrames >= rounds * FiringRoundFrames)
        {
            var perRound = Enumerable.Range(0, rounds).Select(r => (roundBytes[r + 1] - roundBytes[r]) / (double)FiringRoundFrames).ToArray();
            var sorted = perRound.Order().ToArray();
            Console.WriteLine($"  {rounds} rounds of {FiringRoundFrames} frames (4 shots each) after {warmup} frames (10 shots): " +
                              $"median {sorted[rounds / 2]:F1} B/frame ({sorted[0]:F1}-{sorted[^1]:F1}); rounds {string.Join(", ", perRound.Select(b => b.ToString("F1")))}");
        }
        if (frames)
        {
            for (int i = 0; i < MeasuredFrames; i++)
            {
                long b = mainBytes[i + 1] - mainBytes[i];
                int f = warmup + i + 1;
                if (b > 0) Console.WriteLine($"  frame {f}: {b} B on the main thread" + (fires ? $" ({(f - 120) % ShotEvery} frames after shot {(f - 120) / ShotEvery})" : ""));
            }
            long main = mainBytes[MeasuredFrames] - mainBytes[0];
            Console.WriteLine($"  main thread {main / (double)MeasuredFrames:F1} B/frame, other threads {(bytesAfter - bytesBefore - main) / (double)MeasuredFrames:F1} B/frame");
        }
        Console.WriteLine($"result {ms[ms.Length / 2],9:F2} {$"{ms[0]:F2}-{ms[^1]:F2}",15} {bytes,9:F1} {gcAfter - gcBefore,4}");
    }

    /// <summary>Starts play, raises the sight, and from then on fires every <see cref="ShotEvery"/> frames.</summary>
    static void Fire(Engine engine, int frame, ref Longshot.Game.Player.Gun? gun)
    {
        if (frame == 60) GameManager1.instance?.StartGame();
        if (frame < 120) return;
        if (frame == 120)
        {
            gun = engine.Scenes.Active?.FindFirst<Longshot.Game.Player.Gun>();
            Longshot.Game.Player.Gun.Zooming = true;
        }
        if (gun is null || (frame - 120) % ShotEvery != 0) return;
        gun.Clip = Math.Max(gun.Clip, 20); // steady play, not a rifle run dry
        gun.Shoot();
    }
}

static class Display
{
    /// <summary>True when a window can be opened; otherwise says how to run the benchmark.</summary>
    public static bool Present(string name)
    {
        // Only Linux is checked, through DISPLAY; on other systems a window is assumed to be
        // possible.
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        Console.WriteLine($"skipped: no display (DISPLAY is unset); run it as xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Longshot.Bench -- {name}");
        return false;
    }
}

/// <summary>The runtime's allocation samples by type name (its AllocationTick events).</summary>
sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Guarded by its own lock, since runtime events can arrive on whichever thread allocated.
    /// </summary>
    readonly Dictionary<string, int> counts = new();
    /// <summary>
    /// Volatile because the frame callback sets it while other threads may be reading it in
    /// OnEventWritten.
    /// </summary>
    public volatile bool On;

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        // The base constructor can already call this for existing sources, so it must not rely on
        // anything set in a constructor body.
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        // The match is on the exact versioned event name, so an event under another version's name
        // is not counted.
        if (!On || e.EventName != "GCAllocationTick_V4" || e.Payload is null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (counts) counts[type] = counts.GetValueOrDefault(type) + 1;
    }

    public string Report()
    {
        lock (counts)
            return string.Concat(counts.OrderByDescending(c => c.Value).Select(c => $"  allocated {c.Key}: {c.Value} samples\n"));
    }
}
