using Longshot.Game;
using Longshot.Game.Settings;
using Longshot.Platform;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Storage;
using Raylib_cs;

namespace Longshot.Desktop;

/// <summary>What a window run starts: the game, or another front end on the same host (the sandbox).</summary>
public sealed record HostSetup
{
    public string Title { get; init; } = "Longshot";
    /// <summary>File names inside the data folder.</summary>
    public string PreferencesFile { get; init; } = DataDirectory.PreferencesFile;
    public string LogFile { get; init; } = DataDirectory.LogFile;
    /// <summary>Registers the scenes and loads the first one.</summary>
    public Action<Engine, GameOptions> Start { get; init; } = (engine, options) => GameSetup.Configure(engine, options);
    /// <summary>
    /// What can be made without a window (content, sounds); it runs on another thread while the window opens and
    /// returns the pictures the first screen shows (their mipmaps are made there too).
    /// </summary>
    public Func<GameOptions, IReadOnlyList<Longshot.Platform.Rendering.Texture>>? Prepare { get; init; } = GameSetup.PrepareFirstScreen;
    /// <summary>Called after every frame with the frame's number (benchmarks watch the real loop through it).</summary>
    public Action<Engine, int>? AfterFrame { get; init; }

    public static readonly HostSetup Game = new();
}

/// <summary>The window: opens it, runs the engine's frames in it and closes everything cleanly.</summary>
public static class DesktopHost
{
    /// <summary>The exit code of a run whose --screenshot could not be saved.</summary>
    public const int ScreenshotFailedExit = 5;

    public static int Run(LaunchOptions o, HostSetup? setup = null)
    {
        setup ??= HostSetup.Game;
        var steps = new StartUpSteps();
        if (DisplayProbe.Problem(System.Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            Console.Error.WriteLine("Run it from a desktop session, or under a virtual one: xvfb-run -a dotnet run --project src/Longshot.Desktop");
            return 3;
        }

        steps.Mark("display check");
        string dataDir = DataDirectory.Resolve(o.DataDir);
        var log = new Log { ToConsole = true, ConsoleLevel = LogLevel.Warning };
        // The first line names the build and the renderer, known once the window is open; until then the file waits.
        log.OpenFile(Path.Combine(dataDir, setup.LogFile), holdUntilFirstLine: true);
        var prefs = new Preferences(Path.Combine(dataDir, setup.PreferencesFile), log);
        var engine = new Engine(log, prefs);
        var platform = new DesktopPlatform(log);
        engine.Platform = platform;
        log.Info($"{setup.Title} starting; data in {dataDir}");
        string shotsDir = Path.Combine(dataDir, DataDirectory.ScreenshotFolder);
        string? finalShot = o.Screenshot is null ? null : Path.GetFullPath(o.Screenshot); // before the working folder moves
        var nativeCapture = NativeCapture.ContainIn(shotsDir, log);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Content, font files and the sound device need no window: they are made, found and opened while it opens
        // (the first screen's pictures get their mipmaps there too). On a busy machine this work shares the
        // process's part of the processor with the window's thread, so what the first frame does not need waits.
        var mipmaps = new PremadeMipmaps();
        var prepared = Task.Run(() => mipmaps.Make(setup.Prepare?.Invoke(o.Game) ?? []));
        var fonts0 = Task.Run(() => FontLibrary.Prepare(FontFiles.Find()));
        var audioDevice = Task.Run(() => new RaylibAudio(log));
        // Bound for the run (after the work above went off, which makes shared content and no engine's state).
        using var bound = engine.Bind();
        // Read before the window exists (it cannot change afterwards); the game's own load warns about bad values.
        var antiAliasing = GameSettings.Load(prefs, new Log()).AntiAliasing;
        steps.Mark("log and settings");
        bool windowOpen = false;
        try { windowOpen = GameWindow.Open(o.Width, o.Height, setup.Title, antiAliasing, log); }
        finally { log.WriteFirstLine(BuildInfo.FirstLine(setup.Title, windowOpen ? GameWindow.Renderer ?? "unknown" : "unknown (no window)")); }
        if (!windowOpen)
        {
            log.Error("The window could not be opened.");
            Console.Error.WriteLine("The window could not be opened (no OpenGL 3.3?).");
            audioDevice.Result.Dispose();
            return 4;
        }
        steps.Mark("window");
        Raylib.SetWindowMinSize(320, 240);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses the game; closing the window quits
        if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();

        var touch = Longshot.Platform.Kits.OnScreenControls.OnScreenControls.Of(engine);
        var input = new RaylibInput { MouseAsTouch = () => touch.MouseActsAsFinger };
        platform.Input = input;
        engine.InputSource = input;
        var renderer = new RaylibRenderer();
        renderer.Textures.Premade = mipmaps;
        engine.Renderer = renderer;
        steps.Mark("input and renderer");
        var audio = audioDevice.Result;
        steps.Mark("audio");
        engine.Audio = audio;
        var fonts = new FontLibrary(log, fonts0.Result);
        engine.Ui.Fonts = fonts.Metrics;
        var uiPainter = new UiPainter(fonts, renderer.Textures);
        renderer.DrawOverlay = uiPainter.Draw;
        steps.Mark("fonts");

        try { prepared.Wait(); }
        catch (AggregateException e) { log.Warning($"Preparing the first screen failed ({e.GetBaseException().Message}); it is made as it opens"); }
        steps.Mark("first screen's content");
        setup.Start(engine, o.Game);
        steps.Mark("first scene");
        var window = new WindowFollower();
        Task<Longshot.Platform.Rendering.Texture[]>? icons = null; // the window's icon, drawn once the first frame is on screen

        int frame = 0;
        // Frame time from our own clock: raylib counts it only on frames it presents, and an unchanged frame is not presented.
        var frameClock = System.Diagnostics.Stopwatch.StartNew();
        double lastFrameAt = 0;
        bool finalShotTaken = false, finalShotFailed = false;
        renderer.ScreenshotTaken += (path, failure) =>
        {
            if (failure is null) log.Info($"Screenshot saved to {path}");
            else log.Warning("Screenshot could not be saved: " + failure);
            if (path != finalShot) return;
            finalShotTaken = true;
            finalShotFailed = failure is not null;
        };
        while (!Raylib.WindowShouldClose() && !platform.QuitRequested && !engine.QuitRequested)
        {
            nativeCapture?.Sweep();
            if (Raylib.IsKeyPressed(KeyboardKey.F12))
            {
                nativeCapture?.KeyPressed();
                renderer.ScreenshotPath = Path.Combine(shotsDir, $"longshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            }
            window.Follow(engine, paced: o.Frames is null);
            frame++;
            bool last = o.Frames is { } n && frame >= n;
            if (last && finalShot is not null) renderer.ScreenshotPath = finalShot;
            double now = frameClock.Elapsed.TotalSeconds;
            float dt = o.Frames is null ? (float)(now - lastFrameAt) : 1f / 60f; // a fixed step keeps smoke runs repeatable
            lastFrameAt = now;
            engine.RunFrame(dt);
            if (frame == 1)
            {
                steps.Mark("first frame");
                log.Info(FormattableString.Invariant($"First frame drawn {StartUp.SinceLaunch().TotalSeconds:F3} s after launch"));
                log.Debug(steps.ToString());
                if (!last) icons = IconFiles.Prepare();
            }
            else if (icons is { IsCompleted: true })
            {
                IconFiles.SetWindowIcon(icons, log);
                icons = null;
            }
            setup.AfterFrame?.Invoke(engine, frame);
            if (last) break;
            window.Wait();
        }

        nativeCapture?.Sweep();
        log.Info(FormattableString.Invariant($"{frame} frames in {StartUp.SinceLaunch().TotalSeconds:F1} s"));
        engine.Shutdown();
        fonts.Dispose();
        renderer.Dispose();
        mipmaps.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        if (finalShot is not null && o.Frames is not null && !finalShotTaken)
        {
            log.Warning($"Screenshot could not be saved: the game closed before frame {o.Frames} ({finalShot})");
            finalShotFailed = true;
        }
        log.Info($"{setup.Title} closed");
        log.Dispose();
        // A smoke run asked for a picture: without it the run did not do its job.
        return finalShotFailed ? ScreenshotFailedExit : 0;
    }
}

/// <summary>Links, quitting and the cursor on a desktop.</summary>
sealed class DesktopPlatform(Log log) : IPlatformServices
{
    public RaylibInput? Input { get; set; }
    public bool QuitRequested { get; private set; }

    public bool OpenUrl(string url)
    {
        // Only web addresses, and the address goes to the opener as one argument, never through a shell.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"Refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        try
        {
            var psi = OperatingSystem.IsWindows()
                ? new System.Diagnostics.ProcessStartInfo("explorer.exe")
                : new System.Diagnostics.ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
            psi.ArgumentList.Add(uri.AbsoluteUri);
            psi.UseShellExecute = false;
            using var p = System.Diagnostics.Process.Start(psi);
            return p is not null;
        }
        catch (Exception e)
        {
            log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    public void RequestQuit() => QuitRequested = true;

    public void SetCursorLocked(bool locked) { if (Input is not null) Input.CursorLocked = locked; }
}
