using System.Numerics;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Content;

/// <summary>
/// The game's own icon: a dusk horizon seen through a rifle scope, a steel plate under the cross, on a
/// rounded tile. Drawn like the rest of the art, at any size: the window's icon and the desktop entry's PNGs.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the desktop entry ships (hicolor's usual ones).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes handed to the window; the window system picks the one it needs.</summary>
    public static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    const float Box = 128f; // design units
    static readonly Vector2 Centre = new(64, 62);
    const float LensRadius = 37f, RingOuter = 45f;
    const float Zoom = 1.7f;

    static readonly Gradient Sky = new(
        (0.00f, Color.FromHex("#1c2c52")), (0.40f, Color.FromHex("#4a3f78")),
        (0.62f, Color.FromHex("#b8607a")), (0.78f, Color.FromHex("#f2a250")), (1.00f, Color.FromHex("#ffd08a")));
    static readonly Color Ground = Color.FromHex("#261d1c"), FarHills = Color.FromHex("#4b3040");
    static readonly Color Sun = Color.FromHex("#ffe2a0"), Steel = Color.FromHex("#1a1a1e");
    static readonly Color Tube = Color.FromHex("#16181c"), TubeLight = Color.FromHex("#5a6270");
    static readonly Color Reticle = Color.FromHex("#0a0a0c"), Dot = Color.FromHex("#ff3b30");

    /// <summary>The icon, <paramref name="size"/> pixels square, clear round the tile.</summary>
    public static Texture Create(int size)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size), "an icon needs at least one pixel");
        var texture = new Texture(size, size, $"game icon {size}");
        float unit = Box / size;                // design units per pixel
        float hair = MathF.Max(1.6f, unit);     // the reticle's fine lines stay a pixel wide when small
        int n = size >= 256 ? 3 : 4;            // samples per pixel side
        var painter = new TexturePainter(texture);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / n) * unit, (y + (sy + 0.5f) / n) * unit);
                        var c = At(p, hair);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                if (a <= 0f) continue;
                painter.Blend(x, y, new Color(r / a, g / a, b / a, a / (n * n)));
            }
        return painter.Finish();
    }

    /// <summary>The colour at a point of the design box; clear off the tile.</summary>
    static Color At(Vector2 p, float hair)
    {
        if (TexturePainter.RoundedBoxDistance(p, 6, 6, 122, 122, 26) > 0f) return Color.Clear;
        var d = p - Centre;
        float dist = d.Length();
        if (dist > RingOuter) return Landscape(p);
        if (dist > LensRadius)
        {
            // The scope's tube seen end on, lit from the upper left.
            float light = Vector2.Dot(d / dist, Vector2.Normalize(new Vector2(-1, -1.2f)));
            float rim = 1f - MathF.Abs(dist - (LensRadius + RingOuter) / 2f) / ((RingOuter - LensRadius) / 2f);
            return Color.Lerp(Tube, TubeLight, Math.Clamp(light, 0f, 1f) * Math.Clamp(rim * 1.6f, 0f, 1f) * 0.8f);
        }
        // Through the lens: the same dusk, nearer, with the plate under the cross.
        var seen = Centre + d / Zoom;
        var c = Landscape(seen);
        var plateCentre = new Vector2(64, 63.5f);
        if (Vector2.Distance(seen, plateCentre) < 3.4f || (MathF.Abs(seen.X - 64) < 0.6f && seen.Y > plateCentre.Y && seen.Y < 75)) c = Steel;
        c = Color.Lerp(c, Color.Black, MathF.Pow(dist / LensRadius, 6f) * 0.55f); // the lens darkens to its edge

        float ax = MathF.Abs(d.X), ay = MathF.Abs(d.Y);
        if (dist < 2.8f) return Dot;
        bool post = (ax < 3.2f && ay > 15f) || (ay < 3.2f && ax > 15f);
        bool line = ax < hair / 2f || ay < hair / 2f;
        return post || line ? Reticle : c;
    }

    /// <summary>Sky, setting sun, far and near hills, in design units.</summary>
    static Color Landscape(Vector2 p)
    {
        var c = Sky.Evaluate(Math.Clamp((p.Y - 6f) / 92f, 0f, 1f));
        float sun = Vector2.Distance(p, new Vector2(80, 79));
        if (sun < 8f) c = Color.Lerp(c, Sun, Math.Clamp(8f - sun, 0f, 1f));
        float far = 82f + 4f * MathF.Sin(p.X * 0.055f + 0.8f) + 2f * MathF.Sin(p.X * 0.17f);
        if (p.Y > far) c = FarHills;
        float near = 92f + 5f * MathF.Sin(p.X * 0.045f + 2.2f) + 2.5f * MathF.Sin(p.X * 0.13f + 0.4f);
        if (p.Y > near) c = Ground;
        return c;
    }
}
