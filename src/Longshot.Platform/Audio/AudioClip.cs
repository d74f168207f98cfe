namespace Longshot.Platform.Audio;

/// <summary>Sound samples in memory: mono or stereo floats in −1..1 (interleaved for stereo).</summary>
public sealed class AudioClip
{
    public string Name { get; set; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float[] Samples { get; }
    public float Length => Samples.Length / (float)(SampleRate * Channels);
    /// <summary>Host-side handle (the device's sound); opaque to the engine.</summary>
    public object? HostData { get; set; }
    /// <summary>A sound of the interface (a click, a jingle): the effects volume leaves it alone.</summary>
    public bool Interface { get; set; }

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name; Samples = samples; SampleRate = sampleRate; Channels = channels;
    }
}
