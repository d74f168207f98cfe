/*
 * Plays real game scenes over simulated ad networks and checks when banners occupy the screen:
 * none while play is live, some again once it is paused. Both tests ask for the banner before play
 * and run four seconds for it to load, so that the empty lists which follow test the hiding rather
 * than slow loading. The first test also checks the pause layout at three window sizes, and the
 * second repeats the cycle in other scenes with the Escape key.
 */
using Longshot.Game.Ads;
using Longshot.Game.Play;
using Longshot.Game.Player;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.Ads;
using Longshot.Platform.UI;
using Longshot.Tests.Menus;

namespace Longshot.Tests.Ads;

public class BannerPlacementTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Banners_are_off_the_screen_while_play_is_live_and_scoped_and_come_back_clear_of_the_pause_panel(int width, int height)
    {
        using var run = new MenuRun(SceneNames.GamePlay7, width: width, height: height);
        var ads = AdSimulator.Of(run.Engine);
        Assert.True(run.Host.StepUntil(() => GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 200));
        AdsManager.Instance!.ShowMediationBanner();
        run.StepSeconds(4f); // both networks' banners have loaded
        run.ClickOnScreen("Play");
        run.Step(2);
        Assert.Empty(ads.BannerRects());

        run.Host.Input.HoldMouse(MouseButton.Right);
        Assert.True(run.Host.StepUntil(() => Gun.Zooming, 120), "the scope never came up");
        run.Step(2);
        Assert.Empty(ads.BannerRects());
        run.Host.Input.ReleaseMouse(MouseButton.Right);
        run.Step(10);
        Assert.Empty(ads.BannerRects());

        run.ClickOnScreen("Pause");
        // Pausing may bring up full-screen ads; each is waited out and closed, since one left up
        // would cover the Resume button clicked later.
        while (ads.ShowingFullScreen) { run.StepSeconds(ads.Settings.VideoSeconds); run.ClickOnScreen("Close"); }
        run.Step(2);
        var banners = ads.BannerRects();
        // Sorting the names makes the check independent of list order, while still requiring
        // exactly one banner from each of the two networks.
        Assert.Equal(["AdMob", "Audience Network"], banners.Select(b => b.Network).Order());
        var box = run.Scene.Find("Paused Panel")!.FindChild("Box")!.Get<UiRect>()!.ScreenRect;
        foreach (var (network, r) in banners)
            Assert.False(r.Overlaps(box), $"the {network} banner {r} lies over the pause panel {box}");

        run.ClickOnScreen("Resume");
        run.Step(2);
        Assert.Empty(ads.BannerRects());
    }

    [Theory]
    [InlineData(SceneNames.GamePlay)]
    [InlineData(SceneNames.AirCombat)]
    [InlineData(SceneNames.Range)]
    public void In_every_played_scene_banners_leave_while_play_is_live_and_return_on_the_pause(string scene)
    {
        using var run = new MenuRun(scene);
        var ads = AdSimulator.Of(run.Engine);
        run.Step(2);
        AdsManager.Instance!.ShowMediationBanner();
        run.StepSeconds(4f);
        // The Range scene skips this step: it is expected to be live without a Play button.
        if (scene != SceneNames.Range)
        {
            Assert.True(run.Host.StepUntil(() => GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 200));
            run.ClickOnScreen("Play");
        }
        run.Step(2);
        Assert.Empty(ads.BannerRects());

        run.Host.Input.Press(Key.Escape);
        run.Step(3);
        Assert.NotEmpty(ads.BannerRects());
        run.Host.Input.Press(Key.Escape);
        run.Step(3);
        Assert.Empty(ads.BannerRects());
    }
}
