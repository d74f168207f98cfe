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

    /// <summary>Waits longer than this between frames only while watching the input (an idle menu, a window in the background).</summary>
    const double WatchedWait = 0.02;
    /// <summary>How often input is looked at during such a wait.</summary>
    internal const double WatchSlice = 0.015;

    /// <summary>
    /// After a frame: sleeps until the next one is due at the current rate (a last millisecond is spun for accuracy).
    /// A long wait (an untouched menu draws a few frames a second) looks at the input every 15 ms and ends at
    /// the first press, key or motion: the input is read once a frame from the button's state, so a click pressed and
    /// let go within one long wait would otherwise never be seen, and the first frame after it would come late.
    /// </summary>
    public void Wait()
    {
        if (rate <= 0) { nextFrameAt = clock.Elapsed.TotalSeconds; return; }
        double interval = 1.0 / rate, now = clock.Elapsed.TotalSeconds;
        nextFrameAt = Math.Max(nextFrameAt + interval, now - interval); // a slow frame does not cause a burst after it
        if (WatchInput(() => clock.Elapsed.TotalSeconds, nextFrameAt, s => Thread.Sleep(TimeSpan.FromSeconds(s)),
                () => { Raylib.PollInputEvents(); return InputArrived(); }))
        {
            nextFrameAt = clock.Elapsed.TotalSeconds;
            return;
        }
        double sleep = nextFrameAt - clock.Elapsed.TotalSeconds - 0.0015;
        if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
        while (clock.Elapsed.TotalSeconds < nextFrameAt) Thread.SpinWait(64);
    }

    /// <summary>
    /// Until <paramref name="due"/>, when that is more than <see cref="WatchedWait"/> away: sleeps a slice, polls, and
    /// stops at the first poll that brought input (true: the frame should run now). Leaves the last slice to the caller.
    /// </summary>
    internal static bool WatchInput(Func<double> now, double due, Action<double> sleep, Func<bool> pollBroughtInput)
    {
        if (due - now() <= WatchedWait) return false;
        while (now() < due - WatchSlice)
        {
            sleep(WatchSlice);
            if (pollBroughtInput()) return true;
        }
        return false;
    }

    static readonly KeyboardKey[] Keys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();

    /// <summary>Whether the last poll brought anything a frame should answer: a button or key going down or up, motion, the wheel.</summary>
    static bool InputArrived()
    {
        for (int b = 0; b <= (int)MouseButton.Middle; b++)
            if (Raylib.IsMouseButtonPressed((MouseButton)b) || Raylib.IsMouseButtonReleased((MouseButton)b)) return true;
        if (Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero || Raylib.GetMouseWheelMove() != 0f) return true;
        foreach (var k in Keys)
            if (Raylib.IsKeyPressed(k) || Raylib.IsKeyReleased(k)) return true;
        return Raylib.GetTouchPointCount() > 0;
    }
}
