using System.Numerics;
using Longshot.Platform.Input;

namespace Longshot.Platform.Hosting;

/// <summary>
/// Input written by a test or a bot: held keys and buttons persist until released; one-frame actions
/// (mouse motion, wheel, taps) are queued and delivered on the next frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly HashSet<Key> keys = new();
    readonly HashSet<MouseButton> buttons = new();
    readonly Dictionary<GamepadButton, bool> padButtons = new();
    readonly Dictionary<GamepadAxis, float> padAxes = new();
    readonly Queue<Action<InputState>> nextFrame = new();
    readonly List<Action<InputState>> thisFrame = new();
    Vector2 mouse = new(640, 360);
    Vector2 pendingDelta;
    float pendingWheel;

    public Vector2 MousePosition => mouse;

    public void Hold(Key k) => keys.Add(k);
    public void Release(Key k) => keys.Remove(k);
    /// <summary>Down on the next frame, up on the frame after.</summary>
    public void Press(Key k) { keys.Add(k); Later(_ => keys.Remove(k)); }

    public void HoldMouse(MouseButton b = MouseButton.Left) => buttons.Add(b);
    public void ReleaseMouse(MouseButton b = MouseButton.Left) => buttons.Remove(b);
    public void MoveMouseTo(Vector2 topLeft) => mouse = topLeft;
    public void MoveMouseBy(Vector2 delta) { pendingDelta += delta; }
    public void Wheel(float notches) => pendingWheel += notches;

    /// <summary>Lets go of every held key, button and pad button.</summary>
    public void ReleaseAll()
    {
        keys.Clear();
        buttons.Clear();
        padButtons.Clear();
    }

    public void HoldPad(GamepadButton b) => padButtons[b] = true;
    public void ReleasePad(GamepadButton b) => padButtons.Remove(b);
    public void SetPadAxis(GamepadAxis a, float v) => padAxes[a] = v;

    /// <summary>A click at a window position (origin top-left): down next frame, up the frame after.</summary>
    public void Click(Vector2 topLeft, MouseButton b = MouseButton.Left)
    {
        mouse = topLeft;
        buttons.Add(b);
        Later(_ => buttons.Remove(b));
    }

    /// <summary>A touch at a window position (origin top-left, like a click) that begins next frame and ends the frame after.</summary>
    public void Tap(int finger, Vector2 topLeft)
    {
        nextFrame.Enqueue(s => s.SetTouch(finger, topLeft, TouchPhase.Began));
        Later(s => s.SetTouch(finger, topLeft, TouchPhase.Ended));
    }

    public void TouchDown(int finger, Vector2 topLeft) => nextFrame.Enqueue(s => s.SetTouch(finger, topLeft, TouchPhase.Began));
    public void TouchMove(int finger, Vector2 topLeft) => nextFrame.Enqueue(s => s.SetTouch(finger, topLeft, TouchPhase.Moved));
    public void TouchUp(int finger, Vector2 topLeft) => nextFrame.Enqueue(s => s.SetTouch(finger, topLeft, TouchPhase.Ended));

    /// <summary>Runs on the frame after next (releases of presses and clicks).</summary>
    void Later(Action<InputState> a) => thisFrame.Add(a);

    readonly List<Action<InputState>> deferred = new();

    public void Poll(InputState input)
    {
        // Releases queued one frame ago take effect now.
        foreach (var a in deferred) a(input);
        deferred.Clear();
        deferred.AddRange(thisFrame);
        thisFrame.Clear();

        while (nextFrame.Count > 0) nextFrame.Dequeue()(input);
        for (int k = 1; k < (int)Key.Count; k++) input.SetKey((Key)k, keys.Contains((Key)k));
        for (int b = 0; b < 3; b++) input.SetMouseButton((MouseButton)b, buttons.Contains((MouseButton)b));
        for (int b = 0; b < (int)GamepadButton.Count; b++) input.SetGamepadButton((GamepadButton)b, padButtons.ContainsKey((GamepadButton)b));
        foreach (var (a, v) in padAxes) input.SetGamepadAxis(a, v);
        input.SetMousePosition(mouse);
        input.AddMouseDelta(pendingDelta);
        input.AddWheel(pendingWheel);
        pendingDelta = Vector2.Zero;
        pendingWheel = 0f;
    }
}
