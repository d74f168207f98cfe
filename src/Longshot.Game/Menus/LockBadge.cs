using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Game.Menus;

/// <summary>Shows a "locked" marker on a button for as long as the button cannot be pressed.</summary>
public sealed class LockBadge : Behaviour
{
    public UiButton button = null!;
    public SceneObject marker = null!;

    // After the screens' every-frame unlocking, so a button unlocked this frame shows unlocked.
    protected override void OnLateUpdate() => marker.SetActive(!button.Interactable);
}
