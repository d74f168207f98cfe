using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Audio;

/// <summary>What plays sound: the desktop's device, or a recorder when headless.</summary>
public interface IAudioBackend
{
    bool Available { get; }
    /// <summary>Starts a voice; returns a handle for later changes (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, Vector3? position);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVoice(int voice, float volume, float pitch);
    /// <summary>The listener's volume for all sound, 0..1.</summary>
    float MasterVolume { get; set; }
}

/// <summary>Plays nothing but remembers what was asked (tests read <see cref="Played"/>).</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public readonly record struct PlayRecord(string Clip, float Volume, float Pitch, bool Loop, Vector3? Position);
    readonly HashSet<int> playing = new();
    int next = 1;
    public List<PlayRecord> Played { get; } = new();
    public bool Available => false;
    public float MasterVolume { get; set; } = 1f;
    public int Play(AudioClip clip, float volume, float pitch, bool loop, Vector3? position)
    {
        Played.Add(new PlayRecord(clip.Name, volume, pitch, loop, position));
        if (loop) playing.Add(next);
        return next++;
    }
    public void Stop(int voice) => playing.Remove(voice);
    public bool IsPlaying(int voice) => playing.Contains(voice);
    public void SetVoice(int voice, float volume, float pitch) { }
}

/// <summary>A sound emitter on an object: one main clip, plus one-shots.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnStart;
    /// <summary>Heard from the object's position (fades with distance) rather than everywhere.</summary>
    public bool Spatial;
    [NotCopied] int voice;

    IAudioBackend? Backend => Engine?.Audio;

    protected override void OnStart() { if (PlayOnStart) Play(); }

    public void Play()
    {
        if (Clip is null || Backend is not { } b) return;
        if (voice != 0) b.Stop(voice);
        voice = b.Play(Clip, Volume, Pitch, Loop, Spatial ? Object.Position : null);
    }

    public void Stop()
    {
        if (voice != 0) Backend?.Stop(voice);
        voice = 0;
    }

    public bool IsPlaying => voice != 0 && (Backend?.IsPlaying(voice) ?? false);

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Backend is not { } b) return;
        b.Play(clip, Volume * volumeScale, Pitch, false, Spatial ? Object.Position : null);
    }

    /// <summary>Applies changed volume or pitch to the playing main clip.</summary>
    public void Refresh() { if (voice != 0) Backend?.SetVoice(voice, Volume, Pitch); }

    public static void PlayAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null || Engine.Current?.Audio is not { } b) return;
        b.Play(clip, volume, 1f, false, position);
    }

    protected override void OnDeactivate() => Stop();
}
