using Raylib_cs;

namespace Longshot.Bench;

/// <summary>
/// The window the screenshot tools draw in: "TOOL DIR [WIDTHxHEIGHT] ..." opens it at that size (1280 x 720
/// unless told), makes DIR (docs/screenshots unless told), hands both to the tool, and closes the window after.
/// </summary>
static class ShotWindow
{
    public static void Run(string[] args, string title, Action<string, int, int> take, bool multisample = true)
    {
        string dir = args.Length > 0 ? args[0] : "docs/screenshots";
        var (w, h) = args.Length > 1 && args[1].Split('x') is [var a, var b] ? (int.Parse(a), int.Parse(b)) : (1280, 720);
        Directory.CreateDirectory(dir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (multisample) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(w, h, title);
        Raylib.SetTargetFPS(0);
        try { take(dir, w, h); }
        finally { Raylib.CloseWindow(); }
    }
}
