/*
 * Checks the two ways of joining meshes. Merge turns a list of mesh, transform and colour into as
 * few meshes as the vertex limit allows, and must lose nothing when it splits. CombineStatic does
 * this for the renderers below a scene object, grouped by material, and replaces them in the
 * scene.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Rendering;

namespace Longshot.Tests.Rendering;

public class MeshMergerTests
{
    [Fact]
    public void Merging_splits_before_a_mesh_would_pass_the_vertex_limit_and_keeps_every_triangle()
    {
        // 400 of these make 170,000 vertices, so the result has to be split; the sums below show
        // that no sphere is dropped or cut on the way.
        var sphere = new MeshBuilder().Sphere(1f, 16, 24).Build(); // 425 vertices
        var parts = Enumerable.Range(0, 400).Select(i => (sphere, Matrix4x4.CreateTranslation(i * 3f, 0, 0), Color.White)).ToList();

        var merged = MeshMerger.Merge(parts);

        Assert.True(merged.Count >= 3);
        Assert.All(merged, m => Assert.True(m.Vertices.Length <= MeshMerger.MaxVerticesPerMesh));
        Assert.Equal(400 * sphere.Vertices.Length, merged.Sum(m => m.Vertices.Length));
        Assert.Equal(400 * sphere.TriangleCount, merged.Sum(m => m.TriangleCount));
        // The last sphere sits at 399 × 3 = 1197 with radius 1, so an X of 1198 in the last mesh
        // shows that transforms are applied and the order of the parts is kept.
        Assert.Equal(399 * 3f + 1f, merged[^1].BoundsMax.X, 3);
        Assert.All(merged, MeshChecks.WellFormed);
    }

    [Fact]
    public void Combining_a_static_tree_draws_it_with_one_renderer_per_material_and_switches_the_originals_off()
    {
        using var host = new HeadlessHost();
        var box = new MeshBuilder().Box(Vector3.One).Build();
        Material stone = new(Color.Grey, "stone"), wood = new(Color.Red, "wood");
        SceneObject root = null!;
        host.LoadFixture(scene =>
        {
            root = scene.Create("Props");
            for (int i = 0; i < 6; i++)
                scene.Create($"p{i}", new Vector3(i, 0, 0), root).Add(new MeshRenderer(box, i % 2 == 0 ? stone : wood));
        });
        host.Step();

        var made = MeshMerger.CombineStatic(root);
        host.Step();

        Assert.Equal(2, made.Count);
        // Six renderers went in, so a count of two means the originals are no longer drawn beside
        // the combined ones.
        Assert.Equal(2, host.Scene.Rendering.Renderers.Length);
        var stoneMesh = made.Select(o => o.Get<MeshRenderer>()!).Single(r => r.Material == stone).Mesh!;
        Assert.Equal(3 * box.Vertices.Length, stoneMesh.Vertices.Length);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), stoneMesh.BoundsMin);
        // The stone boxes stand at X 0, 2 and 4, so together they reach from -0.5 to 4.5.
        Assert.Equal(new Vector3(4.5f, 0.5f, 0.5f), stoneMesh.BoundsMax);
    }
}
