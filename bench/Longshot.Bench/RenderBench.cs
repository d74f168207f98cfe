using Longshot.Game.Content;
using System.Diagnostics;
using System.Numerics;
using Longshot.Desktop;
using Longshot.Platform;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Raylib_cs;
using Camera = Longshot.Platform.Rendering.Camera;
using Color = Longshot.Platform.Rendering.Color;
using Material = Longshot.Platform.Rendering.Material;
using Mesh = Longshot.Platform.Rendering.Mesh;

namespace Longshot.Bench;

/// <summary>
/// 2,000 lit meshes drawn through our renderer against a bare raylib loop drawing the same meshes with
/// the same shader and matrices, in one window of this process. Rounds alternate so machine noise
/// falls on both. Needs a display (run it under xvfb-run on a machine without one).
/// </summary>
public static class RenderBench
{
    const int Objects = 2000, Rounds = 5, FramesPerRound = 120, Warmup = 60;

    public static void Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("skipped: no display (DISPLAY and WAYLAND_DISPLAY are unset); run it as xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Longshot.Bench -- render");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Longshot render bench");
        Raylib.SetTargetFPS(0);
        try
        {
            Measure();
            MeasureSandbox();
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>The sandbox scene, with its sky, particles, lines, lights and render target: time and allocations per frame.</summary>
    static void MeasureSandbox()
    {
        using var engine = new Engine();
        using var renderer = new RaylibRenderer();
        engine.Renderer = renderer;
        Sandbox.SandboxSetup.Start(engine);
        for (int f = 0; f < Warmup; f++) engine.RunFrame(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        const int frames = 300;
        for (int f = 0; f < frames; f++) engine.RunFrame(1f / 60f);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Console.WriteLine($"sandbox scene:       {ms,7:F2} ms/frame ({renderer.DrawCalls} drawn, {bytes:F1} B/frame allocated)");
    }

    static void Measure()
    {
        var meshes = new[]
        {
            new MeshBuilder().Box(Vector3.One).Build("box"),
            new MeshBuilder().Sphere(0.6f, 12, 16).Build("sphere"),
            new MeshBuilder().Cylinder(0.4f, 1.2f, 16).Build("cylinder"),
            new MeshBuilder().Capsule(0.35f, 1.2f, 12, 4).Build("capsule"),
        };
        var materials = Enumerable.Range(0, 8).Select(i => new Material(new Color(0.3f + 0.08f * i, 0.6f - 0.05f * i, 0.4f), $"m{i}")).ToArray();
        using var engine = new Engine();
        using var renderer = new RaylibRenderer();
        engine.Renderer = renderer;
        engine.Scenes.LoadFixture("bench", scene =>
        {
            scene.Environment.Sky = Skies.ClearDay();
            scene.Create("Sun").Add(new Light { FollowsSky = true });
            var cam = scene.Create("Camera", new Vector3(0, 45, -30));
            cam.LookAt(new Vector3(0, 0, 40));
            cam.Add(new Camera { Clear = CameraClear.SolidColor, Far = 500f });
            for (int i = 0; i < Objects; i++)
            {
                var o = scene.Create($"o{i}", new Vector3((i % 50 - 24.5f) * 1.8f, 0.6f, (i / 50) * 2f));
                o.Rotation = MathEx.Euler(0, i * 37f, 0);
                o.Add(new MeshRenderer(meshes[i % meshes.Length], materials[i % materials.Length]));
            }
        });
        engine.RunFrame(1f / 60f); // the scene's renderers join the registry on its first frame
        var bare = new BareLoop(engine, meshes, materials);

        double Ours()
        {
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < FramesPerRound; f++) engine.RunFrame(1f / 60f);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerRound;
        }
        double Bare()
        {
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < FramesPerRound; f++) bare.Frame();
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerRound;
        }

        var (o, b, bytes) = Compare(engine, bare, Ours, Bare);
        Console.WriteLine($"all {Objects} in view:  bare raylib {b,7:F2} ms/frame   ours {o,7:F2} ms/frame ({renderer.DrawCalls} drawn, {bytes:F1} B/frame allocated)");
        Console.WriteLine($"ratio to bare:       {o / b:F3}  (goal: at most 1.15)");

        // Turned away from most of the field, culling leaves most of it out; the bare loop still draws it all.
        var view = Camera.Main!.Object;
        view.Rotation = MathEx.Euler(40f, 75f, 0f);
        bare.LookLike(view);
        (o, b, _) = Compare(engine, bare, Ours, Bare);
        Console.WriteLine($"turned aside:        bare raylib {b,7:F2} ms/frame   ours {o,7:F2} ms/frame ({renderer.DrawCalls} drawn, {renderer.Culled} culled)");
        bare.Dispose();
    }

    /// <summary>Warms both up, then alternates rounds; medians of the rounds, and our allocations per frame.</summary>
    static (double ours, double bare, double bytesPerFrame) Compare(Engine engine, BareLoop bare, Func<double> ours, Func<double> baseline)
    {
        for (int f = 0; f < Warmup; f++) { engine.RunFrame(1f / 60f); bare.Frame(); }
        var o = new List<double>();
        var b = new List<double>();
        long allocated = 0;
        for (int r = 0; r < Rounds; r++)
        {
            b.Add(baseline());
            long before = GC.GetAllocatedBytesForCurrentThread();
            double ms = ours();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            o.Add(ms);
        }
        return (Median(o), Median(b), allocated / (double)(Rounds * FramesPerRound));
    }

    static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }

    /// <summary>The least raylib needs to draw the same picture: the same uploaded meshes, shader, lights and matrices, no engine.</summary>
    sealed class BareLoop : IDisposable
    {
        readonly List<(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4 model)> draws = new();
        readonly GpuMeshes uploads = new();
        readonly Shader shader;
        Camera3D camera;

        public BareLoop(Engine engine, Mesh[] meshes, Material[] materials)
        {
            shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
            var env = engine.Scenes.Active!.Environment;
            void Vec3(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
            void Float(string name, float v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Float);
            Vec3("lightDir", RaylibRenderer.Flip(-env.Sky.LightFrom));
            Vec3("lightColor", new Vector3(1f, 0.96f, 0.88f));
            Vec3("ambient", new Vector3(env.Ambient.R, env.Ambient.G, env.Ambient.B));
            Vec3("fogColor", new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B));
            Float("fogDensity", env.FogDensity); Float("fogSquared", 1f); Float("tiling", 1f); Float("specular", 0.15f); Float("shininess", 32f);
            var mats = materials.Select(m =>
            {
                var rm = Raylib.LoadMaterialDefault();
                rm.Shader = shader;
                unsafe { rm.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibRenderer.ToRl(m.Color); }
                return rm;
            }).ToArray();
            var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
            foreach (var r in engine.Scenes.Active!.Rendering.Renderers)
            {
                uploads.TryGet(r.Mesh!, out var rl);
                draws.Add((rl, mats[Array.IndexOf(materials, r.Material)], Matrix4x4.Transpose(r.Object.WorldMatrix * mirror)));
            }
            LookLike(Camera.Main!.Object);
            Vec3("viewPos", camera.Position);
        }

        public void LookLike(SceneObject cam) => camera = new Camera3D
        {
            Position = RaylibRenderer.Flip(cam.Position), Target = RaylibRenderer.Flip(cam.Position + cam.Forward),
            Up = RaylibRenderer.Flip(cam.Up), FovY = 60f, Projection = CameraProjection.Perspective,
        };

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            Rlgl.SetCullFace(0);
            foreach (var (mesh, material, model) in draws) Raylib.DrawMesh(mesh, material, model);
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            uploads.Dispose();
            Raylib.UnloadShader(shader);
        }
    }
}
