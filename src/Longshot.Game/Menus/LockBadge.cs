using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Game.Menus;

/// <summary>Shows a "locked" marker on a button for as long as the button cannot be pressed.</summary>
public sealed class LockBadge : Behaviour
{
    public UiButton button = null!;
    public SceneObject marker = null!;
    /// <summary>Shown with the marker (what opens the button, and a press that says so).</summary>
    public SceneObject? alsoWhileLocked;

    // After the screens' every-frame unlocking, so a button unlocked this frame shows unlocked.
    protected override void OnLateUpdate()
    {
        bool locked = !button.Interactable;
        if (marker.ActiveSelf != locked) marker.SetActive(locked);
        if (alsoWhileLocked is not null && alsoWhileLocked.ActiveSelf != locked) alsoWhileLocked.SetActive(locked);
    }
}
