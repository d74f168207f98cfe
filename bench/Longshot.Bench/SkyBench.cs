using System.Diagnostics;
using System.Numerics;
using Longshot.Desktop;
using Longshot.Game.Content;
using Longshot.Game.Settings;
using Longshot.Platform;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Raylib_cs;
using Camera = Longshot.Platform.Rendering.Camera;

namespace Longshot.Bench;

/// <summary>
/// Every sky of the game painted full screen, live (every layer per pixel, as a scope still paints it) against from
/// its bakes, against a bare raylib loop drawing a full-window texture (the cost of a textured background), in one
/// window, rounds alternating: ms per frame and the ratios. <c>sky shots DIR</c> instead writes,
/// per sky, the live and the baked picture side by side (the same moment, the same views).
/// </summary>
public static class SkyBench
{
    const int Rounds = 7, FramesPerRound = 40;
    static readonly (string name, float yaw, float pitch)[] Views = [("up", 30f, -50f), ("horizon", 215f, -8f)];

    public static void Run(string[] args)
    {
        if (!Display.Present("sky")) return;
        string? shotsDir = args.Length >= 2 && args[0] == "shots" ? args[1] : null;
        using var log = new Longshot.Platform.Diagnostics.Log();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!GameWindow.Open(1280, 720, "Longshot sky bench", AntiAliasingMode.Auto, log)) { Console.WriteLine("the window could not be opened"); return; }
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"window 1280 x 720, {GameWindow.Renderer ?? "renderer unknown"}; field of view 60 degrees; medians of {Rounds} rounds of {FramesPerRound} frames");
        try
        {
            foreach (var name in Skies.DayNames.Concat(Skies.SpaceNames))
            {
                if (shotsDir is null) Measure(name);
                else Shots(name, shotsDir);
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    static (Engine engine, RaylibRenderer renderer, SceneObject cam) Open(string sky)
    {
        var engine = new Engine();
        var renderer = new RaylibRenderer { RedrawOnlyOnChange = false }; // every frame drawn: this measures the drawing
        engine.Renderer = renderer;
        SceneObject? camObject = null;
        engine.Scenes.LoadFixture("sky bench", scene =>
        {
            scene.Environment.Sky = Skies.Create(sky)!;
            camObject = scene.Create("Camera", Vector3.Zero);
            camObject.Add(new Camera { Clear = CameraClear.Sky, FieldOfView = 60f, Far = 1000f });
        });
        engine.RunFrame(1f / 60f);
        return (engine, renderer, camObject!);
    }

    static void Measure(string sky)
    {
        var (engine, renderer, cam) = Open(sky);
        using var _ = engine;
        using var __ = renderer;
        cam.Rotation = MathEx.Euler(-25f, 40f, 0f);
        var camera = cam.Get<Camera>()!;
        double Round(bool baked, CameraClear clear = CameraClear.Sky)
        {
            renderer.Sky.FromBakes = baked;
            camera.Clear = clear;
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < FramesPerRound; f++) engine.RunFrame(1f / 60f);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerRound;
        }
        var background = Raylib.LoadRenderTexture(1280, 720); // a full-window picture for the bare loop
        double Bare(bool picture = true)
        {
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < FramesPerRound; f++)
            {
                Raylib.BeginDrawing();
                if (!picture) Raylib.ClearBackground(Raylib_cs.Color.Black);
                else Raylib.DrawTexturePro(background.Texture, new Rectangle(0, 0, 1280, -720), new Rectangle(0, 0, 1280, 720), Vector2.Zero, 0f, Raylib_cs.Color.White);
                Raylib.EndDrawing();
            }
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerRound;
        }
        Round(true); Round(true); Round(false); Bare(); // warm-up: the programs compiled, the bake (spread over frames) made
        var live = new List<double>();
        var baked = new List<double>();
        var bare = new List<double>();
        var cleared = new List<double>();
        var depthOnly = new List<double>();
        var empty = new List<double>();
        int bakesBefore = renderer.Sky.Bakes;
        for (int r = 0; r < Rounds; r++)
        {
            bare.Add(Bare()); empty.Add(Bare(picture: false)); live.Add(Round(false)); baked.Add(Round(true));
            // Our frame without the sky: what the clear and the engine cost on their own.
            cleared.Add(Round(true, CameraClear.SolidColor)); depthOnly.Add(Round(true, CameraClear.DepthOnly));
        }
        camera.Clear = CameraClear.Sky;
        Raylib.UnloadRenderTexture(background);
        double l = Median(live), b = Median(baked), t = Median(bare), c = Median(cleared), d = Median(depthOnly), e = Median(empty);
        Console.WriteLine($"{sky,-12} live {l,6:F2} ms {Spread(live)}  from bakes {b,6:F2} ms {Spread(baked)}  " +
                          $"bare textured background {t,6:F2} ms {Spread(bare)}  baked/live {b / l:F2}  baked/bare {b / t:F2}  " +
                          $"no sky: colour and depth cleared {c,5:F2} ms {Spread(cleared)}, depth only {d,5:F2} ms {Spread(depthOnly)}  " +
                          $"bare, only a clear {e,5:F2} ms {Spread(empty)}  the baked sky's own share {b - d:F2} ms against the background picture's {t - e:F2} ms  " +
                          $"bakes while measuring: {renderer.Sky.Bakes - bakesBefore}");
    }

    static double Median(List<double> v) { v.Sort(); return v[v.Count / 2]; }
    static string Spread(List<double> v) => $"({v.Min():F2}-{v.Max():F2})";

    static void Shots(string sky, string dir)
    {
        Directory.CreateDirectory(dir);
        var (engine, renderer, cam) = Open(sky);
        using var _ = engine;
        using var __ = renderer;
        foreach (var (view, yaw, pitch) in Views)
        {
            cam.Rotation = MathEx.Euler(pitch, yaw, 0f);
            foreach (bool baked in new[] { false, true })
            {
                renderer.Sky.FromBakes = baked;
                for (int f = 0; f < (baked ? 60 : 0); f++) engine.RunFrame(0f); // the bake is spread over frames; the clouds stay put
                engine.RunFrame(1f / 60f);
                renderer.ScreenshotPath = Path.GetFullPath(Path.Combine(dir, $"sky-{sky.Replace(' ', '-')}-{view}-{(baked ? "baked" : "live")}.png"));
                engine.RunFrame(0f);
            }
        }
        Console.WriteLine($"{sky}: {Views.Length * 2} pictures in {dir}");
    }
}
