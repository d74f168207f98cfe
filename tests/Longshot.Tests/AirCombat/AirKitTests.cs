/*
 * Checks the building blocks of air combat one at a time, in tiny scenes built in code on a
 * headless host: shots and launchers, the fighter's choice of state, the view switcher, the safe
 * zone and timed removal. The shot and fighter tests go through Fixture, which loads a world, a
 * shooter and its gun, lets the test add targets, and runs one frame before the test acts. A test
 * then fires or moves something, steps a known number of frames and reads what the Damage
 * recorders or the world hold. The other tests create their own host, since they need no shooter.
 */
using System.Numerics;
using Longshot.Game.World.Soldiers;
using Longshot.Game.World.AirCombat;
using Longshot.Game.World.Ambient;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Kits.AirCombat;
using Longshot.Platform.Physics;

namespace Longshot.Tests.AirCombat;

public class AirKitTests
{
    /// <summary>
    /// Records each hit instead of losing health, so a target takes any number of hits without
    /// dying and a test can check count, amount and killer afterwards.
    /// </summary>
    sealed class Damage : Behaviour, IAirDamageable
    {
        public readonly List<(int damage, SceneObject? killer)> Hits = new();
        public void ApplyDamage(int damage, SceneObject? killer) => Hits.Add((damage, killer));
    }

    sealed class Fixture : IDisposable
    {
        public HeadlessHost Host { get; } = new();
        public AirCombatWorld World { get; private set; } = null!;
        public WeaponLauncher Launcher { get; private set; } = null!;
        public SceneObject Shooter { get; private set; } = null!;

        /// <summary>
        /// The extra setup runs last in the load callback, when World, Shooter and Launcher are
        /// already set, so it may use all three. Whatever it creates is in the scene before the
        /// first frame.
        /// </summary>
        public Fixture(ShotProfile profile, Action<Fixture, Platform.Scenes.Scene>? more = null)
        {
            Host.LoadFixture(s =>
            {
                World = s.Create("World").Add(new AirCombatWorld());
                Shooter = s.Create("Shooter");
                Shooter.Add(new AirTarget { Team = AirTeam.Player, Radius = 3f });
                Shooter.Add(new Damage());
                var gun = s.Create("Gun", Shooter);
                // The gun sits one unit ahead of the shooter, inside its radius of 3, so a shot
                // starts within its own shooter.
                gun.LocalPosition = new Vector3(0f, 0f, 1f);
                Launcher = gun.Add(new WeaponLauncher { Profile = profile, Ammo = 3, AmmoMax = 3, FireInterval = 0.1f, ReloadTime = 1f });
                more?.Invoke(this, s);
            });
            Host.Step();
        }

        /// <summary>
        /// Puts the team marker and the recorder on the same object and returns the recorder, which
        /// is what the tests read.
        /// </summary>
        public Damage Target(Platform.Scenes.Scene s, string name, Vector3 at, AirTeam team, float radius = 3f)
        {
            var o = s.Create(name, at);
            o.Add(new AirTarget { Team = team, Radius = radius });
            return o.Add(new Damage());
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Reaches 200 * 2 = 400 units, well past the target placed at 100. Each read makes a new
    /// profile.
    /// </summary>
    static ShotProfile Cannon => new() { Kind = ShotKind.Cannon, Damage = 20, Speed = 200f, Lifetime = 2f };

    [Theory]
    [InlineData(AirTeam.Enemy, 1)]
    [InlineData(AirTeam.Player, 0)]
    public void A_shot_hits_only_the_other_side_and_names_its_shooter(AirTeam team, int hits)
    {
        Damage target = null!;
        using var f = new Fixture(Cannon, (fx, s) => target = fx.Target(s, "Target", new Vector3(0f, 0f, 100f), team));
        Assert.True(f.Launcher.Shoot());
        // Frames are a sixtieth of a second, so this is 2.5 s against a lifetime of 2 s. The shot
        // gets to the target in about half a second, so a friendly target has certainly been
        // passed by then.
        f.Host.Step(150); // past the shot's lifetime
        Assert.Equal(hits, target.Hits.Count);
        if (hits > 0) Assert.Same(f.Shooter, target.Hits[0].killer);
        Assert.Empty(f.Shooter.Get<Damage>()!.Hits);
        // Holds for both rows: a shot leaves the world when it hits and also when its time runs
        // out.
        Assert.Equal(0, f.World.ShotCount);
    }

    [Fact]
    public void A_shooter_flying_into_its_own_shots_is_never_hit_by_them()
    {
        using var f = new Fixture(Cannon);
        f.Launcher.Shoot();
        f.Host.Step();
        // A shot moves about 3.3 units a frame, so after one frame it is still far short of 20.
        // The 30 frames that follow carry it 100 units, right through the shooter's new place.
        f.Shooter.Position = new Vector3(0f, 0f, 20f); // ahead, into the shot's path
        f.Host.Step(30);
        Assert.Empty(f.Shooter.Get<Damage>()!.Hits);
    }

    [Fact]
    public void The_magazine_empties_then_reloads_in_game_time()
    {
        using var f = new Fixture(Cannon);
        // The fire interval of 0.1 s is six frames; waiting seven lets each of the three shots go
        // off.
        for (int i = 0; i < 3; i++) { Assert.True(f.Launcher.Shoot()); f.Host.Step(7); }
        Assert.Equal(0, f.Launcher.Ammo);
        Assert.True(f.Launcher.IsReloading);
        Assert.False(f.Launcher.Shoot());
        f.Host.Engine.Time.TimeScale = 0f;
        // These 120 frames would be 2 s, twice the reload time, if the clock ran. With the time
        // scale at zero the reload must not advance.
        f.Host.Step(120);
        Assert.True(f.Launcher.IsReloading);
        f.Host.Engine.Time.TimeScale = 1f;
        f.Host.StepSeconds(1.1f);
        Assert.False(f.Launcher.IsReloading);
        Assert.Equal(3, f.Launcher.Ammo);
    }

    [Fact]
    public void A_homing_missile_turns_onto_a_target_off_its_nose()
    {
        Damage target = null!;
        var missile = new ShotProfile { Kind = ShotKind.Missile, Damage = 50, Speed = 80f, Lifetime = 6f, TurnRate = 90f };
        // The target is 40 units to the side with a radius of 3, so a missile flying straight on
        // would miss it widely. The way there is about 126 units, or 1.6 s at speed 80, inside the
        // 3 s stepped below.
        using var f = new Fixture(missile, (fx, s) => target = fx.Target(s, "Target", new Vector3(40f, 0f, 120f), AirTeam.Enemy));
        Assert.True(f.Launcher.Shoot());
        f.Host.StepSeconds(3f);
        Assert.Single(target.Hits);
    }

    [Fact]
    public void A_bomb_falls_and_its_blast_reaches_targets_nearby()
    {
        Damage below = null!, beside = null!, far = null!;
        var bomb = new ShotProfile { Kind = ShotKind.Bomb, Damage = 100, Speed = 0.5f, Lifetime = 10f, Gravity = 10f, SplashRadius = 15f };
        using var f = new Fixture(bomb, (fx, s) =>
        {
            below = fx.Target(s, "Below", new Vector3(0f, -40f, 1f), AirTeam.Enemy, 5f);
            beside = fx.Target(s, "Beside", new Vector3(10f, -40f, 1f), AirTeam.Enemy, 3f);
            far = fx.Target(s, "Far", new Vector3(80f, -40f, 1f), AirTeam.Enemy, 3f);
        });
        Assert.True(f.Launcher.Shoot());
        // Falling 35 units to the top of the lower target at 10 units per second squared takes
        // about 2.6 s, so 4 s covers the fall and the blast.
        f.Host.StepSeconds(4f);
        // A single entry of 100 also shows that the target struck directly is not hit a second
        // time by the blast.
        Assert.Equal([100], below.Hits.Select(h => h.damage));
        Assert.Equal([50], beside.Hits.Select(h => h.damage));
        // At 80 units to the side it is far outside the splash radius of 15.
        Assert.Empty(far.Hits);
    }

    [Fact]
    public void A_full_pool_refuses_a_shot_instead_of_growing()
    {
        using var f = new Fixture(Cannon);
        int fired = 0;
        // No frame is stepped inside the loop, so no shot can expire and free its place; at least
        // ten of these calls must be refused.
        for (int i = 0; i < AirCombatWorld.MaxShots + 10; i++)
            if (f.World.Fire(Cannon, Vector3.Zero, Vector3.UnitZ, Vector3.Zero, f.Shooter, AirTeam.Player)) fired++;
        Assert.True(fired <= AirCombatWorld.MaxShots);
        Assert.False(f.World.Fire(Cannon, Vector3.Zero, Vector3.Zero, Vector3.Zero, f.Shooter, AirTeam.Player)); // and no zero direction
    }

    /// <summary>
    /// The fighter stays near the origin looking along +z, so each row is the player's offset from
    /// it. The second and fourth rows have the same distance of 150 and differ only in direction,
    /// which shows the cone at work; the second and third differ only in distance.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1000f, FighterState.Patrol)]  // nobody in range
    [InlineData(0f, 0f, 150f, FighterState.Attack)]    // ahead, in the cone and range
    [InlineData(0f, 0f, 330f, FighterState.Pursue)]    // ahead but beyond the attack range
    [InlineData(150f, 0f, 0f, FighterState.Pursue)]    // off to the side
    [InlineData(0f, 0f, 15f, FighterState.Evade)]      // too close
    public void A_fighter_patrols_pursues_attacks_in_its_cone_and_evades(float x, float y, float z, FighterState expected)
    {
        EnemyFighter fighter = null!;
        using var f = new Fixture(Cannon, (fx, s) =>
        {
            var o = s.Create("Fighter");
            o.Add(new AirTarget { Team = AirTeam.Enemy });
            var gun = s.Create("Gun", o);
            var launcher = gun.Add(new WeaponLauncher { InfinityAmmo = true, FireInterval = 0.2f });
            // The tiny speed keeps the fighter practically in place, so the offsets in the rows
            // still hold when the state is read.
            fighter = o.Add(new EnemyFighter { Weapon = launcher, Speed = 0.001f, PatrolCenter = new Vector3(0f, 0f, 2000f) });
        });
        f.Shooter.Position = new Vector3(x, y, z);
        f.Host.Step(65); // past its once-a-second look around
        Assert.Equal(expected, fighter.State);
        // Shots in the air are expected in the Attack state and in no other row.
        Assert.Equal(expected == FighterState.Attack, f.World.ShotCount > 0);
    }

    [Fact]
    public void The_view_switcher_cycles_and_skips_a_view_that_is_gone()
    {
        using var host = new HeadlessHost();
        ViewSwitcher views = null!;
        SceneObject[] cams = [];
        host.LoadFixture(s =>
        {
            cams = [s.Create("Chase"), s.Create("Cockpit"), s.Create("Nose")];
            // ToList gives the switcher a list of its own, so the test's array still names all
            // three cameras after one is destroyed.
            views = s.Create("Views").Add(new ViewSwitcher { Cameras = cams.ToList() });
        });
        host.Step();
        Assert.Equal([true, false, false], cams.Select(c => c.ActiveSelf));
        views.SwitchCamera();
        Assert.Equal([false, true, false], cams.Select(c => c.ActiveSelf));
        host.Engine.Lifetimes.Destroy(cams[1]);
        host.Step(2);
        Assert.Equal(0, views.Index); // the current one went: back to the first
        views.SwitchCamera();
        // From 0 the next slot is 1, whose camera is gone, so the switch goes on to 2. The index
        // is still 2 and not 1: the lost view keeps its slot.
        Assert.Equal(2, views.Index);
    }

    [Theory]
    [InlineData("Asteroid", true)]
    [InlineData("Player", false)]
    public void A_safe_zone_removes_asteroids_that_drift_in_and_leaves_the_rest(string tag, bool removed)
    {
        using var host = new HeadlessHost();
        SceneObject rock = null!;
        host.LoadFixture(s =>
        {
            var zone = s.Create("Zone", Vector3.Zero);
            zone.Add(new SphereCollider(10f) { IsTrigger = true });
            zone.Add(new safezone());
            rock = s.Create("Rock", new Vector3(30f, 0f, 0f));
            rock.Tag = tag;
            // Kinematic and without gravity, so the drift alone moves the rock.
            rock.Add(new RigidBody { IsKinematic = true, UseGravity = false });
            rock.Add(new SphereCollider(2f));
            // Zone and rock touch when their centres are 10 + 2 = 12 units apart. From 30 at 30
            // units a second that takes 0.6 s, and the 1.5 s stepped below carries a rock that is
            // left alone out on the other side.
            rock.Add(new AsteroidDrift { Velocity = new Vector3(-30f, 0f, 0f) });
        });
        host.StepSeconds(1.5f);
        Assert.Equal(removed, rock.IsDestroyed);
        // The log is part of the check: three matches for a removed rock, one for a rock left
        // alone, so a changed or added message naming it fails the test.
        Assert.Equal(removed ? 3 : 1, host.Log.Count("Rock"));
    }

    [Theory]
    [InlineData(0f, 1, true)]
    [InlineData(8f, 1, false)]
    [InlineData(8f, 8 * 60 + 2, true)]
    public void An_explosion_removes_itself_after_its_time(float seconds, int frames, bool gone)
    {
        using var host = new HeadlessHost();
        host.LoadFixture(s => { });
        var o = host.Scene.Create("Boom");
        o.Add(new SU_Explosion { destroyAfterSeconds = seconds });
        // The last row steps 482 frames: 8 s of 60 frames, and two more for the removal to take
        // effect.
        host.Step(frames);
        Assert.Equal(gone, o.IsDestroyed);
    }

    [Fact]
    public void A_self_removing_object_without_a_died_animation_still_goes_after_six_seconds()
    {
        using var host = new HeadlessHost();
        SceneObject o = null!;
        host.LoadFixture(s => { o = s.Create("Body"); o.Add(new DestroyObject()); });
        // Stopping at 5.9 s and again at 6.1 s pins the removal to the six-second mark from both
        // sides.
        host.StepSeconds(5.9f);
        Assert.False(o.IsDestroyed);
        host.StepSeconds(0.2f);
        Assert.True(o.IsDestroyed);
    }
}
