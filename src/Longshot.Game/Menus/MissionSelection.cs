using System.Globalization;
using Longshot.Game.Play;
using Longshot.Game.State;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Game.Menus;

/// <summary>
/// The mode screen: Missions opens the list of mission sets (as many pressable as the progress allows,
/// at most three), Free battle goes to the free-battle scene after a 10 s loading panel, and the
/// environment buttons store the space backdrop to use.
/// </summary>
public sealed class MissionSelection : Behaviour
{
    const int MaxOpenEntries = 3;
    const float FreeBattleDelay = 10f;

    public AudioClip? buttonSound;
    public SceneObject loading = null!;
    public SceneObject bg = null!;
    public SceneObject scroll = null!;
    public SceneObject btns = null!;
    public SceneObject missions = null!;
    public SceneObject freebattle = null!;
    public SceneObject[] levelsContent = [];
    /// <summary>Says so when a chosen mode's scene cannot be loaded (optional).</summary>
    public UnavailableNotice? notice;
    /// <summary>The scene Free battle opens.</summary>
    public string freeBattleScene = SceneNames.GamePlay;
    public int levelOpen;
    /// <summary>Handles of the phone's operating system; nothing on the desktop fills or reads them.</summary>
    public object? exitClass, exitClassObject;

    /// <summary>The last scene name passed to <see cref="ChangeScene"/>.</summary>
    public static string? levelLoaded { get => GameState.Of("MissionSelection.levelLoaded").missionLevelLoaded; set => GameState.Of("MissionSelection.levelLoaded").missionLevelLoaded = value; }
    public static int levelloadedNo { get => GameState.Of("MissionSelection.levelloadedNo").levelloadedNo; set => GameState.Of("MissionSelection.levelloadedNo").levelloadedNo = value; }

    protected override void OnCreate()
    {
        Log.Info("Levlssss" + Prefs.GetInt(PrefKeys.LevelOpen).ToString(CultureInfo.InvariantCulture));
        if (Prefs.GetInt(PrefKeys.LevelOpen) <= 0) Prefs.SetInt(PrefKeys.LevelOpen, 1);
        // Only the working count is limited; the stored progress belongs to the level selection.
        levelOpen = Math.Min(Prefs.GetInt(PrefKeys.LevelOpen), MaxOpenEntries);
        Log.Info(levelOpen.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnStart()
    {
        // Arriving from a paused level leaves the clock stopped; the free-battle delay needs it running.
        Time.TimeScale = 1f;
        Prefs.SetInt(PrefKeys.Mode, 0);
    }

    protected override void OnUpdate()
    {
        for (int i = 0; i < levelOpen; i++) levelsContent[i].Get<UiButton>()!.Interactable = true;
    }

    /// <summary>The names of the mission list's entries as a locked card speaks of them.</summary>
    static readonly string[] EntryNames = ["the Sniper Missions", "Air Combat", "the Shooting Range"];

    /// <summary>What opens entry <paramref name="entry"/>: entry n opens with n levels won (the stored progress past n).</summary>
    public static string OpensWith(int entry) => $"Win level {Math.Max(1, entry)} to open";

    /// <summary>A press on a locked entry: the notice says what opens it.</summary>
    public void ShowLocked(int entry)
    {
        PlayButtonSound();
        string name = entry >= 0 && entry < EntryNames.Length ? EntryNames[entry] : "this mode";
        notice?.Show($"{OpensWith(entry)} {name}");
    }

    public void OnBtnBack()
    {
        PlayButtonSound();
        Scenes.Load(Scenes.ActiveIndex - 1);
    }

    public void ChangeScene(string sceneName)
    {
        PlayButtonSound();
        levelLoaded = sceneName;
        if (Scenes.Load(levelLoaded) is null) notice?.Show($"{sceneName} is not available in this build");
    }

    public void SelectWeather(int sneneNumber)
    {
        Prefs.SetInt(PrefKeys.Enviroment, sneneNumber);
        Log.Info(Prefs.GetInt(PrefKeys.Enviroment).ToString(CultureInfo.InvariantCulture));
    }

    public void Missions()
    {
        scroll.SetActive(true);
        missions.SetActive(false);
        freebattle.SetActive(false);
    }

    public void FreeBattle()
    {
        PlayButtonSound();
        Prefs.SetInt(PrefKeys.Mode, 2);
        GlobalScripts.CurrLevelIndex = 10;
        // The stored backdrop is the one the player picked with the environment buttons; free battle shows it.
        OnLoading1();
        Log.Info(Prefs.GetInt(PrefKeys.Mode).ToString(CultureInfo.InvariantCulture));
    }

    public void OnLoading1()
    {
        missions.SetActive(false);
        freebattle.SetActive(false);
        bg.SetActive(false);
        scroll.SetActive(false);
        btns.SetActive(false);
        loading.SetActive(true);
        Invoke(nameof(NextScene), FreeBattleDelay);
    }

    public void NextScene()
    {
        if (Scenes.Load(freeBattleScene) is not null) return;
        // The screen comes back as it was before the choice, so the player is never left behind the panel.
        loading.SetActive(false);
        bg.SetActive(true);
        btns.SetActive(true);
        missions.SetActive(true);
        freebattle.SetActive(true);
        notice?.Show("Free Battle is not available in this build");
    }

    void PlayButtonSound() => Get<AudioSource>()?.PlayOneShot(buttonSound);
}
