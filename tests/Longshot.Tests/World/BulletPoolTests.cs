using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;

namespace Longshot.Tests.World;

public class BulletPoolTests
{
    /// <summary>
    /// Two pooled shots at the same box, the second after the first bullet ended: the second is the first's object
    /// taken again, and hits, counts and tells the camera exactly as the first did; a delayed end the first bullet
    /// still had pending does not reach the second.
    /// </summary>
    [Fact]
    public void A_reused_bullet_hits_counts_and_tells_the_camera_as_a_fresh_one()
    {
        SceneObject box = null!;
        using var f = new BulletFixture((f, s) => box = f.Box(s, "Box", 30f));
        var template = BulletFixture.Template();

        (AS_Bullet bullet, List<string> journal, List<string> calls, Vector3 launch) Shot(float laterEnd)
        {
            f.Journal.Clear();
            f.Preset!.Calls.Clear();
            var copy = f.Scene.SpawnPooled(template, BulletFixture.Muzzle, MathEx.LookRotation(Vector3.UnitZ));
            // As the rifle does: an end of its own a while later, besides the bullet's.
            f.Host.Engine.Lifetimes.Destroy(copy, laterEnd);
            f.Host.Step();
            var velocity = copy.Get<RigidBody>()!.Velocity;
            f.Host.Step(10);
            return (copy.Get<AS_Bullet>()!, [.. f.Journal], [.. f.Preset.Calls], velocity);
        }

        var first = Shot(laterEnd: 5f);
        Assert.Equal(1, f.HitsOn(box));
        // The bullet ends 3 s after its hit and goes back to the pool.
        Assert.True(f.Host.StepUntil(() => f.Scene.PoolOf(template)?.Waiting == 1, 400));
        var second = Shot(laterEnd: 30f);

        Assert.Same(first.bullet.Object, second.bullet.Object);
        Assert.Equal(2, f.HitsOn(box));
        Assert.Equal(first.journal, second.journal);
        Assert.Equal(first.calls, second.calls);
        Assert.Equal(["Shoot", "TargetHited Box", "OnBulletDestroy"], second.calls.Where(c => !c.Contains("Detected")));
        Assert.Equal(first.launch, second.launch);
        Assert.Equal([box.Get<BoxCollider>()], second.bullet.HitColliders.Cast<BoxCollider>());
        Assert.Equal(1, second.bullet.hitcount);
        Assert.True(second.bullet.hited && second.bullet.destroyed);

        // The first bullet's other end (5 s after it left) comes while the second flies on: it lives until its own.
        f.Host.StepSeconds(1.8f);
        Assert.False(second.bullet.Object.IsDestroyed);
        Assert.NotNull(second.bullet.Object.Scene);
    }

    [Fact]
    public void A_copy_changed_while_it_lived_is_not_taken_back()
    {
        using var f = new BulletFixture((f, s) => { }, camera: false);
        var template = new SceneObject("Puff");
        template.Add(new Longshot.Platform.Rendering.ParticleEmitter { PlayOnStart = false });
        var changed = f.Scene.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        changed.Add(new MessageLog());
        var plain = f.Scene.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        f.Host.Step();
        f.Host.Engine.Lifetimes.Destroy(changed);
        f.Host.Engine.Lifetimes.Destroy(plain);
        f.Host.Step();

        Assert.Equal(1, f.Scene.PoolOf(template)!.Waiting);
        var again = f.Scene.SpawnPooled(template, Vector3.One, Quaternion.Identity);
        Assert.Same(plain, again);
        Assert.Equal(Vector3.One, again.Position);
        Assert.False(again.IsDestroyed);
        Assert.NotSame(changed, f.Scene.SpawnPooled(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_copy_ended_twice_waits_once()
    {
        using var f = new BulletFixture((f, s) => { }, camera: false);
        var template = Crate();
        var copy = f.Scene.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        f.Host.Step();
        f.Host.Engine.Lifetimes.DestroyNow(copy);
        f.Host.Engine.Lifetimes.DestroyNow(copy);

        Assert.Equal(1, f.Scene.PoolOf(template)!.Waiting);
        Assert.Same(copy, f.Scene.SpawnPooled(template, Vector3.Zero, Quaternion.Identity));
        Assert.NotSame(copy, f.Scene.SpawnPooled(template, Vector3.Zero, Quaternion.Identity));
    }

    /// <summary>A pose a step, and whether the body slept after it.</summary>
    readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Velocity, bool Sleeping);

    /// <summary>
    /// The game's bullet (60 m to a wall) and spent case (thrown, tumbling onto the ground), and a crate dropped
    /// with a spin that comes to rest and sleeps.
    /// </summary>
    public static TheoryData<string> Shots => new() { "bullet", "case", "crate" };

    static SceneObject Crate()
    {
        var crate = new SceneObject("Crate");
        crate.Add(new BoxCollider(new Vector3(0.5f, 0.4f, 0.6f)));
        crate.Add(new RigidBody { Mass = 5f, AngularDrag = 0.1f });
        return crate;
    }

    /// <summary>
    /// The same shot three times in one scene: the first copy of the pool, the same copy taken again after it ended
    /// (its parked physics body with it), and a plain copy made without the pool: all three fly, hit, bounce and
    /// fall asleep step by step alike, to the last bit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shots))]
    public void A_reused_shot_flies_lands_and_sleeps_exactly_as_a_fresh_one(string shot)
    {
        using var f = new BulletFixture((f, s) =>
        {
            s.Create("Ground").Add(new BoxCollider(new Vector3(400f, 1f, 400f)) { Center = new Vector3(0f, -0.5f, 0f) });
            f.Box(s, "Wall", 60f);
        }, camera: false);
        var template = shot switch { "bullet" => ShotContent.Bullet(), "case" => ShotContent.Shell(), _ => Crate() };
        var from = shot == "bullet" ? new Vector3(0.1f, 1.05f, 0.5f) : new Vector3(0.3f, 1.4f, 0.5f);
        var turn = shot == "bullet" ? MathEx.LookRotation(new Vector3(0.002f, 0.001f, 1f)) : MathEx.Euler(10f, 20f, 5f);

        List<Pose> Fly(SceneObject copy, out Jitter2.Dynamics.RigidBody jitter)
        {
            var rb = copy.Get<RigidBody>()!;
            if (shot != "bullet")
            {
                rb.AddForce(new Vector3(2f, 1f, 0.2f), ForceMode.VelocityChange);
                rb.AddTorque(new Vector3(0.2f, 0.5f, 0.1f), ForceMode.VelocityChange);
            }
            var path = new List<Pose>();
            f.Host.Step();
            jitter = rb.Body!.Jitter;
            path.Add(new Pose(copy.Position, copy.Rotation, rb.Velocity, rb.IsSleeping));
            // Up to just before the bullet's own end 3 s after it left (timers fall a step apart as the clock grows).
            for (int i = 0; i < 140; i++)
            {
                f.Host.Step();
                path.Add(new Pose(copy.Position, copy.Rotation, rb.Velocity, rb.IsSleeping));
            }
            f.Host.Engine.Lifetimes.DestroyNow(copy);
            return path;
        }

        var first = f.Scene.SpawnPooled(template, from, turn);
        var fresh = Fly(first, out var firstBody);
        Assert.Equal(1, f.Scene.PoolOf(template)!.Waiting);

        var again = f.Scene.SpawnPooled(template, from, turn);
        Assert.Same(first, again);
        var reused = Fly(again, out var againBody);
        Assert.Same(firstBody, againBody);

        var plain = Fly(f.Scene.Spawn(template, from, turn), out _);

        Assert.Equal(fresh, reused);
        Assert.Equal(fresh, plain);
        if (shot == "bullet") Assert.Equal(3, f.HitsOn(f.Scene.Find("Wall")!));
        else Assert.InRange(fresh[^1].Position.Y, -0.01f, 0.4f);
        if (shot == "crate") Assert.True(fresh[^1].Sleeping, "the crate comes to rest and sleeps");
    }

    /// <summary>A waiting copy's body is out of the world: nothing simulated, nothing in the way of a ray, no contact kept.</summary>
    [Fact]
    public void A_parked_body_is_out_of_the_simulation_and_out_of_the_way()
    {
        using var f = new BulletFixture((f, s) => s.Create("Ground").Add(new BoxCollider(new Vector3(40f, 1f, 40f)) { Center = new Vector3(0f, -0.5f, 0f) }), camera: false);
        var template = new SceneObject("Crate");
        template.Add(new BoxCollider(new Vector3(0.5f, 0.5f, 0.5f)));
        template.Add(new RigidBody { Mass = 5f });
        int before = f.Scene.Physics.BodyCount;

        var crate = f.Scene.SpawnPooled(template, new Vector3(0f, 0.25f, 5f), Quaternion.Identity);
        var body = crate.Get<RigidBody>()!;
        f.Host.Step(60); // resting on the ground, touching it
        Assert.True(f.Scene.Physics.Raycast(new Vector3(0f, 0.25f, 0f), Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(crate, hit.Collider.Object);
        f.Host.Engine.Lifetimes.DestroyNow(crate);

        Assert.Equal(before, f.Scene.Physics.BodyCount);
        Assert.False(f.Scene.Physics.Raycast(new Vector3(0f, 0.25f, 0f), Vector3.UnitZ, out _, 20f));
        var parked = body.Parked!.Jitter;
        Assert.Empty(parked.Shapes);
        Assert.Empty(parked.Contacts);
        Assert.Equal(Jitter2.Dynamics.MotionType.Static, parked.MotionType);
        f.Host.Step(10);
        Assert.Equal(5f, (float)parked.Position.Z, 3);
    }

    /// <summary>A copy its pool will not take back (its tree was changed) lets its parked body leave the world.</summary>
    [Fact]
    public void A_copy_the_pool_turns_away_leaves_no_body_behind()
    {
        using var f = new BulletFixture((f, s) => { }, camera: false);
        var template = new SceneObject("Crate");
        template.Add(new BoxCollider(new Vector3(0.5f, 0.5f, 0.5f)));
        template.Add(new RigidBody());
        var bodies = f.Scene.Physics.Jitter.RigidBodies;
        int before = bodies.Count;

        var kept = f.Scene.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        var changed = f.Scene.SpawnPooled(template, Vector3.One, Quaternion.Identity);
        changed.Add(new MessageLog());
        var changedBody = changed.Get<RigidBody>()!;
        f.Host.Step();
        f.Host.Engine.Lifetimes.DestroyNow(kept);
        f.Host.Engine.Lifetimes.DestroyNow(changed);

        Assert.Equal(1, f.Scene.PoolOf(template)!.Waiting);
        Assert.Equal(before + 1, bodies.Count); // the waiting copy's parked body only
        Assert.Null(changedBody.Parked);
    }
}
