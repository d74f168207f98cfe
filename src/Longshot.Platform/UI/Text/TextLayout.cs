using System.Numerics;
using System.Text;

namespace Longshot.Platform.UI.Text;

/// <summary>How a text is set: its base size, face, alignment in its box and whether it wraps.</summary>
public readonly record struct TextSettings(float Size, bool Bold, TextAlign Alignment, bool Wrap);

/// <summary>A piece of one line in one size: <see cref="Length"/> characters of the shown text from <see cref="Start"/>, its top-left at (X, Y) in the box.</summary>
public readonly record struct TextRun(int Start, int Length, float X, float Y, float Size);

/// <summary>
/// A text broken into lines and runs inside a box (units as the box: canvas units or window pixels).
/// "&lt;size=N&gt;…&lt;/size&gt;" sets the size of what it encloses; other text is shown as written.
/// Rebuilt only when the text, settings, box or metrics change.
/// </summary>
public sealed class TextLayout
{
    readonly List<TextRun> runs = new();
    readonly List<(int start, int end, float width, float size)> lines = new();
    readonly StringBuilder stripped = new();
    float[] sizes = new float[64];
    string? builtFor;
    TextSettings builtSettings;
    Vector2 builtBox;
    FontMetrics? builtMetrics;

    /// <summary>The characters shown (the text without its markup).</summary>
    public string Shown { get; private set; } = "";
    public bool Bold => builtSettings.Bold;
    public IReadOnlyList<TextRun> Runs => runs;
    public int LineCount => lines.Count;
    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Lays the text out unless it already is, for the same inputs.</summary>
    public TextLayout Update(string text, TextSettings settings, Vector2 box, FontMetrics metrics)
    {
        if (ReferenceEquals(builtMetrics, metrics) && builtSettings == settings && builtBox == box && string.Equals(builtFor, text, StringComparison.Ordinal))
            return this;
        builtFor = text;
        builtSettings = settings;
        builtBox = box;
        builtMetrics = metrics;
        Build(text, settings, box, metrics);
        return this;
    }

    void Build(string text, TextSettings s, Vector2 box, FontMetrics m)
    {
        runs.Clear();
        lines.Clear();
        Shown = StripMarkup(text, s.Size);
        BreakLines(s, box.X, m);

        float lineTop = 0f, widest = 0f;
        float totalHeight = 0f;
        foreach (var l in lines) totalHeight += l.size * m.LineSpacing;
        float top = s.Alignment switch
        {
            TextAlign.MiddleLeft or TextAlign.MiddleCenter or TextAlign.MiddleRight => (box.Y - totalHeight) * 0.5f,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => box.Y - totalHeight,
            _ => 0f,
        };
        foreach (var (start, end, width, lineSize) in lines)
        {
            widest = MathF.Max(widest, width);
            float x = s.Alignment switch
            {
                TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => (box.X - width) * 0.5f,
                TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => box.X - width,
                _ => 0f,
            };
            int runStart = start;
            for (int i = start; i <= end; i++)
            {
                if (i < end && sizes[i] == sizes[runStart]) continue;
                if (i > runStart)
                {
                    float size = sizes[runStart];
                    runs.Add(new TextRun(runStart, i - runStart, x, top + lineTop + (lineSize - size) * m.Ascent, size));
                    x += m.Measure(Shown.AsSpan(runStart, i - runStart), size, s.Bold);
                }
                runStart = i;
            }
            lineTop += lineSize * m.LineSpacing;
        }
        Size = new Vector2(widest, totalHeight);
    }

    /// <summary>Fills <see cref="sizes"/> with each shown character's size and returns the shown text.</summary>
    string StripMarkup(string text, float baseSize)
    {
        if (sizes.Length < text.Length) sizes = new float[Math.Max(text.Length, sizes.Length * 2)];
        if (!text.Contains('<'))
        {
            Array.Fill(sizes, baseSize, 0, text.Length);
            return text;
        }
        stripped.Clear();
        Span<float> stack = stackalloc float[8];
        int depth = 0;
        float size = baseSize;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '<')
            {
                var rest = text.AsSpan(i);
                if (rest.StartsWith("</size>", StringComparison.Ordinal) && depth > 0)
                {
                    size = stack[--depth];
                    i += "</size>".Length - 1;
                    continue;
                }
                if (rest.StartsWith("<size=", StringComparison.Ordinal) && depth < stack.Length)
                {
                    int close = rest.IndexOf('>');
                    if (close > 6 && float.TryParse(rest[6..close], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float n) && n > 0f && float.IsFinite(n))
                    {
                        stack[depth++] = size;
                        size = n;
                        i += close;
                        continue;
                    }
                }
            }
            sizes[stripped.Length] = size;
            stripped.Append(text[i]);
        }
        return stripped.ToString();
    }

    /// <summary>Splits <see cref="Shown"/> at new lines and, when wrapping, before words that would pass the box width.</summary>
    void BreakLines(TextSettings s, float maxWidth, FontMetrics m)
    {
        string t = Shown;
        if (t.Length == 0) return;
        bool wrap = s.Wrap && maxWidth > 0f;
        int lineStart = 0;
        float x = 0f;
        int breakAt = -1; // first character of the word after the last space run
        for (int i = 0; i < t.Length; i++)
        {
            char c = t[i];
            if (c == '\n')
            {
                AddLine(lineStart, i, s.Bold, m);
                lineStart = i + 1; x = 0f; breakAt = -1;
                continue;
            }
            float adv = m.Advance(c, s.Bold) * sizes[i];
            if (wrap && c != ' ' && x + adv > maxWidth + 0.01f && i > lineStart)
            {
                int cut = breakAt > lineStart ? breakAt : i; // a word wider than the box breaks where it overflows
                AddLine(lineStart, cut, s.Bold, m);
                lineStart = cut; breakAt = -1;
                x = MeasureSized(cut, i, s.Bold, m);
            }
            if (c == ' ' && i + 1 < t.Length && t[i + 1] != ' ') breakAt = i + 1;
            x += adv;
        }
        AddLine(lineStart, t.Length, s.Bold, m);
    }

    float MeasureSized(int start, int end, bool bold, FontMetrics m)
    {
        float w = 0f;
        for (int i = start; i < end; i++) w += m.Advance(Shown[i], bold) * sizes[i];
        return w;
    }

    void AddLine(int start, int end, bool bold, FontMetrics m)
    {
        int visibleEnd = end;
        while (visibleEnd > start && Shown[visibleEnd - 1] == ' ') visibleEnd--;
        float size = 0f;
        for (int i = start; i < end; i++) size = MathF.Max(size, sizes[i]);
        if (size == 0f) size = sizes[Math.Min(start, Shown.Length - 1)]; // an empty line keeps the size around it
        lines.Add((start, end, MeasureSized(start, visibleEnd, bold, m), size));
    }
}
