/*
 * Keeps one current banner view: LoadBanner replaces it, and the new view's callbacks either show
 * it or fall back to the AdMob banner through AdsManager.
 */
using Longshot.Platform.Core;
using Longshot.Platform.Kits.Ads;

namespace Longshot.Game.Ads;

/// <summary>The Facebook banner: loads a banner view and puts it on screen as soon as it has loaded.</summary>
public sealed class FacebookBanner : Behaviour
{
    /// <summary>The run's banner wrapper.</summary>
    public static FacebookBanner? Instance { get => Platform.Scenes.EngineSingleton<FacebookBanner>.Get("FacebookBanner.Instance"); set => Platform.Scenes.EngineSingleton<FacebookBanner>.Set("FacebookBanner.Instance", value); }

    public string placementId = "";
    public AudienceAdSize adSize = AudienceAdSize.Banner50;
    public AudienceBannerPosition position = AudienceBannerPosition.Top;

    AudienceBannerView? adView;

    /// <summary>
    /// The first live instance keeps the slot; a later one takes it only when the holder is
    /// destroyed.
    /// </summary>
    protected override void OnCreate() { if (Instance is null || Instance.IsDestroyed) Instance = this; }

    protected override void OnDestroyed()
    {
        adView?.Dispose();
        // Destroying a spare copy must not clear the slot of the registered one.
        if (Instance == this) Instance = null;
    }

    public void LoadBanner()
    {
        adView?.Dispose();
        Log.Info("Facebook Loading Banner..");
        var view = new AudienceBannerView(placementId, adSize);
        view.Register(Object);
        // Captures the local view, so the callback acts on the view it was set on even if adView
        // has been replaced.
        view.AdViewDidLoad = () =>
        {
            view.Show(position);
            Log.Info("Facebook Banner loaded and is " + (view.IsValid() ? "valid" : "invalid") + ".");
        };
        view.AdViewDidFailWithError = _ =>
        {
            Log.Error("Facebook Banner failed to load with error:");
            AdsManager.Instance?.ShowBannerAd(); // the AdMob banner takes its place
        };
        view.AdViewWillLogImpression = () => Log.Info("Facebook Banner logged impression..");
        view.AdViewDidClick = () => Log.Info("Facebook Banner clicked.");
        adView = view;
        // Comes last, so a result arriving at once finds its callbacks and adView set.
        view.LoadAd();
    }

    /// <summary>
    /// Does nothing before the first LoadBanner.
    /// </summary>
    public void ShowFBBanner() => adView?.Show(position);
}
