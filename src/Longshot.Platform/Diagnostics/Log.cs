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
    List<string>? held; // file lines written before the first line, while it is awaited
    DateTime openedAt;

    public bool ToConsole { get; set; }
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public string? FilePath { get; private set; }

    /// <summary>
    /// Opens the log file. With <paramref name="holdUntilFirstLine"/> the file keeps what is written in memory
    /// until <see cref="WriteFirstLine"/> names the run (the window's renderer is only known once it is open),
    /// so that line still comes first.
    /// </summary>
    public void OpenFile(string path, bool holdUntilFirstLine = false)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var opened = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            lock (gate)
            {
                file = opened;
                FilePath = path;
                openedAt = DateTime.Now;
                held = holdUntilFirstLine ? [] : null;
            }
        }
        catch (Exception e)
        {
            file = null;
            Write(LogLevel.Warning, $"Cannot open the log file {path}: {e.Message}");
        }
    }

    /// <summary>Opens the log file and writes the run's first line into it.</summary>
    public void OpenFile(string path, string firstLine)
    {
        OpenFile(path, holdUntilFirstLine: true);
        WriteFirstLine(firstLine);
    }

    /// <summary>
    /// Writes the line that names the run (build, system, renderer) at the top of the file, stamped with the time
    /// the file was opened, then the lines held since. Only the first call writes; later ones are ignored.
    /// </summary>
    public void WriteFirstLine(string text)
    {
        lock (gate)
        {
            if (held is null) return;
            var lines = held;
            held = null;
            recent.Enqueue(new LogEntry(LogLevel.Info, text));
            if (recent.Count > KeptLines) recent.Dequeue();
            WriteToFile($"{openedAt:HH:mm:ss.fff} [{LogLevel.Info}] {text}");
            foreach (var line in lines) WriteToFile(line);
        }
        if (ToConsole && LogLevel.Info >= ConsoleLevel) Console.Out.WriteLine($"[{LogLevel.Info}] {text}");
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
            if (recent.Count > KeptLines) recent.Dequeue();
            if (held is not null) held.Add($"{DateTime.Now:HH:mm:ss.fff} [{level}] {text}");
            else if (file is not null) WriteStamped(DateTime.Now, level, text);
        }
        if (ToConsole && level >= ConsoleLevel)
            (level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine($"[{level}] {text}");
    }

    void WriteToFile(string line)
    {
        try { file?.WriteLine(line); }
        catch (IOException) { file = null; }
    }

    static readonly string[] levelTags = [.. Enum.GetValues<LogLevel>().Select(l => $" [{l}] ")];
    char[] lineBuffer = new char[256];

    /// <summary>The same line as the held ones, put together in a buffer of the log's own: a line a hit logs makes no garbage.</summary>
    void WriteStamped(DateTime at, LogLevel level, string text)
    {
        string tag = (uint)level < (uint)levelTags.Length ? levelTags[(int)level] : $" [{level}] ";
        int length = 32 + tag.Length + text.Length; // the time takes 12 characters, more with a wide time separator
        if (lineBuffer.Length < length) lineBuffer = new char[Math.Max(length, lineBuffer.Length * 2)];
        var line = lineBuffer.AsSpan();
        if (!at.TryFormat(line, out int n, "HH:mm:ss.fff", System.Globalization.CultureInfo.CurrentCulture) || n + tag.Length + text.Length > line.Length)
        {
            WriteToFile($"{at:HH:mm:ss.fff}{tag}{text}");
            return;
        }
        tag.CopyTo(line[n..]);
        n += tag.Length;
        text.CopyTo(line[n..]);
        n += text.Length;
        try { file?.WriteLine(line[..n]); }
        catch (IOException) { file = null; }
    }

    /// <summary>A copy of the kept lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (gate) return recent.ToArray(); } }

    /// <summary>
    /// Matches the whole text exactly, and only among the lines still kept.
    /// </summary>
    public bool Contains(string text) { lock (gate) return recent.Any(e => e.Text == text); }
    public int Count(string text) { lock (gate) return recent.Count(e => e.Text == text); }
    public void ClearKept() { lock (gate) recent.Clear(); }

    public void Dispose()
    {
        lock (gate)
        {
            // Never lose what was held because the first line did not come.
            if (held is not null) foreach (var line in held) WriteToFile(line);
            held = null;
            file?.Dispose();
            file = null;
        }
    }
}
