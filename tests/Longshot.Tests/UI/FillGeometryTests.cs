/*
 * Checks the shapes of partly filled images: a fan of points for radial fills and a cut rectangle
 * with matching texture coordinates for linear ones.
 */
using System.Numerics;
using Longshot.Platform.UI;

namespace Longshot.Tests.UI;

public class FillGeometryTests
{
    static readonly Rect Box = new(0, 0, 100, 100);

    /// <summary>
    /// The points are the centre, the top middle, the corners passed and the end. A tenth is 36°,
    /// so it ends at 50 + 50 * tan 36° = 86.327 with no corner passed; a full turn passes four,
    /// making 7.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 100f, 50f, 4)]   // a quarter ends at three o'clock
    [InlineData(0.5f, 50f, 100f, 5)]    // a half at six
    [InlineData(0.1f, 86.327f, 0f, 3)]  // a tenth on the top edge
    [InlineData(1f, 50f, 0f, 7)]        // all the way round, back at twelve
    public void A_radial_fill_runs_clockwise_from_twelve_o_clock(float amount, float x, float y, int points)
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxFanPoints];
        int n = FillGeometry.RadialFan(Box, amount, fan);
        Assert.Equal(points, n);
        Assert.Equal(new Vector2(50, 50), fan[0]);
        Assert.Equal(new Vector2(50, 0), fan[1]);
        Assert.Equal(x, fan[n - 1].X, 3);
        Assert.Equal(y, fan[n - 1].Y, 3);
    }

    [Fact]
    public void Linear_fills_cut_from_the_left_and_from_the_bottom()
    {
        var uv = new Rect(0, 0, 1, 1);
        Assert.Equal((new Rect(0, 0, 50, 100), new Rect(0, 0, 0.5f, 1)), FillGeometry.Linear(Box, uv, FillMethod.Horizontal, 0.5f));
        var (rect, cut) = FillGeometry.Linear(Box, uv, FillMethod.Vertical, 0.25f);
        // Y grows downwards, so the bottom quarter starts at 75, and the texture is cut at 0.75 to
        // match.
        Assert.Equal(new Rect(0, 75, 100, 25), rect);
        Assert.Equal(new Rect(0, 0.75f, 1, 0.25f), cut);
    }
}
