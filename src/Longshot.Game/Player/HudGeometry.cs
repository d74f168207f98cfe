using System.Numerics;
using Longshot.Platform.UI;

namespace Longshot.Game.Player;

/// <summary>
/// Where the immediate-mode HUD pieces go, in window pixels, so they keep clear of the retained HUD (laid out
/// from a 1280 x 720 reference) and of the middle of the lens: the frame-rate meter in the bottom-left corner,
/// and a column of sight read-outs (turret settings and the like) under the objective box, in the black
/// beside the lens on wide windows and on the lens's dark rim on narrow ones.
/// </summary>
public static class HudGeometry
{
    /// <summary>Share of the window height that the lens's radius takes (the scope picture is a square as tall as the window).</summary>
    public const float LensRadius = 0.485f;
    /// <summary>The part of the lens that nothing may cover while scoped: this share of its radius.</summary>
    public const float ClearDisc = 0.6f;
    /// <summary>Room in the read-out column; the rows below the first are free for further read-outs.</summary>
    public const int ReadoutRows = 3;

    /// <summary>Window pixels per reference pixel, as the HUD canvases scale (halfway between matching width and height).</summary>
    public static float Scale(float width, float height) =>
        width <= 0f || height <= 0f ? 1f : MathF.Sqrt(width / 1280f * (height / 720f));

    public static Vector2 LensCentre(float width, float height) => new(width * 0.5f, height * 0.5f);

    /// <summary>Radius of the disc in the middle of the lens that stays clear, pixels.</summary>
    public static float ClearRadius(float height) => height * LensRadius * ClearDisc;

    /// <summary>Row <paramref name="row"/> of the read-out column (0 = the aim adjustment), under the clock and the objective box.</summary>
    public static Rect ReadoutRow(int row, float width, float height)
    {
        float s = Scale(width, height);
        return new Rect(MathF.Round(40f * s), MathF.Round((150f + 26f * Math.Clamp(row, 0, ReadoutRows - 1)) * s), MathF.Round(170f * s), MathF.Round(24f * s));
    }

    /// <summary>Text size in the read-out column, pixels.</summary>
    public static int ReadoutFontSize(float width, float height) => Math.Max(10, (int)MathF.Round(16f * Scale(width, height)));

    /// <summary>The frame-rate meter's place: the bottom-left corner, below the touch layout's stick.</summary>
    public static Rect FrameRateSlot(float width, float height)
    {
        float s = Scale(width, height);
        return new Rect(MathF.Round(8f * s), height - MathF.Round(34f * s), MathF.Round(200f * s), MathF.Round(26f * s));
    }

    public static int FrameRateFontSize(float width, float height) => Math.Max(10, (int)MathF.Round(17f * Scale(width, height)));

    /// <summary>Whether a rectangle reaches into the lens's clear disc.</summary>
    public static bool EntersClearDisc(Rect r, float width, float height)
    {
        var c = LensCentre(width, height);
        float nx = Math.Clamp(c.X, r.X, r.XMax), ny = Math.Clamp(c.Y, r.Y, r.YMax);
        float dx = c.X - nx, dy = c.Y - ny, radius = ClearRadius(height);
        return dx * dx + dy * dy < radius * radius;
    }
}
