using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.UI;

/// <summary>
/// Hands each pointer to the retained UI: the topmost element under it takes the press, the press goes to the
/// nearest button, slider or event trigger at or above that element, and a button clicks when the press
/// ends over it again. Inactive and non-interactable elements do nothing, but an element still blocks what is behind it.
/// </summary>
internal sealed class UiPointerDispatch(UiLayout layout)
{
    sealed class Track
    {
        public int Id;
        public SceneObject? Pressed;
        public UiButton? PressedButton;
        public UiSlider? Dragging;
        public UiEventTrigger? PressedTrigger, Hovered;
        public bool OverUi;
    }

    readonly List<Track> tracks = new(4);
    readonly Stack<Track> spare = new();
    readonly List<UiButton> marked = new();

    public bool IsOverUi(int pointerId) => Find(pointerId)?.OverUi ?? false;

    /// <summary>Clears last frame's hover and pressed looks before the pointers are handled again.</summary>
    public void BeginFrame()
    {
        foreach (var b in marked) b.pointerState = ButtonPointerState.None;
        marked.Clear();
    }

    /// <summary>Handles one pointer; true when it is over UI or holds a press that began on UI.</summary>
    public bool Handle(Engine engine, PointerSample p)
    {
        var t = Find(p.Id) ?? Add(p.Id);
        int hit = layout.HitTest(p.Position);
        var e = new PointerEvent(p.Id, new Vector2(p.Position.X, engine.Input.ScreenHeight - p.Position.Y), new Vector2(p.Delta.X, -p.Delta.Y));
        bool ended = p.Phase is PointerPhase.Up or PointerPhase.Cancelled;
        bool over = hit >= 0 || t.Pressed is not null;
        // A finger that lifts leaves what it was over after its release; the mouse stays where it is.
        bool hovering = !(ended && p.Id != UiSystem.MousePointerId);
        if (hovering) SetHovered(engine, t, layout.NearestTrigger(hit), e);

        switch (p.Phase)
        {
            case PointerPhase.Down:
                ClearPress(t);
                Press(engine, t, hit, p.Position, e);
                break;
            case PointerPhase.Held when p.Delta != Vector2.Zero:
                if (Alive(t.Dragging) && t.Dragging!.IsInteractable) SetSlider(t.Dragging, p.Position);
                if (Alive(t.PressedTrigger)) Raise(engine, t.PressedTrigger!, PointerEventKind.Drag, e);
                break;
            case PointerPhase.Up or PointerPhase.Cancelled:
                if (Alive(t.PressedTrigger)) Raise(engine, t.PressedTrigger!, PointerEventKind.Up, e);
                if (p.Phase == PointerPhase.Up && Alive(t.PressedButton) && t.PressedButton!.IsInteractable && layout.ChainContains(hit, t.PressedButton.Object))
                    Click(engine, t.PressedButton);
                ClearPress(t);
                break;
        }

        if (hovering) MarkButtons(t, hit, p.Phase);
        else SetHovered(engine, t, null, e);
        t.OverUi = over;
        return over;
    }

    /// <summary>Drops pointers that are gone this frame (a lifted finger, a mouse taken by the cursor lock).</summary>
    public void ForgetGone(Engine engine, ReadOnlySpan<PointerSample> present)
    {
        for (int i = tracks.Count - 1; i >= 0; i--)
        {
            bool seen = false;
            foreach (var s in present) if (s.Id == tracks[i].Id) { seen = true; break; }
            if (seen) continue;
            var t = tracks[i];
            SetHovered(engine, t, null, new PointerEvent(t.Id, Vector2.Zero, Vector2.Zero));
            ClearPress(t);
            tracks.RemoveAt(i);
            spare.Push(t);
        }
    }

    /// <summary>Lets go of everything (the scene that held the elements closed).</summary>
    public void Reset()
    {
        foreach (var t in tracks) { ClearPress(t); t.Hovered = null; spare.Push(t); }
        tracks.Clear();
        marked.Clear();
    }

    void Press(Engine engine, Track t, int hit, Vector2 position, PointerEvent e)
    {
        int target = layout.PressTarget(hit);
        if (target < 0) return;
        var node = layout.Nodes[target];
        t.Pressed = node.Object;
        if (node.Trigger is { } trigger)
        {
            t.PressedTrigger = trigger;
            Raise(engine, trigger, PointerEventKind.Down, e);
        }
        if (node.Slider is { IsInteractable: true } slider)
        {
            t.Dragging = slider;
            SetSlider(slider, position);
        }
        if (node.Button is { IsInteractable: true } button) t.PressedButton = button;
    }

    void SetSlider(UiSlider s, Vector2 position)
    {
        int n = layout.Find(s.Object);
        if (n < 0) return;
        var node = layout.Nodes[n];
        var local = Vector2.Transform(position, node.ScreenToLocal) - node.Min;
        float along = s.Vertical ? SafeRatio(local.Y, node.Size.Y) : SafeRatio(local.X, node.Size.X);
        s.Value = s.Min + Math.Clamp(along, 0f, 1f) * (s.Max - s.Min);
    }

    static float SafeRatio(float a, float b) => b > 1e-6f ? a / b : 0f;

    void MarkButtons(Track t, int hit, PointerPhase phase)
    {
        var under = layout.NearestButton(hit);
        if (Alive(t.PressedButton) && phase is PointerPhase.Down or PointerPhase.Held)
        {
            if (layout.ChainContains(hit, t.PressedButton!.Object)) Mark(t.PressedButton, ButtonPointerState.Pressed);
        }
        else if (under is not null && t.Id == UiSystem.MousePointerId) Mark(under, ButtonPointerState.Hovered);
    }

    void Mark(UiButton b, ButtonPointerState state)
    {
        if (b.pointerState >= state) return;
        b.pointerState = state;
        marked.Add(b);
    }

    void SetHovered(Engine engine, Track t, UiEventTrigger? now, PointerEvent e)
    {
        if (now == t.Hovered) return;
        if (Alive(t.Hovered)) Raise(engine, t.Hovered!, PointerEventKind.Exit, e);
        t.Hovered = now;
        if (now is not null) Raise(engine, now, PointerEventKind.Enter, e);
    }

    static void ClearPress(Track t)
    {
        t.Pressed = null;
        t.PressedButton = null;
        t.Dragging = null;
        t.PressedTrigger = null;
    }

    static bool Alive(Behaviour? b) => b is not null && b.IsActiveAndEnabled;

    static void Raise(Engine engine, UiEventTrigger trigger, PointerEventKind kind, PointerEvent e)
    {
        try { trigger.Raise(kind, e); }
        catch (Exception ex) { engine.ReportException(trigger, $"pointer {kind.ToString().ToLowerInvariant()}", ex); }
    }

    static void Click(Engine engine, UiButton button)
    {
        try { button.Click(); }
        catch (Exception ex) { engine.ReportException(button, "button click", ex); }
    }

    Track? Find(int id)
    {
        foreach (var t in tracks) if (t.Id == id) return t;
        return null;
    }

    Track Add(int id)
    {
        var t = spare.Count > 0 ? spare.Pop() : new Track();
        t.Id = id;
        t.Hovered = null;
        t.OverUi = false;
        tracks.Add(t);
        return t;
    }
}
