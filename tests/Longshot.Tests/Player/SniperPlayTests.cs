using System.Numerics;
using Longshot.Game.Levels;
using Longshot.Game.Player;
using Longshot.Game.World;
using Longshot.Platform.Input;

namespace Longshot.Tests.Player;

public class SniperPlayTests
{
    [Fact]
    public void Aiming_with_the_mouse_scoping_and_firing_breaks_every_bottle_and_wins_the_level()
    {
        using var run = new SniperRun();
        run.Start();
        Assert.True(run.Router.CursorLocked, "the cursor is locked in live play");
        var bottles = run.Bottles;
        Assert.Equal(3, bottles.Count);
        Assert.Equal(3, run.Tracker.Enemies);

        run.Scope();
        run.Input.Hold(Key.LeftShift); // hold breath: the scoped sway calms
        foreach (var bottle in bottles)
        {
            run.WaitUntilReady();
            var centre = bottle.Object.Get<Longshot.Platform.Physics.BoxCollider>()!;
            run.AimAt(bottle.Object.TransformPoint(centre.Center));
            run.Fire();
            Assert.True(run.Level.Host.StepUntil(() => bottle.broken, 60), $"{bottle.Object.Name} was not broken");
        }
        run.Input.Release(Key.LeftShift);
        Assert.Equal(0, run.Tracker.Enemies);

        Assert.True(run.Level.Host.StepUntil(() => run.Level.IsShown(run.Level.Dialogs.successPanel!), 120), "no success panel");
        run.Level.Step(1);
        Assert.False(run.Router.CursorLocked, "the cursor is free over the success panel");
        Assert.Equal(0, run.Engine.ExceptionCount);
    }
}
