namespace Longshot.Desktop;

/// <summary>
/// Puts an encoded picture on disk and says whether it got there. The native exporter reports success even
/// when the disk is full and leaves an empty file, so the game writes the bytes itself and checks them.
/// </summary>
static class ScreenshotFile
{
    /// <summary>Null when all of <paramref name="png"/> is on disk at <paramref name="path"/>, else why not.</summary>
    public static string? Write(string path, byte[] png, Func<string, Stream>? open = null)
    {
        open ??= p => new FileStream(p, FileMode.Create, FileAccess.Write, FileShare.None);
        bool existed;
        try
        {
            path = Path.GetFullPath(path);
            if (Directory.Exists(path)) return $"{path} is a folder";
            if (Path.GetDirectoryName(path) is { } dir) Directory.CreateDirectory(dir);
            existed = File.Exists(path);
        }
        catch (Exception e) { return Reason(e, path); }
        try
        {
            using (var stream = open(path))
            {
                stream.Write(png);
                if (stream is FileStream fs) fs.Flush(flushToDisk: true);
                else stream.Flush();
            }
            // What was there before may be a device (/dev/null keeps nothing): only a new file is measured.
            long written = existed ? png.Length : new FileInfo(path).Length;
            return written == png.Length ? null : Incomplete(path, written, png.Length);
        }
        catch (Exception e)
        {
            // Only a file this write made is removed; whatever was at the path before (a device, say) stays.
            if (!existed)
                try { if (File.Exists(path)) File.Delete(path); } catch (Exception) { }
            return Reason(e, path);
        }
    }

    static string Incomplete(string path, long written, int length)
    {
        try { File.Delete(path); } catch (Exception) { }
        return $"only {written} of {length} bytes reached {path}";
    }

    static string Reason(Exception e, string path) =>
        e.Message.Contains(path, StringComparison.Ordinal) ? e.Message : $"{e.Message} ({path})";
}
