using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI.Text;

namespace Longshot.Platform.UI;

// The retained UI: ordinary behaviours on scene objects under a Canvas object. The UI system lays them
// out, draws them in hierarchy order and hands them the pointer (see UiSystem).

/// <summary>Root of a UI tree: scales its children from a 1280 x 720 reference to the window.</summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceSize = new(1280, 720);
    /// <summary>0 matches the width, 1 the height, in between blends (keeps the aspect).</summary>
    public float MatchWidthOrHeight = 0.5f;
    /// <summary>Canvases draw in this order, lowest first; the highest takes the pointer first.</summary>
    public int SortOrder;

    /// <summary>Window pixels per reference pixel at the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    protected override void OnActivate() => Engine?.Ui.AddCanvas(this);
    protected override void OnDeactivate() => Engine?.Ui.RemoveCanvas(this);
}

/// <summary>Where a UI element sits inside its parent: anchors and pivot in 0..1 (origin bottom-left), offset and size in reference pixels.</summary>
public sealed class UiRect : Behaviour
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, reference pixels (y up).</summary>
    public Vector2 AnchoredPosition;
    /// <summary>Size beyond the anchors' span (the full size when both anchors coincide).</summary>
    public Vector2 SizeDelta = new(100, 30);
    /// <summary>Degrees about the screen's z axis, counter-clockwise; added to the object's own rotation about z.</summary>
    public float RotationZ;

    // The last layout (see UiSystem). The object's local scale and its rotation about z also apply.
    [NotCopied] internal Matrix3x2 localToScreen, parentToScreen;
    [NotCopied] internal Vector2 anchorReference, localMin, size;
    [NotCopied] internal float screenHeight;
    [NotCopied] internal bool laidOut;

    /// <summary>Size in canvas units at the last layout.</summary>
    public Vector2 Size => size;

    /// <summary>Where the element was on screen at the last layout: window pixels, origin top-left (bounds when rotated).</summary>
    public Rect ScreenRect => laidOut ? UiMath.Bounds(new Rect(localMin.X, localMin.Y, size.X, size.Y), localToScreen) : default;

    /// <summary>The pivot in window pixels, origin bottom-left; setting it moves the element there (a dragged element).</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, localToScreen);
            return new Vector2(p.X, screenHeight - p.Y);
        }
        set
        {
            if (!laidOut || !float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            if (!Matrix3x2.Invert(parentToScreen, out var toParent)) return;
            AnchoredPosition = Vector2.Transform(new Vector2(value.X, screenHeight - value.Y), toParent) - anchorReference;
        }
    }

    /// <summary>Whether a window point (origin top-left) fell inside the element at the last layout.</summary>
    public bool ContainsScreenPoint(Vector2 topLeft)
    {
        if (!laidOut || !Matrix3x2.Invert(localToScreen, out var toLocal)) return false;
        var p = Vector2.Transform(topLeft, toLocal) - localMin;
        return p.X >= 0f && p.Y >= 0f && p.X <= size.X && p.Y <= size.Y;
    }
}

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text in its rectangle. "&lt;size=N&gt;…&lt;/size&gt;" changes the size of a run.</summary>
public sealed class UiText : Behaviour
{
    public string Text = "";
    public float FontSize = 24f;
    public Color Color = Color.White;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    public bool Wrap = true;
    public bool Bold;

    [NotCopied] readonly TextLayout layout = new();

    /// <summary>The text as last laid out for drawing (lines, runs, size in canvas units).</summary>
    public TextLayout Layout => layout;
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A coloured or textured rectangle; the fill amount cuts it (bars, timers).</summary>
public sealed class UiImage : Behaviour
{
    public Color Color = Color.White;
    public Texture? Texture;
    public float FillAmount = 1f;
    public FillMethod Fill = FillMethod.Horizontal;
    /// <summary>Whether the image stops the pointer (false for decoration over buttons).</summary>
    public bool BlocksPointer = true;
}

/// <summary>A pressable element; a click runs the bound operations once.</summary>
public sealed class UiButton : Behaviour
{
    public bool Interactable = true;
    public Color NormalTint = Color.White;
    public Color HoverTint = new(0.92f, 0.92f, 0.92f);
    public Color PressedTint = new(0.75f, 0.75f, 0.75f);
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.7f);
    /// <summary>The screen's way back (Back, No): Esc or the gamepad's B presses it.</summary>
    public bool IsCancel;
    /// <summary>The operations a click calls, in order.</summary>
    public event Action? Clicked;

    /// <summary>Its own flag and every canvas group above it, at the last layout.</summary>
    [NotCopied] internal bool interactableInTree = true;
    [NotCopied] internal ButtonPointerState pointerState;
    public bool IsInteractable => Interactable && interactableInTree;

    /// <summary>Runs the bound operations (the UI system calls this on a click).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Clicked?.Invoke();
    }
}

internal enum ButtonPointerState : byte { None, Hovered, Pressed }

/// <summary>A value between <see cref="Min"/> and <see cref="Max"/> set by dragging.</summary>
public sealed class UiSlider : Behaviour
{
    public float Min;
    public float Max = 1f;
    public bool WholeNumbers;
    public bool Interactable = true;
    /// <summary>Bottom to top instead of left to right.</summary>
    public bool Vertical;
    public Color BackgroundColor = new(0.1f, 0.12f, 0.15f, 0.85f);
    public Color FillColor = new(0.35f, 0.65f, 0.95f);
    /// <summary>The round handle at the value; clear for a bar without one.</summary>
    public Color HandleColor = Color.White;
    float value;
    public event Action<float>? ValueChanged;

    [NotCopied] internal bool interactableInTree = true;
    public bool IsInteractable => Interactable && interactableInTree;

    public float Value
    {
        get => value;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, Math.Min(Min, Max), Math.Max(Min, Max)) : Min;
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetWithoutNotify(float v)
    {
        v = float.IsFinite(v) ? Math.Clamp(v, Math.Min(Min, Max), Math.Max(Min, Max)) : Min;
        value = WholeNumbers ? MathF.Round(v) : v;
    }

    public float NormalizedValue => Max == Min ? 0f : (value - Min) / (Max - Min);
}

/// <summary>Pointer events on an element, for behaviours that react to presses (on-screen controls).</summary>
public sealed class UiEventTrigger : Behaviour
{
    public event Action<PointerEvent>? PointerDown, PointerUp, PointerEnter, PointerExit, Drag;
    internal void Raise(PointerEventKind kind, PointerEvent e)
    {
        switch (kind)
        {
            case PointerEventKind.Down: PointerDown?.Invoke(e); break;
            case PointerEventKind.Up: PointerUp?.Invoke(e); break;
            case PointerEventKind.Enter: PointerEnter?.Invoke(e); break;
            case PointerEventKind.Exit: PointerExit?.Invoke(e); break;
            case PointerEventKind.Drag: Drag?.Invoke(e); break;
        }
    }
}

public enum PointerEventKind { Down, Up, Enter, Exit, Drag }

/// <summary>A pointer (mouse or finger) event; position in window pixels, origin bottom-left.</summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 Delta);

/// <summary>Fades and locks a whole UI subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksPointer = true;
}
