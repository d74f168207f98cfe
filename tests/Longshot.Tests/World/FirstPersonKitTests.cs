/*
 * Checks the first-person kit's characters and player: whom a hit alerts, how a backstab and a
 * death work out, and when the level is failed. A test builds a Kit, whose scene holds a character
 * with 100 hit points, a player with five bullets, a rival of another faction, the dialogs and a
 * kill tracker. Damage goes in through ApplyDamage, and results come back from the character's AI,
 * the tracker's enemy count, the log and the failed panel. Failing the level is delayed, so those
 * tests step the world before they read the panel.
 */
using System.Numerics;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Game.World.Soldiers;
using Longshot.Game.World.FirstPerson;
using Longshot.Platform.Core;
using Longshot.Platform.Kits.FirstPerson;
using Longshot.Platform.Physics;

namespace Longshot.Tests.World;

public class FirstPersonKitTests
{
    /// <summary>A kit character with its AI, the kit player holding a weapon, a tracker counting 20 targets and the dialogs.</summary>
    sealed class Kit : IDisposable
    {
        public WorldFixture World { get; }
        public CharacterDamage Character { get; private set; } = null!;
        public CharacterAI Ai { get; private set; } = null!;
        public FPSPlayer Player { get; private set; } = null!;
        public WeaponBehavior Weapon { get; private set; } = null!;
        public GameDialogs Dialogs { get; private set; } = null!;
        public SceneObject Other { get; private set; } = null!;
        /// <summary>
        /// Counts onDie calls, so a death that is raised twice shows up as 2.
        /// </summary>
        public int Deaths;

        public Kit(int ragdollBodies = 0, int targets = 20)
        {
            World = new WorldFixture(s =>
            {
                WorldFixture.Ground(s, -5f);
                var p = s.Create("Player");
                Player = p.Add(new FPSPlayer { capsuleHeight = 2f });
                Weapon = s.Create("Weapon", p).Add(new WeaponBehavior { bulletsLeft = 5 });
                Player.CurrentWeapon = Weapon;
                var c = s.Create("Grunt", new Vector3(0f, 0f, 10f));
                Ai = c.Add(new CharacterAI { factionNum = 1, playerObj = Player, eyeHeight = 1.7f });
                Character = c.Add(new CharacterDamage { AIComponent = Ai, hitPoints = 100f, initialHitPoints = 100f });
                Character.onDie += () => Deaths++;
                for (int i = 0; i < ragdollBodies; i++)
                {
                    var bone = s.Create($"Bone {i}", c);
                    bone.Add(new SphereCollider(0.2f));
                    // The bones start kinematic, so a test can see a ragdoll death release them.
                    Character.bodies.Add(bone.Add(new RigidBody { IsKinematic = true }));
                }
                Other = s.Create("Rival");
                Other.Add(new CharacterAI { factionNum = 2, eyeHeight = 1.5f });
                Dialogs = WorldFixture.Dialogs(s);
                s.Create("Tracker").Add(new ObjectiveHandler { AllObjectives = [Level.KillAll(Enumerable.Range(0, targets).Select(i => s.Create($"T{i}")).ToArray())] });
            });
            // Runs once the scene exists, since the static instance comes from the tracker added
            // last above.
            ObjectiveHandler.instance!.InitObjeiveMech();
        }

        public void HitByPlayer(float damage) => Character.ApplyDamage(damage, Vector3.UnitZ, Vector3.Zero, Player.Object, isPlayer: true, isExplosion: false);

        public int Enemies => ObjectiveHandler.instance!.Enemies;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_player_alerts_a_character_only_once_it_is_below_65_percent()
    {
        using var k = new Kit();
        // This leaves 60, already under 65 percent, yet no alert follows: the threshold is tested
        // against the hit points before the damage, here 100. The second hit starts from 60 and
        // does alert.
        k.HitByPlayer(40f);
        Assert.False(k.Ai.damaged);
        Assert.Equal(60f, k.Character.hitPoints);
        k.HitByPlayer(40f);
        Assert.True(k.Ai.damaged && k.Ai.playerAttacked);
        Assert.Same(k.Player.Object, k.Ai.target);
        Assert.Equal(0.5f, k.Ai.targetEyeHeight);
        // The player is no CharacterAI, so the target's AI is null, unlike when a rival is the
        // attacker.
        Assert.Null(k.Ai.TargetAIComponent);
        Assert.Equal(20f, k.Character.hitPoints);
        Assert.Equal(Vector3.UnitZ, k.Character.attackDir2);
    }

    [Theory]
    [InlineData(2, true)]   // another faction: it turns on the attacker
    [InlineData(1, false)]  // its own faction: no alert
    public void Another_characters_shot_turns_it_on_the_attacker_only_across_factions(int attackerFaction, bool alerted)
    {
        using var k = new Kit();
        k.Other.Get<CharacterAI>()!.factionNum = attackerFaction;
        // Puts the character under the 65 percent threshold beforehand, so the attacker's faction
        // alone decides the alert.
        k.Character.hitPoints = 50f;
        k.Character.ApplyDamage(5f, Vector3.UnitX, Vector3.One, k.Other, isPlayer: false, isExplosion: false);
        Assert.Equal(alerted, k.Ai.damaged);
        if (alerted)
        {
            Assert.Same(k.Other, k.Ai.target);
            // Taken from the rival's own eyeHeight, which the Kit sets to 1.5.
            Assert.Equal(1.5f, k.Ai.targetEyeHeight);
        }
        // Killed by a rival of its own faction or not, it reports a kill.
        int before = k.Enemies;
        k.Character.ApplyDamage(500f, Vector3.UnitX, Vector3.One, k.Other, isPlayer: false, isExplosion: false);
        Assert.Equal(before - 1, k.Enemies);
    }

    [Fact]
    public void Explosions_and_friendly_fire_set_off_no_alert()
    {
        using var k = new Kit();
        // Already low enough for an alert, so its absence is due to the explosion flag here and to
        // ignoreFriendlyFire below.
        k.Character.hitPoints = 50f;
        k.Character.ApplyDamage(1f, Vector3.UnitX, Vector3.One, k.Player.Object, isPlayer: true, isExplosion: true);
        Assert.False(k.Ai.damaged);
        Assert.True(k.Character.explosionCheck);
        k.Ai.ignoreFriendlyFire = true;
        k.HitByPlayer(1f);
        Assert.False(k.Ai.damaged);
    }

    [Theory]
    [InlineData(true, true, 0f, 100f - 32f)]
    [InlineData(true, false, 0.4f, 100f - 32f)]
    [InlineData(false, true, 0f, 99f)]  // not behind: a plain hit
    [InlineData(true, false, -1f, 99f)] // no swing under way
    public void A_melee_swing_from_behind_is_a_backstab_of_32_times_the_damage(bool behind, bool meleeActive, float swing, float after)
    {
        using var k = new Kit();
        k.Ai.playerIsBehind = behind;
        k.Weapon.meleeActive = meleeActive;
        k.Weapon.meleeSwingDelay = swing;
        // A swing of -1 marks the row without a swing and clears both signs of one. The first two
        // rows show that either sign is enough: the active flag, or a delay above zero.
        if (swing < 0f) { k.Weapon.meleeActive = false; k.Weapon.meleeSwingDelay = 0f; }
        k.Character.sloMoBackstab = true;
        k.HitByPlayer(1f);
        // A backstab turns 1 damage into 32 and leaves 68, while a plain hit leaves 99.
        Assert.Equal(after, k.Character.hitPoints);
        // The limit of 90 separates those two results: slow motion must start with a backstab and
        // not with a plain hit.
        Assert.Equal(after < 90f, k.Player.bulletTimeLeft > 0f);
    }

    [Theory]
    [InlineData(0, "Enemy killedddddd", false)]
    [InlineData(1, "Enemy killedddddd", false)]
    [InlineData(3, "Enemy killedddddd222222222222", true)]
    public void A_character_dies_once_animated_or_as_a_ragdoll_and_reports_one_kill(int bodies, string line, bool ragdoll)
    {
        using var k = new Kit(ragdollBodies: bodies);
        int before = k.Enemies;
        k.HitByPlayer(150f);
        // 150 damage against 100 hit points ends at exactly 0, so the overshoot is not kept.
        Assert.Equal(0f, k.Character.hitPoints);
        Assert.Equal(1, k.World.Logged(line));
        // One body is not enough for a ragdoll: with none or one the death is animated, with three
        // it is a ragdoll.
        Assert.Equal(ragdoll, k.Character.ragdollActive);
        if (ragdoll) Assert.All(k.Character.bodies, b => Assert.False(b.IsKinematic));
        Assert.Equal(before - 1, k.Enemies);
        Assert.Equal(1, k.Deaths);

        // Hits the dead character again: neither the kill count nor onDie may move a second time.
        k.HitByPlayer(150f);
        Assert.Equal(before - 1, k.Enemies);
        Assert.Equal(1, k.Deaths);
    }

    [Fact]
    public void A_player_whose_hit_points_drop_below_1_fails_the_level_a_second_later()
    {
        using var k = new Kit();
        k.Player.hitPoints = 10f;
        // Leaves 0.5, which is above zero but below 1 and so counts as dead.
        k.Player.ApplyDamage(9.5f);
        Assert.Equal(1, k.World.Logged(FPSPlayer.DeathLine));
        k.World.StepSeconds(0.9f);
        Assert.False(k.Dialogs.failedPanel.ActiveSelf);
        // The two waits, 0.9 s and then 1.1 s in total, lie on either side of the one-second
        // delay.
        k.World.StepSeconds(0.2f);
        Assert.True(k.Dialogs.failedPanel.ActiveSelf);
    }

    [Fact]
    public void A_player_still_standing_fails_nothing()
    {
        using var k = new Kit();
        k.Player.ApplyDamage(50f);
        k.World.StepSeconds(2f);
        Assert.Equal(0, k.World.Logged(FPSPlayer.DeathLine));
        Assert.False(k.Dialogs.failedPanel.ActiveSelf);
    }

    [Fact]
    public void An_empty_clip_with_targets_left_fails_the_level_a_tenth_of_a_second_later_scheduled_once()
    {
        using var k = new Kit(targets: 3);
        k.World.Step(3);
        // Other calls may be pending as well, so the test compares against this baseline and not
        // against zero.
        int pending = k.World.Engine.Scheduler.PendingCalls;
        k.Weapon.bulletsLeft = 0;
        k.World.Step(); // scheduled
        Assert.Equal(pending + 1, k.World.Engine.Scheduler.PendingCalls);
        // Five frames at most have passed since the clip ran empty, about 0.083 s, so the call is
        // still waiting and the panel is still hidden.
        k.World.Step(4); // still one, not one a frame
        Assert.Equal(pending + 1, k.World.Engine.Scheduler.PendingCalls);
        Assert.False(k.Dialogs.failedPanel.ActiveSelf);
        k.World.StepSeconds(0.1f);
        Assert.True(k.Dialogs.failedPanel.ActiveSelf);
        k.World.Step(30);
        // The clip is still empty, yet the count is back at the baseline, so the failure is not
        // scheduled again once it has run.
        Assert.Equal(pending, k.World.Engine.Scheduler.PendingCalls);
    }

    [Fact]
    public void An_empty_clip_with_no_targets_left_fails_nothing()
    {
        using var k = new Kit(targets: 1);
        // Kills the single target, which brings the count to zero before the clip is emptied. In
        // the opposite order a failure could be scheduled first.
        ObjectiveHandler.instance!.EnemyKilled();
        Assert.Equal(0, k.Enemies);
        k.Weapon.bulletsLeft = 0;
        k.World.StepSeconds(1f);
        Assert.False(k.Dialogs.failedPanel.ActiveSelf);
    }
}
