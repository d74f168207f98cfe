using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Longshot.Tests.Desktop;

/// <summary>The real executable started as a player would start it, with the environment and folder a test gives.</summary>
sealed class WindowRun : IDisposable
{
    readonly Process process;
    readonly System.Text.StringBuilder stderr = new();

    public WindowRun(IReadOnlyDictionary<string, string?> environment, string workingFolder, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = workingFolder, RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The game's assembly is expected beside the test assembly, in the test's output folder.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Longshot.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment)
        {
            // The child inherits this process's environment, so leaving a variable out would not
            // unset it; null has to remove it.
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        process = Process.Start(psi)!;
        // Called on a background thread, hence the lock shared with Errors. A null line marks the
        // end of the stream.
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public string Errors { get { lock (stderr) return stderr.ToString(); } }
    public bool HasExited => process.HasExited;

    /// <summary>The exit code, or null when the run did not end in time.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return null;
        // The overload with a timeout can return before the last lines have reached the handlers;
        // this one waits for them, so Errors is complete afterwards.
        process.WaitForExit(); // the output readers finish
        return process.ExitCode;
    }

    bool disposed;

    public void Dispose()
    {
        // A test may dispose early to stop the game and again through using; without the flag the
        // second call would touch a process object already released.
        if (disposed) return;
        disposed = true;
        // The process can end between the check and the kill, and that race is ignored.
        try { if (!process.HasExited) { process.Kill(); process.WaitForExit(5000); } } catch (InvalidOperationException) { }
        process.Dispose();
    }
}

/// <summary>A virtual X server of the test's own, on a display number it picks itself.</summary>
sealed class VirtualDisplay : IDisposable
{
    readonly Process process;
    public string Name { get; }

    VirtualDisplay(Process process, string name) { this.process = process; Name = name; }

    /// <summary>Null when Xvfb is not installed here.</summary>
    public static VirtualDisplay? Start(bool withGlx)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1 the server picks a free number and writes it to standard output, so
        // parallel runs do not collide.
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "1280x720x24" }) psi.ArgumentList.Add(a);
        if (!withGlx) { psi.ArgumentList.Add("-extension"); psi.ArgumentList.Add("GLX"); }
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception) { return null; }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        // Waiting for the number also waits for the server to be ready. Null is returned here as
        // well, when no number arrives within 20 seconds.
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.Dispose();
            return null;
        }
        // A reply of "99" becomes the display name ":99".
        return new VirtualDisplay(p, ":" + line.Result.Trim());
    }

    /// <summary>
    /// A display name no X server answers: a number with neither a socket nor a lock file, as X servers tell a
    /// free one. Looked for high up: a number <c>-displayfd</c> handed out and gave back would be the very one
    /// the next server started anywhere on this machine takes, since they count up from 0.
    /// </summary>
    public static string FreeName()
    {
        for (int n = 4711 + Random.Shared.Next(1000); ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return ":" + n;
    }

    /// <summary>Whether keys can be sent to a display here (the X test extension's client library is installed).</summary>
    public static bool CanPressKeys => NativeLibrary.TryLoad("libXtst.so.6", out _) && NativeLibrary.TryLoad("libX11.so.6", out _);

    /// <summary>Moves the pointer over the window and presses a key, held for a few frames, as a player would.</summary>
    public unsafe bool PressKey(ulong keysym, int x = 640, int y = 360)
    {
        nint display = XOpenDisplay(Name);
        if (display == 0) return false;
        try
        {
            // Key codes depend on the server's keyboard map, so the symbol is translated on this
            // connection.
            byte code = XKeysymToKeycode(display, (nuint)keysym);
            // Screen -1 means the one the pointer is on; the default position is the middle of the
            // 1280x720 screen.
            if (XTestFakeMotionEvent(display, -1, x, y, 0) == 0) return false;
            XFlush(display);
            Thread.Sleep(200);
            XTestFakeKeyEvent(display, code, 1, 0);
            // Xlib buffers requests. Without this flush the press could go out together with the
            // release, and the key would not be held for the 250 ms between them.
            XFlush(display);
            Thread.Sleep(250);
            XTestFakeKeyEvent(display, code, 0, 0);
            XFlush(display);
            return true;
        }
        finally { XCloseDisplay(display); }
    }

    public void Dispose()
    {
        try { if (!process.HasExited) { process.Kill(); process.WaitForExit(5000); } } catch (InvalidOperationException) { }
        process.Dispose();
    }

    /// <summary>
    /// These libraries are looked up at the first call, so the tests still load on a machine
    /// without them.
    /// </summary>
    [DllImport("libX11.so.6")] static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] static extern int XFlush(nint display);
    [DllImport("libX11.so.6")] static extern byte XKeysymToKeycode(nint display, nuint keysym);
    [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
}
