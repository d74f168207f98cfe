namespace Longshot.Platform.Audio;

/// <summary>Sound samples in memory: mono or stereo floats in −1..1 (interleaved for stereo).</summary>
public sealed class AudioClip
{
    float[]? samples;
    readonly Lazy<float[]>? making;

    public string Name { get; set; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>The samples; a clip made from a recipe makes them here on first use (or waits for a thread already making them).</summary>
    public float[] Samples => samples ??= making!.Value;
    /// <summary>True once the samples exist.</summary>
    public bool IsReady => samples is not null || making!.IsValueCreated;
    public float Length => Samples.Length / (float)(SampleRate * Channels);
    /// <summary>Host-side handle (the device's sound); opaque to the engine.</summary>
    public object? HostData { get; set; }
    /// <summary>A sound of the interface (a click, a jingle): the effects volume leaves it alone.</summary>
    public bool Interface { get; set; }

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name; this.samples = samples; SampleRate = sampleRate; Channels = channels;
    }

    /// <summary>A clip whose samples are made when first needed, on whichever thread asks first, once.</summary>
    public AudioClip(string name, Func<float[]> recipe, int sampleRate = 44100, int channels = 1)
    {
        Name = name; making = new Lazy<float[]>(recipe, LazyThreadSafetyMode.ExecutionAndPublication); SampleRate = sampleRate; Channels = channels;
    }
}
