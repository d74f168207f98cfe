/*
 * Fills the free battle scene with soldiers in a headless host and measures it in one of three
 * ways, picked by the first argument: steady frame cost followed by a long soak, frame cost
 * against soldier count, or a hash of poses and ray hits. StartBattle builds each battle and
 * Measure does the timing for empty and full scenes alike. The game's set-up goes through static
 * state (the random seed, the level index, the manager instances), so one battle must be fully
 * started before the next begins. Code that steps a battle also keeps writing 500 back into its
 * level timer, so the level's time does not run out midway.
 */
using System.Diagnostics;
using System.Numerics;
using Longshot.Game;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Game.Scenes;
using Longshot.Game.World;
using Longshot.Game.World.Soldiers;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Physics;

namespace Longshot.Bench;

/// <summary>
/// Free battle in play with the battlefield full (60 soldiers, three soldier spawners, the scenery
/// spawners): the median simulation frame and the bytes allocated per frame against an empty scene; and
/// a soak of 30 minutes of game time (soldiers shot now and then, so dead bodies come and go and the
/// spawners refill) checking poses, list sizes and memory.
/// </summary>
public static class FreeBattleBench
{
    /// <summary>
    /// Also the marker for the spawners' own limits: StartBattle leaves them untouched at exactly
    /// this count and overrides them at any other.
    /// </summary>
    const int Soldiers = 60;

    public static void Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "curve")
        {
            // The flag may stand anywhere after the mode word and the rest must be integers:
            // "curve 60 240 --what" gives the counts 60 and 240 with the placement details on.
            Curve(args.Skip(1).Where(a => a != "--what").Select(int.Parse).ToArray(), what: args.Contains("--what"));
            return;
        }
        if (args.Length > 0 && args[0] == "paths") { Paths(args.Length > 1 ? int.Parse(args[1]) : 240, args.Length > 2 ? int.Parse(args[2]) : 3000); return; }
        // A first argument that is neither a mode word nor a number falls back to 30 minutes.
        float soakMinutes = args.Length > 0 && float.TryParse(args[0], out var m) ? m : 30f;
        // The empty host is disposed before the battle starts, so the two never run side by side.
        var empty = MeasureEmpty();
        using var host = StartBattle();
        var battle = MeasureSteady(host);
        Console.WriteLine($"empty scene:       median {empty.median,8:F1} µs/frame  {empty.bytes,8:F1} B/frame");
        Console.WriteLine($"free battle ({CountSoldiers(host)} soldiers): median {battle.median,8:F1} µs/frame  mean {battle.mean,8:F1} µs  {battle.bytes,8:F1} B/frame");
        // The floor on the divisor keeps the ratio finite should the empty median come out as
        // zero.
        Console.WriteLine($"ratio to empty:    {battle.median / Math.Max(empty.median, 1e-3):F1}x  (goals: median ≤ 1000 µs, 0 B/frame)");
        Soak(host, soakMinutes);
    }

    /// <summary>
    /// The soldier count curve: the battle filled to 60, 120 and 240 soldiers (the spawners' limits raised), each
    /// measured in rounds that alternate between the three, in this process: the median frame, its spread over the
    /// rounds, and the cost per soldier over the empty scene's frame.
    /// </summary>
    static void Curve(int[] only, bool what)
    {
        int[] counts = only.Length > 0 ? only : [60, 120, 240];
        const int Rounds = 5, FramesPerRound = 600;
        var empty = MeasureEmpty();
        // All the battles stay alive together so that the rounds can alternate between them; a
        // slow spell of the machine then falls on each count, not on one.
        var hosts = counts.Select(n => StartBattle(n)).ToArray();
        var medians = counts.Select(_ => new List<double>()).ToArray();
        var bytes = new double[counts.Length];
        var placed = new PhysicsWorld.PlacementCounts[counts.Length];
        var placedFrames = new int[counts.Length];
        for (int r = 0; r < Rounds; r++)
            for (int i = 0; i < counts.Length; i++)
            {
                var scene = hosts[i].Engine.Scenes.Active!;
                var timer = scene.FindFirst<TimeController>()!;
                var before = scene.Physics.Placements;
                int frameBefore = hosts[i].Engine.Time.FrameCount;
                // Only the first round needs the long warm-up for the JIT. The placement counters
                // and the frame count are both read around the whole call, so warm-up frames are
                // in both and the per-frame average stays consistent.
                var m = Measure(hosts[i], () => timer.timeToCompleteLevel = 500f, FramesPerRound, warmSeconds: r == 0 ? 2 : 0.2);
                var after = scene.Physics.Placements;
                placed[i].Quick += after.Quick - before.Quick;
                placed[i].ThroughSetters += after.ThroughSetters - before.ThroughSetters;
                placed[i].Refiled += after.Refiled - before.Refiled;
                placedFrames[i] += hosts[i].Engine.Time.FrameCount - frameBefore;
                medians[i].Add(m.median);
                bytes[i] += m.bytes / Rounds;
            }
        Console.WriteLine($"empty scene: median {empty.median,7:F1} µs/frame; rounds of {FramesPerRound} frames, {Rounds} rounds each, alternating");
        double? first = null;
        for (int i = 0; i < counts.Length; i++)
        {
            var v = medians[i].OrderBy(x => x).ToList();
            // With five rounds this picks v[2]. The empty frame is taken off before dividing: 660
            // µs against an empty 60 µs with 60 soldiers gives 10 µs each.
            double median = v[v.Count / 2], perSoldier = (median - empty.median) / CountSoldiers(hosts[i]);
            // The first count in the list is the base, so its own row reads 1.00x.
            first ??= perSoldier;
            var enemies = hosts[i].Engine.Scenes.Active!.FindAll<Enemy>();
            int standing = enemies.Count(e => e.state == 1), grounded = enemies.Count(e => e.characterController is { IsGrounded: true });
            Console.WriteLine($"{counts[i],3} soldiers ({CountSoldiers(hosts[i])} on the field, {standing} standing, {grounded} grounded): median {median,7:F1} µs/frame ({v[0]:F1}-{v[^1]:F1}), " +
                              $"{perSoldier,5:F2} µs per soldier ({perSoldier / first.Value:F2}x the 60's), {bytes[i],6:F1} B/frame");
            if (what)
            {
                double f = Math.Max(1, placedFrames[i]);
                Console.WriteLine($"    bodies placed by hand a frame: {placed[i].Quick / f:F1} quick, {placed[i].ThroughSetters / f:F2} through Jitter's setters " +
                                  $"(touching something); shapes re-filed in the broadphase {placed[i].Refiled / f:F1} a frame");
            }
        }
        Console.WriteLine("goals: 240 soldiers at most 1000 µs/frame, per soldier at most 1.15x from 60 to 240");
        foreach (var h in hosts) h.Dispose();
    }

    /// <summary>
    /// A fingerprint of the battle to compare two builds by: every soldier's pose every 30 frames, and what rays
    /// from the tower at each soldier's head and chest hit, hashed over the run. The same two hashes mean the same
    /// paths and the same hits.
    /// </summary>
    static void Paths(int soldiers, int frames)
    {
        using var host = StartBattle(soldiers);
        var scene = host.Engine.Scenes.Active!;
        var timer = scene.FindFirst<TimeController>()!;
        // Three running hashes from the same start: poses, the outcome of every ray, and only
        // those rays that struck the soldier aimed at. If the second changes while the third
        // holds, the difference lies in what else the rays met.
        ulong poses = 14695981039346656037UL, hits = poses, soldierHits = poses;
        // FNV-1a's constants, with the float's 32 bits folded in at once. The multiplication
        // wraps, and the result depends on order, so values must be mixed in the same sequence on
        // every run.
        static ulong Mix(ulong h, float v) { h ^= BitConverter.SingleToUInt32Bits(v); return h * 1099511628211UL; }
        var eye = new Vector3(0f, FreeBattleScene.TowerHeight + 1.6f, 0f);
        int rays = 0, onSoldier = 0;
        // When the variable is unset or empty the writer is null and the dump calls do nothing;
        // otherwise each ray gets a line, to find where two runs part.
        using var dump = Environment.GetEnvironmentVariable("LONGSHOT_PATHS_DUMP") is { Length: > 0 } file ? new StreamWriter(file) : null;
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            if (f % 600 == 0) timer.timeToCompleteLevel = 500f;
            // 3000 frames give 100 samples; with 240 soldiers and two rays each that is 48000
            // rays.
            if (f % 30 != 0) continue;
            // Sorted so that the hash does not hang on the order in which the scene lists its
            // soldiers; X separates those sharing a name.
            foreach (var e in scene.FindAll<Enemy>().OrderBy(e => e.Object.Name).ThenBy(e => e.Object.Position.X))
            {
                var p = e.Object.Position;
                poses = Mix(Mix(Mix(poses, p.X), p.Y), p.Z);
                foreach (float up in new[] { 1.1f, 1.62f })
                {
                    var at = p + new Vector3(0f, up, 0f);
                    rays++;
                    // A miss mixes in -1, which no hit distance can equal, so a hit turning into a
                    // miss changes the hash.
                    if (!scene.Physics.Raycast(eye, at - eye, out var hit, 1000f)) { hits = Mix(hits, -1f); dump?.WriteLine($"{f} {e.Object.Name} {up} miss"); continue; }
                    dump?.WriteLine($"{f} {e.Object.Name} {up} {hit.Distance:R} {hit.Point.Y:R} {hit.Collider.Object.Name}");
                    if (hit.Object.IsChildOf(e.Object))
                    {
                        onSoldier++;
                        // The ray's number goes in too, so the same hit on a different ray counts
                        // as a change. Names enter by length, as string hash codes differ between
                        // processes; colliders with names of equal length are not told apart.
                        soldierHits = Mix(Mix(Mix(soldierHits, rays), hit.Distance), hit.Collider.Object.Name.Length);
                    }
                    hits = Mix(Mix(Mix(hits, hit.Distance), hit.Point.Y), hit.Collider.Object.Name.Length);
                }
            }
        }
        Console.WriteLine($"{CountSoldiers(host)} soldiers, {frames} frames: poses {poses:x16}, hits {hits:x16}, on their soldier {soldierHits:x16} ({rays} rays, {onSoldier} on their soldier), {host.Engine.ExceptionCount} exceptions");
    }

    /// <summary>The real scene through the game's set-up, Play pressed, filled until the spawners are full.</summary>
    public static HeadlessHost StartBattle() => StartBattle(Soldiers);

    /// <summary>
    /// The caller owns the host and must dispose it. The count is a target, not a promise: callers
    /// print what CountSoldiers finds.
    /// </summary>
    static HeadlessHost StartBattle(int soldiers)
    {
        var host = new HeadlessHost();
        // Seed, level index and preference go in before Configure, so that the scene starts from
        // them.
        WorldRandom.Seed(7);
        GlobalScripts.CurrLevelIndex = 10;
        host.Engine.Prefs.SetInt(PrefKeys.Enviroment, 3);
        GameSetup.Configure(host.Engine, new GameOptions { StartScene = SceneNames.GamePlay, NoAds = true });
        // The scene needs these frames to load before the manager instances below can be read.
        host.StepSeconds(1f);
        GameManager1.instance!.StartGame();
        ObjectiveHandler.instance!.InitObjeiveMech();
        var timer = host.Engine.Scenes.Active!.FindFirst<TimeController>()!;
        if (soldiers != Soldiers)
        {
            var spawners = host.Engine.Scenes.Active!.FindAll<EnemySpawner1>();
            // Rounds up so the limits never add up to less than asked: with three spawners 240
            // gives 80 each, and 100 gives 34 each, 102 in all.
            foreach (var s in spawners) s.MaxObject = (soldiers + spawners.Count - 1) / spawners.Count;
        }
        // Gives up quietly after 200 batches of 60 frames if the spawners do not reach the count.
        for (int i = 0; i < 200 && CountSoldiers(host) < soldiers; i++) { host.Step(60); timer.timeToCompleteLevel = 500f; }
        return host;
    }

    public static int CountSoldiers(HeadlessHost host) => SceneTags.Count(host.Engine.Scenes.Active, FreeBattleScene.SoldierTag);

    static (double median, double mean, double bytes) MeasureEmpty()
    {
        using var host = new HeadlessHost();
        host.LoadFixture(_ => { });
        return Measure(host, () => { });
    }

    /// <summary>
    /// Leaves the host running, since the soak carries on with the same battle.
    /// </summary>
    static (double median, double mean, double bytes) MeasureSteady(HeadlessHost host)
    {
        var timer = host.Engine.Scenes.Active!.FindFirst<TimeController>()!;
        return Measure(host, () => timer.timeToCompleteLevel = 500f);
    }

    /// <summary>
    /// Returns microseconds and bytes per frame. The keep action runs after each warm-up batch and
    /// once at the end, but never between timed frames, so whatever it maintains must last for all
    /// of them: 3000 frames are 50 s of game time, well within the timer's 500. Allocation is
    /// counted for the calling thread only.
    /// </summary>
    static (double median, double mean, double bytes) Measure(HeadlessHost host, Action keep, int frames = 3000, double warmSeconds = 2)
    {
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < warmSeconds) { host.Step(100); keep(); }
        // Allocated before the first byte reading, so the array does not count as the frames' own
        // allocation.
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            times[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        keep();
        Array.Sort(times);
        return (times[frames / 2], times.Average(), (after - before) / (double)frames);
    }

    static void Soak(HeadlessHost host, float minutes)
    {
        var engine = host.Engine;
        var timer = engine.Scenes.Active!.FindFirst<TimeController>()!;
        var spawners = engine.Scenes.Active!.FindAll<EnemySpawner1>();
        // At 60 frames per second of game time, 30 minutes are 108000 frames.
        int frames = (int)(minutes * 60f * 60f);
        // The second collection frees what the finalizers let go of. The same sequence runs at the
        // end, so the two memory figures compare like with like.
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        long memoryStart = GC.GetTotalMemory(true);
        int kills = 0, nanPoses = 0, maxSoldiers = 0, maxObjects = 0, maxSpawnList = 0;
        var rng = new Random(3);
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            if (f % 600 == 0) timer.timeToCompleteLevel = 500f;
            // One shot every four seconds of game time, the first at frame 120: up to 450 in 30
            // minutes.
            if (f % 240 == 120)
            {
                // Someone shoots a soldier: a head shot or a body shot, each death variant in turn.
                var soldiers = engine.Scenes.Active!.FindAll<DamageManager1>();
                // With nobody on the field the shot is skipped, as indexing an empty list would
                // throw.
                if (soldiers.Count > 0)
                {
                    var target = soldiers[rng.Next(soldiers.Count)];
                    // The upper bound is exclusive, so the third argument runs from 20 to 399. The
                    // variant follows the kill count, which moves only on a shot, so skipped turns
                    // do not break the 0, 1, 2 cycle.
                    target.ApplyDamage(100, Vector3.UnitZ, rng.Next(20, 400), kills % 3);
                    kills++;
                }
            }
            if (f % 300 == 0)
            {
                int objects = 0;
                foreach (var o in engine.Scenes.Active!.AllObjects())
                {
                    objects++;
                    // Counts samples, not objects: one object with a bad pose adds one at every
                    // check, up to 360 times in 30 minutes. Infinite values count as well as NaN.
                    if (!MathEx.IsFinite(o.Position) || !MathEx.IsFinite(o.Rotation)) nanPoses++;
                }
                maxObjects = Math.Max(maxObjects, objects);
                // These peaks are sampled every 300 frames, so a shorter spike in between can go
                // unseen.
                maxSoldiers = Math.Max(maxSoldiers, CountSoldiers(host));
                foreach (var s in spawners) maxSpawnList = Math.Max(maxSpawnList, s.spawnList.Count);
            }
        }
        sw.Stop();
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        long memoryEnd = GC.GetTotalMemory(true);
        Console.WriteLine($"soak: {minutes:F0} min of game time in {sw.Elapsed.TotalSeconds:F0} s; {kills} soldiers shot, {engine.ExceptionCount} exceptions");
        Console.WriteLine($"soak: NaN poses {nanPoses}; most soldiers {maxSoldiers}; most objects {maxObjects}; longest spawn list {maxSpawnList} (limit {spawners.Max(s => s.MaxObject)})");
        Console.WriteLine($"soak: managed memory {memoryStart / 1024.0 / 1024.0:F1} MB at the start, {memoryEnd / 1024.0 / 1024.0:F1} MB at the end ({(memoryEnd - memoryStart) / 1024.0:F0} KB)");
    }
}
