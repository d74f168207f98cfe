/*
 * Records what the game sends to the default PulseAudio sink and judges the recording. Run checks
 * the display, the game executable and the PulseAudio tools, routes the default output into a null
 * sink, and undoes that in its finally block. Record runs the recorder and the game side by side
 * and cuts the recording down to the stretch of play; Report turns those samples into a verdict.
 * Samples are interleaved 16-bit stereo throughout, so one second is twice Rate values.
 */
using System.Diagnostics;
using System.Globalization;

namespace Longshot.Bench;

/// <summary>
/// What the game really sends to the speakers: a PulseAudio null sink as the default output, parec recording
/// its monitor, and the game in a window with the autoplayer playing levels 1 to 3. It then counts samples at
/// full scale and half-seconds of silence during play, and fails on either. Needs a display and PulseAudio
/// (Debian's pulseaudio and pulseaudio-utils); it starts its own sound server when none runs and stops it after.
/// Usage: sound [LAST LEVEL, 3 by default].
/// </summary>
public static class SoundBench
{
    /// <summary>
    /// Shared by the sink, the recorder and the conversions between seconds and sample positions,
    /// so all of them must keep the same rate.
    /// </summary>
    const int Rate = 44100;
    const string Sink = "longshot_check";
    /// <summary>A half-second whose RMS is under this (about −60 dB) counts as silence.</summary>
    const double SilentRms = 0.001;

    /// <summary>
    /// Missing requirements print a reason and return before anything is changed on the sound
    /// server.
    /// </summary>
    public static void Run(string[] args)
    {
        if (!Display.Present("sound")) return;
        // Out-of-range levels are pulled in and text that isn't a number falls back: 0 gives 1, 99
        // gives 24, "abc" gives 3.
        int last = args.Length > 0 && int.TryParse(args[0], out int l) ? Math.Clamp(l, 1, 24) : 3;
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Longshot.exe" : "Longshot");
        if (!File.Exists(exe)) { Console.WriteLine($"no game executable at {exe}"); return; }
        if (Tool("pactl", "--version").code != 0 || Tool("parec", "--version").code != 0)
        {
            Console.WriteLine("skipped: PulseAudio's pactl and parec are missing (Debian: apt-get install pulseaudio pulseaudio-utils)");
            return;
        }

        bool ownServer = false;
        // pactl info fails when no server answers. Only a server started here sets ownServer, so
        // one that was already running is left alone at the end.
        if (Tool("pactl", "info").code != 0)
        {
            var start = Tool("pulseaudio", "-D --exit-idle-time=-1 -n --load=module-native-protocol-unix");
            if (start.code != 0) { Console.WriteLine($"FAILED: no sound server could be started: {start.output.Trim()}"); return; }
            ownServer = true;
        }
        string? module = null, oldSink = null;
        string raw = Path.Combine(Path.GetTempPath(), $"longshot-sound-{Environment.ProcessId}.raw");
        string dataDir = Path.Combine(Path.GetTempPath(), $"longshot-sound-{Environment.ProcessId}");
        try
        {
            var load = Tool("pactl", $"load-module module-null-sink sink_name={Sink} rate={Rate} channels=2");
            if (load.code != 0) { Console.WriteLine($"FAILED: no null sink: {load.output.Trim()}"); return; }
            // pactl prints the index of the module it loaded; unloading needs that index.
            module = load.output.Trim();
            oldSink = Tool("pactl", "get-default-sink") is { code: 0 } d ? d.output.Trim() : null;
            Tool("pactl", $"set-default-sink {Sink}");

            var (samples, game) = Record(exe, last, dataDir, raw);
            Console.WriteLine(game);
            Report(samples);
        }
        finally
        {
            // The old default goes back before the null sink is unloaded. Whatever was not reached
            // or not learned stays null and is skipped, so an early return from the try block
            // cleans up correctly too.
            if (oldSink is { Length: > 0 } && oldSink != Sink) Tool("pactl", $"set-default-sink {oldSink}");
            if (module is not null) Tool("pactl", $"unload-module {module}");
            if (ownServer) Tool("pulseaudio", "-k");
            // A data folder that was never created makes Directory.Delete throw a
            // DirectoryNotFoundException, which is an IOException and is swallowed here.
            try { File.Delete(raw); Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Plays levels 1 to <paramref name="last"/> while parec records; the samples of the levels' play only.</summary>
    static (short[] samples, string game) Record(string exe, int last, string dataDir, string raw)
    {
        using var parec = new Process
        {
            StartInfo = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true },
        };
        foreach (var a in new[] { "-d", $"{Sink}.monitor", "--format=s16le", $"--rate={Rate}", "--channels=2", "--raw", raw })
            parec.StartInfo.ArgumentList.Add(a);
        // Recording starts before the game so its first sound is caught. The clock starts right
        // beside it, so clock seconds can later be turned into positions in the recording.
        parec.Start();
        var clock = Stopwatch.StartNew();

        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--autoplay", "--level", "1", "--no-ads", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Error output is read and dropped; left unread, a full pipe could block the game while
        // the loop below waits on standard output.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var lines = new List<string>();
        double lastLevelDone = -1;
        // Ends at the last level's line, or at null when the game closes its output first;
        // lastLevelDone then stays -1 and the recording is kept to its end.
        while (p.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
            // The colon keeps "level 1:" from matching "level 10:".
            if (line.StartsWith($"level {last}:", StringComparison.Ordinal)) { lastLevelDone = clock.Elapsed.TotalSeconds; break; }
        }
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        Thread.Sleep(300);
        if (!parec.HasExited) parec.Kill();
        parec.WaitForExit();

        var bytes = File.Exists(raw) ? File.ReadAllBytes(raw) : [];
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        // The window opens and the level loads before any sound: play starts at the first sound heard.
        int from = 0;
        while (from < samples.Length && Math.Abs((int)samples[from]) < 33) from++;
        // Truncating to a whole frame before doubling keeps the cut on a left-right pair: 10 s
        // gives 441,000 frames, or 882,000 samples.
        int to = lastLevelDone > 0 ? Math.Min(samples.Length, (int)(lastLevelDone * Rate) * 2) : samples.Length;
        string game = lines.Count == 0 ? "the game printed nothing"
            : string.Join("\n", lines) + string.Create(CultureInfo.InvariantCulture, $"\nfirst sound {from / 2.0 / Rate:F1} s after the recording started");
        return (from < to ? samples[from..to] : [], game);
    }

    static void Report(short[] s)
    {
        // Rate values over two channels are half a second, the least that fills one window below.
        if (s.Length < Rate) { Console.WriteLine("sound: FAILED, less than half a second of sound was recorded"); return; }
        int clipped = 0, peak = 0;
        foreach (short v in s)
        {
            // Widened to int because Math.Abs on a short of -32768 would overflow and throw.
            int a = Math.Abs((int)v);
            peak = Math.Max(peak, a);
            if (v is short.MaxValue or short.MinValue) clipped++;
        }
        int window = Rate, silent = 0, windows = 0; // a half-second, both channels
        double quietest = double.MaxValue;
        // Windows do not overlap and a partial one at the end is left out: 100,000 samples give
        // two windows, with 11,800 unused.
        for (int at = 0; at + window <= s.Length; at += window)
        {
            double squares = 0;
            for (int i = at; i < at + window; i++) squares += (double)s[i] * s[i];
            double rms = Math.Sqrt(squares / window) / 32768.0;
            quietest = Math.Min(quietest, rms);
            windows++;
            if (rms < SilentRms) silent++;
        }
        // The floor keeps total silence finite, at -180 dB instead of minus infinity.
        double dB(double x) => 20 * Math.Log10(Math.Max(x, 1e-9));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"recorded {s.Length / 2.0 / Rate:F1} s of play: peak {dB(peak / 32768.0):F1} dBFS, {clipped} samples at full scale, " +
            $"quietest half-second {dB(quietest):F1} dBFS RMS, {silent} of {windows} half-seconds silent"));
        Console.WriteLine(clipped == 0 && silent == 0 ? "sound: passed" : $"sound: FAILED ({clipped} clipped samples, {silent} silent half-seconds)");
    }

    /// <summary>
    /// Runs a tool to its end and returns its exit code with standard output followed by error
    /// output. A tool that cannot be started or times out gives -1, so callers only need to compare
    /// with 0.
    /// </summary>
    static (int code, string output) Tool(string name, string arguments)
    {
        try
        {
            var psi = new ProcessStartInfo(name, arguments) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            if (!p.WaitForExit(15000)) { p.Kill(); return (-1, "timed out"); }
            return (p.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e) { return (-1, e.Message); }
    }
}
