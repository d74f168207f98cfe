using System.Numerics;

namespace Longshot.Platform.Rendering;

/// <summary>
/// Paints into a texture with anti-aliased shapes, gradients and noise, each blended over what is
/// there. Coordinates are pixels from the top-left corner, y down; shapes are signed distance
/// fields, so edges stay smooth at any size.
/// </summary>
public sealed class TexturePainter
{
    public Texture Texture { get; }
    int Width => Texture.Width;
    int Height => Texture.Height;

    public TexturePainter(Texture texture)
    {
        if (texture.IsRenderTarget) throw new ArgumentException("a render target has no pixels to paint", nameof(texture));
        Texture = texture;
    }

    public TexturePainter(int width, int height, string name) : this(new Texture(width, height, name)) { }

    /// <summary>Marks the texture changed (so the host uploads it again) and hands it back.</summary>
    public Texture Finish()
    {
        Texture.MarkChanged();
        return Texture;
    }

    /// <summary>Blends <paramref name="c"/> with its alpha times <paramref name="coverage"/> over one pixel.</summary>
    public void Blend(int x, int y, Color c, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float sa = Math.Clamp(c.A * coverage, 0f, 1f);
        if (sa <= 0f) return;
        var px = Texture.Pixels;
        int i = (y * Width + x) * 4;
        float da = px[i + 3] / 255f;
        float oa = sa + da * (1f - sa);
        float k = oa > 0f ? 1f / oa : 0f;
        px[i] = ToByte((c.R * sa + px[i] / 255f * da * (1f - sa)) * k);
        px[i + 1] = ToByte((c.G * sa + px[i + 1] / 255f * da * (1f - sa)) * k);
        px[i + 2] = ToByte((c.B * sa + px[i + 2] / 255f * da * (1f - sa)) * k);
        px[i + 3] = ToByte(oa);
    }

    static byte ToByte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    public TexturePainter Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) Texture.SetPixel(x, y, c);
        return this;
    }

    /// <summary>Top (0) to bottom (1).</summary>
    public TexturePainter VerticalGradient(Gradient g)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = g.Evaluate((y + 0.5f) / Height);
            for (int x = 0; x < Width; x++) Blend(x, y, c);
        }
        return this;
    }

    /// <summary>From the centre (0) out to <paramref name="radius"/> (1) and beyond.</summary>
    public TexturePainter RadialGradient(Vector2 center, float radius, Gradient g)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Blend(x, y, g.Evaluate(Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), center) / MathF.Max(radius, 1e-3f)));
        return this;
    }

    /// <summary>
    /// Mottles the whole texture with noise that tiles: each pixel blends toward the gradient's colour
    /// at its noise value (0..1, with one pixel in a hundred beyond 0.05 or 0.95). <paramref name="cellsX"/> noise cells span the width and
    /// <paramref name="cellsY"/> (the same when 0) the height; unequal counts stretch it (grain, streaks).
    /// </summary>
    public TexturePainter Noise(Gradient g, int cellsX = 8, int cellsY = 0, int octaves = 4, int seed = 0)
    {
        if (cellsY <= 0) cellsY = cellsX;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float n = Rendering.Noise.Fbm(x * (float)cellsX / Width, y * (float)cellsY / Height, octaves, seed, cellsX, cellsY);
                Blend(x, y, g.Evaluate(Math.Clamp(0.5f + n * 1.1f, 0f, 1f)));
            }
        return this;
    }

    /// <summary>Speckles every pixel toward <paramref name="c"/> by a random amount up to <paramref name="strength"/> (fine grit).</summary>
    public TexturePainter Grain(Color c, float strength, int seed = 0)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) Blend(x, y, c, Rendering.Noise.Random01(x, y, seed) * strength);
        return this;
    }

    /// <summary>
    /// Fills a shape given by its signed distance (pixels, negative inside) over a box of pixels.
    /// The edge is anti-aliased over one pixel.
    /// </summary>
    public TexturePainter Shape(float left, float top, float right, float bottom, Func<Vector2, float> distance, Color c)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(left) - 1), y0 = Math.Max(0, (int)MathF.Floor(top) - 1);
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(right) + 1), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(bottom) + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0f) Blend(x, y, c, cover);
            }
        return this;
    }

    /// <summary>Makes a shape clear (holes in icons: a keyhole, the middle of a gear).</summary>
    public TexturePainter Erase(float left, float top, float right, float bottom, Func<Vector2, float> distance)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(left) - 1), y0 = Math.Max(0, (int)MathF.Floor(top) - 1);
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(right) + 1), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(bottom) + 1);
        var px = Texture.Pixels;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float cover = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                int i = (y * Width + x) * 4 + 3;
                px[i] = (byte)(px[i] * (1f - cover) + 0.5f);
            }
        return this;
    }

    public TexturePainter EraseCircle(Vector2 center, float radius) =>
        Erase(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius, p => Vector2.Distance(p, center) - radius);

    public TexturePainter Circle(Vector2 center, float radius, Color c) =>
        Shape(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius, p => Vector2.Distance(p, center) - radius, c);

    public TexturePainter Ring(Vector2 center, float radius, float width, Color c)
    {
        float r = radius + width / 2;
        return Shape(center.X - r, center.Y - r, center.X + r, center.Y + r, p => MathF.Abs(Vector2.Distance(p, center) - radius) - width / 2, c);
    }

    /// <summary>Part of a ring from <paramref name="startDegrees"/> to <paramref name="endDegrees"/> (clockwise from 12 o'clock), with round ends.</summary>
    public TexturePainter Arc(Vector2 center, float radius, float width, float startDegrees, float endDegrees, Color c)
    {
        float a0 = startDegrees * MathF.PI / 180f, a1 = endDegrees * MathF.PI / 180f;
        if (a1 < a0) (a0, a1) = (a1, a0);
        Vector2 At(float a) => center + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
        Vector2 e0 = At(a0), e1 = At(a1);
        float r = radius + width / 2;
        return Shape(center.X - r, center.Y - r, center.X + r, center.Y + r, p =>
        {
            var d = p - center;
            float a = MathF.Atan2(d.X, -d.Y);
            while (a < a0) a += MathF.PI * 2f;
            if (a <= a1) return MathF.Abs(d.Length() - radius) - width / 2;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - width / 2;
        }, c);
    }

    /// <summary>A line with round ends.</summary>
    public TexturePainter Line(Vector2 a, Vector2 b, float width, Color c)
    {
        float h = width / 2;
        return Shape(MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h,
            p => SegmentDistance(p, a, b) - h, c);
    }

    /// <summary>A filled axis-aligned rectangle with crisp corners (reticle hairs, bars).</summary>
    public TexturePainter Bar(float left, float top, float right, float bottom, Color c) =>
        RoundedRect(left, top, right, bottom, 0f, c);

    public TexturePainter RoundedRect(float left, float top, float right, float bottom, float radius, Color c) =>
        Shape(left, top, right, bottom, p => RoundedBoxDistance(p, left, top, right, bottom, radius), c);

    public TexturePainter RoundedRectOutline(float left, float top, float right, float bottom, float radius, float width, Color c) =>
        Shape(left - width, top - width, right + width, bottom + width,
            p => MathF.Abs(RoundedBoxDistance(p, left, top, right, bottom, radius)) - width / 2, c);

    /// <summary>A filled polygon (any simple outline, either winding).</summary>
    public TexturePainter Polygon(Vector2[] points, Color c)
    {
        if (points.Length < 3) return this;
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        foreach (var p in points) { l = MathF.Min(l, p.X); t = MathF.Min(t, p.Y); r = MathF.Max(r, p.X); b = MathF.Max(b, p.Y); }
        return Shape(l, t, r, b, p => PolygonDistance(p, points), c);
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    public static float RoundedBoxDistance(Vector2 p, float left, float top, float right, float bottom, float radius)
    {
        var center = new Vector2(left + right, top + bottom) * 0.5f;
        var half = new Vector2(right - left, bottom - top) * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            d = MathF.Min(d, SegmentDistance(p, v[j], v[i]));
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    }

    /// <summary>A white dot that fades smoothly to clear at its edge (the default particle).</summary>
    public static Texture SoftDot(int size)
    {
        var p = new TexturePainter(size, size, "soft dot");
        float r = size / 2f;
        p.RadialGradient(new Vector2(r, r), r, new Gradient(
            (0f, Color.White), (0.35f, Color.White.WithAlpha(0.75f)), (0.7f, Color.White.WithAlpha(0.22f)), (1f, Color.White.WithAlpha(0f))));
        return p.Finish();
    }
}
