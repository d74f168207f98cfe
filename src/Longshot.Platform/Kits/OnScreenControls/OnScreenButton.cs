using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Platform.Kits.OnScreenControls;

/// <summary>
/// A button held by its finger: down in the frame the finger goes down on it, held until the finger lifts
/// (wherever it has slid to). Its image brightens while held.
/// </summary>
public sealed class OnScreenButton : OnScreenControl
{
    public string ButtonName = "Fire1";
    /// <summary>The image tinted while held (optional).</summary>
    public UiImage? Image;
    public Color IdleColor = new(1f, 1f, 1f, 0.35f);
    public Color HeldColor = new(1f, 1f, 1f, 0.7f);
    /// <summary>When set, the button also answers the axis of its name: this value while held, else 0 (a d-pad direction).</summary>
    public float? AxisValue;

    [NotCopied] int downFrame = -1;
    [NotCopied] int frame;

    /// <summary>Operations bound in the scene: when its finger goes down, and when it lets go.</summary>
    public event Action? Down, Up;

    public bool IsHeld => HasFinger;
    /// <summary>True in the frame in which its finger went down.</summary>
    public bool WentDown => downFrame >= 0 && downFrame == frame;

    internal override bool Answers(string name) => name == ButtonName;

    internal override bool TryReadAxis(string name, out float value)
    {
        value = AxisValue is { } v && IsHeld ? v : 0f;
        return AxisValue is not null && name == ButtonName;
    }

    protected override void OnActivate()
    {
        base.OnActivate();
        if (Image is not null) Image.Color = IdleColor;
    }

    protected override void NewFrame() => frame = Engine?.Time.FrameCount ?? 0;

    protected override void Pressed(PointerSample p, int frameNow)
    {
        downFrame = frameNow;
        if (Image is not null) Image.Color = HeldColor;
        Down?.Invoke();
    }

    protected override void Moved(PointerSample p) { }

    protected override void Released()
    {
        if (Image is not null) Image.Color = IdleColor;
        Up?.Invoke();
    }
}
