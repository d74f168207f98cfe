/*
 * Checks the log file from both ends: the first three tests drive Log directly and read the file
 * once it is closed, the next checks the text BuildInfo composes, and the last two start the
 * program as a separate process and read the log it leaves. Log can hold lines back until its
 * first line is known, and several tests turn on when those held lines are written. Each test
 * works in a temporary folder of its own, removed in Dispose.
 */
using System.Text.RegularExpressions;
using Longshot.Platform.Diagnostics;
using Longshot.Tests.Desktop;
using Xunit.Abstractions;

namespace Longshot.Tests.Diagnostics;

/// <summary>The log's first line names the build, the system and the renderer, whatever was logged before it was known.</summary>
public sealed class LogFirstLineTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's log.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("longshot-log-").FullName;
    /// <summary>
    /// Nothing here creates the "data" folder; opening the log has to do it.
    /// </summary>
    string LogFile => Path.Combine(folder, "data", "longshot.log");

    /// <summary>
    /// A folder that can't be deleted because of an I/O error is left behind rather than failing a
    /// test that passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(folder, recursive: true); } catch (IOException) { } }

    /// <summary>
    /// Cuts the stamp and level off, so "12:34:56.789 [Info] starting" becomes "starting" and lines
    /// can be compared whatever the time.
    /// </summary>
    static string Text(string line) => Regex.Replace(line, @"^\d\d:\d\d:\d\d\.\d{3} \[\w+\] ", "");

    [Fact]
    public void Lines_written_while_the_first_line_is_awaited_follow_it_in_order()
    {
        using (var log = new Log())
        {
            log.OpenFile(LogFile, holdUntilFirstLine: true);
            log.Info("starting");
            log.Warning("no sound device");
            // The file must exist already, as reading a missing one throws; it is only empty.
            Assert.Empty(File.ReadAllLines(LogFile)); // nothing before the first line
            log.WriteFirstLine("Longshot 1.0.0+abc; renderer: test");
            log.WriteFirstLine("a second first line"); // ignored
            log.Info("after");
        }
        var lines = File.ReadAllLines(LogFile);
        Assert.Equal(["Longshot 1.0.0+abc; renderer: test", "starting", "no sound device", "after"], lines.Select(Text));
        // Stamped with the time the file opened, so the times still run forward.
        Assert.True(string.CompareOrdinal(lines[0][..12], lines[1][..12]) <= 0, lines[0] + " / " + lines[1]);
    }

    [Fact]
    public void Held_lines_reach_the_file_even_when_the_first_line_never_comes()
    {
        using (var log = new Log())
        {
            log.OpenFile(LogFile, holdUntilFirstLine: true);
            log.Error("the window could not be opened");
        }
        // Closing the log is what writes the held line, so a start that fails before the renderer
        // is known still leaves its error on disk.
        Assert.Equal(["the window could not be opened"], File.ReadAllLines(LogFile).Select(Text));
    }

    /// <summary>Each line reaches the file as "time [level] text", a short one, one longer than any before it, and one after it.</summary>
    [Fact]
    public void Lines_reach_the_file_stamped_and_tagged_whatever_their_length()
    {
        // Paired by index with the levels below. The empty text comes after the 700 characters, so
        // anything left over from the long line would show in it.
        string[] texts = ["Bottle 2", "HIT · 212 m", new string('x', 700), "", "Check= true"];
        LogLevel[] levels = [LogLevel.Info, LogLevel.Debug, LogLevel.Warning, LogLevel.Error, LogLevel.Info];
        using (var log = new Log())
        {
            log.OpenFile(LogFile);
            for (int i = 0; i < texts.Length; i++) log.Write(levels[i], texts[i]);
        }
        var lines = File.ReadAllLines(LogFile);
        Assert.Equal(texts.Length, lines.Length);
        // Anchored at both ends and escaped, so the text must match to the character, with nothing
        // before the stamp or after the text.
        for (int i = 0; i < texts.Length; i++)
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[" + levels[i] + @"\] " + Regex.Escape(texts[i]) + "$", lines[i]);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "renderer: llvmpipe (LLVM 15.0.6, 256 bits)")]
    [InlineData(BuildInfo.Headless, "renderer: none (headless)")]
    [InlineData("  ", "renderer: unknown")]
    public void The_first_line_carries_the_version_that_version_prints_the_system_and_the_renderer(string renderer, string ends)
    {
        // The version is read from the desktop program's assembly, not from the test assembly.
        var game = typeof(Longshot.Desktop.DesktopHost).Assembly;
        string line = BuildInfo.FirstLine("Longshot", renderer, game);
        Assert.StartsWith($"Longshot {BuildInfo.Version(game)}; {System.Runtime.InteropServices.RuntimeInformation.OSDescription}", line);
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription, line);
        Assert.EndsWith(ends, line);
        Assert.Matches(@"^1\.0\.0(\+[0-9a-f]+)?$", BuildInfo.Version(game));
    }

    /// <summary>
    /// Runs the program with its data folder set to the one holding LogFile and returns the first
    /// line without its stamp, or null when the log is empty. An exit code other than 0, or none
    /// within 120 seconds, fails the test.
    /// </summary>
    string? FirstLineOfRun(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using var run = new WindowRun(environment, folder, [.. args, "--data-dir", Path.GetDirectoryName(LogFile)!]);
        int? code = run.WaitForExit(TimeSpan.FromSeconds(120));
        // Written before the exit code is checked, so a failed run still shows its errors.
        output.WriteLine(run.Errors);
        Assert.Equal(0, code);
        var first = File.ReadLines(LogFile).FirstOrDefault();
        output.WriteLine(first);
        return first is null ? null : Text(first);
    }

    [Fact]
    public void A_headless_run_says_it_has_no_renderer()
    {
        string? first = FirstLineOfRun(new Dictionary<string, string?>(), "--autoplay", "--headless", "--level", "24", "--no-ads");
        // The expected line can be composed here because both processes run on the same system and
        // framework.
        Assert.Equal(BuildInfo.FirstLine("Longshot", BuildInfo.Headless, typeof(Longshot.Desktop.DesktopHost).Assembly), first);
    }

    [Fact]
    public void A_window_run_names_the_renderer_it_got()
    {
        using var x = VirtualDisplay.Start(withGlx: true);
        // Without a virtual display the test passes without checking anything; only the output
        // tells.
        if (x is null) { output.WriteLine("Xvfb is not installed; nothing to try"); return; }
        string? first = FirstLineOfRun(new Dictionary<string, string?> { ["DISPLAY"] = x.Name, ["WAYLAND_DISPLAY"] = null }, "--frames", "2", "--no-ads");
        Assert.NotNull(first);
        Assert.StartsWith($"Longshot {BuildInfo.Version(typeof(Longshot.Desktop.DesktopHost).Assembly)}; ", first);
        // The renderer depends on the machine, so any name will do except one that starts with
        // "unknown".
        Assert.Matches(@"; renderer: (?!unknown).+$", first);
    }
}
