namespace Longshot.Platform.Audio;

/// <summary>
/// What plays sound: the desktop's device, or a recorder when headless. The engine works out distance
/// fade and pan itself, so a backend only mixes voices at the volume, pitch and pan it is given.
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when a real device is playing the sound.</summary>
    bool Available { get; }

    /// <summary>The listener's volume for all sound, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts a voice; returns a handle for later changes (0 when nothing plays).</summary>
    /// <param name="volume">0..1.</param>
    /// <param name="pitch">Playback rate: 0.5 is an octave down and twice as long.</param>
    /// <param name="pan">−1 full left, 0 centre, +1 full right.</param>
    int Play(AudioClip clip, float volume, float pitch, float pan, bool loop);

    void Stop(int voice);

    /// <summary>False once a voice has ended or was stopped, and for handle 0.</summary>
    bool IsPlaying(int voice);

    /// <summary>Changes a playing voice (pitch changes take effect at once, as with an engine's rev).</summary>
    void SetVoice(int voice, float volume, float pitch, float pan);

    /// <summary>Once a frame: streams what needs streaming and lets ended voices go.</summary>
    void Update(float unscaledDeltaTime);
}
