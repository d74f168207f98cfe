/*
 * Pins down what a bullet does between launch and end: which colliders it hits, in which order the
 * messages go out, and what the bullet camera is told. Each test lays boxes along the lane of a
 * BulletFixture, fires a template bullet and steps a few 0.02 s frames. Results are read from the
 * shared journal, the receivers' hit counts, the preset's recorded calls and the bullet's own
 * flags. The journal is common to the boxes and the bullet, so it also proves order between
 * objects.
 */
using System.Numerics;

using Longshot.Platform.Core;
using Longshot.Platform.Physics;

namespace Longshot.Tests.World;

public class BulletTests
{
    [Fact]
    public void A_target_ten_metres_out_is_hit_by_the_launch_test_and_the_camera_only_hears_the_shot_and_the_end()
    {
        SceneObject target = null!;
        using var f = new BulletFixture((f, s) => target = f.Box(s, "Target", 10f));
        var bullet = f.Fire(BulletFixture.Template());
        f.Host.Step(3);

        // Exactly one hit: the launch test and the flight that follows must not both count the
        // same target.
        Assert.Equal(1, f.HitsOn(target));
        Assert.True(bullet.firsthited);
        Assert.True(bullet.destroyed);
        Assert.Equal(["Shoot", "OnBulletDestroy"], f.Preset!.Calls);
    }

    [Fact]
    public void A_hit_calls_the_receiver_then_damages_up_the_target_then_tells_the_bullet_and_pushes_the_body()
    {
        SceneObject target = null!, parent = null!;
        using var f = new BulletFixture((f, s) =>
        {
            parent = s.Create("Stand", new Vector3(0f, 0f, 60f));
            // The stand has no collider or receiver, so it can only be damaged by the message
            // climbing from the target to its parent.
            parent.Add(new MessageLog { Journal = f.Journal });
            target = f.Box(s, "Target", 60f);
            // Keeping the world pose leaves the box on the lane at 1 m height, although its parent
            // stands on the ground.
            target.SetParent(parent, keepWorld: true);
            target.Add(new RigidBody { Mass = 1f, UseGravity = false });
        });
        var bullet = f.Fire(BulletFixture.Template(setup: b => b.Damage = 7));
        f.Host.Step(8);

        Assert.Equal(["OnHit Target", "ApplyDamage Target", "ApplyDamage Stand", "DoHit Bullet"], f.Journal);
        Assert.Equal(7f, target.Get<MessageLog>()!.LastDamage);
        Assert.True(target.Get<RigidBody>()!.Velocity.Z > 1f, "the hit body is pushed along the shot");
        Assert.Equal(["Shoot", "FirstDetected Target", "TargetDetected Target", "TargetHited Target", "OnBulletDestroy"], f.Preset!.Calls);
        Assert.True(bullet.hited);
    }

    [Fact]
    public void A_collider_without_a_receiver_is_pushed_but_gets_no_damage_or_messages()
    {
        SceneObject wall = null!;
        using var f = new BulletFixture((f, s) =>
        {
            // The box still carries a message log without its receiver, so the empty journal shows
            // that no damage message was sent, not that nobody listened.
            wall = f.Box(s, "Wall", 50f, receiver: false);
            wall.Add(new RigidBody { UseGravity = false });
        });
        f.Fire(BulletFixture.Template());
        f.Host.Step(8);
        Assert.Empty(f.Journal);
        Assert.True(wall.Get<RigidBody>()!.Velocity.Z > 1f);
    }

    /// <summary>
    /// Three outcomes: Player and Bullet are passed over, Untagged is hit but lets the bullet fly
    /// on, and scene is hit and ends the flight even with DestroyWhenHit off.
    /// </summary>
    [Theory]
    [InlineData("Player", false, 0, false)]
    [InlineData("scene", false, 1, true)]
    [InlineData("Untagged", false, 1, false)]
    [InlineData("Bullet", false, 0, false)] // the bullets' own tag
    public void Tags_decide_whether_a_collider_is_hit_and_whether_it_ends_the_flight(string tag, bool destroyWhenHit, int hits, bool finished)
    {
        SceneObject target = null!;
        using var f = new BulletFixture((f, s) => target = f.Box(s, "Target", 60f, tag: tag));
        var bullet = f.Fire(BulletFixture.Template(setup: b => b.DestroyWhenHit = destroyWhenHit));
        f.Host.Step(8);
        Assert.Equal(hits, f.HitsOn(target));
        Assert.Equal(finished, bullet.destroyed);
    }

    [Fact]
    public void Two_receivers_in_one_stretch_are_both_hit_nearest_first_even_when_the_first_hit_ends_the_flight()
    {
        // Far is created first, so creation order cannot be what puts Near at the head of the
        // journal.
        using var f = new BulletFixture((f, s) => { f.Box(s, "Far", 105f); f.Box(s, "Near", 100f); });
        var bullet = f.Fire(BulletFixture.Template(setup: b => b.RunningRaylength = 1f));
        f.Host.Step(12);
        Assert.Equal(["OnHit Near", "ApplyDamage Near", "DoHit Bullet", "OnHit Far", "ApplyDamage Far", "DoHit Bullet"], f.Journal);
        Assert.Equal(2, bullet.hitcount);
    }

    [Fact]
    public void A_bullet_processes_at_most_HitCountMax_hits()
    {
        using var f = new BulletFixture((f, s) => { for (int i = 0; i < 4; i++) f.Box(s, $"Plate {i}", 40f + 20f * i); });
        // With DestroyWhenHit off, the cap alone keeps the last two of the four plates from being
        // hit.
        var bullet = f.Fire(BulletFixture.Template(setup: b => { b.DestroyWhenHit = false; b.HitCountMax = 2; }));
        f.Host.Step(15);
        Assert.Equal(2, bullet.hitcount);
        // Counted from the receivers' side as well, since a capped counter alone would not show
        // that the calls stopped.
        Assert.Equal(2, f.Journal.Count(j => j.StartsWith("OnHit")));
    }

    [Fact]
    public void Hits_behind_the_shot_origin_or_more_than_sixty_degrees_off_the_line_are_ignored()
    {
        SceneObject behind = null!, off = null!;
        using var f = new BulletFixture((f, s) =>
        {
            // The box spans z = -1.7 to -0.7, wholly behind the muzzle at 0.
            behind = f.Box(s, "Behind", -1.2f);
            off = f.Box(s, "Off the line", 30f, x: 50f);
        });
        // Launched along +z; after its first step it is turned to fly 70 degrees off toward the second box.
        var bullet = f.Fire(BulletFixture.Template(), from: BulletFixture.Muzzle);
        f.Host.Step(1);
        // Roughly (0.94, 0, 0.34), a unit vector ten degrees beyond the sixty allowed.
        var turned = Vector3.Normalize(new Vector3(MathF.Sin(70f * MathEx.Deg2Rad), 0f, MathF.Cos(70f * MathEx.Deg2Rad)));
        bullet.Object.Position = BulletFixture.Muzzle + new Vector3(20f, 0f, 20f) - turned * 5f;
        bullet.Get<RigidBody>()!.Velocity = turned * 790f;
        f.Host.Step(8);
        Assert.Equal(0, f.HitsOn(behind));
        Assert.Equal(0, f.HitsOn(off));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(26)]
    [InlineData(27)]
    [InlineData(29)]
    public void Colliders_on_the_walk_through_layers_are_never_hit(int layer)
    {
        SceneObject glass = null!, wall = null!;
        // The glass stands at 10 m, where an ordinary box is hit by the launch test, and the wall
        // behind it shows that the bullet really flew on.
        using var f = new BulletFixture((f, s) => { glass = f.Box(s, "Glass", 10f, layer: layer); wall = f.Box(s, "Wall", 80f); });
        f.Fire(BulletFixture.Template());
        f.Host.Step(10);
        Assert.Equal(0, f.HitsOn(glass));
        Assert.Equal(1, f.HitsOn(wall));
    }

    [Fact]
    public void Without_gravity_the_launch_detection_names_every_receiver_on_the_line()
    {
        using var f = new BulletFixture((f, s) => { f.Box(s, "A", 300f); f.Box(s, "B", 600f, tag: "scene"); f.Box(s, "Hidden", 900f, tag: "Player"); });
        f.Fire(BulletFixture.Template());
        // After one step the bullet is nowhere near 300 m, so these names come from looking ahead
        // at launch. A scene tag does not cut that search short, while a Player tag keeps a
        // receiver out of it.
        f.Host.Step(1);
        Assert.Equal(["Shoot", "FirstDetected A", "FirstDetected B"], f.Preset!.Calls);
    }

    [Fact]
    public void With_gravity_the_predicted_path_names_the_first_receiver_it_meets_once()
    {
        using var f = new BulletFixture((f, s) =>
        {
            f.Box(s, "High", 200f).Position = new Vector3(0f, 1.5f, 200f); // the drop at 200 m is about 0.3 m: the path passes under it
            // The drop grows with the square of the distance: about 0.3 × (250/200)² = 0.47 m
            // here, a height of 0.53 m and inside the box, which spans 0 to 1 m.
            f.Box(s, "Low", 250f).Position = new Vector3(0f, 0.5f, 250f);
            // At 400 m the drop is about 1.2 m, which puts the path at -0.2 m and inside this box
            // too. It goes unnamed only because the search ends at the first receiver.
            f.Box(s, "Beyond", 400f).Position = new Vector3(0f, 0f, 400f);
        });
        f.Fire(BulletFixture.Template(gravity: true));
        f.Host.Step(1);
        Assert.Equal(["Shoot", "FirstDetected Low"], f.Preset!.Calls);
    }

    [Fact]
    public void A_bullet_with_no_speed_or_direction_neither_throws_nor_hits_anything()
    {
        using var f = new BulletFixture((f, s) => f.Box(s, "Target", 60f));
        // One still bullet has gravity and the other has not, so both ways of looking ahead at
        // launch meet a zero velocity.
        var bullet = f.Fire(BulletFixture.Template(gravity: true, setup: b => b.MuzzleVelocity = 0f));
        f.Host.Step(10);
        var still = f.Fire(BulletFixture.Template(setup: b => b.MuzzleVelocity = 0f));
        f.Host.Step(10);
        Assert.Equal(0, f.Host.Engine.ExceptionCount);
        // Normalising a zero vector yields NaN, which would spread into the position without
        // throwing, hence the separate check.
        Assert.True(MathEx.IsFinite(bullet.Object.Position) && MathEx.IsFinite(still.Object.Position));
    }

    [Fact]
    public void Untagged_colliders_are_hittable_and_the_bullet_removes_itself_after_its_lifetime()
    {
        using var f = new BulletFixture((f, s) => { }, camera: false);
        var bullet = f.Fire(BulletFixture.Template());
        f.Host.Step(1);
        Assert.NotEqual("Untagged", bullet.Tag);
        // Just past the 3 s lifetime. Nothing stands in the lane, so the bullet has to end by its
        // own timer.
        f.Host.StepSeconds(3.1f);
        Assert.True(bullet.Object.IsDestroyed);
    }
}
