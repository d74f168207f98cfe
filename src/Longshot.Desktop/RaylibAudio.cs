using System.Runtime.InteropServices;
using Longshot.Platform.Audio;
using Longshot.Platform.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Longshot.Desktop;

/// <summary>
/// Sound through raylib's device. A clip's samples go to the device once; one-shots play on aliases of
/// them, so one clip can sound several times at once; loops stream from an in-memory WAV copy, which
/// raylib wraps without a gap. Without a device it says so once and keeps time silently, like the
/// headless recorder, so the game sees the same voices either way.
/// </summary>
sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Beyond this many voices of one clip at once, the oldest is cut off.</summary>
    const int MaxVoicesPerClip = 8;
    const int StreamBufferFrames = 4096;

    /// <summary>One clip on the device: its samples, the aliases voices play on, and the WAV copy loops stream from.</summary>
    sealed class Upload(RaylibAudio owner, Sound sound)
    {
        public readonly RaylibAudio Owner = owner;
        public readonly Sound Sound = sound;
        public readonly List<Sound> Aliases = new();
        /// <summary>The voice on each alias (0 when free).</summary>
        public readonly List<int> Users = new();
        public byte* Wav;
        public int WavSize;
    }

    /// <summary>A playing voice: an alias slot of its upload, or a stream of its own.</summary>
    struct Voice
    {
        public Upload Upload;
        public int Slot;
        public Music Stream;
        public readonly bool Streams => Slot < 0;
    }

    readonly Log log;
    readonly RecordingAudio? silent;
    readonly Dictionary<int, Voice> voices = new();
    readonly List<Upload> uploads = new();
    readonly List<AudioClip> uploadedClips = new();
    readonly List<int> ended = new();
    readonly HashSet<AudioClip> failedClips = new();
    int nextId = 1;
    float masterVolume = 1f;
    readonly Limiter limiter = new(44100);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void MixedProcessor(void* buffer, uint frames);
    /// <summary>Held so the device's thread can call it for as long as it is attached.</summary>
    readonly MixedProcessor? limit;
    readonly delegate* unmanaged[Cdecl]<void*, uint, void> limitEntry;

    public RaylibAudio(Log log)
    {
        this.log = log;
        // A missing device is reported once, below, not by the libraries' own lines on the console.
        AlsaErrors.Silence();
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning); // the level the desktop host runs raylib at
        if (IsAudioDeviceReady())
        {
            // Loops are refilled once a frame; a tenth of a second per half-buffer rides out slow frames without gaps.
            SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            // Everything the device mixes passes the limiter last, so no voice, however many, clips.
            limit = Limit;
            limitEntry = (delegate* unmanaged[Cdecl]<void*, uint, void>)Marshal.GetFunctionPointerForDelegate(limit);
            AttachAudioMixedProcessor(limitEntry);
            return;
        }
        silent = new RecordingAudio();
        log.Warning("No sound device could be opened; the game runs silently.");
    }

    public bool Available => silent is null;

    /// <summary>On the device's thread: the final mix, stereo floats, limited in place.</summary>
    void Limit(void* buffer, uint frames)
    {
        // raylib's device mixes 32-bit float stereo.
        lock (limiter) limiter.Process(new Span<float>(buffer, checked((int)frames * 2)), 2);
    }

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : masterVolume;
            if (silent is not null) silent.MasterVolume = masterVolume;
            else SetMasterVolume(masterVolume);
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        if (silent is not null) return silent.Play(clip, volume, pitch, pan, loop);
        var upload = Uploaded(clip);
        if (upload is null) return 0;
        int id = nextId++;
        Voice voice;
        if (loop)
        {
            if (!OpenStream(clip, upload, out var stream)) return 0;
            voice = new Voice { Upload = upload, Slot = -1, Stream = stream };
            Apply(voice, volume, pitch, pan);
            PlayMusicStream(stream);
        }
        else
        {
            int slot = FreeSlot(upload);
            upload.Users[slot] = id;
            voice = new Voice { Upload = upload, Slot = slot };
            Apply(voice, volume, pitch, pan);
            PlaySound(upload.Aliases[slot]);
        }
        voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (silent is not null) { silent.Stop(voice); return; }
        if (!voices.Remove(voice, out var v)) return;
        if (v.Streams)
        {
            StopMusicStream(v.Stream);
            UnloadMusicStream(v.Stream);
        }
        else
        {
            StopSound(v.Upload.Aliases[v.Slot]);
            v.Upload.Users[v.Slot] = 0;
        }
    }

    public bool IsPlaying(int voice)
    {
        if (silent is not null) return silent.IsPlaying(voice);
        return voices.TryGetValue(voice, out var v) && Sounding(v);
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        if (silent is not null) { silent.SetVoice(voice, volume, pitch, pan); return; }
        if (voices.TryGetValue(voice, out var v)) Apply(v, volume, pitch, pan);
    }

    public void Update(float unscaledDeltaTime)
    {
        if (silent is not null) { silent.Update(unscaledDeltaTime); return; }
        foreach (var (id, v) in voices)
        {
            if (v.Streams) UpdateMusicStream(v.Stream);
            else if (!Sounding(v)) ended.Add(id);
        }
        foreach (var id in ended) Stop(id);
        ended.Clear();
    }

    static bool Sounding(in Voice v) => v.Streams ? IsMusicStreamPlaying(v.Stream) : IsSoundPlaying(v.Upload.Aliases[v.Slot]);

    static void Apply(in Voice v, float volume, float pitch, float pan)
    {
        // raylib's pan runs from 1 (left) to 0 (right).
        float devicePan = Math.Clamp(0.5f - pan * 0.5f, 0f, 1f);
        if (v.Streams)
        {
            SetMusicVolume(v.Stream, volume);
            SetMusicPitch(v.Stream, pitch);
            SetMusicPan(v.Stream, devicePan);
        }
        else
        {
            var s = v.Upload.Aliases[v.Slot];
            SetSoundVolume(s, volume);
            SetSoundPitch(s, pitch);
            SetSoundPan(s, devicePan);
        }
    }

    /// <summary>An alias of the clip that is free, a new one, or (all busy) the one playing longest.</summary>
    int FreeSlot(Upload upload)
    {
        int oldest = -1;
        for (int i = 0; i < upload.Aliases.Count; i++)
        {
            int user = upload.Users[i];
            if (user == 0) return i;
            if (!IsSoundPlaying(upload.Aliases[i])) { voices.Remove(user); return i; }
            if (oldest < 0 || user < upload.Users[oldest]) oldest = i;
        }
        if (upload.Aliases.Count < MaxVoicesPerClip)
        {
            upload.Aliases.Add(LoadSoundAlias(upload.Sound));
            upload.Users.Add(0);
            return upload.Aliases.Count - 1;
        }
        Stop(upload.Users[oldest]);
        return oldest;
    }

    Upload? Uploaded(AudioClip clip)
    {
        if (clip.HostData is Upload u && u.Owner == this) return u;
        if (failedClips.Contains(clip)) return null;
        Sound sound = default;
        if (clip.Samples.Length >= clip.Channels && clip.Channels is 1 or 2)
        {
            fixed (float* samples = clip.Samples)
            {
                // raylib converts the samples into its own buffer; ours is only read during the call.
                var wave = new Wave
                {
                    SampleCount = (uint)(clip.Samples.Length / clip.Channels), SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32, Channels = (uint)clip.Channels, Data = samples,
                };
                sound = LoadSoundFromWave(wave);
            }
        }
        if (!IsSoundValid(sound))
        {
            failedClips.Add(clip);
            log.Warning($"Sound '{clip.Name}' could not be loaded onto the sound device; it stays silent.");
            return null;
        }
        u = new Upload(this, sound);
        clip.HostData = u;
        uploads.Add(u);
        uploadedClips.Add(clip);
        return u;
    }

    bool OpenStream(AudioClip clip, Upload upload, out Music stream)
    {
        if (upload.Wav is null)
        {
            // The stream decodes from this memory while it plays, so it lives as long as the upload.
            var wav = WavFile.Encode(clip);
            upload.Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(upload.Wav, wav.Length));
            upload.WavSize = wav.Length;
        }
        fixed (byte* type = ".wav\0"u8) stream = LoadMusicStreamFromMemory((sbyte*)type, upload.Wav, upload.WavSize);
        if (!IsMusicValid(stream))
        {
            log.Warning($"Sound '{clip.Name}' could not be streamed as a loop; it stays silent.");
            return false;
        }
        stream.Looping = true;
        return true;
    }

    public void Dispose()
    {
        if (silent is not null) return;
        foreach (var id in voices.Keys.ToArray()) Stop(id);
        foreach (var u in uploads)
        {
            foreach (var alias in u.Aliases) UnloadSoundAlias(alias);
            UnloadSound(u.Sound);
            if (u.Wav is not null) NativeMemory.Free(u.Wav);
        }
        foreach (var clip in uploadedClips) clip.HostData = null;
        uploads.Clear();
        uploadedClips.Clear();
        if (limit is not null) DetachAudioMixedProcessor(limitEntry);
        CloseAudioDevice();
    }
}

/// <summary>Linux's sound library prints every failed probe of a missing card to the console; this turns that off.</summary>
static unsafe class AlsaErrors
{
    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    [UnmanagedCallersOnly]
    static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (DllNotFoundException) { }          // no ALSA at all: nothing will print
        catch (EntryPointNotFoundException) { }
    }
}
