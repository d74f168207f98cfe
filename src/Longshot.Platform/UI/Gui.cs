using System.Numerics;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI.Text;

namespace Longshot.Platform.UI;

public enum ScaleMode { StretchToFill, ScaleToFit, ScaleAndCrop }

/// <summary>
/// The immediate-mode GUI, for behaviours' GUI pass: each call draws one control now, in window pixels with the
/// origin top-left. Mouse and fingers both press buttons. The tint and the skin go back to their defaults at the
/// start of every pass; changes to a skin's styles stay.
/// </summary>
public static class Gui
{
    static GuiContext Context => Engine.Require("the GUI").Ui.Gui;

    /// <summary>Multiplies the colour of everything drawn after it is set.</summary>
    public static Color Color { get => Context.Color; set => Context.Color = value; }
    /// <summary>The styles controls use unless given one; null restores the default skin.</summary>
    public static GuiSkin Skin { get => Context.Skin; set => Context.Skin = value; }
    /// <summary>Draw what follows under the retained UI; off at the start of each pass.</summary>
    public static bool BeneathUi { get => Context.BeneathUi; set => Context.BeneathUi = value; }

    public static void Label(Rect position, string? text, GuiStyle? style = null) => Context.Label(position, text, style);
    /// <summary>True on the pass where a press that began inside the button ends inside it.</summary>
    public static bool Button(Rect position, string? text, GuiStyle? style = null) => Context.Button(position, text, style);
    public static void Box(Rect position, string? text = null, GuiStyle? style = null) => Context.Box(position, text, style);
    /// <summary>A framed block of wrapped text (help screens).</summary>
    public static void TextArea(Rect position, string? text, GuiStyle? style = null) => Context.TextArea(position, text, style);
    public static void DrawTexture(Rect position, Texture? texture, ScaleMode scaleMode = ScaleMode.StretchToFill) => Context.DrawTexture(position, texture, scaleMode);
}

/// <summary>One engine's GUI: the current tint and skin, the pointers' view of the controls, and the commands of the last pass.</summary>
public sealed class GuiContext
{
    static readonly Rect FullUv = new(0, 0, 1, 1);
    readonly UiSystem system;
    readonly GuiTextCache texts = new();
    readonly List<Rect> buttons = new();
    readonly List<int> claimedReleases = new(2);
    GuiSkin skin;

    internal GuiContext(UiSystem system)
    {
        this.system = system;
        skin = DefaultSkin;
    }

    /// <summary>What the last pass drew, in order (the desktop draws it over the retained UI).</summary>
    public DrawList Commands { get; } = new();
    /// <summary>What the last pass drew while <see cref="BeneathUi"/> was on: drawn before the retained UI, so HUD and panels stay over it.</summary>
    public DrawList Underlay { get; } = new();
    /// <summary>Draw what follows under the retained UI (a sight picture the HUD must stay readable on). Off at the start of each pass.</summary>
    public bool BeneathUi { get; set; }

    DrawList Target => BeneathUi ? Underlay : Commands;
    public GuiSkin DefaultSkin { get; } = new();
    public Color Color { get; set; } = Color.White;
    public GuiSkin Skin { get => skin; set => skin = value ?? DefaultSkin; }

    internal void BeginPass()
    {
        Commands.Clear();
        Underlay.Clear();
        BeneathUi = false;
        buttons.Clear();
        claimedReleases.Clear();
        texts.NextPass();
        Color = Color.White;
        skin = DefaultSkin;
    }

    /// <summary>Whether a point is over a button of the last pass (so a press there is not a shot).</summary>
    internal bool IsOverButton(Vector2 topLeft)
    {
        foreach (var r in buttons) if (r.Contains(topLeft)) return true;
        return false;
    }

    public void Label(Rect position, string? text, GuiStyle? style) => Plain(position, text, style ?? skin.Label);
    public void Box(Rect position, string? text, GuiStyle? style) => Plain(position, text, style ?? skin.Box);
    public void TextArea(Rect position, string? text, GuiStyle? style) => Plain(position, text, style ?? skin.TextArea);

    /// <summary>Background and text, no interaction: labels, boxes and text areas differ only in their style.</summary>
    void Plain(Rect position, string? text, GuiStyle style)
    {
        DrawBackground(position, style, style.Background);
        DrawText(position, text, style);
    }

    public bool Button(Rect position, string? text, GuiStyle? style)
    {
        style ??= skin.Button;
        buttons.Add(position);
        bool hovered = false, pressed = false, clicked = false;
        foreach (var p in system.Pointers)
        {
            bool inside = position.Contains(p.Position);
            bool began = position.Contains(p.DownPosition);
            hovered |= inside && (p.Phase == PointerPhase.Hover || p.IsPressed);
            pressed |= inside && began && p.IsPressed;
            if (p.Phase == PointerPhase.Up && inside && began && !claimedReleases.Contains(p.Id))
            {
                claimedReleases.Add(p.Id); // one release presses one button, even where buttons overlap
                clicked = true;
            }
        }
        var background = pressed ? style.ActiveBackground : hovered ? style.HoverBackground : style.Background;
        DrawBackground(position, style, background.A > 0f ? background : style.Background);
        DrawText(position, text, style);
        return clicked;
    }

    public void DrawTexture(Rect position, Texture? texture, ScaleMode scaleMode)
    {
        if (texture is null || position.Width <= 0f || position.Height <= 0f) return;
        float aspect = (float)texture.Width / texture.Height, boxAspect = position.Width / position.Height;
        var rect = position;
        var uv = FullUv;
        switch (scaleMode)
        {
            case ScaleMode.ScaleToFit when aspect > boxAspect:
                float h = position.Width / aspect;
                rect = position with { Y = position.Y + (position.Height - h) / 2, Height = h };
                break;
            case ScaleMode.ScaleToFit:
                float w = position.Height * aspect;
                rect = position with { X = position.X + (position.Width - w) / 2, Width = w };
                break;
            case ScaleMode.ScaleAndCrop when aspect > boxAspect:
                float shownU = boxAspect / aspect;
                uv = new Rect((1f - shownU) / 2, 0, shownU, 1);
                break;
            case ScaleMode.ScaleAndCrop:
                float shownV = aspect / boxAspect;
                uv = new Rect(0, (1f - shownV) / 2, 1, shownV);
                break;
        }
        Target.AddQuad(Matrix3x2.Identity, rect, Color, texture, uv);
    }

    void DrawBackground(Rect position, GuiStyle style, Color background)
    {
        Target.AddQuad(Matrix3x2.Identity, position, background * Color);
        if (style.BackgroundTexture is { } t) Target.AddQuad(Matrix3x2.Identity, position, Color, t);
    }

    void DrawText(Rect position, string? text, GuiStyle style)
    {
        if (string.IsNullOrEmpty(text)) return;
        float pad = MathF.Max(0f, style.Padding);
        var box = new Rect(position.X + pad, position.Y + pad, MathF.Max(0f, position.Width - 2 * pad), MathF.Max(0f, position.Height - 2 * pad));
        var settings = new TextSettings(Math.Max(1, style.FontSize), style.Bold, style.Alignment, style.WordWrap);
        var layout = texts.Get(text, settings, new Vector2(box.Width, box.Height), system.Fonts);
        Target.AddText(Matrix3x2.Identity, box, style.TextColor * Color, layout);
    }
}

/// <summary>
/// Text layouts of the GUI kept from one pass to the next by text and settings, so a label drawn every pass
/// is laid out once; layouts not used in a pass are reused for new texts.
/// </summary>
internal sealed class GuiTextCache
{
    readonly record struct Key(string Text, TextSettings Settings, Vector2 Box);

    Dictionary<Key, TextLayout> current = new(), previous = new();
    readonly Stack<TextLayout> spare = new();

    public TextLayout Get(string text, TextSettings settings, Vector2 box, FontMetrics metrics)
    {
        var key = new Key(text, settings, box);
        if (!current.TryGetValue(key, out var layout))
        {
            if (!previous.Remove(key, out layout)) layout = spare.Count > 0 ? spare.Pop() : new TextLayout();
            current[key] = layout;
        }
        return layout.Update(text, settings, box, metrics);
    }

    public void NextPass()
    {
        foreach (var unused in previous.Values) spare.Push(unused);
        previous.Clear();
        (previous, current) = (current, previous);
    }
}
