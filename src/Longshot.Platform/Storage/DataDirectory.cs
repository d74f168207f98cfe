namespace Longshot.Platform.Storage;

/// <summary>Where saves, the log and screenshots go: the platform's per-user data folder, under "Longshot".</summary>
public static class DataDirectory
{
    public const string AppFolder = "Longshot";

    /// <summary>The folder given, else the platform's per-user data folder (on Linux $XDG_DATA_HOME or ~/.local/share) under "Longshot".</summary>
    public static string Resolve(string? overridePath = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        var baseDir = System.Environment.GetFolderPath(System.Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrWhiteSpace(baseDir)) baseDir = Path.GetTempPath(); // no home folder at all
        return Path.Combine(baseDir, AppFolder);
    }

    public const string PreferencesFile = "preferences.json";
    public const string LogFile = "longshot.log";
    public const string ScreenshotFolder = "screenshots";
}
