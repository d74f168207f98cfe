using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;
using Longshot.Platform.UI;

namespace Longshot.Game.Scenes;

/// <summary>How a menu button looks.</summary>
public enum ButtonLook { Primary, Secondary, Quiet }

/// <summary>
/// Builds the menus' UI trees in one style: anchored rectangles, panels, labels and buttons.
/// Positions and sizes are reference pixels (1280 x 720); anchors run 0..1 from the bottom-left.
/// </summary>
public static class MenuUi
{
    public static readonly Vector2 Center = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    public static readonly Color Ink = new(0.94f, 0.95f, 0.97f);
    public static readonly Color DimInk = new(0.66f, 0.71f, 0.78f);
    public static readonly Color Accent = new(0.96f, 0.62f, 0.16f);
    public static readonly Color PanelColor = new(0.06f, 0.08f, 0.13f, 0.9f);
    public static readonly Color Shade = new(0.01f, 0.02f, 0.05f, 0.72f);
    static readonly Color SecondaryColor = new(0.16f, 0.22f, 0.32f, 0.95f);
    static readonly Color QuietColor = new(0.1f, 0.13f, 0.2f, 0.8f);
    static readonly Color PrimaryText = new(0.1f, 0.07f, 0.03f);

    /// <summary>A root that scales its UI from the reference size to the window.</summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0) => UiFactory.Canvas(scene, name, sortOrder).Object;

    /// <summary>A rectangle whose centre sits at <paramref name="position"/> from an anchor point of its parent.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UiFactory.Element(parent, name, position, size, anchor);
        rect.Pivot = Center;
        return rect.Object;
    }

    /// <summary>A rectangle covering its parent, less <paramref name="inset"/> on every side.</summary>
    public static SceneObject Stretch(SceneObject parent, string name, float inset = 0f) => UiFactory.Stretch(parent, name, inset).Object;

    public static UiImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Texture? texture = null) =>
        Element(parent, name, anchor, position, size).Add(new UiImage { Color = color, Texture = texture });

    /// <summary>A full-cover image that does not take the pointer (backdrops, tints).</summary>
    public static UiImage Backdrop(SceneObject parent, string name, Color color, Texture? texture = null) =>
        Stretch(parent, name).Add(new UiImage { Color = color, Texture = texture, BlocksPointer = false });

    /// <summary>A full-cover shade that keeps the pointer off what lies under a modal panel.</summary>
    public static UiImage Blocker(SceneObject parent, string name = "Shade") =>
        Stretch(parent, name).Add(new UiImage { Color = Shade });

    public static UiText Label(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAlign align = TextAlign.MiddleCenter, Color? color = null, bool bold = false) =>
        Element(parent, name, anchor, position, size).Add(new UiText
        {
            Text = text, FontSize = fontSize, Alignment = align, Color = color ?? Ink, Bold = bold,
        });

    /// <summary>A button with a centred caption; a click runs <paramref name="onClick"/> in order.</summary>
    public static UiButton Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        ButtonLook look, params Action[] onClick)
    {
        var o = Element(parent, name, anchor, position, size);
        o.Add(new UiImage { Color = look switch { ButtonLook.Primary => Accent, ButtonLook.Secondary => SecondaryColor, _ => QuietColor } });
        var button = o.Add(new UiButton());
        foreach (var a in onClick) button.Clicked += a;
        if (caption.Length > 0)
            Stretch(o, "Label").Add(new UiText
            {
                Text = caption, FontSize = MathF.Min(size.Y * 0.42f, 30f), Bold = look == ButtonLook.Primary,
                Color = look == ButtonLook.Primary ? PrimaryText : Ink, Wrap = false,
            });
        return button;
    }

    /// <summary>A large button with a heading and a line of text under it.</summary>
    public static UiButton Card(SceneObject parent, string name, string heading, string text, Vector2 anchor, Vector2 position, Vector2 size,
        ButtonLook look, float headingSize, params Action[] onClick)
    {
        var card = Button(parent, name, "", anchor, position, size, look, onClick);
        var ink = look == ButtonLook.Primary ? PrimaryText : Ink;
        Label(card.Object, "Heading", heading, headingSize, Center, new Vector2(0f, 22f), new Vector2(size.X - 40f, 48f), color: ink, bold: true);
        Label(card.Object, "Text", text, 20f, Center, new Vector2(0f, -30f), new Vector2(size.X - 40f, 56f), color: look == ButtonLook.Primary ? ink : DimInk);
        return card;
    }

    /// <summary>The hidden line that says a mode is not available; it takes no clicks.</summary>
    public static Menus.UnavailableNotice Notice(SceneObject canvas, Vector2 anchor, Vector2 position)
    {
        var holder = Stretch(canvas, "Notice Holder");
        var panel = Element(holder, "Notice", anchor, position, new Vector2(680f, 52f));
        panel.Add(new UiImage { Color = PanelColor, BlocksPointer = false });
        var text = Label(panel, "Text", "", 24f, Center, Vector2.Zero, new Vector2(650f, 46f), color: Accent, bold: true);
        panel.SetActive(false);
        return holder.Add(new Menus.UnavailableNotice { panel = panel, text = text });
    }
}
