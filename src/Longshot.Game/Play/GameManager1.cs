using System.Collections;
using Longshot.Game.Ads;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Timing;

namespace Longshot.Game.Play;

/// <summary>
/// The level's play controller: freezes the level half a second after it starts until Play is tapped,
/// relays the pause, resume, restart, main-menu and next taps to the dialogs, turns results into the
/// result panels, counts the in-game ads for the rate prompt and closes the in-game ad panel.
/// </summary>
public sealed class GameManager1 : Behaviour
{
    const string StartLogLine = "dgdghdfsuigy";

    /// <summary>The scene's play controller.</summary>
    public static GameManager1? instance { get => Platform.Scenes.SceneSingleton<GameManager1>.Get("GameManager1.instance"); set => Platform.Scenes.SceneSingleton<GameManager1>.Set("GameManager1.instance", value); }

    public SceneObject PlayButton = null!;
    public SceneObject AttemptImage = null!;
    /// <summary>The in-game ad panel.</summary>
    public SceneObject CAdd = null!;
    /// <summary>While this is active, closing the in-game ad panel brings the on-screen controls back.</summary>
    public SceneObject obj1 = null!;
    /// <summary>The success panel's button to the next level.</summary>
    public SceneObject ContinueBtn = null!;
    public AudioClip? buttonSound;
    /// <summary>In-game ads counted in this scene.</summary>
    public int addcall;
    /// <summary>A restart is under way.</summary>
    public bool restart;

    AudioSource sound = null!;

    static GameDialogs Dialogs => GameDialogs.instance ?? throw new InvalidOperationException("the scene has no GameDialogs");

    protected override void OnCreate()
    {
        restart = false;
        addcall = 0;
        instance = this;
        sound = Object.GetOrAdd<AudioSource>();
    }

    protected override void OnStart() => StartSequence(FreezeAfterIntroStarts());

    protected override void OnDestroyed() { if (instance == this) instance = null; }

    /// <summary>The game was closed during a level.</summary>
    protected override void OnQuit() => Prefs.SetInt(PrefKeys.InventoryStoredToLoad, 1);

    IEnumerator FreezeAfterIntroStarts()
    {
        yield return new WaitSeconds(0.5f);
        Log.Info(StartLogLine);
        StratGameAfterIntro();
        Log.Info(StartLogLine);
    }

    /// <summary>Freezes the level behind the Play button; the pause button stays usable.</summary>
    public void StratGameAfterIntro()
    {
        Dialogs.RccCanvas.SetActive(false);
        Log.Info(StartLogLine);
        PlayButton.SetActive(true);
        Dialogs.PauseBtn!.SetActive(true);
        Log.Info(StartLogLine);
        Time.TimeScale = 0f;
    }

    /// <summary>The Play button.</summary>
    public void StartGame()
    {
        sound.PlayOneShot(buttonSound);
        StartTheGamePlay();
        Dialogs.RccCanvas.SetActive(true);
    }

    public void StartTheGamePlay()
    {
        Time.TimeScale = 1f;
        Dialogs.ShowUI();
    }

    /// <summary>The level's objectives are done: the success panel opens a second later.</summary>
    public void OnSuccessAfter()
    {
        Dialogs.PauseBtn!.SetActive(false);
        Invoke(nameof(OnSuccess), 1f);
    }

    /// <summary>As <see cref="OnSuccessAfter()"/>; with <paramref name="NoNext"/> 1 the panel has no next-level button.</summary>
    public void OnSuccessAfter(int NoNext)
    {
        if (NoNext == 1) ContinueBtn.SetActive(false);
        Dialogs.mobileControls!.SetActive(false);
        Dialogs.PauseBtn!.SetActive(false);
        Invoke(nameof(OnSuccess), 1f);
    }

    public void OnSuccess() => Dialogs.Dia_Success();

    /// <summary>The level is lost: the failure panel opens <paramref name="time"/> seconds later.</summary>
    public void OnFailAfter(float time) => Invoke(nameof(OnFail), time);

    public void OnFail() => Dialogs.Dia_Failed();

    public void OnTapPause()
    {
        Dialogs.ClearUI();
        Time.TimeScale = 0f;
        Dialogs.Dia_Paused();
    }

    public void OnTapResume()
    {
        Time.TimeScale = 1f;
        Dialogs.Dia_Resume();
    }

    /// <summary>Loads this scene again; further taps while it loads do nothing.</summary>
    public void OnTapRestart()
    {
        if (restart) return;
        restart = true;
        Time.TimeScale = 1f;
        Dialogs.Btn_Restart();
        Scenes.LoadInBackground(Scenes.ActiveName);
    }

    /// <summary>Back to the main menu. The time scale stays as it is; the menus set it again.</summary>
    public void OnTapMain()
    {
        Dialogs.Btn_Main();
        Scenes.Load(SceneNames.MainMenuPosition);
        AdsManager.Instance?.ShowMediationInterstitial();
    }

    public void OnTapNext()
    {
        Dialogs.Btn_Next();
        Time.TimeScale = 1f;
    }

    /// <summary>The in-game ad panel opens: controls away, and in 5 s either the ad is counted or the rate prompt is due.</summary>
    public void ShowAltAddsAfter()
    {
        Dialogs.mobileControls!.SetActive(false);
        Dialogs.PauseBtn!.SetActive(false);
        int rateSeen = Prefs.GetInt(PrefKeys.RateSeen), rated = Prefs.GetInt(PrefKeys.Rated);
        if (addcall == 2 && rateSeen < 2)
        {
            if (rated == 1) Invoke(nameof(ShowAltAdds), 5f);
            else
            {
                Log.Info("rateShow");
                Invoke(nameof(OnSuccessRate), 5f);
            }
        }
        else if (addcall == 5 && rateSeen <= 1 && rated != 1) Invoke(nameof(OnSuccessRate), 5f);
        else Invoke(nameof(ShowAltAdds), 5f);
    }

    public void ShowAltAdds()
    {
        Dialogs.ShowAdd();
        addcall++;
    }

    /// <summary>Where the rate prompt would open; the game asks through the rate buttons instead.</summary>
    public void OnSuccessRate() { }

    public void OnRated() => Prefs.SetInt(PrefKeys.Rated, 1);

    public void OnLater() => Prefs.SetInt(PrefKeys.RateSeen, Prefs.GetInt(PrefKeys.RateSeen) + 1);

    /// <summary>Closes the in-game ad panel and goes back to play.</summary>
    public void closeCAdds()
    {
        if (obj1.ActiveInHierarchy && Dialogs.mobileControls is { } controls) controls.SetActive(true);
        CAdd.SetActive(false);
        Dialogs.PauseBtn!.SetActive(true);
        Time.TimeScale = 1f;
    }

    public void HideAttempts() => AttemptImage.SetActive(false);
}
