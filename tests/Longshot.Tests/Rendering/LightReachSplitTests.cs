/*
 * Checks how a ground mesh is divided by what the lamps near it reach, so that a lamp can be left
 * out of drawing the pieces beyond its range. Street builds a small place with one ground and one
 * lamp; a test may add lamps, then runs LightReachSplit.Apply on the root, which must come before
 * any look at the pieces. The pieces are read back as the renderers on the ground object, and
 * OutOfReach tells for a piece and a lamp whether that lamp can be skipped.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Tests.Rendering;

public class LightReachSplitTests
{
    // A 200 m square of ground in 10 m cells, and a lamp of 16 m range at (x, 5, z) above it.
    static (SceneObject root, MeshRenderer ground, Light lamp) Street(float lampX, float lampZ, float range = 16f, float groundSize = 200f)
    {
        var root = new SceneObject("place");
        var land = new SceneObject("ground");
        land.SetParent(root, keepWorld: false);
        // A size of 200 gives 21 points a side, and the corner at -100 centres the square on the
        // origin. With 254 cells allowed to a chunk the whole ground is one mesh, so taking the
        // first takes it all.
        var hf = new Heightfield((int)(groundSize / 10f) + 1, (int)(groundSize / 10f) + 1, 10f, new Vector3(-groundSize / 2f, 0f, -groundSize / 2f));
        var ground = land.Add(new MeshRenderer(hf.BuildMeshes(chunkCells: 254)[0], new Material(Color.White, "asphalt")));
        var post = new SceneObject("lamp");
        post.SetParent(root, keepWorld: false);
        post.LocalPosition = new Vector3(lampX, 5f, lampZ);
        var lamp = post.Add(new Light { Kind = LightKind.Point, Range = range });
        return (root, ground, lamp);
    }

    static List<(Vector3, Vector3, Vector3)> Triangles(MeshRenderer r)
    {
        var m = r.Mesh!;
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < m.Indices.Length; i += 3)
            list.Add((m.Vertices[m.Indices[i]], m.Vertices[m.Indices[i + 1]], m.Vertices[m.Indices[i + 2]]));
        return list;
    }

    /// <summary>
    /// Clamping the point into the box gives the box's nearest point, so the gap is zero for a
    /// point inside.
    /// </summary>
    static float Gap(Bounds b, Vector3 p) => Vector3.Distance(Vector3.Clamp(p, b.Min, b.Max), p);

    [Fact]
    public void Ground_by_a_lamp_splits_into_what_the_lamp_reaches_and_the_rest_and_keeps_every_triangle()
    {
        var (root, ground, lamp) = Street(30f, 40f);
        var before = Triangles(ground);

        Assert.Equal(1, LightReachSplit.Apply(root));

        var parts = ground.Object.GetAll<MeshRenderer>();
        Assert.Equal(2, parts.Count);
        // The remainder stays first and the lamp's piece follows; the copy test below also takes
        // index 0 as the remainder.
        var (rest, near) = (parts[0], parts[1]);
        var after = Triangles(rest).Concat(Triangles(near)).ToList();
        Assert.Equal(before.Count, after.Count);
        // The sets ignore the order of triangles but would hide a doubled one, which the count
        // above catches. Corners must match exactly, in the same order within the triangle.
        Assert.Equal(before.ToHashSet(), after.ToHashSet());
        // On level ground a lamp 5 m up with a 16 m range reaches sqrt(256 - 25), about 15.2 m,
        // from its foot: roughly 4 by 4 of the 20 by 20 cells, or 4 percent.
        Assert.True(Triangles(near).Count < before.Count / 10, $"{Triangles(near).Count} of {before.Count} by the lamp");
        Assert.Same(ground.Material, near.Material);
        // Every triangle left over lies beyond the lamp's reach, so the lamp is left out of its draw.
        foreach (var (a, b, c) in Triangles(rest))
            Assert.True(Gap(new Bounds(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c))), lamp.Object.Position) > lamp.Range);
        Assert.True(LightReachSplit.OutOfReach(rest, lamp));
        Assert.False(LightReachSplit.OutOfReach(near, lamp));
        Assert.Equal(rest.Mesh!.Vertices.Length, rest.Mesh.Colors.Length);
    }

    [Fact]
    public void Two_lamps_apart_give_each_their_own_piece_which_leaves_out_the_other()
    {
        var (root, ground, east) = Street(60f, 0f);
        var post = new SceneObject("second lamp");
        post.SetParent(root, keepWorld: false);
        post.LocalPosition = new Vector3(-60f, 5f, 0f);
        var west = post.Add(new Light { Kind = LightKind.Spot, Range = 16f });
        int before = ground.Mesh!.TriangleCount;

        LightReachSplit.Apply(root);

        var parts = ground.Object.GetAll<MeshRenderer>();
        Assert.Equal(3, parts.Count);
        Assert.Equal(before, parts.Sum(p => p.Mesh!.TriangleCount));
        // Single also proves that the remainder and the other lamp's piece both leave this lamp
        // out.
        var byEast = parts.Single(p => !LightReachSplit.OutOfReach(p, east));
        var byWest = parts.Single(p => !LightReachSplit.OutOfReach(p, west));
        Assert.NotSame(byEast, byWest);
        Assert.True(LightReachSplit.OutOfReach(byEast, west));
        Assert.True(LightReachSplit.OutOfReach(byWest, east));
        Assert.True(byEast.WorldBounds.Max.X > 40f && byWest.WorldBounds.Min.X < -40f);
    }

    [Fact]
    public void Lamps_past_the_first_31_beside_a_mesh_are_never_left_out_of_its_pieces()
    {
        var (root, ground, _) = Street(-90f, -90f, range: 8f);
        var lamps = new List<Light>();
        for (int i = 1; i < 36; i++)
        {
            var post = new SceneObject($"lamp {i}");
            post.SetParent(root, keepWorld: false);
            // Together with Street's lamp at index 0 this makes a 6 by 6 grid, 36 m apart, from
            // -90 to 90; lamp 7 stands at (-54, -54).
            post.LocalPosition = new Vector3(-90f + i % 6 * 36f, 5f, -90f + i / 6 * 36f);
            lamps.Add(post.Add(new Light { Kind = LightKind.Point, Range = 8f }));
        }

        LightReachSplit.Apply(root);

        var parts = ground.Object.GetAll<MeshRenderer>();
        Assert.True(parts.Count > 2);
        // The list lacks Street's own lamp, so skipping 31 starts at lamp 32, the 33rd of 36.
        foreach (var late in lamps.Skip(31))
            Assert.All(parts, p => Assert.False(LightReachSplit.OutOfReach(p, late)));
    }

    [Theory]
    [InlineData(500f, 500f, 16f, 200f)] // the lamp reaches none of the ground
    [InlineData(0f, 0f, 16f, 40f)]      // the ground is too small to be worth two draws
    [InlineData(0f, 0f, 200f, 200f)]    // the lamp reaches all of it
    public void Ground_that_a_split_would_not_help_is_left_whole(float x, float z, float range, float size)
    {
        var (root, ground, _) = Street(x, z, range, size);
        var mesh = ground.Mesh;

        Assert.Equal(0, LightReachSplit.Apply(root));
        Assert.Same(mesh, ground.Mesh);
        Assert.Single(ground.Object.GetAll<MeshRenderer>());
        Assert.Null(ground.OutOfReachOf);
    }

    [Fact]
    public void A_copy_of_the_place_leaves_out_its_own_lamp_and_a_lamp_moved_since_is_lit_again()
    {
        var (root, _, _) = Street(30f, 40f);
        LightReachSplit.Apply(root);

        var copy = Copier.Copy(root);
        copy.LocalPosition = new Vector3(1000f, 0f, -50f); // placed elsewhere as a whole: still out of reach
        var lamp = copy.GetInChildren<Light>()!;
        var rest = copy.FindChild("ground")!.GetAll<MeshRenderer>()[0];
        Assert.True(LightReachSplit.OutOfReach(rest, lamp));

        // The recorded exclusion holds only while lamp and ground keep their places relative to
        // each other. Moving the whole copy kept them; this puts the lamp above ground in the
        // remainder.
        lamp.Object.LocalPosition = new Vector3(-60f, 5f, 0f);
        Assert.False(LightReachSplit.OutOfReach(rest, lamp));
    }
}
