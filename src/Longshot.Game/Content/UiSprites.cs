using System.Numerics;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Content;

/// <summary>
/// Pictures for the menus and HUD: rounded panels and buttons, slider and progress parts, the loading
/// ring. Panels and buttons are meant to be drawn nine-sliced with a border of <see cref="CornerRadius"/>.
/// </summary>
public static class UiSprites
{
    public const int CornerRadius = 24;

    /// <summary>The orange of the game's main buttons and highlights.</summary>
    public static readonly Color Accent = new(0.95f, 0.55f, 0.12f);

    /// <summary>A dark, slightly see-through card with a light inner edge.</summary>
    public static Texture Panel(int width = 128, int height = 128)
    {
        var p = new TexturePainter(width, height, "panel");
        float r = CornerRadius;
        p.RoundedRect(0, 0, width, height, r, new Color(0f, 0f, 0f, 0.35f));
        p.Shape(1, 1, width - 1, height - 1, q => TexturePainter.RoundedBoxDistance(q, 1, 1, width - 1, height - 1, r - 1), new Color(0.1f, 0.12f, 0.17f, 0.9f));
        // A soft light from above over the top third.
        var glow = new TexturePainter(width, height, "panel glow").VerticalGradient(new Gradient((0f, new Color(1f, 1f, 1f, 0.1f)), (0.35f, Color.Clear), (1f, Color.Clear)));
        CopyInside(glow.Texture, p, 2, 2, width - 2, height - 2, r - 2);
        p.RoundedRectOutline(2.5f, 2.5f, width - 2.5f, height - 2.5f, r - 2.5f, 1.5f, new Color(1f, 1f, 1f, 0.16f));
        return p.Finish();
    }

    /// <summary>A raised button in <paramref name="tint"/>: lit from above, with a gloss and a darker rim; <paramref name="pressed"/> sinks it.</summary>
    public static Texture Button(Color tint, bool pressed = false, int width = 256, int height = 80)
    {
        var p = new TexturePainter(width, height, pressed ? "button pressed" : "button");
        float r = CornerRadius;
        var top = pressed ? tint * 0.75f : Color.Lerp(tint, Color.White, 0.25f);
        var bottom = pressed ? tint * 0.6f : tint * 0.78f;
        p.RoundedRect(0, 0, width, height, r, (tint * 0.35f).WithAlpha(1f));
        var face = new TexturePainter(width, height, "button face").VerticalGradient(Gradient.Between(top.WithAlpha(1f), bottom.WithAlpha(1f)));
        CopyInside(face.Texture, p, 2, 2, width - 2, height - (pressed ? 2 : 5), r - 2);
        if (!pressed)
            p.RoundedRect(8, 5, width - 8, height * 0.46f, r - 6, new Color(1f, 1f, 1f, 0.16f));
        p.RoundedRectOutline(2.5f, 2.5f, width - 2.5f, height - 2.5f, r - 2.5f, 1.2f, new Color(1f, 1f, 1f, pressed ? 0.08f : 0.22f));
        return p.Finish();
    }

    /// <summary>A greyed button for what cannot be pressed.</summary>
    public static Texture ButtonDisabled(int width = 256, int height = 80) => Button(new Color(0.42f, 0.43f, 0.45f), pressed: true, width, height);

    /// <summary>The groove a slider or progress bar runs in.</summary>
    public static Texture BarTrack(int width = 256, int height = 24)
    {
        var p = new TexturePainter(width, height, "bar track");
        float r = height / 2f;
        p.RoundedRect(0, 0, width, height, r, new Color(0f, 0f, 0f, 0.55f));
        p.RoundedRectOutline(1, 1, width - 1, height - 1, r - 1, 1.2f, new Color(1f, 1f, 1f, 0.12f));
        return p.Finish();
    }

    /// <summary>The filled part of a bar, in <paramref name="tint"/> with a lighter top.</summary>
    public static Texture BarFill(Color tint, int width = 256, int height = 24)
    {
        var p = new TexturePainter(width, height, "bar fill");
        float r = height / 2f;
        var fill = new TexturePainter(width, height, "bar fill face").VerticalGradient(Gradient.Between(Color.Lerp(tint, Color.White, 0.3f).WithAlpha(1f), (tint * 0.8f).WithAlpha(1f)));
        CopyInside(fill.Texture, p, 3, 3, width - 3, height - 3, r - 3);
        return p.Finish();
    }

    /// <summary>The round knob of a slider.</summary>
    public static Texture SliderHandle(int size = 48)
    {
        var p = new TexturePainter(size, size, "slider handle");
        var c = new Vector2(size / 2f);
        p.Circle(c + new Vector2(0, 1.5f), size * 0.45f, new Color(0f, 0f, 0f, 0.4f));
        p.Circle(c, size * 0.44f, new Color(0.92f, 0.93f, 0.95f));
        p.Circle(c - new Vector2(0, size * 0.08f), size * 0.3f, new Color(1f, 1f, 1f, 0.6f));
        p.Ring(c, size * 0.44f, 1.5f, new Color(0.3f, 0.32f, 0.36f, 0.8f));
        p.Circle(c, size * 0.12f, Accent);
        return p.Finish();
    }

    /// <summary>A ring with a bright head and a fading tail; spun, it reads as "loading".</summary>
    public static Texture LoadingRing(int size = 128, Color? tint = null)
    {
        var p = new TexturePainter(size, size, "loading ring");
        var c = new Vector2(size / 2f);
        var col = tint ?? Color.White;
        float r = size * 0.38f, w = size * 0.09f;
        p.Ring(c, r, w, col.WithAlpha(0.12f));
        const int steps = 40;
        for (int i = 0; i < steps; i++)
        {
            float a0 = i * 270f / steps, a1 = (i + 1.3f) * 270f / steps;
            p.Arc(c, r, w, a0, a1, col.WithAlpha(MathF.Pow((i + 1f) / steps, 1.6f) * 0.9f));
        }
        return p.Finish();
    }

    /// <summary>Blends <paramref name="src"/> into <paramref name="dst"/> only inside a rounded box.</summary>
    static void CopyInside(Texture src, TexturePainter dst, float l, float t, float r, float b, float radius)
    {
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
            {
                float cover = Math.Clamp(0.5f - TexturePainter.RoundedBoxDistance(new Vector2(x + 0.5f, y + 0.5f), l, t, r, b, radius), 0f, 1f);
                if (cover > 0f) dst.Blend(x, y, src.GetPixel(x, y), cover);
            }
    }
}
