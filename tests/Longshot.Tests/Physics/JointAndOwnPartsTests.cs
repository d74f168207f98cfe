/*
 * Checks in small fixture scenes how physics treats the parts of a character: hit boxes on the
 * children of a moving capsule, a limb held by a joint, and a head moved by its animation. One
 * more test covers how SpaceBackdrop starts and switches. PhysicsFixture.Host builds the scene and
 * takes the first step, so the variables filled inside the build lambda can be used as soon as it
 * returns. The tests then move objects, step frames of 0.02 s and read positions or cast rays.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Kits;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;

namespace Longshot.Tests.PhysicsTests;

public class JointAndOwnPartsTests
{
    [Fact]
    public void A_character_is_not_held_up_or_pushed_by_colliders_on_its_own_children()
    {
        CharacterController mover = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.StaticBox(s, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f));
            var o = s.Create("Soldier", new Vector3(0f, 3f, 0f));
            // A height of 1.5 centred at 0.75 puts the capsule's bottom at the object's origin, so
            // standing on the floor, whose top is at y = 0, reads as a position of about 0.
            mover = o.Add(new CharacterController { Height = 1.5f, Radius = 0.3f, Center = new Vector3(0f, 0.75f, 0f) });
            // A hit box inside the capsule and one sticking out of its top, as a soldier carries them.
            var inner = s.Create("Body Box", o);
            inner.LocalPosition = new Vector3(0f, 0.7f, 0f);
            inner.Add(new BoxCollider(new Vector3(0.3f, 0.8f, 0.3f)));
            var head = s.Create("Head", o);
            // The sphere spans y 1.46 to 1.78 while the capsule ends at 1.5, so most of it is
            // outside.
            head.LocalPosition = new Vector3(0f, 1.62f, 0f);
            head.Add(new SphereCollider(0.16f));
        });
        // 120 moves of 0.05 make 6 m along x, and 120 x 0.2 = 24 m of downward travel is far more
        // than the 3 m drop, so the capsule is still pressed to the floor at the end.
        for (int i = 0; i < 120; i++) { mover.Move(new Vector3(0.05f, -0.2f, 0f)); host.Step(); }
        Assert.Equal(0f, mover.Object.Position.Y, 1); // down on the floor, not resting on its own boxes
        Assert.InRange(mover.Object.Position.X, 5.5f, 6.1f); // and it walked the whole way
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void Joined_bodies_hang_together_and_the_joint_goes_with_either_body()
    {
        RigidBody top = null!, bottom = null!;
        CharacterJoint joint = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            var anchor = s.Create("Anchor", new Vector3(0f, 5f, 0f));
            anchor.Add(new SphereCollider(0.1f));
            // Kinematic, so gravity leaves the anchor where it is and the limb has a fixed point
            // to hang from. It is made before the limb because the joint takes it as its
            // ConnectedBody.
            top = anchor.Add(new RigidBody { IsKinematic = true });
            var limb = s.Create("Limb", new Vector3(0f, 4.4f, 0f));
            limb.Add(new CapsuleCollider { Radius = 0.08f, Height = 0.5f, Center = new Vector3(0f, -0.25f, 0f) });
            bottom = limb.Add(new RigidBody { Mass = 3f });
            joint = limb.Add(new CharacterJoint { ConnectedBody = top, SwingLimit = 60f });
        });
        host.Step(2);
        Assert.True(joint.IsConnected);
        host.Step(100); // two seconds under gravity
        // The bodies start 5 - 4.4 = 0.6 m apart, and two seconds of free fall would put metres
        // between them, so a gap within 0.2 m of the start means the joint held.
        float gap = Vector3.Distance(bottom.Object.Position, top.Object.Position);
        Assert.InRange(gap, 0.4f, 0.8f); // still hanging from the anchor
        Assert.True(MathEx.IsFinite(bottom.Object.Position) && MathEx.IsFinite(bottom.Object.Rotation));

        top.Object.SetActive(false); // the anchor leaves the world
        host.Step(2);
        Assert.False(joint.IsConnected);
        // Taken only once the joint is gone, so the drop over the next 30 frames, 0.6 s, is the
        // limb's own fall.
        float y = bottom.Object.Position.Y;
        host.Step(30);
        Assert.True(bottom.Object.Position.Y < y - 0.5f, "free, it falls");
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void The_space_backdrop_starts_on_its_first_index_and_switches_by_name_or_says_it_has_no_such_backdrop()
    {
        SpaceBackdrop backdrop = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            // The index counts from 0, so 1 starts on B, the second entry.
            backdrop = s.Create("Backdrop").Add(new SpaceBackdrop
            {
                sceneIndexLoadFirst = 1,
                backdrops = [new("A", () => new Sky { Name = "sky a" }), new("B", () => new Sky { Name = "sky b" })],
            });
        });
        Assert.Equal("B", backdrop.Current);
        Assert.Equal("sky b", host.Scene.Environment.Sky.Name);
        backdrop.Switch("A");
        Assert.Equal("sky a", host.Scene.Environment.Sky.Name);
        backdrop.Switch("Nowhere");
        // An unknown name changes nothing: A stays current and the miss is logged.
        Assert.Equal("A", backdrop.Current);
        Assert.True(host.Log.Contains("SpaceBackdrop on 'Backdrop': there is no backdrop named 'Nowhere'"));
    }
}

public class MovingPartTests
{
    /// <summary>A soldier's head on its capsule, turned by its animation: the hit box has to be where the head is.</summary>
    [Theory]
    [InlineData(0.5f, 0f)]    // nodding forward
    [InlineData(-0.4f, 0.2f)] // leaning back and aside
    public void A_head_moved_on_its_character_is_hit_where_it_is_now_and_not_where_it_was(float forward, float aside)
    {
        SceneObject head = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            var o = s.Create("Soldier", Vector3.Zero);
            o.Add(new CharacterController { Height = 1.5f, Radius = 0.3f, Center = new Vector3(0f, 0.75f, 0f) });
            head = s.Create("Head", o);
            head.LocalPosition = new Vector3(0f, 1.62f, 0f);
            head.Add(new SphereCollider(0.16f));
        });
        var from = new Vector3(5f, 0f, 0f);
        // The ray starts 5 m out on +X at the height and depth of the given point and runs back
        // along X, so moving the head along X cannot make it miss, while moving it along Z can.
        // Comparing with head keeps a hit on the capsule from counting.
        bool Hit(Vector3 at) => Physics.Raycast(from + at, -Vector3.UnitX, out var hit, 10f) && hit.Object == head;
        var was = head.Position;
        Assert.True(Hit(new Vector3(0f, was.Y, was.Z)));

        for (int i = 1; i <= 10; i++) // a few frames of a move, as a clip plays it
        {
            // The tenth frame reaches the full offset: for -0.4 and 0.2 the head ends at (0.2,
            // 1.62, -0.4). Only the transform is set, so the collider has to follow it by itself.
            head.LocalPosition = new Vector3(aside * i / 10f, 1.62f, forward * i / 10f);
            host.Step();
        }
        var now = head.Position;
        Assert.True(Hit(new Vector3(0f, now.Y, now.Z)));
        Assert.False(Hit(new Vector3(0f, was.Y, was.Z))); // it moved further than its own width across the ray
    }
}
