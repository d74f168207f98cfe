using System.Numerics;
using Longshot.Desktop;

namespace Longshot.Tests.Desktop;

/// <summary>
/// The baked sky is drawn on a cube whose corners carry their place in the atlas: the faces must tile every direction
/// once, and a face's texels must never be read from its neighbour's cell (a seam in the sky).
/// </summary>
public class SkyCubeTests
{
    /// <summary>Where a direction meets face <paramref name="face"/>'s plane, in the face's (a, b); null when behind it.</summary>
    static Vector2? OnFace(int face, Vector3 dir)
    {
        var centre = SkyCube.FaceDir(face, 0f, 0f);
        float along = Vector3.Dot(dir, centre);
        if (along <= 1e-6f) return null;
        var p = dir / along;
        var aAxis = SkyCube.FaceDir(face, 1f, 0f) - centre;
        var bAxis = SkyCube.FaceDir(face, 0f, 1f) - centre;
        return new Vector2(Vector3.Dot(p, aAxis), Vector3.Dot(p, bAxis));
    }

    [Fact]
    public void Every_direction_lies_on_exactly_one_face()
    {
        var random = new Random(5);
        for (int i = 0; i < 2000; i++)
        {
            var dir = Vector3.Normalize(new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1));
            int faces = 0;
            for (int f = 0; f < 6; f++)
                if (OnFace(f, dir) is { } ab && MathF.Abs(ab.X) <= 1f && MathF.Abs(ab.Y) <= 1f) faces++;
            Assert.True(faces == 1, $"{dir} lies on {faces} faces");
        }
    }

    [Theory]
    [InlineData(512)]
    [InlineData(1536)]
    public void A_face_is_read_only_from_its_own_cell_inside_its_border(int faceTexels)
    {
        int cell = SkyCube.CellSize(faceTexels), width = cell * 3, height = cell * 2;
        for (int f = 0; f < 6; f++)
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f), (0f, 0f) })
            {
                var uv = SkyCube.AtlasUv(f, a, b, faceTexels, width, height);
                float x = uv.X * width - f % 3 * cell, y = uv.Y * height - f / 3 * cell;
                // Bilinear filtering reads half a texel round the point: it must stay in the cell.
                const float slack = 0.01f;
                Assert.InRange(x, SkyCube.Border - slack, cell - SkyCube.Border + slack);
                Assert.InRange(y, SkyCube.Border - slack, cell - SkyCube.Border + slack);
                Assert.True(x - 0.5f >= 0f && x + 0.5f <= cell && y - 0.5f >= 0f && y + 0.5f <= cell, $"face {f} ({a}, {b}) at {x}, {y}");
            }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Above_and_below_the_horizon_make_the_whole_face_and_keep_to_their_side(int face)
    {
        float covered = 0f;
        foreach (var part in new[] { SkyCube.Part.AboveHorizon, SkyCube.Part.BelowHorizon })
        {
            if (!SkyCube.Rows(face, part, out float b0, out float b1)) continue;
            covered += b1 - b0;
            foreach (float b in new[] { b0, b1 })
                foreach (float a in new[] { -1f, 1f })
                {
                    float y = SkyCube.FaceDir(face, a, b).Y;
                    Assert.True(part == SkyCube.Part.AboveHorizon ? y >= 0f : y <= 0f, $"face {face} {part} reaches y = {y}");
                }
        }
        Assert.True(SkyCube.Rows(face, SkyCube.Part.Whole, out float w0, out float w1));
        Assert.Equal(w1 - w0, covered, 5);
    }
}
