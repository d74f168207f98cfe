using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;

namespace Longshot.Tests.PhysicsTests;

/// <summary>A large terrain joins the broadphase tile by tile; whatever reaches a tile first finds it there.</summary>
public class TerrainTileTests
{
    const int Samples = 129; // 128 x 128 cells: 16 x 16 tiles
    static float Height(float x, float z) => 2f * MathF.Sin(x * 0.11f) + 1.5f * MathF.Cos(z * 0.07f) + 0.001f * x * z;

    static (Longshot.Platform.Hosting.HeadlessHost host, TerrainCollider terrain) Field()
    {
        TerrainCollider terrain = null!;
        var host = PhysicsFixture.Host(s => terrain = PhysicsFixture.Terrain(s, new Vector3(-10f, 0f, -10f), Samples, 1f, Height));
        return (host, terrain);
    }

    public static TheoryData<string> FirstUses => new() { "ray", "ray down from far", "falling ball", "overlap" };

    /// <summary>At the far corner, the first frame after the load, long before the last tile would come in by itself.</summary>
    [Theory]
    [MemberData(nameof(FirstUses))]
    public void The_first_use_of_a_far_tile_finds_the_ground_there(string use)
    {
        var (host, terrain) = Field();
        using var run = host;
        var world = host.Scene.Physics;
        Assert.True(terrain.Pending!.Left > 200, "most tiles are still out");
        var above = new Vector3(105.3f, 60f, 110.7f);
        float ground = terrain.SampleHeight(above);
        switch (use)
        {
            case "ray":
                Assert.True(world.Raycast(above, -Vector3.UnitY, out var hit, 100f));
                Assert.Equal(ground, hit.Point.Y, 3);
                Assert.Same(terrain, hit.Collider);
                break;
            case "ray down from far":
                // From near the origin, slanting down to the same spot: a long ray across many tiles.
                var from = new Vector3(0f, 80f, 0f);
                var to = above with { Y = ground };
                Assert.True(world.Raycast(from, to - from, out var far));
                Assert.Equal(to.X, far.Point.X, 1);
                Assert.Equal(to.Z, far.Point.Z, 1);
                break;
            case "falling ball":
                var ball = host.Scene.Create("Ball", above with { Y = ground + 3f });
                ball.Add(new SphereCollider(0.5f));
                ball.Add(new RigidBody());
                host.Step(60);
                // On the ground where it has rolled to, not through it.
                Assert.InRange(ball.Position.Y - terrain.SampleHeight(ball.Position), 0.3f, 0.7f);
                break;
            default:
                Assert.True(world.CheckSphere(above with { Y = ground }, 0.3f));
                Assert.False(world.CheckSphere(above with { Y = ground + 1f }, 0.3f));
                break;
        }
    }

    [Fact]
    public void Within_about_fifty_steps_every_triangle_is_in()
    {
        var (host, terrain) = Field();
        using var run = host;
        host.Step(50);
        Assert.Equal(0, terrain.Pending!.Left);
        Assert.Equal((Samples - 1) * (Samples - 1) * 2, terrain.Shapes.Count);
        Assert.Equal(terrain.Shapes.Count, terrain.Shapes.Distinct().Count());
    }

    /// <summary>Copies of one terrain (a place spawned in each level) share one collision mesh, made once.</summary>
    [Fact]
    public void Copies_of_a_terrain_share_its_collision_mesh()
    {
        var template = new SceneObject("Ground");
        var t = template.Add(new TerrainCollider());
        var heights = new float[9 * 9];
        for (int i = 0; i < heights.Length; i++) heights[i] = i % 9 * 0.1f;
        t.SetHeights(heights, 9, 9, 2f);
        t.PrepareCollision();
        using var host = PhysicsFixture.Host(s => { s.Spawn(template); s.Spawn(template); });
        host.Step(5);
        var copies = host.Scene.FindAll<TerrainCollider>();
        Assert.Equal(2, copies.Count);
        var meshes = copies.SelectMany(c => c.Shapes).Cast<ColliderTriangle>().Select(s => s.Mesh).Distinct().ToList();
        Assert.Single(meshes);
        Assert.True(host.Scene.Physics.Raycast(new Vector3(5f, 10f, 5f), -Vector3.UnitY, out var hit));
        Assert.Equal(copies[0].SampleHeight(hit.Point), hit.Point.Y, 4);
    }
}
