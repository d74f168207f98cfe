using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Game.Menus;

/// <summary>
/// A short line that says a chosen mode cannot be opened, shown for a few seconds over a menu
/// whose buttons are back in place. It counts real time, so a stopped clock cannot keep it up.
/// </summary>
public sealed class UnavailableNotice : Behaviour
{
    public SceneObject panel = null!;
    public UiText text = null!;
    public float shownFor = 4f;
    [NotCopied] float left;

    public bool IsShown => panel.ActiveSelf;

    public void Show(string message)
    {
        text.Text = message;
        panel.SetActive(true);
        left = shownFor;
    }

    protected override void OnUpdate()
    {
        if (!panel.ActiveSelf) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) panel.SetActive(false);
    }
}
