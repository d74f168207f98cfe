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
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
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
    int next = 1;

    public List<PlayRecord> Played { get; } = new();
    public bool Available => false;
    public float MasterVolume { get; set; } = 1f;
    public int PlayingCount => voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        if (Played.Count == KeptRecords) Played.RemoveRange(0, KeptRecords / 2);
        Played.Add(new PlayRecord(clip.Name, volume, pitch, pan, loop));
        if (clip.Length <= 0f) return 0;
        voices[next] = new Voice(clip, loop) { Volume = volume, Pitch = pitch, Pan = pan };
        return next++;
    }

    public void Stop(int voice) => voices.Remove(voice);
    public bool IsPlaying(int voice) => voices.ContainsKey(voice);
    public Voice? Find(int voice) => voices.GetValueOrDefault(voice);

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume; v.Pitch = pitch; v.Pan = pan;
    }

    public void Update(float unscaledDeltaTime)
    {
        foreach (var (id, v) in voices)
        {
            v.Position += unscaledDeltaTime * v.Pitch;
            if (v.Position < v.Clip.Length) continue;
            if (v.Loop) v.Position %= v.Clip.Length;
            else ended.Add(id);
        }
        foreach (var id in ended) voices.Remove(id);
        ended.Clear();
    }
}
