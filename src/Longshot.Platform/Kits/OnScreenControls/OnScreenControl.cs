using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Platform.Kits.OnScreenControls;

/// <summary>
/// An on-screen control: a retained UI element (its <see cref="UiRect"/> and images) that answers named axes or a
/// named button while it is on screen. It owns the one finger that pressed it; other fingers pass it by.
/// </summary>
public abstract class OnScreenControl : Behaviour
{
    public const int NoFinger = int.MinValue;

    [NotCopied] OnScreenControls? kit;
    [NotCopied] int pendingFinger = NoFinger;
    [NotCopied] bool began;
    [NotCopied] int finger = NoFinger;

    /// <summary>The pointer id of the finger it follows, or <see cref="NoFinger"/>.</summary>
    public int Finger => finger;
    public bool HasFinger => Finger != NoFinger;

    /// <summary>Its rectangle on screen, window pixels with the origin top-left.</summary>
    public Rect ScreenRect => Get<UiRect>()?.ScreenRect ?? default;

    /// <summary>Canvas units per window pixel at the last layout (so values do not depend on the window size).</summary>
    protected float PixelsToUnits
    {
        get
        {
            var canvas = GetInParent<Canvas>();
            float scale = canvas?.Scale ?? 1f;
            return scale > 1e-6f ? 1f / scale : 1f;
        }
    }

    protected override void OnCreate()
    {
        // Elements that take their finger through the UI (the topmost element under a press gets it).
        if (TakesFingerThroughUi)
        {
            var trigger = Object.GetOrAdd<UiEventTrigger>();
            trigger.PointerDown += e => { if (!HasFinger && pendingFinger == NoFinger) pendingFinger = e.PointerId; };
        }
    }

    protected override void OnActivate()
    {
        if (Engine is not { } engine) return;
        kit = OnScreenControls.Of(engine);
        kit.Register(this);
    }

    protected override void OnDeactivate()
    {
        kit?.Unregister(this);
        pendingFinger = NoFinger;
        LetGo();
    }

    /// <summary>True for controls pressed through the UI; a touch pad takes the presses nothing else took.</summary>
    protected virtual bool TakesFingerThroughUi => true;

    internal abstract bool TryReadAxis(string name, out float value);
    internal abstract bool Answers(string name);

    /// <summary>Once a frame, after the UI: takes a new finger, follows the owned one, lets go when it lifts or is gone.</summary>
    internal void Follow(ReadOnlySpan<PointerSample> pointers, Engine engine)
    {
        NewFrame();
        if (!HasFinger)
        {
            int candidate = TakesFingerThroughUi ? pendingFinger : FindFreePress(pointers, engine);
            pendingFinger = NoFinger;
            if (candidate == NoFinger) return;
            finger = candidate;
            began = true;
        }
        PointerSample? sample = null;
        foreach (var p in pointers) if (p.Id == Finger) { sample = p; break; }
        if (sample is not { } s || !(s.IsPressed || s.Phase == PointerPhase.Up))
        {
            LetGo();
            return;
        }
        if (began) { began = false; Pressed(s, engine.Time.FrameCount); }
        else Moved(s);
        if (s.Phase == PointerPhase.Up) LetGo();
    }

    /// <summary>A press that began inside this element this frame and that no other UI element took.</summary>
    int FindFreePress(ReadOnlySpan<PointerSample> pointers, Engine engine)
    {
        var rect = ScreenRect;
        foreach (var p in pointers)
        {
            if (p.Phase != PointerPhase.Down || !rect.Contains(p.Position)) continue;
            if (engine.Ui.IsPointerOverUi(p.Id) || OwnedByAnother(p.Id)) continue;
            return p.Id;
        }
        return NoFinger;
    }

    bool OwnedByAnother(int id)
    {
        if (kit is null) return false;
        var all = kit.Controls;
        for (int i = 0; i < all.Count; i++) if (all[i] != this && all[i].Finger == id) return true;
        return false;
    }

    void LetGo()
    {
        if (!HasFinger) return;
        finger = NoFinger;
        began = false;
        Released();
    }

    /// <summary>Clears per-frame values (a pad's motion, a button's press edge).</summary>
    protected virtual void NewFrame() { }
    /// <summary>The owned finger went down at <paramref name="p"/> (window pixels, origin top-left).</summary>
    protected abstract void Pressed(PointerSample p, int frame);
    protected abstract void Moved(PointerSample p);
    protected abstract void Released();

    internal static Vector2 ClampLength(Vector2 v, float max)
    {
        float l = v.Length();
        return l > max && l > 0f ? v * (max / l) : v;
    }
}
