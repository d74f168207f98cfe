using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Audio;

/// <summary>
/// A sound emitter on an object: one main clip, plus one-shots. Volume and pitch may change at any
/// time; playing voices follow them at the end of the frame (or at once with <see cref="Refresh"/>).
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public float Volume = 1f;
    /// <summary>Playback rate of everything this source plays, its one-shots included.</summary>
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnStart;
    /// <summary>Heard from the object's position (fades with distance, pans) rather than everywhere.</summary>
    public bool Spatial;
    /// <summary>Spatial sound is at full volume up to this distance, then halves with each doubling.</summary>
    public float MinDistance = AudioMixer.DefaultMinDistance;
    /// <summary>Spatial sound is silent from this distance on.</summary>
    public float MaxDistance = AudioMixer.DefaultMaxDistance;
    [NotCopied] int voice;

    AudioMixer? Mixer => Engine?.Mixer;

    protected override void OnStart() { if (PlayOnStart) Play(); }

    /// <summary>Plays <see cref="Clip"/> from the start (again, if it was playing).</summary>
    public void Play()
    {
        if (Clip is null || Mixer is not { } m) return;
        if (voice != 0) m.Stop(voice);
        voice = m.Play(Clip, this, 1f, Loop, default, Spatial);
    }

    /// <summary>Stops the clip and any one-shots still sounding.</summary>
    public void Stop()
    {
        Mixer?.StopAll(this);
        voice = 0;
    }

    /// <summary>Whether <see cref="Clip"/> is sounding (one-shots do not count).</summary>
    public bool IsPlaying => voice != 0 && (Mixer?.IsPlaying(voice) ?? false);

    /// <summary>Plays a clip once over whatever this source is playing, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Mixer is not { } m) return;
        m.Play(clip, this, volumeScale, false, default, Spatial);
    }

    /// <summary>Applies changed volume, pitch or position to the playing voices now.</summary>
    public void Refresh() => Mixer?.Refresh(this);

    /// <summary>A one-shot heard from a point in the world (distance fade and pan), at pitch 1.</summary>
    public static void PlayAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        var e = Engine.Require("AudioSource.PlayAtPoint");
        if (clip is null) return;
        e.Mixer.PlayAtPoint(clip, position, volume);
    }

    protected override void OnDeactivate() => Stop();
}
