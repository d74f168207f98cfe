/*
 * Feeds argument arrays to LaunchOptions.Parse and checks the pair it returns: a filled record
 * with code 0, or null with a non-zero code. Window settings sit on the record itself, the game's
 * own under its Game property.
 */
using Longshot.Desktop;

namespace Longshot.Tests.Scenes;

public class LaunchOptionsTests
{
    [Fact]
    public void The_command_line_fills_the_window_options_and_the_games_own_in_one_record()
    {
        var (o, code) = LaunchOptions.Parse(["--size", "800x600", "--level", "3", "--touch", "--no-ads", "--frames", "10"]);
        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.Equal((800, 600, 10), (o!.Width, o.Height, o.Frames));
        Assert.Equal(3, o.Game.Level);
        Assert.True(o.Game.Touch);
        Assert.True(o.Game.NoAds);
        Assert.Null(o.Game.StartScene);
    }

    [Theory]
    [InlineData(new[] { "--autoplay", "--headless", "--scene", "Air Combat", "--seed", "7" }, 7)]
    [InlineData(new[] { "--autoplay", "--headless", "--scene", "Air Combat" }, 1)]
    public void The_autoplayers_seed_comes_from_the_command_line_and_is_1_without_it(string[] args, int seed)
    {
        // The second row leaves out --seed, so its expected 1 is the default and not a parsed
        // value.
        var (o, code) = LaunchOptions.Parse(args);
        Assert.Equal(0, code);
        Assert.Equal(seed, o!.Game.AutoplaySeed);
        Assert.Equal("Air Combat", o.Game.StartScene);
    }

    [Theory]
    [InlineData(true, new[] { "--size", "huge" })]
    [InlineData(true, new[] { "--level", "25" })]
    [InlineData(false, new[] { "--level", "3" })] // the sandbox has no levels
    public void Bad_arguments_give_no_options_and_a_failing_exit_code(bool gameOptions, string[] args)
    {
        // The same "--level 3" that parses in the first test fails here once gameOptions is false;
        // 25 fails even with it true, as a level out of range.
        var (o, code) = LaunchOptions.Parse(args, gameOptions: gameOptions);
        Assert.Null(o);
        Assert.NotEqual(0, code);
    }
}
