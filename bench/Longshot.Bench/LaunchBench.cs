using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Longshot.Bench;

/// <summary>
/// Launch to the first drawn menu frame of the built game, as a player starts it: the game is started several
/// times with --frames 1 and a fresh data folder; each run's own log gives the time from the system starting the
/// process to the first frame on screen, and the whole run (to the process's exit) is timed from here.
/// Give the executable to time (for example the published one); by default the build beside this benchmark.
/// With --vs OTHER the two are started in turn, so a drifting machine weighs on both alike.
/// </summary>
public static partial class LaunchBench
{
    const int Launches = 9;

    public static void Run(string[] args)
    {
        if (!Display.Present("launch")) return;
        int vs = Array.IndexOf(args, "--vs");
        string exe = args.Length > 0 && vs != 0 ? Path.GetFullPath(args[0])
            : Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Longshot.exe" : "Longshot");
        string? other = vs >= 0 && vs + 1 < args.Length ? Path.GetFullPath(args[vs + 1]) : null;
        var exes = other is null ? new[] { exe } : new[] { exe, other };
        foreach (var e in exes)
            if (!File.Exists(e)) { Console.WriteLine($"no game executable at {e}"); return; }

        var firstFrame = exes.Select(_ => new List<double>()).ToArray();
        var whole = exes.Select(_ => new List<double>()).ToArray();
        for (int run = -1; run < Launches; run++)
            for (int k = 0; k < exes.Length; k++)
            {
                if (Launch(exes[k], run) is not { } r) return;
                if (run < 0) continue; // one launch of each warms the disk cache
                firstFrame[k].Add(r.firstFrame);
                whole[k].Add(r.whole);
            }
        for (int k = 0; k < exes.Length; k++)
        {
            Console.WriteLine($"{exes[k]}: {Launches} launches after one not counted");
            Console.WriteLine($"  launch to first drawn menu frame: median {Median(firstFrame[k]):F3} s  (min {firstFrame[k].Min():F3}, max {firstFrame[k].Max():F3}; goal: at most 0.5 s)");
            Console.WriteLine($"  whole run, launch to exit:        median {Median(whole[k]):F3} s  (min {whole[k].Min():F3}, max {whole[k].Max():F3})");
        }
        if (other is not null)
        {
            var ratios = firstFrame[0].Zip(firstFrame[1], (a, b) => a / b).ToList();
            Console.WriteLine($"first frame, launch by launch, first against second: median {Median(ratios):F3} (min {ratios.Min():F3}, max {ratios.Max():F3})");
        }
    }

    static (double firstFrame, double whole)? Launch(string exe, int run)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"longshot-launch-{Environment.ProcessId}-{run + 1}");
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--frames", "1", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        long start = Stopwatch.GetTimestamp();
        using (var p = Process.Start(psi)!)
        {
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) { Console.WriteLine($"{exe} exited with {p.ExitCode}"); return null; }
        }
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        string log = File.ReadAllText(Path.Combine(dataDir, "longshot.log"));
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        var m = FirstFrame().Match(log);
        if (!m.Success) { Console.WriteLine($"{exe}: the game's log has no first-frame line"); return null; }
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), wall);
    }

    static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }

    [GeneratedRegex(@"First frame drawn (\d+\.\d+) s after launch")]
    private static partial Regex FirstFrame();
}
