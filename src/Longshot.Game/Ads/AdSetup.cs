using Longshot.Game.Play;
using Longshot.Platform;
using Longshot.Platform.Core;
using Longshot.Platform.Kits.Ads;
using Longshot.Platform.Scenes;

namespace Longshot.Game.Ads;

/// <summary>The ad objects of the run and the simulated networks behind them.</summary>
public static class AdSetup
{
    /// <summary>
    /// The house ads, each for a mode of the game: the scene that mode opens, the scenes in which it is the
    /// one being played, and how many entries of the mission list must be open for it (0: always open).
    /// </summary>
    static readonly (string scene, string[] playedIn, int openEntries, HouseAd ad)[] HouseAds =
    [
        (SceneNames.AirCombat, [SceneNames.AirCombat], 2, new("Air Combat", "Take the fighter up: dogfights among the asteroids and raids on enemy bases.")),
        (SceneNames.Range, [SceneNames.Range], 3, new("Shooting Range", "Dial in your scope at the range, where the targets stand back up.")),
        (SceneNames.GamePlay, [SceneNames.GamePlay], 0, new("Free Battle", "Hold the tower against soldiers that never stop coming.")),
        (SceneNames.Mission1, [SceneNames.Mission1, SceneNames.GamePlay7], 0,
            new("Sniper Missions", "Twenty-four levels from the farm to the city at night. How far can you shoot?")),
    ];

    /// <summary>
    /// The networks' behaviour for this game: house ads only for modes this build has (<paramref name="sceneExists"/>),
    /// and, given the <paramref name="engine"/>, only for a mode that is open and not the one being played;
    /// none ready when <paramref name="adsOff"/>.
    /// </summary>
    public static SimulatedAdSettings NetworkSettings(bool adsOff, Func<string, bool> sceneExists, Engine? engine = null) => new()
    {
        AdsOff = adsOff,
        HouseAds = HouseAds.Where(h => sceneExists(h.scene)).Select(h => h.ad).ToArray(),
        HouseAdShowable = engine is null ? null : ad => Showable(engine, ad),
    };

    /// <summary>Whether a house ad's mode is open with the saved progress and is not the mode of the active scene.</summary>
    public static bool Showable(Engine engine, HouseAd ad)
    {
        foreach (var h in HouseAds)
        {
            if (h.ad.Title != ad.Title) continue;
            if (h.playedIn.Contains(engine.Scenes.ActiveName)) return false;
            return h.openEntries == 0 || Math.Max(1, engine.Prefs.GetInt(PrefKeys.LevelOpen)) >= h.openEntries;
        }
        return true;
    }

    /// <summary>The house ads that may be shown now, in the table's order (what an in-game ad panel advertises).</summary>
    public static IEnumerable<HouseAd> ShowableNow(Engine engine) =>
        HouseAds.Where(h => engine.Scenes.Exists(h.scene) && Showable(engine, h.ad)).Select(h => h.ad);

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
