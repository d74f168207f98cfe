/*
 * Builds a small physics playground and the behaviours that drive it. The terrain is made first,
 * because the crates and the walker are set down at heights sampled from it. After that the
 * physics moves the crates, CircleWalker steers its motor afresh each frame, and ClickPusher turns
 * clicks into impulses on rigid bodies.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Kits;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;

namespace Longshot.Sandbox;

/// <summary>The sandbox's physics corner: a stack of crates on a small terrain that a click knocks over, and a walking capsule.</summary>
public static class SandboxPhysics
{
    /// <summary>
    /// World positions with Y at 0. Height shapes the ground from all three, so moving the stack or
    /// the mound here moves its flat patch or hill along with it.
    /// </summary>
    static readonly Vector3 TerrainCorner = new(-7f, 0f, 7f);
    static readonly Vector3 StackBase = new(0.5f, 0f, 10f);
    static readonly Vector3 MoundTop = new(4.3f, 0f, 12.5f);

    public static void Build(Scene scene)
    {
        // The visible ground plane gets a floor, so what tumbles off the terrain lands on it.
        scene.Create("Sandbox Floor", new Vector3(0, -0.5f, 0)).Add(new BoxCollider(new Vector3(200, 1, 200)));

        var terrain = BuildTerrain(scene);
        BuildStack(scene, terrain);
        BuildWalker(scene, terrain);
        scene.Create("Click Pusher").Add(new ClickPusher());
    }

    static TerrainCollider BuildTerrain(Scene scene)
    {
        // 29 samples a side make 28 cells of 0.5, so the terrain spans 14 by 14.
        const int samples = 29;
        const float cell = 0.5f;
        var heights = new float[samples * samples];
        for (int z = 0; z < samples; z++)
            for (int x = 0; x < samples; x++)
                heights[z * samples + x] = Height(TerrainCorner + new Vector3(x * cell, 0, z * cell), samples * cell);
        var terrain = new TerrainCollider();
        // Heights go in before BuildMesh, so the visible ground and the collider share one
        // surface.
        terrain.SetHeights(heights, samples, samples, cell);
        var ground = scene.Create("Sandbox Terrain", TerrainCorner);
        ground.Add(terrain);
        ground.Add(new MeshRenderer(terrain.BuildMesh("sandbox terrain"), new Material(new Color(0.55f, 0.47f, 0.33f), "dirt")));
        return terrain;
    }

    /// <summary>A mound for the walker, flat around the stack, sinking to the ground plane at the edges.</summary>
    static float Height(Vector3 p, float size)
    {
        var local = p - TerrainCorner;
        // Distance to the nearest border; fade rises from 0 there to 1 at 1.5 inside, so 0.75 in
        // gives half height.
        float edge = MathF.Min(MathF.Min(local.X, size - local.X), MathF.Min(local.Z, size - local.Z));
        float fade = Math.Clamp(edge / 1.5f, 0f, 1f);
        // A bell shape 0.9 high at the top; on the walker's circle, 2 away, it is 0.9 * e^(-4/5),
        // about 0.40.
        float mound = 0.9f * MathF.Exp(-Vector2.DistanceSquared(new(p.X, p.Z), new(MoundTop.X, MoundTop.Z)) / 5f);
        float ripple = 0.06f * (1f + MathF.Sin(p.X * 1.3f) * MathF.Sin(p.Z * 1.1f));
        // Cancels the ripple within 1.2 of the stack's centre and lets it back in fully by 2.7,
        // giving the crates level ground.
        float nearStack = Math.Clamp((Vector2.Distance(new(p.X, p.Z), new(StackBase.X, StackBase.Z)) - 1.2f) / 1.5f, 0f, 1f);
        // The constant 0.03 keeps the terrain just above the ground plane at 0 even where fade is
        // 0.
        return 0.03f + fade * (mound + ripple * nearStack);
    }

    static void BuildStack(Scene scene, TerrainCollider terrain)
    {
        var crate = new MeshBuilder().Box(new Vector3(0.8f)).Build("sandbox crate");
        Material[] paints =
        [
            new(new Color(0.72f, 0.52f, 0.3f), "pine"),
            new(new Color(0.55f, 0.36f, 0.2f), "oak"),
            new(new Color(0.8f, 0.66f, 0.42f), "birch"),
        ];
        float floor = terrain.SampleHeight(StackBase);
        int n = 0;
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 4 - row; i++)
            {
                // Centres each row: the four crates of row 0 sit at -1.23, -0.41, 0.41 and 1.23,
                // the three above over the gaps. The 0.82 spacing leaves 0.02 between crates 0.8
                // wide, and the 0.4 lifts a crate's centre by half its height.
                var at = StackBase + new Vector3((i - (3 - row) * 0.5f) * 0.82f, floor + 0.4f + row * 0.8f, 0);
                var box = scene.Create($"Stack Crate {n}", at);
                box.Add(new BoxCollider(new Vector3(0.8f)));
                box.Add(new RigidBody { Mass = 2f });
                box.Add(new MeshRenderer(crate, paints[n++ % paints.Length]));
            }
    }

    static void BuildWalker(Scene scene, TerrainCollider terrain)
    {
        var start = MoundTop + new Vector3(2f, 0, 0);
        // Starts on the circle, 2 from the mound's top like the walker's Radius. 0.85 is half the
        // capsule's height plus 0.05 of clearance.
        var walker = scene.Create("Walking Capsule", start + new Vector3(0, terrain.SampleHeight(start) + 0.85f, 0));
        walker.Add(new CharacterController { Height = 1.6f, Radius = 0.35f });
        walker.Add(new CharacterMotor { MaxSpeed = 1.6f });
        walker.Add(new CircleWalker { Center = MoundTop, Radius = 2f });
        var body = scene.Create("Capsule Body", walker);
        // Stretches a unit sphere to the controller's radius and half height; change them
        // together.
        body.LocalScale = new Vector3(0.35f, 0.8f, 0.35f);
        body.Add(new MeshRenderer(new MeshBuilder().Sphere(1f).Build("capsule"), new Material(new Color(0.25f, 0.45f, 0.8f), "blue")));
    }
}

/// <summary>Walks its character motor round a circle (over the mound in the sandbox).</summary>
public sealed class CircleWalker : Behaviour
{
    public Vector3 Center;
    public float Radius = 2f;
    [NotCopied] CharacterMotor? motor;

    protected override void OnStart() => motor = Get<CharacterMotor>();

    protected override void OnUpdate()
    {
        if (motor is null) return;
        var offset = Object.Position - Center;
        offset.Y = 0;
        // At the very centre there is no direction outward, and normalizing a zero vector would
        // give NaN, so any fixed direction will do.
        if (offset.LengthSquared() < 1e-6f) offset = Vector3.UnitX;
        var radial = Vector3.Normalize(offset);
        var tangent = Vector3.Cross(Vector3.UnitY, radial);
        // Turn along the circle and lean back toward it when the walk drifts off.
        float drift = (offset.Length() - Radius) / Radius;
        // Positive drift bends the path inward, negative outward: at distance 3 with radius 2 it
        // is 0.5, about 27 degrees in. Radius must not be zero.
        motor.InputMoveDirection = Vector3.Normalize(tangent - radial * drift);
        Object.Rotation = MathEx.LookRotation(motor.InputMoveDirection);
    }
}

/// <summary>A left click knocks what it points at: a ray from the camera through the pointer, and a push where it hits.</summary>
public sealed class ClickPusher : Behaviour
{
    /// <summary>
    /// An impulse, so the speed gained depends on mass: 9 on a 2 kg crate adds about 4.5 m/s.
    /// </summary>
    public float Push = 9f;
    public float Reach = 200f;

    protected override void OnUpdate()
    {
        if (!Input.MouseWentDown(MouseButton.Left) || Input.PointerOverUi || Camera.Main is not { } camera) return;
        var (origin, direction) = camera.ScreenPointToRay(Input.MousePosition);
        // Terrain and floor have no rigid body, so a click on them does nothing.
        if (Physics.Raycast(origin, direction, out var hit, Reach) && hit.RigidBody is { } body)
            body.AddForceAtPosition(direction * Push, hit.Point, ForceMode.Impulse);
    }
}
