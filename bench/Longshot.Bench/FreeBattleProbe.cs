/*
 * Times the steps of a battle while parts of it are switched off in turn: clips, sphere colliders,
 * capsule colliders, spawners, then enemies. StepMark stamps the clock in its physics callback,
 * and the handler in Run adds up the time from that stamp to the engine's PhysicsStep event.
 */
using Longshot.Game.World;
using Longshot.Platform.Animation;
using Longshot.Platform.Physics;
namespace Longshot.Bench;
public static class FreeBattleProbe
{
    public static void Run(string[] args)
    {
        using var host = FreeBattleBench.StartBattle();
        var timer = host.Engine.FindFirst<Longshot.Game.Play.TimeController>()!;
        // The first 300 steps let the latest change settle and are not timed; setting the timer to
        // 500 then keeps the level running through the 1200 that are. A total of 600 ms prints as
        // 500 µs.
        void M(string what) { var w = System.Diagnostics.Stopwatch.StartNew(); host.Step(300); timer.timeToCompleteLevel=500; w.Restart(); host.Step(1200); Console.WriteLine($"{what}: {w.Elapsed.TotalMilliseconds*1000/1200:F0} µs"); }
        var mark = host.Engine.Scenes.Active!.Create("Mark").Add(new StepMark());
        double physics = 0; int steps = 0;
        host.Engine.PhysicsStep += (_, _) => { physics += (System.Diagnostics.Stopwatch.GetTimestamp() - mark.At) * 1e6 / System.Diagnostics.Stopwatch.Frequency; steps++; };
        M("all");
        Console.WriteLine($"physics world step: {physics / steps:F0} µs per step over {steps} steps"); physics = 0; steps = 0;
        // Nothing is switched back on, so a figure is to be compared with the one before it.
        foreach (var c in host.Engine.FindAll<ClipPlayer>()) c.Enabled = false; M("no clips");
        Console.WriteLine($"physics world step: {physics / steps:F0} µs per step"); physics = 0; steps = 0;
        foreach (var c in host.Engine.FindAll<SphereCollider>()) c.Enabled = false; M("no head colliders");
        Console.WriteLine($"physics world step: {physics / steps:F0} µs per step"); physics = 0; steps = 0;
        foreach (var c in host.Engine.FindAll<CapsuleCollider>()) c.Enabled = false; M("no body colliders");
        foreach (var c in host.Engine.FindAll<EnemySpawner1>()) c.Enabled = false; foreach (var c in host.Engine.FindAll<Spawner>()) c.Enabled = false; foreach (var c in host.Engine.FindAll<Spawner1>()) c.Enabled = false; M("no spawners");
        foreach (var c in host.Engine.FindAll<Enemy>()) c.Enabled = false; M("no enemies");
    }
}

public sealed class StepMark : Longshot.Platform.Core.Behaviour
{
    public long At;
    protected override void OnPhysicsStep() => At = System.Diagnostics.Stopwatch.GetTimestamp();
}
