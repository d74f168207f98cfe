using Longshot.Platform.Diagnostics;
using Longshot.Platform.Storage;

namespace Longshot.Tests.Core;

public sealed class PreferencesTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-prefs-" + Guid.NewGuid().ToString("N"));
    string File => Path.Combine(dir, "preferences.json");

    public PreferencesTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void Values_round_trip_through_the_file_and_missing_keys_give_defaults()
    {
        var log = new Log();
        var p = new Preferences(File, log);
        Assert.False(p.HasKey("LevelOpen"));
        Assert.Equal(0, p.GetInt("LevelOpen"));
        Assert.Equal(3, p.GetInt("LevelOpen", 3));
        p.SetInt("LevelOpen", 5);
        p.SetFloat("Volume", 0.25f);
        p.SetString("Name", "Ada");
        Assert.True(p.Flush());

        var again = new Preferences(File, log);
        Assert.Equal(5, again.GetInt("LevelOpen"));
        Assert.Equal(0.25f, again.GetFloat("Volume"));
        Assert.Equal("Ada", again.GetString("Name"));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("{ \"LevelOpen\": 4, ")]       // cut off mid-write
    [InlineData("\0\0\0\0")]                   // zeroed by a crash
    [InlineData("[1, 2, 3]")]                   // not an object
    public void A_damaged_file_falls_back_to_the_backup_is_kept_aside_and_logs_one_warning(string damage)
    {
        var log = new Log();
        var p = new Preferences(File, log);
        p.SetInt("LevelOpen", 3); p.Flush();
        p.SetInt("LevelOpen", 4); p.Flush();         // the backup now holds 3
        System.IO.File.WriteAllText(File, damage);

        var restored = new Preferences(File, log);
        Assert.Equal(3, restored.GetInt("LevelOpen"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Single(Directory.GetFiles(dir, "preferences.json.damaged-*"));
    }

    [Fact]
    public void A_damaged_file_without_a_backup_gives_defaults()
    {
        System.IO.File.WriteAllText(File, "garbage");
        var log = new Log();
        var p = new Preferences(File, log);
        Assert.Equal(0, p.GetInt("LevelOpen"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        p.SetInt("LevelOpen", 2);
        Assert.True(p.Flush());
        Assert.Equal(2, new Preferences(File, new Log()).GetInt("LevelOpen"));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_previous_file_intact()
    {
        var log = new Log();
        var p = new Preferences(File, log);
        p.SetInt("CurrentLevel", 7); p.Flush();
        // A crash after the temporary file was written but before the rename.
        System.IO.File.WriteAllText(File + ".tmp", "{ \"CurrentLevel\": 8");
        var after = new Preferences(File, log);
        Assert.Equal(7, after.GetInt("CurrentLevel"));
        after.SetInt("CurrentLevel", 9);
        Assert.True(after.Flush());
        Assert.Equal(9, new Preferences(File, log).GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_store_that_cannot_be_written_warns_and_keeps_its_values()
    {
        var blocked = Path.Combine(dir, "not-a-folder");
        System.IO.File.WriteAllText(blocked, "x");
        var log = new Log();
        var p = new Preferences(Path.Combine(blocked, "preferences.json"), log);
        p.SetInt("LevelOpen", 2);
        Assert.False(p.Flush());
        Assert.Equal(2, p.GetInt("LevelOpen"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
    }
}
