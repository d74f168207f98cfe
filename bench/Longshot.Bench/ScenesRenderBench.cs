using System.Diagnostics;
using System.Numerics;
using Longshot.Desktop;
using Longshot.Game;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Game.Settings;
using Longshot.Game.World;
using Longshot.Game.World.Soldiers;
using Longshot.Platform;
using Longshot.Platform.Rendering;
using Raylib_cs;
using Camera = Longshot.Platform.Rendering.Camera;

namespace Longshot.Bench;

/// <summary>
/// The game's heavy scenes drawn in one window (level 23, free battle with 60 soldiers, air combat, the main menu, the
/// range): our renderer with its UI against a bare raylib loop drawing the same meshes (those our on-screen cameras kept,
/// at their places) with raylib's default shader through the same cameras, rounds alternating. Beside them, where our time
/// goes: ours without the UI overlay, then also with a plain clear for the sky, then also with raylib's shader for the
/// meshes; the engine's frame with nothing drawn; the sky painted live (as before it was baked); and the small props
/// the fog has swallowed drawn too; the opaque meshes in registry order instead of nearest first; and the rifle's camera
/// drawn over the world instead of first. Medians of the rounds,
/// of the wall clock and of the processor time of all threads.
/// </summary>
public static class ScenesRenderBench
{
    const int FramesPerRound = 30;

    public static void Run(string[] args)
    {
        if (!Display.Present("scenes-render")) return;
        // Words after the name pick scenes by their first word (level, free, air, main, range; none: all five), and a
        // number is the rounds to take (5 when not given).
        // "shots DIR": no timing; each scene's frame as drawn by our renderer saved into DIR.
        string? shots = args.Length >= 2 && args[0] == "shots" ? args[1] : null;
        if (shots is not null) { Directory.CreateDirectory(shots); args = args[2..]; }
        var words = args.Where(a => !int.TryParse(a, out _)).ToArray();
        int rounds = 5;
        foreach (var a in args) if (int.TryParse(a, out int n) && n > 0) rounds = n;
        bool Wanted(string name) => words.Length == 0 || words.Any(a => name.StartsWith(a, StringComparison.OrdinalIgnoreCase));
        using var log = new Longshot.Platform.Diagnostics.Log();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!GameWindow.Open(1280, 720, "Longshot scenes bench", AntiAliasingMode.Auto, log)) { Console.WriteLine("the window could not be opened"); return; }
        Raylib.SetTargetFPS(0);
        var fonts = new FontLibrary(log, FontLibrary.Prepare(FontFiles.Find()));
        Console.WriteLine($"window 1280 x 720, {GameWindow.Renderer ?? "renderer unknown"}; medians of {rounds} rounds of {FramesPerRound} frames");
        using (var check = new LitShader())
        {
            long start = Stopwatch.GetTimestamp();
            var (made, failed) = check.MakeAll();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Console.WriteLine($"lit shader: {made} programs, {failed} failed to compile, {ms:F0} ms ({ms / Math.Max(1, made):F1} ms a program)");
        }
        try
        {
            if (Wanted("level 23")) Scene("level 23", rounds, fonts, e => Level(e, 23), shots);
            if (Wanted("free battle, 60")) Scene("free battle, 60", rounds, fonts, FreeBattle, shots);
            if (Wanted("air combat")) Scene("air combat", rounds, fonts, e => Open(e, SceneNames.AirCombat, 90), shots);
            if (Wanted("main menu")) Scene("main menu", rounds, fonts, e => Open(e, SceneNames.MainMenu, 30), shots);
            if (Wanted("range")) Scene("range", rounds, fonts, e => Open(e, SceneNames.Range, 60), shots);
        }
        finally
        {
            fonts.Dispose();
            Raylib.CloseWindow();
        }
    }

    static void Open(Engine e, string scene, int frames)
    {
        GameSetup.Configure(e, new GameOptions { StartScene = scene, NoAds = true });
        for (int f = 0; f < frames; f++) e.RunFrame(1f / 60f);
    }

    static void Level(Engine e, int level)
    {
        GameSetup.Configure(e, new GameOptions { StartScene = SceneNames.GamePlay7, Level = level, NoAds = true });
        for (int f = 0; f < 40; f++) e.RunFrame(1f / 60f);
        GameManager1.instance!.StartGame();
        for (int f = 0; f < 30; f++) e.RunFrame(1f / 60f);
    }

    static void FreeBattle(Engine e)
    {
        WorldRandom.Seed(7);
        GlobalScripts.CurrLevelIndex = 10;
        e.Prefs.SetInt(PrefKeys.Enviroment, 3);
        GameSetup.Configure(e, new GameOptions { StartScene = SceneNames.GamePlay, NoAds = true });
        for (int f = 0; f < 60; f++) e.RunFrame(1f / 60f);
        GameManager1.instance!.StartGame();
        ObjectiveHandler.instance!.InitObjeiveMech();
        // Filled without drawing: the spawners take minutes of game time.
        var renderer = e.Renderer;
        e.Renderer = new NullRenderer();
        var timer = e.Scenes.Active!.FindFirst<TimeController>()!;
        for (int i = 0; i < 200 && SceneTags.Count(e.Scenes.Active, Game.Scenes.FreeBattleScene.SoldierTag) < 60; i++)
        {
            for (int f = 0; f < 60; f++) e.RunFrame(1f / 60f);
            timer.timeToCompleteLevel = 500f;
        }
        e.Renderer = renderer;
        for (int f = 0; f < 10; f++) e.RunFrame(1f / 60f);
    }

    static void Scene(string name, int rounds, FontLibrary fonts, Action<Engine> open, string? shots)
    {
        using var engine = new Engine();
        using var bound = engine.Bind();
        using var renderer = new RaylibRenderer { RedrawOnlyOnChange = false };
        engine.Renderer = renderer;
        engine.Ui.Fonts = fonts.Metrics;
        renderer.DrawOverlay = new UiPainter(fonts, renderer.Textures).Draw;
        open(engine);
        var time = engine.Time;
        float scale = time.TimeScale;
        time.TimeScale = 0f; // the same picture round after round
        if (shots is not null)
        {
            for (int f = 0; f < 5; f++) engine.RunFrame(1f / 60f); // the sky's bake is spread over its first frames
            string file = Path.GetFullPath(Path.Combine(shots, $"scene-{name.Replace(", ", "-").Replace(' ', '-')}-1280x720.png"));
            renderer.ScreenshotPath = file;
            engine.RunFrame(1f / 60f);
            Console.WriteLine(file);
            time.TimeScale = scale;
            return;
        }
        using var bare = new BareScene(engine);

        var overlay = renderer.DrawOverlay;
        var process = Process.GetCurrentProcess();
        // Processor time of all the process's threads (the rasteriser's too) over the last timed frames: on a machine
        // others load too, the work done, steadier than the wall clock.
        double cpu = 0;
        double Timed(Action frame)
        {
            process.Refresh();
            var cpuStart = process.TotalProcessorTime;
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < FramesPerRound; f++) frame();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerRound;
            process.Refresh();
            cpu = (process.TotalProcessorTime - cpuStart).TotalMilliseconds / FramesPerRound;
            return ms;
        }
        void Step() => engine.RunFrame(1f / 60f);
        int draws = 0, drawsUnculled = 0, cameras = 0, targetCameras = 0;
        // One way of drawing the scene: our renderer with some of its parts switched off.
        double Ours(bool bakedSky = true, bool cullFogged = true, bool ui = true, bool sky = true, bool lit = true, bool frontToBack = true, bool depthFirst = true)
        {
            renderer.Sky.FromBakes = bakedSky;
            renderer.CullFogged = cullFogged;
            renderer.DrawOverlay = ui ? overlay : null;
            renderer.PaintSky = sky;
            renderer.PlainShading = !lit;
            renderer.OpaqueFrontToBack = frontToBack;
            renderer.DepthFirst = depthFirst;
            double ms = Timed(Step);
            if (!cullFogged) drawsUnculled = renderer.DrawCalls;
            else if (ui && sky && lit && bakedSky && frontToBack && depthFirst) (draws, cameras, targetCameras) = (renderer.DrawCalls, renderer.CamerasDrawn, renderer.TargetCamerasDrawn);
            renderer.Sky.FromBakes = true;
            renderer.CullFogged = true;
            renderer.DrawOverlay = overlay;
            renderer.PaintSky = true;
            renderer.PlainShading = false;
            renderer.OpaqueFrontToBack = true;
            renderer.DepthFirst = true;
            return ms;
        }
        // The engine's frame without any drawing: what "ours" spends before it draws.
        double Undrawn()
        {
            engine.Renderer = new NullRenderer();
            double ms = Timed(Step);
            engine.Renderer = renderer;
            return ms;
        }
        double Bare() => Timed(bare.Frame);
        var ways = new (string name, Func<double> run)[]
        {
            ("bare", Bare),
            ("ours", () => Ours()),
            ("no UI", () => Ours(ui: false)),
            ("no UI, plain clear for the sky", () => Ours(ui: false, sky: false)),
            ("no UI, plain clear, raylib's shader", () => Ours(ui: false, sky: false, lit: false)),
            ("not drawn", Undrawn),
            ("live sky", () => Ours(bakedSky: false)),
            ("fogged props drawn", () => Ours(cullFogged: false)),
            ("opaque in registry order", () => Ours(frontToBack: false)),
            ("rifle drawn over the world", () => Ours(depthFirst: false)),
        };
        foreach (var w in ways) w.run(); // warm-up: the sky's bake is spread over its first frames
        Ours();
        var times = ways.Select(_ => new List<double>()).ToArray();
        var cpus = ways.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < ways.Length; i++)
            {
                times[i].Add(ways[i].run());
                cpus[i].Add(cpu);
            }
        engine.RunFrame(1f / 60f);
        time.TimeScale = scale;
        double M(List<double> v) { v.Sort(); return v[v.Count / 2]; }
        string S(List<double> v) => $"{v.Min():F1}-{v.Max():F1}";
        double bm = M(times[0]), bc = M(cpus[0]);
        string Way(int i) => $"{ways[i].name} {M(times[i]),6:F2} ms ({S(times[i])}) = {M(times[i]) / bm:F2}x";
        string Cpu(int i) => $"{ways[i].name} {M(cpus[i]),6:F1} ({S(cpus[i])}) = {M(cpus[i]) / bc:F2}x";
        Console.WriteLine($"{name,-16} {draws,4} draws {bare.Triangles,7:N0} triangles, {cameras} cameras ({targetCameras} into render targets)   " +
                          $"bare {bm,6:F2} ms ({S(times[0])}, {bare.Draws} draws)   {Way(1)} bare");
        Console.WriteLine($"{"",-16} " + string.Join("   ", Enumerable.Range(2, ways.Length - 2).Select(Way)) + $" ({drawsUnculled} draws)");
        Console.WriteLine($"{"",-16} processor ms a frame, all threads: " + string.Join("   ", Enumerable.Range(0, ways.Length).Select(Cpu)));
    }

    /// <summary>
    /// What each of our on-screen cameras kept (weapon camera included), at their places, drawn with raylib's default
    /// material and shader through the same projection (field of view, near and far planes, viewport): one draw a mesh, a
    /// colour clear first and a depth clear before each further camera.
    /// </summary>
    sealed class BareScene : IDisposable
    {
        sealed class View
        {
            public readonly List<(Raylib_cs.Mesh mesh, Matrix4x4 model)> Draws = new();
            public Matrix4x4 Projection, LookAt;
            public int X, Y, W, H;
        }

        readonly GpuMeshes uploads = new();
        readonly List<View> views = new();
        readonly Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        public int Triangles { get; }
        public int Draws { get; }

        public BareScene(Engine engine)
        {
            var world = engine.Scenes.Active!.Rendering;
            var cameras = new List<Camera>();
            world.CamerasInDrawOrder(cameras);
            var opaque = new List<MeshRenderer>();
            var transparent = new List<MeshRenderer>();
            var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
            int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
            foreach (var cam in cameras)
            {
                if (cam.TargetTexture is not null) continue;
                var view = new View
                {
                    X = (int)(cam.ViewportX * width), Y = (int)(cam.ViewportY * height),
                    W = Math.Max(1, (int)(cam.ViewportWidth * width)), H = Math.Max(1, (int)(cam.ViewportHeight * height)),
                };
                view.Projection = Raymath.MatrixPerspective(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 180f, (float)view.W / view.H, cam.Near, cam.Far);
                var o = cam.Object;
                view.LookAt = Raymath.MatrixLookAt(RaylibRenderer.Flip(o.Position), RaylibRenderer.Flip(o.Position + o.Forward), RaylibRenderer.Flip(o.Up));
                world.Cull(cam, opaque, transparent, opaqueFrontToBack: false); // a plain loop draws them as they come
                foreach (var r in opaque.Concat(transparent))
                {
                    if (!uploads.TryGet(r.Mesh!, out var rl)) continue;
                    view.Draws.Add((rl, Matrix4x4.Transpose(r.Object.WorldMatrix * mirror)));
                    Triangles += r.Mesh!.TriangleCount;
                    Draws++;
                }
                views.Add(view);
            }
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            for (int i = 0; i < views.Count; i++)
            {
                var v = views[i];
                Rlgl.DrawRenderBatchActive();
                if (i > 0)
                {
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                }
                Rlgl.Viewport(v.X, v.Y, v.W, v.H);
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PushMatrix();
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(v.Projection);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(v.LookAt);
                Rlgl.EnableDepthTest();
                Rlgl.SetCullFace(0);
                foreach (var (mesh, model) in v.Draws) Raylib.DrawMesh(mesh, material, model);
                Rlgl.SetCullFace(1);
                Rlgl.DrawRenderBatchActive();
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PopMatrix();
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.DisableDepthTest();
            }
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Raylib.EndDrawing();
        }

        public void Dispose() => uploads.Dispose();
    }
}
