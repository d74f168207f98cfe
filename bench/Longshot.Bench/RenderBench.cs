/*
 * Times the engine's drawing in a real raylib window and prints medians to the console. Run opens
 * the window and the fonts, then Measure and MeasureSandbox each build their own engine and
 * renderer inside it. Measure fills a fixture scene, lets one frame register its renderers, and
 * only then builds BareLoop, which copies meshes, matrices, light and camera out of that scene.
 * Compare times both sides, first with the whole field in view and again with the camera turned
 * and BareLoop cut to the meshes that pass culling. The window must outlive everything that holds
 * GPU resources.
 */
using Longshot.Game.Content;
using Longshot.Game.Settings;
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
    /// <summary>
    /// Rounds is odd, so the median of a set of rounds is a real middle value. One comparison times
    /// 7 x 120 = 840 frames on each side, after 300 untimed ones.
    /// </summary>
    const int Objects = 2000, Rounds = 7, FramesPerRound = 120, Warmup = 300, SteadyFrames = 1000;

    /// <param name="args">--msaa on or --msaa off overrides the game's own choice (on with a graphics card, off under a software rasterizer).</param>
    public static void Run(string[] args)
    {
        if (!Display.Present("render")) return;
        int at = Array.IndexOf(args, "--msaa");
        // Only the exact word "on" forces multisampling on; any other word after the flag forces
        // it off. With no flag, or with the flag as the last argument, the setting stays Auto.
        var setting = at >= 0 && at + 1 < args.Length ? (args[at + 1] == "on" ? AntiAliasingMode.On : AntiAliasingMode.Off) : AntiAliasingMode.Auto;
        using var log = new Longshot.Platform.Diagnostics.Log();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!GameWindow.Open(1280, 720, "Longshot render bench", setting, log)) { Console.WriteLine("the window could not be opened"); return; }
        // Zero removes raylib's frame cap. With a cap, EndDrawing would wait out the rest of each
        // frame and the times would show the cap instead of the work.
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"window 1280 x 720, {GameWindow.Renderer ?? "renderer unknown"}, 4x MSAA {(GameWindow.Multisampled ? "on" : "off")} " +
                          $"({(setting == AntiAliasingMode.Auto ? "the game's choice" : "forced")}); the UI painter draws the overlay as in the game");
        var fonts = new FontLibrary(log, FontLibrary.Prepare(FontFiles.Find()));
        try
        {
            Measure(fonts);
            MeasureSandbox(fonts);
        }
        finally
        {
            // The fonts go before the window, because closing the window takes the graphics
            // context with it.
            fonts.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Our renderer with the game's UI painter over it, as the desktop host sets them up.</summary>
    static RaylibRenderer GameRenderer(Engine engine, FontLibrary fonts, out UiPainter painter)
    {
        var renderer = new RaylibRenderer { RedrawOnlyOnChange = false }; // every frame drawn: this measures the drawing
        engine.Renderer = renderer;
        engine.Ui.Fonts = fonts.Metrics;
        // The painter shares the renderer's texture store, so it has to be made after the
        // renderer.
        painter = new UiPainter(fonts, renderer.Textures);
        renderer.DrawOverlay = painter.Draw;
        return renderer;
    }

    /// <summary>
    /// The sandbox scene, with its sky, particles, lines, lights, render target and UI: the median frame and the
    /// bytes allocated per frame on all threads over a steady window.
    /// </summary>
    static void MeasureSandbox(FontLibrary fonts)
    {
        using var engine = new Engine();
        using var bound = engine.Bind();
        using var renderer = GameRenderer(engine, fonts, out _);
        Sandbox.SandboxSetup.Start(engine);
        for (int f = 0; f < Warmup; f++) engine.RunFrame(1f / 60f);
        // Allocated before the byte count starts, so that its 8,000 bytes of timings are not
        // charged to the frames.
        var ms = new double[SteadyFrames];
        long before = GC.GetTotalAllocatedBytes(true);
        for (int f = 0; f < SteadyFrames; f++)
        {
            // Each frame gets its own time, which allows a median and a range. The timestamps are
            // plain longs, so taking them adds nothing to the byte count.
            long start = Stopwatch.GetTimestamp();
            engine.RunFrame(1f / 60f);
            ms[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // Read before the sort and the printing, whose own allocations would otherwise be counted.
        double bytes = (GC.GetTotalAllocatedBytes(true) - before) / (double)SteadyFrames;
        Array.Sort(ms);
        Console.WriteLine($"sandbox scene:       {ms[SteadyFrames / 2],7:F2} ms/frame median ({ms[0]:F2}-{ms[^1]:F2}) over {SteadyFrames} frames after {Warmup}, " +
                          $"{renderer.DrawCalls} meshes drawn, {engine.Ui.DrawList.Count + engine.Ui.Gui.Commands.Count} UI commands, {bytes:F1} B/frame allocated (all threads)");
    }

    static void Measure(FontLibrary fonts)
    {
        var meshes = new[]
        {
            new MeshBuilder().Box(Vector3.One).Build("box"),
            new MeshBuilder().Sphere(0.6f, 12, 16).Build("sphere"),
            new MeshBuilder().Cylinder(0.4f, 1.2f, 16).Build("cylinder"),
            new MeshBuilder().Capsule(0.35f, 1.2f, 12, 4).Build("capsule"),
        };
        // Object i takes mesh i % 4 and material i % 8. As 4 divides 8, each material goes with a
        // single mesh: i = 5 and i = 13 both give the sphere with m5. That makes 8 pairs of 250
        // objects each.
        var materials = Enumerable.Range(0, 8).Select(i => new Material(new Color(0.3f + 0.08f * i, 0.6f - 0.05f * i, 0.4f), $"m{i}")).ToArray();
        using var engine = new Engine();
        using var bound = engine.Bind();
        using var renderer = GameRenderer(engine, fonts, out _);
        engine.Scenes.LoadFixture("bench", scene =>
        {
            scene.Environment.Sky = Skies.ClearDay();
            scene.Create("Sun").Add(new Light { FollowsSky = true });
            var cam = scene.Create("Camera", new Vector3(0, 45, -30));
            cam.LookAt(new Vector3(0, 0, 40));
            cam.Add(new Camera { Clear = CameraClear.SolidColor, Far = 500f });
            for (int i = 0; i < Objects; i++)
            {
                // A grid of 50 columns by 40 rows: x runs from -44.1 to 44.1 and z from 0 to 78.
                // The integer division i / 50 picks the row, so object 1999 stands at x 44.1, z
                // 78.
                var o = scene.Create($"o{i}", new Vector3((i % 50 - 24.5f) * 1.8f, 0.6f, (i / 50) * 2f));
                o.Rotation = MathEx.Euler(0, i * 37f, 0);
                o.Add(new MeshRenderer(meshes[i % meshes.Length], materials[i % materials.Length]));
            }
        });
        engine.RunFrame(1f / 60f); // the scene's renderers join the registry on its first frame
        // Has to follow the frame above: the constructor walks the registered renderers once, and
        // would find none to draw before they have joined.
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
        Console.WriteLine($"all {Objects} in view:  bare raylib {b.median,7:F2} ms/frame ({b.spread}, {bare.Drawn} drawn)   " +
                          $"ours {o.median,7:F2} ms/frame ({o.spread}, {renderer.DrawCalls} drawn, {bytes:F1} B/frame allocated)");
        Console.WriteLine($"ratio to bare:       {o.median / b.median:F3}  (medians of {Rounds} rounds of {FramesPerRound} frames; goal: at most 1.15)");

        // Turned away from most of the field, culling leaves most of it out; the bare loop draws the same meshes
        // ours drew (it does no culling: the ratio carries our culling's cost).
        var view = Camera.Main!.Object;
        // Only the rotation changes. The bare loop's viewPos uniform is set once, in its
        // constructor, and stays right because the camera does not move.
        view.Rotation = MathEx.Euler(40f, 75f, 0f);
        // The bare loop holds its own copy of the camera, so turning the scene's camera does not
        // turn it.
        bare.LookLike(view);
        var seen = new List<MeshRenderer>();
        engine.Scenes.Active!.Rendering.Cull(Camera.Main!, seen, new List<MeshRenderer>());
        bare.Only(seen);
        (o, b, _) = Compare(engine, bare, Ours, Bare);
        Console.WriteLine($"turned aside:        bare raylib {b.median,7:F2} ms/frame ({b.spread}, {bare.Drawn} drawn)   " +
                          $"ours {o.median,7:F2} ms/frame ({o.spread}, {renderer.DrawCalls} drawn, {renderer.Culled} culled)");
        Console.WriteLine($"ratio to bare:       {o.median / b.median:F3}");
        bare.Dispose();
    }

    /// <summary>Warms both up, then alternates rounds; medians and spreads of the rounds, and our allocations per frame (all threads).</summary>
    static ((double median, string spread) ours, (double median, string spread) bare, double bytesPerFrame) Compare(
        Engine engine, BareLoop bare, Func<double> ours, Func<double> baseline)
    {
        // Runs before each of the two comparisons, so the changed view also gets 300 frames to
        // settle before it is timed.
        for (int f = 0; f < Warmup; f++) { engine.RunFrame(1f / 60f); bare.Frame(); }
        var o = new List<double>();
        var b = new List<double>();
        long allocated = 0;
        for (int r = 0; r < Rounds; r++)
        {
            b.Add(baseline());
            // The count brackets our round alone. The baseline's round and both list additions
            // fall outside it, and the counter is read outside the timed span, since ours() keeps
            // its own clock.
            long before = GC.GetTotalAllocatedBytes(true);
            double ms = ours();
            allocated += GC.GetTotalAllocatedBytes(true) - before;
            o.Add(ms);
        }
        return (Summary(o), Summary(b), allocated / (double)(Rounds * FramesPerRound));
    }

    static (double median, string spread) Summary(List<double> v)
    {
        // Sorts a copy and takes the middle, index 3 of 7. The spread is the fastest and slowest
        // round, and an empty list would throw.
        var s = v.OrderBy(x => x).ToList();
        return (s[s.Count / 2], $"{s[0]:F2}-{s[^1]:F2}");
    }

    /// <summary>The least raylib needs to draw the same picture: the same uploaded meshes, shader, lights and matrices, no engine.</summary>
    sealed class BareLoop : IDisposable
    {
        readonly List<(MeshRenderer source, Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4 model)> all = new();
        List<(MeshRenderer source, Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4 model)> draws;
        public int Drawn => draws.Count;
        /// <summary>
        /// The loop uploads its own copies of the meshes and frees them in Dispose, so it does not
        /// depend on the renderer's uploads.
        /// </summary>
        readonly GpuMeshes uploads = new();
        readonly Shader shader;
        Camera3D camera;

        public BareLoop(Engine engine, Mesh[] meshes, Material[] materials)
        {
            shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragmentFor(LitFeatures.Specular | LitFeatures.Fog | LitFeatures.FogSquared));
            var env = engine.Scenes.Active!.Environment;
            // Uniform values stay in the shader program until set again, so setting them once here
            // serves every later Frame. A name the shader does not use gives location -1, which is
            // ignored.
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
                // Maps is a pointer, so the colour written here is still there in the struct that
                // is returned.
                unsafe { rm.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibRenderer.ToRl(m.Color); }
                return rm;
            }).ToArray();
            var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
            foreach (var r in engine.Scenes.Active!.Rendering.Renderers)
            {
                uploads.TryGet(r.Mesh!, out var rl);
                // Numerics multiplies row vectors, so the world matrix applies first and the
                // mirror then negates z: a point at z 2 ends at z -2. The transpose gives raylib
                // its column-vector layout. Matrices are copied once, so objects moved later are
                // not followed. A renderer whose material is not in the array would make the index
                // -1 and throw.
                all.Add((r, rl, mats[Array.IndexOf(materials, r.Material)], Matrix4x4.Transpose(r.Object.WorldMatrix * mirror)));
            }
            draws = all;
            // Must come before viewPos is set, which reads the camera's position.
            LookLike(Camera.Main!.Object);
            Vec3("viewPos", camera.Position);
        }

        /// <summary>From now on draws only these renderers' meshes.</summary>
        public void Only(List<MeshRenderer> seen)
        {
            var keep = new HashSet<MeshRenderer>(seen);
            // Filters the full list, not the current one, so a second call replaces the first
            // choice instead of narrowing it.
            draws = all.Where(d => keep.Contains(d.source)).ToList();
        }

        /// <summary>
        /// The target is a point one forward step ahead of the camera. The field of view is fixed
        /// at 60 degrees here and not read from the scene's camera, so the two must agree for the
        /// pictures to match.
        /// </summary>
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
            // Mode 0 culls front faces and mode 1 back faces, raylib's default. The setting
            // belongs to the context that both sides draw in, so it is put back after the meshes.
            Rlgl.SetCullFace(0);
            foreach (var (_, mesh, material, model) in draws) Raylib.DrawMesh(mesh, material, model);
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            // Needs the window still open, as both calls free GPU objects.
            uploads.Dispose();
            Raylib.UnloadShader(shader);
        }
    }
}
