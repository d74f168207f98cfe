using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Longshot.Bench;

/// <summary>
/// Launch to the first drawn menu frame of the built game, as a player starts it: the game is started several
/// times with --frames 1 and a fresh data folder; each run's own log gives the time from the system starting the
/// process to the first frame on screen, and the whole run (to the process's exit) is timed from here.
/// Give the executable to time (for example the published one); by default the build beside this benchmark.
/// Each --vs OTHER adds an executable started in turn with it (an older build; the bare Raylib-cs window of
/// bench/Longshot.BareWindow, published the same way, as the baseline), so a drifting machine weighs on all alike.
/// The game's log also says where its time went before the first frame: the medians of those steps are shown.
/// </summary>
public static partial class LaunchBench
{
    const int Launches = 9;
    const double Goal = 0.3;

    public static void Run(string[] args)
    {
        if (!Display.Present("launch")) return;
        var exes = new List<string>();
        if (args.Length == 0 || args[0] == "--vs")
            exes.Add(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Longshot.exe" : "Longshot"));
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--vs") { if (++i < args.Length) exes.Add(Path.GetFullPath(args[i])); }
            else if (i == 0) exes.Add(Path.GetFullPath(args[i]));
        }
        foreach (var e in exes)
            if (!File.Exists(e)) { Console.WriteLine($"no game executable at {e}"); return; }

        var firstFrame = exes.Select(_ => new List<double>()).ToArray();
        var whole = exes.Select(_ => new List<double>()).ToArray();
        var steps = exes.Select(_ => new Dictionary<string, List<double>>()).ToArray();
        for (int run = -1; run < Launches; run++)
            for (int k = 0; k < exes.Count; k++)
            {
                if (Launch(exes[k], run) is not { } r) return;
                if (run < 0) continue; // one launch of each warms the disk cache
                firstFrame[k].Add(r.firstFrame);
                whole[k].Add(r.whole);
                foreach (var (step, ms) in r.steps)
                {
                    if (!steps[k].TryGetValue(step, out var list)) steps[k][step] = list = [];
                    list.Add(ms);
                }
            }
        for (int k = 0; k < exes.Count; k++)
        {
            Console.WriteLine($"{exes[k]}: {Launches} launches after one not counted");
            Console.WriteLine($"  launch to first drawn menu frame: median {Median(firstFrame[k]):F3} s  (min {firstFrame[k].Min():F3}, max {firstFrame[k].Max():F3}; goal: at most {Goal} s)");
            Console.WriteLine($"  whole run, launch to exit:        median {Median(whole[k]):F3} s  (min {whole[k].Min():F3}, max {whole[k].Max():F3})");
            if (steps[k].Count > 0)
                Console.WriteLine("  where it went, medians in ms:     " + string.Join(", ", steps[k].Select(s => FormattableString.Invariant($"{s.Key} {Median(s.Value):F0}"))));
        }
        for (int k = 1; k < exes.Count; k++)
        {
            var ratios = firstFrame[0].Zip(firstFrame[k], (a, b) => a / b).ToList();
            Console.WriteLine($"first frame, launch by launch, {Path.GetFileName(exes[0])} against {exes[k]}: median {Median(ratios):F3} (min {ratios.Min():F3}, max {ratios.Max():F3})");
        }
    }

    static (double firstFrame, double whole, List<(string, double)> steps)? Launch(string exe, int run)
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
        var steps = new List<(string, double)>();
        if (StartUpLine().Match(log) is { Success: true } s)
            foreach (var part in s.Groups[1].Value.Split(", "))
                if (Step().Match(part) is { Success: true } p)
                    steps.Add((p.Groups[1].Value, double.Parse(p.Groups[2].Value, CultureInfo.InvariantCulture)));
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), wall, steps);
    }

    static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }

    [GeneratedRegex(@"First frame drawn (\d+\.\d+) s after launch")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"Start-up: (.*?) ms;")]
    private static partial Regex StartUpLine();

    [GeneratedRegex(@"^(.*) (\d+)(?: ms)?$")]
    private static partial Regex Step();
}
