using Longshot.Game.Play;
using Longshot.Platform.Core;
using Longshot.Platform.Kits.Ads;
using Longshot.Platform.Scenes;

namespace Longshot.Game.Ads;

/// <summary>The ad objects of the run and the simulated networks behind them.</summary>
public static class AdSetup
{
    /// <summary>The house ads, each for a mode of the game and the scene that mode opens.</summary>
    static readonly (string scene, HouseAd ad)[] HouseAds =
    [
        (SceneNames.AirCombat, new("Air Combat", "Take the fighter up: dogfights among the asteroids and raids on enemy bases.")),
        (SceneNames.Range, new("Shooting Range", "Dial in your scope at the range, where the targets stand back up.")),
        (SceneNames.GamePlay, new("Free Battle", "Hold the tower against soldiers that never stop coming.")),
        (SceneNames.Mission1, new("Sniper Missions", "Twenty-four levels from the farm to the city at night. How far can you shoot?")),
    ];

    /// <summary>
    /// The networks' behaviour for this game: house ads only for modes this build has (<paramref name="sceneExists"/>);
    /// none ready when <paramref name="adsOff"/>.
    /// </summary>
    public static SimulatedAdSettings NetworkSettings(bool adsOff, Func<string, bool> sceneExists) => new()
    {
        AdsOff = adsOff,
        HouseAds = HouseAds.Where(h => sceneExists(h.scene)).Select(h => h.ad).ToArray(),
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
