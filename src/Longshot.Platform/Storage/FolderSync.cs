using System.Runtime.InteropServices;

namespace Longshot.Platform.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so a rename inside it survives a power cut. Only needed on
/// Unix-like systems; anywhere it cannot be done it quietly does nothing (the rename itself stays atomic).
/// </summary>
static partial class FolderSync
{
    static bool unavailable;

    /// <summary>Flushes the folder's entries; false when that could not be done here.</summary>
    public static bool Flush(string folder)
    {
        if (unavailable || OperatingSystem.IsWindows()) return false;
        try
        {
            int fd = OperatingSystem.IsLinux() ? LinuxOpen(folder, 0) : UnixOpen(folder, 0);
            if (fd < 0) return false;
            int rc = OperatingSystem.IsLinux() ? LinuxFsync(fd) : UnixFsync(fd);
            if (OperatingSystem.IsLinux()) LinuxClose(fd); else UnixClose(fd);
            return rc == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinuxOpen(string path, int flags);
    [LibraryImport("libc.so.6", EntryPoint = "fsync")]
    private static partial int LinuxFsync(int fd);
    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int LinuxClose(int fd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnixOpen(string path, int flags);
    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int UnixFsync(int fd);
    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int UnixClose(int fd);
}
