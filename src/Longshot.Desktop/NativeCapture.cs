using Longshot.Platform.Diagnostics;

namespace Longshot.Desktop;

/// <summary>
/// The native library has a screen capture of its own on F12 that cannot be switched off: it writes
/// "screenshot000.png" and up, counted from 000 on every run, into the folder the program was started
/// in. The working folder is therefore moved into the data folder's screenshots before the window
/// opens (every path the game uses is absolute by then), and each of those files is removed as soon
/// as it appears, so the game's own capture is the only one kept.
/// </summary>
sealed class NativeCapture
{
    const int FramesToWaitForFile = 30;
    readonly Log log;
    readonly string folder;
    readonly List<(string path, int framesLeft)> expected = new();
    int counter;

    NativeCapture(string folder, Log log) { this.folder = folder; this.log = log; }

    /// <summary>Makes <paramref name="folder"/> the working folder; null (logged) if it cannot be.</summary>
    public static NativeCapture? ContainIn(string folder, Log log)
    {
        try
        {
            Directory.CreateDirectory(folder);
            Directory.SetCurrentDirectory(folder);
            return new NativeCapture(folder, log);
        }
        catch (Exception e)
        {
            log.Warning($"Could not work from {folder} ({e.Message}); F12 may also leave a screenshotNNN.png in {Directory.GetCurrentDirectory()}");
            return null;
        }
    }

    /// <summary>F12 went down: the native library writes its next numbered file.</summary>
    public void KeyPressed() => expected.Add((Path.Combine(folder, $"screenshot{counter++:000}.png"), FramesToWaitForFile));

    /// <summary>Once a frame: removes the native files that have appeared.</summary>
    public void Sweep()
    {
        for (int i = expected.Count - 1; i >= 0; i--)
        {
            var (path, left) = expected[i];
            try
            {
                if (File.Exists(path)) { File.Delete(path); expected.RemoveAt(i); continue; }
            }
            catch (Exception e) { log.Debug($"Could not remove the native capture {path}: {e.Message}"); }
            if (left <= 1) expected.RemoveAt(i);
            else expected[i] = (path, left - 1);
        }
    }
}
