using Longshot.Platform.Rendering;

namespace Longshot.Platform.UI;

/// <summary>How an immediate-mode control looks: its text (size in pixels, colour, alignment, wrapping) and its background.</summary>
public sealed class GuiStyle
{
    public int FontSize = 16;
    public Color TextColor = Color.White;
    public TextAlign Alignment = TextAlign.UpperLeft;
    public bool WordWrap;
    public bool Bold;
    /// <summary>Space between the rectangle's edge and the text, pixels.</summary>
    public float Padding = 2f;
    public Color Background = Color.Clear;
    /// <summary>Backgrounds of a button under the pointer and of one being pressed.</summary>
    public Color HoverBackground = Color.Clear, ActiveBackground = Color.Clear;
    /// <summary>Drawn over the background colour, stretched, when set.</summary>
    public Texture? BackgroundTexture;

    public GuiStyle() { }

    /// <summary>A copy of another style, to change without touching the original.</summary>
    public GuiStyle(GuiStyle other)
    {
        FontSize = other.FontSize;
        TextColor = other.TextColor;
        Alignment = other.Alignment;
        WordWrap = other.WordWrap;
        Bold = other.Bold;
        Padding = other.Padding;
        Background = other.Background;
        HoverBackground = other.HoverBackground;
        ActiveBackground = other.ActiveBackground;
        BackgroundTexture = other.BackgroundTexture;
    }
}

/// <summary>The styles the GUI's controls use unless given one.</summary>
public sealed class GuiSkin
{
    public GuiStyle Label = new() { WordWrap = true, TextColor = new Color(0.96f, 0.96f, 0.96f) };

    public GuiStyle Button = new()
    {
        Alignment = TextAlign.MiddleCenter, Padding = 4f, Bold = true,
        Background = new Color(0.16f, 0.19f, 0.24f, 0.92f),
        HoverBackground = new Color(0.24f, 0.29f, 0.36f, 0.95f),
        ActiveBackground = new Color(0.1f, 0.12f, 0.15f, 0.95f),
    };

    public GuiStyle Box = new() { Alignment = TextAlign.UpperCenter, WordWrap = true, Padding = 6f, Background = new Color(0f, 0f, 0f, 0.55f) };

    public GuiStyle TextArea = new() { WordWrap = true, Padding = 6f, Background = new Color(0.04f, 0.05f, 0.07f, 0.8f) };
}
