/*
 * Checks that house ads advertise the modes whose scenes exist, first by handing AdSetup a made-up
 * scene list and then by reading the settings of a running game.
 */
using Longshot.Game.Ads;
using Longshot.Platform.Kits.Ads;
using Longshot.Tests.Menus;

namespace Longshot.Tests.Ads;

public class HouseAdTests
{
    /// <summary>
    /// Titles are compared in order. The last row lists its scenes in another order than the
    /// titles, so the ads keep an order of their own.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new string[0])]
    [InlineData(new[] { "Range" }, new[] { "Shooting Range" })]
    [InlineData(new[] { "Mission 1", "Air Combat", "GamePlay", "Range" }, new[] { "Air Combat", "Shooting Range", "Free Battle", "Sniper Missions" })]
    public void House_ads_advertise_only_the_modes_the_build_has(string[] scenes, string[] titles) =>
        Assert.Equal(titles, AdSetup.NetworkSettings(false, scenes.Contains).HouseAds.Select(a => a.Title));

    [Fact]
    public void The_running_game_has_a_house_ad_for_each_of_its_modes_and_none_for_a_missing_one()
    {
        using var run = new MenuRun();
        var titles = AdSimulator.Of(run.Engine).Settings.HouseAds.Select(a => a.Title).ToList();
        Assert.Contains("Sniper Missions", titles);
        // Comparing the two answers lets the test hold whether or not the build includes the
        // scene.
        Assert.Equal(run.Engine.Scenes.Exists("Air Combat"), titles.Contains("Air Combat"));
        Assert.Equal(run.Engine.Scenes.Exists("Range"), titles.Contains("Shooting Range"));
        Assert.Equal(run.Engine.Scenes.Exists("GamePlay"), titles.Contains("Free Battle"));
    }
}
