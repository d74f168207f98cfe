using static Longshot.Game.Content.Synth;

namespace Longshot.Game.Content;

/// <summary>
/// The quiet bed of sound under each place: loops of exactly <see cref="Length"/> seconds whose slow swells
/// are whole cycles of it, so the end runs into the start. Calls and chirps sit inside the loop, never across
/// its seam. They are made quiet and soft (peaks at half scale): the scene plays them lower still, under the shots.
/// </summary>
internal static class Ambiences
{
    public const float Length = 8f;
    const float Peak = 0.5f;

    /// <summary>A swell of <paramref name="cycles"/> whole cycles per loop, between 1 − depth and 1.</summary>
    static float Swell(float t, float cycles, float depth, float phase = 0f) =>
        1f - depth * 0.5f * (1f + MathF.Sin(MathF.PI * 2f * (cycles * t / Length) + phase));

    /// <summary>Filtered noise that rises and falls in gusts.</summary>
    static float[] Wind(Random rng, Pass pass, float frequency, float q, float gusts, float depth)
    {
        var x = WhiteNoise(Samples(Length), rng);
        FilterLooped(x, pass, frequency, q);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Rate;
            x[i] *= Swell(t, gusts, depth) * Swell(t, gusts * 2f + 1f, depth * 0.4f, 1.3f);
        }
        return x;
    }

    static void Chirp(float[] x, float at, float from, float to, float length, float gain) =>
        AddTone(x, at, length, t => from + (to - from) * t / length, t => gain * MathF.Sin(MathF.PI * MathF.Min(1f, t / length)));

    /// <summary>The farm: a soft breeze in the grass, and birds now and then.</summary>
    public static float[] Farm(int seed)
    {
        var rng = new Random(seed);
        var x = Wind(rng, Pass.Low, 520f, 0.6f, 1f, 0.5f);
        for (int n = 0; n < 7; n++)
        {
            float at = 0.4f + rng.NextSingle() * (Length - 1.4f), f = 2600f + rng.NextSingle() * 1800f;
            int notes = 2 + rng.Next(4);
            for (int k = 0; k < notes; k++) Chirp(x, at + k * 0.11f, f, f * (1.15f + 0.2f * rng.NextSingle()), 0.07f, 0.05f);
        }
        return FinishLoop(x, Peak);
    }

    /// <summary>The canyon: wind that moans through the rock.</summary>
    public static float[] Canyon(int seed)
    {
        var rng = new Random(seed);
        var x = Wind(rng, Pass.Band, 420f, 1.2f, 2f, 0.7f);
        var moan = Wind(rng, Pass.Band, 760f, 6f, 1f, 0.8f);
        Mix(x, moan, 0.6f);
        return FinishLoop(x, Peak);
    }

    /// <summary>The harbour: water slapping at the quay and gulls calling.</summary>
    public static float[] Harbour(int seed)
    {
        var rng = new Random(seed);
        var x = Wind(rng, Pass.Low, 260f, 0.7f, 4f, 0.8f);
        var spray = Wind(rng, Pass.Band, 1400f, 0.8f, 4f, 0.9f);
        Mix(x, spray, 0.25f);
        for (int n = 0; n < 3; n++)
        {
            float at = 0.5f + n * 2.4f + rng.NextSingle() * 0.8f, f = 1100f + rng.NextSingle() * 300f;
            for (int k = 0; k < 3; k++)
                AddHarmonics(x, at + k * 0.32f, 0.26f, t => f * (1.1f - 0.35f * t / 0.26f), 4,
                    (t, h) => 0.035f / h * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.26f)));
        }
        return FinishLoop(x, Peak);
    }

    /// <summary>The snowy ridge: a cold, hissing wind with a low howl under it.</summary>
    public static float[] Ridge(int seed)
    {
        var rng = new Random(seed);
        var x = Wind(rng, Pass.Band, 1500f, 0.9f, 1f, 0.6f);
        var howl = Wind(rng, Pass.Band, 330f, 4f, 2f, 0.7f);
        Mix(x, howl, 0.8f);
        return FinishLoop(x, Peak);
    }

    /// <summary>The city: the low roar of distant traffic, a car passing now and then.</summary>
    public static float[] City(int seed)
    {
        var rng = new Random(seed);
        var x = BrownNoise(Samples(Length), rng);
        FilterLooped(x, Pass.Low, 240f, 0.7f);
        for (int i = 0; i < x.Length; i++) x[i] *= Swell(i / (float)Rate, 1f, 0.3f);
        for (int n = 0; n < 2; n++)
        {
            float at = 0.6f + n * 3.8f;
            var car = WhiteNoise(Samples(3f), rng);
            Filter(car, Pass.Band, t => 500f + 300f * MathF.Sin(MathF.PI * t / 3f), 1.5f);
            Shape(car, t => MathF.Pow(MathF.Sin(MathF.PI * t / 3f), 2f) * 0.5f);
            Mix(x, car, 1f, at);
        }
        return FinishLoop(x, Peak);
    }

    /// <summary>Free battle: wind over the field and the far thud of fighting elsewhere.</summary>
    public static float[] Battle(int seed)
    {
        var rng = new Random(seed);
        var x = Wind(rng, Pass.Low, 380f, 0.7f, 1f, 0.5f);
        for (int n = 0; n < 4; n++)
        {
            float at = 0.5f + n * 1.8f + rng.NextSingle() * 0.6f;
            AddBurst(x, at, 1.2f, Pass.Low, 110f + rng.NextSingle() * 60f, 0.01f, 0.35f, 0.9f, rng);
        }
        return FinishLoop(x, Peak);
    }

    /// <summary>Air combat: the hush of air over the canopy and the cockpit's hum.</summary>
    public static float[] Cockpit(int seed)
    {
        var rng = new Random(seed);
        var x = Wind(rng, Pass.Band, 900f, 0.5f, 1f, 0.3f);
        AddTone(x, 0f, Length, _ => 110f, _ => 0.03f);
        AddTone(x, 0f, Length, _ => 220f, _ => 0.015f);
        return FinishLoop(x, Peak);
    }
}
