using Longshot.Game.Menus;
using Longshot.Game.Settings;
using Longshot.Game.State;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Kits.Ads;

namespace Longshot.Game.Play;

/// <summary>
/// The range's pause: Esc or the pause key opens the panel (time stands still) and closes it again;
/// the panel resumes, opens the settings or goes back to the main menu. Losing the window's focus pauses.
/// </summary>
public sealed class RangePause : Behaviour
{
    public SceneObject? panel;
    // A window that never had the focus (a virtual display without a window manager) never loses it.
    bool wasFocused, leaving;

    public bool Paused => panel is { ActiveSelf: true };

    /// <summary>The rifle's sight is drawn (the run's flag that <c>Gun.drawGui</c> names).</summary>
    static bool SightShown { get => GameState.Of("Gun.drawGui").drawGui; set => GameState.Of("Gun.drawGui").drawGui = value; }

    protected override void OnStart()
    {
        // No freeze at the range: whatever the last scene left, play is live.
        panel?.SetActive(false);
        SightShown = true;
        Time.TimeScale = 1f;
    }

    protected override void OnUpdate()
    {
        bool focused = Engine?.GetSystem<DisplayRequests>()?.Focused ?? true;
        bool focusLost = wasFocused && !focused;
        wasFocused = focused;
        if (focusLost && !Paused) { Pause(); return; }
        if (!Input.GetButtonDown(PlayActions.Pause)) return;
        if (Engine?.GetSystem<AdSimulator>() is { ShowingFullScreen: true }) return;
        if (SettingsScreen.AnyOpen(Engine) || Engine!.Ui.CancelUsed) return; // that Esc was the settings panel's Back
        if (Paused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (panel is null || leaving) return;
        Time.TimeScale = 0f;
        SightShown = false;
        panel.SetActive(true);
    }

    public void Resume()
    {
        if (panel is null || leaving) return;
        panel.SetActive(false);
        SightShown = true;
        Time.TimeScale = 1f;
    }

    public void MainMenu()
    {
        if (leaving) return;
        leaving = true;
        SightShown = true;
        Time.TimeScale = 1f;
        Scenes.Load(SceneNames.MainMenuPosition);
    }
}
