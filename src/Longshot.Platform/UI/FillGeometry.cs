using System.Numerics;

namespace Longshot.Platform.UI;

/// <summary>The shapes a fill amount cuts out of a rectangle (y down), shared by every drawing host.</summary>
public static class FillGeometry
{
    /// <summary>The most points <see cref="RadialFan"/> writes.</summary>
    public const int MaxFanPoints = 8;

    /// <summary>The part of a horizontal (from the left) or vertical (from the bottom) fill, with its texture rectangle.</summary>
    public static (Rect rect, Rect uv) Linear(Rect r, Rect uv, FillMethod method, float amount)
    {
        if (method == FillMethod.Vertical)
            return (r with { Y = r.Y + r.Height * (1f - amount), Height = r.Height * amount },
                    uv with { Y = uv.Y + uv.Height * (1f - amount), Height = uv.Height * amount });
        return (r with { Width = r.Width * amount }, uv with { Width = uv.Width * amount });
    }

    /// <summary>
    /// A radial fill, clockwise from twelve o'clock, as a triangle fan: the centre first, then points along the
    /// edge up to the cut. Returns how many points it wrote into <paramref name="fan"/> (at least <see cref="MaxFanPoints"/> long).
    /// </summary>
    public static int RadialFan(Rect r, float amount, Span<Vector2> fan)
    {
        var c = r.Center;
        float cut = Math.Clamp(amount, 0f, 1f) * MathF.Tau;
        Span<Vector2> edge =
        [
            new(c.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax), new(r.X, r.Y), new(c.X, r.Y),
        ];
        int n = 0;
        fan[n++] = c;
        fan[n++] = edge[0];
        for (int i = 1; i < edge.Length; i++)
        {
            float angle = i == edge.Length - 1 ? MathF.Tau : AngleOf(edge[i] - c);
            if (cut >= angle) { fan[n++] = edge[i]; continue; }
            fan[n++] = PointAtAngle(c, cut, edge[i - 1], edge[i]);
            break;
        }
        return n;
    }

    /// <summary>Clockwise from straight up on a y-down screen, 0..2π.</summary>
    static float AngleOf(Vector2 d)
    {
        float a = MathF.Atan2(d.X, -d.Y);
        return a < 0f ? a + MathF.Tau : a;
    }

    /// <summary>Where the ray from <paramref name="c"/> at <paramref name="angle"/> meets the segment a-b.</summary>
    static Vector2 PointAtAngle(Vector2 c, float angle, Vector2 a, Vector2 b)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var ab = b - a;
        float denom = dir.X * ab.Y - dir.Y * ab.X;
        if (MathF.Abs(denom) < 1e-9f) return a;
        var ac = a - c;
        float s = (dir.Y * ac.X - dir.X * ac.Y) / denom;
        return a + ab * Math.Clamp(s, 0f, 1f);
    }
}
