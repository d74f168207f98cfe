using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Platform.UI;

// The retained UI's public surface. Layout, drawing and pointer events are filled in by the UI system.

/// <summary>Root of a UI tree: scales its children from a 1280 x 720 reference to the window.</summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceSize = new(1280, 720);
    /// <summary>0 matches the width, 1 the height, in between blends (keeps the aspect).</summary>
    public float MatchWidthOrHeight = 0.5f;
    /// <summary>Canvases draw in this order, lowest first; the highest takes the pointer first.</summary>
    public int SortOrder;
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
    /// <summary>Degrees about the screen's z axis.</summary>
    public float RotationZ;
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
    /// <summary>The operations a click calls, in order.</summary>
    public event Action? Clicked;

    /// <summary>Runs the bound operations (the UI system calls this on a click).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Clicked?.Invoke();
    }
}

/// <summary>A value between <see cref="Min"/> and <see cref="Max"/> set by dragging.</summary>
public sealed class UiSlider : Behaviour
{
    public float Min;
    public float Max = 1f;
    public bool WholeNumbers;
    public bool Interactable = true;
    float value;
    public event Action<float>? ValueChanged;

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
