using System.Diagnostics;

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
