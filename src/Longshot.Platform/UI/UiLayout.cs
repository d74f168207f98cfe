/*
 * Turns the scene's canvases into a flat list of placed nodes, optionally recording their quads
 * and text into draw lists on the way. Build sorts the canvases and walks each tree from parent to
 * child, passing down the transform, the rectangle and the group settings, and writing results
 * back into the UiRect, UiButton and UiSlider components. The pointer queries then read that same
 * list, backwards for hits and up the Parent links for ancestors, so they answer for the latest
 * Build. Node indices hold only until the next Build.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI.Text;

namespace Longshot.Platform.UI;

/// <summary>One laid-out UI object of this frame, in drawing order.</summary>
internal struct UiNode
{
    public SceneObject Object;
    /// <summary>Index of the nearest laid-out parent, -1 for a canvas.</summary>
    public int Parent;
    /// <summary>
    /// Window pixels (y down) to the element's own space. It is filled in only while TakesPointer
    /// is set, so test that before calling Contains.
    /// </summary>
    public Matrix3x2 ScreenToLocal;
    /// <summary>The element's rectangle in its own space: canvas units, y up, origin at the pivot.</summary>
    public Vector2 Min, Size;
    public bool TakesPointer;
    public UiButton? Button;
    public UiSlider? Slider;
    public UiEventTrigger? Trigger;

    /// <summary>
    /// Takes window pixels measured from the top left; all four edges count as inside.
    /// </summary>
    public readonly bool Contains(Vector2 topLeft)
    {
        var p = Vector2.Transform(topLeft, ScreenToLocal) - Min;
        return p.X >= 0f && p.Y >= 0f && p.X <= Size.X && p.Y <= Size.Y;
    }
}

/// <summary>
/// Places every active element of every canvas for a window size: anchors and pivot in the parent's rectangle,
/// then the offset, the rotation about z and the object's scale. A canvas is the window divided by its scale,
/// which follows the reference size and blends matching the width or the height.
/// </summary>
internal sealed class UiLayout(UiSystem system)
{
    /// <summary>
    /// Turns the y-up element space into the y-down space that the draw rectangles use.
    /// </summary>
    static readonly Matrix3x2 FlipY = new(1, 0, 0, -1, 0, 0);
    readonly List<UiNode> nodes = new();
    readonly List<Canvas> sorted = new();
    /// <summary>
    /// The list that the canvas being visited records into; null lays out without drawing.
    /// </summary>
    DrawList? draw;

    /// <summary>
    /// A view straight onto the list's storage, so don't keep it across a Build, which clears and
    /// refills the list.
    /// </summary>
    public ReadOnlySpan<UiNode> Nodes => CollectionsMarshal.AsSpan(nodes);

    /// <summary>Window pixels per reference pixel for a canvas in a window of this size.</summary>
    public static float CanvasScale(Canvas c, int width, int height)
    {
        var reference = c.ReferenceSize;
        // A scale of 1 keeps the logarithms and the later division by the scale finite when a size
        // is zero or negative.
        if (reference.X <= 0f || reference.Y <= 0f || width <= 0 || height <= 0) return 1f;
        float match = Math.Clamp(c.MatchWidthOrHeight, 0f, 1f);
        // Blending the logarithms makes opposite ratios cancel evenly. For a 1280 x 720 reference
        // in a 2560 x 720 window, logW is 1 and logH is 0, so a match of 0.5 gives 2^0.5, about
        // 1.41.
        float logW = MathF.Log2(width / reference.X), logH = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    public void Build(int width, int height, DrawList? drawInto, DrawList? overGuiInto = null)
    {
        nodes.Clear();
        drawInto?.Clear();
        overGuiInto?.Clear();
        SortCanvases();
        foreach (var c in sorted)
        {
            if (!c.IsActiveAndEnabled || c.Object.Parent?.GetInParent<Canvas>() is not null) continue; // nested canvases are plain elements
            // A canvas meant to go over the GUI falls back to the ordinary list when no second
            // list is given.
            draw = c.DrawOverGui && overGuiInto is not null ? overGuiInto : drawInto;
            float scale = CanvasScale(c, width, height);
            c.Scale = scale;
            // Scales and flips y: with scale 2 and height 1440, canvas y 0 lands on pixel 1440
            // (the bottom) and y 720 on pixel 0.
            var toScreen = new Matrix3x2(scale, 0, 0, -scale, 0, height);
            Visit(c.Object, -1, toScreen, Vector2.Zero, new Vector2(width / scale, height / scale), height, new Inherited(1f, true, true), isCanvas: true);
        }
        draw = null;
    }

    void SortCanvases()
    {
        sorted.Clear();
        var all = system.Canvases;
        for (int n = 0; n < all.Count; n++)
        {
            var c = all[n];
            // Insertion sort that steps back only past larger orders, so canvases with equal
            // SortOrder keep their order in system.Canvases.
            int i = sorted.Count;
            while (i > 0 && sorted[i - 1].SortOrder > c.SortOrder) i--;
            sorted.Insert(i, c);
        }
    }

    /// <summary>What canvas groups pass down to their subtree.</summary>
    readonly record struct Inherited(float Alpha, bool Interactable, bool BlocksPointer);

    /// <summary>
    /// Places one object, then its children. An inactive or destroyed object drops its whole
    /// subtree.
    /// </summary>
    void Visit(SceneObject obj, int parent, Matrix3x2 parentToScreen, Vector2 parentMin, Vector2 parentSize, float screenHeight, Inherited inherited, bool isCanvas)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        UiRect? rect = null; CanvasGroup? group = null; UiImage? image = null; UiText? text = null;
        UiButton? button = null; UiSlider? slider = null; UiEventTrigger? trigger = null;
        var list = obj.Behaviours;
        // The first component of each kind wins. Disabled ones are passed over, except UiRect,
        // which counts whether enabled or not.
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed) continue;
            switch (b)
            {
                case UiRect r: rect ??= r; break;
                case CanvasGroup g when g.Enabled: group ??= g; break;
                case UiImage im when im.Enabled: image ??= im; break;
                case UiText t when t.Enabled: text ??= t; break;
                case UiButton bt when bt.Enabled: button ??= bt; break;
                case UiSlider s when s.Enabled: slider ??= s; break;
                case UiEventTrigger et when et.Enabled: trigger ??= et; break;
            }
        }

        // Without a UiRect the object takes over its parent's rectangle and transform unchanged,
        // so its children anchor as if to the parent.
        var toScreen = parentToScreen;
        var min = parentMin;
        var size = parentSize;
        if (rect is not null && !isCanvas)
        {
            var aMin = parentMin + rect.AnchorMin * parentSize;
            var aMax = parentMin + rect.AnchorMax * parentSize;
            // SizeDelta adds to the span between the anchors: anchors 0 and 1 in a 200 x 100
            // parent with a delta of -8 give 192 x 92. An inset larger than the parent ends at
            // zero, not a negative size.
            size = Vector2.Max(Vector2.Zero, aMax - aMin + rect.SizeDelta);
            var anchorReference = aMin + (aMax - aMin) * rect.Pivot;
            // The origin sits at the pivot, so a 40 x 20 element with a centre pivot starts at
            // (-20, -10).
            min = -rect.Pivot * size;
            toScreen = LocalToParent(obj, rect, anchorReference + rect.AnchoredPosition) * parentToScreen;
            rect.parentToScreen = parentToScreen;
            rect.anchorReference = anchorReference;
        }
        if (rect is not null)
        {
            rect.localToScreen = toScreen;
            rect.localMin = min;
            rect.size = size;
            rect.screenHeight = screenHeight;
            rect.laidOut = true;
        }

        // Groups only narrow what they inherit: alphas multiply (0.5 inside 0.5 gives 0.25), and a
        // flag switched off above can't be switched on again below.
        if (group is not null)
            inherited = new Inherited(inherited.Alpha * Math.Clamp(group.Alpha, 0f, 1f), inherited.Interactable && group.Interactable, inherited.BlocksPointer && group.BlocksPointer);
        if (button is not null) button.interactableInTree = inherited.Interactable;
        if (slider is not null) slider.interactableInTree = inherited.Interactable;

        bool imageBlocks = image is not null && image.BlocksPointer && image.Color.A * inherited.Alpha > 0f; // an invisible image lets the pointer through
        var node = new UiNode
        {
            Object = obj, Parent = parent, Min = min, Size = size, Button = button, Slider = slider, Trigger = trigger,
            TakesPointer = inherited.BlocksPointer && (imageBlocks || button is not null || slider is not null || trigger is not null),
        };
        // A transform that can't be inverted, such as a scale of zero, has no local point to test,
        // so the node stops taking the pointer.
        if (node.TakesPointer && !Matrix3x2.Invert(toScreen, out node.ScreenToLocal)) node.TakesPointer = false;
        // Children store this index as Parent. It is always smaller than their own, which is why
        // the upward walks end.
        int index = nodes.Count;
        nodes.Add(node);

        // Recorded before the children, so they paint over their parent.
        if (draw is not null) Record(draw, toScreen, min, size, inherited.Alpha, image, button, slider, text);

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], index, toScreen, min, size, screenHeight, inherited, isCanvas: false);
    }

    /// <summary>Scale, then the turn about z (the element's own and the object's), then the move to the pivot's place.</summary>
    static Matrix3x2 LocalToParent(SceneObject obj, UiRect rect, Vector2 pivotInParent)
    {
        var q = obj.LocalRotation;
        // Recovers the z turn from the quaternion: Z and W both 0.707 give 45 degrees from Atan2,
        // doubled to 90.
        float angle = rect.RotationZ * MathEx.Deg2Rad + (q.Z == 0f ? 0f : 2f * MathF.Atan2(q.Z, q.W));
        var s = obj.LocalScale;
        var m = angle == 0f ? Matrix3x2.Identity : Matrix3x2.CreateRotation(angle);
        if (s.X != 1f || s.Y != 1f) m = Matrix3x2.CreateScale(s.X, s.Y) * m;
        // Set last, so neither the scale nor the turn moves the pivot.
        m.Translation = pivotInParent;
        return m;
    }

    void Record(DrawList d, Matrix3x2 toScreen, Vector2 min, Vector2 size, float alpha, UiImage? image, UiButton? button, UiSlider? slider, UiText? text)
    {
        var m = FlipY * toScreen;
        // Negating y makes the top edge the rectangle's start: Min.Y 0 with height 20 becomes -20
        // to 0.
        var r = new Rect(min.X, -(min.Y + size.Y), size.X, size.Y);
        if (image is not null)
        {
            var tint = button is null ? Color.White : ButtonTint(button);
            d.AddQuad(m, r, Fade(image.Color * tint, alpha), image.Texture, image.Fill, image.FillAmount);
        }
        if (slider is not null) RecordSlider(d, m, r, alpha, slider);
        if (text is not null)
        {
            // Laid out in canvas units; the matrix brings the result to window size.
            var layout = text.Layout.Update(text.Text ?? "", new TextSettings(text.FontSize, text.Bold, text.Alignment, text.Wrap), size, system.Fonts);
            d.AddText(m, r, Fade(text.Color, alpha), layout);
        }
    }

    static void RecordSlider(DrawList d, Matrix3x2 m, Rect r, float alpha, UiSlider s)
    {
        float t = Math.Clamp(s.NormalizedValue, 0f, 1f);
        d.AddQuad(m, r, Fade(s.BackgroundColor, alpha));
        // y runs down here, so a vertical fill starts at 1 - t: at 0.25 of a height of 100 it
        // begins 75 down and is 25 high.
        var fill = s.Vertical ? new Rect(r.X, r.Y + r.Height * (1f - t), r.Width, r.Height * t) : new Rect(r.X, r.Y, r.Width * t, r.Height);
        d.AddQuad(m, fill, Fade(s.FillColor, alpha));
        // Wider than the bar: a thickness of 20 gives a disc of 32, overhanging by 6 on each side.
        float diameter = (s.Vertical ? r.Width : r.Height) * 1.6f;
        var c = s.Vertical ? new Vector2(r.Center.X, r.Y + r.Height * (1f - t)) : new Vector2(r.X + r.Width * t, r.Center.Y);
        d.AddQuad(m, new Rect(c.X - diameter / 2, c.Y - diameter / 2, diameter, diameter), Fade(s.HandleColor, alpha), UiTextures.Disc);
    }

    /// <summary>
    /// The disabled tint wins over any pointer state.
    /// </summary>
    static Color ButtonTint(UiButton b) =>
        !b.IsInteractable ? b.DisabledTint : b.pointerState switch
        {
            ButtonPointerState.Pressed => b.PressedTint,
            ButtonPointerState.Hovered => b.HoverTint,
            _ => b.NormalTint,
        };

    static Color Fade(Color c, float alpha) => c with { A = c.A * alpha };

    // ---- Pointer queries on this frame's layout -------------------------------------------

    /// <summary>The topmost node under a window point that takes the pointer, or -1.</summary>
    public int HitTest(Vector2 topLeft)
    {
        var span = Nodes;
        // Nodes are in drawing order, so the last match is the one painted on top.
        for (int i = span.Length - 1; i >= 0; i--)
            if (span[i].TakesPointer && span[i].Contains(topLeft)) return i;
        return -1;
    }

    /// <summary>The node itself or its nearest parent that reacts to presses (button, slider or trigger), or -1.</summary>
    public int PressTarget(int node)
    {
        var span = Nodes;
        // A node of -1 skips the loop, so a missed HitTest can be passed straight in. A button or
        // slider that isn't interactable still stops the walk and so keeps the press from its
        // parents.
        for (int i = node; i >= 0; i = span[i].Parent)
            if (span[i].Button is not null || span[i].Slider is not null || span[i].Trigger is not null) return i;
        return -1;
    }

    /// <summary>
    /// Looks past buttons and sliders, unlike PressTarget, so a trigger further up is still found.
    /// </summary>
    public UiEventTrigger? NearestTrigger(int node)
    {
        var span = Nodes;
        for (int i = node; i >= 0; i = span[i].Parent) if (span[i].Trigger is { } t) return t;
        return null;
    }

    /// <summary>
    /// Also returns buttons that aren't interactable; callers check that themselves.
    /// </summary>
    public UiButton? NearestButton(int node)
    {
        var span = Nodes;
        for (int i = node; i >= 0; i = span[i].Parent) if (span[i].Button is { } b) return b;
        return null;
    }

    /// <summary>Whether <paramref name="obj"/> is the node or one of its parents.</summary>
    public bool ChainContains(int node, SceneObject obj)
    {
        var span = Nodes;
        for (int i = node; i >= 0; i = span[i].Parent) if (span[i].Object == obj) return true;
        return false;
    }

    /// <summary>
    /// Linear search; -1 means the object was not laid out by the last Build, for instance because
    /// it or a parent was inactive.
    /// </summary>
    public int Find(SceneObject obj)
    {
        var span = Nodes;
        for (int i = 0; i < span.Length; i++) if (span[i].Object == obj) return i;
        return -1;
    }
}
