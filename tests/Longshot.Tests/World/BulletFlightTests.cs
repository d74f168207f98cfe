/*
 * Fires the game's own bullet at a bottle 40 m away under three frame lengths, to show that hit
 * detection does not depend on how many physics steps fall into one frame.
 */
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Game;

namespace Longshot.Tests.World;

public class BulletFlightTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    [InlineData(1f / 8f)]
    public void A_bullet_hits_a_bottle_past_its_launch_test_however_many_physics_steps_a_frame_runs(float frameTime)
    {
        using var host = new HeadlessHost { FrameTime = frameTime };
        BreakableObject bottle = null!;
        SceneObject bullet = null!;
        host.LoadFixture(s =>
        {
            bottle = BreakableProps.Bottle(s, new Vector3(0f, 0f, 40f), scale: 2f).Get<BreakableObject>()!;
            bullet = ShotContent.Bullet();
        });
        host.Step();
        // Aimed at the middle of the bottle, allowing for the drop over 40 m.
        host.Scene.Spawn(bullet, new Vector3(0f, 0.25f, 0f), MathEx.LookRotation(new Vector3(0f, 0.01f, 40f)));
        // The limit is about one second of game time plus two frames, whatever the frame length:
        // at 1/8 s that is 8 + 2 = 10 frames.
        Assert.True(host.StepUntil(() => bottle.broken, (int)(1f / frameTime) + 2), "the bullet flew through the bottle");
    }
}
