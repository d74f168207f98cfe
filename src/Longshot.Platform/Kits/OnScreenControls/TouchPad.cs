using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Platform.Kits.OnScreenControls;

/// <summary>
/// An area to drag across: this frame's finger motion, in reference pixels times <see cref="Sensitivity"/>, gives
/// two axes (x right, y up), zero when the finger rests. It takes the presses inside it that no other element
/// took, so buttons and sticks drawn over it keep their fingers, and it need not be visible.
/// </summary>
public sealed class TouchPad : OnScreenControl
{
    public string HorizontalAxis = "Mouse X";
    public string VerticalAxis = "Mouse Y";
    /// <summary>Axis units per reference pixel of drag.</summary>
    public float Sensitivity = 0.05f;

    [NotCopied] Vector2 value;

    /// <summary>This frame's drag: x right, y up.</summary>
    public Vector2 Value => value;

    protected override bool TakesFingerThroughUi => false;

    internal override bool Answers(string name) => name == HorizontalAxis || name == VerticalAxis;

    internal override bool TryReadAxis(string name, out float v)
    {
        if (name == HorizontalAxis) { v = value.X; return true; }
        if (name == VerticalAxis) { v = value.Y; return true; }
        v = 0f;
        return false;
    }

    protected override void NewFrame() => value = Vector2.Zero;
    protected override void Pressed(PointerSample p, int frame) => value = Vector2.Zero;

    protected override void Moved(PointerSample p)
    {
        float k = PixelsToUnits * Sensitivity;
        value = new Vector2(p.Delta.X * k, -p.Delta.Y * k);
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) value = Vector2.Zero;
    }

    protected override void Released() => value = Vector2.Zero;
}
