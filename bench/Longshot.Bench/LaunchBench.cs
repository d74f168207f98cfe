using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Longshot.Bench;

/// <summary>
/// Launch to the first drawn menu frame of the built game, as a player starts it: the game is started several
/// times with --frames 1 and a fresh data folder; each run's own log gives the time from the system starting the
/// process to the first frame on screen, and the whole run (to the process's exit) is timed from here.
/// Give the executable to time (for example the published one); by default the build beside this benchmark.
/// </summary>
public static partial class LaunchBench
{
    const int Launches = 9;

    public static void Run(string[] args)
    {
        if (!Display.Present("launch")) return;
        string exe = args.Length > 0 ? Path.GetFullPath(args[0])
            : Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Longshot.exe" : "Longshot");
        if (!File.Exists(exe)) { Console.WriteLine($"no game executable at {exe}"); return; }
        Console.WriteLine($"{exe}: {Launches} launches after one not counted");
        var firstFrame = new List<double>();
        var whole = new List<double>();
        for (int run = -1; run < Launches; run++)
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
                if (p.ExitCode != 0) { Console.WriteLine($"the game exited with {p.ExitCode}"); return; }
            }
            double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            string log = File.ReadAllText(Path.Combine(dataDir, "longshot.log"));
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
            var m = FirstFrame().Match(log);
            if (!m.Success) { Console.WriteLine("the game's log has no first-frame line"); return; }
            if (run < 0) continue;
            firstFrame.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            whole.Add(wall);
        }
        Console.WriteLine($"launch to first drawn menu frame: median {Median(firstFrame):F3} s  (min {firstFrame.Min():F3}, max {firstFrame.Max():F3}; goal: at most 0.5 s)");
        Console.WriteLine($"whole run, launch to exit:        median {Median(whole):F3} s  (min {whole.Min():F3}, max {whole.Max():F3})");
    }

    static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }

    [GeneratedRegex(@"First frame drawn (\d+\.\d+) s after launch")]
    private static partial Regex FirstFrame();
}
