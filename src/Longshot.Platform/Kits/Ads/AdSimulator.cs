using Longshot.Platform.Diagnostics;

namespace Longshot.Platform.Kits.Ads;

/// <summary>Whether a full-screen ad is a plain interstitial or a video that can be watched to its end.</summary>
public enum FullScreenKind { Interstitial, Video }

/// <summary>A full-screen ad that went on screen: when (real seconds into the run), from which network, what.</summary>
public sealed record ShownAd(float At, string Network, string Kind, bool Rewarded);

/// <summary>
/// The desktop's stand-in for the ad networks' servers and native views, one per engine: it answers ad
/// requests after the configured time, draws full-screen ads and banners as UI, and reports back.
/// Everything runs on real time, so ads load and count down while the game is paused.
/// </summary>
public sealed class AdSimulator : EngineSystem
{
    readonly struct PendingRequest(float due, Action filled, Action<string> notFilled, float fillRate)
    {
        public readonly float Due = due;
        public readonly Action Filled = filled;
        public readonly Action<string> NotFilled = notFilled;
        public readonly float FillRate = fillRate;
    }

    readonly Engine engine;
    readonly Random random;
    readonly List<PendingRequest> pending = new();
    readonly List<PendingRequest> due = new();
    FullScreenAd? shown;
    int houseAdTurn;
    float? lastInterstitialAt;
    int midPlayRequests;
    readonly List<ShownAd> shownAds = new();
    bool bannersHeld;

    public SimulatedAdSettings Settings { get; }
    internal AdOverlay Overlay { get; }
    internal ZentraNetwork Zentra { get; }
    internal AdMobRewardedVideo AdMobRewarded { get; }
    internal string? AdMobAppId { get; set; }
    internal Log Log => engine.Log;
    internal float Now => engine.Time.UnscaledTime;

    AdSimulator(Engine engine, SimulatedAdSettings settings)
    {
        this.engine = engine;
        Settings = settings;
        random = new Random(settings.Seed);
        Overlay = new AdOverlay(engine, () => bannersHeld);
        Zentra = new ZentraNetwork(this);
        AdMobRewarded = new AdMobRewardedVideo(this);
    }

    /// <summary>Puts the simulated networks on an engine. Call once, before any ad is asked for.</summary>
    public static AdSimulator Install(Engine engine, SimulatedAdSettings settings)
    {
        if (engine.GetSystem<AdSimulator>() is not null) throw new InvalidOperationException("the ad networks are already installed on this engine");
        var simulator = new AdSimulator(engine, settings);
        engine.AddSystem(simulator);
        if (settings.AdsOff) engine.Log.Info("Ads are off: no ad network will have an ad ready");
        return simulator;
    }

    /// <summary>The engine's simulated networks, installed with default settings when nobody installed them.</summary>
    public static AdSimulator Of(Engine engine) => engine.GetSystem<AdSimulator>() ?? Install(engine, new SimulatedAdSettings());

    /// <summary>The networks of the running engine (the ad libraries' static entry points use this).</summary>
    internal static AdSimulator Current => Of(Engine.Require("the ad networks"));

    /// <summary>Whether a full-screen ad is up; it takes all input until it is closed.</summary>
    public bool ShowingFullScreen => shown is not null;

    /// <summary>The network whose full-screen ad is up, or null.</summary>
    public string? ShownNetwork => shown?.Network;

    /// <summary>The banners on screen at the last layout, by name, in window pixels (origin top-left); none while hidden.</summary>
    public IReadOnlyList<(string Name, UI.Rect Area)> BannersOnScreen() => Overlay.BannersOnScreen();

    /// <summary>The shown ad's close button (inactive until its count has run).</summary>
    public UI.UiButton? CloseButton => shown is null ? null : Overlay.CloseButton;

    /// <summary>Every full-screen ad shown in this run, in order.</summary>
    public IReadOnlyList<ShownAd> ShownAds => shownAds;

    /// <summary>
    /// Runs <paramref name="request"/> as a request made mid-play (a pause): no network fills a video for it,
    /// a plain interstitial may still come.
    /// </summary>
    public void RequestMidPlay(Action request)
    {
        midPlayRequests++;
        try { request(); }
        finally { midPlayRequests--; }
    }

    /// <summary>A request is being made mid-play: videos are not filled.</summary>
    internal bool MidPlay => midPlayRequests > 0;

    /// <summary>Why an interstitial may not be shown now (pacing), or null when it may.</summary>
    internal string? PacingHold()
    {
        float now = Now;
        if (now < Settings.QuietStartSeconds) return $"the run's first {Settings.QuietStartSeconds:0} s";
        if (lastInterstitialAt is { } last && now - last < Settings.InterstitialSpacingSeconds)
            return $"{now - last:0} s since the last one, {Settings.InterstitialSpacingSeconds:0} s apart";
        return null;
    }

    /// <summary>
    /// While held (play is live), no banner is on screen; each comes back as it was when the hold ends.
    /// The game holds them so a banner never lies over its HUD, the scope or the on-screen controls.
    /// </summary>
    public bool BannersHeld
    {
        get => bannersHeld;
        set
        {
            if (bannersHeld == value) return;
            bannersHeld = value;
            Overlay.Banners.RemoveAll(b => b.Gone);
            foreach (var b in Overlay.Banners) b.Refresh();
        }
    }

    /// <summary>The banners on screen now, in window pixels (origin top-left), as laid out in the last frame.</summary>
    public IReadOnlyList<(string Network, UI.Rect Rect)> BannerRects()
    {
        var list = new List<(string, UI.Rect)>();
        foreach (var b in Overlay.Banners)
            if (b.Visible && b.ScreenRect is { Width: > 0f } r) list.Add((b.Network, r));
        return list;
    }

    /// <summary>Answers a request after the network's ready time; never while ads are off.</summary>
    internal void Request(NetworkFill fill, Action filled, Action<string> notFilled)
    {
        if (Settings.AdsOff) return;
        pending.Add(new PendingRequest(Now + Math.Max(0f, fill.ReadySeconds), filled, notFilled, fill.FillRate));
    }

    /// <summary>
    /// Puts a full-screen ad up. False when another one is already up, or, for anything but a rewarded video,
    /// when pacing holds it back.
    /// </summary>
    internal bool TryShowFullScreen(string network, string kindLabel, FullScreenKind kind, Action<bool> closed, bool rewarded = false)
    {
        if (shown is not null)
        {
            Log.Info($"{network}: not shown, another ad is on screen");
            return false;
        }
        if (!rewarded && PacingHold() is { } why)
        {
            Log.Info($"{network}: interstitial held back ({why})");
            return false;
        }
        float length = kind == FullScreenKind.Video ? Settings.VideoSeconds : Settings.CloseAfterSeconds;
        shown = new FullScreenAd(network, kind, Now, length, closed);
        if (!Overlay.ShowCard(network, kindLabel, NextHouseAd(), kind, length, CloseShown))
        {
            shown = null;
            Log.Warning($"{network}: no scene to show the ad in");
            return false;
        }
        if (!rewarded) lastInterstitialAt = Now;
        var record = new ShownAd(Now, network, kindLabel, rewarded);
        shownAds.Add(record);
        Log.Info($"Ad shown: {network} {kindLabel}{(rewarded ? " (rewarded)" : "")} at {record.At:0.0} s");
        return true;
    }

    /// <summary>The next house ad in turn that may be shown now; the fallback when none may.</summary>
    internal HouseAd NextHouseAd()
    {
        var ads = Settings.HouseAds;
        for (int i = 0; i < ads.Count; i++)
        {
            var ad = ads[houseAdTurn++ % ads.Count];
            if (Settings.HouseAdShowable?.Invoke(ad) ?? true) return ad;
        }
        return Settings.FallbackHouseAd;
    }

    void CloseShown()
    {
        if (shown is not { } ad) return;
        shown = null;
        Overlay.HideCard();
        bool watched = Now - ad.OpenedAt >= ad.Length - 1e-4f;
        Notify($"{ad.Network} close", () => ad.Closed(watched));
    }

    /// <summary>Runs a callback into game code; a fault there is logged and the networks go on.</summary>
    internal void Notify(string what, Action callback)
    {
        try { callback(); }
        catch (Exception e) { Log.Error($"Ad callback '{what}' failed: {e}"); }
    }

    /// <summary>The banners' house ads are chosen again for every scene, so none advertises the mode now played.</summary>
    public override void SceneOpened(Engine engine, Scenes.Scene scene)
    {
        Overlay.Banners.RemoveAll(b => b.Gone);
        foreach (var b in Overlay.Banners) b.SetAd(NextHouseAd());
    }

    /// <summary>What each banner advertises now, with its network.</summary>
    public IReadOnlyList<(string Network, string Title)> BannerAds() =>
        Overlay.Banners.Where(b => !b.Gone).Select(b => (b.Network, b.Title)).ToList();

    public override void AfterInput(Engine engine)
    {
        if (pending.Count > 0) AnswerDueRequests();
        if (shown is { } ad) Overlay.UpdateCount(Now - ad.OpenedAt, ad.Length, ad.Kind);
    }

    void AnswerDueRequests()
    {
        float now = Now;
        due.Clear();
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Due > now) continue;
            due.Add(pending[i]);
            pending.RemoveAt(i);
        }
        for (int i = due.Count - 1; i >= 0; i--)
        {
            var r = due[i];
            if (random.NextDouble() < r.FillRate) Notify("ad loaded", r.Filled);
            else Notify("ad not filled", () => r.NotFilled("No fill"));
        }
        due.Clear();
    }

    sealed record FullScreenAd(string Network, FullScreenKind Kind, float OpenedAt, float Length, Action<bool> Closed);
}
