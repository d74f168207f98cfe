using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;

namespace Longshot.Platform.UI;

/// <summary>
/// Short ways to build UI trees in scene builders. Positions and sizes are reference pixels (1280 x 720), y up,
/// measured from <c>anchor</c> in the parent (its centre unless given; (0, 0) is the bottom-left corner).
/// </summary>
public static class UiFactory
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static Canvas Canvas(Scene scene, string name = "Canvas", int sortOrder = 0) =>
        scene.Create(name).Add(new Canvas { SortOrder = sortOrder });

    public static UiRect Element(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var a = anchor ?? Centre;
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        return o.Add(new UiRect { AnchorMin = a, AnchorMax = a, Pivot = a, AnchoredPosition = position, SizeDelta = size });
    }

    /// <summary>An element that covers its parent, less <paramref name="inset"/> on every side.</summary>
    public static UiRect Stretch(SceneObject parent, string name, float inset = 0f)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        return o.Add(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-2 * inset) });
    }

    public static UiImage Image(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, Vector2? anchor = null) =>
        Element(parent, name, position, size, anchor).Object.Add(new UiImage { Color = color });

    public static UiText Text(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize = 24f,
        TextAlign alignment = TextAlign.MiddleCenter, Vector2? anchor = null) =>
        Element(parent, name, position, size, anchor).Object.Add(new UiText { Text = text, FontSize = fontSize, Alignment = alignment });

    /// <summary>A button with a background image and, unless <paramref name="label"/> is empty, a centred label child named "Label".</summary>
    public static UiButton Button(SceneObject parent, string name, string? label, Vector2 position, Vector2 size, Action? onClick = null,
        Vector2? anchor = null, Color? color = null)
    {
        var o = Element(parent, name, position, size, anchor).Object;
        o.Add(new UiImage { Color = color ?? new Color(0.2f, 0.24f, 0.3f, 0.95f) });
        var button = o.Add(new UiButton());
        if (onClick is not null) button.Clicked += onClick;
        if (!string.IsNullOrEmpty(label))
            Stretch(o, "Label", 4f).Object.Add(new UiText { Text = label, FontSize = MathF.Min(28f, size.Y * 0.45f), Bold = true });
        return button;
    }

    public static UiSlider Slider(SceneObject parent, string name, Vector2 position, Vector2 size, float min = 0f, float max = 1f, Vector2? anchor = null) =>
        Element(parent, name, position, size, anchor).Object.Add(new UiSlider { Min = min, Max = max });
}
