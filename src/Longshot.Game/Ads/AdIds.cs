using Longshot.Platform.Kits.Ads;

namespace Longshot.Game.Ads;

/// <summary>
/// The game's ad ids and placements, given to the ad objects when they are made. Empty AdMob ids make the
/// ad manager use AdMob's sample ids; the Zentra game id is a placeholder.
/// </summary>
public sealed record AdIds
{
    public string AdmobAppId { get; init; } = "";
    public string AdmobBannerId { get; init; } = "";
    public string AdmobInterstitialId { get; init; } = "";
    public string AdmobRewardedId { get; init; } = "";
    public AdMobBannerPosition AdmobBannerPosition { get; init; } = AdMobBannerPosition.Bottom;
    public string ZentraGameId { get; init; } = "1234567";
    public bool ZentraTestMode { get; init; } = true;
    public string ZentraRewardedPlacement { get; init; } = "rewardedVideo";
    public string FacebookBannerPlacement { get; init; } = "longshot_banner";
    public AudienceAdSize FacebookBannerSize { get; init; } = AudienceAdSize.Banner50;
    public AudienceBannerPosition FacebookBannerPosition { get; init; } = AudienceBannerPosition.Top;
    public string FacebookInterstitialPlacement { get; init; } = "longshot_interstitial";
}
