using System.Runtime.InteropServices;

namespace Longshot.Desktop;

/// <summary>
/// Checks, before the window is opened, that there is a display the native library can draw on:
/// the shipped library speaks X11 with GLX only, and it crashes instead of failing when its window
/// system does not start. So the X display is opened and asked for GLX here first, through the
/// system's own libX11 and libGL; a missing library is itself a clear answer.
/// </summary>
static unsafe class DisplayProbe
{
    /// <summary>Why the game cannot open its window here, or null when it can (always null off X11 systems).</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = environment("DISPLAY"), wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "Longshot needs a graphical display, and none was found (DISPLAY and WAYLAND_DISPLAY are not set)."
                : $"Longshot draws through X11, and only a Wayland display is set (WAYLAND_DISPLAY={wayland}, DISPLAY is not set). " +
                  "Start it from a session with XWayland, so that DISPLAY is set.";
        }
        if (!TryLoad(out var x11, "libX11.so.6", "libX11.so"))
            return "The X11 client library (libX11.so.6) could not be loaded; install it (on Debian and Ubuntu: libx11-6).";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "The X11 client library on this system has no XOpenDisplay; it cannot be used.";
            nint name = Marshal.StringToCoTaskMemUTF8(display);
            nint connection;
            try { connection = ((delegate* unmanaged<nint, nint>)open)(name); }
            finally { Marshal.FreeCoTaskMem(name); }
            if (connection == 0)
                return $"The X display \"{display}\" (from DISPLAY) cannot be opened: no X server answers there, or it is not a display name such as :0.";
            try { return GlxProblem(connection, display); }
            finally { ((delegate* unmanaged<nint, int>)close)(connection); }
        }
        finally { NativeLibrary.Free(x11); }
    }

    static string? GlxProblem(nint connection, string display)
    {
        if (!TryLoad(out var gl, "libGL.so.1", "libGL.so"))
            return "The OpenGL library (libGL.so.1) could not be loaded; install it (on Debian and Ubuntu: libgl1 and libglx-mesa0).";
        // Kept loaded: the window opens through the same library right after.
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query))
            return "The OpenGL library on this system has no GLX entry point; it cannot draw on X11.";
        int errorBase, eventBase;
        int has = ((delegate* unmanaged<nint, int*, int*, int>)query)(connection, &errorBase, &eventBase);
        return has != 0 ? null
            : $"The X display \"{display}\" has no OpenGL support (its server offers no GLX extension), and the game needs it to draw.";
    }

    static bool TryLoad(out nint handle, params string[] names)
    {
        foreach (var n in names) if (NativeLibrary.TryLoad(n, out handle)) return true;
        handle = 0;
        return false;
    }
}
