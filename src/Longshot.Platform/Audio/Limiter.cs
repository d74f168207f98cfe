namespace Longshot.Platform.Audio;

/// <summary>
/// The last stage of the master output: a fixed headroom, then a peak limiter that pulls the gain down at
/// once when a frame would pass the ceiling and lets it recover over a few tenths of a second. A shot on top
/// of a breaking bottle and the ambience stays loud but never reaches full scale. One per output; it keeps
/// the gain between calls, so feed it the stream in order.
/// </summary>
public sealed class Limiter
{
    /// <summary>Gain before limiting: the mix of several loud voices lands near full scale, not far over it.</summary>
    public const float Headroom = 0.7f;
    /// <summary>No sample leaves louder than this (about −1 dB below full scale).</summary>
    public const float Ceiling = 0.89f;

    readonly float release;
    float gain = 1f;

    /// <param name="sampleRate">Frames per second of the stream.</param>
    /// <param name="releaseSeconds">Time for the gain to come most of the way back after a peak.</param>
    public Limiter(int sampleRate, float releaseSeconds = 0.25f)
    {
        release = 1f - MathF.Exp(-1f / (MathF.Max(sampleRate, 1) * MathF.Max(releaseSeconds, 1e-3f)));
    }

    /// <summary>The gain the limiter applies now, on top of <see cref="Headroom"/> (1 when not limiting).</summary>
    public float Gain => gain;

    /// <summary>Limits interleaved samples in place; <paramref name="channels"/> samples make one frame.</summary>
    public void Process(Span<float> samples, int channels)
    {
        channels = Math.Max(channels, 1);
        for (int f = 0; f + channels <= samples.Length; f += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float v = samples[f + c];
                if (!float.IsFinite(v)) samples[f + c] = v = 0f;
                peak = MathF.Max(peak, MathF.Abs(v) * Headroom);
            }
            float wanted = peak > Ceiling ? Ceiling / peak : 1f;
            gain = wanted < gain ? wanted : gain + (1f - gain) * release;
            if (gain > wanted) gain = wanted;
            float k = Headroom * gain;
            for (int c = 0; c < channels; c++) samples[f + c] = Math.Clamp(samples[f + c] * k, -Ceiling, Ceiling);
        }
    }
}
