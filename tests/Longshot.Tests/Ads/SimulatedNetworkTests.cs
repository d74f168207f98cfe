/*
 * Pins down how the simulated ad networks behave when driven through AdsRun: a full-screen ad
 * keeps the screen until it is closed, a second one is turned away meanwhile, and a shown ad is
 * used up until another has been fetched. The tests let the ads load first, since showing one
 * depends on a finished fetch.
 */
using Longshot.Platform.Kits.Ads;

namespace Longshot.Tests.Ads;

public class SimulatedNetworkTests
{
    [Theory]
    [InlineData(FullScreenKind.Interstitial)]
    [InlineData(FullScreenKind.Video)]
    public void A_full_screen_ad_holds_the_screen_through_scene_loads_until_its_close_button_appears_and_is_pressed(FullScreenKind kind)
    {
        // With Zentra in the mix mediation puts up a video, without it AdMob's interstitial, so
        // this switch picks the kind under test.
        using var run = new AdsRun(AdsRun.Networks(zentra: kind == FullScreenKind.Video, admob: true, facebook: false));
        run.LetAdsLoad();
        run.Manager.ShowMediationInterstitial();
        run.Host.Step();
        Assert.True(run.Simulator.ShowingFullScreen);
        float count = kind == FullScreenKind.Video ? run.Settings.VideoSeconds : run.Settings.CloseAfterSeconds;

        run.Engine.Scenes.Load(AdsRun.OtherScene);
        // Stops 0.2 s short of the count. The 0.3 s step further down passes it by 0.1 s, which
        // pins the moment the button appears.
        run.Host.StepSeconds(count - 0.2f);
        Assert.Equal(AdsRun.OtherScene, run.Engine.Scenes.ActiveName);
        Assert.NotNull(run.Scene.Find("Full-screen ad"));
        Assert.False(run.Simulator.CloseButton!.Object.ActiveInHierarchy, "no way out before the count has run");
        run.Press("Count"); // where the close button will be
        Assert.True(run.Simulator.ShowingFullScreen);

        run.Host.StepSeconds(0.3f);
        Assert.True(run.Simulator.CloseButton.Object.ActiveInHierarchy);
        run.Press("Close");
        Assert.False(run.Simulator.ShowingFullScreen);
        Assert.Null(run.Scene.Find("Full-screen ad"));
    }

    [Fact]
    public void A_second_full_screen_ad_is_refused_while_one_is_up()
    {
        using var run = new AdsRun(AdsRun.Networks(zentra: false, admob: true, facebook: true));
        run.LetAdsLoad();
        var admob = run.Manager.interstitial!;
        admob.Show();
        var facebook = run.Manager.FbInterstitial;
        // Facebook's ad must be loaded here, or the refusal below could simply mean there was
        // nothing to show.
        Assert.True(facebook.isLoaded);
        run.Manager.ShowFaceBookInterstitial();
        Assert.Equal("AdMob", run.Simulator.ShownNetwork);
        Assert.True(run.Host.Log.Contains("Audience Network: not shown, another ad is on screen"));
        Assert.False(admob.IsLoaded(), "a shown ad is spent");
    }

    [Fact]
    public void Zentra_placements_fetch_again_after_each_show()
    {
        using var run = new AdsRun();
        run.LetAdsLoad();
        Assert.True(ZentraAds.IsReady());
        ZentraAds.Show();
        Assert.False(ZentraAds.IsReady());
        run.WatchToTheEnd();
        run.LetAdsLoad();
        Assert.True(ZentraAds.IsReady());
        Assert.False(ZentraAds.IsReady("no such placement"));
    }
}
