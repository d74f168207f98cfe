/*
 * Plays levels to a win and checks that the best time and aim survive in the data directory, from
 * where the success panel and the level selection show them. Win starts a fresh run on the same
 * directory each time, so a record can reach the next run only through storage. A second test
 * writes a preferences file by hand and reads it back through LevelRecords.
 */
using Longshot.Game.Play;
using Longshot.Platform.UI;
using Longshot.Tests.Menus;

namespace Longshot.Tests.Play;

public class LevelRecordTests
{
    static string Win(string dir, int shots, int hits, float playSeconds)
    {
        using var run = new LevelRun(dataDir: dir);
        run.StartPlaying();
        for (int i = 0; i < shots; i++) RecordKeeper.instance!.CountShot();
        for (int i = 0; i < hits; i++) RecordKeeper.instance!.CountHit();
        // The success panel opens a second after the report, hence the further 1.2 seconds before
        // it is checked.
        run.StepSeconds(playSeconds);
        run.Manager.OnSuccessAfter();
        run.StepSeconds(1.2f);
        Assert.True(run.IsShown(run.Dialogs.successPanel!));
        run.Step();
        return run.Get<UiText>("Record").Text;
    }

    [Fact]
    public void A_won_level_keeps_its_best_time_and_aim_and_the_panel_and_the_level_button_say_so()
    {
        string dir = Directory.CreateTempSubdirectory("longshot-records").FullName;
        try
        {
            // The first win has nothing to beat, so both values are records: 5 seconds and 3 of 4
            // shots, 75%. Next, 100% beats the aim but 8 seconds is slower; then 2 seconds beats
            // the time but 60% is worse.
            Assert.Equal("New records: best time and best aim!", Win(dir, shots: 4, hits: 3, playSeconds: 5f));
            Assert.Equal("New record: best aim!", Win(dir, shots: 3, hits: 3, playSeconds: 8f));
            Assert.Equal("New record: best time!", Win(dir, shots: 5, hits: 3, playSeconds: 2f));
            // Six seconds and 50% beat neither record, so the panel shows the stored best, whose
            // aim is still 100%.
            string line = Win(dir, shots: 6, hits: 3, playSeconds: 6f);
            Assert.StartsWith("Best ", line);
            Assert.EndsWith("100%", line);

            using var menu = new MenuRun("Mission 1", dataDir: dir);
            menu.Step();
            var record = menu.Find("Level 1").FindChild("Record")?.Get<UiText>();
            Assert.NotNull(record);
            Assert.EndsWith("s · 100%", record!.Text);
            Assert.Equal("", menu.Find("Level 2").FindChild("Record")?.Get<UiText>()?.Text);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("\"fast\"", null)]
    [InlineData("-3", null)]
    [InlineData("12.5", 12.5f)]
    public void A_damaged_stored_record_counts_as_none(string json, float? expected)
    {
        string dir = Directory.CreateTempSubdirectory("longshot-records").FullName;
        try
        {
            string file = Path.Combine(dir, "preferences.json");
            // The value goes in as raw JSON, so the cases cover a string, a negative number and a
            // usable time.
            File.WriteAllText(file, $"{{\"Records.Level3.BestTime\": {json}}}");
            var stored = new Longshot.Platform.Storage.Preferences(file, new Longshot.Platform.Diagnostics.Log());
            Assert.Equal(expected, LevelRecords.Read(stored, 3).seconds);
        }
        finally { Directory.Delete(dir, true); }
    }
}
