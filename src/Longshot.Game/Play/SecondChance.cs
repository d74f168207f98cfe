using Longshot.Game.Ads;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Kits.Ads;
using Longshot.Platform.Messaging;

namespace Longshot.Game.Play;

/// <summary>
/// The second chance, on the timer's object: when the time has run out, the failure panel offers "+10 s" once
/// per attempt (the behaviour is made fresh by every restart or load). Taking it plays a rewarded video; the
/// video watched to the end sends the timer's <see cref="TimeController.starton_failtime"/>, which this
/// behaviour also receives to put the level back into play. With no video ready the 10 s come at once; a
/// video closed early brings the time-up panel back.
/// </summary>
public sealed class SecondChance : Behaviour
{
    public const string RewardMessage = nameof(TimeController.starton_failtime);

    /// <summary>The failure panel's "+10 s" button.</summary>
    public SceneObject offer = null!;
    public TimeController timer = null!;
    public AudioClip? buttonSound;
    /// <summary>This attempt's second chance has been taken.</summary>
    public bool used;
    /// <summary>The rewarded video for it is on screen.</summary>
    public bool waiting;

    [NotCopied] AdSimulator? ads;

    protected override void OnStart() => ads = Engine?.GetSystem<AdSimulator>();

    protected override void OnLateUpdate()
    {
        bool offered = !used && TimeController.isTimeOver && GameDialogs.instance is { failedPanel.ActiveInHierarchy: true };
        if (offer.ActiveSelf != offered) offer.SetActive(offered);

        if (waiting && ads is not { ShowingFullScreen: true })
        {
            // Closed before its end: no reward, and the time-up panel again (without the offer).
            waiting = false;
            Log.Info("Second chance: the video was not watched to the end");
            GameDialogs.instance?.Dia_TimesUp();
        }
    }

    /// <summary>The "+10 s" button.</summary>
    public void Take()
    {
        if (used || !TimeController.isTimeOver) return;
        used = true;
        offer.SetActive(false);
        Get<AudioSource>()?.PlayOneShot(buttonSound);
        var manager = AdsManager.Instance;
        bool videoReady = manager is { NetworksStarted: true } && ads is { ShowingFullScreen: false } && ZentraAds.IsReady(manager.myPlacementId);
        if (videoReady)
        {
            GameDialogs.instance?.failedPanel.SetActive(false);
            manager!.ShowZentraRewarded(RewardMessage, Object);
            waiting = ads!.ShowingFullScreen;
            if (waiting) return;
        }
        Log.Info("Second chance: no video ready, the 10 s come at once");
        Messages.Send(Object, RewardMessage);
    }

    /// <summary>The reward: the countdown (the timer's own handler) runs again from 10 s, and play goes on.</summary>
    public void starton_failtime()
    {
        waiting = false;
        if (AdsManager.Instance is { } manager) manager.rewarded = false; // one reward per video
        if (GameDialogs.instance is not { } dialogs) return;
        dialogs.diaCalled = false; // the attempt goes on, so its result is open again
        dialogs.failedPanel.SetActive(false);
        timer.TimeUptext.Object.Parent?.SetActive(false);
        dialogs.ShowUI();
        dialogs.Btn_Resume();
        Log.Info("Second chance: 10 s more");
    }
}
