/*
 * Runs the whole game headless with the autoplayer at the controls and checks the results it
 * records and the lines it prints. Play steps the host until the autoplayer has finished or a
 * frame limit is reached, then hands back a code, the printed lines and the host. The test that
 * starts without a level steps its own host, since it stops after two results although the
 * autoplayer would go on to level 24.
 */
using Longshot.Game;
using Longshot.Game.Autoplay;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Platform.Hosting;

namespace Longshot.Tests.Autoplay;

/// <summary>The autoplayer on a sample of levels, one or two per place; the whole 24 run in the "autoplay" benchmark.</summary>
public class AutoplayTests
{
    /// <summary>
    /// The caller must dispose the host. Stepping is capped at 60 × 60 × 4 frames for each level,
    /// four minutes at 60 frames a second. The code is 0 when all results are wins, which also
    /// holds for an empty list, so the line count has to be checked as well.
    /// </summary>
    static (int code, string[] lines, HeadlessHost host) Play(int level, int last)
    {
        var output = new StringWriter();
        var host = new HeadlessHost();
        var game = GameSetup.Configure(host.Engine, new GameOptions { Level = level, Autoplay = true, AutoplayOutput = output, AutoplayLastLevel = last, NoAds = true });
        int frames = 0;
        while (!game.Autoplayer!.Finished && frames++ < 60 * 60 * 4 * (last - level + 1)) host.Step();
        Assert.True(game.Autoplayer.Finished, "the autoplayer never finished");
        Assert.Equal(0, host.Engine.ExceptionCount);
        return (game.Autoplayer.Results.All(r => r.Won) ? 0 : 1, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), host);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(19)]
    [InlineData(23)]
    public void The_autoplayer_wins_a_level_of_each_place_through_the_mouse_and_keys_with_time_to_spare(int level)
    {
        var (code, lines, host) = Play(level, level);
        using (host)
        {
            Assert.Equal(0, code);
            var line = Assert.Single(lines);
            var m = System.Text.RegularExpressions.Regex.Match(line, @"^level (\d+): won in (\d+\.\d) of (\d+) s, (\d+) shots, (\d+) hits, (no wind|wind \d+\.\d m/s from \d+ deg)$");
            Assert.True(m.Success, line);
            Assert.Equal(level, int.Parse(m.Groups[1].Value));
            float used = float.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
            int allowed = int.Parse(m.Groups[3].Value);
            // The table of times repeats every ten levels: levels 13 and 23 both read index 2.
            Assert.Equal(LevelLayouts.LevelTimes[(level - 1) % 10], allowed);
            Assert.True(used <= allowed * 0.6f, $"{line}: less than 40 % of the time left");
            // A win takes one hit for each bottle, so the hits must match the layout exactly,
            // while shots may be higher because of misses.
            Assert.Equal(LevelLayouts.For(level)!.Bottles, int.Parse(m.Groups[5].Value));
            Assert.True(int.Parse(m.Groups[4].Value) >= int.Parse(m.Groups[5].Value));
        }
    }

    [Fact]
    public void From_a_fresh_start_it_picks_level_1_on_the_level_selection_and_presses_Next_on_to_level_2()
    {
        var output = new StringWriter();
        using var host = new HeadlessHost();
        var game = GameSetup.Configure(host.Engine, new GameOptions { Autoplay = true, AutoplayOutput = output, AutoplayLastLevel = 24, NoAds = true });
        Assert.Equal(SceneNames.Mission1, host.Engine.Scenes.ActiveName);
        Assert.True(host.StepUntil(() => game.Autoplayer!.Results.Count == 2, 60 * 120), "two levels were not played");
        Assert.StartsWith("level 1: won in ", output.ToString());
        Assert.Contains("level 2: won in ", output.ToString());
        Assert.Equal(3, host.Engine.Prefs.GetInt(PrefKeys.LevelOpen)); // each win opened the next level, the second one before any button
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void A_result_line_reads_as_the_players_summary()
    {
        // Built without wind, a result ends after the hits; the time is rounded to one decimal,
        // 52.31 to 52.3.
        Assert.Equal("level 7: won in 52.3 of 135 s, 6 shots, 6 hits", new LevelResult(7, true, 52.31f, 135, 6, 6).ToString());
        Assert.Equal("level 12: lost in 150.0 of 150 s, 9 shots, 4 hits", new LevelResult(12, false, 150f, 150, 9, 4).ToString());
    }
}
