/*
 * Records log lines in a bounded queue and passes them on to an optional file and the console. The
 * level methods all go through Write, which stores the entry before trying the sinks. Write, the
 * readers and Dispose share one lock over the queue and the file writer.
 */
namespace Longshot.Platform.Diagnostics;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The debug log. Game texts pass through unchanged; the file sink adds a level tag per line.
/// Keeps the last lines in memory so tests and the on-screen console can read them.
/// </summary>
public sealed class Log : IDisposable
{
    const int KeptLines = 4096;
    readonly Queue<LogEntry> recent = new();
    readonly object gate = new();
    StreamWriter? file;

    public bool ToConsole { get; set; }
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public string? FilePath { get; private set; }

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Create empties an earlier log at this path, the sharing mode lets other programs
            // read it during the run, and AutoFlush hands on each line at once.
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e)
        {
            // Cleared first, so the warning reaches only memory and the console.
            file = null;
            Write(LogLevel.Warning, $"Cannot open the log file {path}: {e.Message}");
        }
    }

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            recent.Enqueue(new LogEntry(level, text));
            // One line in, at most one out: the 4097th entry pushes out the oldest.
            if (recent.Count > KeptLines) recent.Dequeue();
            // An IOException drops the file for good, while memory and console logging carry on.
            try { file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{level}] {text}"); }
            catch (IOException) { file = null; }
        }
        // Outside the lock, so a slow console does not hold up other threads' logging.
        if (ToConsole && level >= ConsoleLevel)
            (level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine($"[{level}] {text}");
    }

    /// <summary>A copy of the kept lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (gate) return recent.ToArray(); } }

    /// <summary>
    /// Matches the whole text exactly, and only among the lines still kept.
    /// </summary>
    public bool Contains(string text) { lock (gate) return recent.Any(e => e.Text == text); }
    public int Count(string text) { lock (gate) return recent.Count(e => e.Text == text); }
    public void ClearKept() { lock (gate) recent.Clear(); }

    /// <summary>
    /// Later writes still reach memory and the console, and a second call does nothing.
    /// </summary>
    public void Dispose() { lock (gate) { file?.Dispose(); file = null; } }
}
