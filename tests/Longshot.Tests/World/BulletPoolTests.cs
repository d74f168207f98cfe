using System.Numerics;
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
}
