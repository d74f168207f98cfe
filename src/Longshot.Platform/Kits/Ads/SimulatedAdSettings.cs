namespace Longshot.Platform.Kits.Ads;

/// <summary>When one network's ads become ready and how often a request is filled.</summary>
/// <param name="ReadySeconds">Real seconds from a request until the ad is ready (or not filled).</param>
/// <param name="FillRate">Share of requests that get an ad, 0..1.</param>
public sealed record NetworkFill(float ReadySeconds, float FillRate = 1f);

/// <summary>A house ad shown on the simulated cards and banners: another part of the game.</summary>
public sealed record HouseAd(string Title, string Line);

/// <summary>How the simulated ad networks behave. The one place for ready times and fill.</summary>
public sealed class SimulatedAdSettings
{
    /// <summary>No network ever has an ad ready (the --no-ads switch).</summary>
    public bool AdsOff { get; init; }

    public NetworkFill AdMob { get; init; } = new(1.5f);
    public NetworkFill AudienceNetwork { get; init; } = new(2.5f);
    public NetworkFill Zentra { get; init; } = new(4f);

    /// <summary>Real seconds before a full-screen ad's close button appears.</summary>
    public float CloseAfterSeconds { get; init; } = 3f;

    /// <summary>Length of a video ad in real seconds; closing it earlier skips it.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>The Zentra placements of this game; the first is the default one.</summary>
    public IReadOnlyList<string> ZentraPlacements { get; init; } = ["video", "rewardedVideo"];

    /// <summary>The Zentra placements whose videos the player asks for in exchange for a reward.</summary>
    public IReadOnlyList<string> ZentraRewardedPlacements { get; init; } = ["rewardedVideo"];

    // Pacing, as real networks apply it. A rewarded video the player asks for is never held back and does not count.

    /// <summary>Real seconds after one interstitial is shown (by any network) before another one may be.</summary>
    public float InterstitialSpacingSeconds { get; init; } = 90f;

    /// <summary>Real seconds from the start of the run before the first interstitial may be shown.</summary>
    public float QuietStartSeconds { get; init; } = 60f;

    /// <summary>What the cards and banners advertise, taken in turn.</summary>
    public IReadOnlyList<HouseAd> HouseAds { get; init; } = [new("Your game here", "A simulated ad")];

    /// <summary>Whether a house ad may be shown now (for example: only for a mode that is open and not being played); all when null.</summary>
    public Func<HouseAd, bool>? HouseAdShowable { get; init; }

    /// <summary>What a card or banner shows when no house ad may be shown.</summary>
    public HouseAd FallbackHouseAd { get; init; } = new("Longshot", "A simulated ad");

    /// <summary>Seed of the fill draws, so runs repeat.</summary>
    public int Seed { get; init; } = 7;
}
