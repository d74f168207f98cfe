using System.Diagnostics;
using System.Globalization;

namespace Longshot.Bench;

/// <summary>
/// Processor time of the built game left alone: launched in the current display on a screen, untouched for a few
/// seconds, then its process's user and system time over 10 s (all threads, the GL rasterizer's included), as a share of
/// one core. Linux only (it reads /proc). Give the game's Longshot.dll or executable; with --vs OTHER the two are
/// measured screen by screen in turn, so a drifting machine weighs on both alike.
/// </summary>
public static class IdleBench
{
    const double SettleSeconds = 8, MeasureSeconds = 10;
    static readonly (string name, string[] args)[] Screens =
    [
        ("main menu", ["--scene", "Mainmenu"]),
        ("mode selection", ["--scene", "ModeSelection"]),
        ("level 1, its start panel", ["--level", "1"]),
    ];

    public static void Run(string[] args)
    {
        if (!Display.Present("idle")) return;
        if (!OperatingSystem.IsLinux()) { Console.WriteLine("skipped: reads /proc"); return; }
        int vs = Array.IndexOf(args, "--vs");
        string game = args.Length > 0 && vs != 0 ? Path.GetFullPath(args[0]) : Path.Combine(AppContext.BaseDirectory, "Longshot.dll");
        var games = vs >= 0 && vs + 1 < args.Length ? new[] { game, Path.GetFullPath(args[vs + 1]) } : new[] { game };
        Console.WriteLine($"settle {SettleSeconds} s, then processor time over {MeasureSeconds} s, as a share of one core (goal: at most 0.30)");
        foreach (var (name, screenArgs) in Screens)
            foreach (var g in games)
                Console.WriteLine($"{name,-26} {Share(g, screenArgs),6:F2} of a core   {g}");
    }

    static double Share(string game, string[] screenArgs)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"longshot-idle-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var psi = game.EndsWith(".dll") ? new ProcessStartInfo("dotnet") : new ProcessStartInfo(game);
        if (game.EndsWith(".dll")) psi.ArgumentList.Add(game);
        foreach (var a in screenArgs.Concat(["--data-dir", dataDir])) psi.ArgumentList.Add(a);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
            double t0 = CpuSeconds(p.Id);
            var sw = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(MeasureSeconds));
            return (CpuSeconds(p.Id) - t0) / sw.Elapsed.TotalSeconds;
        }
        finally
        {
            p.Kill();
            p.WaitForExit();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>User and system time of a process, from /proc/PID/stat (fields 14 and 15, in clock ticks of 1/100 s).</summary>
    static double CpuSeconds(int pid)
    {
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }
}
