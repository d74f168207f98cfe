/*
 * Checks how the ad manager starts the networks, picks one for each mediation call, falls back
 * when a banner fails and pays out rewards. Each test creates an AdsRun, whose constructor sets up
 * simulated networks, loads the first scene and steps once. Time moves only when the test steps
 * the host, so ads become ready during LetAdsLoad and full-screen ads end in WatchToTheEnd or by a
 * pressed button. Results are read from the manager's fields, the simulator's ShownNetwork and the
 * log, whose exact texts are part of what is tested.
 */
using Longshot.Game.Ads;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Kits.Ads;

namespace Longshot.Tests.Ads;

public class AdsManagerTests
{
    [Fact]
    public void The_first_manager_starts_the_networks_and_lives_on_across_scene_loads()
    {
        using var run = new AdsRun();
        var manager = run.Manager;
        Assert.Equal("AdsManager", manager.Object.Name);
        Assert.True(ZentraAds.IsInitialized);
        Assert.Equal(ZentraBannerPosition.TopCenter, ZentraAds.BannerPosition);
        Assert.Equal(AdsManager.TestAppId, AdMobAds.AppId);
        Assert.True(run.Host.Log.Contains("Facebook Loading Banner.."));
        Assert.Same(AdMobRewardedVideo.Instance, manager.rewardBasedVideo);

        // The other scene creates no ad objects of its own, so a manager found there must be the
        // one carried over from the first.
        run.Engine.Scenes.Load(AdsRun.OtherScene);
        run.Host.Step(2);
        Assert.Same(manager, AdsManager.Instance);
        Assert.False(manager.IsDestroyed);
        Assert.NotNull(run.Scene.Find("AdsManager"));
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_stays()
    {
        using var run = new AdsRun();
        var first = run.Manager;
        // Loading the first scene again runs its ad setup a second time, which creates the rival
        // manager and banner. The steps give the load and their removal time to happen.
        run.Engine.Scenes.Load(AdsRun.FirstScene);
        run.Host.Step(3);
        Assert.Same(first, AdsManager.Instance);
        Assert.Single(run.Scene.FindAll<AdsManager>());
        Assert.Single(run.Scene.FindAll<FacebookBanner>());
        Assert.Same(FacebookBanner.Instance, run.Scene.FindFirst<FacebookBanner>());
    }

    /// <summary>
    /// The first row leaves all four ids empty and expects the sample ones; the second uses made-up
    /// ids that must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "", AdsManager.TestAppId, AdsManager.TestBannerId, AdsManager.TestInterstitialId, AdsManager.TestRewardedId)]
    [InlineData("app~1", "unit/2", "unit/3", "unit/4", "app~1", "unit/2", "unit/3", "unit/4")]
    public void Empty_AdMob_ids_fall_back_to_the_sample_ids_and_keep_them(string app, string banner, string interstitial, string rewarded,
        string expectedApp, string expectedBanner, string expectedInterstitial, string expectedRewarded)
    {
        using var run = new AdsRun(ids: new AdIds { AdmobAppId = app, AdmobBannerId = banner, AdmobInterstitialId = interstitial, AdmobRewardedId = rewarded });
        var m = run.Manager;
        // The manager's own fields are checked first, then what reached each AdMob object, so an
        // id replaced in only one of the two places is noticed.
        Assert.Equal([expectedApp, expectedBanner, expectedInterstitial, expectedRewarded], [m.AdmobAppId, m.AdmobBannerId, m.AdmobInterstialId, m.AdmobRewardedId]);
        Assert.Equal(expectedApp, AdMobAds.AppId);
        Assert.Equal(expectedBanner, m.bannerView!.UnitId);
        Assert.Equal(expectedInterstitial, m.interstitial!.UnitId);
        Assert.Equal(expectedRewarded, AdMobRewardedVideo.Instance.UnitId);
    }

    /// <summary>
    /// Each row switches off one more network from the front, which shows the order Zentra, AdMob,
    /// Audience Network. In the last row none is ready and just the opening line is logged.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "Zentra", "Zentra Mediation Adds Call")]
    [InlineData(false, true, true, "AdMob", "Admob Mediation Adds Call")]
    [InlineData(false, false, true, "Audience Network", "FaceBook Mediation Adds Call")]
    [InlineData(false, false, false, null, null)]
    public void A_mediation_interstitial_comes_from_the_first_network_with_one_ready(bool zentra, bool admob, bool facebook, string? network, string? line)
    {
        using var run = new AdsRun(AdsRun.Networks(zentra, admob, facebook));
        // Steps 0.25 s: enough for networks that answer after 0.1 s, and far too short for those
        // set to Never.
        run.LetAdsLoad();
        var manager = run.Manager;
        var admobBefore = manager.interstitial;
        // Set by hand to show that a mediation call drops a pending reward, even in the row where
        // no ad appears.
        manager.rewarded = true;

        var lines = run.LinesDuring(manager.ShowMediationInterstitial);

        // Filtered, because other messages may be logged during the same call.
        Assert.Equal(line is null ? ["Mediation Adds Call"] : ["Mediation Adds Call", line], lines.Where(l => l.Contains("Mediation")));
        Assert.Equal(network, run.Simulator.ShownNetwork);
        Assert.False(manager.rewarded);
        Assert.Equal(network == "AdMob", !ReferenceEquals(admobBefore, manager.interstitial)); // the next AdMob ad is asked for at once
        // A shown Facebook ad is used up, and no new one has been loaded at this point.
        if (network == "Audience Network") Assert.False(manager.FbInterstitial.isLoaded);
    }

    /// <summary>
    /// Without a tap the first call shows AdMob and the second Facebook. Once the AdMob banner has
    /// been tapped, both calls go to Facebook.
    /// </summary>
    [Theory]
    [InlineData(false, "Mediation Admob Banner Adds", "Mediation Facebook Banner Adds")]
    [InlineData(true, "Mediation Facebook Banner Adds", "Mediation Facebook Banner Adds")]
    public void Mediation_banners_come_from_AdMob_first_and_from_Facebook_after(bool tappedAdMobBannerBefore, string firstLine, string secondLine)
    {
        using var run = new AdsRun();
        run.LetAdsLoad();
        var manager = run.Manager;
        if (tappedAdMobBannerBefore)
        {
            // The banner has to be on screen before it can be clicked, hence the show and the step
            // ahead of the press. The log line then proves that the click arrived.
            manager.ShowBannerAd();
            run.Host.Step();
            run.Press("AdMob Banner");
            Assert.True(run.Host.Log.Contains("HandleAdOpened event received"));
        }
        var firstView = manager.bannerView!;

        Assert.Contains(firstLine, run.LinesDuring(manager.ShowMediationBanner));
        if (!tappedAdMobBannerBefore)
        {
            Assert.True(firstView.IsOnScreen, "the shown AdMob banner stays up");
            Assert.NotSame(firstView, manager.bannerView); // a fresh hidden one is ready for later
            Assert.False(manager.bannerView!.IsOnScreen);
        }
        Assert.Contains(secondLine, run.LinesDuring(manager.ShowMediationBanner));
        Assert.True(manager.bannerShown);
        // The Facebook banner is only requested by the call above, so time must pass before it
        // reports that it loaded.
        run.LetAdsLoad();
        Assert.True(run.Host.Log.Contains("Facebook Banner loaded and is valid."));
        Assert.NotNull(run.Scene.Find("Audience Network Banner"));
    }

    [Fact]
    public void A_Facebook_banner_that_fails_to_load_hands_over_to_the_AdMob_banner()
    {
        // A fill of 0 makes the Audience Network answer quickly but without an ad. Passing
        // facebook: false would not do, since the failure would then not arrive within the test.
        using var run = new AdsRun(AdsRun.Networks(zentra: true, admob: true, facebook: true, audienceFill: 0f));
        run.LetAdsLoad();
        Assert.Contains(run.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text == "Facebook Banner failed to load with error:");
        Assert.True(run.Host.Log.Contains("Banners Adds Call "));
        // No test code asked for a banner, so the one on screen comes from the failure handling.
        Assert.True(run.Manager.bannerView!.IsOnScreen);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_rewards_and_so_does_the_next_default_ad_until_a_mediation_call()
    {
        using var run = new AdsRun();
        run.LetAdsLoad();
        // The receiver lives in the other scene, so the reward also has to reach an object outside
        // the scene the manager was created in.
        run.Engine.Scenes.Load(AdsRun.OtherScene);
        run.Host.Step(2);
        var receiver = run.Scene.FindFirst<RewardReceiver>()!;

        // The reward is delivered by method name to the given object; nameof keeps that name right
        // if the method is renamed.
        run.Manager.ShowZentraRewarded(nameof(RewardReceiver.GiveReward), receiver.Object);
        Assert.Equal("Zentra", run.Simulator.ShownNetwork);
        run.WatchToTheEnd();
        Assert.Equal(1, receiver.Rewards);

        run.LetAdsLoad();
        run.Manager.ShowZentraInterstitial();
        run.WatchToTheEnd();
        Assert.Equal(2, receiver.Rewards); // still pending: any finished Zentra ad rewards

        run.LetAdsLoad();
        // This call clears the pending reward, so the count stays at 2 although the same network
        // shows an ad and it is watched to the end.
        run.Manager.ShowMediationInterstitial();
        Assert.Equal("Zentra", run.Simulator.ShownNetwork);
        run.WatchToTheEnd();
        Assert.Equal(2, receiver.Rewards);
    }

    [Fact]
    public void A_skipped_rewarded_video_gives_nothing_and_logs_nothing()
    {
        using var run = new AdsRun();
        run.LetAdsLoad();
        var receiver = run.Engine.Scenes.Active!.Create("Receiver").Add<RewardReceiver>();
        run.Manager.ShowZentraRewarded(nameof(RewardReceiver.GiveReward), receiver.Object);
        run.Host.Step();
        // LinesDuring empties the kept log first, so messages from loading and showing the ad do
        // not count here.
        var lines = run.LinesDuring(() => run.Press("Skip"));
        Assert.Equal(0, receiver.Rewards);
        Assert.Empty(lines);
        Assert.False(run.Simulator.ShowingFullScreen);
        Assert.True(run.Manager.rewarded, "the reward stays pending");
    }

    [Fact]
    public void A_Zentra_ad_that_fails_is_logged_as_a_warning()
    {
        using var run = new AdsRun(AdsRun.Networks(zentra: false, admob: true, facebook: true));
        run.LetAdsLoad();
        // Asks the network directly for an ad that cannot be ready: with zentra: false it would
        // take a million seconds.
        ZentraAds.Show("rewardedVideo");
        Assert.Contains(run.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text == "The ad did not finish due to an error.");
    }

    [Fact]
    public void With_ads_off_no_network_ever_has_an_ad()
    {
        using var run = new AdsRun(new SimulatedAdSettings { AdsOff = true });
        // Waits 30 s rather than the usual quarter, so that a missing ad cannot be put down to a
        // slow answer.
        run.Host.StepSeconds(30f);
        var lines = run.LinesDuring(run.Manager.ShowMediationInterstitial);
        Assert.Equal(["Mediation Adds Call"], lines);
        Assert.False(ZentraAds.IsReady() || ZentraAds.IsReady("rewardedVideo"));
        Assert.False(run.Manager.interstitial!.IsLoaded());
        Assert.False(AdMobRewardedVideo.Instance.IsLoaded());
        Assert.False(run.Manager.FbInterstitial.isLoaded);
        // With nothing to show, the call must leave the AdMob view hidden and create no Facebook
        // banner object.
        run.Manager.ShowMediationBanner();
        Assert.False(run.Manager.bannerView!.IsOnScreen);
        Assert.Null(run.Scene.Find("Audience Network Banner"));
    }
}
