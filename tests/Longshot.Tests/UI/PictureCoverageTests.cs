using System.Numerics;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Tests.UI;

public class PictureCoverageTests
{
    // A thin ring in a square picture, transparent elsewhere.
    static Texture Ring(int size, bool repeat = false)
    {
        var t = new Texture(size, size, "ring") { Repeat = repeat };
        float r = size * 0.45f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                if (MathF.Abs(d - r) < 2f) t.SetPixel(x, y, Color.White);
            }
        return t;
    }

    static bool Covered(PictureCoverage c, float u, float v) => c.Runs.Any(r => r.Contains(new Vector2(u, v)));

    [Fact]
    public void A_thin_ring_is_drawn_in_runs_that_hold_every_texel_it_shows_and_a_cell_round_them()
    {
        var ring = Ring(512);
        var c = PictureCoverage.Of(ring);

        Assert.InRange(c.Share, 0.05f, 0.5f);
        float cell = 1f / PictureCoverage.Cells;
        for (int y = 0; y < 512; y++)
            for (int x = 0; x < 512; x++)
            {
                if (ring.GetPixel(x, y).A8 == 0) continue;
                float u = (x + 0.5f) / 512f, v = (y + 0.5f) / 512f;
                // The texel, and what filtering may blend in from a cell away, all inside the runs.
                Assert.True(Covered(c, u, v) && Covered(c, Math.Clamp(u - cell * 0.99f, 0, 0.999f), v) && Covered(c, u, Math.Clamp(v + cell * 0.99f, 0, 0.999f)), $"texel {x},{y}");
            }
        Assert.False(Covered(c, 0.5f, 0.5f)); // the empty middle is left out
        // Runs never overlap, so no pixel is blended twice.
        foreach (var a in c.Runs)
            Assert.DoesNotContain(c.Runs, b => a != b && a.Overlaps(b));
    }

    [Theory]
    [InlineData(64, false)]  // too small to be worth cutting
    [InlineData(512, true)]  // a repeating picture reads across its edges
    [InlineData(2048, false)] // a full-screen overlay: searching it would stall its first frame
    public void Pictures_that_must_be_drawn_whole_have_one_run_over_all_of_them(int size, bool repeat)
    {
        var c = PictureCoverage.Of(Ring(size, repeat));

        Assert.Equal(1f, c.Share);
        Assert.Equal(new Rect(0, 0, 1, 1), Assert.Single(c.Runs));
    }

    [Fact]
    public void An_opaque_picture_is_covered_everywhere()
    {
        var t = new Texture(256, 256, "panel");
        for (int i = 3; i < t.Pixels.Length; i += 4) t.Pixels[i] = 255;

        var c = PictureCoverage.Of(t);

        Assert.Equal(1f, c.Share);
        Assert.Equal(PictureCoverage.Cells, c.Runs.Count);
    }
}
