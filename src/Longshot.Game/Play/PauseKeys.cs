using Longshot.Game.Menus;
using Longshot.Game.Settings;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.Ads;

namespace Longshot.Game.Play;

/// <summary>
/// The desktop's pause keys: Esc or the pause key (P unless remapped) acts as the pause button while that is up, and as the pause panel's
/// resume button while paused. A full-screen ad takes the keys until it is closed.
/// </summary>
public sealed class PauseKeys : Behaviour
{
    protected override void OnUpdate()
    {
        if (!Input.GetButtonDown(PlayActions.Pause)) return;
        if (Engine?.GetSystem<AdSimulator>() is { ShowingFullScreen: true }) return;
        if (SettingsScreen.AnyOpen(Engine) || Engine!.Ui.CancelUsed) return; // that Esc was the settings panel's Back
        if (GameManager1.instance is not { } manager || GameDialogs.instance is not { } dialogs) return;
        if (dialogs.PauseBtn is { ActiveInHierarchy: true }) manager.OnTapPause();
        else if (dialogs.pausedPanel is { ActiveInHierarchy: true }) manager.OnTapResume();
    }
}
