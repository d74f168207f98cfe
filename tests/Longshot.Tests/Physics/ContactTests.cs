/*
 * Checks which trigger and collision calls a Behaviour receives, how often and in what order.
 * Listener writes each call down as text, so a test can compare a whole history at once, and its
 * OnEnter hook lets a test act in the middle of a call. The scenes are built through
 * PhysicsFixture and then stepped at 50 steps a second. The later tests upset the delivery itself,
 * with a handler that throws and with objects removed while their contact is being reported.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Physics;

namespace Longshot.Tests.PhysicsTests;

public class ContactTests
{
    /// <summary>Writes the contact calls it hears as "what:other".</summary>
    sealed class Listener : Behaviour
    {
        /// <summary>
        /// Kept in the order the calls arrive, so the first and last entries can be checked as well
        /// as the counts.
        /// </summary>
        public readonly List<string> Heard = new();
        /// <summary>
        /// Filled on enter only, so index 0 is the first touch.
        /// </summary>
        public readonly List<Collision> Collisions = new();
        /// <summary>
        /// Called after the entry is written to Heard, so the call is on record even if the hook
        /// destroys the listener's object.
        /// </summary>
        public Action<Listener>? OnEnter;
        protected override void OnTriggerEnter(Collider other) { Heard.Add("trigger enter:" + other.Name); OnEnter?.Invoke(this); }
        protected override void OnTriggerStay(Collider other) => Heard.Add("trigger stay:" + other.Name);
        protected override void OnTriggerExit(Collider other) => Heard.Add("trigger exit:" + other.Name);
        protected override void OnCollisionEnter(Collision c) { Heard.Add("collision enter:" + c.Collider.Name); Collisions.Add(c); OnEnter?.Invoke(this); }
        protected override void OnCollisionExit(Collision c) => Heard.Add("collision exit:" + c.Collider.Name);
        /// <summary>
        /// Matches the whole entry, so "trigger enter:ball" does not count a stay or another
        /// object's enter.
        /// </summary>
        public int Count(string what) => Heard.Count(h => h == what);
        /// <summary>
        /// Destroys the whole object with its body and collider, not just this listener.
        /// </summary>
        public void DestroyMe() => Destroy(Object);
    }

    /// <summary>
    /// The zone spans x from -2 to 2 and y from 0 to 2, standing on the ground. The ball starts
    /// outside it at x = -6, so the test decides how it gets in: by velocity, or by placing its
    /// transform.
    /// </summary>
    static (HeadlessHost host, Listener zone, RigidBody ball, Listener ballEars) Zone(bool gravity)
    {
        Listener zone = null!, ears = null!;
        RigidBody ball = null!;
        var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.StaticBox(s, "ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            var volume = PhysicsFixture.StaticBox(s, "zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            volume.Get<BoxCollider>()!.IsTrigger = true;
            zone = volume.Add(new Listener());
            var o = s.Create("ball", new Vector3(-6, 1, 0));
            o.Add(new SphereCollider(0.4f));
            ball = o.Add(new RigidBody { UseGravity = gravity });
            ears = o.Add(new Listener());
        });
        return (host, zone, ball, ears);
    }

    [Fact]
    public void A_body_passing_through_a_trigger_enters_once_stays_while_inside_and_exits_once()
    {
        var (host, zone, ball, ears) = Zone(gravity: false);
        using var _ = host;
        ball.Velocity = new Vector3(4, 0, 0);
        host.Step(150); // 12 m in 3 s: through the 4 m zone and out
        Assert.Equal(1, zone.Count("trigger enter:ball"));
        Assert.Equal(1, zone.Count("trigger exit:ball"));
        // The 0.4 m ball overlaps the zone while its centre goes from -2.4 to 2.4: 4.8 m at 4 m/s
        // is 1.2 s, or about 60 steps. The range leaves room for the steps at either edge.
        Assert.InRange(zone.Count("trigger stay:ball"), 40, 70); // about 1.2 s inside at 50 steps a second
        Assert.Equal(1, ears.Count("trigger enter:zone")); // both sides hear it
        Assert.Equal(1, ears.Count("trigger exit:zone"));
        Assert.Equal("trigger enter:ball", zone.Heard[0]);
        // With the enter first and the exit last, every stay lies between them.
        Assert.Equal("trigger exit:ball", zone.Heard[^1]);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_inside_until_it_leaves()
    {
        var (host, zone, ball, _) = Zone(gravity: true);
        using var _h = host;
        // Puts the ball straight into the zone, 0.1 m above the ground, so it soon settles and
        // falls asleep there.
        ball.Object.Position = new Vector3(0, 0.5f, 0);
        Assert.True(host.StepUntil(() => ball.IsSleeping, 400), "the ball never slept");
        int stays = zone.Count("trigger stay:ball");
        host.Step(50);
        Assert.True(ball.IsSleeping);
        Assert.Equal(0, zone.Count("trigger exit:ball"));
        // A sleeping body still gets exactly one stay per step; a count that only followed awake
        // bodies would stop growing here.
        Assert.Equal(stays + 50, zone.Count("trigger stay:ball"));

        ball.Object.Position = new Vector3(20, 0.5f, 0);
        host.Step(2);
        // Still one enter in all, so neither falling asleep nor being moved out made the ball
        // enter again.
        Assert.Equal(1, zone.Count("trigger enter:ball"));
        Assert.Equal(1, zone.Count("trigger exit:ball"));
    }

    [Fact]
    public void Static_colliders_inside_a_static_trigger_are_not_reported_but_a_character_is()
    {
        Listener zone = null!;
        CharacterController walker = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.StaticBox(s, "ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            var volume = PhysicsFixture.StaticBox(s, "zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            volume.Get<BoxCollider>()!.IsTrigger = true;
            zone = volume.Add(new Listener());
            walker = s.Create("Player", new Vector3(-5, 1.02f, 0)).Add(new CharacterController());
        });
        // 30 moves of 0.2 m carry the walker from x = -5 to about 1, which is inside the zone, so
        // no exit is expected.
        for (int i = 0; i < 30; i++) { walker.Move(new Vector3(0.2f, -0.1f, 0)); host.Step(); }
        // The ground's top touches the zone's bottom face at y = 0, yet it must not appear here.
        // Stays are left out because their number depends on when the walker arrives.
        Assert.Equal(["trigger enter:Player"], zone.Heard.Where(h => !h.StartsWith("trigger stay")));
    }

    [Fact]
    public void A_box_landing_on_terrain_collides_once_with_contact_points_and_exits_when_thrown_up()
    {
        Listener ears = null!;
        RigidBody box = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            // The ground rises only 2 cm per metre and is about 0.2 m high under the box, which is
            // why the normals below must be nearly vertical and the contact points close to that
            // height.
            PhysicsFixture.Terrain(s, new Vector3(-10, 0, -10), 41, 0.5f, (x, z) => 0.02f * x);
            box = PhysicsFixture.DynamicBox(s, "box", new Vector3(0.1f, 3, 0.2f));
            ears = box.Object.Add(new Listener());
        });
        // Stops at the first call heard, or after 200 steps.
        host.StepUntil(() => ears.Heard.Count > 0, 200);
        host.Step(60); // settling across several triangles must not enter again
        Assert.Equal(["collision enter:Terrain"], ears.Heard);
        var landing = ears.Collisions[0];
        Assert.NotEmpty(landing.Contacts);
        Assert.All(landing.Contacts, c => Assert.True(c.Normal.Y > 0.9f, $"normal {c.Normal} should point up, away from the ground"));
        Assert.All(landing.Contacts, c => Assert.InRange(c.Point.Y, -0.1f, 0.5f));
        Assert.True(landing.RelativeVelocity.Y > 3f); // the ground comes up at the falling box
        // The other side is terrain, which has no rigid body.
        Assert.Null(landing.RigidBody);

        // 8 m/s upward whatever the mass. After 10 steps, or 0.2 s, the box is still rising, so
        // the history gains the exit but no second enter.
        box.AddForce(new Vector3(0, 8, 0), ForceMode.VelocityChange);
        host.Step(10);
        Assert.Equal(["collision enter:Terrain", "collision exit:Terrain"], ears.Heard);
    }

    [Fact]
    public void The_rigid_bodys_object_hears_the_contacts_of_colliders_on_its_children()
    {
        Listener rootEars = null!, footEars = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.StaticBox(s, "ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            var root = s.Create("robot", new Vector3(0, 2, 0));
            // The root has a body but no collider of its own; the only shape that can touch the
            // ground is the foot's box.
            root.Add(new RigidBody());
            rootEars = root.Add(new Listener());
            var foot = s.Create("foot", root);
            foot.LocalPosition = new Vector3(0, -0.5f, 0);
            foot.Add(new BoxCollider(new Vector3(0.5f)));
            footEars = foot.Add(new Listener());
        });
        host.Step(80);
        // One landing gives one call on each object: the body's object and the one that holds the
        // collider.
        Assert.Equal(["collision enter:ground"], rootEars.Heard);
        Assert.Equal(["collision enter:ground"], footEars.Heard);
    }

    sealed class Faulty : Behaviour
    {
        protected override void OnCollisionEnter(Collision c) => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_call()
    {
        Listener ears = null!;
        RigidBody box = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.StaticBox(s, "ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            box = PhysicsFixture.DynamicBox(s, "box", new Vector3(0, 2, 0));
            // Added before the Listener, on the same object and for the same contact, so the
            // exception must not cut off the remaining handlers.
            box.Object.Add(new Faulty());
            ears = box.Object.Add(new Listener());
        });
        host.Step(80);
        Assert.Equal(["collision enter:ground"], ears.Heard);
        Assert.True(host.Engine.ExceptionCount >= 1);
        Assert.Contains(host.Log.Entries, e => e.Text.Contains("Exception in collision enter of Faulty on 'box'"));
        Assert.True(box.IsSleeping || box.Position.Y < 0.6f); // the world kept stepping
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy rigid body")]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    public void Removing_what_touched_during_a_contact_call_is_safe(string how)
    {
        Listener ears = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.StaticBox(s, "ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            for (int i = 0; i < 3; i++)
            {
                // The drop heights differ by 0.01 m, while a box covers about 0.1 m per step when
                // it lands. The three contacts therefore come almost together, and the removal
                // happens while the neighbours are landing too.
                var box = PhysicsFixture.DynamicBox(s, $"box{i}", new Vector3(i * 2, 2 + i * 0.01f, 0));
                var l = box.Object.Add(new Listener());
                // Only the middle box acts on its contact; the listeners on the other two keep a
                // null OnEnter and just record.
                if (i == 1) ears = l;
            }
        });
        // Hooked up after the scene is built because it needs the host. The boxes have fallen for
        // a single step by then and are still in the air.
        ears.OnEnter = l =>
        {
            switch (how)
            {
                case "destroy object": l.DestroyMe(); break;
                case "destroy rigid body": host.Engine.Lifetimes.Destroy(l.Get<RigidBody>()); break;
                case "disable collider": l.Get<BoxCollider>()!.Enabled = false; break;
                default: l.Object.SetActive(false); break;
            }
        };
        host.Step(120);
        Assert.Equal(0, host.Engine.ExceptionCount);
        // Whatever was removed, the landing is heard once and does not come back as a second
        // enter.
        Assert.Equal(1, ears.Count("collision enter:ground"));
        // The neighbours must come to rest as usual, with the centre of a 1 m box at 0.5, so the
        // removal did not disturb the world for them.
        foreach (var name in new[] { "box0", "box2" })
            Assert.InRange(host.Scene.Find(name)!.Position.Y, 0.45f, 0.55f);
    }
}
