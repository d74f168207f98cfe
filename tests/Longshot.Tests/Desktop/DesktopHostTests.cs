/*
 * Starts the built game as a process of its own through WindowRun, on a virtual X server where a
 * window is needed, and judges it from outside: by exit code, standard error, log and the files it
 * leaves. Every run gets its display variables set or removed explicitly, so the desktop the tests
 * run on does not decide the outcome. The folder the game is started in and its data folder are
 * kept apart, which shows where a stray file was written. Where Xvfb is missing, the tests that
 * need it are skipped or end early with a note.
 */
using Xunit.Abstractions;

namespace Longshot.Tests.Desktop;

/// <summary>The real window host, started as a separate process: how it meets missing displays, and what F12 writes.</summary>
public sealed class DesktopHostTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("longshot-host-").FullName;
    /// <summary>
    /// Reading this creates the folder, or leaves it as it is when it exists: a process cannot
    /// start in a working folder that is missing. Data below is only a path.
    /// </summary>
    string Launch => Directory.CreateDirectory(Path.Combine(folder, "launch")).FullName;
    string Data => Path.Combine(folder, "data");

    /// <summary>
    /// Runs after the test's own using variables are disposed, so the game has been ended by then.
    /// A file that still cannot be deleted does not fail the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(folder, recursive: true); } catch (IOException) { } }

    /// <summary>
    /// A null variable is removed from the game's environment, not set to empty. The result is null
    /// when the run outlasts its minute; the errors are read after the wait, which lets the output
    /// readers finish first.
    /// </summary>
    int? RunToExit(string? display, string? wayland, out string errors)
    {
        // Should a display open after all, the frame limit lets the run end by itself, and the
        // check of the exit code fails instead of the wait.
        using var run = new WindowRun(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland },
            Launch, "--frames", "5", "--data-dir", Data);
        int? code = run.WaitForExit(TimeSpan.FromSeconds(60));
        errors = run.Errors;
        return code;
    }

    /// <summary>Stands for a display number that no server has: a free one, found as the test runs.</summary>
    const string NoServer = "free";

    [Theory]
    [InlineData(NoServer, null, "cannot be opened")]                   // a display with no server
    [InlineData("not a display", null, "cannot be opened")]            // a malformed name
    [InlineData(":", null, "cannot be opened")]
    [InlineData(null, "wayland-0", "only a Wayland display")]          // the native library speaks X11 only
    [InlineData(null, null, "none was found")]
    public void Without_a_usable_display_the_game_says_why_and_exits_with_an_error_code(string? display, string? wayland, string says)
    {
        // Attributes take only constants, so the marker is swapped for a real name here. The
        // search starts somewhere from 4711 to 5710 and counts up to the first number without a
        // socket or lock file.
        if (display == NoServer) display = VirtualDisplay.FreeName();
        int? code = RunToExit(display, wayland, out var errors);
        output.WriteLine(errors);
        // A run that timed out gives null, which fails here too.
        Assert.Equal(3, code);
        Assert.Contains(says, errors);
    }

    [SkippableFact]
    public void An_X_server_without_GLX_is_named_as_such_instead_of_crashing()
    {
        // The server runs and accepts connections but has its GLX extension switched off, so the
        // display opens and only OpenGL is missing.
        using var x = VirtualDisplay.Start(withGlx: false);
        Skip.If(x is null, "Xvfb is not installed");
        int? code = RunToExit(x.Name, null, out var errors);
        output.WriteLine(errors);
        Assert.Equal(3, code);
        Assert.Contains("no OpenGL support", errors);
    }

    [SkippableFact]
    public void F12_writes_one_screenshot_into_the_data_folder_and_nothing_where_the_game_was_started()
    {
        Skip.IfNot(VirtualDisplay.CanPressKeys, "libXtst (the X test extension's client library) is not installed");
        using var x = VirtualDisplay.Start(withGlx: true);
        Skip.If(x is null, "Xvfb is not installed");
        // No frame limit here: the game runs until it is disposed below.
        using var run = new WindowRun(new Dictionary<string, string?> { ["DISPLAY"] = x.Name, ["WAYLAND_DISPLAY"] = null },
            Launch, "--data-dir", Data, "--no-ads");
        string log = Path.Combine(Data, "longshot.log");
        // The game may be writing the log while it is read; a failed read counts as "not yet" and
        // the next poll tries again.
        bool Logged(string text) { try { return File.Exists(log) && File.ReadAllText(log).Contains(text); } catch (IOException) { return false; } }
        // Polls every 100 ms and gives up early once the game has exited, so a crash does not cost
        // the full wait.
        bool Until(Func<bool> condition, double seconds)
        {
            var end = DateTime.UtcNow.AddSeconds(seconds);
            while (DateTime.UtcNow < end) { if (condition()) return true; if (run.HasExited) return false; Thread.Sleep(100); }
            return condition();
        }

        // Arguments are evaluated from left to right, so the message is built after the wait and
        // holds the errors written meanwhile.
        Assert.True(Until(() => Logged("sounds synthesised"), 60), "the game started: " + run.Errors);
        Thread.Sleep(1500); // a few frames in the window
        // The X keysym of F12. PressKey first moves the pointer to 640, 360, the middle of the
        // 1280x720 screen, and holds the key for 250 ms.
        Assert.True(x.PressKey(0xFFC9), "F12 could be sent to the display");
        Assert.True(Until(() => Logged("Screenshot saved to"), 20), "the game saved its screenshot: " + run.Errors);
        // Leaves time for a second file to appear, which the count below would then catch.
        Thread.Sleep(1000);
        // Ends the game before its files are counted. The using disposes it once more, which
        // WindowRun ignores.
        run.Dispose();

        Assert.Empty(Directory.GetFileSystemEntries(Launch));
        var shot = Assert.Single(Directory.GetFiles(Path.Combine(Data, "screenshots")));
        Assert.StartsWith("longshot-", Path.GetFileName(shot));
    }
    [Theory]
    [InlineData("/dev/full", "No space left on device")]      // a full disk: every write fails
    [InlineData("blocker/shot.png", "blocker")]               // a file where its folder belongs
    [InlineData("launch", "is a folder")]                     // a folder where the file belongs
    public void A_screenshot_that_cannot_be_written_says_why_leaves_no_empty_file_and_fails_the_run(string target, string says)
    {
        // A plain Theory cannot be skipped as it runs, so a case that does not apply here returns
        // and counts as passed.
        if (target.StartsWith('/') && !File.Exists(target)) { output.WriteLine($"{target} is not on this system"); return; }
        using var x = VirtualDisplay.Start(withGlx: true);
        if (x is null) { output.WriteLine("Xvfb is not installed; nothing to try"); return; }
        // With a plain file of this name, blocker/shot.png can have no parent folder.
        File.WriteAllText(Path.Combine(folder, "blocker"), "a file");
        string shot = Path.IsPathRooted(target) ? target : Path.Combine(folder, target);
        // Read for its side effect: the "launch" case needs a folder at its target.
        _ = Launch;
        using var run = new WindowRun(new Dictionary<string, string?> { ["DISPLAY"] = x.Name, ["WAYLAND_DISPLAY"] = null },
            Launch, "--data-dir", Data, "--no-ads", "--frames", "5", "--screenshot", shot);
        int? code = run.WaitForExit(TimeSpan.FromSeconds(60));
        output.WriteLine(run.Errors);
        // Checked apart from the next line, because null, a run that timed out, is also not equal
        // to 0.
        Assert.NotNull(code);
        Assert.NotEqual(0, code);
        // Exactly one line may report the failure, and the reason must stand in that line, not
        // just somewhere in the output.
        var line = Assert.Single(run.Errors.Split('\n'), l => l.Contains("Screenshot could not be saved: "));
        Assert.Contains(says, line);
        Assert.Contains("Screenshot could not be saved: ", File.ReadAllText(Path.Combine(Data, "longshot.log")));
        // Looks for leftovers in the whole test folder; a rooted target lies outside it.
        if (!Path.IsPathRooted(target)) Assert.Empty(Directory.GetFiles(folder, "*.png", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_smoke_run_that_saves_its_screenshot_ends_well()
    {
        using var x = VirtualDisplay.Start(withGlx: true);
        if (x is null) { output.WriteLine("Xvfb is not installed; nothing to try"); return; }
        string shot = Path.Combine(folder, "shot.png");
        using var run = new WindowRun(new Dictionary<string, string?> { ["DISPLAY"] = x.Name, ["WAYLAND_DISPLAY"] = null },
            Launch, "--data-dir", Data, "--no-ads", "--frames", "5", "--screenshot", shot);
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(60)));
        // The first four bytes of every PNG file. A shorter file makes the range throw, so an
        // empty one fails as well.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(shot)[..4]);
    }
    [Fact]
    public void A_headless_run_that_cannot_save_says_so_on_standard_error_and_in_its_log()
    {
        // Blocks the save even for root, whom a read-only file would not stop. It also creates the
        // data folder.
        Directory.CreateDirectory(Path.Combine(Data, "preferences.json")); // a folder where the save belongs
        // Both display variables are removed, so the run must also manage without any display.
        using var run = new WindowRun(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            Launch, "--autoplay", "--headless", "--level", "24", "--no-ads", "--data-dir", Data);
        int? code = run.WaitForExit(TimeSpan.FromSeconds(120));
        output.WriteLine(run.Errors);
        Assert.NotNull(code);
        string log = File.ReadAllText(Path.Combine(Data, "longshot.log"));
        // Both messages must reach both places: a player may see only one of them.
        foreach (var said in new[] { "is a folder, not a file: progress cannot be saved", "Preferences could not be saved to" })
        {
            Assert.Contains(said, run.Errors);
            Assert.Contains(said, log);
        }
    }
}
