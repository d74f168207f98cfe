using System.Numerics;
using Longshot.Desktop;
using Longshot.Game;
using Longshot.Game.Play;
using Longshot.Game.Player;
using Longshot.Platform;
using Longshot.Platform.Core;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Hosting;
using Longshot.Platform.UI;

namespace Longshot.Bench;

/// <summary>
/// A level (1 unless told) drawn by the real renderer in an open window and played by scripted mouse and keys, for the
/// screenshot tools: frames step at a fixed 1/60 s, and the view is aimed by moving the mouse like a player.
/// </summary>
sealed class WindowedLevel : IDisposable
{
    readonly RaylibRenderer renderer = new();
    readonly FontLibrary fonts;
    readonly Engine.EngineScope bound;
    readonly Action<Engine> overlay;

    public Engine Engine { get; }
    public ScriptedInput Input { get; } = new();
    public int Width { get; }
    public int Height { get; }
    public Platform.Scenes.Scene Scene => Engine.Scenes.Active!;

    public WindowedLevel(int width, int height, int level = 1, string startScene = SceneNames.GamePlay7, Action<Engine>? before = null, Func<GameOptions, GameOptions>? options = null)
    {
        Width = width;
        Height = height;
        var log = new Log { ToConsole = true, ConsoleLevel = LogLevel.Warning };
        Engine = new Engine(log) { InputSource = Input, Renderer = renderer };
        bound = Engine.Bind();
        Engine.Input.ScreenWidth = width;
        Engine.Input.ScreenHeight = height;
        fonts = new FontLibrary(log, FontLibrary.Prepare(FontFiles.Find()));
        Engine.Ui.Fonts = fonts.Metrics;
        renderer.DrawOverlay = overlay = new UiPainter(fonts, renderer.Textures).Draw;
        GlobalScripts.CurrLevelIndex = level - 1;
        Engine.Prefs.SetInt(PrefKeys.CurrentLevel, level); // the level builder reads the level from the saved progress
        before?.Invoke(Engine);
        var start = new GameOptions { StartScene = startScene, NoAds = true };
        GameSetup.Configure(Engine, options?.Invoke(start) ?? start);
    }

    /// <summary>Whether the HUD and the scope's overlay are drawn over the world (on by default).</summary>
    public bool ShowsOverlay
    {
        get => renderer.DrawOverlay is not null;
        set => renderer.DrawOverlay = value ? overlay : null;
    }

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Engine.RunFrame(1f / 60f); }

    /// <summary>Draws one more frame into DIR/NAME-WxH.png.</summary>
    public string Shot(string dir, string name)
    {
        string path = Path.Combine(dir, $"{name}-{Width}x{Height}.png");
        renderer.ScreenshotPath = path;
        Step();
        return path;
    }

    /// <summary>Waits for the frozen start, clicks Play, lets the intro pass.</summary>
    public void StartPlaying(int settleFrames = 40)
    {
        for (int i = 0; i < 120 && GameManager1.instance is not { PlayButton.ActiveInHierarchy: true }; i++) Step();
        Input.Click(Scene.Find("Play")!.Get<UiRect>()!.ScreenRect.Center);
        for (int i = 0; i < 300 && Longshot.Game.Levels.ObjectiveHandler.instance is not { Started: true }; i++) Step();
        Step(settleFrames);
    }

    /// <summary>Moves the mouse until the centre of the view is on <paramref name="point"/>.</summary>
    public void AimAt(Vector3 point)
    {
        var view = Scene.FindFirst<FPSController>()!;
        for (int round = 0; round < 4; round++)
        {
            var cam = view.FPSCamera!.Object;
            var to = point - cam.Position;
            float wantYaw = MathF.Atan2(to.X, to.Z) * MathEx.Rad2Deg, wantPitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathEx.Rad2Deg;
            var f = cam.Forward;
            float yaw = MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg, pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathEx.Rad2Deg;
            float perX = 0.1f * view.sensitivityX * view.sensitivityXMult, perY = 0.1f * view.sensitivityY * view.sensitivityYMult;
            Input.MoveMouseBy(new Vector2(MathEx.Wrap180(wantYaw - yaw) / perX, -(wantPitch - pitch) / perY));
            Step(40);
        }
    }

    public void Dispose()
    {
        fonts.Dispose();
        renderer.Dispose();
        Engine.Dispose();
        bound.Dispose();
    }
}
