/*
 * Checks that a heightfield's three views of the ground agree: the meshes that are drawn, the
 * triangles for the collider and the HeightAt query. The tests share one generated terrain and
 * only read from it. HeightOnTriangle gives an independent answer to compare HeightAt with.
 */
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Platform.Rendering;

namespace Longshot.Tests.Rendering;

public class HeightfieldTests
{
    /// <summary>
    /// 61 samples make 60 cells a side, 5 units each over a size of 300.
    /// </summary>
    static readonly Heightfield Hills = TerrainGenerator.Hills(size: 300f, samples: 61, seed: 3, hillHeight: 25f, flatRadius: 30f, blend: 40f);

    [Fact]
    public void The_meshes_cover_the_grid_in_pieces_small_enough_for_16_bit_indices()
    {
        var meshes = Hills.BuildMeshes((p, n) => TerrainGenerator.GroundColor(p, n), chunkCells: 254);
        // 254 cells need 255 samples a side, or 65,025 vertices, which fits 16-bit indices; 256
        // samples a side would make 65,536. This 600 × 300 grid is too large for one piece, so it
        // forces a split.
        var big = new Heightfield(600, 300, 1f, Vector3.Zero).BuildMeshes(chunkCells: 254);

        Assert.Equal(60 * 60 * 2, meshes.Sum(m => m.TriangleCount));
        Assert.Equal(599 * 299 * 2, big.Sum(m => m.TriangleCount));
        Assert.All(big, m => Assert.True(m.Vertices.Length <= 65535));
        Assert.All(meshes, m => Assert.Equal(m.Vertices.Length, m.Colors.Length));
    }

    [Fact]
    public void Height_at_a_point_lies_on_the_triangle_the_collider_data_has_there()
    {
        var (verts, idx) = Hills.ToTriangles();
        Assert.Equal(Hills.SamplesX * Hills.SamplesZ, verts.Length);
        var random = new Random(5);
        for (int n = 0; n < 200; n++)
        {
            float x = (float)(random.NextDouble() * 290 - 145), z = (float)(random.NextDouble() * 290 - 145);
            float? onMesh = null;
            // Stops at the first triangle that contains the point. On a shared edge both
            // neighbours give the same height, so their order does not matter.
            for (int t = 0; t < idx.Length && onMesh is null; t += 3)
                onMesh = HeightOnTriangle(verts[idx[t]], verts[idx[t + 1]], verts[idx[t + 2]], x, z);
            Assert.NotNull(onMesh);
            Assert.True(MathF.Abs(onMesh!.Value - Hills.HeightAt(x, z)) < 1e-3f, $"at ({x}, {z}): mesh {onMesh} but HeightAt {Hills.HeightAt(x, z)}");
        }
    }

    [Fact]
    public void Heights_are_the_samples_at_the_grid_points_and_flat_in_the_middle()
    {
        var p = Hills.SamplePosition(17, 42);
        Assert.Equal(p.Y, Hills.HeightAt(p.X, p.Z), 4);
        Assert.Equal(0f, Hills.HeightAt(0f, 0f), 4);
        // This point is 25 units from the middle, inside the flat radius of 30.
        Assert.Equal(0f, Hills.HeightAt(20f, -15f), 4);
    }

    /// <summary>
    /// Height by barycentric weights in the XZ plane, or null when the point lies outside; the
    /// small negative limit keeps points on an edge from falling between two triangles. With a, b,
    /// c at (0, 0), (5, 0), (0, 5) and the point (1, 2), d is 25 and the weights are 0.4, 0.2 and
    /// 0.4. A triangle with no area seen from above would make d zero.
    /// </summary>
    static float? HeightOnTriangle(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        float wa = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
        float wb = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
        float wc = 1f - wa - wb;
        const float eps = -1e-5f;
        return wa >= eps && wb >= eps && wc >= eps ? wa * a.Y + wb * b.Y + wc * c.Y : null;
    }
}
