/*
 * Checks RigidBody from the outside: how it falls and rests, how it follows or obeys its
 * transform, and how it takes forces and torques. Further tests cover invalid numbers, scene
 * loads, spawned copies and repeatable runs. Tests build a scene with PhysicsFixture, which has
 * already stepped once on return, then change the body and step the host in 0.02 s frames.
 * Expected positions are therefore mostly velocity times steps times 0.02. A few tests reach
 * through Body to the simulation's own body or its world.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Hosting;
using Longshot.Platform.Physics;

namespace Longshot.Tests.PhysicsTests;

public class RigidBodyTests
{
    /// <summary>
    /// Gentle ground between 0.2 and 0.8 m high, in the terrain's local coordinates.
    /// </summary>
    static readonly Func<float, float, float> Hills = (x, z) => 0.5f + 0.3f * MathF.Sin(x * 0.4f) * MathF.Cos(z * 0.3f);

    [Fact]
    public void A_dropped_box_lands_on_the_terrain_and_comes_to_rest()
    {
        RigidBody box = null!;
        TerrainCollider terrain = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            terrain = PhysicsFixture.Terrain(s, new Vector3(-10, 0, -10), 21, 1f, Hills);
            box = PhysicsFixture.DynamicBox(s, "box", new Vector3(0.3f, 6, 0.7f));
        });
        // Up to 600 steps, or 12 s, to fall about 5 m and fall asleep.
        Assert.True(host.StepUntil(() => box.IsSleeping, 600), "the box never came to rest");
        float ground = terrain.SampleHeight(box.Position);
        Assert.InRange(box.Position.Y - ground, 0.3f, 0.75f); // resting on the surface, perhaps tilted by the slope
        Assert.InRange(MathF.Abs(box.Position.X - 0.3f), 0f, 1.5f);
        var rest = box.Position;
        host.Step(30);
        // Compared exactly: a sleeping body must not creep at all.
        Assert.Equal(rest, box.Position);
    }

    [Fact]
    public void Switching_to_kinematic_and_back_keeps_the_place_the_transform_was_given()
    {
        RigidBody body = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.StaticBox(s, "ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            body = PhysicsFixture.DynamicBox(s, "plane", new Vector3(0, 3, 0));
        });
        host.Step(10);
        // Makes sure there is a real falling speed, about 2 m/s after 0.2 s, for the switch below
        // to clear.
        Assert.True(body.Velocity.Y < -1f);

        // What the plane does on a collision: kinematic, back to the start, dynamic again, all in one call.
        body.IsKinematic = true;
        body.Object.Position = new Vector3(5, 8, 5);
        body.Object.Rotation = MathEx.Euler(0, 90, 0);
        body.IsKinematic = false;
        // Checked before any step, so the switch itself must drop the old falling speed; otherwise
        // the body would carry it on from its new place.
        Assert.Equal(Vector3.Zero, body.Velocity);
        host.Step(1);
        // One step of gravity from rest lowers it by only about 0.004 m, so it starts from the new
        // height of 8.
        Assert.InRange(body.Position.Y, 7.9f, 8f);
        Assert.Equal(5f, body.Position.X, 3);
        Assert.Equal(90f, body.Object.EulerAngles.Y, 1);

        // Kinematic, it follows its transform and ignores gravity.
        body.IsKinematic = true;
        body.Object.Position = new Vector3(-3, 4, 0);
        host.Step(20);
        // Exact after 20 steps: neither gravity nor leftover velocity may move it.
        Assert.Equal(new Vector3(-3, 4, 0), body.Position);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        RigidBody pusher = null!, crate = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.StaticBox(s, "ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            crate = PhysicsFixture.DynamicBox(s, "crate", new Vector3(0, 0.5f, 0));
            pusher = PhysicsFixture.DynamicBox(s, "pusher", new Vector3(-2, 0.5f, 0));
            // Set while the scene is being built, so the pusher is kinematic from its first step.
            pusher.IsKinematic = true;
        });
        for (int i = 0; i < 60; i++)
        {
            // 60 moves of 0.05 m take the pusher from -2 to 1, a pace of 2.5 m/s.
            pusher.Object.Position += new Vector3(0.05f, 0, 0);
            host.Step();
        }
        Assert.Equal(1f, pusher.Position.X, 3);
        // With the pusher at 1, its front face is at 1.5, so a 1 m crate pushed ahead of it must
        // have its centre near 2 or beyond.
        Assert.True(crate.Position.X > 1.8f, $"the crate stayed at {crate.Position}");
    }

    [Fact]
    public void Game_code_that_moves_a_transform_teleports_the_body_and_keeps_its_velocity()
    {
        RigidBody ball = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            var o = s.Create("ball", new Vector3(0, 50, 0));
            o.Add(new SphereCollider(0.5f));
            ball = o.Add(new RigidBody { UseGravity = false });
        });
        ball.Velocity = new Vector3(1, 0, 0);
        host.Step(5);
        ball.Object.Position = new Vector3(100, 10, 0);
        host.Step(1);
        // One step at 1 m/s from the new place gives 100.02; the travel of the five earlier steps
        // is gone.
        Assert.Equal(100.02f, ball.Position.X, 2);
        Assert.Equal(1f, ball.Velocity.X, 3);

        ball.Object.Position = new Vector3(float.NaN, 0, 0); // the transform refuses it, so the body never sees it
        host.Step(1);
        // Another 0.02 m from the last good place, so the refused position did not interrupt the
        // motion.
        Assert.Equal(100.04f, ball.Position.X, 2);
    }

    [Fact]
    public void A_body_that_the_simulation_leaves_invalid_goes_back_to_its_last_valid_pose_with_a_log_error()
    {
        RigidBody body = null!;
        using var host = PhysicsFixture.Host(s => body = PhysicsFixture.DynamicBox(s, "box", new Vector3(0, 5, 0)));
        host.Step(5);
        // Taken just before the damage, as the pose the body has to return to.
        var before = body.Position;
        body.Body!.Jitter.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0, 0); // past our checks, as a blow-up would be
        host.Step(1);
        Assert.Equal(before, body.Position);
        // The velocity is cleared along with the pose being restored; keeping the NaN would spoil
        // the next step again.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("the body of 'box' reached an invalid state"));
        host.Step(10);
        Assert.True(body.Position.Y < before.Y); // and it simulates on
    }

    [Fact]
    public void A_body_kept_across_a_scene_load_goes_on_in_the_new_scenes_world()
    {
        RigidBody kept = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            kept = PhysicsFixture.DynamicBox(s, "kept", new Vector3(0, 20, 0));
            kept.Object.KeepAcrossLoads();
            // A box that is not kept, so the body count below shows whether the old scene's bodies
            // stay out of the new world.
            PhysicsFixture.DynamicBox(s, "left behind", new Vector3(3, 20, 0));
        });
        var first = host.Engine.Scenes.Active!;
        host.Step(5);
        var next = host.LoadFixture(s => PhysicsFixture.StaticBox(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)), "Next");
        Assert.Null(first.PhysicsIfMade);
        // The kept body must have moved into the new scene's world by the time the load returns,
        // before any further step.
        Assert.Same(next.Physics, kept.Body!.World);
        host.Step(1);
        Assert.Equal(2, next.Physics.BodyCount); // the floor and the kept box
        // 4 s, while the fall from 20 m takes about 2 s; the kept box then lies on the new floor
        // with its centre at 0.5.
        host.Step(200);
        Assert.Equal(0.5f, kept.Position.Y, 1);
    }

    /// <summary>
    /// Each text both picks the case in the switch and is looked for in the log message, so a name
    /// has to change in both places. "mass" is handled by the default case.
    /// </summary>
    public static TheoryData<string> BadPushes => new() { "velocity", "angular velocity", "force", "torque", "mass" };

    [Theory, MemberData(nameof(BadPushes))]
    public void Not_a_number_is_refused_with_a_log_error_and_the_body_keeps_its_state(string what)
    {
        RigidBody body = null!;
        using var host = PhysicsFixture.Host(s => body = PhysicsFixture.DynamicBox(s, "box", new Vector3(0, 5, 0)));
        // Without gravity the velocity set next should stay exactly as it is, so any change must
        // come from the bad value.
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 2);
        var nan = new Vector3(float.NaN, 0, 0);
        switch (what)
        {
            case "velocity": body.Velocity = nan; break;
            case "angular velocity": body.AngularVelocity = nan; break;
            case "force": body.AddForce(nan, ForceMode.Impulse); break;
            case "torque": body.AddTorque(nan); break;
            default: body.Mass = float.NaN; break;
        }
        host.Step(5);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("RigidBody on 'box': rejected the " + what));
        Assert.Equal(new Vector3(0, 0, 2), body.Velocity);
        Assert.Equal(1f, body.Mass);
        Assert.True(MathEx.IsFinite(body.Object.Position));
        // Five steps at 2 m/s move it 0.2 m, so the body went on moving after the refusal.
        Assert.Equal(0.2f, body.Position.Z, 3);
    }

    [Fact]
    public void Templates_have_no_body_and_each_spawned_copy_gets_its_own_with_the_push_it_was_given_at_once()
    {
        // Built outside any scene, so there is no world its RigidBody could join.
        var template = new SceneObject("shell");
        template.Add(new BoxCollider(new Vector3(0.1f, 0.1f, 0.3f)));
        template.Add(new RigidBody { Mass = 0.05f, UseGravity = false });
        Assert.Null(template.Get<RigidBody>()!.Body);

        using var host = PhysicsFixture.Host(s => { });
        var copies = new List<RigidBody>();
        for (int i = 0; i < 2; i++)
        {
            // The new object must accept a push at once, before the host has stepped with it.
            var copy = host.Scene.Spawn(template, new Vector3(i * 2, 1, 0), Quaternion.Identity);
            var rb = copy.Get<RigidBody>()!;
            rb.AddForce(Vector3.UnitX * 2f, ForceMode.VelocityChange); // pushed in the same call that spawned it
            rb.AddTorque(Vector3.UnitY * 0.001f, ForceMode.Impulse);
            copies.Add(rb);
        }
        host.Step(10);
        Assert.Null(template.Get<RigidBody>()!.Body);
        // Two copies and no template; the scene itself was built empty.
        Assert.Equal(2, host.Engine.Scenes.Active!.Physics.BodyCount);
        Assert.NotSame(copies[0].Body, copies[1].Body);
        foreach (var rb in copies)
        {
            // VelocityChange ignores the mass of 0.05, so a push of 2 is 2 m/s.
            Assert.Equal(2f, rb.Velocity.X, 3);
            Assert.True(rb.AngularVelocity.Y > 0.1f);
        }
    }

    [Fact]
    public void A_huge_torque_on_a_small_body_spins_it_at_the_limit_instead_of_blowing_it_up()
    {
        RigidBody shell = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            var o = s.Create("shell", new Vector3(0, 3, 0));
            o.Add(new BoxCollider(new Vector3(0.02f, 0.02f, 0.06f)));
            // Without angular drag the spin should stay at its limit, so the comparison below can
            // be tight.
            shell = o.Add(new RigidBody { Mass = 0.01f, UseGravity = false, AngularDrag = 0f });
        });
        shell.AddTorque(new Vector3(300, 2000, 90) * 10f); // Euler angles of a random turn, times ten
        host.Step(20);
        Assert.Equal(shell.MaxAngularVelocity, shell.AngularVelocity.Length(), 2);
        Assert.True(MathEx.IsFinite(shell.Object.Position) && MathEx.IsFinite(shell.Object.Rotation));
        // Torque alone must turn the body and not shift its centre.
        Assert.Equal(new Vector3(0, 3, 0), shell.Position, new Vec3Tolerance(1e-3f));
    }

    [Fact]
    public void Frozen_rotation_keeps_a_body_upright_when_it_is_hit_off_centre()
    {
        RigidBody body = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            body = PhysicsFixture.DynamicBox(s, "player", new Vector3(0, 5, 0));
            body.FreezeRotation = true;
            body.UseGravity = false;
        });
        // The point is half a metre above and half a metre beside the centre, so a free body would
        // both tip and turn.
        body.AddForceAtPosition(new Vector3(5, 0, 0), new Vector3(0, 5.5f, 0.5f), ForceMode.Impulse);
        host.Step(10);
        // An impulse of 5 on a mass of 1 gives 5 m/s; the push still works in full as motion, only
        // the turning is blocked.
        Assert.True(body.Velocity.X > 4f);
        Assert.Equal(Quaternion.Identity, body.Object.Rotation);
    }

    [Fact]
    public void The_same_run_twice_gives_the_same_poses()
    {
        // Run builds and disposes its own host each time and returns plain text, so the two runs
        // share no objects.
        Assert.Equal(Run(), Run());

        static string Run()
        {
            var boxes = new List<RigidBody>();
            using var host = PhysicsFixture.Host(s =>
            {
                PhysicsFixture.Terrain(s, new Vector3(-10, 0, -10), 21, 1f, Hills);
                // Three columns and four layers: i % 3 picks the column and the whole-number
                // division i / 3 the layer. Box 11 goes to column 2 in layer 3, at x = 1.02 and y
                // = 5.03. The gaps of 0.01 m keep the boxes from overlapping at the start.
                for (int i = 0; i < 12; i++)
                    boxes.Add(PhysicsFixture.DynamicBox(s, $"b{i}", new Vector3((i % 3) * 1.01f - 1, 2 + (i / 3) * 1.01f, 0)));
            });
            host.Step(20);
            // Knocks the last box of the top layer off centre, so that the run includes tumbling
            // and many changing contacts.
            boxes[^1].AddForceAtPosition(new Vector3(40, 0, 10), boxes[^1].Position + Vector3.UnitY * 0.3f, ForceMode.Impulse);
            host.Step(200);
            // The R format writes floats so that they read back as the same value, which makes
            // this an exact comparison and not a rounded one.
            return string.Join(";", boxes.Select(b => $"{b.Position.X:R},{b.Position.Y:R},{b.Position.Z:R},{b.Object.Rotation.W:R}"));
        }
    }

    [Fact]
    public void A_collider_added_to_a_child_moves_with_the_parents_rigid_body()
    {
        RigidBody body = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.StaticBox(s, "ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            var root = s.Create("cart", new Vector3(0, 3, 0));
            // The body sits on the root without a collider there; its only shape comes from the
            // wheel below.
            body = root.Add(new RigidBody());
            var wheel = s.Create("wheel", root);
            wheel.LocalPosition = new Vector3(0, -1, 0);
            wheel.Add(new SphereCollider(0.5f));
        });
        host.Step(150);
        // The wheel's centre is 1 m under the root and its radius is 0.5, so the root comes to
        // rest at 1.5.
        Assert.Equal(1.5f, body.Position.Y, 1); // the ball below the origin touches the ground
        Assert.Single(body.Body!.Colliders);
        // The child's collider must name the parent's body as its own, not just move along with
        // it.
        Assert.Same(body, host.Scene.Find("wheel")!.Get<Collider>()!.AttachedRigidBody);
    }
}
