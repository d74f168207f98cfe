using System.Numerics;
using Longshot.Desktop;
using Longshot.Game;
using Longshot.Game.Player;
using Longshot.Game.Play;
using Longshot.Game.Scenes;
using Longshot.Game.World;
using Longshot.Platform;
using Longshot.Platform.Core;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Physics;
using Longshot.Platform.UI;
using Raylib_cs;
using MouseButton = Longshot.Platform.Input.MouseButton;

namespace Longshot.Bench;

/// <summary>
/// Screenshots of a level in play, taken in a real window with scripted mouse and keys: the unscoped view,
/// a shot leaving, the scope at its widest and at a close zoom level, and a bottle breaking. Not a benchmark; it lives
/// here because it needs the desktop renderer. Usage: sniper-shots DIR [WIDTHxHEIGHT].
/// </summary>
public static class SniperShots
{
    public static void Run(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : "docs/screenshots";
        var (w, h) = args.Length > 1 && args[1].Split('x') is [var a, var b] ? (int.Parse(a), int.Parse(b)) : (1280, 720);
        Directory.CreateDirectory(dir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(w, h, "Longshot screenshots");
        Raylib.SetTargetFPS(0);
        try { Take(dir, w, h); }
        finally { Raylib.CloseWindow(); }
    }

    static void Take(string dir, int w, int h)
    {
        var log = new Log { ToConsole = true, ConsoleLevel = LogLevel.Warning };
        using var engine = new Engine(log);
        var input = new ScriptedInput();
        engine.InputSource = input;
        engine.Input.ScreenWidth = w;
        engine.Input.ScreenHeight = h;
        using var renderer = new RaylibRenderer();
        engine.Renderer = renderer;
        using var fonts = new FontLibrary(log, FontLibrary.Prepare(FontFiles.Find()));
        engine.Ui.Fonts = fonts.Metrics;
        var painter = new UiPainter(fonts, renderer.Textures);
        renderer.DrawOverlay = painter.Draw;
        GlobalScripts.CurrLevelIndex = 0;
        GameSetup.Configure(engine, new GameOptions { StartScene = Game.Play.SceneNames.GamePlay7, NoAds = true });

        void Step(int n = 1) { for (int i = 0; i < n; i++) engine.RunFrame(1f / 60f); }
        void Shot(string name)
        {
            renderer.ScreenshotPath = Path.Combine(dir, $"{name}-{w}x{h}.png");
            Step();
            Console.WriteLine($"wrote {renderer.ScreenshotPath ?? Path.Combine(dir, $"{name}-{w}x{h}.png")}");
        }

        var scene = engine.Scenes.Active!;
        for (int i = 0; i < 120 && GameManager1.instance is not { PlayButton.ActiveInHierarchy: true }; i++) Step();
        var play = scene.Find("Play")!.Get<UiRect>()!;
        input.Click(play.ScreenRect.Center);
        Step(40);

        var view = scene.FindFirst<FPSController>()!;
        var holder = scene.FindFirst<GunHanddle>()!;
        var bottles = scene.FindAll<BreakableObject>(includeInactive: true).OrderBy(b => b.Object.Position.Z).ToList();
        Vector3 Centre(BreakableObject b) => b.Object.TransformPoint(b.Object.Get<BoxCollider>()!.Center);

        void AimAt(Vector3 point)
        {
            for (int round = 0; round < 4; round++)
            {
                var cam = view.FPSCamera!.Object;
                var to = point - cam.Position;
                float wantYaw = MathF.Atan2(to.X, to.Z) * MathEx.Rad2Deg, wantPitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathEx.Rad2Deg;
                var f = cam.Forward;
                float yaw = MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg, pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathEx.Rad2Deg;
                float perX = 0.1f * view.sensitivityX * view.sensitivityXMult, perY = 0.1f * view.sensitivityY * view.sensitivityYMult;
                input.MoveMouseBy(new Vector2(MathEx.Wrap180(wantYaw - yaw) / perX, -(wantPitch - pitch) / perY));
                Step(40);
            }
        }

        // Unscoped, looking over the range at the middle table.
        AimAt(Centre(bottles[1]) + new Vector3(0f, 0.6f, 0f));
        Step(30);
        Shot("gameplay-unscoped");
        // The shot: the muzzle flash and the kick.
        input.HoldMouse(MouseButton.Left); Step(); input.ReleaseMouse(MouseButton.Left);
        Shot("gameplay-firing");
        Step(150);

        // Scoped at the widest level, then two steps of the wheel in, breath held.
        input.Hold(Key.LeftShift);
        input.Click(new Vector2(w / 2f, h / 2f), MouseButton.Right);
        Step(40);
        AimAt(Centre(bottles[2]));
        Step(40);
        Shot("gameplay-scoped-20deg");
        input.Wheel(1f); Step(2); input.Wheel(1f);
        Step(60);
        AimAt(Centre(bottles[2]));
        Step(30);
        Shot("gameplay-scoped-5deg");

        // Back to the widest level and onto the nearest bottle: fire, and catch the glass a moment later.
        input.Wheel(-1f); Step(2); input.Wheel(-1f);
        Step(60);
        AimAt(Centre(bottles[0]) + new Vector3(0f, 0.05f, 0f));
        input.HoldMouse(MouseButton.Left); Step(); input.ReleaseMouse(MouseButton.Left);
        for (int i = 0; i < 30 && !bottles[0].broken; i++) Step();
        Step(5);
        Shot("bottle-breaking");
        input.Release(Key.LeftShift);
        Console.WriteLine($"rifle: {holder.CurrentGun?.DisplayName}, bottle broken: {bottles[0].broken}");
    }
}
