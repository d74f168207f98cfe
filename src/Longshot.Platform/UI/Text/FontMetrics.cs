namespace Longshot.Platform.UI.Text;

/// <summary>
/// How wide each character is, in fractions of the font size, for the regular and the bold face.
/// The desktop fills it from the loaded font so measured text matches drawn text; headless runs use
/// <see cref="Approximate"/>, close enough for layout and wrapping in tests.
/// </summary>
public sealed class FontMetrics
{
    const int TableSize = 256;
    readonly float[] regular = new float[TableSize], bold = new float[TableSize];
    readonly Dictionary<int, (float regular, float bold)> others = new();

    /// <summary>Distance between baselines, in font sizes.</summary>
    public float LineSpacing { get; }
    /// <summary>From the top of a line to its baseline, in font sizes (aligns runs of different sizes).</summary>
    public float Ascent { get; }
    /// <summary>Width of characters the table does not know, in font sizes.</summary>
    public float FallbackAdvance { get; }

    public FontMetrics(float lineSpacing, float ascent, float fallbackAdvance)
    {
        LineSpacing = lineSpacing;
        Ascent = ascent;
        FallbackAdvance = fallbackAdvance;
        Array.Fill(regular, fallbackAdvance);
        Array.Fill(bold, fallbackAdvance);
    }

    public void SetAdvance(int codepoint, float regularAdvance, float boldAdvance)
    {
        if ((uint)codepoint < TableSize) { regular[codepoint] = regularAdvance; bold[codepoint] = boldAdvance; }
        else others[codepoint] = (regularAdvance, boldAdvance);
    }

    /// <summary>How far the pen moves after <paramref name="c"/> at font size 1.</summary>
    public float Advance(char c, bool isBold)
    {
        if (c < TableSize) return isBold ? bold[c] : regular[c];
        return others.TryGetValue(c, out var a) ? (isBold ? a.bold : a.regular) : FallbackAdvance;
    }

    /// <summary>Width of a run of characters at a font size.</summary>
    public float Measure(ReadOnlySpan<char> text, float size, bool isBold)
    {
        float w = 0f;
        foreach (char c in text) w += Advance(c, isBold);
        return w * size;
    }

    /// <summary>Widths shaped like a common sans-serif face, for runs without a loaded font.</summary>
    public static FontMetrics Approximate()
    {
        var m = new FontMetrics(lineSpacing: 1.2f, ascent: 0.8f, fallbackAdvance: 0.6f);
        for (int c = 32; c < 127; c++)
        {
            char ch = (char)c;
            float w = ch switch
            {
                ' ' => 0.32f,
                'i' or 'j' or 'l' or '\'' or '|' or '!' or '.' or ',' or ':' or ';' => 0.28f,
                'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' or '-' => 0.4f,
                'm' or 'w' or 'M' or 'W' or '@' => 0.86f,
                >= 'A' and <= 'Z' => 0.68f,
                >= '0' and <= '9' => 0.64f,
                _ => 0.58f,
            };
            m.SetAdvance(c, w, w * 1.1f);
        }
        return m;
    }
}
