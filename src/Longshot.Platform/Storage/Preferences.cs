using System.Text.Json;
using System.Text.Json.Nodes;
using Longshot.Platform.Diagnostics;

namespace Longshot.Platform.Storage;

/// <summary>
/// The persisted key-value store: integers, floats and strings. Writes are visible at once;
/// Flush puts them on disk atomically (temp file, fsync, rename) keeping the previous file as a backup.
/// A damaged file never crashes the game: the backup or defaults are used and the bad file is kept aside.
/// </summary>
public sealed class Preferences
{
    readonly Dictionary<string, JsonNode> values = new(StringComparer.Ordinal);
    readonly Log log;
    bool dirty;

    public string? FilePath { get; }
    public string? BackupPath => FilePath is null ? null : FilePath + ".bak";

    /// <summary>An in-memory store (tests, or when no data directory can be had).</summary>
    public Preferences(Log log) { this.log = log; }

    public Preferences(string filePath, Log log)
    {
        this.log = log;
        FilePath = filePath;
        Load();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var n)) return defaultValue;
        try { return n.GetValueKind() == JsonValueKind.Number ? (int)Math.Clamp(n.GetValue<double>(), int.MinValue, int.MaxValue) : defaultValue; }
        catch (Exception) { return defaultValue; }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!values.TryGetValue(key, out var n)) return defaultValue;
        try { return n.GetValueKind() == JsonValueKind.Number ? (float)n.GetValue<double>() : defaultValue; }
        catch (Exception) { return defaultValue; }
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var n)) return defaultValue;
        return n.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : defaultValue;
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
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            var obj = new JsonObject();
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[k] = v.DeepClone();
            var bytes = JsonSerializer.SerializeToUtf8Bytes(obj, new JsonSerializerOptions { WriteIndented = true });
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath)) File.Replace(tmp, FilePath, BackupPath, ignoreMetadataErrors: true);
            else File.Move(tmp, FilePath);
            dirty = false;
            return true;
        }
        catch (Exception e)
        {
            log.Warning($"Preferences could not be saved to {FilePath}: {e.Message}");
            try { File.Delete(tmp); } catch (Exception) { }
            return false;
        }
    }

    void Load()
    {
        if (FilePath is null) return;
        if (TryRead(FilePath, out var error)) return;
        if (error is null && !File.Exists(BackupPath)) return; // fresh install: nothing stored yet
        if (error is not null)
        {
            var aside = $"{FilePath}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try { File.Move(FilePath, aside, overwrite: true); } catch (Exception) { aside = FilePath; }
            if (TryRead(BackupPath!, out _))
            {
                log.Warning($"Preferences file was damaged ({error}); restored the backup. The damaged file is kept as {aside}");
                dirty = true;
                return;
            }
            values.Clear();
            log.Warning($"Preferences file was damaged ({error}); starting from defaults. The damaged file is kept as {aside}");
            return;
        }
        // Main file missing but a backup exists (a crash between rename steps): take the backup.
        if (TryRead(BackupPath!, out _)) { log.Warning("Preferences file was missing; restored the backup."); dirty = true; }
    }

    bool TryRead(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path)) return false;
        try
        {
            var node = JsonNode.Parse(File.ReadAllBytes(path));
            if (node is not JsonObject obj) { error = "not a JSON object"; return false; }
            values.Clear();
            foreach (var (k, v) in obj)
                if (v is JsonValue jv && jv.GetValueKind() is JsonValueKind.Number or JsonValueKind.String)
                    values[k] = jv.DeepClone();
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
    }
}
