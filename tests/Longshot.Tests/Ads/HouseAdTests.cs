/*
 * Checks which house ads the game offers, from the rule itself out to what a player sees. The
 * first test calls AdSetup with a plain scene lookup and no engine; the others start a MenuRun,
 * optionally with a scene and seeded preferences, and read the AdSimulator that belongs to that
 * run's engine. ShowableNow and the simulator's own filter have to agree, and the pause-panel and
 * banner tests then follow the same choice to the screen.
 */
using Longshot.Game.Ads;
using Longshot.Platform.Kits.Ads;
using Longshot.Tests.Menus;

namespace Longshot.Tests.Ads;

public class HouseAdTests
{
    /// <summary>
    /// The result keeps the settings' own order, not the order of the scenes: "GamePlay" is listed
    /// before "Range" here, yet "Shooting Range" comes before "Free Battle".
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
        // Comparing two booleans checks both directions: a scene without its ad fails, and so does
        // an ad without its scene.
        Assert.Equal(run.Engine.Scenes.Exists("Air Combat"), titles.Contains("Air Combat"));
        Assert.Equal(run.Engine.Scenes.Exists("Range"), titles.Contains("Shooting Range"));
        Assert.Equal(run.Engine.Scenes.Exists("GamePlay"), titles.Contains("Free Battle"));
    }

    /// <summary>
    /// In the menu, LevelOpen 2 adds Air Combat and 3 adds Shooting Range. In play the running mode
    /// drops out, so "GamePlay 7" at level 5 lacks only Sniper Missions.
    /// </summary>
    [Theory]
    [InlineData("Mainmenu", 1, new[] { "Free Battle", "Sniper Missions" })]
    [InlineData("Mainmenu", 2, new[] { "Air Combat", "Free Battle", "Sniper Missions" })]
    [InlineData("Mainmenu", 3, new[] { "Air Combat", "Shooting Range", "Free Battle", "Sniper Missions" })]
    [InlineData("GamePlay 7", 5, new[] { "Air Combat", "Shooting Range", "Free Battle" })]
    [InlineData("GamePlay", 1, new[] { "Sniper Missions" })]
    [InlineData("Air Combat", 2, new[] { "Free Battle", "Sniper Missions" })]
    public void House_ads_are_only_for_modes_that_are_open_and_not_being_played(string scene, int levelOpen, string[] titles)
    {
        using var run = new MenuRun(scene, prefs => prefs.SetInt("LevelOpen", levelOpen));
        run.Step();
        Assert.Equal(titles, AdSetup.ShowableNow(run.Engine).Select(a => a.Title));
        // The simulator filters with the delegate in its settings, so this catches a delegate that
        // is wired to a different rule than ShowableNow.
        var settings = AdSimulator.Of(run.Engine).Settings;
        Assert.Equal(titles, settings.HouseAds.Where(settings.HouseAdShowable!).Select(a => a.Title));
    }

    [Theory]
    [InlineData("GamePlay 7", 1, "FREE BATTLE")]
    [InlineData("GamePlay", 3, "AIR COMBAT")]
    [InlineData("Air Combat", 2, "FREE BATTLE")]
    public void Every_gameplay_scene_reaches_its_commercial_break_from_the_pause_panel_and_it_advertises_an_open_mode(string scene, int levelOpen, string heading)
    {
        using var run = new MenuRun(scene, prefs => prefs.SetInt("LevelOpen", levelOpen));
        // The pattern is false while the instance is still null, so polling may begin before the
        // manager exists.
        Assert.True(run.Host.StepUntil(() => Longshot.Game.Play.GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 200));
        run.ClickOnScreen("Play");
        run.ClickOnScreen("Pause");
        run.ClickOnScreen("Other Modes");
        Assert.True(run.IsShown("Commercial Panel"));
        Assert.False(run.IsShown("Paused Panel"));
        Assert.Equal(heading, run.Get<Longshot.Platform.UI.UiText>("Heading").Text);
        Assert.False(string.IsNullOrWhiteSpace(run.Get<Longshot.Platform.UI.UiText>("Text").Text));

        run.ClickOnScreen("Close");
        Assert.False(run.IsShown("Commercial Panel"));
        // Closing the break resumes play directly; a time scale left at 0 would freeze the game
        // with no panel up.
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    [Fact]
    public void Banners_made_in_the_menu_advertise_anew_in_each_scene()
    {
        using var run = new MenuRun(accepted: true);
        run.Step(2);
        Longshot.Game.Ads.AdsManager.Instance!.ShowMediationBanner();
        run.StepSeconds(4f);
        var ads = AdSimulator.Of(run.Engine);
        // Both banners must exist before the scene changes, since the point is that old banners
        // pick a new ad.
        Assert.True(ads.BannerRects().Count == 2, "both banners are up");

        run.Engine.Scenes.Load("GamePlay 7");
        run.Step(2);
        Assert.All(ads.BannerAds(), b => Assert.Equal("Free Battle", b.Title)); // the only mode open and not being played
    }
}
