using System.Numerics;
using Longshot.Platform;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.OnScreenControls;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Game.Player;

/// <summary>Where a touch zone is anchored on the screen.</summary>
public enum TouchPosition
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
    TopLeft = 3,
    TopRight = 4,
    MiddleLeft = 5,
    MiddleRight = 6,
    BottomLeft = 7,
    BottomRight = 8,
}

/// <summary>
/// A touch zone: a rectangle anchored to one of nine screen positions that reads the frame's touches by position
/// and phase alone (it keeps no finger): pressed, just released, a stick direction and a drag offset.
/// Rectangles and points are GUI pixels, origin top-left; touches arrive with the origin bottom-left.
/// </summary>
public class TouchScreenVal1
{
    public TouchPosition Position;
    /// <summary>Offset from the anchor (x right, y down) and size, pixels.</summary>
    public Rect ButtonArea;
    /// <summary>The zone on screen, GUI pixels.</summary>
    public Rect AreaTouch;
    public Vector2 controllerPositionTemp;
    public Vector2 controllerPositionNext;
    public Texture? ImgBG;
    public Texture? ImgButton;
    public bool IsPressed;
    public Vector2 buttonPosition;
    public Vector2 buttonPositionInitial;
    /// <summary>
    /// When set, <see cref="ButtonArea"/> is this rectangle in reference pixels (1280 x 720) scaled to the window
    /// at every anchoring, so the zone keeps its size relative to the screen.
    /// </summary>
    public Rect? ReferenceArea;

    public TouchScreenVal1()
    {
        Position = TouchPosition.Middle;
        Initial();
    }

    public TouchScreenVal1(Rect area, TouchPosition position)
    {
        ButtonArea = area;
        Position = position;
        Initial();
    }

    /// <summary>A zone sized in reference pixels that scales with the window.</summary>
    public static TouchScreenVal1 Scaled(Rect referenceArea, TouchPosition position)
    {
        var zone = new TouchScreenVal1(referenceArea, position) { ReferenceArea = referenceArea };
        zone.Initial();
        return zone;
    }

    /// <summary>Anchors the zone to the current screen (no screen yet: a 0 x 0 one, until the next anchoring).</summary>
    public void Initial()
    {
        var input = Engine.Require("a touch zone").Input;
        Initial(input.ScreenWidth, input.ScreenHeight);
    }

    public void Initial(int screenWidth, int screenHeight)
    {
        if (ReferenceArea is { } r)
        {
            float s = OnScreenControls.ReferenceScale(screenWidth, screenHeight);
            ButtonArea = new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
        float W = screenWidth, H = screenHeight;
        float halfW = screenWidth / 2, halfH = screenHeight / 2; // integer halves
        var (x, y, w, h) = (ButtonArea.X, ButtonArea.Y, ButtonArea.Width, ButtonArea.Height);
        (float left, float top)? corner = Position switch
        {
            TouchPosition.Top => (halfW - w * 0.5f + x, y),
            TouchPosition.Middle => (halfW - w * 0.5f + x, halfH - h * 0.5f + y),
            TouchPosition.Bottom => (halfW - w * 0.5f + x, H - h + y),
            TouchPosition.TopLeft => (x, y),
            TouchPosition.TopRight => (W - w + x, y),
            TouchPosition.MiddleLeft => (x, halfH - h * 0.5f + y),
            TouchPosition.MiddleRight => (W - w + x, halfH - h * 0.5f + y),
            TouchPosition.BottomLeft => (x, H - h + y),
            TouchPosition.BottomRight => (W - w + x, H - h + y),
            _ => null,
        };
        if (corner is { } c) AreaTouch = new Rect(c.left, c.top, w, h);
        buttonPositionInitial = new Vector2(AreaTouch.X + AreaTouch.Width * 0.5f, AreaTouch.Y + AreaTouch.Height * 0.5f);
    }

    // ---- Readings ------------------------------------------------------------------------

    static IReadOnlyList<Touch> CurrentTouches => Engine.Require("a touch zone").Input.Touches;
    static float ScreenHeight => Engine.Require("a touch zone").Input.ScreenHeight;

    /// <summary>The touch as a GUI point (origin top-left).</summary>
    static Vector2 ToGui(in Touch t, float screenHeight) => new(t.Position.X, screenHeight - t.Position.Y);

    /// <summary>Inside, all four edges included.</summary>
    bool Inside(Vector2 gui) =>
        gui.X >= AreaTouch.X && gui.X <= AreaTouch.XMax && gui.Y >= AreaTouch.Y && gui.Y <= AreaTouch.YMax;

    public bool OnTouchPress() => OnTouchPress(CurrentTouches);

    /// <summary>True when a finger that has just gone down or is resting is inside; a moving or lifted touch anywhere clears the pressed look.</summary>
    public bool OnTouchPress(IReadOnlyList<Touch> touches) => Reading(touches, ended: false);

    public bool OnTouchRelease() => OnTouchRelease(CurrentTouches);

    /// <summary>True in the frame in which a finger lifts (or is taken away) inside the zone.</summary>
    public bool OnTouchRelease(IReadOnlyList<Touch> touches) => Reading(touches, ended: true);

    /// <summary>
    /// A touch of the reading's phases (down or resting; or lifted) inside the zone gives true and the pressed
    /// look; a touch of any other phase, anywhere, clears the look.
    /// </summary>
    bool Reading(IReadOnlyList<Touch> touches, bool ended)
    {
        buttonPosition = buttonPositionInitial;
        bool result = false;
        float h = ScreenHeight;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            bool counts = ended ? t.Phase is TouchPhase.Ended or TouchPhase.Cancelled : t.Phase is TouchPhase.Began or TouchPhase.Stationary;
            if (counts)
            {
                if (Inside(ToGui(t, h))) { IsPressed = true; result = true; }
            }
            else IsPressed = false;
        }
        return result;
    }

    public Vector2 OnTouchDirection(bool fixdrag) => OnTouchDirection(fixdrag, CurrentTouches);

    /// <summary>The stick direction (length 1, or 0), y up: from the touch-down point (or a point trailing the finger) to the finger.</summary>
    public Vector2 OnTouchDirection(bool fixdrag, IReadOnlyList<Touch> touches)
    {
        buttonPosition = buttonPositionInitial;
        var sum = Vector2.Zero;
        float h = ScreenHeight;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var q = ToGui(t, h);
            if (!Inside(q)) continue;
            controllerPositionNext = q;
            if (t.Phase == TouchPhase.Began) controllerPositionTemp = q;
            else
            {
                var d = q - controllerPositionTemp;
                sum.X += d.X;
                sum.Y -= d.Y;
                if (fixdrag) controllerPositionTemp = Vector2.Lerp(controllerPositionTemp, q, 0.5f);
            }
            buttonPosition = q;
            IsPressed = true;
        }
        float length = sum.Length();
        return length > 0.00001f ? sum / length : Vector2.Zero;
    }

    public Vector2 OnDragDirection(bool fixdrag) => OnDragDirection(fixdrag, CurrentTouches);

    /// <summary>The drag offset in pixels, y down; with several fingers inside the last one wins.</summary>
    public Vector2 OnDragDirection(bool fixdrag, IReadOnlyList<Touch> touches)
    {
        buttonPosition = buttonPositionInitial;
        var result = Vector2.Zero;
        float h = ScreenHeight;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var q = ToGui(t, h);
            if (!Inside(q)) continue;
            controllerPositionNext = q;
            if (t.Phase == TouchPhase.Began) controllerPositionTemp = q;
            else
            {
                result = q - controllerPositionTemp;
                if (fixdrag) controllerPositionTemp = Vector2.Lerp(controllerPositionTemp, q, 0.5f);
            }
            buttonPosition = q;
            IsPressed = true;
        }
        return result;
    }

    // ---- Drawing -------------------------------------------------------------------------

    public void Draw() => Draw(CurrentTouches);

    /// <summary>In a GUI pass: lifted fingers clear the pressed look, the zone is anchored again to the current
    /// screen (a resize or a zone made before the window existed), then the background and the knob are drawn.</summary>
    public void Draw(IReadOnlyList<Touch> touches)
    {
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase is TouchPhase.Ended or TouchPhase.Cancelled) IsPressed = false;
        Initial();
        if (ImgBG is not null) Gui.DrawTexture(AreaTouch, ImgBG);
        if (ImgButton is not null)
        {
            float side = AreaTouch.Width * 0.5f * (IsPressed ? 1.5f : 1f);
            Gui.DrawTexture(new Rect(buttonPosition.X - side * 0.5f, buttonPosition.Y - side * 0.5f, side, side), ImgButton);
        }
    }
}
