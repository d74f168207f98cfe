using System.Numerics;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Content;

/// <summary>What the rifle draws over the view: the crosshair, the scope picture and the hit marker.</summary>
public static class HudTextures
{
    static readonly Color Outline = new(0f, 0f, 0f, 0.65f);

    /// <summary>Four ticks round a gap and a centre dot, white with a dark edge so it reads on any ground.</summary>
    public static Texture Crosshair(int size = 64)
    {
        var p = new TexturePainter(size, size, "crosshair");
        var c = new Vector2(size / 2f);
        float gap = size * 0.12f, len = size * 0.3f, w = MathF.Max(2f, size * 0.045f);
        for (int pass = 0; pass < 2; pass++)
        {
            float width = pass == 0 ? w + 2.5f : w;
            var col = pass == 0 ? Outline : Color.White;
            foreach (var d in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
                p.Line(c + d * gap, c + d * (gap + len), width, col);
            p.Circle(c, pass == 0 ? w * 0.9f + 1.2f : w * 0.9f, col);
        }
        return p.Finish();
    }

    /// <summary>A cross of four short diagonal strokes, shown when a shot hits.</summary>
    public static Texture HitMarker(int size = 64)
    {
        var p = new TexturePainter(size, size, "hit marker");
        var c = new Vector2(size / 2f);
        float inner = size * 0.14f, outer = size * 0.38f, w = MathF.Max(2f, size * 0.06f);
        for (int pass = 0; pass < 2; pass++)
            foreach (var d in new[] { new Vector2(1, 1), new Vector2(-1, 1), new Vector2(1, -1), new Vector2(-1, -1) })
            {
                var n = Vector2.Normalize(d);
                p.Line(c + n * inner, c + n * outer, pass == 0 ? w + 2.5f : w, pass == 0 ? Outline : Color.White);
            }
        return p.Finish();
    }

    /// <summary>
    /// The view through the telescopic sight: black all round a round lens, the tube's shadow at the
    /// lens edge, a duplex reticle (thick outer posts, fine centre hairs) with mil-dots along both hairs,
    /// and a faint glint on the glass. The lens is clear so the zoomed world shows through.
    /// </summary>
    public static Texture Scope(int size = 1024, bool milDots = true)
    {
        var p = new TexturePainter(size, size, "scope");
        var c = new Vector2(size / 2f);
        float r = size * Player.HudGeometry.LensRadius;
        var black = new Color(0.01f, 0.01f, 0.012f);

        // Tube: solid outside the lens, then the shadow fading in over the rim.
        p.Shape(0, 0, size, size, q => r - Vector2.Distance(q, c), black);
        p.RadialGradient(c, r, new Gradient((0f, Color.Clear), (0.8f, Color.Clear), (0.94f, black.WithAlpha(0.55f)), (1f, black)));
        p.Ring(c, r - size * 0.004f, size * 0.006f, new Color(0.12f, 0.16f, 0.2f, 0.8f)); // the lens mount catching light

        // Glass: a faint tint and a soft glint at the upper left.
        p.Circle(c, r, new Color(0.55f, 0.7f, 0.8f, 0.04f));
        p.Arc(c, r * 0.82f, size * 0.03f, 290f, 340f, new Color(1f, 1f, 1f, 0.07f));

        // Duplex reticle.
        float fine = MathF.Max(1.5f, size * 0.0022f), post = size * 0.012f, postStart = r * 0.56f;
        p.Bar(c.X - r, c.Y - fine / 2, c.X + r, c.Y + fine / 2, black);
        p.Bar(c.X - fine / 2, c.Y - r, c.X + fine / 2, c.Y + r, black);
        p.Bar(c.X - r, c.Y - post / 2, c.X - postStart, c.Y + post / 2, black);
        p.Bar(c.X + postStart, c.Y - post / 2, c.X + r, c.Y + post / 2, black);
        p.Bar(c.X - post / 2, c.Y + postStart, c.X + post / 2, c.Y + r, black);
        p.Bar(c.X - post / 2, c.Y - r, c.X + post / 2, c.Y - postStart, black);

        if (!milDots) return p.Finish();
        // Mil-dots: four each way from the centre, a mil apart, stretched along their hair.
        float mil = postStart / 5f;
        float along = size * 0.0075f, across = size * 0.0055f;
        for (int k = 1; k <= 4; k++)
            foreach (var d in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
            {
                var at = c + d * (k * mil);
                var half = d.X != 0 ? new Vector2(along, across) : new Vector2(across, along);
                p.Shape(at.X - half.X, at.Y - half.Y, at.X + half.X, at.Y + half.Y, q => EllipseDistance(q - at, half), black);
            }
        // Half-mil hash marks between the dots on the lower hair, for holdover.
        for (int k = 0; k < 4; k++)
        {
            float y = c.Y + (k + 0.5f) * mil;
            p.Bar(c.X - size * 0.006f, y - fine / 2, c.X + size * 0.006f, y + fine / 2, black);
        }
        return p.Finish();
    }

    /// <summary>
    /// An arrow seen from above, turned <paramref name="degrees"/> clockwise from pointing up the picture:
    /// the wind read-out's, one picture for each of its directions.
    /// </summary>
    public static Texture WindArrow(float degrees, int size = 64)
    {
        var p = new TexturePainter(size, size, "wind arrow");
        float a = degrees * MathF.PI / 180f, s = size;
        var c = new Vector2(s / 2f);
        Vector2 Turn(float x, float y) => c + new Vector2(x * MathF.Cos(a) - y * MathF.Sin(a), x * MathF.Sin(a) + y * MathF.Cos(a)) * s;
        Vector2[] Shaft(float w) => [Turn(-w, 0.4f), Turn(w, 0.4f), Turn(w, -0.1f), Turn(-w, -0.1f)];
        Vector2[] Head(float k) => [Turn(0f, -0.44f * k), Turn(0.26f * k, -0.06f * k), Turn(-0.26f * k, -0.06f * k)];
        p.Polygon(Shaft(0.085f), Outline);
        p.Polygon(Head(1.08f), Outline);
        p.Polygon(Shaft(0.045f), Color.White);
        p.Polygon(Head(0.92f), Color.White);
        return p.Finish();
    }

    /// <summary>An arrowhead pointing right (+x), for the markers at the screen's edge.</summary>
    public static Texture EdgeArrow(int size = 64)
    {
        var p = new TexturePainter(size, size, "edge arrow");
        float s = size;
        Vector2[] head = [new(s * 0.88f, s * 0.5f), new(s * 0.2f, s * 0.14f), new(s * 0.36f, s * 0.5f), new(s * 0.2f, s * 0.86f)];
        p.Polygon(head, Outline);
        Vector2[] inner = [new(s * 0.8f, s * 0.5f), new(s * 0.27f, s * 0.23f), new(s * 0.4f, s * 0.5f), new(s * 0.27f, s * 0.77f)];
        p.Polygon(inner, Color.White);
        return p.Finish();
    }

    /// <summary>A ring with a centre dot: where to aim the cannon at a moving enemy.</summary>
    public static Texture LeadRing(int size = 64)
    {
        var p = new TexturePainter(size, size, "lead ring");
        var c = new Vector2(size / 2f);
        float r = size * 0.36f, w = MathF.Max(2f, size * 0.06f);
        p.Ring(c, r, w + 2.5f, Outline).Ring(c, r, w, Color.White);
        p.Circle(c, w * 1.1f + 1.2f, Outline).Circle(c, w * 1.1f, Color.White);
        return p.Finish();
    }

    /// <summary>A thin broken circle: where the mouse points the plane.</summary>
    public static Texture AimCircle(int size = 64)
    {
        var p = new TexturePainter(size, size, "aim circle");
        var c = new Vector2(size / 2f);
        float r = size * 0.4f, w = MathF.Max(1.5f, size * 0.035f);
        for (int k = 0; k < 4; k++)
        {
            float a = k * 90f + 20f;
            p.Arc(c, r, w + 2f, a, a + 50f, Outline).Arc(c, r, w, a, a + 50f, Color.White);
        }
        return p.Finish();
    }

    /// <summary>A wide arc at 12 o'clock of a ring: turned about its centre, it points where the fire came from.</summary>
    public static Texture DamageArc(int size = 256)
    {
        var p = new TexturePainter(size, size, "damage arc");
        var c = new Vector2(size / 2f);
        p.Arc(c, size * 0.44f, size * 0.05f, -28f, 28f, new Color(1f, 1f, 1f, 0.95f));
        p.Arc(c, size * 0.4f, size * 0.02f, -18f, 18f, new Color(1f, 1f, 1f, 0.6f));
        return p.Finish();
    }

    /// <summary>Approximate signed distance to an axis-aligned ellipse with half-sizes <paramref name="half"/>, in pixels.</summary>
    static float EllipseDistance(Vector2 q, Vector2 half)
    {
        float k = (q / half).Length();
        return (k - 1f) * MathF.Min(half.X, half.Y);
    }
}
