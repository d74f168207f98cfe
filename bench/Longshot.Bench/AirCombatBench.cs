/*
 * Steps an air-combat scene headlessly and prints how its frame cost compares with an empty
 * scene's. Run measures the empty scene first and the fight second, each in its own host; Measure
 * sets the scene up and hands it to Time, which warms up, takes the samples and reduces them. Time
 * also leaves its count of allocating frames in a static field that the next call overwrites, so
 * Run has to read it straight after the fight.
 */
using System.Diagnostics;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Game.Scenes;
using Longshot.Game.World.AirCombat;
using Longshot.Platform.Audio;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.AirCombat;

namespace Longshot.Bench;

/// <summary>
/// The "Air Combat" scene with 20 enemy fighters attacking and the aircraft in steady flight firing all four
/// launchers at once, against an empty scene in the same process: median and 95th-percentile simulation
/// frame (no drawing), and managed bytes allocated per frame. Nothing is allowed to die, so the fight stays
/// in the state measured.
/// </summary>
public static class AirCombatBench
{
    const int Frames = 3000;

    sealed class SilentDevice : IAudioBackend
    {
        /// <summary>
        /// Voice handles count up from 1, so 0 is not handed out in a run of this length.
        /// </summary>
        int next = 1;
        public bool Available => true;
        public float MasterVolume { get; set; } = 1f;
        public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop) => next++;
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => false;
        public void SetVoice(int voice, float volume, float pitch, float pan) { }
        public void Update(float unscaledDeltaTime) { }
    }

    static int LastAllocatingFrames;

    public static void Run()
    {
        var empty = Measure(fight: false);
        var fight = Measure(fight: true);
        // Holds the fight's count only because the fight was measured last; with the two calls
        // swapped it would be the empty scene's.
        int allocating = LastAllocatingFrames;
        Console.WriteLine($"empty scene:               median {empty.median,8:F1} µs  p95 {empty.p95,8:F1} µs  {empty.bytes,7:F1} B/frame");
        Console.WriteLine($"20 fighters, all weapons:  median {fight.median,8:F1} µs  p95 {fight.p95,8:F1} µs  {fight.bytes,7:F1} B/frame  ({fight.shots} shots in flight at the end)");
        Console.WriteLine($"frames of the fight that allocated anything: {allocating} of {Frames} (events: rocks removed by the safe zones, crashes, a shooter first seen; steady frames allocate nothing)");
        // The floor of 0.001 µs keeps the ratio finite if the empty median comes out as zero.
        Console.WriteLine($"ratio to empty: {fight.median / Math.Max(empty.median, 1e-3):F1}x  (goals: median at most 1000 µs, 0 B/frame)");
    }

    static (double median, double p95, double bytes, int shots) Measure(bool fight)
    {
        using var host = new HeadlessHost();
        host.Engine.Audio = new SilentDevice();
        if (!fight)
        {
            host.LoadFixture(_ => { });
            return Time(host, () => { });
        }
        host.LoadFixture(s => AirCombatScene.Build(s, new AirCombatScene.Options { Fighters = 20 }), SceneNames.AirCombat);
        host.StepSeconds(1f);
        GameManager1.instance!.StartGame();
        ObjectiveHandler.instance?.InitObjeiveMech();
        var scene = host.Scene;
        var plane = scene.Find("SPARTA PLANE")!;
        var weapons = plane.Get<WeaponController>()!;
        var health = plane.Get<DamageManager>()!;
        var timer = scene.FindFirst<TimeController>()!;
        var enemies = scene.FindAll<DamageManager>().Where(d => d != health).ToList();
        // A quarter of the int range, 536,870,911, outlasts the run and leaves headroom for
        // arithmetic on it.
        foreach (var e in enemies) e.HP = int.MaxValue / 4;
        foreach (var l in weapons.WeaponLists) l.InfinityAmmo = false;
        host.Input.Hold(Key.W);
        // Every launcher fires whenever it is ready; the enemies' hits are healed so the plane flies on.
        host.Engine.Scenes.Active!.Create("Trigger Finger").Add(new FireAll { Weapons = weapons });
        // Steady flight: the rocks on the plane's line are moved aside, so it never crashes and resets.
        foreach (var rock in scene.FindAllWithTag("Asteroid"))
        {
            var p = rock.Position - plane.Position;
            // Distance is taken in Y and Z only, so it is measured from the line through the plane
            // along X. A rock 50 below and 20 aside is 53.9 away and ends 100 above; any rock
            // closer than 60 ends more than 90 above, clear of the line.
            if (new System.Numerics.Vector2(p.Y, p.Z).Length() < 60f) rock.Position += new System.Numerics.Vector3(0f, 150f, 0f);
        }
        var flight = plane.Get<SPARTA_PLANE_SCRIPT>()!;
        // Runs once per 100 steps, in the warm-up and in the measure, so health and level time
        // must last that long unaided.
        void Keep()
        {
            health.HP = AirCombatScene.PlayerHp;
            timer.timeToCompleteLevel = 500f;
        }
        var result = Time(host, Keep);
        Console.WriteLine($"(plane resets during the run: {flight.Resets})");
        if (health.IsDead || plane.IsDestroyed) throw new InvalidOperationException("the plane died during the measure");
        // Time returns 0 shots, so the live count is read here, while the host still exists.
        return (result.median, result.p95, result.bytes, weapons.WeaponLists[0].World?.ShotCount ?? 0);
    }

    sealed class FireAll : Platform.Core.Behaviour
    {
        public WeaponController Weapons = null!;
        protected override void OnUpdate()
        {
            for (int i = 0; i < Weapons.WeaponLists.Count; i++) Weapons.LaunchWeapon(i);
        }
    }

    static (double median, double p95, double bytes, int shots) Time(HeadlessHost host, Action keep)
    {
        var warm = Stopwatch.StartNew();
        // Warm-up lasts two seconds of real time, so the number of frames stepped varies with the
        // machine.
        while (warm.Elapsed.TotalSeconds < 2) { host.Step(100); keep(); }
        // Allocated before the first byte reading, so the array itself is not counted.
        var times = new double[Frames];
        int allocatingFrames = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            if (GC.GetAllocatedBytesForCurrentThread() != a0)
                allocatingFrames++;
            // Outside both the timer and the per-frame check, though its bytes would still enter
            // the total.
            if (i % 100 == 99) keep();
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        LastAllocatingFrames = allocatingFrames;
        Array.Sort(times);
        // With 3000 sorted samples these are indexes 1500 and 2850, leaving 149 slower frames
        // above the 95th percentile.
        return (times[Frames / 2], times[Frames * 95 / 100], (after - before) / (double)Frames, 0);
    }
}
