using Longshot.Platform.Core;
using Longshot.Platform.Kits.Ads;
using Longshot.Platform.Scenes;

namespace Longshot.Game.Ads;

/// <summary>The ad objects of the run and the simulated networks behind them.</summary>
public static class AdSetup
{
    /// <summary>The networks' behaviour for this game: its house ads; none ready when <paramref name="adsOff"/>.</summary>
    public static SimulatedAdSettings NetworkSettings(bool adsOff) => new()
    {
        AdsOff = adsOff,
        HouseAds =
        [
            new("Air Combat", "Take the fighter up: dogfights among the asteroids and raids on enemy bases."),
            new("Shooting Range", "Dial in your scope at the range, where the targets stand back up."),
            new("Free Battle", "Hold the tower against soldiers that never stop coming."),
        ],
    };

    /// <summary>
    /// The ad manager with its two Facebook wrappers, in <paramref name="scene"/>. The manager keeps itself
    /// (and them) alive across scene loads on its first tick; a second one removes itself.
    /// </summary>
    public static AdsManager CreateObjects(Scene scene, AdIds ids)
    {
        var root = scene.Create("Ads");
        var banner = scene.Create("Facebook Banner", root).Add(new FacebookBanner
        {
            placementId = ids.FacebookBannerPlacement, adSize = ids.FacebookBannerSize, position = ids.FacebookBannerPosition,
        });
        var interstitial = scene.Create("Facebook Interstitial", root).Add(new FacebookInterstitial { placementId = ids.FacebookInterstitialPlacement });
        return root.Add(new AdsManager
        {
            AdmobAppId = ids.AdmobAppId,
            AdmobBannerId = ids.AdmobBannerId,
            AdmobInterstialId = ids.AdmobInterstitialId,
            AdmobRewardedId = ids.AdmobRewardedId,
            AdmobBannerPosition = ids.AdmobBannerPosition,
            ZentraGameId = ids.ZentraGameId,
            ZentraTestMode = ids.ZentraTestMode,
            myPlacementId = ids.ZentraRewardedPlacement,
            FbBanner = banner,
            FbInterstitial = interstitial,
        });
    }
}
