using System.Text.Json;
using System.Text.Json.Nodes;
using Longshot.Platform.Diagnostics;

namespace Longshot.Platform.Storage;

/// <summary>
/// The persisted key-value store: integers, floats and strings. Writes are visible at once;
/// Flush puts them on disk atomically (temp file, fsync, rename) keeping the previous file as a backup.
/// A damaged file never crashes the game: the backup or defaults are used and the bad file is kept aside.
/// Every value is decoded as the file is read, so nothing read later can fail.
/// </summary>
public sealed class Preferences
{
    enum Source { Nothing, MainFile, Backup }

    Dictionary<string, JsonNode?> values = new(StringComparer.Ordinal);
    readonly Log log;
    readonly HashSet<string> reportedSaveErrors = new();
    PreferenceSchema? schema;
    Source source;
    // Only a main file that was read cleanly, or that this store wrote, may become the backup.
    bool mainTrusted;
    bool dirty;

    public string? FilePath { get; }
    /// <summary>After every save that failed, with a short reason a player can read (the log has the full one).</summary>
    public event Action<string>? SaveFailed;
    public string? BackupPath => FilePath is null ? null : FilePath + ".bak";

    /// <summary>An in-memory store (tests, or when no data directory can be had).</summary>
    public Preferences(Log log) { this.log = log; }

    public Preferences(string filePath, Log log, PreferenceSchema? schema = null)
    {
        this.log = log;
        this.schema = schema;
        FilePath = filePath;
        Load();
    }

    /// <summary>
    /// Tells the store what the game keeps under its keys. Values read from disk that are not what their key
    /// takes make the file damaged, handled as at load: set aside, then the backup, or else what could be read.
    /// Values the game itself set before this were never on disk and are left as they are.
    /// </summary>
    public void Expect(PreferenceSchema expected)
    {
        schema = expected;
        if (source == Source.Nothing) return;
        var problem = FirstProblem(values);
        if (problem is null) return;
        if (source == Source.MainFile) { RecoverFromDamage(problem, new(values, StringComparer.Ordinal)); return; }
        int dropped = DropUnusable(values);
        log.Warning($"Preferences backup {BackupPath} holds values the game cannot use ({problem}); {dropped} dropped, the other {values.Count} kept");
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        TryNumber(key, out var d) ? (int)Math.Clamp(d, int.MinValue, int.MaxValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryNumber(key, out var d) && d >= float.MinValue && d <= float.MaxValue ? (float)d : defaultValue;

    public string GetString(string key, string defaultValue = "")
    {
        try
        {
            return values.TryGetValue(key, out var n) && n is JsonValue v && v.GetValueKind() == JsonValueKind.String
                && v.TryGetValue<string>(out var s) ? s : defaultValue;
        }
        catch (Exception) { return defaultValue; }
    }

    bool TryNumber(string key, out double d)
    {
        d = 0;
        try
        {
            return values.TryGetValue(key, out var n) && n is JsonValue v && v.GetValueKind() == JsonValueKind.Number
                && v.TryGetValue(out d) && double.IsFinite(d);
        }
        catch (Exception) { return false; }
    }

    public void SetInt(string key, int value) { values[key] = JsonValue.Create((double)value); dirty = true; }
    public void SetFloat(string key, float value)
    {
        values[key] = JsonValue.Create(float.IsFinite(value) ? (double)value : 0d);
        dirty = true;
    }
    public void SetString(string key, string value) { values[key] = JsonValue.Create(value ?? ""); dirty = true; }
    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }
    public void DeleteAll() { values.Clear(); dirty = true; }
    public IEnumerable<string> Keys => values.Keys;

    /// <summary>Writes the store to disk if anything changed. Never throws.</summary>
    public bool Flush()
    {
        if (FilePath is null || !dirty) return true;
        var tmp = FilePath + ".tmp";
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
            Directory.CreateDirectory(folder);
            var obj = new JsonObject();
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[k] = v?.DeepClone();
            var bytes = JsonSerializer.SerializeToUtf8Bytes(obj, new JsonSerializerOptions { WriteIndented = true });
            WriteDurably(tmp, bytes);
            if (mainTrusted && File.Exists(FilePath)) RefreshBackup();
            // rename(2): the main file is the old one or the new one at every instant, never missing.
            File.Move(tmp, FilePath, overwrite: true);
            FolderSync.Flush(folder);
            mainTrusted = true;
            dirty = false;
            return true;
        }
        catch (Exception e)
        {
            bool folder = Directory.Exists(FilePath);
            string why = folder ? "it is a folder, not a file" : e.Message;
            if (reportedSaveErrors.Add(why)) log.Warning($"Preferences could not be saved to {FilePath}: {why}");
            else log.Debug($"Preferences still cannot be saved to {FilePath}: {why}");
            try { File.Delete(tmp); } catch (Exception) { }
            SaveFailed?.Invoke(folder ? "a folder is in the save file's place" : ShortReason(e));
            return false;
        }
    }

    /// <summary>Why a save failed, in a few words and without paths.</summary>
    static string ShortReason(Exception e)
    {
        int code = e.HResult & 0xFFFF;
        bool windows = OperatingSystem.IsWindows();
        bool full = windows ? code is 112 or 39 : code is 28 or 122;
        return e switch
        {
            UnauthorizedAccessException => "the data folder cannot be written",
            // ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows; ENOSPC and EDQUOT elsewhere.
            IOException when full => "the disk is full",
            IOException when !windows && code == 30 => "the data folder is read-only", // EROFS
            DirectoryNotFoundException => "the data folder is missing",
            _ => e.Message,
        };
    }

    /// <summary>
    /// The current main file becomes the backup by a copy renamed over the old backup, so a backup
    /// exists at every instant of a save; a backup that cannot be refreshed keeps its older copy.
    /// </summary>
    void RefreshBackup()
    {
        var bakTmp = BackupPath + ".tmp";
        try
        {
            File.Copy(FilePath!, bakTmp, overwrite: true);
            using (var fs = new FileStream(bakTmp, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) fs.Flush(flushToDisk: true);
            File.Move(bakTmp, BackupPath!, overwrite: true);
        }
        catch (Exception e)
        {
            log.Warning($"Preferences backup {BackupPath} could not be refreshed ({e.Message}); the older backup stays");
            try { File.Delete(bakTmp); } catch (Exception) { }
        }
    }

    static void WriteDurably(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    void Load()
    {
        if (FilePath is null) return;
        if (Directory.Exists(FilePath))
        {
            log.Warning($"Preferences file {FilePath} is a folder, not a file: progress cannot be saved until it is moved away");
            if (TryRead(BackupPath!, out _, out _))
            {
                log.Warning($"Preferences restored from the backup {BackupPath}");
                source = Source.Backup;
                dirty = true;
            }
            return;
        }
        if (TryRead(FilePath, out var error, out var readable)) { source = Source.MainFile; mainTrusted = true; return; }
        if (error is not null) { RecoverFromDamage(error, readable); return; }
        if (!File.Exists(BackupPath)) return; // fresh install: nothing stored yet
        // Main file missing but a backup exists (a crash between rename steps): take the backup.
        if (TryRead(BackupPath!, out var backupError, out _))
        {
            log.Warning("Preferences file was missing; restored the backup.");
            source = Source.Backup;
            dirty = true;
        }
        else log.Warning($"Preferences file was missing and the backup {BackupPath} is damaged ({backupError}); starting from defaults");
    }

    /// <summary>
    /// The main file is damaged: it is set aside under a name of its own, then the backup is used. With no usable
    /// backup, the values of either file that the game can use are kept (a file whose only fault is one bad
    /// setting still holds the progress), else the defaults.
    /// </summary>
    void RecoverFromDamage(string error, Dictionary<string, JsonNode?>? readable)
    {
        values = new(StringComparer.Ordinal);
        source = Source.Nothing;
        mainTrusted = false;
        string kept = SetAside(FilePath!) is { } aside ? $"The damaged file is kept as {aside}" : "The damaged file could not be moved aside";
        if (TryRead(BackupPath!, out _, out var backupReadable))
        {
            log.Warning($"Preferences file was damaged ({error}); restored the backup. {kept}");
            source = Source.Backup;
            dirty = true;
            return;
        }
        if ((readable ?? backupReadable) is { } salvage)
        {
            DropUnusable(salvage);
            if (salvage.Count > 0)
            {
                values = salvage;
                dirty = true;
                log.Warning($"Preferences file was damaged ({error}) and no backup could be used; kept the {salvage.Count} values the game can use. {kept}");
                return;
            }
        }
        log.Warning($"Preferences file was damaged ({error}); starting from defaults. {kept}");
    }

    /// <summary>Removes the values that are not what their key takes; says how many went.</summary>
    int DropUnusable(Dictionary<string, JsonNode?> map)
    {
        if (schema is null) return 0;
        var bad = map.Where(p => schema.Problem(p.Key, p.Value) is not null).Select(p => p.Key).ToList();
        foreach (var k in bad) map.Remove(k);
        return bad.Count;
    }

    /// <summary>Moves a damaged file to a name no earlier set-aside copy has; never overwrites one.</summary>
    string? SetAside(string path)
    {
        string stem = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (int n = 1; n < 1000; n++)
        {
            string candidate = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                File.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate)) { } // taken in the meantime: try the next name
            catch (Exception e)
            {
                log.Debug($"Could not move {path} aside: {e.Message}");
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// Reads a whole file; only a file whose every value decodes, and is what the schema takes, replaces the values.
    /// <paramref name="readable"/> has the decoded values of a file that parsed, even when some are not usable.
    /// </summary>
    bool TryRead(string path, out string? error, out Dictionary<string, JsonNode?>? readable)
    {
        error = null;
        readable = null;
        if (!File.Exists(path)) return false;
        try
        {
            readable = PreferenceFile.Decode(File.ReadAllBytes(path), out error);
            if (readable is null) return false;
            if (FirstProblem(readable) is { } problem) { error = problem; return false; }
            values = readable;
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
    }

    string? FirstProblem(Dictionary<string, JsonNode?> map)
    {
        if (schema is null) return null;
        foreach (var (k, v) in map)
            if (schema.Problem(k, v) is { } problem) return problem;
        return null;
    }
}
