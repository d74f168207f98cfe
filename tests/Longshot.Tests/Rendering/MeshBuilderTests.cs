/*
 * Checks the mesh builder and the props made with it through properties of the finished geometry,
 * not through exact vertex lists. Solids pass both checks of MeshChecks: well formed, then closed
 * and wound outward, which also returns the volume. Open surfaces have no enclosed volume, so
 * their triangles are compared with the side they should face. The remaining tests cover texture
 * direction, and how position and colour carry over when one mesh is appended to another.
 */
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Listed counter-clockwise, with an area of 2 × 0.5 + 0.5 × 1.5 = 1.75. It has an inward
    /// corner, so a simple fan from an arbitrary corner would not do. The solids also extrude it
    /// reversed, and both directions must come out facing outward.
    /// </summary>
    static readonly Vector2[] LShape = [new(0, 0), new(2, 0), new(2, 0.5f), new(0.5f, 0.5f), new(0.5f, 2), new(0, 2)];

    /// <summary>Closed solids, with their true volume where it is known (0 when it is not).</summary>
    public static TheoryData<string, Func<Mesh>, float> Solids => new()
    {
        { "box", () => new MeshBuilder().Box(new Vector3(1, 2, 3), new Vector3(5, 0, 0)).Build(), 6f },
        { "sphere", () => new MeshBuilder().Sphere(1f, 24, 32).Build(), 4f / 3f * MathF.PI },
        { "cylinder", () => new MeshBuilder().Cylinder(0.5f, 2f, 64).Build(), MathF.PI * 0.25f * 2f },
        { "cone", () => new MeshBuilder().Cone(1f, 3f, 64).Build(), MathF.PI * 3f / 3f },
        { "capsule", () => new MeshBuilder().Capsule(0.5f, 3f, 48, 12).Build(), MathF.PI * 0.25f * 2f + 4f / 3f * MathF.PI * 0.125f },
        { "capsule, no straight part", () => new MeshBuilder().Capsule(0.5f, 1f).Build(), 0f },
        { "extruded L", () => new MeshBuilder().Extrude(LShape, 0.4f).Build(), 1.75f * 0.4f },
        { "extruded L, clockwise", () => new MeshBuilder().Extrude(LShape.Reverse().ToArray(), 0.4f).Build(), 1.75f * 0.4f },
        { "mirrored box", () => new MeshBuilder { Transform = Matrix4x4.CreateScale(-1f, 1f, 1f) }.Box(Vector3.One).Build(), 1f },
        { "rotated, scaled cylinder", () => new MeshBuilder().At(new Vector3(1, 2, 3), MathEx.Euler(30, 40, 50), new Vector3(1, 3, 1)).Cylinder(1f, 1f, 64).Build(), MathF.PI * 3f },
        { "bottle", () => PropMeshes.BottleGlass(), 0f },
        { "crate", () => PropMeshes.Crate(0.8f), 0.512f },
        { "barrel", () => PropMeshes.Barrel(), 0f },
        { "fir", () => PropMeshes.Fir(3), 0f },
        { "rock", () => PropMeshes.Rock(2), 0f },
        { "log", () => PropMeshes.Log(), 0f },
        { "lamp post", () => PropMeshes.LampPost(), 0f },
        { "rifle stock", () => PropMeshes.Rifle().Stock, 0f },
        { "rifle metal", () => PropMeshes.Rifle().Metal, 0f },
    };

    /// <summary>
    /// The rows carry functions, so a mesh is built inside its own test and a failure there belongs
    /// to that row. The 3% margin is for round shapes made of flat facets: a 64-sided prism
    /// inscribed in a cylinder holds about 0.16% less. An expected volume of 0 skips the
    /// comparison, but the mesh must still be closed with a positive volume.
    /// </summary>
    [Theory, MemberData(nameof(Solids))]
    public void Solids_are_well_formed_closed_and_wound_outward(string name, Func<Mesh> make, float expectedVolume)
    {
        var mesh = make();
        MeshChecks.WellFormed(mesh);
        float volume = MeshChecks.ClosedOutward(mesh);
        if (expectedVolume > 0f) Assert.True(MathF.Abs(volume - expectedVolume) < expectedVolume * 0.03f, $"{name}: volume {volume}, expected {expectedVolume}");
    }

    /// <summary>
    /// The vector is the side the triangles must face; for the quad with X to the right and Y up
    /// that is -Z. The terrain's 32 × 32 cells in chunks of 8 give 16 meshes, and the sixth of them
    /// is checked.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, Vector3> OpenSurfaces => new()
    {
        { "plane", () => new MeshBuilder().Plane(4, 2).Build(), Vector3.UnitY },
        { "quad", () => new MeshBuilder().Quad(Vector3.Zero, Vector3.UnitX, Vector3.UnitY).Build(), -Vector3.UnitZ },
        { "terrain", () => TerrainGenerator.Hills(200f, 33, 1, flatRadius: 20f, blend: 30f).BuildMeshes(chunkCells: 8)[5], Vector3.UnitY },
    };

    [Theory, MemberData(nameof(OpenSurfaces))]
    public void Open_surfaces_are_well_formed_and_face_their_side(string name, Func<Mesh> make, Vector3 side)
    {
        var mesh = make();
        MeshChecks.WellFormed(mesh);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            // The cross product follows the winding order, so its sign against the side vector is
            // enough. Slopes pass as long as they do not tip over, which the hilly terrain needs.
            var face = Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]] - a, mesh.Vertices[mesh.Indices[t + 2]] - a);
            Assert.True(Vector3.Dot(face, side) > 0f, $"{name}: triangle {t / 3} faces away from {side}");
        }
    }

    /// <summary>
    /// Setting Y to zero turns a vertex into the direction from the vertical axis to it, and each
    /// normal must point the same way. The label is not a closed solid, so the volume check cannot
    /// tell inside from outside here.
    /// </summary>
    [Fact]
    public void The_label_band_faces_out_from_the_bottle_axis()
    {
        var label = PropMeshes.BottleLabel();
        MeshChecks.WellFormed(label);
        for (int i = 0; i < label.Vertices.Length; i++)
            Assert.True(Vector3.Dot(label.Normals[i], label.Vertices[i] with { Y = 0 }) > 0f);
    }

    [Fact]
    public void Quads_show_pictures_upright_with_the_top_row_at_v_zero()
    {
        var quad = new MeshBuilder().Quad(Vector3.Zero, Vector3.UnitX, Vector3.UnitY).Build();
        // Corners are found by their signs and not by index, which leaves the builder free to
        // order its vertices. It relies on the quad being centred on the origin.
        int top = Array.FindIndex(quad.Vertices, v => v.Y > 0 && v.X < 0);
        int bottomRight = Array.FindIndex(quad.Vertices, v => v.Y < 0 && v.X > 0);
        Assert.Equal(new Vector2(0, 0), quad.Uvs[top]);
        Assert.Equal(new Vector2(1, 1), quad.Uvs[bottomRight]);
    }

    [Fact]
    public void Appending_a_mesh_moves_it_and_tints_its_colours()
    {
        var part = new MeshBuilder().WithColor(new Color(1f, 0.5f, 1f)).Box(Vector3.One).Build();
        // The builder's colour multiplies the part's: (1, 0.5, 1) times (0.5, 1, 1) is (0.5, 0.5,
        // 1). The unit box is centred, so moving it by 10 puts its lowest X at 9.5.
        var whole = new MeshBuilder().At(new Vector3(10, 0, 0)).WithColor(new Color(0.5f, 1f, 1f)).Append(part).Build();
        Assert.Equal(new Vector3(9.5f, -0.5f, -0.5f), whole.BoundsMin);
        Assert.All(whole.Colors, c => Assert.Equal(new Color(0.5f, 0.5f, 1f), c));
    }
}
