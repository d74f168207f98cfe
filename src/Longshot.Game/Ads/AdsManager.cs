using Longshot.Game.State;
using Longshot.Platform.Core;
using Longshot.Platform.Kits.Ads;
using Longshot.Platform.Messaging;

namespace Longshot.Game.Ads;

/// <summary>
/// The game's one way to advertising, alive for the whole run: starts the three networks, shows a
/// full-screen ad from the first network that has one (Zentra, then AdMob, then Facebook), the AdMob
/// banner first and the Facebook banner after, and rewarded Zentra videos that send a message when watched.
/// </summary>
public sealed class AdsManager : Behaviour, IZentraAdsListener
{
    // AdMob's published sample ids, used when a field is left empty.
    public const string TestAppId = "ca-app-pub-3940256099942544~3347511713";
    public const string TestBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string TestRewardedId = "ca-app-pub-3940256099942544/5224354917";

    public string AdmobAppId = "";
    public string AdmobBannerId = "";
    public string AdmobInterstialId = "";
    public string AdmobRewardedId = "";
    public AdMobBannerPosition AdmobBannerPosition;
    public AdMobBannerView? bannerView;
    public AdMobInterstitial? interstitial;
    public AdMobRewardedVideo? rewardBasedVideo;
    public string ZentraGameId = "1234567";
    public bool ZentraTestMode = true;
    public string myPlacementId = "rewardedVideo";
    /// <summary>Not read: the banner wrapper is reached through its own instance.</summary>
    public FacebookBanner? FbBanner;
    public FacebookInterstitial FbInterstitial = null!;
    /// <summary>Receiver of the reward message.</summary>
    public SceneObject? RefObject;
    /// <summary>Name of the reward message.</summary>
    public string? FunctionName;
    /// <summary>A reward is pending: the next Zentra ad watched to the end sends the reward message.</summary>
    public bool rewarded;
    /// <summary>The AdMob banner has been shown (or tapped); banners come from Facebook from then on.</summary>
    public bool bannerShown;

    /// <summary>The one ad manager of the run; null until the first one's first tick.</summary>
    public static AdsManager? Instance { get => Platform.Scenes.EngineSingleton<AdsManager>.Get("AdsManager.Instance"); set => Platform.Scenes.EngineSingleton<AdsManager>.Set("AdsManager.Instance", value); }

    protected override void OnStart()
    {
        if (Instance is not null)
        {
            Destroy(Object);
            return;
        }
        Instance = this;
        Object.KeepAcrossLoads();
        Object.Name = "AdsManager";
        // The notice promises that ad partners act only after the player accepts it (the run's answer, which the menu records).
        if (GameState.Of("the privacy notice's answer").Addsaccept == 1) StartNetworks();
        else Log.Info("Ads wait for the privacy notice");
    }

    /// <summary>The networks have been started (only after the privacy notice was accepted in this run).</summary>
    public bool NetworksStarted { get; private set; }

    /// <summary>Starts the three networks once the notice is accepted; false while it is not.</summary>
    bool StartNetworks()
    {
        if (NetworksStarted) return true;
        if (GameState.Of("the privacy notice's answer").Addsaccept != 1) return false;
        NetworksStarted = true;

        ZentraAds.AddListener(this);
        ZentraAds.Initialize(ZentraGameId, ZentraTestMode);
        ZentraAds.SetBannerPosition(ZentraBannerPosition.TopCenter);

        if (string.IsNullOrEmpty(AdmobAppId)) AdmobAppId = TestAppId;
        AdMobAds.Initialize(AdmobAppId);
        RequestBanner();
        RequestInterstitial();

        FacebookBanner.Instance!.LoadBanner();
        FbInterstitial.LoadInterstitial();

        rewardBasedVideo = AdMobRewardedVideo.Instance;
        RequestRewardBasedVideo();
        return true;
    }

    void RequestBanner()
    {
        if (string.IsNullOrEmpty(AdmobBannerId)) AdmobBannerId = TestBannerId;
        // The previous view is left as it is: a banner on screen stays there.
        bannerView = new AdMobBannerView(AdmobBannerId, AdMobAdSize.Banner, AdmobBannerPosition);
        bannerView.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        bannerView.OnAdOpening += HandleOnAdOpened;
        bannerView.LoadAd(new AdRequest());
        HideBannerAd();
    }

    void RequestInterstitial()
    {
        if (string.IsNullOrEmpty(AdmobInterstialId)) AdmobInterstialId = TestInterstitialId;
        interstitial = new AdMobInterstitial(AdmobInterstialId);
        interstitial.LoadAd(new AdRequest());
    }

    void RequestRewardBasedVideo()
    {
        if (string.IsNullOrEmpty(AdmobRewardedId)) AdmobRewardedId = TestRewardedId;
        rewardBasedVideo!.LoadAd(new AdRequest(), AdmobRewardedId);
    }

    /// <summary>A full-screen ad from the first network that has one ready, tried once each in a fixed order.</summary>
    public void ShowMediationInterstitial()
    {
        if (!StartNetworks()) return;
        Log.Info("Mediation Adds Call");
        rewarded = false;
        if (ZentraAds.IsReady())
        {
            ZentraAds.Show();
            Log.Info("Zentra Mediation Adds Call");
        }
        else if (interstitial!.IsLoaded())
        {
            interstitial.Show();
            RequestInterstitial();
            Log.Info("Admob Mediation Adds Call");
        }
        else if (FbInterstitial.isLoaded)
        {
            FbInterstitial.ShowInterstitial();
            FbInterstitial.LoadInterstitial();
            Log.Info("FaceBook Mediation Adds Call");
        }
    }

    /// <summary>The AdMob banner the first time, the Facebook banner after that.</summary>
    public void ShowMediationBanner()
    {
        if (!StartNetworks()) return;
        string logLine;
        if (!bannerShown)
        {
            ShowBannerAd();
            RequestBanner();
            logLine = "Mediation Admob Banner Adds";
        }
        else
        {
            FacebookBanner.Instance!.ShowFBBanner();
            FacebookBanner.Instance.LoadBanner();
            logLine = "Mediation Facebook Banner Adds";
        }
        bannerShown = true;
        Log.Info(logLine);
    }

    public void ShowBannerAd()
    {
        if (!StartNetworks()) return;
        bannerView!.Show();
        Log.Info("Banners Adds Call ");
    }

    public void HideBannerAd()
    {
        if (bannerView is null) return;
        bannerView!.Hide();
        Log.Info("Hide Banner Adds Call ");
    }

    public void DestroyBannerAd() => bannerView?.Destroy();

    public void ShowAdmobIntersitial()
    {
        if (!StartNetworks()) return;
        if (!interstitial!.IsLoaded()) return;
        interstitial.Show();
        RequestInterstitial();
        Log.Info("Admob InterStiatal Adds Call ");
    }

    /// <summary>Shows the AdMob interstitial if it is loaded, else asks for one.</summary>
    public void LoadAdmobIntersitial()
    {
        if (!StartNetworks()) return;
        if (interstitial!.IsLoaded()) interstitial.Show();
        else RequestInterstitial();
    }

    public void DestroyAdmobIntersitial() => interstitial?.Destroy();

    /// <summary>An AdMob rewarded video, without a reward.</summary>
    public void ShowadmobRewarded()
    {
        if (!StartNetworks()) return;
        if (!rewardBasedVideo!.IsLoaded()) return;
        rewardBasedVideo.Show();
        RequestRewardBasedVideo();
        Log.Info("Zentra Rewarded vedio Adds Call ");
    }

    public void ShowZentraInterstitial()
    {
        if (!StartNetworks()) return;
        if (ZentraAds.IsReady()) ZentraAds.Show();
    }

    /// <summary>A rewarded Zentra video; once watched to the end, <paramref name="funname"/> is sent to <paramref name="Obj"/>.</summary>
    public void ShowZentraRewarded(string funname, SceneObject Obj)
    {
        if (!StartNetworks()) return;
        rewarded = true;
        RefObject = Obj;
        FunctionName = funname;
        if (ZentraAds.IsReady(myPlacementId)) ZentraAds.Show(myPlacementId);
    }

    public void ShowFaceBookInterstitial()
    {
        if (!StartNetworks()) return;
        FbInterstitial.ShowInterstitial();
        FbInterstitial.LoadInterstitial();
    }

    public void HandleOnAdFailedToLoad(object? sender, AdMobFailedToLoadEventArgs args) =>
        Log.Info("Admob bannerHandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleOnAdOpened(object? sender, EventArgs args)
    {
        Log.Info("HandleAdOpened event received");
        bannerShown = true;
    }

    public void OnZentraAdsReady(string placementId) { }
    public void OnZentraAdsDidError(string message) { }
    public void OnZentraAdsDidStart(string placementId) { }

    /// <summary>Any Zentra ad watched to the end while a reward is pending sends the reward message.</summary>
    public void OnZentraAdsDidFinish(string placementId, ZentraShowResult result)
    {
        if (result == ZentraShowResult.Failed) Log.Warning("The ad did not finish due to an error.");
        else if (result == ZentraShowResult.Finished && rewarded && FunctionName is not null) Messages.Send(RefObject, FunctionName);
    }
}
