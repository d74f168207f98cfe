/*
 * Feeds scripted frames of touch points through TouchPhases into an InputState and checks what a
 * reader of the input then sees. Frame plays one platform frame and Seen prints the touches as
 * text, so a whole gesture reads as two parallel arrays. A phase depends on the frame before, so a
 * test must keep the same InputState and TouchPhases for its whole run.
 */
using System.Numerics;
using Longshot.Platform.Input;

namespace Longshot.Tests.Input;

public class TouchTests
{
    /// <summary>One frame of the platform: the points down (id at x,y; empty for none), or "lost" when the window goes away.</summary>
    static void Frame(InputState input, TouchPhases phases, string points)
    {
        // Both begin calls come before any point is reported and End comes last, since End is what
        // hands the frame's points to the input.
        input.BeginFrame();
        phases.Begin();
        if (points == "lost") { phases.End(input, cancel: true); return; }
        // Empty entries are dropped, so a frame without text reports no point and a finger that
        // was down counts as lifted.
        foreach (var p in points.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (id, xy) = (p.Split('@')[0], p.Split('@')[1].Split(','));
            phases.Down(int.Parse(id), new Vector2(float.Parse(xy[0]), float.Parse(xy[1])));
        }
        phases.End(input);
    }

    static string Seen(InputState input) =>
        string.Join(" ", Enumerable.Range(0, input.TouchCount).Select(i => $"{input.GetTouch(i).FingerId}:{input.GetTouch(i).Phase}"));

    [Theory]
    [InlineData(new[] { "1@10,10", "1@10,10", "1@30,10", "" }, new[] { "1:Began", "1:Stationary", "1:Moved", "1:Ended" })]
    [InlineData(new[] { "1@10,10", "", "" }, new[] { "1:Began", "1:Ended", "" })] // a lifted finger ends once, then is gone
    [InlineData(new[] { "1@10,10", "1@10,10 2@50,50", "2@50,50" }, new[] { "1:Began", "1:Stationary 2:Began", "1:Ended 2:Stationary" })]
    [InlineData(new[] { "1@10,10", "lost", "" }, new[] { "1:Began", "1:Cancelled", "" })]
    public void Real_fingers_get_their_phases_from_frame_to_frame(string[] frames, string[] expected)
    {
        var input = new InputState();
        var phases = new TouchPhases();
        for (int f = 0; f < frames.Length; f++)
        {
            Frame(input, phases, frames[f]);
            Assert.Equal(expected[f], Seen(input));
        }
    }

    [Fact]
    public void Touches_are_kept_in_window_pixels_and_the_game_reads_them_bottom_left()
    {
        var input = new InputState { ScreenWidth = 1280, ScreenHeight = 720 };
        var phases = new TouchPhases();
        Frame(input, phases, "4@100,20");
        Frame(input, phases, "4@110,50"); // 30 pixels down the window

        Assert.Equal(new Vector2(110, 50), input.GetTouchTopLeft(0).Position);
        var read = input.GetTouch(0);
        // Y is flipped against the 720 pixel height: 720 - 50 = 670. The move of 30 down the
        // window becomes -30, while X keeps its +10.
        Assert.Equal(new Vector2(110, 670), read.Position);
        Assert.Equal(new Vector2(10, -30), read.DeltaPosition);
        Assert.Equal(read.Position, input.Touches[0].Position);
    }
}
