/*
 * Builds a scene from code: a light, ground, crates, a ball and an orbiting camera, then passes it
 * to the UI, physics, sound and look builders. The camera must exist before those calls, because
 * the UI builder searches the root objects for an OrbitCamera and the sound builder looks for the
 * MainCamera tag. From then on OrbitCamera moves itself on each update, at a speed the sandbox
 * panel can change.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;

namespace Longshot.Sandbox;

/// <summary>A developer scene for trying engine features: lit ground, a few shapes, a slowly circling camera.</summary>
public static class SandboxScene
{
    public static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.Ambient = new Color(0.32f, 0.35f, 0.42f);
        env.FogDensity = 0.012f;

        var sun = scene.Create("Sun");
        sun.Add(new Light { Color = new Color(1f, 0.96f, 0.86f), Intensity = 1.1f });
        sun.Rotation = MathEx.Euler(50f, -30f, 0f);

        var ground = scene.Create("Ground");
        ground.Add(new MeshRenderer(new MeshBuilder().Plane(200, 200).Build("ground"), new Material(new Color(0.36f, 0.52f, 0.28f), "grass")));

        var crate = new MeshBuilder().Box(Vector3.One).Build("crate");
        var wood = new Material(new Color(0.62f, 0.45f, 0.26f), "wood");
        for (int i = 0; i < 5; i++)
        {
            // x runs from -4 to 4 in steps of 2, while i % 2 lifts crates 1 and 3 from y 0.5 to
            // 1.5.
            var box = scene.Create($"Crate {i}", new Vector3(-4f + i * 2f, 0.5f + (i % 2) * 1f, 6f));
            box.Add(new MeshRenderer(crate, wood));
            box.Rotation = MathEx.Euler(0, i * 17f, 0);
        }
        var ball = scene.Create("Ball", new Vector3(3f, 1f, 3f));
        ball.Add(new MeshRenderer(new MeshBuilder().Sphere(1f, 16, 24).Build("ball"), new Material(new Color(0.8f, 0.2f, 0.15f), "red")));

        var cam = scene.Create("Main Camera", new Vector3(0, 3f, -8f));
        cam.Tag = "MainCamera";
        cam.Add(new Camera { FieldOfView = 60f });
        cam.Add(new OrbitCamera { Center = new Vector3(0, 1, 5), Radius = 12f, Height = 4f });
        SandboxUi.Build(scene);
        SandboxPhysics.Build(scene);
        SandboxSoundAndMotion.Build(scene);
        SandboxLook.Build(scene);
    }
}

/// <summary>Circles a point and looks at it (the sandbox camera).</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 Center;
    public float Radius = 10f, Height = 3f, DegreesPerSecond = 12f;
    float angle = 200f;

    protected override void OnUpdate()
    {
        // Degrees add up per frame, so a changed speed bends the motion without a jump, and speed
        // 0 holds the camera still.
        angle += DegreesPerSecond * Time.DeltaTime;
        float a = angle * MathEx.Deg2Rad;
        Object.Position = Center + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        // Must follow the move, as the view direction depends on the new position.
        Object.LookAt(Center);
    }
}
