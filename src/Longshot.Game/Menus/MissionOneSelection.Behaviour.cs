using System.Globalization;
using Longshot.Game.Ads;
using Longshot.Game.Play;
using Longshot.Game.State;
using Longshot.Game.World.Ambient;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Game.Menus;

/// <summary>
/// The level selection "Mission 1": unlocks the level buttons up to the saved progress and, when one is
/// pressed, stores it as the current level and shows the loading panel for 10 s before the level loads.
/// </summary>
public partial class MissionOneSelection : Behaviour
{
    const int LevelCount = PrefKeys.LevelCount;
    const float LoadingDelay = 10f;

    public SceneObject back = null!;
    public SceneObject loading = null!;
    public SceneObject button_back = null!;
    public AudioClip? buttonSound;
    public int levelOpen;
    public int MissionsLength;
    public UiSlider loadingSlider = null!;
    public UiImage? fill;
    public float LoadingCircleSpeed = 300f;
    public bool useTimeScale;
    public UiRect LoadingCircle = null!;
    public UiRect LoadingCircle1 = null!;
    public UiRect LoadingCircle2 = null!;
    public CanvasGroup? LoadingCircleCanvas;
    public SceneObject[] levelsContent = [];
    public UiText LoadingText = null!;
    /// <summary>Says so when the levels' scene cannot be loaded (optional).</summary>
    public UnavailableNotice? notice;
    /// <summary>The scene a level button opens.</summary>
    public string levelsScene = SceneNames.GamePlay7;

    /// <summary>The text of the last level button pressed.</summary>
    public static string? levelLoaded { get => GameState.Of("MissionOneSelection.levelLoaded").missionOneLevelLoaded; set => GameState.Of("MissionOneSelection.levelLoaded").missionOneLevelLoaded = value; }

    int shownPercent = -1;

    /// <summary>The circles' frame time: scaled with <see cref="useTimeScale"/>, otherwise real.</summary>
    public float DeltaTime => useTimeScale ? Time.DeltaTime : Time.UnscaledDeltaTime;

    protected override void OnStart()
    {
        // A bar left running by an earlier visit would otherwise start part full behind the hidden panel.
        loadcheck = false;
        loadingSlider.Value = loadingSlider.Min;

        Time.TimeScale = 1f;
        Log.Info("Levlssss" + Prefs.GetInt(PrefKeys.LevelOpen).ToString(CultureInfo.InvariantCulture));
        if (!Prefs.HasKey(PrefKeys.CurrentLevel)) Prefs.SetInt(PrefKeys.CurrentLevel, 1);
        if (Prefs.GetInt(PrefKeys.LevelOpen) <= 0) Prefs.SetInt(PrefKeys.LevelOpen, 1);
        if (Prefs.GetInt(PrefKeys.LevelOpen) >= LevelCount + 1) Prefs.SetInt(PrefKeys.LevelOpen, LevelCount);
        levelOpen = Prefs.GetInt(PrefKeys.LevelOpen);
        Log.Info(levelOpen.ToString(CultureInfo.InvariantCulture));
        Prefs.Flush();
    }

    protected override void OnUpdate()
    {
        for (int i = 0; i < levelOpen; i++)
        {
            var entry = levelsContent[i];
            entry.Get<UiButton>()!.Interactable = true;
            entry.GetChild(0).SetActive(false);
        }
        if (!loadcheck) return;

        loadingSlider.Value += 0.1f * Time.DeltaTime;
        Log.Info(" " + loadingSlider.Value.ToString(CultureInfo.InvariantCulture));
        ShowPercent((int)MathF.Round(loadingSlider.Value * 100f, MidpointRounding.AwayFromZero));

        float turn = LoadingCircleSpeed * DeltaTime;
        LoadingCircle.TurnBy(-turn);
        LoadingCircle1.TurnBy(turn);
        LoadingCircle2.TurnBy(turn);
    }

    // The text changes only when the shown number does, not every frame.
    void ShowPercent(int percent)
    {
        if (percent == shownPercent) return;
        shownPercent = percent;
        LoadingText.Text = string.Format(CultureInfo.InvariantCulture, "<size=15>{0}</size>", percent);
    }

    public void ChangeScene(string sceneName)
    {
        OnLoading();
        levelLoaded = sceneName;
        if (!int.TryParse(levelLoaded, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
        {
            Log.Warning($"Level button text '{levelLoaded}' is not a number; no level is loaded");
            return;
        }
        Prefs.SetInt(PrefKeys.CurrentLevel, level);
        Prefs.Flush();
        if (level is >= 1 and <= LevelCount + 1)
        {
            Time.TimeScale = 1f;
            Invoke(nameof(waiting), LoadingDelay);
        }
    }

    public void OnLoading()
    {
        loadcheck = true;
        button_back.SetActive(false);
        loading.SetActive(true);
        back.SetActive(false);
    }

    public void waiting()
    {
        AdsManager.Instance?.ShowMediationInterstitial();
        if (Scenes.Load(levelsScene) is not null) return;
        // The level buttons come back, with the bar empty for the next try.
        loadcheck = false;
        loadingSlider.Value = loadingSlider.Min;
        loading.SetActive(false);
        back.SetActive(true);
        button_back.SetActive(true);
        notice?.Show("The levels are not available in this build");
    }

    public void OnBtnBack() => Scenes.Load(Scenes.ActiveIndex - 1);

    public void setGlobalIndex(int temp) => GlobalScripts.CurrLevelIndex = temp;
}
