/*
 * Runs a simulated ad network in which each configured placement holds at most one ready ad.
 * ZentraAds is the static front that callers use, and ZentraNetwork, held by the current
 * AdSimulator, keeps the listeners and the ready flags. Initialize starts one fetch per placement.
 * A filled fetch sets the flag, Show clears it once the ad is on screen, and closing the ad starts
 * the next fetch. Results reach callers through the listeners, since Show returns nothing.
 */
namespace Longshot.Platform.Kits.Ads;

// The simulated Zentra ad network: placements that fetch their own ads after initialisation and fetch
// again after each show, and listeners told when an ad is ready, starts, fails or finishes.

public enum ZentraShowResult { Failed = 0, Skipped = 1, Finished = 2 }

public enum ZentraBannerPosition { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight, Center }

public interface IZentraAdsListener
{
    void OnZentraAdsReady(string placementId);
    void OnZentraAdsDidError(string message);
    void OnZentraAdsDidStart(string placementId);
    /// <summary>
    /// Comes with Failed, and no start call before it, when the placement has no ad or another ad
    /// holds the screen.
    /// </summary>
    void OnZentraAdsDidFinish(string placementId, ZentraShowResult result);
}

public static class ZentraAds
{
    /// <summary>
    /// Looked up on each call, so the listeners and ready flags belong to the current simulator,
    /// not to this static class.
    /// </summary>
    static ZentraNetwork Network => AdSimulator.Current.Zentra;

    public static void AddListener(IZentraAdsListener listener) => Network.AddListener(listener);
    public static void Initialize(string gameId, bool testMode) => Network.Initialize(gameId, testMode);
    public static bool IsInitialized => Network.Initialized;
    public static void SetBannerPosition(ZentraBannerPosition position) => Network.BannerPosition = position;
    public static ZentraBannerPosition BannerPosition => Network.BannerPosition;

    /// <summary>Whether the default placement has an ad ready.</summary>
    public static bool IsReady() => Network.IsReady(Network.DefaultPlacement);
    public static bool IsReady(string placementId) => Network.IsReady(placementId);

    /// <summary>Shows the default placement's ad.</summary>
    public static void Show() => Network.Show(Network.DefaultPlacement);
    public static void Show(string placementId) => Network.Show(placementId);
}

internal sealed class ZentraNetwork(AdSimulator simulator)
{
    const string Network = "Zentra";
    readonly List<IZentraAdsListener> listeners = new();
    /// <summary>
    /// Holds only the placements listed in the settings; an id missing here is never ready.
    /// </summary>
    readonly Dictionary<string, bool> ready = new(StringComparer.Ordinal);
    bool testMode;

    public bool Initialized { get; private set; }
    public ZentraBannerPosition BannerPosition { get; set; }
    public string DefaultPlacement => simulator.Settings.ZentraPlacements.Count > 0 ? simulator.Settings.ZentraPlacements[0] : "";

    public void AddListener(IZentraAdsListener listener) { if (!listeners.Contains(listener)) listeners.Add(listener); }

    public void Initialize(string gameId, bool test)
    {
        // A second call changes nothing, not even the test flag.
        if (Initialized) return;
        Initialized = true;
        testMode = test;
        simulator.Log.Info($"Zentra: initialised for game {gameId}{(test ? " in test mode" : "")}");
        foreach (var placement in simulator.Settings.ZentraPlacements)
        {
            // Set before Fetch, so that a request answered at once would not have its true
            // overwritten.
            ready[placement] = false;
            Fetch(placement);
        }
    }

    /// <summary>A placement has an ad to show; a video that is not a reward is not filled for a request made mid-play.</summary>
    public bool IsReady(string placementId) =>
        ready.TryGetValue(placementId ?? "", out bool r) && r && (IsRewarded(placementId!) || !simulator.MidPlay);

    bool IsRewarded(string placementId) => simulator.Settings.ZentraRewardedPlacements.Contains(placementId);

    public void Show(string placementId)
    {
        placementId ??= "";
        if (!IsReady(placementId))
        {
            Tell(l => l.OnZentraAdsDidError($"Placement '{placementId}' has no ad ready"));
            Tell(l => l.OnZentraAdsDidFinish(placementId, ZentraShowResult.Failed));
            return;
        }
        bool rewarded = IsRewarded(placementId);
        // A held-back ad keeps its ready flag and can be shown later. Listeners get the error but
        // no finish result. Rewarded placements skip this check.
        if (!rewarded && simulator.PacingHold() is { } why)
        {
            simulator.Log.Info($"{Network}: interstitial held back ({why})");
            Tell(l => l.OnZentraAdsDidError($"Placement '{placementId}' is paced ({why})"));
            return;
        }
        string kind = testMode ? $"Video · placement {placementId} · test mode" : $"Video · placement {placementId}";
        if (!simulator.TryShowFullScreen(Network, kind, FullScreenKind.Video, watched => Finished(placementId, watched), rewarded))
        {
            Tell(l => l.OnZentraAdsDidError("Another ad is on screen"));
            Tell(l => l.OnZentraAdsDidFinish(placementId, ZentraShowResult.Failed));
            return;
        }
        // Cleared only after the ad has taken the screen, so a refused show does not use it up.
        ready[placementId] = false;
        Tell(l => l.OnZentraAdsDidStart(placementId));
    }

    void Finished(string placementId, bool watched)
    {
        Tell(l => l.OnZentraAdsDidFinish(placementId, watched ? ZentraShowResult.Finished : ZentraShowResult.Skipped));
        // The only refetch after a show; until it is filled the placement stays not ready.
        Fetch(placementId);
    }

    void Fetch(string placementId) => simulator.Request(simulator.Settings.Zentra,
        () => { ready[placementId] = true; Tell(l => l.OnZentraAdsReady(placementId)); },
        message =>
        {
            simulator.Log.Info($"Zentra: no ad for placement {placementId} ({message}); asking again");
            // An unfilled request is repeated without a limit, so a placement goes on asking until
            // it gets an ad.
            Fetch(placementId);
        });

    void Tell(Action<IZentraAdsListener> call)
    {
        // An index loop goes on working if a call adds a listener, where a foreach over the list
        // would throw. The local variable gives each callback its own listener.
        for (int i = 0; i < listeners.Count; i++)
        {
            var listener = listeners[i];
            simulator.Notify("Zentra listener", () => call(listener));
        }
    }
}
