using System.Globalization;
using System.Numerics;
using Longshot.Game.Autoplay;
using Longshot.Game.Levels;
using Longshot.Game.Player;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Input;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Raylib_cs;
using MouseButton = Longshot.Platform.Input.MouseButton;

namespace Longshot.Bench;

/// <summary>
/// Can a player see the bottles? For each of the 24 levels, in a real window: the scope up at the zoom the
/// autoplayer picks for the range, the breath held, the view on each bottle in turn. The bottle's pixels are
/// the ones that change when its renderers are switched off for a frame (so cover and other props in front
/// are left out); the ring is the pixels within a few bottle widths round them. It prints the Weber contrast
/// |L_bottle − L_ring| / L_ring of their mean luminances, the lowest bottle per level. The HUD and the scope's
/// overlay are left out of the frames: the question is whether the bottle stands out from what is behind it.
/// Usage: picture [FIRST [LAST]] [--keep DIR] (DIR gets the frame of each level's lowest bottle).
/// </summary>
public static class PictureBench
{
    public const float Goal = 0.25f;
    const int Width = 1280, Height = 720;

    public static void Run(string[] args)
    {
        if (!Display.Present("picture")) return;
        var numbers = args.Where(a => int.TryParse(a, out _)).Select(int.Parse).ToArray();
        int first = numbers.Length > 0 ? numbers[0] : 1, last = numbers.Length > 1 ? numbers[1] : numbers.Length > 0 ? first : LevelLayouts.Count;
        int keepAt = Array.IndexOf(args, "--keep");
        string? keep = keepAt >= 0 && keepAt + 1 < args.Length ? args[keepAt + 1] : null;
        if (keep is not null) Directory.CreateDirectory(keep);
        string work = Path.Combine(Path.GetTempPath(), $"longshot-picture-{System.Environment.ProcessId}");
        Directory.CreateDirectory(work);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Longshot picture check");
        Raylib.SetTargetFPS(0);
        int good = 0;
        try
        {
            for (int n = first; n <= last; n++)
            {
                var lowest = Level(n, work, keep);
                if (lowest is not { } r)
                {
                    Console.WriteLine($"level {n}: no bottle measured");
                    continue;
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {n}: lowest bottle contrast {r.contrast:0.00} (bottle {r.index} of {r.count}, zoom {r.zoom:0} deg)"));
                if (r.contrast >= Goal) good++;
            }
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
        Console.WriteLine($"picture: {good} of {last - first + 1} levels at {Goal.ToString("0.00", CultureInfo.InvariantCulture)} or more");
    }

    static (float contrast, int index, int count, float zoom)? Level(int n, string work, string? keep)
    {
        using var level = new WindowedLevel(Width, Height, n);
        var input = level.Input;
        level.StartPlaying();
        var scene = level.Scene;
        var gun = scene.FindFirst<GunHanddle>()?.CurrentGun;
        var layout = LevelLayouts.For(n)!;
        var bottles = scene.FindAll<BreakableObject>().Where(b => b.Object.ActiveInHierarchy && b.Object.Name.StartsWith("Bottle "))
            .OrderBy(b => b.Object.Name.Length).ThenBy(b => b.Object.Name, StringComparer.Ordinal).ToList();
        if (gun is null || bottles.Count == 0) return null;

        // The scope up, the breath held, the wheel turned to the autoplayer's zoom for this range.
        input.Hold(Key.LeftShift);
        input.Click(new Vector2(Width / 2f, Height / 2f), MouseButton.Right);
        level.Step(20);
        int want = Marksman.ZoomFor(layout.Distance, gun.ZoomFOVLists.Length);
        for (int i = 0; i < 8 && gun.IndexZoom < want; i++) { input.Wheel(1f); level.Step(3); }
        level.Step(60);
        float zoom = gun.ZoomFOVLists.Length > 0 ? gun.ZoomFOVLists[Math.Clamp(gun.IndexZoom, 0, gun.ZoomFOVLists.Length - 1)] : 0f;

        (float contrast, int index, int count, float zoom)? lowest = null;
        string? lowestFrame = null;
        for (int i = 0; i < bottles.Count; i++)
        {
            var b = bottles[i];
            var box = b.Object.Get<BoxCollider>();
            level.AimAt(box is null ? b.Object.Position : b.Object.TransformPoint(box.Center));
            float c = Measure(level, b, gun.NormalCamera, work, out string frame);
            if (lowest is null || c < lowest.Value.contrast)
            {
                lowest = (c, i + 1, bottles.Count, zoom);
                lowestFrame = frame;
            }
        }
        input.Release(Key.LeftShift);
        if (keep is not null && lowestFrame is not null) File.Copy(lowestFrame, Path.Combine(keep, $"level-{n:00}-lowest.png"), overwrite: true);
        return lowest;
    }

    /// <summary>Two frames of the standing world, with and without the bottle; the contrast of the pixels it covers against a ring round them.</summary>
    static float Measure(WindowedLevel level, BreakableObject bottle, Camera? camera, string work, out string withPath)
    {
        var time = level.Engine.Time;
        float scale = time.TimeScale;
        time.TimeScale = 0f; // the sway and everything else stand still between the two frames
        level.ShowsOverlay = false;
        level.Step(2);
        withPath = level.Shot(work, "with");
        var renderers = bottle.Object.GetAllInChildren<MeshRenderer>();
        var was = renderers.Select(r => r.Enabled).ToArray();
        foreach (var r in renderers) r.Enabled = false;
        string withoutPath = level.Shot(work, "without");
        for (int k = 0; k < renderers.Count; k++) renderers[k].Enabled = was[k];
        level.ShowsOverlay = true;
        time.TimeScale = scale;
        level.Step();

        var with = Load(withPath);
        var without = Load(withoutPath);
        return with is null || without is null ? 0f : Contrast(with, without, Width, Height, ScreenBox(bottle, camera));
    }

    /// <summary>
    /// Where the bottle can be on screen (image rows top first), a little wider than its collider's corners:
    /// pixels that change outside it are the sky's clouds and stars moving on, not the bottle.
    /// </summary>
    static (int x0, int y0, int x1, int y1) ScreenBox(BreakableObject bottle, Camera? camera)
    {
        if (camera is null || bottle.Object.Get<BoxCollider>() is not { } box) return (0, 0, Width - 1, Height - 1);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var corner = box.Center + new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f) * box.Size;
            var p = camera.WorldToScreenPoint(bottle.Object.TransformPoint(corner));
            float y = Height - p.Y;
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X); y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        const float pad = 3f;
        return ((int)Math.Clamp(x0 - pad, 0, Width - 1), (int)Math.Clamp(y0 - pad, 0, Height - 1),
                (int)Math.Clamp(x1 + pad, 0, Width - 1), (int)Math.Clamp(y1 + pad, 0, Height - 1));
    }

    /// <summary>Linear luminance of each pixel, top row first; null when the file cannot be read.</summary>
    static unsafe float[]? Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width != Width || image.Height != Height) { Raylib.UnloadImage(image); return null; }
        var colours = Raylib.LoadImageColors(image);
        var lum = new float[Width * Height];
        for (int i = 0; i < lum.Length; i++)
        {
            var c = colours[i];
            lum[i] = 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
        }
        Raylib.UnloadImageColors(colours);
        Raylib.UnloadImage(image);
        return lum;
    }

    static float Linear(byte v)
    {
        float s = v / 255f;
        return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>
    /// Weber contrast of the bottle's pixels (those inside <paramref name="within"/> that changed) against the
    /// unchanged pixels within a ring as wide as the bottle round them. 0 when the bottle covers no pixel at all.
    /// </summary>
    public static float Contrast(float[] with, float[] without, int w, int h, (int x0, int y0, int x1, int y1) within)
    {
        var mask = new bool[w * h];
        int minX = w, maxX = -1, minY = h, maxY = -1, count = 0;
        for (int y = Math.Max(within.y0, 0); y <= Math.Min(within.y1, h - 1); y++)
            for (int x = Math.Max(within.x0, 0); x <= Math.Min(within.x1, w - 1); x++)
            {
                int i = y * w + x;
                if (MathF.Abs(with[i] - without[i]) < 0.002f) continue;
                mask[i] = true;
                count++;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        if (count == 0) return 0f;
        int reach = Math.Max(3, Math.Min(maxX - minX + 1, 40));
        double bottleSum = 0, ringSum = 0;
        int ringCount = 0;
        for (int i = 0; i < mask.Length; i++) if (mask[i]) bottleSum += with[i];
        // The ring: unchanged pixels within reach of a changed one (a square reach, by rows then columns).
        var near = Dilate(mask, w, h, reach);
        for (int i = 0; i < mask.Length; i++)
            if (near[i] && !mask[i]) { ringSum += with[i]; ringCount++; }
        if (ringCount == 0) return 0f;
        double lb = bottleSum / count, lr = ringSum / ringCount;
        if (System.Environment.GetEnvironmentVariable("LONGSHOT_PICTURE_DEBUG") is not null)
            Console.WriteLine($"  mask {count} px in {minX}..{maxX} x {minY}..{maxY}, ring {ringCount} px, L bottle {lb:F4}, L ring {lr:F4}");
        return (float)(Math.Abs(lb - lr) / Math.Max(lr, 1e-4));
    }

    static bool[] Dilate(bool[] mask, int w, int h, int r)
    {
        var rows = new bool[mask.Length];
        for (int y = 0; y < h; y++)
        {
            int last = -100000;
            for (int x = 0; x < w; x++) { if (mask[y * w + x]) last = x; if (x - last <= r) rows[y * w + x] = true; }
            last = 100000;
            for (int x = w - 1; x >= 0; x--) { if (mask[y * w + x]) last = x; if (last - x <= r) rows[y * w + x] = true; }
        }
        var both = new bool[mask.Length];
        for (int x = 0; x < w; x++)
        {
            int last = -100000;
            for (int y = 0; y < h; y++) { if (rows[y * w + x]) last = y; if (y - last <= r) both[y * w + x] = true; }
            last = 100000;
            for (int y = h - 1; y >= 0; y--) { if (rows[y * w + x]) last = y; if (last - y <= r) both[y * w + x] = true; }
        }
        return both;
    }
}

/// <summary>
/// Each level named (1, 7, 13, 18, 20 and 24 unless told) as the player sees it on starting, and through the scope
/// at the autoplayer's zoom on its middle bottle: level-NN-PLACE and level-NN-PLACE-scope. Usage: level-shots DIR [LEVEL...].
/// </summary>
public static class LevelShots
{
    public static void Run(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : "docs/screenshots";
        var levels = args.Skip(1).Select(int.Parse).DefaultIfEmpty().ToArray();
        if (levels is [0]) levels = [1, 7, 13, 18, 20, 24];
        Directory.CreateDirectory(dir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Longshot levels");
        Raylib.SetTargetFPS(0);
        try
        {
            foreach (int n in levels)
            {
                using var level = new WindowedLevel(1280, 720, n);
                var layout = LevelLayouts.For(n)!;
                string name = $"level-{n:00}-{Longshot.Game.Content.Environments.Places.Names[layout.Place].ToLowerInvariant().Replace(' ', '-')}";
                level.StartPlaying();
                var bottles = level.Scene.FindAll<BreakableObject>().Where(b => b.Object.ActiveInHierarchy).OrderBy(b => b.Object.Name.Length).ThenBy(b => b.Object.Name).ToList();
                var middle = bottles[bottles.Count / 2];
                var centre = middle.Object.TransformPoint(middle.Object.Get<BoxCollider>()!.Center);
                level.AimAt(centre + new Vector3(0f, 1.2f, 0f));
                Console.WriteLine($"wrote {level.Shot(dir, name)}");
                var gun = level.Scene.FindFirst<GunHanddle>()!.CurrentGun!;
                level.Input.Hold(Key.LeftShift);
                level.Input.Click(new Vector2(640f, 360f), MouseButton.Right);
                level.Step(20);
                int want = Marksman.ZoomFor(layout.Distance, gun.ZoomFOVLists.Length);
                for (int i = 0; i < 8 && gun.IndexZoom < want; i++) { level.Input.Wheel(1f); level.Step(3); }
                level.Step(60);
                level.AimAt(centre);
                Console.WriteLine($"wrote {level.Shot(dir, name + "-scope")}");
                level.Input.Release(Key.LeftShift);
            }
        }
        finally { Raylib.CloseWindow(); }
    }
}
