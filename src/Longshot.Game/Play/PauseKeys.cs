using Longshot.Game.Menus;
using Longshot.Game.Settings;
using Longshot.Platform;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Kits.Ads;

namespace Longshot.Game.Play;

/// <summary>
/// The desktop's pause keys: Esc or the pause key (P unless remapped) acts as the pause button while that is
/// up, and as the pause panel's resume button while paused. A full-screen ad takes the keys until it is closed.
/// Losing the window's focus in live play pauses through the same button.
/// </summary>
public sealed class PauseKeys : Behaviour
{
    // A window that never had the focus (a virtual display without a window manager) never loses it.
    bool wasFocused;

    protected override void OnUpdate()
    {
        bool focused = Engine?.GetSystem<DisplayRequests>()?.Focused ?? true;
        bool focusLost = wasFocused && !focused;
        wasFocused = focused;
        Handle(Engine, focusLost);
    }

    /// <summary>The keys' one handler; a scene whose HUD reads the keys itself calls this instead of having a <see cref="PauseKeys"/>.</summary>
    public static void Handle(Engine? engine, bool focusLost = false)
    {
        if (engine is null) return;
        bool pressed = engine.Input.GetButtonDown(PlayActions.Pause);
        if (!pressed && !focusLost) return;
        if (engine.GetSystem<AdSimulator>() is { ShowingFullScreen: true }) return;
        if (SettingsScreen.AnyOpen(engine) || engine.Ui.CancelUsed) return; // that Esc was the settings panel's Back
        if (GameManager1.instance is not { } manager || GameDialogs.instance is not { } dialogs) return;
        bool live = dialogs.PauseBtn is { ActiveInHierarchy: true };
        if (focusLost)
        {
            if (live && engine.Time.TimeScale > 0f) manager.OnTapPause();
            return;
        }
        if (live) manager.OnTapPause();
        else if (dialogs.pausedPanel is { ActiveInHierarchy: true }) manager.OnTapResume();
    }
}
