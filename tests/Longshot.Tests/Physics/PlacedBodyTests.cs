/*
 * Holds bodies placed by hand to two rules: queries find them where they are now, and a move over
 * gathered shapes gives the same answers as the full tree. The first two tests walk a capsule and
 * check rays, overlaps and a sleeping box against it. The third asks Depenetrate and SweepCapsule
 * the same question twice, once outside a move and once between BeginMove and EndMove, and
 * compares the answers. EndMove sits in a finally block, so a failed assertion cannot leave the
 * world inside a move.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Physics;

namespace Longshot.Tests.PhysicsTests;

/// <summary>
/// Bodies we place by hand each frame (a character's capsule, a collider on an animated bone) are re-filed in the
/// broadphase only when they leave the room round their box, and a move tests its gathered shapes only; neither may
/// change what a query or a move finds.
/// </summary>
public class PlacedBodyTests
{
    /// <summary>
    /// Waves up to 1.5 m high on a steady rise of 0.2 per metre along x, so the starts and sweeps
    /// below meet ground of varying tilt.
    /// </summary>
    static float Hills(float x, float z) => 1.5f * MathF.Sin(x * 0.45f) * MathF.Cos(z * 0.35f) + 0.2f * x;

    [Fact]
    public void A_capsule_moved_in_short_steps_and_a_collider_on_a_moving_child_are_found_where_they_are_and_not_where_they_were()
    {
        CharacterController walker = null!;
        SceneObject head = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.StaticBox(s, "ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            walker = s.Create("walker", new Vector3(0, 1.05f, 0)).Add(new CharacterController());
            // A child of the walker: 2.4 - 1.05 = 1.35 is the local height that the loop below
            // keeps while it sways the head.
            head = s.Create("head", new Vector3(0, 2.4f, 0), walker.Object);
            head.Add(new SphereCollider { Radius = 0.15f });
        });
        var physics = host.Engine.Scenes.Active!.Physics;
        for (int i = 0; i < 60; i++)
        {
            walker.Move(new Vector3(0.04f, -0.01f, 0f));
            // Found straight after its move, before any step.
            var at = walker.Object.Position;
            // The 0.2 m offset takes the ray past the head, which reaches at most 0.15 + 0.03 =
            // 0.18 m to the side, so that it meets the capsule.
            Assert.True(physics.Raycast(at + new Vector3(0.2f, 5f, 0f), -Vector3.UnitY, out var down, 10f), $"nothing below at step {i}");
            Assert.Same(walker, down.Collider);

            head.LocalPosition = new Vector3(0.03f * MathF.Sin(i * 0.7f), 1.35f, 0f); // a bob on its bone
            host.Step();
            Assert.True(physics.Raycast(head.Position + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var top, 10f));
            Assert.Equal(head, top.Object);
            // The ray starts 3 m above the head's centre and meets the sphere one radius earlier.
            // A sphere left 0.03 m aside would give about 2.853 and fail at three decimals.
            Assert.Equal(3f - 0.15f, top.Distance, 3);
        }
        // Where it set out from, 2.4 m behind, the rays meet the ground.
        Assert.True(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var start, 10f));
        Assert.Equal("ground", start.Object.Name);
        // This ray runs at the head's old height from x = -3 to 0.2; the head is now near x = 60 x
        // 0.04 = 2.4, beyond its end.
        Assert.False(physics.Raycast(new Vector3(-3f, 2.4f, 0f), Vector3.UnitX, out _, 3.2f));
        var there = new List<Collider>();
        physics.OverlapSphere(new Vector3(0f, 1.05f, 0f), 0.3f, there);
        Assert.DoesNotContain(walker, there);
        physics.OverlapSphere(walker.Object.Position, 0.3f, there);
        Assert.Contains(walker, there);
    }

    [Fact]
    public void A_box_resting_on_a_capsule_falls_when_the_capsule_walks_out_from_under_it()
    {
        CharacterController walker = null!;
        RigidBody box = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.StaticBox(s, "ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            walker = s.Create("walker", new Vector3(0, 1.05f, 0)).Add(new CharacterController());
            box = PhysicsFixture.DynamicBox(s, "box", new Vector3(0, 2.6f, 0), 0.5f);
        });
        // The box has to be asleep first: a sleeping body does not fall by itself, so the test
        // shows that it is woken when its support leaves.
        Assert.True(host.StepUntil(() => box.IsSleeping, 600), "the box never came to rest on the capsule");
        Assert.InRange(box.Position.Y, 2.2f, 2.4f);
        // 40 moves of 0.05 take the capsule 2 m along x, clear of the 0.5 m box, and the 100
        // frames after that give the box two more seconds to fall.
        for (int i = 0; i < 40; i++) { walker.Move(new Vector3(0.05f, -0.01f, 0f)); host.Step(); }
        host.Step(100);
        // Lying flat on the ground, the box has its centre at 0.25, half its size.
        Assert.InRange(box.Position.Y, 0f, 0.5f);
    }

    /// <summary>Capsule centres over the hills and a crate: on the ground, just above it, inside it, beside the crate.</summary>
    public static TheoryData<float, float, float> Starts() => new()
    {
        { 0.5f, 0.02f, 0.5f }, { 3.2f, 0.3f, -1.7f }, { -2.5f, 0.0f, 2.5f }, { 6f, -0.15f, 1f }, { 1.2f, 1.5f, 1.1f }, { -4f, 0.05f, -4f },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Sweeps_and_the_push_out_of_an_overlap_on_gathered_shapes_find_what_the_tree_finds(float x, float lift, float z)
    {
        CharacterController walker = null!;
        TerrainCollider ground = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            // 25 samples 1 m apart span 24 m, so a corner at -12 centres the terrain on the
            // origin. The function receives local units, and taking 12 off each turns them into
            // world x and z.
            ground = PhysicsFixture.Terrain(s, new Vector3(-12, 0, -12), 25, 1f, (u, v) => 3f + Hills(u - 12, v - 12));
            // The crate's centre is 0.4, half its size, above the ground at that spot, so the
            // terrain must exist before its height is sampled here.
            PhysicsFixture.StaticBox(s, "crate", new Vector3(1.6f, ground.SampleHeight(new Vector3(1.6f, 0, 1.1f)) + 0.4f, 1.1f), new Vector3(0.8f));
            walker = s.Create("walker", new Vector3(20, 20, 20)).Add(new CharacterController { Height = 1.52f, Radius = 0.3f });
        });
        var world = host.Engine.Scenes.Active!.Physics;
        var (r, half) = walker.Dimensions();
        var center = new Vector3(x, 0f, z);
        // half + r is the distance from the capsule's centre to its bottom, so lift is the gap
        // under it at that point: 0.3 hovers, and -0.15 starts sunk into the ground.
        center.Y = ground.SampleHeight(center) + half + r + lift;
        float skin = walker.SkinWidth;

        // Asked before BeginMove, so this answer comes from the tree and is the reference for the
        // gathered one.
        var tree = world.Depenetrate(walker, center, skin);
        world.BeginMove(walker, center, r, half, 2.2f);
        try
        {
            var gathered = world.Depenetrate(walker, center, skin);
            Assert.True(Vector3.Distance(tree, gathered) < 1e-5f, $"pushed to {gathered}, the tree says {tree}");
        }
        finally { world.EndMove(); }

        for (int k = 0; k < 16; k++)
        {
            // Sixteen headings 22.5 degrees apart, with four tilts taken in turn: steeply down,
            // up, level and slightly down. For k = 5 the heading is 112.5 degrees and the tilt
            // 0.6.
            float a = k * MathF.Tau / 16f, tilt = k % 4 == 0 ? -0.9f : k % 4 == 1 ? 0.6f : k % 4 == 2 ? 0f : -0.25f;
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(a), tilt, MathF.Sin(a)));
            foreach (bool stopInside in new[] { false, true })
            {
                bool byTree = world.SweepCapsule(walker, r, half, center, dir, 2f, stopInside, out float treeDistance, out var treeNormal);
                world.BeginMove(walker, center, r, half, 2.2f);
                bool byGathered;
                float distance;
                Vector3 normal;
                try { byGathered = world.SweepCapsule(walker, r, half, center, dir, 2f, stopInside, out distance, out normal); }
                finally { world.EndMove(); }
                Assert.Equal(byTree, byGathered);
                // Both agree here that nothing was hit, so there is no distance or normal to
                // compare.
                if (!byTree) continue;
                Assert.Equal(treeDistance, distance, 4);
                Assert.True(Vector3.Distance(treeNormal, normal) < 1e-3f, $"normal {normal}, the tree's {treeNormal} (sweep {k})");
            }
        }
    }
}
