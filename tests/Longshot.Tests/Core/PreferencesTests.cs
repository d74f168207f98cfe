/*
 * Checks that saved preferences survive damage, interrupted writes and paths that cannot be
 * written. A flush writes the main file and leaves the previous one as ".bak"; loading falls back
 * to that backup and sets an unusable main file aside under a ".damaged-" name. Many tests
 * therefore save twice to get a known backup, overwrite the main file with bad content and load
 * again, directly or through a HeadlessHost configured as the game. With PrefKeys.Schema() a
 * well-formed file also counts as damaged when a known key holds a value the game cannot use.
 */
using Longshot.Game;
using Longshot.Game.Play;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Hosting;
using Longshot.Platform.Storage;

namespace Longshot.Tests.Core;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets a folder of its own and
    /// finds no files from another.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This property hides the System.IO.File class inside the tests, hence the full name wherever
    /// the class is meant.
    /// </summary>
    string File => Path.Combine(dir, "preferences.json");

    public PreferencesTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// A file still held open must not fail a test that has passed, so an IOException while
    /// cleaning up is dropped.
    /// </summary>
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

        // A second store on the same path has only the file to go by, so these values must have
        // reached the disk.
        var again = new Preferences(File, log);
        Assert.Equal(5, again.GetInt("LevelOpen"));
        Assert.Equal(0.25f, again.GetFloat("Volume"));
        Assert.Equal("Ada", again.GetString("Name"));
        // A missing file, as on the first load, is no fault and logs nothing.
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
        // The answer is 3 and not 4: the backup is one save behind, so the newest change is lost
        // with the main file.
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
        // The store stays usable after the damage: a new value can be set, saved and read back by
        // another store.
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
        // The leftover ".tmp" is not read, so the value is the 7 of the last finished save. The
        // save below has to succeed with that file still lying there.
        var after = new Preferences(File, log);
        Assert.Equal(7, after.GetInt("CurrentLevel"));
        after.SetInt("CurrentLevel", 9);
        Assert.True(after.Flush());
        Assert.Equal(9, new Preferences(File, log).GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_store_that_cannot_be_written_warns_and_keeps_its_values()
    {
        // A plain file stands where the folder should be, so no folder can be made there and the
        // flush must fail.
        var blocked = Path.Combine(dir, "not-a-folder");
        System.IO.File.WriteAllText(blocked, "x");
        var log = new Log();
        var p = new Preferences(Path.Combine(blocked, "preferences.json"), log);
        p.SetInt("LevelOpen", 2);
        // A failed flush returns false instead of throwing, and the value stays readable in
        // memory.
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
        // The host keeps its preferences in this folder, so it loads the files just prepared.
        using (var host = new HeadlessHost(dir))
        {
            GameSetup.Configure(host.Engine, new GameOptions());
            // The whole backup replaces the damaged file. The case that holds only CurrentLevel
            // shows this: it has no LevelOpen at all, and yet 3 comes back.
            Assert.Equal(3, host.Engine.Prefs.GetInt(PrefKeys.LevelOpen));
            Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("damaged"));
            host.Step(3);
            host.Engine.Prefs.SetInt(PrefKeys.CurrentLevel, 2);   // choosing a level saves at once
            Assert.True(host.Engine.Prefs.Flush());
            // The second save matters, because it turns the first one into the backup. If the
            // damaged content had slipped into the first, it would replace the good backup only
            // now.
            host.Engine.Prefs.SetInt(PrefKeys.CurrentLevel, 3);
            Assert.True(host.Engine.Prefs.Flush());
        }
        // The file set aside keeps the damaged text unchanged, and there is exactly one.
        Assert.Equal(main, System.IO.File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "preferences.json.damaged-*"))));
        var log = new Log();
        // The backup is opened as if it were a main file, with the schema, so the empty log below
        // shows that its values are all usable.
        var backup = new Preferences(File + ".bak", log, PrefKeys.Schema());
        Assert.True(backup.GetInt(PrefKeys.LevelOpen) >= 3, "the unlocked levels survive in the backup");
        Assert.Empty(log.Entries);
        Assert.Equal(3, new Preferences(File, new Log(), PrefKeys.Schema()).GetInt(PrefKeys.LevelOpen));
    }

    /// <summary>A good save in both files: progress, a record and a binding; the main file is then given as text, "\uFFFD" standing for a byte 0xFF.</summary>
    void GoodSaveThenMainFile(string main)
    {
        var p = new Preferences(File, new Log());
        p.SetInt(PrefKeys.LevelOpen, 5);
        p.SetFloat(LevelRecords.TimeKey(5), 41.5f);
        p.SetString("Settings.Key.Reload", "T");
        p.Flush();
        p.SetInt(PrefKeys.CurrentLevel, 4); p.Flush(); // the backup holds the save too
        var bytes = System.Text.Encoding.UTF8.GetBytes(main).ToList();
        // U+FFFD is EF BF BD in UTF-8, and each such triple becomes a single FF, a byte that never
        // occurs in valid UTF-8. The loop goes backwards so that removing bytes does not shift the
        // positions still to be looked at, and it starts at Count - 3 to keep i + 2 in range.
        for (int i = bytes.Count - 3; i >= 0; i--)
            if (bytes[i] == 0xEF && bytes[i + 1] == 0xBF && bytes[i + 2] == 0xBD) { bytes.RemoveRange(i, 3); bytes.Insert(i, 0xFF); }
        System.IO.File.WriteAllBytes(File, bytes.ToArray());
    }

    [Theory]
    [InlineData("{\"LevelOpen\":5,\"Settings.Key.Reload\":\"T\uFFFD\"}", "Settings.Key.Reload")]        // not UTF-8 in a binding
    [InlineData("{\"LevelOpen\":5,\"Records.Level5.BestTime\":\"fast\"}", "Records.Level5.BestTime")]  // a text where a record belongs
    [InlineData("{\"LevelOpen\":5,\"Records.Level5.BestRatio\":1.5}", "Records.Level5.BestRatio")]
    [InlineData("{\"LevelOpen\":30}", "LevelOpen")]                                                       // out of its range
    [InlineData("{\"LevelOpen\":5,\"LevelOpen\":24}", "LevelOpen")]                                     // given twice
    [InlineData("{\"Settings.MasterVolume\":7}", "Settings.MasterVolume")]
    [InlineData("{\"Settings.FrameCap\":45}", "Settings.FrameCap")]
    [InlineData("{\"Settings.Key.Reload\":\"Mouse Nose\"}", "Settings.Key.Reload")]                     // a button the input layer does not know
    [InlineData("{\"Settings.Key.MoveBack\":\"Mouse Left\"}", "Settings.Key.MoveBack")]                 // an axis end takes keys only
    [InlineData("{\"Settings.AntiAliasing\":\"Sometimes\"}", "Settings.AntiAliasing")]
    [InlineData("{\"Settings.InvertY\":true}", "Settings.InvertY")]
    [InlineData("{\"Future\uFFFD\":1}", "a key is not valid UTF-8")]
    public void A_value_the_game_cannot_use_anywhere_makes_the_file_damaged_and_the_good_backup_survives_the_next_saves(string main, string named)
    {
        GoodSaveThenMainFile(main);
        using (var host = new HeadlessHost(dir))
        {
            GameSetup.Configure(host.Engine, new GameOptions());
            host.Step(3);
            Assert.Equal(0, host.Engine.ExceptionCount);
            var warning = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("damaged"));
            // The warning has to name the offending key, not only say that the file is damaged.
            Assert.Contains(named, warning.Text);
            var prefs = host.Engine.Prefs;
            Assert.Equal(5, prefs.GetInt(PrefKeys.LevelOpen));
            // Several of the damaged files hold LevelOpen 5 themselves, so it is the record of
            // 41.5 that shows the values came from the backup.
            Assert.Equal(41.5f, LevelRecords.Read(prefs, 5).seconds);
            Assert.Equal("T", prefs.GetString("Settings.Key.Reload"));
            prefs.SetInt(PrefKeys.RateSeen, 1); Assert.True(prefs.Flush());
            // Two saves again, so that the backup checked below was written after the recovery and
            // is not the one prepared at the start.
            prefs.SetInt(PrefKeys.RateSeen, 2); Assert.True(prefs.Flush());
        }
        Assert.Single(Directory.GetFiles(dir, "preferences.json.damaged-*"));
        var log = new Log();
        var backup = new Preferences(File + ".bak", log, PrefKeys.Schema());
        Assert.Empty(log.Entries);
        Assert.Equal(41.5f, LevelRecords.Read(backup, 5).seconds);
        Assert.Equal(5, backup.GetInt(PrefKeys.LevelOpen));
    }

    [Fact]
    public void Without_a_usable_backup_the_values_of_a_damaged_file_that_the_game_can_use_are_kept()
    {
        // Two of the four values can be used, the level and the best time. The volume of 7 and the
        // unknown button cannot, which gives the "2 values" in the warning.
        System.IO.File.WriteAllText(File, "{\"LevelOpen\":9,\"Records.Level2.BestTime\":30.5,\"Settings.MasterVolume\":7,\"Settings.Key.Jump\":\"Mouse Nose\"}");
        // The backup is cut off as well, so there is no whole file to fall back on and the main
        // file is picked over value by value.
        System.IO.File.WriteAllText(File + ".bak", "{\"LevelOpen\":");
        using (var host = new HeadlessHost(dir))
        {
            GameSetup.Configure(host.Engine, new GameOptions());
            var prefs = host.Engine.Prefs;
            Assert.Equal(9, prefs.GetInt(PrefKeys.LevelOpen));
            Assert.Equal(30.5f, LevelRecords.Read(prefs, 2).seconds);
            // An unusable value is dropped and not pulled into its range: the key is gone and the
            // setting reads as 1.
            Assert.False(prefs.HasKey("Settings.MasterVolume"));
            Assert.Equal(1f, Longshot.Game.Settings.SettingsSystem.Of(host.Engine).MasterVolume);
            Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("kept the 2 values"));
            host.Step(3);
            Assert.True(prefs.Flush());
        }
        Assert.Single(Directory.GetFiles(dir, "preferences.json.damaged-*"));
        var log = new Log();
        // Loading the new file with the schema logs nothing, so the dropped values were not
        // written back.
        Assert.Equal(9, new Preferences(File, log, PrefKeys.Schema()).GetInt(PrefKeys.LevelOpen));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("{\"LevelOpen\":5,\"Future\":\"\\ud800\"}")]            // half a surrogate pair, escaped
    [InlineData("{\"LevelOpen\":5,\"Future\":[\"\\udc00x\"]}")]
    [InlineData("{\"LevelOpen\":5,\"Future\":{\"a\":1,\"a\":2}}")]        // a key twice, deeper down
    public void Even_under_a_key_the_game_does_not_know_a_text_that_cannot_be_written_back_is_damage(string main)
    {
        System.IO.File.WriteAllText(File, main);
        var log = new Log();
        var p = new Preferences(File, log, PrefKeys.Schema());
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("damaged"));
        p.SetInt(PrefKeys.LevelOpen, 6);
        // Half a surrogate pair has no UTF-8 form, so if such a text were still among the values
        // it could block the saves that follow.
        Assert.True(p.Flush());
    }

    [Fact]
    public void A_key_the_game_does_not_know_is_kept_and_ignored()
    {
        // The unknown keys hold an object, a text and a null, so keeping them cannot depend on the
        // kind of value.
        System.IO.File.WriteAllText(File, "{\"LevelOpen\":5,\"Records.Level5.Medal\":{\"kind\":[\"gold\",2]},\"Settings.Key.Crouch\":\"C\",\"Old\":null}");
        using (var host = new HeadlessHost(dir))
        {
            GameSetup.Configure(host.Engine, new GameOptions());
            host.Step(3);
            Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Equal(5, host.Engine.Prefs.GetInt(PrefKeys.LevelOpen));
            Assert.Equal("", host.Engine.Prefs.GetString("Records.Level5.Medal"));
            host.Engine.Prefs.SetInt(PrefKeys.RateSeen, 1);
            Assert.True(host.Engine.Prefs.Flush());
        }
        // The file is parsed directly, because the typed getters could not show that the object
        // and the null are still there.
        using var saved = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllBytes(File));
        // The comparison is by structure, so a different layout of the same JSON does not fail it.
        Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(System.Text.Json.Nodes.JsonNode.Parse("{\"kind\":[\"gold\",2]}"),
            System.Text.Json.Nodes.JsonNode.Parse(saved.RootElement.GetProperty("Records.Level5.Medal").GetRawText())));
        Assert.Equal("C", saved.RootElement.GetProperty("Settings.Key.Crouch").GetString());
        Assert.Equal(System.Text.Json.JsonValueKind.Null, saved.RootElement.GetProperty("Old").ValueKind);
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_logged_the_game_plays_on_and_saves_once_the_path_is_free()
    {
        // A folder in the file's place can be neither read nor replaced as a file, which makes
        // both loading and saving fail.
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
            // The second failure returns false again but adds no second "could not be saved"
            // entry, as the check below shows.
            Assert.False(prefs.Flush());
            Assert.Equal(2, prefs.GetInt(PrefKeys.LevelOpen));
            Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("could not be saved"));

            // This delete is not recursive and throws if the folder holds anything, so the failed
            // saves must have left nothing inside.
            Directory.Delete(File);
            // No value is set again before this flush: the one that failed to save is still
            // waiting to be written.
            Assert.True(prefs.Flush());
        }
        Assert.Equal(2, new Preferences(File, new Log()).GetInt(PrefKeys.LevelOpen));
    }

    /// <summary>The notice lines showing in the window now.</summary>
    static string[] Notices(HeadlessHost host) => host.Scene.FindAll<Longshot.Platform.UI.UiText>()
        .Where(t => t.Object.ActiveInHierarchy && t.Text.StartsWith("Progress cannot be saved: ", StringComparison.Ordinal)).Select(t => t.Text).ToArray();

    [Fact]
    public void A_save_that_fails_tells_the_player_once_per_run_for_a_few_seconds_and_through_scene_loads()
    {
        Directory.CreateDirectory(File);
        using var host = new HeadlessHost(dir);
        GameSetup.Configure(host.Engine, new GameOptions { NoAds = true });
        host.Step(2);
        // Failing to load puts nothing on the screen; the notice comes only after a failed save.
        Assert.Empty(Notices(host));

        host.Engine.Prefs.SetInt(PrefKeys.LevelOpen, 2);
        Assert.False(host.Engine.Prefs.Flush());
        host.Step(1);
        Assert.Equal(["Progress cannot be saved: a folder is in the save file's place"], Notices(host));

        host.Load(SceneNames.Mission1);
        host.Step(2);
        // The search covers the current scene only, so the notice has to be present in the newly
        // loaded mission too.
        Assert.Single(Notices(host));
        // Together with the frames already run this outlasts the notice, which has to go away
        // without any input.
        host.StepSeconds(6.5f);
        Assert.Empty(Notices(host));

        host.Engine.Prefs.SetInt(PrefKeys.LevelOpen, 3);
        Assert.False(host.Engine.Prefs.Flush());
        host.Step(3);
        Assert.Empty(Notices(host)); // once per run: the log has the rest
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void Damaged_files_set_aside_within_one_second_are_all_kept()
    {
        string[] damages = ["first damage", "second damage", "third damage"];
        foreach (var damage in damages)
        {
            System.IO.File.WriteAllText(File, damage);
            // Constructing the store is enough to read the file and set it aside, which frees the
            // path for the next damage.
            _ = new Preferences(File, new Log());
        }
        // The folder listing promises no order, so both sides are sorted. Comparing contents also
        // shows that no file overwrote another.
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
        // Two saves before the watcher starts, since the backup exists only after the second one.
        p.SetInt(PrefKeys.LevelOpen, 2); p.Flush();
        // Only the watcher changes these counters, and they are read after Join, so they need no
        // lock.
        int missing = 0, unreadable = 0, looks = 0;
        using var done = new ManualResetEventSlim();
        var watcher = new Thread(() =>
        {
            while (!done.IsSet)
            {
                looks++;
                if (!System.IO.File.Exists(watched)) { missing++; continue; }
                // The file may vanish between the existence check and the read, so an IOException
                // counts as missing, while half-written JSON counts as unreadable.
                try { System.Text.Json.Nodes.JsonNode.Parse(System.IO.File.ReadAllBytes(watched)); }
                catch (IOException) { missing++; }
                catch (System.Text.Json.JsonException) { unreadable++; }
            }
        });
        watcher.Start();
        // Values 3 to 99 make 97 saves. The last puts 99 in the main file and leaves 98 in the
        // backup, the two numbers given in the test data.
        for (int i = 3; i < 100; i++) { p.SetInt(PrefKeys.LevelOpen, i); Assert.True(p.Flush()); }
        done.Set();
        watcher.Join();
        // Without enough looks, zero faults would prove nothing.
        Assert.True(looks > 100, "the watcher looked often enough");
        Assert.Equal((0, 0), (missing, unreadable));
        Assert.Equal(last, new Preferences(watched, new Log()).GetInt(PrefKeys.LevelOpen));
    }

    [SkippableFact]
    public void The_folder_of_the_file_can_be_flushed_after_the_rename()
    {
        Skip.If(OperatingSystem.IsWindows(), "a rename there needs no folder flush");
        Assert.True(FolderSync.Flush(dir));
        // A folder that does not exist gives false and not an exception.
        Assert.False(FolderSync.Flush(Path.Combine(dir, "missing")));
    }
}
