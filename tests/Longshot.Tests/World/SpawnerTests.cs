/*
 * Runs EnemySpawner1, Spawner and Spawner1 through real frames in small built scenes and checks
 * when, where and how many copies they make. A test builds its scene in a WorldFixture callback,
 * steps frames or seconds, then reads the spawn list, the objects carrying the template's tag, or
 * the log. The fixture's constructor already steps one frame, so frame counts here start from one,
 * and it seeds the random numbers, so random offsets repeat from run to run. The last two tests
 * depend on the static network flags, which outlive a fixture and have to be false again
 * afterwards.
 */
using System.Numerics;
using Longshot.Game.World;
using Longshot.Game.World.Soldiers;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;

namespace Longshot.Tests.World;

public class SpawnerTests
{
    /// <summary>
    /// The template is constructed directly and not through Scene.Create, so it is not in the scene
    /// and tag searches there find only its copies.
    /// </summary>
    static SceneObject Marker(string name = "Marker", string tag = "Marker")
    {
        var o = new SceneObject(name) { Tag = tag };
        return o;
    }

    /// <summary>
    /// Scale goes on x and z only. It matters twice: the tests below show it setting both the
    /// activation radius and the spread of the spawn points.
    /// </summary>
    static EnemySpawner1 AreaSpawner(Longshot.Platform.Scenes.Scene s, Vector3 at, float scale, List<SceneObject?> templates, bool playerEnter = true, float every = 3f, int max = 10)
    {
        var o = s.Create("EnemySpawner1", at);
        o.LocalScale = new Vector3(scale, 1f, scale);
        return o.Add(new EnemySpawner1 { Objectman = templates, PlayerEnter = playerEnter, TimeSpawn = every, MaxObject = max });
    }

    [Fact]
    public void An_area_spawner_waiting_for_a_player_spawns_nothing_while_none_is_in_range()
    {
        EnemySpawner1 spawner = null!;
        using var w = new WorldFixture(s =>
        {
            WorldFixture.Ground(s);
            spawner = AreaSpawner(s, new Vector3(0f, 5f, 0f), 10f, [Marker()]);
            WorldFixture.Player(s, new Vector3(50f, 0f, 0f));
        });
        // Ten seconds is more than three default intervals of 3 s, so an empty list comes from the
        // missing player and not from too short a wait. The player stands 50 units off, against a
        // radius of 10.
        w.StepSeconds(10f);
        Assert.Empty(spawner.spawnList);
        Assert.False(spawner.OnActive);
    }

    [Fact]
    public void An_area_spawner_that_needs_no_player_spawns_every_interval_up_to_its_limit()
    {
        EnemySpawner1 spawner = null!;
        using var w = new WorldFixture(s =>
        {
            WorldFixture.Ground(s);
            spawner = AreaSpawner(s, new Vector3(0f, 5f, 0f), 10f, [Marker()], playerEnter: false, every: 3f, max: 2);
        });
        var counts = new List<int>();
        // The extra half second puts the samples between whole seconds, so a frame of rounding
        // around 3 s or 6 s cannot change a count.
        w.StepSeconds(0.5f);
        for (int second = 1; second <= 10; second++) { w.StepSeconds(1f); counts.Add(spawner.spawnList.Count); }
        // At 1.5 s, 2.5 s, ... 10.5 s: one at 3 s, one at 6 s, then the limit.
        Assert.Equal([0, 0, 1, 1, 1, 2, 2, 2, 2, 2], counts);
        // On the ground below the spawner.
        Assert.All(spawner.spawnList, o => Assert.Equal(0f, o.Position.Y, 3));
    }

    /// <summary>
    /// The limit is exclusive: with a scale of 10, a player at 9.9 activates the spawner and one at
    /// exactly 10 does not.
    /// </summary>
    [Theory]
    [InlineData(9.9f, true)]
    [InlineData(10f, false)]
    public void The_x_scale_is_the_activation_radius(float distance, bool active)
    {
        EnemySpawner1 spawner = null!;
        using var w = new WorldFixture(s =>
        {
            spawner = AreaSpawner(s, Vector3.Zero, 10f, [Marker()]);
            // This player has no collider or controller, so activation cannot come from a physics
            // contact.
            var p = s.Create("Player", new Vector3(distance, 0f, 0f));
            p.Tag = "Player";
        });
        w.Step();
        Assert.Equal(active, spawner.OnActive);
    }

    [Fact]
    public void Spawn_offsets_cover_half_the_scale_each_way_less_one_at_the_top()
    {
        EnemySpawner1 spawner = null!;
        // The limit of 1000 is far above what 400 frames should need, so the cap does not cut the
        // sampling short.
        using var w = new WorldFixture(s => spawner = AreaSpawner(s, new Vector3(100f, 0f, 0f), 10f, [Marker()], playerEnter: false, every: 0f, max: 1000));
        w.Step(400);
        // Subtracting the spawner's x of 100 leaves the offset, and rounding removes float error
        // before the values are compared as whole numbers.
        var xs = spawner.spawnList.Select(o => (int)MathF.Round(o.Position.X - 100f)).ToHashSet();
        // Range takes a start and a count, so this is ten values. Set equality fails on a missing
        // offset as well as on one outside the range.
        Assert.Equal(Enumerable.Range(-5, 10).ToHashSet(), xs); // -5 .. 4
        // Over empty space the copy stays at the raw point, in the air at the spawner's height.
        Assert.All(spawner.spawnList, o => Assert.Equal(0f, o.Position.Y));
    }

    [Fact]
    public void An_area_spawner_in_the_air_over_nothing_spawns_at_its_own_height()
    {
        EnemySpawner1 spawner = null!;
        using var w = new WorldFixture(s => spawner = AreaSpawner(s, new Vector3(0f, 40f, 0f), 4f, [Marker()], playerEnter: false, every: 0f, max: 3));
        w.Step(10);
        Assert.Equal(3, spawner.spawnList.Count);
        Assert.All(spawner.spawnList, o => Assert.Equal(40f, o.Position.Y));
    }

    public static TheoryData<string, List<SceneObject?>> EmptyTemplateLists => new()
    {
        { "no templates", new List<SceneObject?>() },
        { "only empty entries", new List<SceneObject?> { null, null } },
    };

    [Theory]
    [MemberData(nameof(EmptyTemplateLists))]
    public void An_area_spawner_without_templates_spawns_nothing_and_does_not_fault(string why, List<SceneObject?> templates)
    {
        EnemySpawner1 spawner = null!;
        using var w = new WorldFixture(s => spawner = AreaSpawner(s, Vector3.Zero, 10f, templates, playerEnter: false, every: 0f));
        w.Step(120);
        Assert.True(spawner.spawnList.Count == 0, why);
        // An empty list alone could also result from an exception that cut the spawn short, so the
        // engine's exception count must be zero too.
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void Copies_that_are_gone_leave_the_spawn_list_and_are_replaced()
    {
        EnemySpawner1 spawner = null!;
        using var w = new WorldFixture(s => spawner = AreaSpawner(s, Vector3.Zero, 10f, [Marker()], playerEnter: false, every: 0f, max: 3));
        w.Step(10);
        Assert.Equal(3, spawner.spawnList.Count);
        // The reference is kept before the destroy, because index 0 may hold another copy once the
        // list has been cleaned.
        var first = spawner.spawnList[0];
        w.Engine.Lifetimes.Destroy(first);
        w.Step(); // gone at the end of the frame
        w.Step(); // counted and replaced
        Assert.DoesNotContain(first, spawner.spawnList);
        Assert.Equal(3, spawner.spawnList.Count);
        Assert.Equal(3, spawner.ObjectsNumber);
        // Each round indexes entry 0, so a replacement must have arrived within the two frames or
        // the indexer throws.
        for (int i = 0; i < 50; i++) { w.Engine.Lifetimes.Destroy(spawner.spawnList[0]); w.Step(2); }
        Assert.InRange(spawner.spawnList.Count, 0, 3); // never more entries than live copies
    }

    [Fact]
    public void The_frame_spawner_drops_copies_20_up_every_10_frames_with_a_random_width_until_the_count_is_reached()
    {
        Spawner spawner = null!;
        using var w = new WorldFixture(s =>
        {
            var o = s.Create("Spawner", new Vector3(0f, 3f, 0f));
            o.Add(new MeshRenderer(new MeshBuilder().Box(Vector3.One).Build(), new Material()));
            spawner = o.Add(new Spawner { Objectman = Marker("Slab", "Slab"), timeSpawnMax = 0, enemyCount = 3, radiun = 5 });
        });
        Assert.False(spawner.Get<MeshRenderer>()!.Enabled); // the marker is hidden in play
        var counts = new List<int>();
        // Entry i is read after frame i + 2, counting the fixture's own. Index 7 is therefore
        // frame 9, the last one before a copy is due, and indices 9, 19 and 29 are frames 11, 21
        // and 31, just past each spawn.
        for (int i = 0; i < 40; i++) { w.Step(); counts.Add(SceneTags.Count(w.Scene, "Slab")); }
        // The fixture's first frame counted one frame already: spawns land on frames 10, 20, 30.
        Assert.Equal(0, counts[7]);
        Assert.Equal(1, counts[9]);
        Assert.Equal(2, counts[19]);
        Assert.Equal(3, counts[29]);
        Assert.Equal(3, counts[39]);
        var slabs = w.Scene.AllObjects().Where(o => o.Tag == "Slab").ToList();
        Assert.All(slabs, o =>
        {
            // The spawner's height of 3 plus the drop of 20.
            Assert.Equal(23f, o.Position.Y);
            Assert.InRange(o.LocalScale.X, 5f, 19f);
            // Here radiun is used in full on each side: 5 gives -5 to 4, the same range an area
            // spawner gets from a scale of 10.
            Assert.InRange(o.Position.X, -5f, 4f);
        });
        // The loop ends on frame 41, 11 frames after the last spawn, so the counter has had time
        // to pass 9 even with the count full.
        Assert.True(spawner.timeSpawn >= 9f); // keeps counting while full
    }

    /// <summary>
    /// The expected height is twice the spawner's height plus 101: 0 gives 101, and 5 gives 10 +
    /// 101 = 111.
    /// </summary>
    [Theory]
    [InlineData(0f, 101f)]
    [InlineData(5f, 111f)]
    public void The_timed_spawner_without_a_terrain_says_so_and_spawns_101_above_a_raw_point_at_twice_its_height(float height, float expected)
    {
        using var w = new WorldFixture(s =>
        {
            WorldFixture.Ground(s, -50f); // a floor, but no terrain
            s.Create("Spawner1", new Vector3(0f, height, 0f)).Add(new Spawner1 { Objectman = Marker("Crate", "Crate"), timeSpawn = 0.1f, enemyCount = 2, radiun = 3 });
        });
        // One second is about ten intervals of 0.1 s, so the result of exactly two crates also
        // shows that enemyCount stops the spawning.
        w.StepSeconds(1f);
        var crates = w.Scene.AllObjects().Where(o => o.Tag == "Crate").ToList();
        Assert.Equal(2, crates.Count);
        Assert.All(crates, c => Assert.Equal(expected, c.Position.Y, 3));
        // At least one message per crate; the exact number is left open.
        Assert.True(w.Logged("No Terrain") >= 2);
    }

    [Fact]
    public void The_timed_spawner_over_a_terrain_spawns_one_unit_above_it()
    {
        using var w = new WorldFixture(s =>
        {
            var heights = new float[9 * 9];
            Array.Fill(heights, 2f);
            var t = new TerrainCollider();
            // Nine samples a side, 5 apart, span 40 units. With the terrain's corner at -20 it is
            // centred under the spawner, so offsets of up to 10 stay above it.
            t.SetHeights(heights, 9, 9, 5f);
            s.Create("Terrain", new Vector3(-20f, 0f, -20f)).Add(t);
            s.Create("Spawner1", new Vector3(0f, 5f, 0f)).Add(new Spawner1 { Objectman = Marker("Crate", "Crate"), timeSpawn = 0.1f, enemyCount = 3, radiun = 10 });
        });
        w.StepSeconds(1f);
        var crates = w.Scene.AllObjects().Where(o => o.Tag == "Crate").ToList();
        Assert.Equal(3, crates.Count);
        // Terrain height 2 plus 1. The spawner's own height of 5 plays no part, unlike in the case
        // without a terrain.
        Assert.All(crates, c => Assert.Equal(3f, c.Position.Y, 3));
        Assert.Equal(0, w.Logged("No Terrain"));
    }

    [Fact]
    public void Free_battle_runs_offline_and_its_spawners_take_the_local_branch()
    {
        using var run = new Longshot.Tests.Menus.MenuRun(Longshot.Game.Play.SceneNames.GamePlay);
        // A precondition: the flags are static, so a test that set them and did not restore them
        // would send this run down another branch.
        Assert.False(Longshot.Platform.Kits.Network.isServer || Longshot.Platform.Kits.Network.isClient);
        // The click needs a visible button, so the run first steps until the game manager exists
        // and its Play button is active.
        Assert.True(run.Host.StepUntil(() => Longshot.Game.Play.GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 200));
        run.ClickOnScreen("Play");
        run.StepSeconds(12f);
        Assert.True(run.Scene.FindAll<EnemySpawner1>().Sum(sp => sp.spawnList.Count) > 0, "no soldier was spawned");
        Assert.DoesNotContain(run.Host.Log.Entries, e => e.Text.StartsWith("Networked spawn of"));
    }

    /// <summary>
    /// On a server the copies appear in the spawn list and in the log, so both numbers are 2. A
    /// client makes none itself.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2, 0)] // offline: local copies
    [InlineData(true, false, 2, 2)]  // a server: networked spawns
    [InlineData(false, true, 0, 0)]  // a client: the server's copies would come over the network
    public void The_spawner_takes_the_branch_of_the_network_flags(bool server, bool client, int copies, int networked)
    {
        EnemySpawner1 spawner = null!;
        using var w = new WorldFixture(s => spawner = AreaSpawner(s, Vector3.Zero, 4f, [Marker()], playerEnter: false, every: 0f, max: 2));
        try
        {
            // The flags are set after the fixture's first frame, which ran offline. The expected
            // counts therefore also rely on that frame spawning nothing, even with an interval of
            // 0.
            Longshot.Platform.Kits.Network.isServer = server;
            Longshot.Platform.Kits.Network.isClient = client;
            w.Step(5);
            Assert.Equal(copies, spawner.spawnList.Count);
            Assert.Equal(networked, w.Host.Log.Entries.Count(e => e.Text.StartsWith("Networked spawn of")));
        }
        finally
        {
            // Reset in a finally block, so a failed assertion above does not leave the flags set
            // for later tests.
            Longshot.Platform.Kits.Network.isServer = false;
            Longshot.Platform.Kits.Network.isClient = false;
        }
    }
}
