/*
 * Checks how a soldier takes bullet damage, dies, leaves a dead body and scores, by building a
 * small scene per test and stepping it frame by frame. A test makes a Target, which owns the world
 * and must be disposed, then either fires through Shoot, so that a hit receiver scales the damage,
 * or calls ApplyDamage on the manager to choose the death variant itself. Results are read from
 * the manager's hp, the score keeper, the objects left in the scene and the enemy count. That
 * count sits behind the static ObjectiveHandler.instance, which the Target's constructor
 * initialises before a test reads it.
 */
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Levels;
using Longshot.Game.Scenes;
using Longshot.Game.World.Ballistics;
using Longshot.Game.World.Soldiers;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.Scenes;

namespace Longshot.Tests.World;

public class DamageTests
{
    /// <summary>A soldier target of <paramref name="templates"/> dead-body templates (null: an empty list), a score keeper and a tracker.</summary>
    sealed class Target : IDisposable
    {
        public WorldFixture World { get; }
        public DamageManager1 Manager { get; private set; } = null!;
        public ScoreManager Score { get; private set; } = null!;
        public Hit_Body Body { get; private set; } = null!;
        public Hit_Head Head { get; private set; } = null!;
        /// <summary>
        /// The manager gets this same list as its deadbody in the plain set-up, so a test can still
        /// add an entry after construction.
        /// </summary>
        public List<SceneObject?> Templates { get; } = new();

        public Target(int templates = 3, int hp = 100, bool withScore = true, bool realSoldier = false)
        {
            World = new WorldFixture(s =>
            {
                WorldFixture.Ground(s);
                // Templates are created outside the scene, so Spawned("Dead") counts the copies a
                // death puts there and not the templates themselves.
                if (realSoldier) Templates.AddRange(FreeBattleScene.DeadBodies());
                else for (int i = 0; i < templates; i++) Templates.Add(new SceneObject($"Dead {i}") { Tag = "Dead" });
                SceneObject soldier;
                if (realSoldier) soldier = s.Spawn(FreeBattleScene.SoldierTemplate(Templates), new Vector3(0f, 0.02f, 10f), Quaternion.Identity);
                else
                {
                    soldier = s.Create("Soldier", new Vector3(0f, 0f, 10f));
                    soldier.Add(new DamageManager1 { deadbody = Templates });
                    var head = s.Create("Head", soldier);
                    head.LocalPosition = new Vector3(0f, 1.7f, 0f);
                    head.Add(new SphereCollider(0.15f));
                    head.Add(new Hit_Head());
                    soldier.Add(new CapsuleCollider { Height = 1.5f, Radius = 0.3f, Center = new Vector3(0f, 0.75f, 0f) });
                    soldier.Add(new Hit_Body());
                }
                Manager = soldier.Get<DamageManager1>()!;
                Manager.hp = hp;
                Body = soldier.Get<Hit_Body>()!;
                Head = soldier.GetInChildren<Hit_Head>()!;
                if (withScore) Score = s.Create("ScoreManager").Add(new ScoreManager());
                // Fifty placeholder targets keep the enemy count far above the few hits a test
                // lands, so the objective is not completed midway.
                s.Create("ObjectiveHandler").Add(new ObjectiveHandler { AllObjectives = [Level.KillAll(Enumerable.Range(0, 50).Select(_ => s.Create("t")).ToArray())] });
            });
            // Has to follow the fixture's construction, because the static instance comes from the
            // handler added in the callback above.
            ObjectiveHandler.instance!.InitObjeiveMech();
        }

        public Scene Scene => World.Scene;

        /// <summary>A bullet of <paramref name="damage"/> fired from <paramref name="distance"/> m in front, hitting a receiver.</summary>
        public void Shoot(Hit_Body receiver, int damage = 10, float distance = 50f)
        {
            // The hit is built by hand and passed straight to the receiver, so neither aim nor
            // bullet flight can change which collider is struck. The bullet still starts the given
            // distance away on the -Z side, because the distance feeds the score.
            var point = receiver.Object.Position;
            var bullet = WorldFixture.Bullet(Scene, point + new Vector3(0f, 0f, -distance), point, damage);
            receiver.OnHit(new RaycastHit(point, -Vector3.UnitZ, distance, receiver.Get<Collider>()!), bullet);
        }

        public int Spawned(string tag) => Scene.AllObjects().Count(o => o.Tag == tag && !o.IsDestroyed);

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(true, 10, 3f, 30)]    // a head shot
    [InlineData(false, 10, 1f, 10)]   // a body shot
    [InlineData(false, 5, 1.5f, 7)]   // truncated toward zero
    public void A_hit_deals_the_bullets_damage_times_the_receivers_multiplier(bool head, int damage, float mult, int dealt)
    {
        using var t = new Target();
        var receiver = head ? t.Head : t.Body;
        // 1.5 is neither receiver's default, so that row writes it in: 5 × 1.5 = 7.5 is dealt as
        // 7. The other rows check the defaults instead, 3 for the head and 1 for the body.
        if (mult == 1.5f) receiver.DamageMult = mult; // set up in the scene
        else Assert.Equal(mult, receiver.DamageMult); // the defaults
        t.Shoot(receiver, damage);
        Assert.Equal(100 - dealt, t.Manager.hp);
        // The suffix picks the death variant: 2 is the index of the third dead body and also earns
        // the fivefold score.
        Assert.Equal(head ? 2 : 0, receiver.Suffix);
    }

    [Fact]
    public void The_fourth_head_shot_kills_spawns_the_third_dead_body_and_scores_five_times_once()
    {
        using var t = new Target(templates: 3);
        var hps = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            Assert.True(t.Manager.Object.ActiveSelf);
            t.Shoot(t.Head, 10, 120f);
            hps.Add(t.Manager.hp);
        }
        // Each head shot deals 10 × 3 = 30. The last one takes 10 to -20, so hp is not clamped at
        // zero.
        Assert.Equal([70, 40, 10, -20], hps);
        Assert.False(t.Manager.Object.ActiveSelf); // deactivated at once
        Assert.Equal(1, t.Spawned("Dead"));
        Assert.Contains(t.Scene.AllObjects(), o => o.Name == "Dead 2");
        Assert.Equal(ScoreManager.Award(5 * 10, 120f), t.Score.Score);
        // A head shot is worth 5 × 10 = 50, and 120 m is 12 steps plus one, hence 13. No long-shot
        // bonus applies at this range.
        Assert.Equal(50 * 13, t.Score.Score);

        t.World.StepSeconds(1.2f);
        Assert.True(t.Manager.Object.IsDestroyed || t.Manager.Object.Scene is null); // gone after 1 s
        t.World.StepSeconds(4.5f);
        Assert.Equal(0, t.Spawned("Dead")); // the dead body after 5 s
        // Read again after the clean-up, so a second award during the frames in between would
        // show.
        Assert.Equal(50 * 13, t.Score.Score);
    }

    [Theory]
    [InlineData(10, 1200f, 6050)]   // 120 steps, five times past 1000 m
    [InlineData(10, 500f, 510)]     // 500 is not past 500
    [InlineData(10, 500.5f, 1020)]  // doubled past 500
    [InlineData(10, 1500.5f, 15100)]
    [InlineData(10, 0f, 10)]
    [InlineData(50, 9.99f, 50)]
    public void The_score_keeper_awards_one_step_per_10_m_and_a_bonus_for_long_shots(int score, float distance, int award)
    {
        // The award is the score times one more than the whole tens of metres, times the bonus. So
        // 1200 m gives 10 × 121 × 5 = 6050, 500.5 m gives 10 × 51 × 2 = 1020 and 1500.5 m gives 10
        // × 151 × 10 = 15100. Below 10 m the score is unchanged.
        using var t = new Target();
        t.Score.AddScore(score, distance);
        Assert.Equal(award, t.Score.scorePlus);
        Assert.Equal(award, t.Score.Score);
        Assert.Equal(distance, t.Score.lastestDistance);
        Assert.Equal(distance, t.Score.BestDistance);
        Assert.True(t.Score.showdistance);
        // The distance stays on show for about 3 s after a score.
        t.World.StepSeconds(3.1f);
        Assert.False(t.Score.showdistance);
    }

    [Fact]
    public void The_best_distance_only_grows()
    {
        using var t = new Target();
        t.Score.AddScore(10, 300f);
        t.Score.AddScore(10, 120f);
        Assert.Equal(300f, t.Score.BestDistance);
        Assert.Equal(120f, t.Score.lastestDistance);
        // 300 m pays 10 × 31 = 310 and 120 m pays 10 × 13 = 130. The shorter shot replaces the
        // latest distance but leaves the best one.
        Assert.Equal(310 + 130, t.Score.Score);
    }

    [Fact]
    public void Soldier_hits_one_second_apart_count_once_and_a_hit_3_s_after_the_report_counts_again()
    {
        // With 1000 hp the soldier survives the three hits, so a death cannot affect the count.
        using var t = new Target(hp: 1000);
        int start = ObjectiveHandler.instance!.Enemies;
        t.Shoot(t.Body);
        t.World.StepSeconds(1f);
        t.Shoot(t.Head);
        Assert.Equal(start - 1, ObjectiveHandler.instance.Enemies);
        Assert.Equal(1000 - 10 - 30, t.Manager.hp); // the damage lands either way
        // The third hit comes 2.1 s after the second but 3.1 s after the first. It counts, so the
        // wait runs from the counted hit and an ignored hit does not extend it.
        t.World.StepSeconds(2.1f); // 3 s after the counted hit
        t.Shoot(t.Body);
        Assert.Equal(start - 2, ObjectiveHandler.instance.Enemies);
    }

    [Fact]
    public void A_hit_on_a_dying_soldier_changes_nothing_but_is_still_reported()
    {
        using var t = new Target(templates: 0, hp: 10);
        // No dead body and no death variant that fits: it dies all the same (see the mend below).
        t.Manager.ApplyDamage(10, Vector3.Zero, 40f); // the death comes next frame
        Assert.Equal(0, t.Manager.hp);
        int enemies = ObjectiveHandler.instance!.Enemies;
        // A static flag keeps its value from one scene to the next, so it is set here to give the
        // reported hit a known start.
        AS_BulletHiter.chek = true;
        t.Shoot(t.Body, 10, 80f);
        Assert.Equal(0, t.Manager.hp);
        // Still the 40 m of the fatal damage and not the 80 m of the later shot, which would
        // otherwise change the distance that is scored.
        Assert.Equal(40f, t.Manager.distancedamage);
        Assert.Equal(enemies - 1, ObjectiveHandler.instance.Enemies);
    }

    /// <summary>
    /// Each row holds a description, a template count and a death suffix. A count of -1 stands for
    /// a list whose single entry is null.
    /// </summary>
    public static TheoryData<string, int, int> MissingDeadBodies => new()
    {
        { "an empty list, head shot", 0, 2 },
        { "an empty list, body shot", 0, 0 },
        { "variant past the list", 2, 2 },
        { "an empty entry", -1, 0 },
    };

    [Theory]
    [MemberData(nameof(MissingDeadBodies))]
    public void A_soldier_without_a_dead_body_for_its_death_still_dies_once_and_scores_once(string why, int templates, int suffix)
    {
        using var t = new Target(templates: Math.Max(templates, 0), hp: 10);
        if (templates < 0) t.Templates.Add(null); // one entry, and it is empty
        t.Manager.ApplyDamage(10, Vector3.Zero, 0f, suffix);
        // Read before any frame is stepped: with an explicit suffix the death and its score come
        // within the call.
        int once = t.Score.Score;
        // The suffix alone decides the fivefold score, whether or not a body exists for it. At
        // distance 0 the multiplier is 1, which leaves 50 or 10.
        Assert.Equal(suffix == 2 ? 50 : 10, once);
        Assert.False(t.Manager.Object.ActiveSelf);
        t.World.StepSeconds(2f);
        Assert.True(t.Manager.Object.IsDestroyed || t.Manager.Object.Scene is null, why);
        Assert.Equal(once, t.Score.Score);
        Assert.Equal(0, t.Spawned("Dead"));
    }

    [Fact]
    public void Damage_without_a_death_variant_dies_on_the_next_frame_with_a_random_one()
    {
        using var t = new Target(templates: 3, hp: 10);
        t.Manager.ApplyDamage(25, Vector3.Zero, 30f);
        Assert.True(t.Manager.Object.ActiveSelf);
        t.World.Step();
        Assert.False(t.Manager.Object.ActiveSelf);
        Assert.Equal(1, t.Spawned("Dead"));
        // The base stays 10 even if the random variant happens to be the head-shot body, so the
        // award is 10 × 4 = 40.
        Assert.Equal(ScoreManager.Award(10, 30f), t.Score.Score);
    }

    [Fact]
    public void Without_a_score_keeper_a_death_awards_nothing_and_does_not_fault()
    {
        using var t = new Target(withScore: false, hp: 10);
        t.Shoot(t.Head);
        t.World.Step(5);
        Assert.False(t.Manager.Object.ActiveSelf);
        // The soldier could disappear and still have faulted on the way, so the engine's exception
        // count is checked too.
        Assert.Equal(0, t.World.Engine.ExceptionCount);
    }

    [Fact]
    public void The_dead_body_takes_the_soldiers_pose_bone_by_bone_and_falls_as_one_ragdoll()
    {
        using var t = new Target(realSoldier: true, hp: 10);
        var soldier = t.Manager.Object;
        t.World.Step(20); // a pose from the clips
        var thigh = soldier.FindChild(SoldierModel.P(SoldierModel.LeftThigh))!;
        // Bent by hand after the last step, so no clip overwrites it before the shot and the pose
        // cannot match the template by chance.
        thigh.LocalRotation = MathEx.Euler(-40f, 0f, 10f);
        var livingThigh = (thigh.Position, thigh.Rotation);
        var livingHead = soldier.FindChild(SoldierModel.P(SoldierModel.Head))!.Position;

        t.Shoot(t.Head, 10, 200f);
        var dead = t.Scene.AllObjects().First(o => o.Name.StartsWith("Dead Soldier 2") && o.Parent is null);
        var deadThigh = dead.FindChild(SoldierModel.P(SoldierModel.LeftThigh))!;
        Assert.True(Vector3.Distance(livingThigh.Position, deadThigh.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(livingThigh.Rotation, deadThigh.Rotation)) > 0.9999f);
        // The helmet has no namesake on the living body: it keeps the template's place on the head.
        Assert.Equal(new Vector3(0f, 0.16f, 0f), dead.FindChild(SoldierModel.P(SoldierModel.Head) + "/Helmet")!.LocalPosition);

        var head = dead.FindChild(SoldierModel.P(SoldierModel.Head))!;
        Assert.True(Vector3.Distance(livingHead, head.Position) < 1e-4f);
        // Long enough to fall, yet short of the 5 s after which the dead body is removed.
        t.World.StepSeconds(2.5f);
        Assert.All(dead.GetAllInChildren<CharacterJoint>(), j => Assert.True(j.IsConnected));
        Assert.True(head.Position.Y < livingHead.Y - 0.8f, $"the head is at {head.Position.Y}");
        var hips = dead.FindChild(SoldierModel.Hips)!;
        Assert.True(Vector3.Distance(hips.Position, head.Position) < 1.2f, "the bones stay joined");
        Assert.All(dead.SelfAndDescendants(), o => Assert.True(MathEx.IsFinite(o.Position) && MathEx.IsFinite(o.Rotation)));
        Assert.True(head.Position.Y > -0.5f, "it lies on the ground");
        Assert.Equal(0, t.World.Engine.ExceptionCount);
    }
}
