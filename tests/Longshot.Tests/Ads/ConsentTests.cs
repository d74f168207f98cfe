/*
 * Runs the menu headless and checks that ads wait for consent. Until Accept is pressed no network
 * is initialised, no banner is up and a request for a full-screen ad has no effect; the same press
 * then starts the networks.
 */
using Longshot.Game.Ads;
using Longshot.Platform.Kits.Ads;
using Longshot.Tests.Menus;

namespace Longshot.Tests.Ads;

public class ConsentTests
{
    static readonly string[] Banners = ["AdMob Banner", "Audience Network Banner", "Zentra Banner"];

    [Fact]
    public void No_network_is_asked_for_an_ad_before_the_notice_is_accepted_and_the_flow_after_it_is_unchanged()
    {
        using var run = new MenuRun();
        run.StepSeconds(20f); // long past every network's ready time
        Assert.True(run.IsShown("Privacy Notice"));
        Assert.False(ZentraAds.IsInitialized);
        Assert.False(run.Logged("Facebook Loading Banner.."));
        Assert.Null(AdMobAds.AppId);
        Assert.False(AdsManager.Instance!.NetworksStarted);
        Assert.All(Banners, b => Assert.False(run.IsShown(b), b + " is on screen"));

        // Buttons behind the notice that would ask for an ad do nothing until it is accepted.
        AdsManager.Instance.ShowMediationInterstitial();
        // A frame passes before the check, so that a request which did get through would have had
        // time to reach the screen.
        run.Step();
        Assert.False(AdSimulator.Of(run.Engine).ShowingFullScreen);

        run.Press("Accept");
        Assert.True(AdsManager.Instance.NetworksStarted);
        Assert.True(ZentraAds.IsInitialized);
        Assert.True(run.Logged("Facebook Loading Banner.."));
        Assert.Equal(1, run.LoggedCount("Mediation Admob Banner Adds"));
        run.StepSeconds(10f);
        // One banner out of the three is enough, whichever network filled the slot.
        Assert.Contains(Banners, run.IsShown);
    }
}
