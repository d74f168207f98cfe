/*
 * Runs ray casts and sphere checks against small headless scenes made of static boxes or a
 * terrain, and compares the hits with positions worked out by hand. The queries are static calls
 * that take no host, so each test creates its host first and keeps it alive with using until the
 * last query. Several tests share the row of boxes that Line lays out along z, while the terrain
 * and rotated-cube tests build their own scenes. Vec3Tolerance absorbs rounding where whole
 * vectors are compared.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Physics;

namespace Longshot.Tests.PhysicsTests;

public class RaycastTests
{
    /// <summary>
    /// A layer number, not a mask: the tests shift it, so leaving glass out means clearing bit 8 of
    /// the layer mask.
    /// </summary>
    const int Glass = 8;

    /// <summary>
    /// The unit boxes share x = 0 and y = 1, so a ray along z meets each one half a unit before its
    /// centre: near at 9.5, glass at 19.5, far at 29.5. The far box is created first, so creation
    /// order cannot pass for nearest-first order.
    /// </summary>
    static HeadlessHost Line() => PhysicsFixture.Host(s =>
    {
        PhysicsFixture.StaticBox(s, "far", new Vector3(0, 1, 30), Vector3.One);
        PhysicsFixture.StaticBox(s, "near", new Vector3(0, 1, 10), Vector3.One);
        PhysicsFixture.StaticBox(s, "glass", new Vector3(0, 1, 20), Vector3.One, Glass);
        PhysicsFixture.StaticBox(s, "ignored", new Vector3(0, 1, 25), Vector3.One, Layers.IgnoreRaycast);
        var zone = PhysicsFixture.StaticBox(s, "zone", new Vector3(0, 1, 15), Vector3.One);
        // The zone stays on the same layer as near and far, so the trigger flag alone decides
        // whether a query reports it.
        zone.Get<BoxCollider>()!.IsTrigger = true;
    });

    static string[] Names(IEnumerable<RaycastHit> hits) => hits.Select(h => h.Object.Name).ToArray();

    [Fact]
    public void Ray_cast_all_is_nearest_first_even_when_a_far_hit_has_the_nearer_bounding_box()
    {
        // Big cubes turned 45 degrees: the ray meets each one's bounding box metres before its face, and
        // before the small boxes that sit in those boxes' corners and are hit first.
        using var host = PhysicsFixture.Host(s =>
        {
            // For i = 0 the turned cube reaches 8 * sqrt(2) = 11.31 from its centre (6, 1, 20), so
            // its bounding box starts at z = 8.69. At x = 0 its real face lies at 20 - (11.31 - 6)
            // = 14.69, behind the small box's face at 11.5. Sorting by bounding box would
            // therefore swap each pair.
            for (int i = 0; i < 4; i++)
            {
                float z = 30f * i;
                var diamond = PhysicsFixture.StaticBox(s, $"diamond {i}", new Vector3(6f, 1f, z + 20f), new Vector3(16f));
                diamond.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
                PhysicsFixture.StaticBox(s, $"box {i}", new Vector3(0f, 1f, z + 12f), Vector3.One);
            }
        });
        var hits = Physics.RaycastAll(new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        Assert.Equal(["box 0", "diamond 0", "box 1", "diamond 1", "box 2", "diamond 2", "box 3", "diamond 3"], Names(hits));
        Assert.Equal(hits.Select(h => h.Distance).Order(), hits.Select(h => h.Distance));
    }

    [Fact]
    public void Ray_cast_all_returns_every_box_on_the_line_nearest_first_and_skips_masked_layers()
    {
        using var host = Line();
        var origin = new Vector3(0, 1, 0);
        Assert.Equal(["near", "glass", "far"], Names(Physics.RaycastAll(origin, Vector3.UnitZ)));
        // Clearing one bit of the default mask drops glass and still leaves out the box on the
        // IgnoreRaycast layer.
        Assert.Equal(["near", "far"], Names(Physics.RaycastAll(origin, Vector3.UnitZ, layerMask: Physics.DefaultRaycastLayers & ~(1 << Glass))));
        Assert.Equal(["near", "zone", "glass", "ignored", "far"], Names(Physics.RaycastAll(origin, Vector3.UnitZ, layerMask: Physics.AllLayers, hitTriggers: true)));
        // The ray ends at z = 15, short of the glass face at 19.5. It does enter the zone at 14.5,
        // but triggers are skipped by default.
        Assert.Equal(["near"], Names(Physics.RaycastAll(origin, Vector3.UnitZ, maxDistance: 15f)));

        var hits = Physics.RaycastAll(origin, Vector3.UnitZ * 3f); // the length of the direction does not matter
        // Distances are in world units: with a direction of length 3, a raw ray parameter would
        // give 3.167 for the first box instead of 9.5.
        Assert.Equal([9.5f, 19.5f, 29.5f], hits.Select(h => MathF.Round(h.Distance, 3)).ToArray());
        Assert.Equal(new Vector3(0, 1, 9.5f), hits[0].Point, new Vec3Tolerance(1e-3f));
        // The normal faces back along the ray, and a box without a body reports a null RigidBody.
        Assert.Equal(-Vector3.UnitZ, hits[0].Normal, new Vec3Tolerance(1e-3f));
        Assert.Null(hits[0].RigidBody);
        Assert.Same(hits[0].Object.Get<BoxCollider>(), hits[0].Collider);
    }

    [Fact]
    public void Nearest_ray_cast_honours_mask_and_distance()
    {
        using var host = Line();
        // Starts in the gap between near, which ends at 10.5, and glass, so the same origin serves
        // forward and backward rays.
        var origin = new Vector3(0, 1, 12);
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out var hit));
        Assert.Equal("glass", hit.Object.Name);
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out hit, layerMask: Physics.DefaultRaycastLayers & ~(1 << Glass)));
        Assert.Equal("far", hit.Object.Name);
        // Five units ahead reach z = 17, where there is only the trigger zone; five units back
        // reach near's rear face after 1.5.
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, 5f));
        Assert.True(Physics.Raycast(origin, -Vector3.UnitZ, out hit, 5f));
        Assert.Equal("near", hit.Object.Name);
    }

    /// <summary>
    /// Each row spoils one argument and keeps the others valid, so that argument alone must account
    /// for the miss. With all three valid, the ray would hit near.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> BadRays => new()
    {
        { new Vector3(0, 1, 0), Vector3.Zero, 100f },
        { new Vector3(0, 1, 0), new Vector3(float.NaN, 0, 1), 100f },
        { new Vector3(0, 1, 0), new Vector3(0, 0, float.PositiveInfinity), 100f },
        { new Vector3(float.NaN, 1, 0), Vector3.UnitZ, 100f },
        { new Vector3(0, 1, 0), Vector3.UnitZ, float.NaN },
        { new Vector3(0, 1, 0), Vector3.UnitZ, 0f },
        { new Vector3(0, 1, 0), Vector3.UnitZ, -5f },
    };

    [Theory, MemberData(nameof(BadRays))]
    public void A_ray_that_means_nothing_hits_nothing(Vector3 origin, Vector3 direction, float maxDistance)
    {
        using var host = Line();
        Assert.False(Physics.Raycast(origin, direction, out _, maxDistance));
        Assert.Empty(Physics.RaycastAll(origin, direction, maxDistance));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_passes_through_it()
    {
        using var host = Line();
        // The origin is the centre of near, so neither its inside nor its exit face may count as a
        // hit.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 10), Vector3.UnitZ, out var hit));
        Assert.Equal("glass", hit.Object.Name);
    }

    [Theory]
    [InlineData(2f, 2f)]   // a grid point shared by six triangles
    [InlineData(1.5f, 1.5f)] // the diagonal of a cell
    [InlineData(3f, 0.5f)] // an edge between two cells
    [InlineData(1.3f, 2.7f)]
    public void A_straight_down_ray_finds_the_terrain_even_exactly_on_a_triangle_edge(float x, float z)
    {
        // The height depends on x alone, a quarter of it, so the expected hit is easy to work out:
        // x = 3 gives 0.75.
        using var host = PhysicsFixture.Host(s => PhysicsFixture.Terrain(s, Vector3.Zero, 5, 1f, (px, pz) => 0.25f * px));
        Assert.NotNull(TerrainCollider.Active);
        Assert.True(Physics.Raycast(new Vector3(x, 10, z), -Vector3.UnitY, out var hit));
        Assert.Equal(0.25f * x, hit.Point.Y, 3);
        Assert.Equal(TerrainCollider.Active!.SampleHeight(hit.Point), hit.Point.Y, 3);
        // On a shared edge or corner several triangles touch the ray, yet the collider must appear
        // in the list once.
        Assert.Single(Physics.RaycastAll(new Vector3(x, 10, z), -Vector3.UnitY));
        Assert.False(Physics.Raycast(new Vector3(x, -10, z), Vector3.UnitY)); // terrain is solid from above only
    }

    [Fact]
    public void A_scene_without_terrain_or_physics_answers_no_hit()
    {
        using var host = PhysicsFixture.Host(s => s.Create("empty"));
        Assert.Null(TerrainCollider.Active);
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitY));
        Assert.Empty(Physics.RaycastAll(Vector3.Zero, -Vector3.UnitY));
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.Gravity);
    }

    [Fact]
    public void Sphere_checks_find_what_overlaps_the_ball()
    {
        using var host = Line();
        // The near box ends at z = 10.5. A ball of radius 0.8 at 11.2 reaches back to 10.4 and
        // overlaps it; at 12 it reaches only 11.2.
        Assert.True(Physics.CheckSphere(new Vector3(0, 1, 11.2f), 0.8f));
        Assert.False(Physics.CheckSphere(new Vector3(0, 1, 12f), 0.8f));
        Assert.Equal(["near"], Physics.OverlapSphere(new Vector3(0, 1, 11.2f), 0.8f).Select(c => c.Name));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 1, 15), 0.8f)); // a trigger only when asked
        Assert.Equal(["zone"], Physics.OverlapSphere(new Vector3(0, 1, 15), 0.8f, hitTriggers: true).Select(c => c.Name));
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;
    /// <summary>
    /// Values within tolerance count as equal and so must share a hash code; a constant is the
    /// simple way to guarantee that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
