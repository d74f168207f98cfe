using Longshot.Platform.Core;
using Longshot.Platform.Kits.Ads;

namespace Longshot.Game.Ads;

/// <summary>The Facebook interstitial: one loaded ad at a time, with a flag the ad manager reads.</summary>
public sealed class FacebookInterstitial : Behaviour
{
    public string placementId = "";
    /// <summary>An ad has loaded and not been shown yet.</summary>
    public bool isLoaded;

    AudienceInterstitial? ad;

    protected override void OnDestroyed() => ad?.Dispose();

    public void LoadInterstitial()
    {
        ad?.Dispose();
        isLoaded = false;
        var fresh = new AudienceInterstitial(placementId);
        fresh.Register(Object);
        fresh.InterstitialAdDidLoad = () => isLoaded = true;
        ad = fresh;
        fresh.LoadAd();
    }

    /// <summary>Shows the loaded ad, or starts loading one when none is.</summary>
    public void ShowInterstitial()
    {
        if (!isLoaded)
        {
            LoadInterstitial();
            return;
        }
        ad!.Show();
        isLoaded = false;
    }
}
