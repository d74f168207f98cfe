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
/// range): our renderer with its UI against a bare raylib loop drawing the same meshes (those our main camera kept, at
/// their places) with raylib's default shader from the same camera, rounds alternating; and our renderer with the sky
/// painted live (as before the sky was baked), and drawing the small props the fog has swallowed, so the sky's and
/// the fog cull's shares show in the same run. Medians of the rounds.
/// </summary>
public static class ScenesRenderBench
{
    const int Rounds = 5, FramesPerRound = 30;

    public static void Run(string[] args)
    {
        if (!Display.Present("scenes-render")) return;
        using var log = new Longshot.Platform.Diagnostics.Log();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!GameWindow.Open(1280, 720, "Longshot scenes bench", AntiAliasingMode.Auto, log)) { Console.WriteLine("the window could not be opened"); return; }
        Raylib.SetTargetFPS(0);
        var fonts = new FontLibrary(log, FontLibrary.Prepare(FontFiles.Find()));
        Console.WriteLine($"window 1280 x 720, {GameWindow.Renderer ?? "renderer unknown"}; medians of {Rounds} rounds of {FramesPerRound} frames");
        try
        {
            Scene("level 23", fonts, e => Level(e, 23));
            Scene("free battle, 60", fonts, FreeBattle);
            Scene("air combat", fonts, e => Open(e, SceneNames.AirCombat, 90));
            Scene("main menu", fonts, e => Open(e, SceneNames.MainMenu, 30));
            Scene("range", fonts, e => Open(e, SceneNames.Range, 60));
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

    static void Scene(string name, FontLibrary fonts, Action<Engine> open)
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
        using var bare = new BareScene(engine);

        int draws = 0, drawsUnculled = 0;
        double Ours(bool bakedSky, bool cullFogged = true)
        {
            renderer.Sky.FromBakes = bakedSky;
            renderer.CullFogged = cullFogged;
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < FramesPerRound; f++) engine.RunFrame(1f / 60f);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerRound;
            if (cullFogged) draws = renderer.DrawCalls; else drawsUnculled = renderer.DrawCalls;
            renderer.CullFogged = true;
            return ms;
        }
        double Bare()
        {
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < FramesPerRound; f++) bare.Frame();
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerRound;
        }
        Ours(true); Ours(true); Ours(false); Ours(true, cullFogged: false); Bare(); // warm-up: the sky's bake is spread over its first frames
        var o = new List<double>(); var l = new List<double>(); var b = new List<double>(); var u = new List<double>();
        for (int r = 0; r < Rounds; r++) { b.Add(Bare()); o.Add(Ours(true)); l.Add(Ours(false)); u.Add(Ours(true, cullFogged: false)); }
        renderer.Sky.FromBakes = true;
        engine.RunFrame(1f / 60f);
        time.TimeScale = scale;
        double M(List<double> v) { v.Sort(); return v[v.Count / 2]; }
        string S(List<double> v) => $"{v.Min():F1}-{v.Max():F1}";
        double om = M(o), lm = M(l), bm = M(b), um = M(u);
        Console.WriteLine($"{name,-16} {draws,4} draws {bare.Triangles,7:N0} triangles   bare {bm,6:F2} ms ({S(b)})   " +
                          $"ours {om,6:F2} ms ({S(o)}) = {om / bm:F2}x bare   ours with the live sky {lm,6:F2} ms ({S(l)}) = {lm / bm:F2}x bare   " +
                          $"ours drawing the fogged props too ({drawsUnculled} draws) {um,6:F2} ms ({S(u)}) = {um / bm:F2}x bare");
    }

    /// <summary>The meshes the main camera kept, at their places, drawn with raylib's default material and shader.</summary>
    sealed class BareScene : IDisposable
    {
        readonly GpuMeshes uploads = new();
        readonly List<(Raylib_cs.Mesh mesh, Matrix4x4 model)> draws = new();
        readonly Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        readonly Camera3D camera;
        public int Triangles { get; }

        public BareScene(Engine engine)
        {
            var main = Camera.Main!;
            var opaque = new List<MeshRenderer>();
            var transparent = new List<MeshRenderer>();
            engine.Scenes.Active!.Rendering.Cull(main, opaque, transparent);
            var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
            foreach (var r in opaque.Concat(transparent))
            {
                if (!uploads.TryGet(r.Mesh!, out var rl)) continue;
                draws.Add((rl, Matrix4x4.Transpose(r.Object.WorldMatrix * mirror)));
                Triangles += r.Mesh!.TriangleCount;
            }
            var o = main.Object;
            camera = new Camera3D
            {
                Position = RaylibRenderer.Flip(o.Position), Target = RaylibRenderer.Flip(o.Position + o.Forward),
                Up = RaylibRenderer.Flip(o.Up), FovY = main.FieldOfView, Projection = CameraProjection.Perspective,
            };
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            Rlgl.SetCullFace(0);
            foreach (var (mesh, model) in draws) Raylib.DrawMesh(mesh, material, model);
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose() => uploads.Dispose();
    }
}
