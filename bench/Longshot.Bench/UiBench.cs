/*
 * Measures UI cost in two separate ways. By default Run times a headless host with and without a
 * built screen of buttons, a slider, text and immediate-mode GUI, and prints time and allocation
 * per frame. With the overlay argument it opens one real window and passes four game scenes
 * through OverlayScene, which freezes each scene and renders it with the overlay and sky switched
 * on or off. The cost of each layer is then the difference between two medians.
 */
using System.Diagnostics;
using System.Numerics;
using Longshot.Desktop;
using Longshot.Game;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Game.Settings;
using Longshot.Platform;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;
using Raylib_cs;
using Camera = Longshot.Platform.Rendering.Camera;
using Color = Longshot.Platform.Rendering.Color;

namespace Longshot.Bench;

/// <summary>
/// The UI's frame work (layout twice, pointer events, draw lists, a GUI pass) for a level-selection sized screen,
/// with the mouse sweeping over it, against the same loop with no UI. <c>ui overlay</c> instead draws the game's
/// sky-and-overlay scenes in a window and splits their frame: the whole frame, without the overlay, and without the
/// overlay and the sky (the sky's cameras clearing to a colour), rounds alternating.
/// </summary>
public static class UiBench
{
    /// <summary>
    /// Gives the immediate-mode GUI pass something to do, with one custom style and the rest on
    /// defaults.
    /// </summary>
    sealed class GuiLabels : Behaviour
    {
        readonly GuiStyle big = new() { FontSize = 35 };
        protected override void OnGui()
        {
            Gui.Label(new Rect(10, 10, 300, 40), "SCORE 1200", big);
            Gui.Label(new Rect(10, 50, 300, 30), "BEST 87 M.");
            Gui.Box(new Rect(500, 300, 280, 160), "Pause");
            Gui.Button(new Rect(540, 350, 200, 40), "Resume");
            Gui.Button(new Rect(540, 400, 200, 40), "Main menu");
        }
    }

    public static void Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "overlay") { Overlay(); return; }
        var empty = Measure(withUi: false);
        var full = Measure(withUi: true);
        Console.WriteLine($"no UI:          {empty.us,8:F2} µs/frame {empty.Spread}  {empty.bytes,8:F1} B/frame");
        Console.WriteLine($"level screen:   {full.us,8:F2} µs/frame {full.Spread}  {full.bytes,8:F1} B/frame");
        Console.WriteLine($"ratio to no UI: {full.us / Math.Max(empty.us, 1e-3):F1}x  (medians; goal: 0 B/frame allocated)");
    }

    /// <summary>
    /// Both variants run the same loop and mouse movement; without UI the fixture is left empty, so
    /// the difference comes from what the fixture builds.
    /// </summary>
    static FrameFigures Measure(bool withUi)
    {
        using var host = new HeadlessHost();
        host.LoadFixture(scene =>
        {
            if (!withUi) return;
            var canvas = UiFactory.Canvas(scene).Object;
            var panel = UiFactory.Image(canvas, "Panel", Vector2.Zero, new Vector2(1000, 600), new Color(0, 0, 0, 0.6f)).Object;
            for (int i = 0; i < 24; i++)
            {
                // Lays out six columns and four rows. For i = 7, column 1 gives x = -375 + 150 =
                // -225 and row 1 gives y = 200 - 110 = 90.
                var b = UiFactory.Button(panel, $"Level {i + 1}", (i + 1).ToString(), new Vector2(-375 + i % 6 * 150, 200 - i / 6 * 110), new Vector2(120, 90));
                UiFactory.Image(b.Object, "Lock", new Vector2(40, 30), new Vector2(24, 24), Color.Yellow).BlocksPointer = false;
                // The first eight buttons accept input and the other sixteen do not, so both
                // states are part of the measured screen.
                b.Interactable = i < 8;
            }
            UiFactory.Slider(panel, "Loading", new Vector2(0, -260), new Vector2(800, 20));
            UiFactory.Text(panel, "Percent", "<size=15>46</size>", new Vector2(0, -230), new Vector2(200, 30));
            scene.Create("Gui").Add<GuiLabels>();
        });
        // Warm up for long enough that the JIT's tiering has optimised the frame's code.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2) { host.Input.MoveMouseTo(new Vector2(140 + host.Engine.Time.FrameCount % 1000, 100)); host.Step(); }
        const int rounds = 7, frames = 500;
        var us = new double[rounds];
        long bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++)
            {
                // Moves the pointer every frame so pointer handling has new input; over a round of
                // 500 frames it runs diagonally from (140, 100) to (639, 599).
                host.Input.MoveMouseTo(new Vector2(140 + f % 1000, 100 + f % 500));
                host.Step();
            }
            // The time is read before the allocation counter, so that call stays out of the
            // measured span.
            us[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(us);
        // After sorting, us[3] is the median of the seven rounds and the two ends are the spread.
        // Bytes are averaged over all 3,500 frames instead, so a single allocation still shows.
        return new FrameFigures(us[rounds / 2], bytes / (double)(rounds * frames), us[0], us[^1], rounds);
    }

    const int OverlayRounds = 5, OverlayFrames = 30;

    static void Overlay()
    {
        if (!Display.Present("ui overlay")) return;
        using var log = new Longshot.Platform.Diagnostics.Log();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!GameWindow.Open(1280, 720, "Longshot overlay bench", AntiAliasingMode.Auto, log)) { Console.WriteLine("the window could not be opened"); return; }
        // Zero removes the frame cap, so the times show work and not waiting for the next frame.
        Raylib.SetTargetFPS(0);
        var fonts = new FontLibrary(log, FontLibrary.Prepare(FontFiles.Find()));
        Console.WriteLine($"window 1280 x 720, {GameWindow.Renderer ?? "renderer unknown"}; medians of {OverlayRounds} rounds of {OverlayFrames} frames");
        try
        {
            OverlayScene("main menu", fonts, e => OpenScene(e, SceneNames.MainMenu, 30));
            OverlayScene("range", fonts, e => OpenScene(e, SceneNames.Range, 60));
            OverlayScene("air combat", fonts, e => OpenScene(e, SceneNames.AirCombat, 90));
            // This scene needs its own steps: the game manager must exist before StartGame is
            // called, so 40 frames run first, then 30 more bring the level into play.
            OverlayScene("level 23", fonts, e =>
            {
                GameSetup.Configure(e, new GameOptions { StartScene = SceneNames.GamePlay7, Level = 23, NoAds = true });
                for (int f = 0; f < 40; f++) e.RunFrame(1f / 60f);
                GameManager1.instance!.StartGame();
                for (int f = 0; f < 30; f++) e.RunFrame(1f / 60f);
            });
        }
        finally
        {
            // The fonts are shared by all four scenes and are released while the window is still
            // open.
            fonts.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>What the overlay draws: its quads, the glyphs of its texts, and the area its quads cover in windows.</summary>
    static string OverlayContents(UiSystem ui)
    {
        // Area is summed per quad, so overlapping quads count repeatedly and the total can exceed
        // one window.
        int quads = 0, texts = 0, glyphs = 0;
        double area = 0;
        foreach (var list in new[] { ui.Gui.Underlay, ui.DrawList, ui.Gui.Commands, ui.OverGuiDrawList })
            foreach (ref readonly var c in list.AsSpan())
            {
                if (c.Kind == DrawKind.Text) { texts++; glyphs += c.Text!.Shown.Length; continue; }
                quads++;
                var r = c.ScreenBounds;
                // Clips the quad to the window, and a quad wholly outside adds 0. One from x =
                // -100 to 1380 and y = 0 to 360 counts as 1280 x 360, half a window.
                area += Math.Max(0, Math.Min(r.XMax, 1280) - Math.Max(r.X, 0)) * Math.Max(0, Math.Min(r.YMax, 720) - Math.Max(r.Y, 0));
            }
        return $"{quads} quads covering {area / (1280 * 720):F2} windows, {texts} texts of {glyphs} characters";
    }

    static void OpenScene(Engine e, string scene, int frames)
    {
        GameSetup.Configure(e, new GameOptions { StartScene = scene, NoAds = true });
        for (int f = 0; f < frames; f++) e.RunFrame(1f / 60f);
    }

    /// <summary>
    /// The scene is opened only after the renderer and font metrics are attached, because opening
    /// already runs frames.
    /// </summary>
    static void OverlayScene(string name, FontLibrary fonts, Action<Engine> open)
    {
        using var engine = new Engine();
        using var bound = engine.Bind();
        // With time stopped the picture does not change, so redrawing must be forced or the rounds
        // would time skipped frames.
        using var renderer = new RaylibRenderer { RedrawOnlyOnChange = false };
        engine.Renderer = renderer;
        engine.Ui.Fonts = fonts.Metrics;
        var painter = new UiPainter(fonts, renderer.Textures);
        open(engine);
        var time = engine.Time;
        float scale = time.TimeScale;
        time.TimeScale = 0f; // the same picture round after round
        var skyCameras = new List<Camera>();
        engine.Scenes.Active!.Rendering.CamerasInDrawOrder(skyCameras);
        // Keeps only cameras that clear to the sky; Round may then set them back to Sky without
        // altering a camera that used another clear mode.
        skyCameras.RemoveAll(c => c.Clear != CameraClear.Sky);
        // Sets both switches afresh, so rounds can run in any order, and returns the mean
        // milliseconds per frame.
        double Round(bool overlay, bool sky)
        {
            renderer.DrawOverlay = overlay ? painter.Draw : null;
            foreach (var c in skyCameras) { c.Clear = sky ? CameraClear.Sky : CameraClear.SolidColor; c.Background = Color.Black; }
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < OverlayFrames; f++) engine.RunFrame(1f / 60f);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / OverlayFrames;
        }
        Round(true, true); Round(true, true); Round(false, true); Round(false, false); // warm-up: the sky's bake is spread over its first frames
        var full = new List<double>(); var noOverlay = new List<double>(); var neither = new List<double>();
        // Taking the three variants in turn spreads slow drift, such as changing clock speeds,
        // over all of them.
        for (int r = 0; r < OverlayRounds; r++) { full.Add(Round(true, true)); noOverlay.Add(Round(false, true)); neither.Add(Round(false, false)); }
        // Leaves the overlay and sky switched on again after the last reduced round; its time is
        // not used.
        Round(true, true);
        time.TimeScale = scale;
        // Sorts the list in place and takes the middle, the third of five rounds.
        double M(List<double> v) { v.Sort(); return v[v.Count / 2]; }
        string S(List<double> v) => $"({v.Min():F2}-{v.Max():F2})";
        // Medians of 4, 3 and 1 ms would print as 1 ms of overlay and 2 ms of sky. Noise can push
        // a small difference below zero.
        double a = M(full), b = M(noOverlay), c = M(neither);
        Console.WriteLine($"{name,-12} whole frame {a,6:F2} ms {S(full)}   without the overlay {b,6:F2} ms {S(noOverlay)}   " +
                          $"without the overlay and the sky {c,6:F2} ms {S(neither)}   overlay {a - b,5:F2} ms   sky {b - c,5:F2} ms   " +
                          OverlayContents(engine.Ui));
    }
}
