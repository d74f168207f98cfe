/*
 * Checks how a wandering soldier picks a goal, turns, runs, falls and is removed, by stepping real
 * frames in a small world. Most tests spawn a walker in the fixture's callback and then overwrite
 * state, timethink and targetPosition, because the first frame has already taken a random decision
 * by the time the fixture returns. State 0 runs and state 1 stands, and a large timethink keeps a
 * new decision from replacing the test's values. Other tests call the vector helpers directly,
 * watch a spawner replace lost copies, and check the generated soldier's bones and clips.
 */
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Scenes;
using Longshot.Game.World.Ballistics;
using Longshot.Game.World.Soldiers;
using Longshot.Platform.Animation;
using Longshot.Platform.Core;

namespace Longshot.Tests.World;

public class EnemyTests
{
    [Fact]
    public void The_first_frame_picks_a_destination_in_the_square_round_the_origin_a_countdown_and_a_state()
    {
        Enemy enemy = null!;
        using var w = new WorldFixture(s =>
        {
            WorldFixture.Ground(s);
            enemy = s.Spawn(WorldFixture.Walker(), new Vector3(300f, 0.05f, 300f), Quaternion.Identity).Get<Enemy>()!;
        });
        // The first frame of the fixture already ran: a decision was taken at once.
        Assert.InRange(enemy.timethink, 99, 499);
        // The soldier starts at (300, 300), outside this range, which shows that the square is
        // centred on the world's origin and not on the soldier.
        Assert.InRange(enemy.targetPosition.X, -200f, 199f);
        Assert.InRange(enemy.targetPosition.Z, -200f, 199f);
        Assert.Equal(MathF.Round(enemy.targetPosition.X), enemy.targetPosition.X);
        Assert.Contains(enemy.state, new[] { 0, 1 });
        int left = enemy.timethink;
        w.Step(5);
        Assert.Equal(left - 5, enemy.timethink); // a frame counter, not seconds
    }

    [Fact]
    public void An_idle_soldier_stays_put_but_turns_toward_its_destination()
    {
        Enemy enemy = null!;
        using var w = new WorldFixture(s =>
        {
            WorldFixture.Ground(s);
            enemy = s.Spawn(WorldFixture.Walker(), new Vector3(0f, 0.02f, 0f), Quaternion.Identity).Get<Enemy>()!;
        });
        enemy.state = 1;
        enemy.timethink = 10000;
        enemy.targetPosition = new Vector3(50f, 0f, 0f); // to the right: +X
        var start = enemy.Object.Position;
        w.StepSeconds(2f);
        var end = enemy.Object.Position;
        // X and Z are compared without Y, since the soldier starts 0.02 above the ground and may
        // settle.
        Assert.Equal(start.X, end.X, 3);
        Assert.Equal(start.Z, end.Z, 3);
        // A dot product above 0.99 means it faces within about 8 degrees of the goal.
        Assert.True(Vector3.Dot(enemy.Object.Forward, Vector3.UnitX) > 0.99f, $"forward {enemy.Object.Forward}");
    }

    [Fact]
    public void A_running_soldier_heads_for_its_destination()
    {
        Enemy enemy = null!;
        using var w = new WorldFixture(s =>
        {
            WorldFixture.Ground(s);
            enemy = s.Spawn(WorldFixture.Walker(), new Vector3(0f, 0.02f, 0f), Quaternion.Identity).Get<Enemy>()!;
        });
        enemy.state = 0;
        enemy.timethink = 10000;
        enemy.targetPosition = new Vector3(0f, 0f, -100f);
        w.StepSeconds(2f);
        // Speed 3 along a direction that settles within a fraction of a second.
        Assert.InRange(enemy.Object.Position.Z, -6.2f, -4.5f);
        Assert.Equal(0f, enemy.Object.Position.X, 1);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(1f, 3f)]
    public void A_soldier_in_the_air_falls_at_90_times_its_gravity_multiplier_and_keeps_that_speed_after_landing(float gravityMult, float speed)
    {
        Enemy enemy = null!;
        using var w = new WorldFixture(s =>
        {
            WorldFixture.Ground(s);
            var t = WorldFixture.Walker();
            // Set on the template before spawning, so the copy already has these values in its
            // first frame.
            t.Get<Enemy>()!.GravityMult = gravityMult;
            t.Get<Enemy>()!.Speed = speed;
            enemy = s.Spawn(t, new Vector3(0f, 200f, 0f), Quaternion.Identity).Get<Enemy>()!;
        });
        enemy.state = 1;
        enemy.timethink = 100000;
        // Read after the fixture's first frame, in which the soldier may already have begun to
        // fall, so the test compares changes and not absolute values.
        float v0 = enemy.fallvelocity, y0 = enemy.Object.Position.Y;
        w.Step(10);
        float dt = 1f / 60f;
        // Ten frames of 1/60 s at 90 add 15 to the downward speed, or 30 with a multiplier of 2.
        // The row with speed 3 expects the same 15, so running speed plays no part in the fall.
        Assert.Equal(v0 - 10 * 90f * gravityMult * dt, enemy.fallvelocity, 2);
        Assert.True(enemy.Object.Position.Y < y0);

        // The drop from 200 leaves the ten measured frames clear of the ground, and the limit of
        // 2000 frames turns a missed landing into a failure instead of an endless loop.
        Assert.True(w.Host.StepUntil(() => enemy.isGrounded, 2000), "never landed");
        w.Step(30);
        float landed = enemy.fallvelocity;
        Assert.True(landed < -10f);
        w.Step(30);
        Assert.Equal(landed, enemy.fallvelocity); // not reset while grounded
        Assert.Equal(0f, enemy.Object.Position.Y, 1);
    }

    [Theory]
    [InlineData(0.15f, true)]  // the middle of the collider within 0.2 of the ground
    [InlineData(0.3f, false)]  // further: the short probe misses
    public void Without_a_controller_the_probe_reaches_down_0_2_from_the_middle_of_the_collider(float centreHeight, bool grounded)
    {
        Enemy enemy = null!;
        using var w = new WorldFixture(s =>
        {
            WorldFixture.Ground(s);
            var o = s.Create("Crate Soldier", new Vector3(0f, centreHeight, 0f));
            o.Add(new Longshot.Platform.Physics.BoxCollider(new Vector3(0.2f)));
            // No controller is added, so GroundChecking has to use its probe. From 0.15 the ground
            // is within its reach of 0.2, while from 0.3 it is 0.1 too far.
            enemy = o.Add(new Enemy { timethink = 100000, state = 1 });
        });
        Assert.Equal(grounded, enemy.GroundChecking());
    }

    [Fact]
    public void A_soldier_at_its_destination_keeps_its_rotation_and_never_gets_a_NaN_pose()
    {
        Enemy enemy = null!;
        var facing = MathEx.Euler(0f, 90f, 0f);
        using var w = new WorldFixture(s =>
        {
            WorldFixture.Ground(s);
            enemy = s.Spawn(WorldFixture.Walker(), new Vector3(5f, 0.02f, 5f), facing).Get<Enemy>()!;
        });
        foreach (int state in new[] { 0, 1 })
        {
            // Taken afresh for each state, so the second pass is compared with where the first one
            // ended.
            facing = enemy.Object.Rotation;
            enemy.state = state;
            enemy.timethink = 100000;
            for (int i = 0; i < 120; i++)
            {
                // Moved with the soldier each frame to keep the direction to the goal at zero
                // length, the case in which a plain normalise would divide by zero.
                enemy.targetPosition = enemy.Object.Position; // standing on its goal
                w.Step();
                Assert.True(MathEx.IsFinite(enemy.Object.Position) && MathEx.IsFinite(enemy.Object.Rotation) && MathEx.IsFinite(enemy.moveDirection));
            }
            Assert.True(MathF.Abs(Quaternion.Dot(facing, enemy.Object.Rotation)) > 0.9999f);
        }
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1e-7f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void Normalising_a_near_zero_or_broken_vector_gives_zero(float x, float y, float z)
    {
        Assert.Equal(Vector3.Zero, Enemy.SafeNormalize(new Vector3(x, y, z)));
        var q = MathEx.Euler(0f, 33f, 0f);
        // A zero direction makes LookAlong return the rotation it was given. Together the two
        // helpers keep a soldier's facing when it has nowhere to go.
        Assert.Equal(q, Enemy.LookAlong(Enemy.SafeNormalize(new Vector3(x, y, z)), q));
    }

    [Fact]
    public void A_soldier_that_falls_off_the_world_is_removed_and_its_spawner_sends_another()
    {
        EnemySpawner1 spawner = null!;
        using var w = new WorldFixture(s =>
        {
            // Nothing below the spawner: every copy falls.
            var o = s.Create("Spawner", new Vector3(0f, 10f, 0f));
            o.LocalScale = new Vector3(4f, 1f, 4f);
            // With MaxObject at 1, a further copy can appear only after the lost one has left the
            // spawner's list, so a lost copy that stayed listed would stop the spawning.
            spawner = o.Add(new EnemySpawner1 { Objectman = [WorldFixture.Walker()], PlayerEnter = false, TimeSpawn = 0.5f, MaxObject = 1 });
        });
        // Remembers copies after they leave spawnList, so that the removed ones can still be
        // counted at the end.
        var seen = new HashSet<SceneObject>();
        for (int i = 0; i < 60 * 8; i++)
        {
            w.Step();
            foreach (var o in spawner.spawnList) seen.Add(o);
            // The margin of 10 allows for how far a fast-falling copy drops past the limit before
            // it is removed.
            foreach (var o in spawner.spawnList) Assert.True(o.Position.Y >= Enemy.LostBelow - 10f);
        }
        Assert.True(seen.Count >= 3, $"only {seen.Count} copies in 8 s");
        // At least three copies were seen and at most one may still be listed, so two or more must
        // be gone.
        Assert.True(seen.Count(o => o.IsDestroyed || o.Scene is null) >= 2);
        Assert.InRange(spawner.spawnList.Count, 0, 1);
    }

    [Fact]
    public void The_generated_soldier_has_named_bones_and_its_clips_move_them()
    {
        // Built first, because the soldier template takes the list of bodies it will leave behind.
        var dead = FreeBattleScene.DeadBodies();
        var template = FreeBattleScene.SoldierTemplate(dead);
        foreach (var (bone, _, _) in SoldierModel.Bones) Assert.NotNull(template.FindChild(SoldierModel.P(bone)));
        Assert.NotNull(template.FindChild(SoldierModel.P(SoldierModel.Head))!.Get<Hit_Head>());
        Assert.NotNull(template.Get<Hit_Body>());
        // Death suffixes index this list, and the head shot's 2 needs a third entry.
        Assert.Equal(3, dead.Count);

        Enemy enemy = null!;
        using var w = new WorldFixture(s =>
        {
            WorldFixture.Ground(s);
            enemy = s.Spawn(template, new Vector3(0f, 0.02f, 0f), Quaternion.Identity).Get<Enemy>()!;
        });
        var clips = enemy.Get<ClipPlayer>()!;
        Assert.True(clips.Has("Idle") && clips.Has("Walk") && clips.Has("Run"));
        var thigh = enemy.Object.FindChild(SoldierModel.P(SoldierModel.LeftThigh))!;
        enemy.state = 0;
        enemy.timethink = 100000;
        enemy.targetPosition = new Vector3(0f, 0f, 100f);
        var angles = new List<float>();
        // Sampled each frame for a second, because a single reading could not tell a swinging leg
        // from a fixed pose.
        for (int i = 0; i < 60; i++) { w.Step(); angles.Add(thigh.LocalEulerAngles.X); }
        Assert.True(clips.IsPlaying("Run"));
        Assert.True(angles.Max() - angles.Min() > 30f, "the run swings the legs");
        Assert.Equal(0, w.Engine.ExceptionCount);
    }
}
