/*
 * Checks that a difficulty preset carries through the whole game: as a set of aids, in saved
 * settings, in a level's wind and clock, in stars and records, and in an autoplayed level. Presets
 * are values compared by their contents, so a changed aid turns one into Custom. The play tests
 * save GameSettings into the preferences while a run is being seeded, which has to happen before
 * the level is built from them. One test plays in one run and then opens the menu on the same data
 * directory, to see what was kept.
 */
using System.Numerics;
using Longshot.Game;
using Longshot.Game.Autoplay;
using Longshot.Game.Levels;
using Longshot.Game.Menus;
using Longshot.Game.Play;
using Longshot.Game.Settings;
using Longshot.Game.World.Air;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Hosting;
using Longshot.Platform.Storage;
using Longshot.Platform.UI;
using Longshot.Tests.Menus;
using Longshot.Tests.Play;

namespace Longshot.Tests.Air;

public class DifficultyTests
{
    [Theory]
    [InlineData(DifficultyPreset.Recruit)]
    [InlineData(DifficultyPreset.Marksman)]
    [InlineData(DifficultyPreset.Sniper)]
    public void Each_preset_is_its_own_set_of_aids_and_changing_any_one_makes_it_custom(DifficultyPreset preset)
    {
        // The preset is worked out from the aids, so this round trip fails if two presets share
        // the same set.
        var aids = Aids.Of(preset);
        Assert.Equal(preset, aids.Preset);
        Assert.Equal(DifficultyPreset.Custom, (aids with { RangeFinder = !aids.RangeFinder }).Preset);
        Assert.Equal(DifficultyPreset.Custom, (aids with { ImpactDot = !aids.ImpactDot }).Preset);
        // Switches to a value that differs from the present one whatever the preset; setting a
        // fixed value could leave one preset unchanged.
        Assert.Equal(DifficultyPreset.Custom, (aids with { Time = aids.Time == LevelTime.Normal ? LevelTime.Tight : LevelTime.Normal }).Preset);
    }

    /// <summary>
    /// Case and surrounding blanks are ignored. "custom" gives null like an empty text, since it
    /// names no particular set of aids.
    /// </summary>
    [Theory]
    [InlineData("recruit", DifficultyPreset.Recruit)]
    [InlineData(" Sniper ", DifficultyPreset.Sniper)]
    [InlineData("MARKSMAN", DifficultyPreset.Marksman)]
    [InlineData("custom", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_preset_is_named_on_the_command_line(string? text, DifficultyPreset? expected) => Assert.Equal(expected, Aids.Parse(text));

    [Fact]
    public void A_custom_mix_of_aids_survives_a_save_and_a_load()
    {
        string file = Path.Combine(Directory.CreateTempSubdirectory("longshot-aids").FullName, "preferences.json");
        var prefs = new Preferences(file, new Log());
        // Sniper with two aids altered matches no preset, so the separate aids must be stored; a
        // preset name alone could not bring them back.
        var mix = Aids.Sniper with { WindReadout = true, Time = LevelTime.Relaxed };
        new GameSettings { Aids = mix }.Save(prefs);
        // The second Preferences reads from disk, so the first must be written out before it is
        // made.
        prefs.Flush();
        var loaded = GameSettings.Load(new Preferences(file, new Log()), new Log());
        Assert.Equal(mix, loaded.Aids);
        Assert.Equal(DifficultyPreset.Custom, loaded.Difficulty);
    }

    /// <summary>
    /// Levels count from 1 but levelIndex from 0. LevelOpen is seeded too, so that the level asked
    /// for is also unlocked.
    /// </summary>
    static LevelRun Level(int level, Aids aids) => new(seed: p =>
    {
        p.SetInt(PrefKeys.CurrentLevel, level);
        p.SetInt(PrefKeys.LevelOpen, level);
        new GameSettings { Aids = aids }.Save(p);
    }, levelIndex: level - 1);

    [Theory]
    [InlineData(DifficultyPreset.Recruit, 1.5f, false, false)]
    [InlineData(DifficultyPreset.Marksman, 1f, true, false)]
    [InlineData(DifficultyPreset.Sniper, 0.75f, true, true)]
    public void The_preset_sets_the_levels_wind_and_time(DifficultyPreset preset, float timeFactor, bool wind, bool gusts)
    {
        using var run = Level(19, Aids.Of(preset));
        run.Step();
        // Level 19 has index 18, and the clock table repeats every ten levels, hence entry 8
        // below.
        var layout = LevelLayouts.For(19)!;
        var air = run.Scene.FindFirst<Wind>()!;
        // The layout's own wind is either used in full or switched off; a preset does not scale
        // it.
        Assert.Equal(wind ? layout.Wind : 0f, air.Speed);
        Assert.Equal(gusts, air.Gusts);
        Assert.Equal((int)MathF.Round(LevelLayouts.LevelTimes[8] * timeFactor), run.Timer.timeToCompleteLevels[8]);
        // The flags stand whatever the preset: without wind they hang.
        Assert.Equal(3, run.Scene.FindAll<WindFlag>().Count);
    }

    /// <summary>
    /// Time and aim must both meet a limit, and the worse of the two decides. A ratio of 0.5 still
    /// earns two stars, so limits include their own value. At factor 0.75 the times become 45 and
    /// 82.5 s, so 100 s earns one; at 1.5 they are 90 and 165 s, so 150 s earns two. NaN meets no
    /// time limit and falls through to one.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 1f, 3)]
    [InlineData(10f, 0.4f, 1f, 1)]    // quick but wild: one star
    [InlineData(10f, 0.5f, 1f, 2)]
    [InlineData(100f, 1f, 1f, 2)]
    [InlineData(100f, 1f, 0.75f, 1)]  // the tight clock shortens the stars' times too
    [InlineData(150f, 1f, 1.5f, 2)]
    [InlineData(500f, 1f, 1f, 1)]     // a win is always worth one
    [InlineData(float.NaN, 1f, 1f, 1)]
    public void Stars_come_from_the_time_used_and_the_share_of_hits(float seconds, float ratio, float timeFactor, int stars)
    {
        var limits = new StarLimits(ThreeStarSeconds: 60f, TwoStarSeconds: 110f, ThreeStarAim: 0.8f, TwoStarAim: 0.5f);
        Assert.Equal(stars, limits.For(seconds, ratio, timeFactor));
    }

    [Fact]
    public void Every_level_has_wind_and_star_limits_that_make_sense()
    {
        foreach (var l in LevelLayouts.All)
        {
            Assert.True(l.Level <= 5 ? l.Wind == 0f : l.Wind > 0f, $"level {l.Level}: wind {l.Wind}");
            Assert.InRange(l.Stars.ThreeStarSeconds, 1f, l.Stars.TwoStarSeconds);
            // A two-star time beyond the level's clock would put two stars in reach of any win
            // with good aim. Level 24 uses entry 23 % 10 = 3.
            Assert.InRange(l.Stars.TwoStarSeconds, 1f, LevelLayouts.LevelTimes[(l.Level - 1) % 10]);
            Assert.InRange(l.Stars.TwoStarAim, 0f, l.Stars.ThreeStarAim);
        }
        // The wind rises from one place to the next.
        var byPlace = LevelLayouts.All.GroupBy(l => l.Place).Select(g => g.Average(l => l.Wind)).ToArray();
        for (int i = 1; i < byPlace.Length; i++) Assert.True(byPlace[i] > byPlace[i - 1]);
    }

    /// <summary>
    /// Plays level 1 on Sniper, then opens the level menu on the same data and switches to
    /// Marksman.
    /// </summary>
    [Fact]
    public void A_win_on_one_preset_keeps_its_stars_and_records_apart_and_the_tiles_follow_the_preset()
    {
        string dir = Directory.CreateTempSubdirectory("longshot-stars").FullName;
        try
        {
            using (var run = new LevelRun(dataDir: dir, seed: p => new GameSettings { Aids = Aids.Sniper }.Save(p)))
            {
                run.StartPlaying();
                // Three shots with three hits give a ratio of 1, so aim cannot cost a star. The
                // 14.5 m hit must read as 15 m in the summary below.
                for (int i = 0; i < 3; i++) { RecordKeeper.instance!.CountShot(); RecordKeeper.instance!.CountHit(14.5f); }
                run.StepSeconds(4f);
                run.Manager.OnSuccessAfter();
                // The result is not read at once after the win; this gives the success panel time
                // to open and fill its summary.
                run.StepSeconds(1.2f);
                run.Step();
                Assert.Equal(3, RecordKeeper.instance!.Earned);
                Assert.Contains("longest 15 m", run.Get<UiText>("Level Summary").Text);
                Assert.Contains("Sniper", run.Get<UiText>("Level Summary").Text);
                Assert.Equal(3, LevelRecords.Stars(run.Prefs, 1, DifficultyPreset.Sniper));
                Assert.Equal(0, LevelRecords.Stars(run.Prefs, 1, DifficultyPreset.Marksman));
                Assert.NotNull(LevelRecords.Read(run.Prefs, 1, DifficultyPreset.Sniper).seconds);
                // Read without a preset must not pick up the Sniper record either.
                Assert.Null(LevelRecords.Read(run.Prefs, 1).seconds);
                // The menu run below loads its preferences from this directory, so the records
                // have to be on disk by then.
                run.Prefs.Flush();
            }

            // Declared inside the try block, so it is disposed before the finally clause deletes
            // the directory it uses.
            using var menu = new MenuRun("Mission 1", dataDir: dir);
            menu.Step();
            // Sniper is still chosen without a click, since the preset was saved along with the
            // records.
            Assert.Equal("Stars 3 / 72 on Sniper", menu.Get<UiText>("Star Tally").Text);
            Assert.Equal(RecordKeeper.StarLit, menu.Find("Level 1").FindChild("Star 3")!.Get<UiImage>()!.Color);
            menu.ClickOnScreen("Marksman");
            menu.Step();
            Assert.Equal(DifficultyPreset.Marksman, SettingsSystem.Of(menu.Engine).Difficulty);
            Assert.Equal("Stars 0 / 72 on Marksman", menu.Get<UiText>("Star Tally").Text);
            // Even the first star must be dark: the tiles are redrawn for the new preset, not only
            // the tally.
            Assert.NotEqual(RecordKeeper.StarLit, menu.Find("Level 1").FindChild("Star 1")!.Get<UiImage>()!.Color);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(DifficultyPreset.Recruit, 24)]
    [InlineData(DifficultyPreset.Marksman, 22)]
    [InlineData(DifficultyPreset.Sniper, 19)]
    [InlineData(DifficultyPreset.Sniper, 24)]
    public void The_autoplayer_wins_a_windy_level_on_each_preset(DifficultyPreset preset, int level)
    {
        var output = new StringWriter();
        using var host = new HeadlessHost();
        // First and last level are the same, so the autoplayer stops after one and leaves the
        // single result expected below.
        var game = GameSetup.Configure(host.Engine, new GameOptions { Level = level, Autoplay = true, AutoplayOutput = output, AutoplayLastLevel = level, NoAds = true, Difficulty = preset });
        // At most 14,400 steps, so a stuck autoplayer fails the test instead of hanging it.
        Assert.True(host.StepUntil(() => game.Autoplayer!.Finished, 60 * 60 * 4), "the autoplayer never finished");
        var result = Assert.Single(game.Autoplayer!.Results);
        Assert.True(result.Won, result.ToString());
        // Recruit turns the wind off even though the layout has some, so its result must not
        // describe the layout's wind.
        Assert.Equal(preset == DifficultyPreset.Recruit ? "no wind" : Wind.Describe(LevelLayouts.For(level)!.Wind, LevelLayouts.For(level)!.WindFrom), result.Wind);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
