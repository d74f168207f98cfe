/*
 * Carries a colour as four floats that are not clamped on construction, so arithmetic may leave
 * 0..1 until the byte properties limit it on the way out.
 */
namespace Longshot.Platform.Rendering;

/// <summary>A colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1), Black = new(0, 0, 0), Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f), Grey = new(0.5f, 0.5f, 0.5f), Cyan = new(0, 1, 1);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        // Six digits leave alpha at 255; a ninth digit onward is ignored, and fewer than six make
        // Substring throw.
        return h.Length >= 8 ? FromBytes(P(0), P(2), P(4), P(6)) : FromBytes(P(0), P(2), P(4));
    }

    public Color WithAlpha(float a) => this with { A = a };
    public static Color Lerp(Color a, Color b, float t)
    {
        // Without the clamp, t outside 0..1 would extrapolate past a or b.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales brightness only: alpha is kept, unlike the colour product, which multiplies it too.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A);

    /// <summary>
    /// The cast truncates, so adding 0.5 rounds to nearest: 0.5 gives 128, and 1 gives 255.5,
    /// clamped to 255.
    /// </summary>
    public byte R8 => (byte)Math.Clamp(R * 255f + 0.5f, 0f, 255f);
    public byte G8 => (byte)Math.Clamp(G * 255f + 0.5f, 0f, 255f);
    public byte B8 => (byte)Math.Clamp(B * 255f + 0.5f, 0f, 255f);
    public byte A8 => (byte)Math.Clamp(A * 255f + 0.5f, 0f, 255f);
}
