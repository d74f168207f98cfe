using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Game.Player;

/// <summary>
/// Keeps a HUD element over a world object (a fighter's health bar): placed at the object's screen point
/// plus <see cref="Offset"/>, moved off screen while the object is behind the camera or too far, and removed with it.
/// </summary>
public sealed class ScreenFollower : Behaviour
{
    public SceneObject? Target;
    /// <summary>Reference pixels above the object's screen point.</summary>
    public Vector2 Offset = new(0f, 34f);
    public float MaxDistance = 700f;

    static readonly Vector2 OffScreen = new(-100000f, -100000f);

    [NotCopied] UiRect? rect;
    [NotCopied] Canvas? canvas;

    protected override void OnStart()
    {
        rect = Get<UiRect>();
        canvas = GetInParent<Canvas>();
    }

    protected override void OnLateUpdate()
    {
        if (Target is null || Target.IsDestroyed) { Destroy(Object); return; }
        if (rect is null || Camera.Main is not { } camera) return;
        var screen = camera.WorldToScreenPoint(Target.Position);
        bool visible = screen.Z > 0f && screen.Z < MaxDistance;
        // Hidden by moving it off screen: bars come and go often, and switching objects on and off costs more.
        if (!visible) { rect.AnchoredPosition = OffScreen; return; }
        float scale = canvas?.Scale ?? 1f;
        if (scale <= 0f) scale = 1f;
        rect.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale + Offset;
    }
}
