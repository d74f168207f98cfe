namespace Longshot.Platform.Storage;

/// <summary>Where saves, the log and screenshots go: the platform's per-user data folder, under "Longshot".</summary>
public static class DataDirectory
{
    public const string AppFolder = "Longshot";

    public static string Resolve(string? overridePath = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        string? baseDir = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            baseDir = System.Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(baseDir) || !Path.IsPathRooted(baseDir))
                baseDir = Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else if (OperatingSystem.IsMacOS())
            baseDir = Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else
            baseDir = System.Environment.GetFolderPath(System.Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrWhiteSpace(baseDir)) baseDir = Path.GetTempPath();
        return Path.Combine(baseDir, AppFolder);
    }

    public const string PreferencesFile = "preferences.json";
    public const string LogFile = "longshot.log";
    public const string ScreenshotFolder = "screenshots";
}
