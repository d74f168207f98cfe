using Longshot.Game;
using Longshot.Game.Play;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Hosting;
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

    /// <summary>A good save of 3 unlocked levels in the backup, and the main file as given.</summary>
    void GoodBackupThenMainFile(string main)
    {
        var p = new Preferences(File, new Log());
        p.SetInt(PrefKeys.LevelOpen, 3); p.Flush();
        p.SetInt(PrefKeys.LevelOpen, 4); p.Flush();         // the backup now holds 3
        System.IO.File.WriteAllText(File, main);
    }

    [Theory]
    [InlineData("{\"LevelOpen\":\"lots\"}")]
    [InlineData("{\"LevelOpen\":1e400}")]
    [InlineData("{\"LevelOpen\":-1e400}")]
    [InlineData("{\"LevelOpen\":99999999999}")]
    [InlineData("{\"LevelOpen\":2.5}")]
    [InlineData("{\"LevelOpen\":true}")]
    [InlineData("{\"LevelOpen\":null}")]
    [InlineData("{\"LevelOpen\":{\"open\":5}}")]
    [InlineData("{\"LevelOpen\":[5]}")]
    [InlineData("{\"CurrentLevel\":\"2\"}")]
    public void Values_the_game_cannot_read_make_the_file_damaged_and_a_save_keeps_the_good_backup(string main)
    {
        GoodBackupThenMainFile(main);
        using (var host = new HeadlessHost(dir))
        {
            GameSetup.Configure(host.Engine, new GameOptions());
            Assert.Equal(3, host.Engine.Prefs.GetInt(PrefKeys.LevelOpen));
            Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("damaged"));
            host.Step(3);
            host.Engine.Prefs.SetInt(PrefKeys.CurrentLevel, 2);   // choosing a level saves at once
            Assert.True(host.Engine.Prefs.Flush());
            host.Engine.Prefs.SetInt(PrefKeys.CurrentLevel, 3);
            Assert.True(host.Engine.Prefs.Flush());
        }
        Assert.Equal(main, System.IO.File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "preferences.json.damaged-*"))));
        var log = new Log();
        var backup = new Preferences(File + ".bak", log, PrefKeys.Schema());
        Assert.True(backup.GetInt(PrefKeys.LevelOpen) >= 3, "the unlocked levels survive in the backup");
        Assert.Empty(log.Entries);
        Assert.Equal(3, new Preferences(File, new Log(), PrefKeys.Schema()).GetInt(PrefKeys.LevelOpen));
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_logged_the_game_plays_on_and_saves_once_the_path_is_free()
    {
        Directory.CreateDirectory(File);
        using (var host = new HeadlessHost(dir))
        {
            GameSetup.Configure(host.Engine, new GameOptions());
            var warning = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains(File, warning.Text);
            Assert.Contains("folder", warning.Text);
            host.Step(30);
            Assert.Equal(0, host.Engine.ExceptionCount);

            var prefs = host.Engine.Prefs;
            prefs.SetInt(PrefKeys.LevelOpen, 2);
            Assert.False(prefs.Flush());
            Assert.False(prefs.Flush());
            Assert.Equal(2, prefs.GetInt(PrefKeys.LevelOpen));
            Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("could not be saved"));

            Directory.Delete(File);
            Assert.True(prefs.Flush());
        }
        Assert.Equal(2, new Preferences(File, new Log()).GetInt(PrefKeys.LevelOpen));
    }

    [Fact]
    public void Damaged_files_set_aside_within_one_second_are_all_kept()
    {
        string[] damages = ["first damage", "second damage", "third damage"];
        foreach (var damage in damages)
        {
            System.IO.File.WriteAllText(File, damage);
            _ = new Preferences(File, new Log());
        }
        var kept = Directory.GetFiles(dir, "preferences.json.damaged-*").Select(System.IO.File.ReadAllText).Order().ToArray();
        Assert.Equal(damages.Order().ToArray(), kept);
    }

    [Theory]
    [InlineData(".bak", 98)] // the backup: a copy renamed over the old one
    [InlineData("", 99)]     // the main file: the new one renamed over it
    public void The_file_exists_and_reads_cleanly_at_every_instant_of_many_saves(string suffix, int last)
    {
        string watched = File + suffix;
        var p = new Preferences(File, new Log());
        p.SetInt(PrefKeys.LevelOpen, 1); p.Flush();
        p.SetInt(PrefKeys.LevelOpen, 2); p.Flush();
        int missing = 0, unreadable = 0, looks = 0;
        using var done = new ManualResetEventSlim();
        var watcher = new Thread(() =>
        {
            while (!done.IsSet)
            {
                looks++;
                if (!System.IO.File.Exists(watched)) { missing++; continue; }
                try { System.Text.Json.Nodes.JsonNode.Parse(System.IO.File.ReadAllBytes(watched)); }
                catch (IOException) { missing++; }
                catch (System.Text.Json.JsonException) { unreadable++; }
            }
        });
        watcher.Start();
        for (int i = 3; i < 100; i++) { p.SetInt(PrefKeys.LevelOpen, i); Assert.True(p.Flush()); }
        done.Set();
        watcher.Join();
        Assert.True(looks > 100, "the watcher looked often enough");
        Assert.Equal((0, 0), (missing, unreadable));
        Assert.Equal(last, new Preferences(watched, new Log()).GetInt(PrefKeys.LevelOpen));
    }

    [SkippableFact]
    public void The_folder_of_the_file_can_be_flushed_after_the_rename()
    {
        Skip.If(OperatingSystem.IsWindows(), "a rename there needs no folder flush");
        Assert.True(FolderSync.Flush(dir));
        Assert.False(FolderSync.Flush(Path.Combine(dir, "missing")));
    }
}
