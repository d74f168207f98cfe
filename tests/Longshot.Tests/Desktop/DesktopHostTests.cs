using Xunit.Abstractions;

namespace Longshot.Tests.Desktop;

/// <summary>The real window host, started as a separate process: how it meets missing displays, and what F12 writes.</summary>
public sealed class DesktopHostTests(ITestOutputHelper output) : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("longshot-host-").FullName;
    string Launch => Directory.CreateDirectory(Path.Combine(folder, "launch")).FullName;
    string Data => Path.Combine(folder, "data");

    public void Dispose() { try { Directory.Delete(folder, recursive: true); } catch (IOException) { } }

    int? RunToExit(string? display, string? wayland, out string errors)
    {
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
        if (display == NoServer) display = VirtualDisplay.FreeName();
        int? code = RunToExit(display, wayland, out var errors);
        output.WriteLine(errors);
        Assert.Equal(3, code);
        Assert.Contains(says, errors);
    }

    [SkippableFact]
    public void An_X_server_without_GLX_is_named_as_such_instead_of_crashing()
    {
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
        using var run = new WindowRun(new Dictionary<string, string?> { ["DISPLAY"] = x.Name, ["WAYLAND_DISPLAY"] = null },
            Launch, "--data-dir", Data, "--no-ads");
        string log = Path.Combine(Data, "longshot.log");
        bool Logged(string text) { try { return File.Exists(log) && File.ReadAllText(log).Contains(text); } catch (IOException) { return false; } }
        bool Until(Func<bool> condition, double seconds)
        {
            var end = DateTime.UtcNow.AddSeconds(seconds);
            while (DateTime.UtcNow < end) { if (condition()) return true; if (run.HasExited) return false; Thread.Sleep(100); }
            return condition();
        }

        Assert.True(Until(() => Logged("sounds synthesised"), 60), "the game started: " + run.Errors);
        Thread.Sleep(1500); // a few frames in the window
        Assert.True(x.PressKey(0xFFC9), "F12 could be sent to the display");
        Assert.True(Until(() => Logged("Screenshot saved to"), 20), "the game saved its screenshot: " + run.Errors);
        Thread.Sleep(1000);
        run.Dispose();

        Assert.Empty(Directory.GetFileSystemEntries(Launch));
        var shot = Assert.Single(Directory.GetFiles(Path.Combine(Data, "screenshots")));
        Assert.StartsWith("longshot-", Path.GetFileName(shot));
    }
}
