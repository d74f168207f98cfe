using System.Diagnostics;
using System.Text;

namespace Longshot.Desktop;

/// <summary>How long the process has been running, counted from when the system started it.</summary>
static class StartUp
{
    public static TimeSpan SinceLaunch()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return DateTime.Now - self.StartTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return TimeSpan.Zero; // unknown on this system
        }
    }
}

/// <summary>
/// Where the time to the first frame went: the host marks the end of each step and the log gets one line,
/// the runtime's own start (process start to the first mark) first.
/// </summary>
sealed class StartUpSteps
{
    readonly long origin = Stopwatch.GetTimestamp();
    readonly double beforeOrigin = StartUp.SinceLaunch().TotalMilliseconds;
    readonly List<(string step, double atMs)> marks = [];

    public void Mark(string step) => marks.Add((step, Stopwatch.GetElapsedTime(origin).TotalMilliseconds));

    /// <summary>The processor time of every thread so far (on a busy machine the window's thread gets only a share of what the process is given).</summary>
    static double ProcessorTime()
    {
        try { using var self = Process.GetCurrentProcess(); return self.TotalProcessorTime.TotalMilliseconds; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return 0; }
    }

    public override string ToString()
    {
        var s = new StringBuilder(FormattableString.Invariant($"Start-up: runtime {beforeOrigin:F0} ms"));
        double last = 0;
        foreach (var (step, at) in marks)
        {
            s.Append(FormattableString.Invariant($", {step} {at - last:F0}"));
            last = at;
        }
        return s.Append(FormattableString.Invariant(
            $" ms; {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled at run time in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms; {ProcessorTime():F0} ms of processor time")).ToString();
    }
}
