using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Audio;

/// <summary>
/// The engine's side of sound: every voice started by a source or at a point, and the listener they are
/// heard from. Once a frame, before drawing, each voice takes its source's current volume and pitch, and
/// spatial voices fade with distance and pan with the listener's heading.
/// </summary>
public sealed class AudioMixer(Engine engine) : EngineSystem
{
    /// <summary>How far to one side a sound beside the listener is panned (1 would be one ear only).</summary>
    const float PanWidth = 0.8f;
    public const float DefaultMinDistance = 1f;
    public const float DefaultMaxDistance = 500f;

    struct Voice
    {
        public int Id;
        public AudioSource? Source;   // null for a sound at a point
        public float VolumeScale;     // a one-shot's scale, or the point sound's volume
        public Vector3 Point;
        public bool Spatial;
        public bool Interface;
        public float Volume, Pitch, Pan; // what the backend was last told
    }

    Voice[] voices = new Voice[32];
    int count;
    readonly List<AudioListener> listeners = new();

    IAudioBackend Backend => engine.Audio;

    /// <summary>The player's volume for all sound, on top of the listener volume.</summary>
    public float MasterGain { get; set; } = 1f;
    /// <summary>The player's volume for every sound but the interface's (clicks, jingles).</summary>
    public float EffectsGain { get; set; } = 1f;
    /// <summary>All sound off, whatever the volumes (the window is minimised).</summary>
    public bool Muted { get; set; }

    /// <summary>The listener switched on most recently, if any is on. Without one, spatial sounds play flat.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    public int VoiceCount => count;

    internal void AddListener(AudioListener l) { listeners.Remove(l); listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal int Play(AudioClip clip, AudioSource? source, float volumeScale, bool loop, Vector3 point, bool spatial)
    {
        var v = new Voice { Source = source, VolumeScale = volumeScale, Point = point, Spatial = spatial, Interface = clip.Interface };
        Evaluate(ref v, out v.Volume, out v.Pitch, out v.Pan);
        v.Id = Backend.Play(clip, v.Volume, v.Pitch, v.Pan, loop);
        if (v.Id == 0) return 0;
        if (count == voices.Length) Array.Resize(ref voices, count * 2);
        voices[count++] = v;
        return v.Id;
    }

    /// <summary>A sound heard from a fixed point in the world, at pitch 1.</summary>
    public int PlayAtPoint(AudioClip clip, Vector3 point, float volume = 1f) => Play(clip, null, volume, false, point, true);

    public bool IsPlaying(int voice) => voice != 0 && Backend.IsPlaying(voice);

    public void Stop(int voice)
    {
        if (voice == 0) return;
        Backend.Stop(voice);
        for (int i = 0; i < count; i++) if (voices[i].Id == voice) { RemoveAt(i); return; }
    }

    /// <summary>Stops every voice a source started (its clip and its one-shots).</summary>
    internal void StopAll(AudioSource source)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (voices[i].Source != source) continue;
            Backend.Stop(voices[i].Id);
            RemoveAt(i);
        }
    }

    /// <summary>Applies a source's volume, pitch and position to its voices now instead of at the end of the frame.</summary>
    internal void Refresh(AudioSource source)
    {
        for (int i = 0; i < count; i++) if (voices[i].Source == source) Apply(ref voices[i]);
    }

    public override void BeforeDraw(Engine e)
    {
        Backend.Update(e.Time.UnscaledDeltaTime);
        for (int i = count - 1; i >= 0; i--)
        {
            if (!Backend.IsPlaying(voices[i].Id)) { RemoveAt(i); continue; }
            Apply(ref voices[i]);
        }
    }

    void Apply(ref Voice v)
    {
        Evaluate(ref v, out float volume, out float pitch, out float pan);
        if (MathF.Abs(volume - v.Volume) < 1e-4f && MathF.Abs(pitch - v.Pitch) < 1e-4f && MathF.Abs(pan - v.Pan) < 1e-3f) return;
        v.Volume = volume; v.Pitch = pitch; v.Pan = pan;
        Backend.SetVoice(v.Id, volume, pitch, pan);
    }

    void Evaluate(ref Voice v, out float volume, out float pitch, out float pan)
    {
        var s = v.Source;
        volume = (s?.Volume ?? 1f) * v.VolumeScale;
        pitch = s?.Pitch ?? 1f;
        pan = 0f;
        if (v.Spatial && Listener is { Object: { } ears })
        {
            var at = s?.Object?.Position ?? v.Point;
            var toSound = at - ears.Position;
            float distance = toSound.Length();
            volume *= Rolloff(distance, s?.MinDistance ?? DefaultMinDistance, s?.MaxDistance ?? DefaultMaxDistance);
            if (distance > 1e-4f) pan = Vector3.Dot(ears.Right, toSound / distance) * PanWidth;
        }
        volume *= Muted ? 0f : MasterGain * (v.Interface ? 1f : EffectsGain);
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f;
    }

    /// <summary>
    /// Full volume up to <paramref name="min"/>, then falling as min/distance (−6 dB per doubling, like
    /// sound in the open), faded out to silence over the last quarter before <paramref name="max"/>.
    /// </summary>
    public static float Rolloff(float distance, float min, float max)
    {
        min = MathF.Max(min, 1e-3f);
        max = MathF.Max(max, min);
        if (!float.IsFinite(distance) || distance >= max) return 0f;
        float gain = min / MathF.Max(distance, min);
        float fadeStart = max * 0.75f;
        if (distance > fadeStart) gain *= (max - distance) / (max - fadeStart);
        return gain;
    }

    void RemoveAt(int i)
    {
        voices[i] = voices[--count];
        voices[count] = default;
    }
}
