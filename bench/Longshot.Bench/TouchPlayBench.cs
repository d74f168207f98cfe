using System.Numerics;
using Longshot.Game;
using Longshot.Game.Play;
using Longshot.Platform;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;

namespace Longshot.Bench;

/// <summary>
/// A level in play on the touch layout, one finger dragging the look pad and a thumb working the stick every
/// frame, against the same level on mouse and keyboard with nobody touching anything.
/// </summary>
public static class TouchPlayBench
{
    public static void Run()
    {
        var keys = Measure(touch: false);
        var touch = Measure(touch: true);
        Console.WriteLine($"level, mouse and keyboard: {keys.us,8:F2} µs/frame {keys.Spread}  {keys.bytes,8:F1} B/frame");
        Console.WriteLine($"level, two fingers moving: {touch.us,8:F2} µs/frame {touch.Spread}  {touch.bytes,8:F1} B/frame");
        Console.WriteLine($"ratio: {touch.us / Math.Max(keys.us, 1e-3):F2}x  (medians; goal: 0 B/frame allocated)");
    }

    /// <summary>Fingers that move every frame, written after the script's own input.</summary>
    sealed class Fingers(IInputSource inner) : IInputSource
    {
        static readonly Vector2 Look = new(640f, 150f), Stick = new(190f, 530f);
        int frame;

        public void Poll(InputState s)
        {
            inner.Poll(s);
            var phase = frame++ == 0 ? TouchPhase.Began : TouchPhase.Moved;
            s.SetTouch(1, Look + new Vector2(MathF.Sin(frame * 0.1f) * 40f, 0f), phase);
            s.SetTouch(2, Stick + new Vector2(MathF.Cos(frame * 0.05f) * 50f, -30f), phase);
        }
    }

    static FrameFigures Measure(bool touch)
    {
        using var host = new HeadlessHost();
        GameSetup.Configure(host.Engine, new GameOptions { StartScene = SceneNames.GamePlay7, Level = 1, Touch = touch });
        host.StepSeconds(1f);
        GameManager1.instance!.StartGame();
        host.Step(2);
        if (touch) host.Engine.InputSource = new Fingers(host.Input);
        var timer = host.Scene.FindFirst<TimeController>();
        var result = FrameMeasure.Run(host, afterWarmUpBatch: () => { if (timer is not null) timer.timeToCompleteLevel = 500f; });
        if (TimeController.isTimeOver) throw new InvalidOperationException("the level ended before it was measured");
        return result;
    }
}
