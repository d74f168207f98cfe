using Longshot.Game.Ads;
using Longshot.Game.State;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Kits.Ads;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Play;

/// <summary>
/// The level's dialogs: the success, failure, pause and commercial-break panels, hiding and showing the
/// in-play controls around them, their sounds, an interstitial whenever one opens, and the next-level step
/// that advances and unlocks the saved progress.
/// </summary>
public sealed class GameDialogs : Behaviour
{
    /// <summary>The scene's dialog controller.</summary>
    public static GameDialogs? instance { get => Platform.Scenes.SceneSingleton<GameDialogs>.Get("GameDialogs.instance"); set => Platform.Scenes.SceneSingleton<GameDialogs>.Set("GameDialogs.instance", value); }

    public SceneObject successPanel = null!;
    public SceneObject failedPanel = null!;
    public SceneObject pausedPanel = null!;
    public SceneObject commercialpanel = null!;
    /// <summary>In-play controls hidden by the panels; a scene may have none.</summary>
    public SceneObject? GameControls;
    public SceneObject? PauseBtn;
    /// <summary>The on-screen movement and fire controls.</summary>
    public SceneObject? mobileControls;
    /// <summary>The in-play control canvas, hidden while the level waits for Play.</summary>
    public SceneObject RccCanvas = null!;
    public AudioClip? lvlComplete;
    public AudioClip? lvlFail;
    public AudioClip? buttonSound;
    /// <summary>A result panel has opened in this scene; the other one will not.</summary>
    public bool diaCalled;

    AudioSource sound = null!;

    protected override void OnCreate()
    {
        instance = this;
        sound = Object.GetOrAdd<AudioSource>();
    }

    protected override void OnStart() => diaCalled = false;

    protected override void OnDestroyed() { if (instance == this) instance = null; }

    static void RequestInterstitial() => AdsManager.Instance?.ShowMediationInterstitial();

    /// <summary>The rifle's sight is drawn (the run's flag that <c>Gun.drawGui</c> names).</summary>
    static bool SightShown { get => GameState.Of("Gun.drawGui").drawGui; set => GameState.Of("Gun.drawGui").drawGui = value; }

    /// <summary>Before a panel: the rifle's sight, the pause button and the in-play controls go.</summary>
    public void ClearUI()
    {
        if (SightShown) SightShown = false;
        PauseBtn!.SetActive(false);
        GameControls?.SetActive(false);
    }

    /// <summary>Back to play: the sight and the pause button return (the in-play controls do not).</summary>
    public void ShowUI()
    {
        if (!SightShown) SightShown = true;
        PauseBtn?.SetActive(true);
    }

    public void Dia_Success()
    {
        Prefs.SetInt(PrefKeys.InventoryStoredToLoad, 0);
        Log.Info("misionsucess");
        Log.Info("Tank2" + Prefs.GetInt(PrefKeys.Tank2));
        Log.Info("CurrLevelIndex" + GlobalScripts.CurrLevelIndex);
        if (diaCalled) return;
        diaCalled = true;
        ClearUI();
        sound.PlayOneShot(lvlComplete);
        successPanel.SetActive(true);
        PauseBtn!.SetActive(false);
        Time.TimeScale = 0f;
        OpenNextLevel();
        RequestInterstitial();
    }

    /// <summary>
    /// A won level opens the next one as soon as the success panel shows, so leaving through any button
    /// keeps the win. Only the numbered levels count, and only when the level won was the highest open one;
    /// the next-level step then finds it already open and does not raise it again.
    /// </summary>
    void OpenNextLevel()
    {
        if (Scenes.ActiveName != SceneNames.GamePlay7) return;
        int won = Prefs.GetInt(PrefKeys.CurrentLevel), open = Prefs.GetInt(PrefKeys.LevelOpen);
        if (won < 1 || won >= PrefKeys.LevelCount || won != open) return;
        Prefs.SetInt(PrefKeys.LevelOpen, open + 1);
        Log.Info("LevelOpen Increment " + (open + 1));
        Prefs.Flush();
    }

    /// <summary>Advances the saved level, unlocks the next one when the highest open level was finished, and loads it.</summary>
    public void Btn_Next()
    {
        int cur = Prefs.GetInt(PrefKeys.CurrentLevel);
        GlobalScripts.CurrLevelIndex++;
        Prefs.SetInt(PrefKeys.CurrentLevel, cur + 1);
        Prefs.Flush();
        Scenes.Load(SceneNames.GamePlay7);
        Log.Info("Next Press");
        sound.PlayOneShot(buttonSound);

        int next = Prefs.GetInt(PrefKeys.CurrentLevel);
        if (next is >= 1 and <= PrefKeys.LevelCount)
        {
            int open = Prefs.GetInt(PrefKeys.LevelOpen);
            Log.Info("LevelOpen" + open + "CurrentLevel" + cur);
            if (next - 1 == open)
            {
                Prefs.SetInt(PrefKeys.LevelOpen, open + 1);
                Log.Info("LevelOpen Increment " + (open + 1));
                Prefs.Flush();
            }
        }
        if (cur == PrefKeys.LevelCount)
        {
            Scenes.Load(SceneNames.Mission1);
            Prefs.SetInt(PrefKeys.CurrentLevel, PrefKeys.LevelCount - 1);
        }
        RequestInterstitial();
    }

    /// <summary>The failure panel, once per scene; every call stops the camera's sound.</summary>
    public void Dia_Failed()
    {
        Camera.Main?.Get<AudioSource>()?.Stop();
        if (diaCalled) return;
        diaCalled = true;
        sound.PlayOneShot(lvlFail);
        GameControls?.SetActive(false);
        ClearUI();
        failedPanel.SetActive(true);
        int failures = Prefs.GetInt(PrefKeys.onfail);
        Prefs.SetInt(PrefKeys.onfail, failures >= 4 ? 0 : failures + 1);
        PauseBtn!.SetActive(false);
        Time.TimeScale = 0f;
        RequestInterstitial();
    }

    /// <summary>The failure panel for a time-up, whatever opened before.</summary>
    public void Dia_TimesUp()
    {
        Prefs.SetInt(PrefKeys.InventoryStoredToLoad, 0);
        Time.TimeScale = 0f;
        GameControls?.SetActive(false);
        PauseBtn!.SetActive(false);
        ClearUI();
        failedPanel.SetActive(true);
        RequestInterstitial();
    }

    public void Dia_Paused()
    {
        sound.PlayOneShot(buttonSound);
        Time.TimeScale = 0f;
        GameControls?.SetActive(false);
        pausedPanel.SetActive(true);
        ClearUI();
        // A pause is mid-play: the networks fill no video for it.
        if (Engine?.GetSystem<AdSimulator>() is { } ads) ads.RequestMidPlay(RequestInterstitial);
        else RequestInterstitial();
    }

    public void Dia_Resume()
    {
        sound.PlayOneShot(buttonSound);
        ShowUI();
        PauseBtn!.SetActive(true);
        pausedPanel.SetActive(false);
    }

    /// <summary>A second way back to play: the pause button, time and the camera's sound; the pause panel stays as it is.</summary>
    public void Btn_Resume()
    {
        Log.Info("btn_resue");
        sound.PlayOneShot(buttonSound);
        PauseBtn!.SetActive(true);
        Time.TimeScale = 1f;
        Object.Scene?.FindWithTag("MainCamera")?.Get<AudioSource>()?.Play();
    }

    public void Btn_Restart()
    {
        sound.PlayOneShot(buttonSound);
        Time.TimeScale = 1f;
    }

    public void Btn_Main() => sound.PlayOneShot(buttonSound);

    /// <summary>Starts free battle.</summary>
    public void resetLevel()
    {
        Log.Info("Restet");
        Scenes.Load(SceneNames.GamePlay);
        GameManager1.instance!.StartGame();
    }

    public void Dia_CommercialBreak()
    {
        ClearUI();
        commercialpanel.SetActive(true);
    }

    // Hooks the scene may bind; they do nothing.
    public void PlayGame() { }
    public void HideBanner() { }
    public void ShowAdd() { }
}
