using static Longshot.Game.Content.Synth;

namespace Longshot.Game.Content;

/// <summary>
/// Recipes for the game's sounds. Each is layered from noise bursts, struck resonances and tones,
/// filtered and shaped in time, and returns a finished mono buffer. A seed picks the random details,
/// so variants of one sound differ the way two real shots or two hits do.
/// </summary>
internal static class Sounds
{
    // Modes of struck things, as ratios of the lowest one.
    static readonly float[] SteelPlate = [1f, 1.58f, 2.31f, 2.94f, 3.87f, 4.53f, 5.72f, 7.1f];
    static readonly float[] SmallSteel = [1f, 1.47f, 2.09f, 2.76f];
    static readonly float[] WoodBlock = [1f, 1.86f, 3.14f, 5.1f];
    static readonly float[] GlassShard = [1f, 1.72f, 2.61f];

    // ---- Rifle ------------------------------------------------------------------------------

    /// <summary>A high-powered rifle in the open: supersonic crack, muzzle blast, chest thump, then echoes off far hills.</summary>
    public static float[] RifleShot(int seed)
    {
        var rng = new Random(seed);
        const float length = 2.6f;
        var dry = Buffer(length);

        AddBurst(dry, 0f, 0.01f, Pass.High, 2500f, 0.0002f, 0.0015f, 1.2f, rng);

        var blast = WhiteNoise(Samples(0.6f), rng);
        Filter(blast, Pass.Low, t => 350f + 7500f * MathF.Exp(-t / 0.03f), 0.8f);
        Shape(blast, t => Hit(t, 0.0006f, 0.05f) + 0.22f * Hit(t, 0.002f, 0.2f));
        Mix(dry, blast, 1.6f, 0.0005f);

        AddTone(dry, 0f, 0.5f, t => 42f + 95f * MathF.Exp(-t / 0.035f), t => 0.9f * Hit(t, 0.0015f, 0.09f));
        Saturate(dry, 2.2f);

        var shot = (float[])dry.Clone();
        // Two far slopes send back dull copies of the blast, then the valley rolls it around.
        AddEcho(shot, dry, 0.42f, 0.26f, 1400f);
        AddEcho(shot, dry, 0.97f, 0.14f, 800f);
        var rumble = BrownNoise(shot.Length, rng);
        Filter(rumble, Pass.Low, 260f);
        Shape(rumble, t => Hit(t - 0.03f, 0.12f, 0.55f) * (0.8f + 0.2f * MathF.Sin(t * 11f)));
        Mix(shot, rumble, 0.55f);
        Reverb(shot, 0.93f, 0.55f, 0.55f, 1.6f);
        return Finish(shot, 0.95f, 0.15f);
    }

    static void AddEcho(float[] into, float[] dry, float delay, float gain, float cutoff)
    {
        // Air and distance take the highs: two low-pass stages, 24 dB per octave.
        var echo = (float[])dry.Clone();
        Filter(echo, Pass.Low, cutoff);
        Filter(echo, Pass.Low, cutoff);
        Mix(into, echo, gain, delay);
    }

    /// <summary>Bolt handle lifted, bolt drawn back over the receiver, stop at the rear.</summary>
    public static float[] BoltOpen(int seed) => Mechanism(seed, 0.4f, 0.85f, (x, rng) =>
    {
        Tick(x, 0f, 3400f, 0.6f, rng);
        Scrape(x, 0.035f, 0.12f, t => 2100f + 900f * t / 0.12f, 0.32f, rng);
        Clack(x, 0.165f, 1250f, 1f, rng);
    });

    /// <summary>Bolt pushed home (picking up a round), the clack in front, the handle locked down.</summary>
    public static float[] BoltClose(int seed) => Mechanism(seed, 0.4f, 0.85f, (x, rng) =>
    {
        Scrape(x, 0f, 0.095f, t => 3000f - 800f * t / 0.095f, 0.34f, rng);
        Clack(x, 0.1f, 950f, 1f, rng);
        Thud(x, 0.1f, 180f, 0.45f, 0.02f, rng);
        Tick(x, 0.225f, 3600f, 0.55f, rng);
    });

    /// <summary>Catch pressed, the magazine slides out into the hand.</summary>
    public static float[] MagazineOut(int seed) => Mechanism(seed, 0.45f, 0.8f, (x, rng) =>
    {
        Tick(x, 0f, 2700f, 0.7f, rng);
        Scrape(x, 0.03f, 0.15f, t => 1500f + 300f * t, 0.22f, rng);
        Thud(x, 0.2f, 130f, 0.5f, 0.035f, rng);
        AddStrike(x, 0.2f, 720f, 0.18f, 0.03f, SmallSteel, rng);
    });

    /// <summary>The magazine slid in, seated with a chunk, the catch snapping over it.</summary>
    public static float[] MagazineIn(int seed) => Mechanism(seed, 0.4f, 0.85f, (x, rng) =>
    {
        Scrape(x, 0f, 0.1f, t => 1200f + 8000f * t, 0.26f, rng);
        Thud(x, 0.105f, 150f, 0.7f, 0.03f, rng);
        AddStrike(x, 0.105f, 610f, 0.45f, 0.035f, SmallSteel, rng);
        Tick(x, 0.125f, 3900f, 0.9f, rng);
    });

    /// <summary>A rifle mechanism's sound: the parts laid into a buffer, then rounded a little so the slides are heard beside the clacks.</summary>
    static float[] Mechanism(int seed, float length, float peak, Action<float[], Random> parts)
    {
        var x = Buffer(length);
        parts(x, new Random(seed));
        Saturate(x, 1.2f);
        return Finish(x, peak);
    }

    /// <summary>A small hard metal-on-metal click: a dense burst of short high modes and a sharp edge.</summary>
    static void Tick(float[] x, float at, float pitch, float gain, Random rng)
    {
        AddClatter(x, at, pitch * 0.7f, pitch * 2.6f, 14, gain * 0.9f, 0.006f, rng);
        AddBurst(x, at, 0.004f, Pass.High, 3000f, 0.0001f, 0.0008f, gain, rng);
    }

    /// <summary>Steel parts slamming together: a lower, heavier clatter over a mid-range burst.</summary>
    static void Clack(float[] x, float at, float pitch, float gain, Random rng)
    {
        AddClatter(x, at, pitch * 0.8f, pitch * 5f, 24, gain * 1.1f, 0.012f, rng);
        AddBurst(x, at, 0.015f, Pass.Band, 1800f, 0.0002f, 0.003f, gain * 1.4f, rng, 0.9f);
    }

    /// <summary>Metal sliding on metal: rough band-passed noise whose pitch follows the slide.</summary>
    static void Scrape(float[] x, float at, float length, Func<float, float> pitch, float gain, Random rng)
    {
        var s = WhiteNoise(Samples(length), rng);
        Filter(s, Pass.Band, pitch, 1.6f);
        float roughness = 90f + rng.NextSingle() * 40f;
        Shape(s, t => Window(t, 0f, length, 0.015f) * (0.65f + 0.35f * MathF.Sin(t * roughness * 6.283f)));
        Mix(x, s, gain * 1.2f, at);
    }

    /// <summary>A dull blow: a low sine that drops as it dies, over low-passed noise.</summary>
    static void Thud(float[] x, float at, float pitch, float gain, float decay, Random rng)
    {
        AddTone(x, at, decay * 8f, t => pitch * (0.6f + 0.4f * MathF.Exp(-t / decay)), t => gain * Hit(t, 0.001f, decay * 1.5f));
        AddBurst(x, at, decay * 6f, Pass.Low, pitch * 4f, 0.0008f, decay, gain * 1.5f, rng);
    }

    // ---- Hits -------------------------------------------------------------------------------

    /// <summary>A bottle bursting: the crack of the hit, a spray of glass, then shards tinkling as they land.</summary>
    public static float[] GlassBreak(int seed)
    {
        var rng = new Random(seed);
        var x = Buffer(1.5f);
        AddBurst(x, 0f, 0.02f, Pass.High, 1500f, 0.0001f, 0.002f, 1f, rng);

        var spray = WhiteNoise(Samples(1.3f), rng);
        Filter(spray, Pass.High, 3200f);
        Shape(spray, t => Hit(t, 0.001f, 0.05f) + 0.25f * Hit(t, 0.01f, 0.22f));
        Mix(x, spray, 0.55f, 0.001f);

        // Big pieces ring low and early; the many small ones high, spread out as they fall and bounce.
        for (int i = 0; i < 6; i++)
            AddStrike(x, 0.002f + rng.NextSingle() * 0.03f, 1300f + rng.NextSingle() * 1200f, 0.16f, 0.09f, GlassShard, rng);
        for (int i = 0; i < 80; i++)
        {
            float at = MathF.Min(1.15f, 0.01f - 0.2f * MathF.Log(1f - rng.NextSingle() * 0.995f));
            float pitch = 2600f * MathF.Pow(3.2f, rng.NextSingle());
            float gain = (0.05f + 0.1f * rng.NextSingle()) * MathF.Exp(-at / 0.45f);
            AddStrike(x, at, pitch, gain, 0.015f + rng.NextSingle() * 0.05f, GlassShard, rng);
        }
        Reverb(x, 0.7f, 0.3f, 0.18f, 0.6f);
        return Finish(x, 0.9f);
    }

    /// <summary>A bullet into a body: a slap, a heavy wet thud, no ring.</summary>
    public static float[] HitFlesh(int seed)
    {
        var rng = new Random(seed);
        float pitch = 0.9f + rng.NextSingle() * 0.2f;
        var x = Buffer(0.3f);
        AddBurst(x, 0f, 0.01f, Pass.Low, 3200f, 0.0002f, 0.0015f, 0.7f, rng);

        var body = WhiteNoise(Samples(0.25f), rng);
        Filter(body, Pass.Low, t => 280f * pitch + 2400f * MathF.Exp(-t / 0.012f), 1.1f);
        Shape(body, t => Hit(t, 0.001f, 0.035f));
        Mix(x, body, 1.5f);

        AddTone(x, 0f, 0.25f, t => pitch * (55f + 60f * MathF.Exp(-t / 0.02f)), t => 0.8f * Hit(t, 0.002f, 0.05f));

        var squelch = WhiteNoise(Samples(0.15f), rng);
        Filter(squelch, Pass.Band, t => pitch * (900f - 1500f * t), 3f);
        Shape(squelch, t => Hit(t, 0.004f, 0.04f));
        Mix(x, squelch, 0.8f, 0.006f);
        Saturate(x, 1.6f);
        return Finish(x, 0.85f);
    }

    /// <summary>A bullet on steel: a sharp crack, the plate's clang, and a ricochet whining off.</summary>
    public static float[] HitMetal(int seed)
    {
        var rng = new Random(seed);
        var x = Buffer(1.2f);
        AddBurst(x, 0f, 0.01f, Pass.High, 2000f, 0.0001f, 0.0012f, 0.9f, rng);

        float plate = 560f + rng.NextSingle() * 160f;
        AddStrike(x, 0f, plate, 0.45f, 0.35f, SteelPlate, rng);
        AddStrike(x, 0f, plate * 3.3f, 0.12f, 0.08f, SteelPlate, rng);

        float from = 3300f + rng.NextSingle() * 700f;
        AddTone(x, 0.02f, 0.4f, t => from - 1500f * t / 0.4f, t => 0.13f * Hit(t, 0.01f, 0.12f));
        Reverb(x, 0.75f, 0.4f, 0.15f, 0.8f);
        return Finish(x, 0.85f);
    }

    /// <summary>A bullet into a beam or a crate: a dry knock and splinters.</summary>
    public static float[] HitWood(int seed)
    {
        var rng = new Random(seed);
        var x = Buffer(0.35f);
        AddBurst(x, 0f, 0.03f, Pass.Band, 2000f, 0.0002f, 0.004f, 1.2f, rng, 0.8f);

        AddStrike(x, 0f, 210f + rng.NextSingle() * 40f, 0.7f, 0.03f, WoodBlock, rng);
        AddTone(x, 0f, 0.15f, _ => 90f, t => 0.35f * Hit(t, 0.001f, 0.022f));

        var splinters = new float[Samples(0.12f)];
        for (int i = 0; i < 14; i++)
        {
            int at = rng.Next(splinters.Length - 40);
            for (int k = 0; k < 40; k++) splinters[at + k] += (rng.NextSingle() * 2f - 1f) * MathF.Exp(-k / 6f);
        }
        Filter(splinters, Pass.High, 2200f);
        Shape(splinters, t => Hit(t, 0.001f, 0.04f));
        Mix(x, splinters, 0.45f, 0.003f);
        return Finish(x, 0.85f);
    }

    /// <summary>A spent brass case landing on hard ground and bouncing a few times: the same bright modes each bounce, ever shorter.</summary>
    public static float[] ShellClink(int seed)
    {
        var rng = new Random(seed);
        var x = Buffer(0.6f);
        var modes = new float[7];
        for (int k = 0; k < modes.Length; k++) modes[k] = 1f + k * (0.8f + rng.NextSingle() * 0.9f);
        float pitch = 2400f + rng.NextSingle() * 700f;
        float at = 0f, gain = 0.6f, gap = 0.12f + rng.NextSingle() * 0.03f;
        for (int bounce = 0; bounce < 5; bounce++)
        {
            AddStrike(x, at, pitch, gain, bounce == 0 ? 0.05f : 0.025f, modes, rng);
            AddBurst(x, at, 0.003f, Pass.High, 5000f, 0.0001f, 0.0006f, gain * 0.5f, rng);
            at += gap;
            gap *= 0.62f;
            gain *= 0.55f;
        }
        return Finish(x, 0.7f);
    }

    /// <summary>A blast: crack, a deep falling boom, a rolling body of noise, debris crackling down.</summary>
    public static float[] Explosion(int seed)
    {
        var rng = new Random(seed);
        var x = Buffer(3.5f);
        AddBurst(x, 0f, 0.02f, Pass.High, 20f, 0.0002f, 0.003f, 0.9f, rng);

        AddTone(x, 0f, 3f, t => 26f + 48f * MathF.Exp(-t / 0.25f), t => Hit(t, 0.002f, 0.55f));

        var body = BrownNoise(x.Length, rng);
        Filter(body, Pass.Low, t => 140f + 3200f * MathF.Exp(-t / 0.18f));
        Shape(body, t => Hit(t, 0.003f, 0.5f) + 0.3f * Hit(t, 0.05f, 1.2f));
        Mix(x, body, 5f);

        var debris = new float[x.Length];
        for (int i = 0; i < 160; i++)
        {
            float t = 0.08f - 0.45f * MathF.Log(1f - rng.NextSingle() * 0.99f);
            int start = Samples(MathF.Min(t, 3.2f));
            float g = MathF.Exp(-t / 0.8f) * (0.3f + rng.NextSingle());
            for (int k = 0; k < 60 && start + k < debris.Length; k++) debris[start + k] += (rng.NextSingle() * 2f - 1f) * g * MathF.Exp(-k / 10f);
        }
        Filter(debris, Pass.Band, 2200f, 0.7f);
        Mix(x, debris, 0.5f);
        Saturate(x, 2.5f);
        Reverb(x, 0.9f, 0.6f, 0.4f, 1.4f);
        return Finish(x, 0.95f, 0.3f);
    }

    // ---- Interface and jingles --------------------------------------------------------------

    /// <summary>A soft, short button click.</summary>
    public static float[] ButtonClick(int seed)
    {
        var rng = new Random(seed);
        var x = Buffer(0.07f);
        AddMode(x, 0f, 1850f, 0.6f, 0.006f);
        AddMode(x, 0f, 3700f, 0.2f, 0.003f);
        AddBurst(x, 0f, 0.003f, Pass.Low, 6000f, 0.0001f, 0.001f, 0.25f, rng);
        return Finish(x, 0.5f);
    }

    /// <summary>A gentle rising blip for moving between menu items.</summary>
    public static float[] UiBlip(int seed)
    {
        var x = Buffer(0.13f);
        AddTone(x, 0f, 0.13f, t => 700f + 350f * MathF.Min(1f, t / 0.03f), t => Hit(t, 0.003f, 0.035f));
        AddTone(x, 0f, 0.13f, t => 2f * (700f + 350f * MathF.Min(1f, t / 0.03f)), t => 0.2f * Hit(t, 0.003f, 0.02f));
        return Finish(x, 0.45f);
    }

    /// <summary>A bright rising arpeggio into a held major chord.</summary>
    public static float[] LevelComplete(int seed)
    {
        var x = Buffer(2.4f);
        ReadOnlySpan<float> run = [523.25f, 659.26f, 783.99f, 1046.5f];
        for (int i = 0; i < run.Length; i++) Bell(x, i * 0.12f, run[i], 0.5f, 0.28f);
        foreach (float f in (ReadOnlySpan<float>)[523.25f, 659.26f, 783.99f, 1046.5f]) Bell(x, 0.55f, f, 0.32f, 0.9f);
        Bell(x, 0.55f, 2093f, 0.1f, 0.5f);
        Reverb(x, 0.85f, 0.35f, 0.3f);
        return Finish(x, 0.8f, 0.2f);
    }

    /// <summary>A slow brassy fall by semitones, the last note drooping with a widening vibrato.</summary>
    public static float[] LevelFailed(int seed)
    {
        var x = Buffer(2.3f);
        ReadOnlySpan<float> fall = [392f, 370f, 349.2f];
        for (int i = 0; i < fall.Length; i++) Brass(x, i * 0.34f, 0.2f, fall[i], 0f, 0.45f);
        Brass(x, 1.02f, 1f, 329.6f, 1f, 0.5f);
        Reverb(x, 0.82f, 0.45f, 0.25f);
        return Finish(x, 0.5f, 0.2f);
    }

    /// <summary>A struck-bell note: harmonics that die faster the higher they are, two voices a hair apart.</summary>
    static void Bell(float[] x, float at, float frequency, float gain, float decay)
    {
        for (int h = 0; h < BellHarmonics.Length; h++)
        {
            float f = frequency * (h + 1), a = gain * 0.5f * BellHarmonics[h], d = decay / (1f + h * 0.7f);
            AddMode(x, at, f * 0.998f, a, d, 0.004f);
            AddMode(x, at, f * 1.002f, a, d, 0.004f);
        }
    }

    static readonly float[] BellHarmonics = [1f, 0.5f, 0.33f, 0.22f, 0.12f, 0.08f];

    /// <summary>A brass-like note: rich harmonics opening up after the attack; <paramref name="droop"/> bends it down with vibrato.</summary>
    static void Brass(float[] x, float at, float length, float frequency, float droop, float gain)
    {
        AddHarmonics(x, at, length + 0.4f,
            t => frequency * (1f - droop * 0.06f * MathF.Max(0f, t - 0.3f) + droop * 0.012f * MathF.Min(1f, t) * MathF.Sin(t * 34f)),
            8, (t, h) => gain / MathF.Pow(h, 1.4f) * Note(t, 0.02f + 0.01f * h, length, 0.08f) * MathF.Min(1f, t * (12f - h)));
    }

    // ---- Loops ------------------------------------------------------------------------------

    /// <summary>
    /// A jet's engine, as a loop of exactly two seconds: turbine hum, whine and roar, with every tone
    /// and wobble a whole number of cycles long so the end runs into the start. It is voiced low
    /// because the aircraft plays it at pitch 2 to 3.
    /// </summary>
    public static float[] EngineLoop(int seed)
    {
        var rng = new Random(seed);
        const float length = 2f;
        var x = Buffer(length);
        ReadOnlySpan<(float f, float a)> hum = [(40f, 0.5f), (80f, 0.3f), (120f, 0.2f), (160f, 0.12f), (240f, 0.08f)];
        foreach (var (f, a) in hum) AddTone(x, 0f, length, _ => f, _ => a);
        AddTone(x, 0f, length, _ => 620f, _ => 0.045f);
        AddTone(x, 0f, length, _ => 1240f, _ => 0.02f);

        var roar = WhiteNoise(x.Length, rng);
        FilterLooped(roar, Pass.Low, 480f, 0.6f);
        var hiss = WhiteNoise(x.Length, rng);
        FilterLooped(hiss, Pass.Band, 1300f, 0.8f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Rate;
            float wobble = 1f + 0.15f * MathF.Sin(6.2832f * 3f * t) + 0.08f * MathF.Sin(6.2832f * 7f * t + 1f);
            x[i] = (x[i] + roar[i] * 2.2f + hiss[i] * 0.35f) * wobble;
        }
        return FinishLoop(x, 0.8f);
    }
}
