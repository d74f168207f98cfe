using Longshot.Platform;
using Longshot.Platform.Hosting;
using Raylib_cs;

namespace Longshot.Desktop;

/// <summary>
/// Keeps the window as the game asks (full screen, vertical sync, frame cap) and tells the game whether it has
/// the focus or is minimised. F11 switches full screen and the game's setting with it.
/// </summary>
sealed class WindowFollower
{
    bool? lastFullscreen, lastVSync;
    int rate;
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    double nextFrameAt;

    public WindowFollower() => Raylib.SetTargetFPS(0); // the native wait spins a core; this one sleeps

    public void Follow(Engine engine, bool paced)
    {
        var display = DisplayRequests.Of(engine);
        bool focused = Raylib.IsWindowFocused();
        if (focused != display.Focused) engine.Log.Info(focused ? "The window has the focus" : "The window lost the focus");
        display.Focused = focused;
        display.Minimised = Raylib.IsWindowMinimized();

        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
            display.ReportFullscreenSwitch(!borderless);
            lastFullscreen = !borderless;
        }
        else if (display.Fullscreen != lastFullscreen)
        {
            // Only a change of the request moves the window, so --fullscreen is kept until the player asks otherwise.
            bool firstLook = lastFullscreen is null;
            if (display.Fullscreen != borderless && (!firstLook || display.Fullscreen)) Raylib.ToggleBorderlessWindowed();
            lastFullscreen = display.Fullscreen;
        }

        if (display.VSync != lastVSync)
        {
            if (display.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            lastVSync = display.VSync;
        }

        // Smoke runs draw as fast as they can; otherwise the player's cap, or the game's own rate.
        rate = !paced ? 0 : display.FrameCap ?? engine.Time.TargetFrameRate;
        if (paced && (display.Minimised || !display.Focused)) rate = rate == 0 ? 15 : Math.Min(rate, 15);
    }

    /// <summary>After a frame: sleeps until the next one is due at the current rate (a last millisecond is spun for accuracy).</summary>
    public void Wait()
    {
        if (rate <= 0) { nextFrameAt = clock.Elapsed.TotalSeconds; return; }
        double interval = 1.0 / rate, now = clock.Elapsed.TotalSeconds;
        nextFrameAt = Math.Max(nextFrameAt + interval, now - interval); // a slow frame does not cause a burst after it
        double sleep = nextFrameAt - now - 0.0015;
        if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
        while (clock.Elapsed.TotalSeconds < nextFrameAt) Thread.SpinWait(64);
    }
}
