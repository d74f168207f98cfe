namespace Longshot.Platform.Rendering;

/// <summary>Colours along 0..1 (a particle's life, a texture's width), blended linearly between keys.</summary>
public sealed class Gradient
{
    readonly float[] times;
    readonly Color[] colors;

    /// <param name="keys">Times in 0..1 with their colours; they are sorted by time.</param>
    public Gradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) keys = [(0f, Color.White)];
        var sorted = keys.OrderBy(k => k.time).ToArray();
        times = sorted.Select(k => Math.Clamp(k.time, 0f, 1f)).ToArray();
        colors = sorted.Select(k => k.color).ToArray();
    }

    public static Gradient Between(Color start, Color end) => new((0f, start), (1f, end));

    public Color Evaluate(float t)
    {
        if (t <= times[0]) return colors[0];
        int last = times.Length - 1;
        if (t >= times[last]) return colors[last];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        return Color.Lerp(colors[i - 1], colors[i], span <= 0f ? 1f : (t - times[i - 1]) / span);
    }
}
