using Longshot.Platform;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.Ads;

namespace Longshot.Game.Play;

/// <summary>
/// The desktop's pause keys: Esc or P acts as the pause button while that is up, and as the pause panel's
/// resume button while paused. A full-screen ad takes the keys until it is closed.
/// </summary>
public sealed class PauseKeys : Behaviour
{
    protected override void OnUpdate() => Handle(Engine);

    /// <summary>The keys' one handler; a scene whose HUD reads the keys itself calls this instead of having a <see cref="PauseKeys"/>.</summary>
    public static void Handle(Engine? engine)
    {
        if (engine is null) return;
        var input = engine.Input;
        if (!input.KeyWentDown(Key.Escape) && !input.KeyWentDown(Key.P)) return;
        if (engine.GetSystem<AdSimulator>() is { ShowingFullScreen: true }) return;
        if (GameManager1.instance is not { } manager || GameDialogs.instance is not { } dialogs) return;
        if (dialogs.PauseBtn is { ActiveInHierarchy: true }) manager.OnTapPause();
        else if (dialogs.pausedPanel is { ActiveInHierarchy: true }) manager.OnTapResume();
    }
}
