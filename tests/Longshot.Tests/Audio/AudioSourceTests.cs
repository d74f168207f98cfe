/*
 * Checks sound sources, listeners and distance fading without a sound device. The headless host's
 * audio is a recorder that keeps the voices it was asked to play, so tests start sounds through
 * AudioSource, step frames and read the volume, pitch and pan that reached the voice. Changes to a
 * source or listener mostly need a frame to get there.
 */
using System.Numerics;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;

namespace Longshot.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The samples are all zero; only their count matters, at 44100 a second, so 0.5 s takes 22050.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 44100)]);

    /// <summary>
    /// The cast holds for the headless host and would throw for one with another kind of audio.
    /// </summary>
    static RecordingAudio Recorder(HeadlessHost host) => (RecordingAudio)host.Engine.Audio;

    /// <summary>What a hit sound does: pitch follows the time scale but never drops below 0.5.</summary>
    sealed class SlowsWithTime : Behaviour
    {
        public AudioClip Clip = null!;
        AudioSource source = null!;
        float Rule => MathF.Max(Time.TimeScale, 0.5f);
        protected override void OnStart()
        {
            source = Get<AudioSource>()!;
            // Pitch is set before the one-shot starts, so the voice begins at the right pitch
            // instead of being corrected a frame later.
            source.Pitch = Rule;
            source.PlayOneShot(Clip);
        }
        protected override void OnUpdate() => source.Pitch = Rule;
    }

    [Fact]
    public void A_clip_plays_for_its_length_at_its_pitch_and_a_loop_until_stopped()
    {
        using var host = new HeadlessHost();
        AudioSource shot = null!, engine = null!;
        host.LoadFixture(s =>
        {
            shot = s.Create("rifle").Add(new AudioSource { Clip = Clip("shot", 0.5f), Pitch = 2f });
            engine = s.Create("plane").Add(new AudioSource { Clip = Clip("engine", 0.25f), Loop = true, PlayOnStart = true });
        });
        host.Step(1);
        shot.Play();
        Assert.True(shot.IsPlaying);
        host.StepSeconds(0.2f);
        Assert.True(shot.IsPlaying);
        host.StepSeconds(0.1f); // 0.5 s of clip at pitch 2 is over after 0.25 s
        Assert.False(shot.IsPlaying);

        // Two seconds is eight times the engine clip's 0.25 s, so it plays on only because it
        // loops.
        host.StepSeconds(2f);
        Assert.True(engine.IsPlaying);
        engine.Stop();
        Assert.False(engine.IsPlaying);
        Assert.Equal(0, Recorder(host).PlayingCount);
    }

    [Fact]
    public void Pitch_and_volume_changes_reach_a_voice_that_is_playing()
    {
        using var host = new HeadlessHost();
        AudioSource engine = null!;
        host.LoadFixture(s => engine = s.Create("plane").Add(new AudioSource { Clip = Clip("engine", 1f), Loop = true, PlayOnStart = true, Pitch = 2f, Volume = 0.2f }));
        host.Step(1);
        // Voice handles count up from 1, so 1 is the first sound started on this host.
        var voice = Recorder(host).Find(1)!;
        Assert.Equal((0.2f, 2f), (voice.Volume, voice.Pitch));

        engine.Pitch = 3.1f;
        host.Step(1); // applied at the end of the frame
        Assert.Equal(3.1f, voice.Pitch);

        engine.Volume = 0.5f;
        engine.Refresh(); // or at once
        Assert.Equal(0.5f, voice.Volume);
    }

    [Fact]
    public void A_one_shot_at_time_scale_0_3_can_play_at_pitch_0_5_and_speeds_up_with_the_game()
    {
        using var host = new HeadlessHost();
        host.LoadFixture(s =>
        {
            var hit = s.Create("SoundHit");
            hit.Add(new AudioSource());
            hit.Add(new SlowsWithTime { Clip = Clip("hit", 3f) });
        });
        // Set before the first frame, so the source starts under slow time: the larger of 0.3 and
        // 0.5 is 0.5.
        host.Engine.Time.TimeScale = 0.3f;
        host.Step(1);
        var recorder = Recorder(host);
        Assert.Equal(0.5f, recorder.Played.Single().Pitch);

        host.Engine.Time.TimeScale = 1f;
        // The 3 s clip is still playing, so the new pitch must reach a voice already started.
        host.Step(2);
        Assert.Equal(1f, recorder.Find(1)!.Pitch);
    }

    /// <summary>
    /// Past a distance of 1 the volume is 1 / distance: 10 gives 0.1 and 20 gives 0.05. Nearer than
    /// 1 it stays full, and 600 is beyond the far limit.
    /// </summary>
    public static TheoryData<Vector3, float, int> Placements => new()
    {
        // where the sound is (listener at the origin facing +Z), volume heard, side it pans to
        { new Vector3(0, 0, 0.5f), 1f, 0 },
        { new Vector3(0, 0, 10), 0.1f, 0 },
        { new Vector3(10, 0, 0), 0.1f, +1 },
        { new Vector3(-20, 0, 0), 0.05f, -1 },
        { new Vector3(0, 0, -600), 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Spatial_sound_fades_with_distance_and_pans_toward_its_side(Vector3 at, float volume, int side)
    {
        using var host = new HeadlessHost();
        AudioSource source = null!;
        host.LoadFixture(s =>
        {
            s.Create("Main Camera").Add<AudioListener>();
            source = s.Create("speaker", at).Add(new AudioSource { Clip = Clip("hum", 1f), Loop = true, Spatial = true });
        });
        host.Step(1);
        source.Play();
        var voice = Recorder(host).Find(1)!;
        Assert.Equal(volume, voice.Volume, 3);
        // Pan is rounded before its sign is taken, so a rounding error near the centre does not
        // count as a side.
        Assert.Equal(side, MathF.Sign(MathF.Round(voice.Pan, 3)));
    }

    [Fact]
    public void Spatial_voices_follow_the_listener_and_the_latest_listener_switched_on_is_the_one_heard()
    {
        using var host = new HeadlessHost();
        AudioListener player = null!, bulletCam = null!;
        host.LoadFixture(s =>
        {
            player = s.Create("Main Camera").Add<AudioListener>();
            bulletCam = s.Create("Bullet Camera", new Vector3(0, 0, 98)).Add<AudioListener>();
            // Switched off before the first frame, so the main camera is the listener to begin
            // with.
            bulletCam.Enabled = false;
        });
        host.Step(1);
        AudioSource.PlayAtPoint(Clip("impact", 2f), new Vector3(0, 0, 100));
        var voice = Recorder(host).Find(1)!;
        // The sound is at Z 100. From the origin that gives 1 / 100; from the bullet camera at 98
        // the distance is 2 and the volume 0.5; from 99.5 it is within 1 and full.
        Assert.Equal(0.01f, voice.Volume, 3);

        bulletCam.Enabled = true; // the bullet camera takes over the ears
        host.Step(1);
        Assert.Equal(0.5f, voice.Volume, 3);

        bulletCam.Enabled = false;
        host.Step(1);
        Assert.Equal(0.01f, voice.Volume, 3);

        player.Object.Position = new Vector3(0, 0, 99.5f); // walking up to it
        host.Step(1);
        Assert.Equal(1f, voice.Volume, 3);
    }

    [Fact]
    public void The_listener_volume_mutes_and_restores_all_sound()
    {
        using var host = new HeadlessHost();
        host.LoadFixture(_ => { });
        AudioListener.Volume = 0f;
        Assert.Equal(0f, host.Engine.Audio.MasterVolume);
        AudioListener.Volume = float.NaN; // ignored
        Assert.Equal(0f, AudioListener.Volume);
        // The volume is static and outlives this host, so it must end at 1 or later tests would
        // run muted.
        AudioListener.Volume = 1f;
        Assert.Equal(1f, host.Engine.Audio.MasterVolume);
    }

    [Fact]
    public void Switching_a_source_off_silences_its_clip_and_its_one_shots()
    {
        using var host = new HeadlessHost();
        AudioSource source = null!;
        host.LoadFixture(s => source = s.Create("gun").Add(new AudioSource { Clip = Clip("loop", 1f), Loop = true, PlayOnStart = true }));
        host.Step(1);
        source.PlayOneShot(Clip("shot", 2f));
        Assert.Equal(2, Recorder(host).PlayingCount);
        source.Object.SetActive(false);
        // No frame runs after the object is switched off: both voices must end at once, in the
        // recorder and in the mixer.
        Assert.Equal(0, Recorder(host).PlayingCount);
        Assert.Equal(0, host.Engine.Mixer.VoiceCount);
    }

    /// <summary>
    /// With a far limit of 500 the last quarter starts at 375. At 400 the plain gain is 1 / 400 =
    /// 0.0025, and (500 - 400) / 125 = 0.8 of it is left. A distance that is not a number is
    /// silent.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(4f, 0.25f)]
    [InlineData(400f, 0.0025f * 0.8f)] // in the last quarter before the far limit: fading out
    [InlineData(500f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Rolloff_halves_with_each_doubling_and_ends_at_the_far_limit(float distance, float gain) =>
        Assert.Equal(gain, AudioMixer.Rolloff(distance, 1f, 500f), 5);
}
