using System.Numerics;

namespace Longshot.Platform.Input;

/// <summary>
/// One touch (a finger, or the mouse acting as one) as the game reads it: window pixels with the origin
/// bottom-left. Inside the engine touches are kept top-left like the mouse; see <see cref="InputState.GetTouch"/>.
/// </summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
    public int TapCount;
}

/// <summary>
/// What the player is doing this frame: keys, mouse, touches, gamepad and the named axes and buttons.
/// The host (or a test script) writes it at the start of every frame; behaviours only read it.
/// </summary>
public sealed class InputState
{
    readonly bool[] keys = new bool[(int)Key.Count], keysBefore = new bool[(int)Key.Count];
    readonly bool[] mouse = new bool[3], mouseBefore = new bool[3];
    readonly bool[] pad = new bool[(int)GamepadButton.Count], padBefore = new bool[(int)GamepadButton.Count];
    readonly float[] padAxes = new float[(int)GamepadAxis.Count], padAxesBefore = new float[(int)GamepadAxis.Count];
    // Window pixels, origin top-left, like the mouse; turned bottom-left only where the game reads them.
    readonly List<Touch> touches = new(4);
    readonly TouchesBottomLeft touchesBottomLeft;
    Vector2 mouseTopLeft;

    public InputState() => touchesBottomLeft = new TouchesBottomLeft(this);

    public InputMap Map { get; } = InputMap.CreateDefault();

    /// <summary>Window size in pixels, for turning positions into the bottom-left origin the game reads.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Mouse position in window pixels, origin bottom-left (the platform convention).</summary>
    public Vector2 MousePosition => new(mouseTopLeft.X, ScreenHeight - mouseTopLeft.Y);
    /// <summary>Mouse position in GUI pixels, origin top-left.</summary>
    public Vector2 MousePositionTopLeft => mouseTopLeft;
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; private set; }
    public bool MousePresent { get; set; } = true;
    public bool GamepadConnected { get; set; }
    /// <summary>Set by the UI when the pointer is over an element that takes input, so a press there is not a shot.</summary>
    public bool PointerOverUi { get; set; }
    /// <summary>Whether the host locked the cursor (mouse look).</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Printable characters typed this frame (text fields).</summary>
    public string TypedText { get; private set; } = "";

    // ---- Writing (hosts and scripts) ---------------------------------------------------

    /// <summary>Starts a new frame: what was held becomes "before", per-frame values reset.</summary>
    public void BeginFrame()
    {
        Array.Copy(keys, keysBefore, keys.Length);
        Array.Copy(mouse, mouseBefore, mouse.Length);
        Array.Copy(pad, padBefore, pad.Length);
        Array.Copy(padAxes, padAxesBefore, padAxes.Length);
        MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
        TypedText = "";
        // Ended touches leave; the others become stationary until moved.
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Cancelled) { touches.RemoveAt(i); continue; }
            t.Phase = TouchPhase.Stationary;
            t.DeltaPosition = Vector2.Zero;
            touches[i] = t;
        }
    }

    public void SetKey(Key key, bool down) { if (key is > Key.None and < Key.Count) keys[(int)key] = down; }
    public void SetMouseButton(MouseButton b, bool down) { if ((int)b is >= 0 and < 3) mouse[(int)b] = down; }
    public void SetMousePosition(Vector2 topLeft) { if (float.IsFinite(topLeft.X) && float.IsFinite(topLeft.Y)) mouseTopLeft = topLeft; }
    public void AddMouseDelta(Vector2 delta) { if (float.IsFinite(delta.X) && float.IsFinite(delta.Y)) MouseDelta += delta; }
    public void AddWheel(float notches) { if (float.IsFinite(notches)) MouseWheel += notches; }
    public void AddTypedText(string s) => TypedText += s;
    public void SetGamepadButton(GamepadButton b, bool down) { if (b is >= 0 and < GamepadButton.Count) pad[(int)b] = down; }
    public void SetGamepadAxis(GamepadAxis a, float v) { if (a is >= 0 and < GamepadAxis.Count) padAxes[(int)a] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f; }

    /// <summary>Begins, moves or ends a touch at a window position (origin top-left, like the mouse).</summary>
    public void SetTouch(int fingerId, Vector2 position, TouchPhase phase)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId != fingerId) continue;
            var t = touches[i];
            t.DeltaPosition += position - t.Position;
            t.Position = position;
            t.Phase = phase == TouchPhase.Began ? TouchPhase.Moved : phase;
            if (phase == TouchPhase.Moved && t.DeltaPosition == Vector2.Zero) t.Phase = TouchPhase.Stationary;
            touches[i] = t;
            return;
        }
        if (phase is TouchPhase.Ended or TouchPhase.Cancelled) return;
        touches.Add(new Touch { FingerId = fingerId, Position = position, Phase = TouchPhase.Began, TapCount = 1 });
    }

    public void ReleaseAll()
    {
        Array.Clear(keys); Array.Clear(mouse); Array.Clear(pad); Array.Clear(padAxes);
        for (int i = 0; i < touches.Count; i++) { var t = touches[i]; t.Phase = TouchPhase.Cancelled; touches[i] = t; }
    }

    // ---- Reading -----------------------------------------------------------------------

    public bool IsKeyHeld(Key k) => k is > Key.None and < Key.Count && keys[(int)k];
    public bool KeyWentDown(Key k) => k is > Key.None and < Key.Count && keys[(int)k] && !keysBefore[(int)k];
    public bool KeyWentUp(Key k) => k is > Key.None and < Key.Count && !keys[(int)k] && keysBefore[(int)k];

    public bool IsMouseHeld(MouseButton b) => mouse[(int)b];
    public bool MouseWentDown(MouseButton b) => mouse[(int)b] && !mouseBefore[(int)b];
    public bool MouseWentUp(MouseButton b) => !mouse[(int)b] && mouseBefore[(int)b];

    public bool IsPadHeld(GamepadButton b) => pad[(int)b];
    public bool PadWentDown(GamepadButton b) => pad[(int)b] && !padBefore[(int)b];
    public bool PadWentUp(GamepadButton b) => !pad[(int)b] && padBefore[(int)b];
    public float PadAxis(GamepadAxis a) => padAxes[(int)a];
    /// <summary>The axis as it was last frame (a trigger read as a button needs both).</summary>
    public float PadAxisBefore(GamepadAxis a) => padAxesBefore[(int)a];

    public int TouchCount => touches.Count;
    /// <summary>A touch as the game reads it: position and motion with the origin bottom-left.</summary>
    public Touch GetTouch(int index) => BottomLeft(touches[index]);
    public IReadOnlyList<Touch> Touches => touchesBottomLeft;
    /// <summary>A touch in window pixels with the origin top-left (the UI and the GUI).</summary>
    public Touch GetTouchTopLeft(int index) => touches[index];

    Touch BottomLeft(Touch t)
    {
        t.Position = new Vector2(t.Position.X, ScreenHeight - t.Position.Y);
        t.DeltaPosition = new Vector2(t.DeltaPosition.X, -t.DeltaPosition.Y);
        return t;
    }

    sealed class TouchesBottomLeft(InputState input) : IReadOnlyList<Touch>
    {
        public Touch this[int index] => input.GetTouch(index);
        public int Count => input.touches.Count;
        public IEnumerator<Touch> GetEnumerator() { for (int i = 0; i < Count; i++) yield return input.GetTouch(i); }
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>A named axis in [-1, 1] (mouse axes are unbounded deltas), smoothed as the map says.</summary>
    public float GetAxis(string name) => Map.Axis(name, this, raw: false);
    /// <summary>A named axis without smoothing.</summary>
    public float GetAxisRaw(string name) => Map.Axis(name, this, raw: true);
    public bool GetButton(string name) => Map.Button(name, this, InputMap.Edge.Held);
    public bool GetButtonDown(string name) => Map.Button(name, this, InputMap.Edge.Down);
    public bool GetButtonUp(string name) => Map.Button(name, this, InputMap.Edge.Up);

    /// <summary>Called once per frame by the engine after polling, so smoothed axes move.</summary>
    internal void UpdateSmoothing(float unscaledDt) => Map.Smooth(this, unscaledDt);
}
