namespace Longshot.Platform.Hosting;

/// <summary>
/// What the game asks of the window (full screen, vertical sync, a frame cap) and what the window tells the
/// game back (focus, minimised). The desktop host follows the requests once a frame; headless runs keep them.
/// </summary>
public sealed class DisplayRequests : EngineSystem
{
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;
    /// <summary>Frames per second at most; 0 for no cap; null while the game has not asked (the host then follows the engine's target rate).</summary>
    public int? FrameCap { get; set; }

    /// <summary>Set by the host: the window has the keyboard focus.</summary>
    public bool Focused { get; set; } = true;
    /// <summary>Set by the host: the window is minimised.</summary>
    public bool Minimised { get; set; }

    /// <summary>Raised by the host when the player switched full screen with its own key (F11).</summary>
    public event Action<bool>? FullscreenSwitchedByHost;
    public void ReportFullscreenSwitch(bool fullscreen)
    {
        Fullscreen = fullscreen;
        FullscreenSwitchedByHost?.Invoke(fullscreen);
    }

    public static DisplayRequests Of(Engine engine)
    {
        if (engine.GetSystem<DisplayRequests>() is { } d) return d;
        d = new DisplayRequests();
        engine.AddSystem(d);
        return d;
    }
}
