/*
 * Builds ground, timber, masonry and prop pictures by stacking layers on a TexturePainter: usually
 * an opaque fill, then noise coloured through gradients whose transparent stops let lower layers
 * show, then a fine grain. Order matters, since later paint covers earlier paint. Pictures meant
 * to repeat leave through Tiling, while CrateFace and BottleLabel finish directly. WoodPlanks
 * computes its pixels one by one and is also the base for WoodGrain and CrateFace, which change
 * the texture it returns.
 */
using System.Numerics;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Content;

/// <summary>
/// Tiling pictures for the world's surfaces: ground, rock, wood, metal, masonry, and the faces of
/// props. All are painted at start-up from noise and shapes. Each call paints a new texture.
/// </summary>
public static class SurfaceTextures
{
    /// <summary>
    /// Last step for a repeating picture. The flag makes the texture repeat but does nothing for
    /// the seam: matching edges have to come from the way the picture was painted.
    /// </summary>
    static Texture Tiling(TexturePainter p)
    {
        p.Texture.Repeat = true;
        return p.Finish();
    }

    public static Texture Grass(int size = 256)
    {
        var p = new TexturePainter(size, size, "grass").Fill(new Color(0.4f, 0.54f, 0.25f));
        // The middle stop is the fill colour itself, so mid-range noise leaves the base as it was
        // and the two extremes make the darker and lighter patches.
        p.Noise(new Gradient((0f, new Color(0.32f, 0.46f, 0.2f)), (0.5f, new Color(0.4f, 0.54f, 0.25f, 0.3f)), (1f, new Color(0.55f, 0.6f, 0.3f))), 4, 0, 4, 11);
        // Clear at 0.5, so this finer layer darkens below the middle and lightens above it without
        // hiding the broad patches underneath.
        p.Noise(new Gradient((0f, new Color(0.26f, 0.38f, 0.16f, 0.5f)), (0.5f, Color.Clear), (1f, new Color(0.6f, 0.66f, 0.36f, 0.45f))), 32, 0, 2, 12);
        p.Grain(new Color(0.2f, 0.3f, 0.1f), 0.3f, 13);
        return Tiling(p);
    }

    public static Texture Dirt(int size = 256)
    {
        var p = new TexturePainter(size, size, "dirt").Fill(new Color(0.42f, 0.32f, 0.22f));
        p.Noise(new Gradient((0f, new Color(0.3f, 0.22f, 0.15f)), (0.55f, new Color(0.45f, 0.35f, 0.24f, 0.3f)), (1f, new Color(0.58f, 0.47f, 0.33f))), 6, 0, 5, 21);
        // Nothing is painted up to 0.78, which leaves separate islands where the noise peaks; the
        // short ramp to 0.86 gives them a fairly firm edge.
        p.Noise(new Gradient((0f, Color.Clear), (0.78f, Color.Clear), (0.86f, new Color(0.6f, 0.56f, 0.5f, 0.9f)), (1f, new Color(0.7f, 0.66f, 0.6f))), 24, 0, 2, 22); // pebbles
        p.Noise(new Gradient((0f, new Color(0.22f, 0.16f, 0.1f, 0.7f)), (0.25f, Color.Clear), (1f, Color.Clear)), 10, 0, 3, 24); // damp patches
        p.Grain(new Color(0.18f, 0.13f, 0.09f), 0.3f, 23);
        return Tiling(p);
    }

    public static Texture Rock(int size = 256)
    {
        var p = new TexturePainter(size, size, "rock").Fill(new Color(0.46f, 0.45f, 0.43f));
        p.Noise(new Gradient((0f, new Color(0.3f, 0.3f, 0.29f)), (0.5f, new Color(0.48f, 0.47f, 0.45f, 0.2f)), (1f, new Color(0.62f, 0.61f, 0.58f))), 5, 0, 6, 31);
        // Only noise below 0.18 leaves a mark, darkest at 0. Widening that range thickens the dark
        // lines.
        p.Noise(new Gradient((0f, new Color(0.16f, 0.16f, 0.16f, 0.95f)), (0.1f, new Color(0.2f, 0.2f, 0.2f, 0.5f)), (0.18f, Color.Clear), (1f, Color.Clear)), 8, 0, 3, 32); // cracks
        p.Noise(new Gradient((0f, Color.Clear), (0.82f, Color.Clear), (1f, new Color(0.7f, 0.68f, 0.62f, 0.8f))), 12, 0, 3, 34); // pale flecks
        p.Grain(new Color(0.75f, 0.74f, 0.7f), 0.18f, 33);
        return Tiling(p);
    }

    public static Texture Sand(int size = 256)
    {
        var p = new TexturePainter(size, size, "sand").Fill(new Color(0.82f, 0.7f, 0.5f));
        p.Noise(new Gradient((0f, new Color(0.72f, 0.6f, 0.42f)), (1f, new Color(0.9f, 0.8f, 0.6f))), 3, 12, 3, 41); // wind ripples
        p.Grain(new Color(0.55f, 0.45f, 0.3f), 0.3f, 42);
        return Tiling(p);
    }

    public static Texture Snow(int size = 256)
    {
        var p = new TexturePainter(size, size, "snow").Fill(new Color(0.92f, 0.94f, 0.98f));
        p.Noise(new Gradient((0f, new Color(0.78f, 0.83f, 0.92f)), (1f, new Color(1f, 1f, 1f))), 5, 0, 4, 51);
        // White grain shows mostly on the bluish low end of the noise, as the high end is already
        // pure white.
        p.Grain(Color.White, 0.4f, 52);
        return Tiling(p);
    }

    /// <summary>Vertical planks with grain, and dark gaps between them unless <paramref name="gaps"/> is false.</summary>
    public static Texture WoodPlanks(int size = 256, int planks = 4, bool gaps = true)
    {
        var p = new TexturePainter(size, size, "planks");
        // Kept as a float so that plank counts that don't divide the size still fill the whole
        // width: 256 / 5 gives 51.2 pixels each.
        float plankWidth = (float)size / planks;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int plank = (int)(x / plankWidth);
                // The plank number shifts the sample point, so the grain breaks at each joint
                // instead of running on into the neighbour. The y term spans 0 to 3 over the
                // height.
                float grain = Noise.Fbm(x / plankWidth * 3f + plank * 7.3f, y * 3f / size, 3, 61, 0, 3);
                // The sine is moved into 0..1 for use as a blend weight. A factor of 7 half-waves
                // gives 3.5 light and dark bands per plank, bent by the grain.
                float rings = 0.5f + 0.5f * MathF.Sin((x / plankWidth * 7f + grain * 1.6f + plank * 3f) * MathF.PI);
                // x advances far faster than y, which draws the noise out into long streaks up and
                // down the plank.
                float streak = Noise.Fbm(x * 0.35f, y * 0.02f, 2, 63, 0, 0);
                float shade = 0.86f + 0.14f * Noise.Random01(plank, 0, 62);
                var c = Color.Lerp(new Color(0.45f, 0.3f, 0.17f), new Color(0.64f, 0.46f, 0.28f), rings * 0.7f + streak * 0.6f + 0.15f) * shade;
                // Distance in pixels to the nearer side of the plank. With 64-pixel planks, x =
                // 127, 64 and 65 give 1, 0 and 1, so the gap is three pixels wide.
                float edge = MathF.Min(x - plank * plankWidth, (plank + 1) * plankWidth - x);
                if (gaps && edge < 1.5f) c = c * 0.45f;
                // Alpha is set last, so the pixel is opaque whatever the shading products did to
                // it.
                p.Texture.SetPixel(x, y, c.WithAlpha(1f));
            }
        return Tiling(p);
    }

    /// <summary>Plain wood grain along the texture's height (gun stocks, logs' cut faces, furniture).</summary>
    public static Texture WoodGrain(int size = 256)
    {
        // Leaving out the gaps still leaves two planks with their own shade and grain, so the tone
        // can step at mid-width.
        var t = WoodPlanks(size, 2, gaps: false);
        t.Name = "wood grain";
        return t;
    }

    /// <summary>Soft grey mottling near white, for surfaces whose colour comes from their vertices (terrain).</summary>
    public static Texture GroundDetail(int size = 256)
    {
        var p = new TexturePainter(size, size, "ground detail").Fill(new Color(0.9f, 0.9f, 0.9f));
        p.Noise(new Gradient((0f, new Color(0.72f, 0.72f, 0.72f)), (1f, Color.White)), 8, 0, 5, 121);
        p.Grain(new Color(0.6f, 0.6f, 0.6f), 0.35f, 122);
        return Tiling(p);
    }

    /// <summary>A crate's face: planks inside a frame with a diagonal brace.</summary>
    public static Texture CrateFace(int size = 256)
    {
        // Paints straight onto the finished plank texture, so the name and the Repeat flag it came
        // with are replaced below.
        var p = new TexturePainter(WoodPlanks(size, 5));
        p.Texture.Name = "crate";
        p.Texture.Repeat = false;
        float b = size * 0.11f;
        var frame = new Color(0.5f, 0.35f, 0.2f);
        var shadow = new Color(0.15f, 0.1f, 0.05f, 0.55f);
        // The shadow goes first; the brace is narrower and sits 3 pixels higher, so the dark band
        // shows mainly along its lower edge.
        p.Line(new Vector2(b, size - b), new Vector2(size - b, b), b * 0.9f, shadow);
        p.Line(new Vector2(b, size - b - 3), new Vector2(size - b, b - 3), b * 0.8f, frame);
        float s = size;
        // Top, bottom, left, right, as left, top, right, bottom edges. Drawn after the brace to
        // cover its ends; the uprights come last and so run full height over the corners.
        foreach (var (l, t, r, btm) in new[] { (0f, 0f, s, b), (0f, s - b, s, s), (0f, 0f, b, s), (s - b, 0f, s, s) })
        {
            p.Bar(l, t, r, btm, frame);
            p.RoundedRectOutline(l + 1, t + 1, r - 1, btm - 1, 2, 2, shadow);
        }
        foreach (var (x, y) in new[] { (b / 2, b / 2), (size - b / 2, b / 2), (b / 2, size - b / 2), (size - b / 2, size - b / 2) })
            p.Circle(new Vector2(x, y), size * 0.018f, new Color(0.25f, 0.25f, 0.27f)); // nail heads
        // Not passed through Tiling, which would turn Repeat back on.
        return p.Finish();
    }

    public static Texture Bark(int size = 128)
    {
        var p = new TexturePainter(size, size, "bark").Fill(new Color(0.32f, 0.23f, 0.16f));
        p.Noise(new Gradient((0f, new Color(0.16f, 0.11f, 0.07f)), (0.45f, new Color(0.3f, 0.22f, 0.15f, 0.2f)), (1f, new Color(0.46f, 0.36f, 0.26f))), 10, 2, 4, 71);
        p.Noise(new Gradient((0f, new Color(0.07f, 0.04f, 0.02f, 0.95f)), (0.3f, new Color(0.1f, 0.07f, 0.04f, 0.5f)), (0.42f, Color.Clear), (1f, Color.Clear)), 16, 2, 2, 72); // furrows
        p.Noise(new Gradient((0f, Color.Clear), (0.75f, Color.Clear), (1f, new Color(0.55f, 0.5f, 0.42f, 0.6f))), 20, 4, 2, 73); // ridges
        return Tiling(p);
    }

    /// <summary>Brushed metal: fine horizontal streaks.</summary>
    public static Texture Metal(int size = 128)
    {
        var p = new TexturePainter(size, size, "metal").Fill(new Color(0.55f, 0.56f, 0.58f));
        // The unequal pair 2 and 48 makes the noise change much faster down the picture than
        // across it, hence the streaks.
        p.Noise(new Gradient((0f, new Color(0.45f, 0.46f, 0.48f)), (1f, new Color(0.68f, 0.69f, 0.71f))), 2, 48, 3, 81);
        p.Grain(new Color(0.3f, 0.3f, 0.32f), 0.12f, 82);
        return Tiling(p);
    }

    public static Texture Concrete(int size = 256)
    {
        var p = new TexturePainter(size, size, "concrete").Fill(new Color(0.6f, 0.6f, 0.58f));
        p.Noise(new Gradient((0f, new Color(0.5f, 0.5f, 0.48f)), (1f, new Color(0.7f, 0.7f, 0.67f))), 4, 0, 5, 91);
        p.Grain(new Color(0.35f, 0.35f, 0.34f), 0.25f, 92);
        p.Grain(new Color(0.85f, 0.85f, 0.82f), 0.2f, 93);
        return Tiling(p);
    }

    /// <summary>Running-bond bricks with mortar, each brick a little different.</summary>
    public static Texture Brick(int size = 256, int rows = 8)
    {
        var p = new TexturePainter(size, size, "brick").Fill(new Color(0.7f, 0.68f, 0.63f));
        // A row holds rows / 2 bricks, 4 for the default 8. Keep rows even: an odd count gives
        // half a brick too many across and puts two unshifted rows together at the vertical seam.
        float h = (float)size / rows, w = h * 2f;
        float mortar = MathF.Max(2f, h * 0.1f);
        for (int r = 0; r < rows; r++)
        {
            float off = r % 2 == 0 ? 0f : w / 2;
            for (float x = -w + off; x < size + w; x += w)
            {
                // Column and row make a number that fixes the brick's tint, so its wrapped copies
                // match. In row 1 by default, the brick at x = 224 reaches 288 and is repeated at
                // -32 in the same colour.
                int id = (int)((x + w) / w) * 31 + r;
                var c = Color.Lerp(new Color(0.52f, 0.22f, 0.15f), new Color(0.7f, 0.36f, 0.24f), Noise.Random01(id, r, 101));
                // Bricks that cross the edge are drawn on both sides so the texture tiles.
                for (int wrap = -1; wrap <= 1; wrap++)
                    p.RoundedRect(x + wrap * size + mortar / 2, r * h + mortar / 2, x + wrap * size + w - mortar / 2, (r + 1) * h - mortar / 2, 1.5f, c);
            }
        }
        p.Noise(new Gradient((0f, new Color(0f, 0f, 0f, 0.25f)), (0.5f, Color.Clear), (1f, new Color(1f, 1f, 1f, 0.12f))), 16, 0, 3, 102);
        return Tiling(p);
    }

    /// <summary>The paper label round a bottle: cream, a coloured band and an emblem, with lines like print.</summary>
    public static Texture BottleLabel(Color band, int width = 256, int height = 96)
    {
        var p = new TexturePainter(width, height, "bottle label").Fill(new Color(0.93f, 0.89f, 0.78f));
        p.Noise(new Gradient((0f, new Color(0.8f, 0.75f, 0.62f, 0.35f)), (1f, Color.Clear)), 8, 0, 3, 111);
        p.Bar(0, height * 0.12f, width, height * 0.2f, band);
        p.Bar(0, height * 0.8f, width, height * 0.88f, band);
        for (int face = 0; face < 2; face++)
        {
            // Emblems sit at a quarter and three quarters of the width, so they face opposite ways
            // once the label is wrapped round.
            float cx = width * (0.25f + 0.5f * face);
            p.Circle(new Vector2(cx, height * 0.5f), height * 0.2f, band);
            p.Ring(new Vector2(cx, height * 0.5f), height * 0.24f, 2f, new Color(0.75f, 0.6f, 0.25f));
            p.Polygon(Star(new Vector2(cx, height * 0.5f), height * 0.13f, height * 0.06f), new Color(0.95f, 0.85f, 0.5f));
            for (int line = 0; line < 3; line++)
            {
                float y = height * (0.34f + line * 0.14f);
                // Each line is shorter than the one above: 0.55, 0.43, then 0.31 of the height.
                p.Bar(cx + height * 0.33f, y, cx + height * (0.33f + 0.55f - line * 0.12f), y + 3f, new Color(0.25f, 0.2f, 0.18f, 0.85f));
            }
        }
        return p.Finish();
    }

    /// <summary>The points of a five-pointed star, first point up.</summary>
    public static Vector2[] Star(Vector2 center, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            // Steps of 36 degrees, clockwise on screen, alternate outer and inner points. y grows
            // downwards, so the minus puts point 0 straight above the centre.
            pts[i] = center + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r;
        }
        return pts;
    }
}
