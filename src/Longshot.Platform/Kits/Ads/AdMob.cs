using System.Numerics;

namespace Longshot.Platform.Kits.Ads;

// The simulated AdMob library: one initialisation, banner views, interstitials and the one rewarded video.

public enum AdMobBannerPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>Banner sizes; the standard banner is 320 x 50.</summary>
public enum AdMobAdSize { Banner }

/// <summary>What is asked of the network with every load; this game asks with no options.</summary>
public sealed class AdRequest { }

public sealed class AdMobFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

public static class AdMobAds
{
    public const string Network = "AdMob";

    public static void Initialize(string appId)
    {
        var simulator = AdSimulator.Current;
        simulator.AdMobAppId = appId;
        simulator.Log.Info($"AdMob: initialised for app {appId}");
    }

    /// <summary>The app id the library was initialised with, or null.</summary>
    public static string? AppId => AdSimulator.Current.AdMobAppId;

    internal static Vector2 Anchor(AdMobBannerPosition position) => position switch
    {
        AdMobBannerPosition.Bottom => new(0.5f, 0f),
        AdMobBannerPosition.TopLeft => new(0f, 1f),
        AdMobBannerPosition.TopRight => new(1f, 1f),
        AdMobBannerPosition.BottomLeft => new(0f, 0f),
        AdMobBannerPosition.BottomRight => new(1f, 0f),
        AdMobBannerPosition.Center => new(0.5f, 0.5f),
        _ => new(0.5f, 1f),
    };
}

/// <summary>A banner: on screen while shown and loaded. Tapping it opens the ad.</summary>
public sealed class AdMobBannerView
{
    static readonly Vector2 StandardSize = new(320f, 50f);
    readonly AdSimulator simulator;
    readonly AdLoad load;
    BannerStrip? strip;
    bool wantShown;

    public string UnitId { get; }
    public AdMobBannerPosition Position { get; }

    public event EventHandler<AdMobFailedToLoadEventArgs>? OnAdFailedToLoad;
    /// <summary>The player tapped the banner and its ad opens.</summary>
    public event EventHandler<EventArgs>? OnAdOpening;

    public AdMobBannerView(string unitId, AdMobAdSize size, AdMobBannerPosition position)
    {
        simulator = AdSimulator.Current;
        load = new AdLoad(simulator, simulator.Settings.AdMob);
        UnitId = unitId;
        Position = position;
    }

    /// <summary>On screen now: shown, loaded and not destroyed.</summary>
    public bool IsOnScreen => strip?.Visible == true;

    public void LoadAd(AdRequest request) => load.Request(Loaded, message => OnAdFailedToLoad?.Invoke(this, new AdMobFailedToLoadEventArgs(message)));

    public void Show() { wantShown = true; Refresh(); }
    public void Hide() { wantShown = false; Refresh(); }

    public void Destroy()
    {
        load.Destroy();
        strip?.Remove();
        strip = null;
    }

    void Loaded()
    {
        strip ??= simulator.Overlay.CreateBanner(AdMobAds.Network, simulator.NextHouseAd(), StandardSize, AdMobAds.Anchor(Position),
            () => simulator.Notify("AdMob banner opening", () => OnAdOpening?.Invoke(this, EventArgs.Empty)));
        Refresh();
    }

    void Refresh() => strip?.SetVisible(wantShown && load.Ready);
}

/// <summary>A full-screen ad: load it, and show it once it is loaded.</summary>
public sealed class AdMobInterstitial
{
    readonly AdSimulator simulator;
    readonly AdLoad load;

    public string UnitId { get; }

    public AdMobInterstitial(string unitId)
    {
        simulator = AdSimulator.Current;
        load = new AdLoad(simulator, simulator.Settings.AdMob);
        UnitId = unitId;
    }

    public void LoadAd(AdRequest request) =>
        load.Request(() => { }, message => simulator.Log.Info($"AdMob: no interstitial for {UnitId} ({message})"));

    public bool IsLoaded() => load.Ready;

    public void Show()
    {
        if (!load.Ready) return;
        if (simulator.TryShowFullScreen(AdMobAds.Network, "Interstitial", FullScreenKind.Interstitial, _ => { })) load.Spend();
    }

    public void Destroy() => load.Destroy();
}

/// <summary>The library's single rewarded video.</summary>
public sealed class AdMobRewardedVideo
{
    readonly AdSimulator simulator;
    readonly AdLoad load;

    public static AdMobRewardedVideo Instance => AdSimulator.Current.AdMobRewarded;

    internal AdMobRewardedVideo(AdSimulator simulator)
    {
        this.simulator = simulator;
        load = new AdLoad(simulator, simulator.Settings.AdMob);
    }

    public string? UnitId { get; private set; }

    public void LoadAd(AdRequest request, string unitId)
    {
        UnitId = unitId;
        load.Request(() => { }, message => simulator.Log.Info($"AdMob: no rewarded video for {unitId} ({message})"));
    }

    public bool IsLoaded() => load.Ready;

    public void Show()
    {
        if (!load.Ready) return;
        if (simulator.TryShowFullScreen(AdMobAds.Network, "Rewarded video", FullScreenKind.Video, _ => { }, rewarded: true)) load.Spend();
    }
}
