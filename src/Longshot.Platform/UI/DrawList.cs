using System.Numerics;
using System.Runtime.InteropServices;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI.Text;

namespace Longshot.Platform.UI;

public enum DrawKind : byte { Quad, Text }

/// <summary>
/// One thing to draw over the world: a rectangle (coloured, textured, cut by a fill amount) or a laid-out text.
/// <see cref="Rect"/> is in the command's own units, y down; <see cref="Transform"/> takes them to window pixels
/// (origin top-left), with the element's rotation and scale.
/// </summary>
public readonly record struct DrawCommand(
    DrawKind Kind, Matrix3x2 Transform, Rect Rect, Color Color,
    Texture? Texture, Rect Uv, FillMethod Fill, float FillAmount, TextLayout? Text)
{
    /// <summary>The command's rectangle in window pixels (bounds, when rotated).</summary>
    public Rect ScreenBounds => UiMath.Bounds(Rect, Transform);
}

/// <summary>Commands in drawing order, kept between frames so recording allocates nothing.</summary>
public sealed class DrawList : IReadOnlyList<DrawCommand>
{
    static readonly Rect FullUv = new(0, 0, 1, 1);
    readonly List<DrawCommand> commands = new();

    public int Count => commands.Count;
    /// <summary>The commands without copying (drawing loops).</summary>
    public ReadOnlySpan<DrawCommand> AsSpan() => CollectionsMarshal.AsSpan(commands);
    public DrawCommand this[int index] => commands[index];
    public IEnumerator<DrawCommand> GetEnumerator() => commands.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public void Clear() => commands.Clear();

    public void AddQuad(Matrix3x2 transform, Rect rect, Color color, Texture? texture = null, FillMethod fill = FillMethod.Horizontal, float fillAmount = 1f) =>
        AddQuad(transform, rect, color, texture, FullUv, fill, fillAmount);

    public void AddQuad(Matrix3x2 transform, Rect rect, Color color, Texture? texture, Rect uv, FillMethod fill = FillMethod.Horizontal, float fillAmount = 1f)
    {
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        fillAmount = float.IsFinite(fillAmount) ? Math.Clamp(fillAmount, 0f, 1f) : 0f;
        if (fillAmount <= 0f) return;
        commands.Add(new DrawCommand(DrawKind.Quad, transform, rect, color, texture, uv, fill, fillAmount, null));
    }

    public void AddText(Matrix3x2 transform, Rect rect, Color color, TextLayout text)
    {
        if (color.A <= 0f || text.Runs.Count == 0) return;
        commands.Add(new DrawCommand(DrawKind.Text, transform, rect, color, null, FullUv, FillMethod.Horizontal, 1f, text));
    }
}

static class UiMath
{
    /// <summary>The axis-aligned bounds of a rectangle after a transform.</summary>
    public static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
