using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Kits.Ads;

// The simulated Facebook Audience Network library: banner views and interstitials, each registered to the
// scene object that owns it; an ad whose owner is gone stays silent.

public enum AudienceAdSize { Banner50, Banner90, Rectangle250 }

public enum AudienceBannerPosition { Top, Bottom }

/// <summary>A banner view: loads, and shows itself at a position once asked to.</summary>
public sealed class AudienceBannerView : IDisposable
{
    public const string Network = "Audience Network";
    readonly AdSimulator simulator;
    readonly AdLoad load;
    readonly Vector2 size;
    SceneObject? owner;
    BannerStrip? strip;
    AudienceBannerPosition stripPosition;
    bool impressionLogged;

    public string PlacementId { get; }
    public Action? AdViewDidLoad;
    public Action<string>? AdViewDidFailWithError;
    public Action? AdViewWillLogImpression;
    public Action? AdViewDidClick;

    public AudienceBannerView(string placementId, AudienceAdSize adSize)
    {
        simulator = AdSimulator.Current;
        load = new AdLoad(simulator, simulator.Settings.AudienceNetwork);
        PlacementId = placementId;
        size = adSize switch
        {
            AudienceAdSize.Banner90 => new(728f, 90f),
            AudienceAdSize.Rectangle250 => new(300f, 250f),
            _ => new(320f, 50f),
        };
    }

    public bool IsOnScreen => strip?.Visible == true;

    /// <summary>Ties the view to the scene object that owns it.</summary>
    public void Register(SceneObject ownerObject) => owner = ownerObject;

    bool OwnerAlive => owner is { IsDestroyed: false };

    public void LoadAd() => load.Request(
        () => { if (OwnerAlive) simulator.Notify("banner loaded", () => AdViewDidLoad?.Invoke()); },
        message => { if (OwnerAlive) simulator.Notify("banner failed", () => AdViewDidFailWithError?.Invoke(message)); });

    public bool IsValid() => load.Ready && OwnerAlive;

    /// <summary>Puts the loaded banner on screen; false when there is nothing loaded to show.</summary>
    public bool Show(AudienceBannerPosition position)
    {
        if (!IsValid()) return false;
        if (strip is not null && stripPosition != position) { strip.Remove(); strip = null; }
        stripPosition = position;
        strip ??= simulator.Overlay.CreateBanner(Network, simulator.NextHouseAd(), size,
            position == AudienceBannerPosition.Bottom ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f),
            () => simulator.Notify("banner clicked", () => AdViewDidClick?.Invoke()));
        strip?.SetVisible(true);
        if (strip is not null && !impressionLogged)
        {
            impressionLogged = true;
            simulator.Notify("banner impression", () => AdViewWillLogImpression?.Invoke());
        }
        return strip is not null;
    }

    public void Dispose()
    {
        load.Destroy();
        strip?.Remove();
        strip = null;
    }
}

/// <summary>A full-screen ad: loads, then shows once.</summary>
public sealed class AudienceInterstitial : IDisposable
{
    readonly AdSimulator simulator;
    readonly AdLoad load;
    SceneObject? owner;

    public string PlacementId { get; }
    public Action? InterstitialAdDidLoad;
    public Action<string>? InterstitialAdDidFailWithError;
    public Action? InterstitialAdDidClose;

    public AudienceInterstitial(string placementId)
    {
        simulator = AdSimulator.Current;
        load = new AdLoad(simulator, simulator.Settings.AudienceNetwork);
        PlacementId = placementId;
    }

    public void Register(SceneObject ownerObject) => owner = ownerObject;

    bool OwnerAlive => owner is { IsDestroyed: false };

    public void LoadAd() => load.Request(
        () => { if (OwnerAlive) simulator.Notify("interstitial loaded", () => InterstitialAdDidLoad?.Invoke()); },
        message => { if (OwnerAlive) simulator.Notify("interstitial failed", () => InterstitialAdDidFailWithError?.Invoke(message)); });

    public bool IsValid() => load.Ready && OwnerAlive;

    /// <summary>Shows the loaded ad; false when there is none or another ad is on screen.</summary>
    public bool Show()
    {
        if (!IsValid()) return false;
        if (!simulator.TryShowFullScreen(AudienceBannerView.Network, "Interstitial", FullScreenKind.Interstitial,
                _ => { if (OwnerAlive) InterstitialAdDidClose?.Invoke(); }))
            return false;
        load.Spend();
        return true;
    }

    public void Dispose() => load.Destroy();
}
