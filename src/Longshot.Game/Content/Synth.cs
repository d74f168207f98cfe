namespace Longshot.Game.Content;

/// <summary>
/// Building blocks for the game's synthesised sounds, all on mono float buffers at <see cref="Rate"/>:
/// noise, tones and struck resonances, envelopes, filters, echo and reverb, and the final clean-up.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;
    const float Tau = MathF.PI * 2f;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);
    public static float[] Buffer(float seconds) => new float[Samples(seconds)];

    // ---- Sources ----------------------------------------------------------------------------

    public static float[] WhiteNoise(int length, Random rng)
    {
        var x = new float[length];
        for (int i = 0; i < length; i++) x[i] = rng.NextSingle() * 2f - 1f;
        return x;
    }

    /// <summary>Noise with its energy in the lows (a leaky running sum of white noise), for rumble.</summary>
    public static float[] BrownNoise(int length, Random rng)
    {
        var x = new float[length];
        float y = 0f;
        for (int i = 0; i < length; i++)
        {
            y = y * 0.995f + (rng.NextSingle() * 2f - 1f) * 0.1f;
            x[i] = y;
        }
        return x;
    }

    /// <summary>Adds a sine whose frequency and amplitude follow the given curves of the time since <paramref name="start"/>.</summary>
    public static void AddTone(float[] x, float start, float length, Func<float, float> frequency, Func<float, float> amplitude)
    {
        int from = Samples(start), to = Math.Min(x.Length, from + Samples(length));
        double phase = 0;
        for (int i = Math.Max(from, 0); i < to; i++)
        {
            float t = (i - from) / (float)Rate;
            x[i] += MathF.Sin((float)phase) * amplitude(t) * EndFade(to - i);
            phase += Tau * frequency(t) / Rate;
            if (phase > Tau) phase -= Tau;
        }
    }

    /// <summary>
    /// Adds harmonics 1 to <paramref name="count"/> of a fundamental that may move; <paramref name="amplitude"/>
    /// gives harmonic h's level at time t (brass, strings: anything whose overtones change over a note).
    /// </summary>
    public static void AddHarmonics(float[] x, float start, float length, Func<float, float> frequency, int count, Func<float, int, float> amplitude)
    {
        int from = Samples(start), to = Math.Min(x.Length, from + Samples(length));
        double phase = 0;
        for (int i = Math.Max(from, 0); i < to; i++)
        {
            float t = (i - from) / (float)Rate;
            float twoCos = 2f * MathF.Cos((float)phase), previous = 0f, current = MathF.Sin((float)phase), sum = 0f;
            for (int h = 1; h <= count; h++)
            {
                sum += current * amplitude(t, h);
                // sin((h+1)p) = 2 cos(p) sin(hp) - sin((h-1)p): one sine a sample for all the harmonics.
                float next = twoCos * current - previous;
                previous = current;
                current = next;
            }
            x[i] += sum * EndFade(to - i);
            phase += Tau * frequency(t) / Rate;
            if (phase > Tau) phase -= Tau;
        }
    }

    /// <summary>
    /// Adds one ringing mode of a struck object: a sine that rises over <paramref name="attack"/> seconds
    /// (0 for a hard strike) and dies away exponentially with time constant <paramref name="decay"/>.
    /// </summary>
    public static void AddMode(float[] x, float start, float frequency, float amplitude, float decay, float attack = 0f)
    {
        if (frequency <= 0f || frequency >= Rate * 0.45f) return;
        int from = Math.Max(0, Samples(start));
        int to = Math.Min(x.Length, from + Samples(decay * 7f));
        // A rotating phasor: two multiplies a sample instead of a sine call.
        float c = MathF.Cos(Tau * frequency / Rate), s = MathF.Sin(Tau * frequency / Rate);
        float damp = MathF.Exp(-1f / (decay * Rate));
        float re = amplitude, im = 0f;
        int rise = Samples(attack);
        for (int i = from; i < to; i++)
        {
            int k = i - from;
            x[i] += k < rise ? im * k / rise : im;
            float nre = (re * c - im * s) * damp;
            im = (re * s + im * c) * damp;
            re = nre;
        }
    }

    /// <summary>A struck object: modes at <paramref name="ratios"/> of <paramref name="fundamental"/>, higher ones quieter and shorter.</summary>
    public static void AddStrike(float[] x, float start, float fundamental, float amplitude, float decay, ReadOnlySpan<float> ratios, Random rng)
    {
        for (int k = 0; k < ratios.Length; k++)
        {
            float f = fundamental * ratios[k] * (1f + (rng.NextSingle() - 0.5f) * 0.02f);
            float a = amplitude / (1f + k * 0.6f) * (0.7f + rng.NextSingle() * 0.6f);
            AddMode(x, start, f, a, decay / (1f + k * 0.5f));
        }
    }

    /// <summary>
    /// Many short modes at random pitches between <paramref name="low"/> and <paramref name="high"/> Hz:
    /// the dense, untuned ring of small hard parts knocking together.
    /// </summary>
    public static void AddClatter(float[] x, float start, float low, float high, int count, float amplitude, float decay, Random rng)
    {
        float span = MathF.Log(high / low);
        for (int k = 0; k < count; k++)
        {
            float f = low * MathF.Exp(span * rng.NextSingle());
            AddMode(x, start, f, amplitude * (0.3f + rng.NextSingle()) / MathF.Sqrt(count), decay * (0.4f + rng.NextSingle() * 1.2f));
        }
    }

    /// <summary>A burst of noise through a fixed filter, rising over <paramref name="attack"/> and dying away with <paramref name="decay"/> (cracks, clicks, slaps).</summary>
    public static void AddBurst(float[] x, float at, float length, Pass pass, float frequency, float attack, float decay, float gain, Random rng, float q = 0.707f)
    {
        var burst = WhiteNoise(Samples(length), rng);
        Filter(burst, pass, frequency, q);
        Shape(burst, t => Hit(t, attack, decay));
        Mix(x, burst, gain, at);
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="x"/> from <paramref name="start"/> seconds on.</summary>
    public static void Mix(float[] x, float[] source, float gain = 1f, float start = 0f)
    {
        int from = Samples(start);
        int n = Math.Min(source.Length, x.Length - from);
        for (int i = Math.Max(0, -from); i < n; i++) x[from + i] += source[i] * gain;
    }

    // ---- Envelopes --------------------------------------------------------------------------

    /// <summary>Multiplies by an envelope of time; the last few milliseconds fade out so a layer never stops with a click.</summary>
    public static void Shape(float[] x, Func<float, float> envelope)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= envelope(i / (float)Rate) * EndFade(x.Length - i);
    }

    /// <summary>1, falling to 0 over the last 3 ms before a layer's end (<paramref name="samplesLeft"/> to go).</summary>
    static float EndFade(int samplesLeft) => MathF.Min(1f, samplesLeft / (Rate * 0.003f));

    /// <summary>A linear rise over <paramref name="attack"/> seconds, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Hit(float t, float attack, float decay) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Rises over <paramref name="attack"/>, holds to <paramref name="hold"/>, then falls over <paramref name="release"/> (a note).</summary>
    public static float Note(float t, float attack, float hold, float release) =>
        t < 0f ? 0f : t < attack ? t / attack : t < hold ? 1f : MathF.Exp(-(t - hold) / release);

    /// <summary>1 inside [from, to) with short linear edges, 0 outside (gates a layer in time).</summary>
    public static float Window(float t, float from, float to, float edge = 0.004f)
    {
        if (t < from || t >= to) return 0f;
        return MathF.Min(1f, MathF.Min((t - from) / edge, (to - t) / edge));
    }

    // ---- Filters ----------------------------------------------------------------------------

    public enum Pass { Low, High, Band }

    /// <summary>A two-pole filter (RBJ's cookbook) whose corner may move with time.</summary>
    public static void Filter(float[] x, Pass pass, Func<float, float> frequency, float q = 0.707f)
    {
        var f = new Biquad();
        for (int i = 0; i < x.Length; i++)
        {
            if ((i & 15) == 0) f.Set(pass, frequency(i / (float)Rate), q);
            x[i] = f.Process(x[i]);
        }
    }

    public static void Filter(float[] x, Pass pass, float frequency, float q = 0.707f) => Filter(x, pass, _ => frequency, q);

    /// <summary>
    /// As <see cref="Filter(float[], Pass, float, float)"/>, for a buffer that loops: it runs over the
    /// buffer twice and keeps the second pass, so the end flows into the start without a seam.
    /// </summary>
    public static void FilterLooped(float[] x, Pass pass, float frequency, float q = 0.707f)
    {
        var f = new Biquad();
        f.Set(pass, frequency, q);
        for (int i = 0; i < x.Length; i++) f.Process(x[i]);
        for (int i = 0; i < x.Length; i++) x[i] = f.Process(x[i]);
    }

    struct Biquad
    {
        float b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public void Set(Pass pass, float frequency, float q)
        {
            float w = Tau * Math.Clamp(frequency, 10f, Rate * 0.45f) / Rate;
            float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
            float a0 = 1f + alpha;
            switch (pass)
            {
                case Pass.Low: b0 = (1f - cos) / 2f; b1 = 1f - cos; b2 = b0; break;
                case Pass.High: b0 = (1f + cos) / 2f; b1 = -(1f + cos); b2 = b0; break;
                default: b0 = alpha; b1 = 0f; b2 = -alpha; break;
            }
            b0 /= a0; b1 /= a0; b2 /= a0;
            a1 = -2f * cos / a0;
            a2 = (1f - alpha) / a0;
        }

        public float Process(float v)
        {
            float y = b0 * v + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = v; y2 = y1; y1 = y;
            return y;
        }
    }

    // ---- Effects ----------------------------------------------------------------------------

    /// <summary>Rounds off peaks (tanh): louder, punchier transients that never pass ±1.</summary>
    public static void Saturate(float[] x, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < x.Length; i++) x[i] = MathF.Tanh(x[i] * drive) * norm;
    }

    /// <summary>A tail of a room or a valley (Schroeder/Moorer: parallel damped combs, then allpasses), mixed in at <paramref name="wet"/>.</summary>
    /// <param name="size">0..1: how long the tail rings (0.98 is a valley).</param>
    /// <param name="damping">0..1: how fast the highs die in the tail.</param>
    public static void Reverb(float[] x, float size, float damping, float wet, float spread = 1f)
    {
        ReadOnlySpan<int> combLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
        ReadOnlySpan<int> allpassLengths = [556, 441, 341, 225];
        var output = new float[x.Length];
        foreach (int baseLength in combLengths)
        {
            var line = new float[Math.Max(1, (int)(baseLength * spread))];
            int p = 0;
            float low = 0f;
            for (int i = 0; i < x.Length; i++)
            {
                float y = line[p];
                low = y * (1f - damping) + low * damping;
                line[p] = x[i] * 0.015f + low * size;
                output[i] += y;
                if (++p == line.Length) p = 0;
            }
        }
        foreach (int baseLength in allpassLengths)
        {
            var line = new float[Math.Max(1, (int)(baseLength * spread))];
            int p = 0;
            for (int i = 0; i < output.Length; i++)
            {
                float delayed = line[p];
                float v = output[i];
                line[p] = v + delayed * 0.5f;
                output[i] = delayed - v;
                if (++p == line.Length) p = 0;
            }
        }
        for (int i = 0; i < x.Length; i++) x[i] += output[i] * wet;
    }

    // ---- Finishing --------------------------------------------------------------------------

    /// <summary>
    /// Makes a buffer ready to play: no DC offset, a short fade at the end so it stops without a click,
    /// and the loudest sample at <paramref name="peak"/>.
    /// </summary>
    public static float[] Finish(float[] x, float peak, float fadeOut = 0.01f)
    {
        RemoveDc(x);
        int fade = Math.Min(x.Length, Samples(fadeOut));
        for (int i = 0; i < fade; i++) x[x.Length - 1 - i] *= i / (float)fade;
        return Normalise(x, peak);
    }

    /// <summary>For loops: only the mean is taken out and no fade is applied, so the seam stays whole.</summary>
    public static float[] FinishLoop(float[] x, float peak)
    {
        float mean = 0f;
        foreach (float v in x) mean += v;
        mean /= Math.Max(1, x.Length);
        for (int i = 0; i < x.Length; i++) x[i] -= mean;
        return Normalise(x, peak);
    }

    static void RemoveDc(float[] x)
    {
        // A gentle high-pass at about 15 Hz (one pole, one zero).
        float r = 1f - Tau * 15f / Rate, prevIn = 0f, prevOut = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float y = x[i] - prevIn + r * prevOut;
            prevIn = x[i];
            prevOut = y;
            x[i] = y;
        }
    }

    static float[] Normalise(float[] x, float peak)
    {
        float max = 0f;
        foreach (float v in x) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return x;
        float k = peak / max;
        for (int i = 0; i < x.Length; i++) x[i] *= k;
        return x;
    }
}
