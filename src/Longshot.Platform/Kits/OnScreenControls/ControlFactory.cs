using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Platform.Kits.OnScreenControls;

/// <summary>
/// Builds the kit's controls as retained UI: positions and sizes in reference pixels (1280 x 720), y up,
/// measured from <c>anchor</c> in the parent (0, 0 is its bottom-left corner); the pivot is the element's centre.
/// The looks are semi-transparent so the level shows through.
/// </summary>
public static class ControlFactory
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Color BaseColor = new(1f, 1f, 1f, 0.28f);
    public static readonly Color KnobColor = new(1f, 1f, 1f, 0.55f);

    public static VirtualJoystick Joystick(SceneObject parent, string name, Vector2 anchor, Vector2 position, float diameter,
        string horizontal = "Horizontal", string vertical = "Vertical")
    {
        var rect = Element(parent, name, anchor, position, new Vector2(diameter));
        rect.Object.Add(new UiImage { Color = BaseColor, Texture = KitTextures.Ring });
        var knob = Element(rect.Object, "Knob", Centre, Vector2.Zero, new Vector2(diameter * 0.45f));
        knob.Object.Add(new UiImage { Color = KnobColor, Texture = UiTextures.Disc, BlocksPointer = false });
        return rect.Object.Add(new VirtualJoystick { HorizontalAxis = horizontal, VerticalAxis = vertical, Knob = knob });
    }

    /// <summary>A pad over the whole of <paramref name="parent"/>, drawn as nothing.</summary>
    public static TouchPad TouchPad(SceneObject parent, string name, string horizontal = "Mouse X", string vertical = "Mouse Y")
    {
        var rect = UiFactory.Stretch(parent, name);
        return rect.Object.Add(new TouchPad { HorizontalAxis = horizontal, VerticalAxis = vertical });
    }

    /// <summary>A round button answering <paramref name="buttonName"/>, with a caption or an icon.</summary>
    public static OnScreenButton Button(SceneObject parent, string name, string buttonName, Vector2 anchor, Vector2 position, float diameter,
        string? caption = null, Texture? icon = null)
    {
        var rect = Element(parent, name, anchor, position, new Vector2(diameter));
        var image = rect.Object.Add(new UiImage { Color = BaseColor, Texture = UiTextures.Disc });
        if (icon is not null)
            Element(rect.Object, "Icon", Centre, Vector2.Zero, new Vector2(diameter * 0.55f))
                .Object.Add(new UiImage { Texture = icon, Color = new Color(1f, 1f, 1f, 0.8f), BlocksPointer = false });
        if (!string.IsNullOrEmpty(caption))
            UiFactory.Stretch(rect.Object, "Label").Object.Add(new UiText
            {
                Text = caption, FontSize = MathF.Min(26f, diameter * 0.24f), Bold = true, Color = new Color(1f, 1f, 1f, 0.9f), Wrap = false,
            });
        return rect.Object.Add(new OnScreenButton { ButtonName = buttonName, Image = image });
    }

    static UiRect Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UiFactory.Element(parent, name, position, size, anchor);
        rect.Pivot = Centre;
        return rect;
    }
}

/// <summary>The kit's generated pictures.</summary>
public static class KitTextures
{
    sealed class Made { public Texture? Ring; }

    /// <summary>A white ring with a faint fill (stick bases, zones); one per engine, whose host uploads it.</summary>
    public static Texture Ring { get { var m = Engine.Require("KitTextures.Ring").State<Made>(); return m.Ring ??= MakeRing(128); } }

    static Texture MakeRing(int size)
    {
        var t = new Texture(size, size, "kit-ring");
        float r = size / 2f, width = size * 0.05f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                float edge = Math.Clamp(r - d, 0f, 1.5f) / 1.5f;                        // soft outer edge
                float band = Math.Clamp(1f - MathF.Abs(d - (r - width)) / width, 0f, 1f); // the ring itself
                float alpha = MathF.Max(band, 0.35f) * edge;
                t.SetPixel(x, y, Color.White.WithAlpha(alpha));
            }
        return t;
    }
}
