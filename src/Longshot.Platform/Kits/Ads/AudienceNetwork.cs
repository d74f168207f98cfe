using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Kits.Ads;

// The simulated Facebook Audience Network library: banner views and interstitials, each registered to the
// scene object that owns it; an ad whose owner is gone stays silent.

public enum AudienceAdSize { Banner50, Banner90, Rectangle250 }

public enum AudienceBannerPosition { Top, Bottom }

/// <summary>What the network's ad objects share: a placement, an owner, loading.</summary>
public abstract class AudienceAd : IDisposable
{
    public const string Network = "Audience Network";
    private protected readonly AdSimulator simulator;
    private protected readonly AdLoad load;
    SceneObject? owner;

    public string PlacementId { get; }

    private protected AudienceAd(string placementId)
    {
        simulator = AdSimulator.Current;
        load = new AdLoad(simulator, simulator.Settings.AudienceNetwork);
        PlacementId = placementId;
    }

    /// <summary>Ties the ad to the scene object that owns it.</summary>
    public void Register(SceneObject ownerObject) => owner = ownerObject;

    private protected bool OwnerAlive => owner is { IsDestroyed: false };

    public bool IsValid() => load.Ready && OwnerAlive;

    public void LoadAd() => load.Request(
        () => { if (OwnerAlive) simulator.Notify($"{Network} ad loaded", Loaded); },
        message => { if (OwnerAlive) simulator.Notify($"{Network} ad failed", () => Failed(message)); });

    private protected abstract void Loaded();
    private protected abstract void Failed(string message);

    public virtual void Dispose() => load.Destroy();
}

/// <summary>A banner view: loads, and shows itself at a position once asked to.</summary>
public sealed class AudienceBannerView : AudienceAd
{
    readonly Vector2 size;
    BannerStrip? strip;
    AudienceBannerPosition stripPosition;
    bool impressionLogged;

    public Action? AdViewDidLoad;
    public Action<string>? AdViewDidFailWithError;
    public Action? AdViewWillLogImpression;
    public Action? AdViewDidClick;

    public AudienceBannerView(string placementId, AudienceAdSize adSize) : base(placementId)
    {
        size = adSize switch
        {
            AudienceAdSize.Banner90 => new(728f, 90f),
            AudienceAdSize.Rectangle250 => new(300f, 250f),
            _ => new(320f, 50f),
        };
    }

    public bool IsOnScreen => strip?.Visible == true;

    private protected override void Loaded() => AdViewDidLoad?.Invoke();
    private protected override void Failed(string message) => AdViewDidFailWithError?.Invoke(message);

    /// <summary>Puts the loaded banner on screen; false when there is nothing loaded to show.</summary>
    public bool Show(AudienceBannerPosition position)
    {
        if (!IsValid()) return false;
        if (strip is not null && stripPosition != position) { strip.Remove(); strip = null; }
        stripPosition = position;
        strip ??= simulator.Overlay.CreateBanner(Network, simulator.NextHouseAd(), size,
            position == AudienceBannerPosition.Bottom ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f),
            () => simulator.Notify("banner clicked", () => AdViewDidClick?.Invoke()));
        if (strip is null) return false;
        strip.SetVisible(true);
        if (!impressionLogged)
        {
            impressionLogged = true;
            simulator.Notify("banner impression", () => AdViewWillLogImpression?.Invoke());
        }
        return true;
    }

    public override void Dispose()
    {
        base.Dispose();
        strip?.Remove();
        strip = null;
    }
}

/// <summary>A full-screen ad: loads, then shows once.</summary>
public sealed class AudienceInterstitial(string placementId) : AudienceAd(placementId)
{
    public Action? InterstitialAdDidLoad;
    public Action<string>? InterstitialAdDidFailWithError;
    public Action? InterstitialAdDidClose;

    private protected override void Loaded() => InterstitialAdDidLoad?.Invoke();
    private protected override void Failed(string message) => InterstitialAdDidFailWithError?.Invoke(message);

    /// <summary>Shows the loaded ad; false when there is none or another ad is on screen.</summary>
    public bool Show()
    {
        if (!IsValid()) return false;
        if (!simulator.TryShowFullScreen(Network, "Interstitial", FullScreenKind.Interstitial,
                _ => { if (OwnerAlive) InterstitialAdDidClose?.Invoke(); }))
            return false;
        load.Spend();
        return true;
    }
}
