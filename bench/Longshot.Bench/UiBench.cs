/*
 * Measures average frame time and allocation for a headless host with and without a screen of
 * widgets. Run calls Measure for both cases, and each gets a new host, the same warm-up and the
 * same mouse path, so the difference comes from the widgets. Measure times seven rounds of 500
 * frames and returns the median round with the fastest and slowest beside it.
 */
using System.Diagnostics;
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Bench;

/// <summary>
/// The UI's frame work (layout twice, pointer events, draw lists, a GUI pass) for a level-selection sized screen,
/// with the mouse sweeping over it, against the same loop with no UI.
/// </summary>
public static class UiBench
{
    sealed class GuiLabels : Behaviour
    {
        /// <summary>
        /// Kept in a field because a style created in OnGui would add to the bytes counted per
        /// frame.
        /// </summary>
        readonly GuiStyle big = new() { FontSize = 35 };
        protected override void OnGui()
        {
            Gui.Label(new Rect(10, 10, 300, 40), "SCORE 1200", big);
            Gui.Label(new Rect(10, 50, 300, 30), "BEST 87 M.");
            Gui.Box(new Rect(500, 300, 280, 160), "Pause");
            Gui.Button(new Rect(540, 350, 200, 40), "Resume");
            Gui.Button(new Rect(540, 400, 200, 40), "Main menu");
        }
    }

    public static void Run()
    {
        var empty = Measure(withUi: false);
        var full = Measure(withUi: true);
        Console.WriteLine($"no UI:          {empty.us,8:F2} µs/frame {empty.Spread}  {empty.bytes,8:F1} B/frame");
        Console.WriteLine($"level screen:   {full.us,8:F2} µs/frame {full.Spread}  {full.bytes,8:F1} B/frame");
        Console.WriteLine($"ratio to no UI: {full.us / Math.Max(empty.us, 1e-3):F1}x  (medians; goal: 0 B/frame allocated)");
    }

    static FrameFigures Measure(bool withUi)
    {
        using var host = new HeadlessHost();
        host.LoadFixture(scene =>
        {
            if (!withUi) return;
            var canvas = UiFactory.Canvas(scene).Object;
            var panel = UiFactory.Image(canvas, "Panel", Vector2.Zero, new Vector2(1000, 600), new Color(0, 0, 0, 0.6f)).Object;
            for (int i = 0; i < 24; i++)
            {
                // Six columns, 150 apart, and four rows, 110 apart; the integer division picks the
                // row. Button i = 7 is in column 1, row 1, at (-225, 90).
                var b = UiFactory.Button(panel, $"Level {i + 1}", (i + 1).ToString(), new Vector2(-375 + i % 6 * 150, 200 - i / 6 * 110), new Vector2(120, 90));
                UiFactory.Image(b.Object, "Lock", new Vector2(40, 30), new Vector2(24, 24), Color.Yellow).BlocksPointer = false;
                b.Interactable = i < 8;
            }
            UiFactory.Slider(panel, "Loading", new Vector2(0, -260), new Vector2(800, 20));
            UiFactory.Text(panel, "Percent", "<size=15>46</size>", new Vector2(0, -230), new Vector2(200, 30));
            scene.Create("Gui").Add<GuiLabels>();
        });
        // Warm up for long enough that the JIT's tiering has optimised the frame's code.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2) { host.Input.MoveMouseTo(new Vector2(140 + host.Engine.Time.FrameCount % 1000, 100)); host.Step(); }
        const int rounds = 7, frames = 500;
        var us = new double[rounds];
        long bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++)
            {
                // Frames stay below 500, so within a round the pointer runs diagonally from (140,
                // 100) to (639, 599) and then jumps back for the next round.
                host.Input.MoveMouseTo(new Vector2(140 + f % 1000, 100 + f % 500));
                host.Step();
            }
            // The clock covers a whole round, so one slow frame is averaged into its round and
            // cannot become the median by itself.
            us[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(us);
        // After sorting, index 3 of 7 is the median and the two ends are the spread. Bytes are
        // averaged over all 3,500 frames instead, so even a rare allocation shows.
        return new FrameFigures(us[rounds / 2], bytes / (double)(rounds * frames), us[0], us[^1], rounds);
    }
}
