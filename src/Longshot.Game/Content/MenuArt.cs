/*
 * Builds the menu pictures pixel by pixel from formulas, with no image files read. Each public
 * texture method creates a texture and hands Paint a function from pixel position to colour; Paint
 * fills it and marks it changed before it is returned. The shapes get their alpha from distance to
 * the centre, while the backdrops layer hashed noise over a palette. Nothing here is random or
 * kept between calls, so equal arguments give equal pixels.
 */
using System.Numerics;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Content;

/// <summary>Pictures for the menus, drawn in code: rings, glows, a padlock and the space-backdrop previews.</summary>
public static class MenuArt
{
    /// <summary>A white ring from <paramref name="inner"/> to the edge (fractions of the radius), open by <paramref name="gapDegrees"/>.</summary>
    public static Texture Ring(int size, float inner, float gapDegrees = 0f)
    {
        var t = new Texture(size, size, "ring");
        // The soft edge is 1.5 pixels wide in radius units: at size 64, r is 32 and aa about
        // 0.047.
        float r = size / 2f, aa = 1.5f / r;
        Paint(t, (x, y) =>
        {
            var p = new Vector2(x, y) / r - Vector2.One;
            float d = p.Length();
            float a = Smooth(inner - aa, inner, d) * (1f - Smooth(1f - aa, 1f, d));
            if (gapDegrees > 0f && a > 0f) // off the band there is nothing for the gap to cut
            {
                // Shifts Atan2's range to 0 to 360, with the seam on the left. A gap of 90 is
                // clear up to 90 degrees and fully opaque again from 102.
                float angle = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI + 180f;
                a *= Smooth(0f, 12f, angle - gapDegrees);
            }
            return Color.White.WithAlpha(a);
        });
        return t;
    }

    /// <summary>A white disc fading from its centre outwards.</summary>
    public static Texture Glow(int size)
    {
        var t = new Texture(size, size, "glow");
        float r = size / 2f;
        Paint(t, (x, y) =>
        {
            float d = (new Vector2(x, y) / r - Vector2.One).Length();
            float a = MathF.Max(0f, 1f - d);
            return Color.White.WithAlpha(a * a);
        });
        return t;
    }

    /// <summary>A round star: a bright core with a short soft edge, so small quads read as points, not squares.</summary>
    public static Texture StarDot(int size = 32)
    {
        var t = new Texture(size, size, "star dot");
        float r = size / 2f;
        Paint(t, (x, y) =>
        {
            // Sampling at pixel centres keeps the dot symmetrical, which shows at small sizes.
            float d = (new Vector2(x + 0.5f, y + 0.5f) / r - Vector2.One).Length();
            // Solid out to 0.55 of the radius, then falls to nothing at 0.75; only the halo
            // reaches further.
            float core = Math.Clamp((0.55f - d) / 0.2f + 1f, 0f, 1f);
            float halo = MathF.Max(0f, 1f - d) * 0.35f;
            return Color.White.WithAlpha(MathF.Min(1f, core + halo * halo));
        });
        return t;
    }

    /// <summary>A white padlock on a clear ground.</summary>
    public static Texture Padlock(int size)
    {
        var t = new Texture(size, size, "padlock");
        Paint(t, (x, y) =>
        {
            float u = x / (float)size, v = y / (float)size;
            bool body = u is > 0.2f and < 0.8f && v is > 0.45f and < 0.9f;
            float arc = (new Vector2(u - 0.5f, v - 0.45f) * new Vector2(1f, 1.1f)).Length();
            // The arc runs down to 0.47, overlapping the body's top at 0.45 so no gap shows
            // between them.
            bool shackle = v < 0.47f && arc is > 0.17f and < 0.26f;
            bool keyhole = (new Vector2(u - 0.5f, v - 0.63f)).Length() < 0.06f || (MathF.Abs(u - 0.5f) < 0.025f && v is > 0.63f and < 0.78f);
            return (body && !keyhole) || shackle ? Color.White : Color.Clear;
        });
        return t;
    }

    static readonly (Color deep, Color glow, Color bright)[] BackdropPalettes =
    {
        (new(0.02f, 0.03f, 0.09f), new(0.12f, 0.3f, 0.7f), new(0.55f, 0.8f, 1f)),
        (new(0.07f, 0.02f, 0.03f), new(0.7f, 0.22f, 0.1f), new(1f, 0.75f, 0.4f)),
        (new(0.01f, 0.05f, 0.05f), new(0.08f, 0.5f, 0.42f), new(0.6f, 1f, 0.8f)),
        (new(0.05f, 0.02f, 0.08f), new(0.45f, 0.14f, 0.6f), new(0.95f, 0.6f, 1f)),
    };

    public static int BackdropCount => BackdropPalettes.Length;

    /// <summary>A small picture of space backdrop <paramref name="index"/> (0 to 3): nebula clouds and stars.</summary>
    public static Texture BackdropPreview(int index, int width = 192, int height = 108)
    {
        // Only the palette lookup is clamped: index 9 takes the last palette but still gets its
        // own seed and band phase.
        var (deep, glow, bright) = BackdropPalettes[Math.Clamp(index, 0, BackdropPalettes.Length - 1)];
        var t = new Texture(width, height, $"backdrop preview {index}");
        int seed = 17 + index * 131;
        Paint(t, (x, y) =>
        {
            // Both axes divide by height so clouds are not stretched; at 192 by 108, u runs to
            // about 1.78.
            float u = x / (float)height, v = y / (float)height;
            float cloud = Fractal(u * 3f, v * 3f, seed);
            // Full on a sine-shaped centre line, fading to zero about 0.45 of the height away.
            float band = 1f - MathF.Min(1f, MathF.Abs(v - 0.5f - 0.25f * MathF.Sin(u * 2.2f + index)) * 2.2f);
            float n = Math.Clamp(cloud * band * 1.6f, 0f, 1f);
            var c = Color.Lerp(deep, glow, n);
            c = Color.Lerp(c, bright, MathF.Max(0f, n - 0.72f) * 2.5f);
            // The offset of 7 clears the seeds Fractal uses, seed to seed + 4. About 0.8% of
            // pixels pass the threshold, with brightness rescaled to 0 to 1.
            float star = Hash(x, y, seed + 7);
            if (star > 0.992f) c = Color.Lerp(c, Color.White, (star - 0.992f) / 0.008f);
            return c;
        });
        return t;
    }

    static void Paint(Texture t, Func<int, int, Color> colour)
    {
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, colour(x, y));
        t.MarkChanged();
    }

    /// <summary>
    /// Smoothstep from 0 to 1; the two edges must differ, as their difference is the divisor.
    /// </summary>
    static float Smooth(float edge0, float edge1, float x)
    {
        float k = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return k * k * (3f - 2f * k);
    }

    static float Hash(int x, int y, int seed)
    {
        // Relies on integer overflow wrapping, so it must stay in an unchecked context.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        // Keeps 24 bits, which a float holds exactly, so the result stays below 1.
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0x1000000;
    }

    static float ValueNoise(float x, float y, int seed)
    {
        // Floor, unlike a plain cast, also rounds negatives down, keeping fx and fy within 0 to 1.
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// Five octaves, each twice as fine and half as strong; the weights sum to 0.96875, so the
    /// result stays below 1.
    /// </summary>
    static float Fractal(float x, float y, int seed)
    {
        float sum = 0f, amp = 0.5f;
        for (int o = 0; o < 5; o++)
        {
            sum += ValueNoise(x, y, seed + o) * amp;
            x *= 2f; y *= 2f; amp *= 0.5f;
        }
        return sum;
    }
}
