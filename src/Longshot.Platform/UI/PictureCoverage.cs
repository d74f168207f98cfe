using Longshot.Platform.Rendering;

namespace Longshot.Platform.UI;

/// <summary>
/// Where a picture has anything to show, as runs of a coarse grid's cells along each row (in its 0..1 texture space).
/// A cell is kept when it or a cell beside it holds a texel with any opacity, since filtering blends neighbours in.
/// Drawing only the runs leaves out the empty parts of a mostly empty picture (a thin ring), which would change no
/// pixel but still cost a blend at every one.
/// </summary>
public sealed class PictureCoverage
{
    /// <summary>Cells across the picture (and down it).</summary>
    public const int Cells = 32;
    /// <summary>Pictures smaller than this many texels across are not worth cutting up.</summary>
    public const int MinimumSize = 128;
    /// <summary>Pictures larger than this are drawn whole: searching one (a full-screen overlay) would stall the frame it first shows in.</summary>
    public const int MaximumSize = 1024;

    readonly List<Rect> runs = new();

    /// <summary>The picture's version these runs were found for.</summary>
    public int Version { get; }
    /// <summary>The runs that cover every kept cell, top to bottom.</summary>
    public IReadOnlyList<Rect> Runs => runs;
    /// <summary>The share of the picture the runs cover (1: all of it).</summary>
    public float Share { get; }

    PictureCoverage(Texture t)
    {
        Version = t.Version;
        if (t.IsRenderTarget || t.Repeat || t.Width < MinimumSize || t.Height < MinimumSize || t.Width > MaximumSize || t.Height > MaximumSize)
        {
            runs.Add(new Rect(0, 0, 1, 1));
            Share = 1f;
            return;
        }
        var shows = new bool[Cells, Cells];
        for (int cy = 0; cy < Cells; cy++)
            for (int cx = 0; cx < Cells; cx++)
                shows[cx, cy] = AnyOpacity(t, cx * t.Width / Cells, (cx + 1) * t.Width / Cells, cy * t.Height / Cells, (cy + 1) * t.Height / Cells);
        int kept = 0;
        for (int cy = 0; cy < Cells; cy++)
        {
            int start = -1;
            for (int cx = 0; cx <= Cells; cx++)
            {
                bool keep = cx < Cells && NearShowing(shows, cx, cy);
                if (keep) { kept++; if (start < 0) start = cx; }
                else if (start >= 0)
                {
                    runs.Add(new Rect((float)start / Cells, (float)cy / Cells, (float)(cx - start) / Cells, 1f / Cells));
                    start = -1;
                }
            }
        }
        Share = kept / (float)(Cells * Cells);
    }

    /// <summary>The coverage of <paramref name="t"/> as it is now.</summary>
    public static PictureCoverage Of(Texture t) => new(t);

    static bool NearShowing(bool[,] shows, int cx, int cy)
    {
        for (int y = Math.Max(0, cy - 1); y <= Math.Min(Cells - 1, cy + 1); y++)
            for (int x = Math.Max(0, cx - 1); x <= Math.Min(Cells - 1, cx + 1); x++)
                if (shows[x, y]) return true;
        return false;
    }

    static bool AnyOpacity(Texture t, int x0, int x1, int y0, int y1)
    {
        var p = t.Pixels;
        for (int y = y0; y < y1; y++)
        {
            int row = y * t.Width * 4;
            for (int x = x0; x < x1; x++)
                if (p[row + x * 4 + 3] != 0) return true;
        }
        return false;
    }
}
