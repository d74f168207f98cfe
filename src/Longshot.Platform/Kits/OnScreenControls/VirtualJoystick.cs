using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Platform.Kits.OnScreenControls;

/// <summary>
/// A stick: the finger's offset from the centre of the element, over the element's radius, gives two axes in
/// [-1, 1] (x to the right, y up; the length never passes 1). The knob follows the finger and springs back.
/// </summary>
public sealed class VirtualJoystick : OnScreenControl
{
    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";
    /// <summary>Offsets shorter than this share of the radius read as zero, so a resting thumb does not creep.</summary>
    public float DeadZone = 0.08f;
    /// <summary>The knob image, moved with the finger (optional).</summary>
    public UiRect? Knob;

    [NotCopied] Vector2 value;

    /// <summary>The stick's value now: x right, y up, length at most 1.</summary>
    public Vector2 Value => value;

    internal override bool Answers(string name) => name == HorizontalAxis || name == VerticalAxis;

    internal override bool TryReadAxis(string name, out float v)
    {
        if (name == HorizontalAxis) { v = value.X; return true; }
        if (name == VerticalAxis) { v = value.Y; return true; }
        v = 0f;
        return false;
    }

    protected override void Pressed(PointerSample p, int frame) => Track(p.Position);
    protected override void Moved(PointerSample p) => Track(p.Position);

    protected override void Released()
    {
        value = Vector2.Zero;
        if (Knob is not null) Knob.AnchoredPosition = Vector2.Zero;
    }

    void Track(Vector2 topLeft)
    {
        var rect = ScreenRect;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        if (radius <= 0f) { value = Vector2.Zero; return; }
        var offset = topLeft - rect.Center;
        var v = ClampLength(new Vector2(offset.X, -offset.Y) / radius, 1f);
        float length = v.Length();
        // Past the dead zone the value grows from 0 again, so small pushes still give small values.
        value = length <= DeadZone ? Vector2.Zero : v * ((length - DeadZone) / (1f - DeadZone) / length);
        if (Knob is not null) Knob.AnchoredPosition = v * radius * PixelsToUnits;
    }
}
