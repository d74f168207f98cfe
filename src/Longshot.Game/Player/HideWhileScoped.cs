using Longshot.Platform.Core;

namespace Longshot.Game.Player;

/// <summary>Puts panels away while the scope is up and brings them back when it comes down, so they never cover the lens.</summary>
public sealed class HideWhileScoped : Behaviour
{
    public SceneObject[] panels = [];

    [NotCopied] bool hidden;
    [NotCopied] bool[] wasShown = [];

    protected override void OnLateUpdate()
    {
        bool scoped = Gun.Zooming;
        if (scoped == hidden) return;
        hidden = scoped;
        if (wasShown.Length != panels.Length) wasShown = new bool[panels.Length];
        for (int i = 0; i < panels.Length; i++)
        {
            if (panels[i] is not { IsDestroyed: false } panel) continue;
            if (scoped)
            {
                wasShown[i] = panel.ActiveSelf;
                panel.SetActive(false);
            }
            else if (wasShown[i]) panel.SetActive(true);
        }
    }
}
