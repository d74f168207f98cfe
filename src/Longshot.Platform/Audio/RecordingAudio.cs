namespace Longshot.Platform.Audio;

/// <summary>
/// Plays nothing but keeps time like a device would: a voice is playing until its clip has run out at
/// its pitch, and looping voices play until stopped. Tests read <see cref="Played"/> and <see cref="Find"/>.
/// </summary>
public sealed class RecordingAudio : IAudioBackend
{
    public readonly record struct PlayRecord(string Clip, float Volume, float Pitch, float Pan, bool Loop);

    /// <summary>A voice as it stands now.</summary>
    public sealed class Voice(AudioClip clip, bool loop)
    {
        public AudioClip Clip { get; internal set; } = clip;
        public bool Loop { get; internal set; } = loop;
        public float Volume { get; internal set; }
        public float Pitch { get; internal set; }
        public float Pan { get; internal set; }
        /// <summary>Seconds into the clip.</summary>
        public float Position { get; internal set; }
    }

    /// <summary>The history is capped so a long headless run does not grow without end.</summary>
    const int KeptRecords = 1024;

    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> ended = new();
    /// <summary>Voices that ended, kept for the next plays: steady firing makes no garbage here.</summary>
    readonly Stack<Voice> spare = new();
    int next = 1;

    public List<PlayRecord> Played { get; } = new();
    public bool Available => false;
    public float MasterVolume { get; set; } = 1f;
    public int PlayingCount => voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        // The whole history's room at the first play: a long run then never grows it.
        if (Played.Capacity < KeptRecords) Played.Capacity = KeptRecords;
        if (Played.Count == KeptRecords) Played.RemoveRange(0, KeptRecords / 2);
        Played.Add(new PlayRecord(clip.Name, volume, pitch, pan, loop));
        if (clip.Length <= 0f) return 0;
        var v = spare.Count > 0 ? spare.Pop() : new Voice(clip, loop);
        v.Clip = clip; v.Loop = loop; v.Position = 0f;
        v.Volume = volume; v.Pitch = pitch; v.Pan = pan;
        voices[next] = v;
        return next++;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v)) Spare(v);
    }

    void Spare(Voice v)
    {
        if (spare.Count < 64) spare.Push(v);
    }
    public bool IsPlaying(int voice) => voices.ContainsKey(voice);
    public Voice? Find(int voice) => voices.GetValueOrDefault(voice);

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume; v.Pitch = pitch; v.Pan = pan;
    }

    /// <summary>Frames per second of <see cref="Mixdown"/>.</summary>
    public const int MixRate = 44100;

    /// <summary>
    /// When set, each update also mixes the playing voices as a device would (volume, pitch, pan), through
    /// the master volume and a <see cref="Limiter"/>, and appends the stereo frames here: the game's output, offline.
    /// </summary>
    public List<float>? Mixdown { get; set; }
    readonly Limiter limiter = new(MixRate);
    float[] chunk = [];
    double owed;

    public void Update(float unscaledDeltaTime)
    {
        if (Mixdown is { } output) Mix(output, unscaledDeltaTime);
        foreach (var (id, v) in voices)
        {
            v.Position += unscaledDeltaTime * v.Pitch;
            if (v.Position < v.Clip.Length) continue;
            if (v.Loop) v.Position %= v.Clip.Length;
            else ended.Add(id);
        }
        foreach (var id in ended) Stop(id);
        ended.Clear();
    }

    void Mix(List<float> output, float seconds)
    {
        owed += Math.Max(0f, seconds) * MixRate;
        int frames = (int)owed;
        owed -= frames;
        if (frames == 0) return;
        if (chunk.Length < frames * 2) chunk = new float[frames * 2];
        var span = chunk.AsSpan(0, frames * 2);
        span.Clear();
        foreach (var v in voices.Values)
        {
            var clip = v.Clip;
            var samples = clip.Samples;
            int channels = Math.Max(clip.Channels, 1), length = samples.Length / channels;
            if (length == 0) continue;
            // Equal-power pan, as the device does it.
            float angle = (Math.Clamp(v.Pan, -1f, 1f) + 1f) * MathF.PI / 4f;
            float left = MathF.Cos(angle) * v.Volume * MasterVolume, right = MathF.Sin(angle) * v.Volume * MasterVolume;
            double at = v.Position * clip.SampleRate, step = v.Pitch * clip.SampleRate / (double)MixRate;
            for (int f = 0; f < frames; f++, at += step)
            {
                long i = (long)at;
                if (i >= length) { if (!v.Loop) break; i %= length; }
                float l = samples[i * channels], r = channels > 1 ? samples[i * channels + 1] : l;
                span[f * 2] += l * left;
                span[f * 2 + 1] += r * right;
            }
        }
        limiter.Process(span, 2);
        foreach (float x in span) output.Add(x);
    }
}
