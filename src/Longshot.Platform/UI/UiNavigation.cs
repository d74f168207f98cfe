using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Rendering;

namespace Longshot.Platform.UI;

/// <summary>
/// Menus without a mouse: arrows, Tab, the D-pad or the left stick move a visible focus between the buttons
/// and sliders a pointer could reach (nothing under a modal shade), Enter or A presses, Esc or B presses the
/// screen's cancel button. Off while the cursor is locked (live play); the mouse hides the focus again.
/// </summary>
internal sealed class UiNavigation(UiLayout layout)
{
    const float StickThreshold = 0.5f, FirstRepeat = 0.35f, Repeat = 0.15f, SliderStep = 0.05f;

    readonly List<(SceneObject obj, Rect rect)> candidates = new();
    SceneObject? focused;
    Vector2 stickDirection;
    float stickTimer;

    /// <summary>The element with the focus, when it is shown.</summary>
    public SceneObject? Focused => Visible ? focused : null;
    public bool Visible { get; private set; }
    /// <summary>Esc or B pressed a cancel button this frame (so the pause keys leave that press alone).</summary>
    public bool CancelUsed { get; private set; }

    public void Update(Engine engine)
    {
        var input = engine.Input;
        CancelUsed = false;
        if (input.CursorLocked) { Visible = false; return; }
        if (input.MouseDelta != Vector2.Zero || input.MouseWentDown(MouseButton.Left)) Visible = false;

        var move = Direction(input, engine.Time.UnscaledDeltaTime, out bool tab, out bool backwards);
        bool submit = input.KeyWentDown(Key.Enter) || input.PadWentDown(GamepadButton.South);
        bool cancel = input.KeyWentDown(Key.Escape) || input.PadWentDown(GamepadButton.East);
        if (move == Vector2.Zero && !tab && !submit && !cancel)
        {
            if (Visible && focused is not null && !Reachable(focused)) Visible = false;
            return;
        }

        Collect();
        if (cancel)
        {
            foreach (var (obj, _) in candidates)
                if (obj.Get<UiButton>() is { IsCancel: true } b) { b.Click(); CancelUsed = true; Visible = false; return; }
            return;
        }
        if (candidates.Count == 0) { Visible = false; return; }

        int at = IndexOfFocused();
        if (at < 0 || !Visible)
        {
            // The first key only shows where the focus is.
            focused = candidates[at >= 0 ? at : 0].obj;
            Visible = true;
            return;
        }
        var current = candidates[at];
        if (submit)
        {
            current.obj.Get<UiButton>()?.Click();
            return;
        }
        if (current.obj.Get<UiSlider>() is { } slider && move.X != 0f && move.Y == 0f)
        {
            slider.Value += MathF.Sign(move.X) * SliderStep * (slider.Max - slider.Min);
            return;
        }
        if (tab) focused = candidates[(at + (backwards ? candidates.Count - 1 : 1)) % candidates.Count].obj;
        else if (Nearest(current.rect, move) is { } next) focused = next;
    }

    /// <summary>A direction pressed this frame (the stick repeats while held), or Tab.</summary>
    Vector2 Direction(InputState input, float dt, out bool tab, out bool backwards)
    {
        backwards = input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift);
        tab = input.KeyWentDown(Key.Tab);
        if (input.KeyWentDown(Key.Up) || input.PadWentDown(GamepadButton.DpadUp)) return new Vector2(0f, -1f);
        if (input.KeyWentDown(Key.Down) || input.PadWentDown(GamepadButton.DpadDown)) return new Vector2(0f, 1f);
        if (input.KeyWentDown(Key.Left) || input.PadWentDown(GamepadButton.DpadLeft)) return new Vector2(-1f, 0f);
        if (input.KeyWentDown(Key.Right) || input.PadWentDown(GamepadButton.DpadRight)) return new Vector2(1f, 0f);

        var stick = new Vector2(input.PadAxis(GamepadAxis.LeftX), input.PadAxis(GamepadAxis.LeftY));
        Vector2 d = MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? (MathF.Abs(stick.X) > StickThreshold ? new Vector2(MathF.Sign(stick.X), 0f) : Vector2.Zero)
            : (MathF.Abs(stick.Y) > StickThreshold ? new Vector2(0f, MathF.Sign(stick.Y)) : Vector2.Zero); // stick y is down-positive, like the screen
        if (d == Vector2.Zero) { stickDirection = Vector2.Zero; return Vector2.Zero; }
        if (d != stickDirection) { stickDirection = d; stickTimer = FirstRepeat; return d; }
        stickTimer -= dt;
        if (stickTimer > 0f) return Vector2.Zero;
        stickTimer = Repeat;
        return d;
    }

    void Collect()
    {
        candidates.Clear();
        var nodes = layout.Nodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            var n = nodes[i];
            bool takes = n.Button is { IsInteractable: true } || n.Slider is { IsInteractable: true };
            if (!takes || n.Object.Get<UiRect>() is not { } rect) continue;
            var r = rect.ScreenRect;
            if (r.Width <= 0f || r.Height <= 0f || layout.PressTarget(layout.HitTest(r.Center)) != i) continue;
            candidates.Add((n.Object, r));
        }
        // Reading order: rows top to bottom, then left to right.
        candidates.Sort((a, b) => MathF.Abs(a.rect.Center.Y - b.rect.Center.Y) > 12f ? a.rect.Center.Y.CompareTo(b.rect.Center.Y) : a.rect.Center.X.CompareTo(b.rect.Center.X));
    }

    int IndexOfFocused()
    {
        for (int i = 0; i < candidates.Count; i++) if (candidates[i].obj == focused) return i;
        return -1;
    }

    bool Reachable(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.Get<UiRect>() is not { } rect) return false;
        int node = layout.Find(obj);
        return node >= 0 && layout.PressTarget(layout.HitTest(rect.ScreenRect.Center)) == node;
    }

    /// <summary>The candidate best placed in a screen direction: near along it, and not far to the side.</summary>
    SceneObject? Nearest(Rect from, Vector2 direction)
    {
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var (obj, r) in candidates)
        {
            var d = r.Center - from.Center;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float side = MathF.Abs(direction.X != 0f ? d.Y : d.X);
            float score = along + side * 2.5f;
            if (score < bestScore) { bestScore = score; best = obj; }
        }
        return best;
    }

    /// <summary>A frame around the focused element, over everything else.</summary>
    public void Draw(DrawList list)
    {
        if (Focused?.Get<UiRect>() is not { } rect) return;
        var r = rect.ScreenRect;
        const float w = 3f, gap = 3f;
        var c = new Color(1f, 0.85f, 0.35f);
        var m = Matrix3x2.Identity;
        float x = r.X - gap - w, y = r.Y - gap - w, width = r.Width + 2 * (gap + w), height = r.Height + 2 * (gap + w);
        list.AddQuad(m, new Rect(x, y, width, w), c);
        list.AddQuad(m, new Rect(x, y + height - w, width, w), c);
        list.AddQuad(m, new Rect(x, y, w, height), c);
        list.AddQuad(m, new Rect(x + width - w, y, w, height), c);
    }
}
