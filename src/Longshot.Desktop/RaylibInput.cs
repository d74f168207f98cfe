/*
 * Poll copies raylib's current keyboard, mouse, touch and gamepad state into the engine's
 * InputState, translating keys and buttons through two static tables. Some results depend on the
 * previous poll, so the instance remembers the applied cursor lock, the window focus, the touches
 * and how many mouse deltas are still to be dropped. Poll is meant to run once per raylib frame:
 * it empties the typed-character queue, and a second call in the same frame would hand over the
 * same mouse delta and wheel movement again.
 */
using System.Numerics;
using Longshot.Platform;
using Longshot.Platform.Input;
using Raylib_cs;
using RlKey = Raylib_cs.KeyboardKey;

namespace Longshot.Desktop;

/// <summary>Reads the window's keyboard, mouse and gamepad into the engine's input state.</summary>
sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// Built once when the type is first used, then walked in full by each Poll; a key without a
    /// pair here is not reported.
    /// </summary>
    static readonly (Key key, RlKey rl)[] keyMap = BuildKeyMap();
    /// <summary>
    /// Both namespaces define GamepadButton, hence the full names. Face buttons are paired by
    /// position, so South is the lower one of the right-hand group, whatever its printed label.
    /// </summary>
    static readonly (Longshot.Platform.Input.GamepadButton ours, Raylib_cs.GamepadButton rl)[] padButtons =
    [
        (Longshot.Platform.Input.GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (Longshot.Platform.Input.GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (Longshot.Platform.Input.GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (Longshot.Platform.Input.GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (Longshot.Platform.Input.GamepadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (Longshot.Platform.Input.GamepadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (Longshot.Platform.Input.GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (Longshot.Platform.Input.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (Longshot.Platform.Input.GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (Longshot.Platform.Input.GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (Longshot.Platform.Input.GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (Longshot.Platform.Input.GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];
    /// <summary>
    /// Kept for the life of this object, since a finger's phase depends on earlier polls. Each Poll
    /// calls Begin, then Down for each contact, then End.
    /// </summary>
    readonly TouchPhases touches = new();
    /// <summary>
    /// Polls whose mouse delta is still to be dropped. Starting at 2, the first poll takes it to 1,
    /// the second to 0, and the third is the first to pass its delta on.
    /// </summary>
    int skipDeltaFrames = 2;
    /// <summary>
    /// The lock state last applied to raylib. It starts as false, so a lock requested before the
    /// first poll counts as a change and is applied there.
    /// </summary>
    bool lastLocked;
    /// <summary>
    /// Null until the first poll, so a window that starts without focus does not count as having
    /// lost it.
    /// </summary>
    bool? lastFocused;

    /// <summary>The mouse acts as finger 0 (the touch layout on a desktop).</summary>
    public bool MouseAsTouch { get; set; }
    /// <summary>
    /// Setting this only records the wish; the cursor itself changes at the next Poll.
    /// </summary>
    public bool CursorLocked { get; set; }

    static (Key, RlKey)[] BuildKeyMap()
    {
        var list = new List<(Key, RlKey)>();
        // Adding the same offset to both enums only works while each lists its letters in a row:
        // offset 3 must be D on both sides. The digit and function key loops below rest on the
        // same rule.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, RlKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, RlKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, RlKey.F1 + i));
        // These keys share no common run in the two enums, so each is paired by hand.
        list.AddRange([
            (Key.Space, RlKey.Space), (Key.Enter, RlKey.Enter), (Key.Escape, RlKey.Escape), (Key.Backspace, RlKey.Backspace),
            (Key.Tab, RlKey.Tab), (Key.LeftShift, RlKey.LeftShift), (Key.RightShift, RlKey.RightShift),
            (Key.LeftControl, RlKey.LeftControl), (Key.RightControl, RlKey.RightControl), (Key.LeftAlt, RlKey.LeftAlt), (Key.RightAlt, RlKey.RightAlt),
            (Key.Up, RlKey.Up), (Key.Down, RlKey.Down), (Key.Left, RlKey.Left), (Key.Right, RlKey.Right),
            (Key.PageUp, RlKey.PageUp), (Key.PageDown, RlKey.PageDown), (Key.Home, RlKey.Home), (Key.End, RlKey.End),
            (Key.Insert, RlKey.Insert), (Key.Delete, RlKey.Delete), (Key.Minus, RlKey.Minus), (Key.Equals, RlKey.Equal),
            (Key.Comma, RlKey.Comma), (Key.Period, RlKey.Period), (Key.Slash, RlKey.Slash), (Key.Semicolon, RlKey.Semicolon),
            (Key.Apostrophe, RlKey.Apostrophe), (Key.LeftBracket, RlKey.LeftBracket), (Key.RightBracket, RlKey.RightBracket),
            (Key.Backslash, RlKey.Backslash), (Key.Grave, RlKey.Grave),
        ]);
        return list.ToArray();
    }

    public void Poll(InputState input)
    {
        // The floor of 1 keeps a window with no drawable area from giving a zero size, which would
        // break divisions such as an aspect ratio.
        input.ScreenWidth = Math.Max(1, Raylib.GetRenderWidth());
        input.ScreenHeight = Math.Max(1, Raylib.GetRenderHeight());
        // Sends the held state of each mapped key, up as well as down, so releases reach the input
        // state too.
        foreach (var (key, rl) in keyMap) input.SetKey(key, Raylib.IsKeyDown(rl));

        int ch;
        // GetCharPressed takes one character off a queue and returns 0 once it is empty, so the
        // loop collects all the text typed since the last poll. Capping at 0xFFFF before the cast
        // matters for characters beyond 16 bits: 0x10007 would otherwise be cut to 0x0007 and
        // dropped as a control character.
        while ((ch = Raylib.GetCharPressed()) > 0)
            if (ch < 0x110000 && !char.IsControl((char)Math.Min(ch, 0xFFFF))) input.AddTypedText(char.ConvertFromUtf32(ch));

        // Calls raylib only when the wish differs from what was last applied, not on each frame.
        if (CursorLocked != lastLocked)
        {
            if (CursorLocked) Raylib.DisableCursor(); else Raylib.EnableCursor();
            lastLocked = CursorLocked;
            skipDeltaFrames = 2; // the first delta after a lock change is a jump, not a motion
        }
        input.CursorLocked = CursorLocked;
        var pos = Raylib.GetMousePosition();
        input.SetMousePosition(pos);
        var delta = Raylib.GetMouseDelta();
        // A lock change above resets the count to 2, so this poll's delta and the next one's are
        // both dropped.
        if (skipDeltaFrames > 0) skipDeltaFrames--;
        else input.AddMouseDelta(delta);
        input.AddWheel(Raylib.GetMouseWheelMove());
        bool left = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        input.SetMouseButton(Longshot.Platform.Input.MouseButton.Left, left);
        input.SetMouseButton(Longshot.Platform.Input.MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(Longshot.Platform.Input.MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));

        // Real touches, else the mouse as finger 0 in the touch layout; phases come from frame to frame.
        touches.Begin();
        // Real contacts take precedence over the mouse, so a touch that also moves the mouse
        // pointer is not entered a second time as finger 0.
        int touchCount = Raylib.GetTouchPointCount();
        if (touchCount > 0)
            for (int i = 0; i < touchCount; i++) touches.Down(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        else if (MouseAsTouch && left)
            touches.Down(0, pos);
        bool focused = Raylib.IsWindowFocused();
        bool lostFocus = lastFocused == true && !focused; // a finger held while the window goes away never lifts here
        // Must come after the comparison above. Focus going from true to false then cancels on
        // that one poll only; the next poll compares false with false.
        lastFocused = focused;
        touches.End(input, cancel: lostFocus);

        // Only pad 0 is read. While it is absent, Poll updates this flag and leaves the buttons
        // and axes unwritten.
        input.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (input.GamepadConnected)
        {
            foreach (var (ours, rl) in padButtons) input.SetGamepadButton(ours, Raylib.IsGamepadButtonDown(0, rl));
            // Stick values go through as raylib reports them, with no dead zone or sign change
            // applied here.
            input.SetGamepadAxis(Longshot.Platform.Input.GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
            input.SetGamepadAxis(Longshot.Platform.Input.GamepadAxis.LeftY, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
            input.SetGamepadAxis(Longshot.Platform.Input.GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
            input.SetGamepadAxis(Longshot.Platform.Input.GamepadAxis.RightY, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
        }
    }
}
