/*
 * Checks when ads may appear: the pacing of interstitials, the exemption of rewarded videos, the
 * refusal of video mid-play, the closing of a video and the holding of banners. Tests go through
 * the run's Manager, as the game does, and read the outcome from its Simulator, while the Host
 * moves time on by steps. Paced runs turn on the quiet times; the last two tests use a default
 * AdsRun. Ads need time to load before they can be asked for, so tests step the clock first.
 */
using Longshot.Game.Ads;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.Ads;

namespace Longshot.Tests.Ads;

public class PacingTests
{
    /// <summary>
    /// Switching networks off leaves a test with a known set of candidates, so the network that
    /// answers is determined.
    /// </summary>
    static AdsRun Paced(bool zentra = true, bool admob = true, bool facebook = true) =>
        new(AdsRun.Networks(zentra, admob, facebook, paced: true));

    /// <summary>Asks for an interstitial and closes whatever came; the network that showed it, or null.</summary>
    static string? AskAndClose(AdsRun run)
    {
        run.Manager.ShowMediationInterstitial();
        // The name is read before the ad is watched to its end, while it is still the one on
        // screen.
        string? network = run.Simulator.ShownNetwork;
        if (network is not null) run.WatchToTheEnd();
        return network;
    }

    [Fact]
    public void No_interstitial_in_the_first_minute_nor_within_90_seconds_of_the_last_one_of_any_network()
    {
        using var run = Paced();
        run.LetAdsLoad();
        Assert.Null(AskAndClose(run));
        Assert.True(run.Host.Log.Contains("Zentra: interstitial held back (the run's first 60 s)"));

        // Steps to 60.1 s on the unscaled clock, however long loading took, so the ask falls just
        // past the quiet minute.
        run.Host.StepSeconds(60f - run.Engine.Time.UnscaledTime + 0.1f);
        Assert.Equal("Zentra", AskAndClose(run));
        // The 90 seconds are measured from when the ad was shown, not from when it was closed.
        float shownAt = run.Simulator.ShownAds[^1].At;

        // Zentra's next video is not ready yet; AdMob's and Facebook's ads are, and are held back too.
        run.Host.StepSeconds(40f);
        Assert.Null(AskAndClose(run));
        // Asking one network directly must not get round the shared gap.
        run.Manager.ShowFaceBookInterstitial();
        Assert.False(run.Simulator.ShowingFullScreen);

        // Lands 0.1 s past the gap; with an ad shown at 60.1 s, that is 150.2 s on the clock.
        run.Host.StepSeconds(shownAt + 90.1f - run.Engine.Time.UnscaledTime);
        Assert.NotNull(AskAndClose(run));
        Assert.Equal(2, run.Simulator.ShownAds.Count);
    }

    [Fact]
    public void A_rewarded_video_the_player_asks_for_is_never_held_back_and_does_not_count()
    {
        using var run = Paced();
        run.Host.StepSeconds(5f); // Zentra's videos are ready; the quiet minute has just begun
        var receiver = run.Scene.Create("Receiver").Add<RewardReceiver>();
        run.Manager.ShowZentraRewarded(nameof(RewardReceiver.GiveReward), receiver.Object);
        Assert.Equal("Zentra", run.Simulator.ShownNetwork);
        run.WatchToTheEnd();
        Assert.Equal(1, receiver.Rewards);
        Assert.True(run.Simulator.ShownAds[0].Rewarded);

        // With the 5 s before it this passes the first minute, but the rewarded video closed only
        // 56 s ago. Had it counted as an interstitial, AdMob would still be held back.
        run.Host.StepSeconds(56f);
        run.Manager.ShowAdmobIntersitial();
        Assert.Equal("AdMob", run.Simulator.ShownNetwork);
    }

    [Theory]
    [InlineData(true, true, "AdMob")] // the video is not filled; the plain interstitial after it is
    [InlineData(true, false, null)]
    public void A_request_made_mid_play_gets_no_video(bool zentra, bool admob, string? network)
    {
        using var run = Paced(zentra, admob, facebook: false);
        // Past the first minute, so a refusal below can only come from the request being made
        // mid-play.
        run.Host.StepSeconds(61f);
        Assert.True(ZentraAds.IsReady() == zentra);
        // The request runs inside the simulator's mid-play state, which lasts only for this call.
        run.Simulator.RequestMidPlay(run.Manager.ShowMediationInterstitial);
        Assert.Equal(network, run.Simulator.ShownNetwork);
        Assert.Equal(zentra, ZentraAds.IsReady()); // outside the request the video is there again
        Assert.True(ZentraAds.IsReady("rewardedVideo") == zentra);
    }

    [Theory]
    [InlineData("Skip", true)]
    [InlineData("Escape", true)]
    [InlineData("Escape early", false)]
    public void A_video_closes_with_one_action_once_its_count_has_run(string action, bool closes)
    {
        using var run = new AdsRun();
        run.LetAdsLoad();
        var receiver = run.Scene.Create("Receiver").Add<RewardReceiver>();
        run.Manager.ShowZentraRewarded(nameof(RewardReceiver.GiveReward), receiver.Object);
        // Half a second before the end and a tenth after it bracket the moment from which a close
        // is accepted.
        run.Host.StepSeconds(action == "Escape early" ? run.Settings.VideoSeconds - 0.5f : run.Settings.VideoSeconds + 0.1f);

        if (action == "Skip") run.Press("Skip");
        else
        {
            run.Host.Input.Press(Key.Escape);
            run.Host.Step(2);
        }

        // An early Escape must do nothing at all: the video stays up and no reward is paid.
        Assert.Equal(!closes, run.Simulator.ShowingFullScreen);
        Assert.Equal(closes ? 1 : 0, receiver.Rewards); // closed after its end, it was watched
    }

    [Fact]
    public void Held_banners_leave_the_screen_and_come_back_as_they_were()
    {
        using var run = new AdsRun();
        run.LetAdsLoad();
        run.Manager.ShowMediationBanner();
        run.Host.Step(2);
        var before = run.Simulator.BannerRects();
        // Sorted by name, so the check does not depend on which network's banner came up first.
        Assert.Equal(["AdMob", "Audience Network"], before.Select(b => b.Network).Order());
        Assert.All(before, b => Assert.True(b.Rect.Width > 0f && b.Rect.Height > 0f));

        run.Simulator.BannersHeld = true;
        run.Host.Step();
        Assert.Empty(run.Simulator.BannerRects());
        // The scene object has to go too, not just the entry in the simulator's list.
        Assert.Null(run.Scene.Find("AdMob Banner"));

        run.Simulator.BannersHeld = false;
        run.Host.Step();
        // Compares whole entries, so networks, order and rectangles must all return unchanged.
        Assert.Equal(before, run.Simulator.BannerRects());
    }
}
