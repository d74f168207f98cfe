using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The least a Raylib-cs program does to show a frame: open the window, clear it, present it. It writes the
// game's first-frame log line, so the launch benchmark reads both the same way.
//   BareWindow --frames 1 --data-dir DIR
string? dataDir = null;
int frames = 1;
for (int i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--data-dir") dataDir = args[++i];
    else if (args[i] == "--frames") frames = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "bare window");
if (!Raylib.IsWindowReady()) return 4;
string? line = null;
for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGray);
    Raylib.EndDrawing();
    if (frame == 1)
    {
        using var self = Process.GetCurrentProcess();
        line = string.Create(CultureInfo.InvariantCulture, $"First frame drawn {(DateTime.Now - self.StartTime).TotalSeconds:F3} s after launch");
    }
}
Raylib.CloseWindow();
if (dataDir is not null && line is not null)
{
    Directory.CreateDirectory(dataDir);
    File.WriteAllText(Path.Combine(dataDir, "longshot.log"), line + "\n");
}
return 0;
