using System.Runtime.InteropServices;
using Longshot.Game.Settings;
using Longshot.Platform.Diagnostics;
using Raylib_cs;

namespace Longshot.Desktop;

/// <summary>
/// Opens the game's window. Multisampling has to be asked for before the window exists, but whether it is
/// affordable depends on the renderer the window gets: with <see cref="AntiAliasingMode.Auto"/> the window opens
/// hidden without it, asks OpenGL who draws, and only on a graphics card opens again with 4x MSAA.
/// </summary>
static class GameWindow
{
    const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;

    /// <summary>The GL renderer's name, once the window is open (null when it could not be asked).</summary>
    public static string? Renderer { get; private set; }
    /// <summary>True when the window draws with 4x multisampling.</summary>
    public static bool Multisampled { get; private set; }

    public static bool Open(int width, int height, string title, AntiAliasingMode setting, Log log)
    {
        bool msaa = setting == AntiAliasingMode.On;
        Raylib.SetConfigFlags(Flags | (msaa ? ConfigFlags.Msaa4xHint : 0) | (setting == AntiAliasingMode.Auto ? ConfigFlags.HiddenWindow : 0));
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        Renderer = GlRenderer();
        if (setting == AntiAliasingMode.Auto)
        {
            msaa = UseMultisampling(setting, Renderer);
            if (msaa)
            {
                Raylib.CloseWindow();
                Raylib.SetConfigFlags(Flags | ConfigFlags.Msaa4xHint);
                Raylib.InitWindow(width, height, title);
                if (!Raylib.IsWindowReady())
                {
                    // No multisampled window on offer: the plain one worked a moment ago.
                    log.Warning("A window with 4x MSAA could not be opened; drawing without it");
                    msaa = false;
                    Raylib.SetConfigFlags(Flags);
                    Raylib.InitWindow(width, height, title);
                    if (!Raylib.IsWindowReady()) return false;
                }
            }
            else Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        Multisampled = msaa;
        log.Info($"Graphics: {Renderer ?? "renderer unknown"}; 4x MSAA {(msaa ? "on" : "off")} ({setting.ToString().ToLowerInvariant()})");
        return true;
    }

    /// <summary>Whether to draw with 4x MSAA for a setting and the renderer found (null: unknown, taken for a graphics card).</summary>
    public static bool UseMultisampling(AntiAliasingMode setting, string? renderer) => setting switch
    {
        AntiAliasingMode.On => true,
        AntiAliasingMode.Off => false,
        _ => renderer is null || !IsSoftwareRasterizer(renderer),
    };

    /// <summary>True for renderers that draw on the processor: Mesa's llvmpipe, softpipe and swrast, SwiftShader, Windows' and Apple's fallbacks.</summary>
    public static bool IsSoftwareRasterizer(string renderer)
    {
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render driver", "gdi generic", "apple software renderer", "lavapipe"];

    /// <summary>glGetString(GL_RENDERER) of the current context, through the system's GL library.</summary>
    static unsafe string? GlRenderer()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        try
        {
            if (!NativeLibrary.TryLoad(lib, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) return null;
            const uint GL_RENDERER = 0x1F01;
            byte* s = ((delegate* unmanaged<uint, byte*>)fn)(GL_RENDERER);
            return s is null ? null : Marshal.PtrToStringUTF8((nint)s);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
