/*
 * Runs the sandbox scene headless and checks that a click aimed at the top crate moves it and that
 * the walking character follows the terrain. Both checks share one host and its clock, so order
 * matters: the view is stopped and the stack left to settle before the aim is taken.
 */
using System.Numerics;
using Longshot.Platform.Hosting;
using Longshot.Platform.Kits;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Sandbox;

namespace Longshot.Tests.PhysicsTests;

public class SandboxPhysicsTests
{
    [Fact]
    public void A_click_on_the_stack_knocks_a_crate_and_the_capsule_walks_over_the_terrain()
    {
        using var host = new HeadlessHost();
        SandboxSetup.Start(host.Engine);
        host.Step();
        host.Scene.FindFirst<OrbitCamera>()!.DegreesPerSecond = 0f; // hold the view still for the aim
        host.Step(90);

        var crates = host.Scene.FindAll<RigidBody>().Where(b => b.Name.StartsWith("Stack Crate")).ToList();
        Assert.Equal(10, crates.Count);
        Assert.All(crates, c => Assert.True(c.IsSleeping, $"{c.Name} is still moving at {c.Position}"));
        var top = crates.OrderByDescending(c => c.Position.Y).First();
        var before = top.Position;

        // The vertical coordinate is flipped for the click: on a screen 720 high, a point at Y 500
        // is clicked at 220.
        var screen = Camera.Main!.WorldToScreenPoint(top.Position);
        host.Input.Click(new Vector2(screen.X, host.Engine.Input.ScreenHeight - screen.Y));
        host.Step(60);
        Assert.True(Vector3.Distance(before, top.Position) > 0.5f, $"the top crate stayed at {top.Position}");

        var walker = host.Scene.FindFirst<CharacterMotor>()!;
        var terrain = TerrainCollider.Active!;
        var from = walker.Position;
        host.Step(60);
        Assert.True(Vector3.Distance(from, walker.Position) > 1f);
        Assert.True(walker.IsGrounded);
        // Both heights are rounded to one decimal, so small contact offsets pass.
        Assert.Equal(terrain.SampleHeight(walker.Position) + 0.8f, walker.Position.Y, 1);
    }
}
