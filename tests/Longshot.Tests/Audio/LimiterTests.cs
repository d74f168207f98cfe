/*
 * Checks that the limiter keeps the mix under its ceiling, first on generated sine waves and then
 * on the game's real sounds. Buffers are interleaved stereo and Process changes them in place, so
 * a test reads its result from the array it passed in. The last two tests collect the output of
 * RecordingAudio in its Mixdown list, one with clips played together and one with a whole level
 * played by the autoplayer.
 */
using Longshot.Game;
using Longshot.Game.Content;
using Longshot.Platform.Audio;
using Longshot.Platform.Hosting;

namespace Longshot.Tests.Audio;

public class LimiterTests
{
    /// <summary>
    /// Fills interleaved samples, with channel c shifted by c radians so that left and right
    /// differ. A step of 0.05 radians makes one cycle about 126 frames long.
    /// </summary>
    static float[] Sine(float amplitude, int frames, int channels = 2)
    {
        var x = new float[frames * channels];
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++) x[f * channels + c] = amplitude * MathF.Sin(f * 0.05f + c);
        return x;
    }

    /// <summary>
    /// MathF.Max passes NaN on, so one NaN sample makes the peak NaN and fails the range checks
    /// that use it.
    /// </summary>
    static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0f;
        foreach (float v in x) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.27f)]
    [InlineData(3f)]
    [InlineData(40f)]
    public void No_sample_leaves_it_at_full_scale_however_loud_the_mix(float amplitude)
    {
        var x = Sine(amplitude, 44100);
        new Limiter(44100).Process(x, 2);
        // The lower bound rejects a limiter that meets the ceiling by muting everything.
        Assert.InRange(Peak(x), 0.01f, Limiter.Ceiling);
    }

    [Fact]
    public void A_quiet_mix_passes_with_only_the_headroom_and_the_gain_comes_back_after_a_peak()
    {
        // The same limiter takes all three buffers, because its gain carries over from one call to
        // the next: untouched by the quiet one, pulled below 0.5 by the loud one, and back above
        // 0.98 after 44100 more frames, one second.
        var limiter = new Limiter(44100);
        var quiet = Sine(0.3f, 4410);
        var expected = quiet.Select(v => v * Limiter.Headroom).ToArray();
        limiter.Process(quiet, 2);
        for (int i = 0; i < quiet.Length; i++) Assert.Equal(expected[i], quiet[i], 5);

        limiter.Process(Sine(4f, 2000), 2);
        Assert.True(limiter.Gain < 0.5f, $"gain {limiter.Gain} under a loud peak");
        limiter.Process(Sine(0.3f, 44100), 2);
        Assert.True(limiter.Gain > 0.98f, $"gain {limiter.Gain} a second after the peak");
    }

    [Fact]
    public void Bad_samples_come_out_as_silence_not_as_noise()
    {
        float[] x = [float.NaN, float.PositiveInfinity, 0.2f, float.NegativeInfinity];
        new Limiter(44100).Process(x, 2);
        Assert.All(x, v => Assert.True(float.IsFinite(v)));
        // NaN must become exactly zero, while for the infinities any finite value passes.
        Assert.Equal(0f, x[0]);
    }

    [Fact]
    public void The_offline_mix_of_the_loudest_sounds_at_once_stays_under_full_scale()
    {
        var bank = SoundBank.Shared;
        var audio = new RecordingAudio { Mixdown = new List<float>() };
        // A shot over a breaking bottle, a hit, an explosion and the bolt, all at full volume: far over 1 summed.
        foreach (var clip in new[] { bank.RifleShot, bank.GlassBreak, bank.HitMetal, bank.Explosion, bank.BoltOpen, bank.RifleShot })
            audio.Play(clip, 1f, 1f, 0f, loop: false);
        for (int i = 0; i < 120; i++) audio.Update(1f / 60f);
        var mix = audio.Mixdown.ToArray();
        // 120 updates of 1/60 s make two seconds, and two channels double that to 4 × MixRate
        // values. The slack of 4 allows for rounding in the frame steps.
        Assert.InRange(mix.Length, 4 * RecordingAudio.MixRate - 4, 4 * RecordingAudio.MixRate + 4);
        Assert.InRange(Peak(mix), 0.3f, Limiter.Ceiling);
    }

    [Fact]
    public void A_level_played_by_the_autoplayer_has_its_ambience_between_the_shots_and_never_clips()
    {
        using var host = new HeadlessHost();
        var audio = new RecordingAudio();
        host.Engine.Audio = audio;
        var game = GameSetup.Configure(host.Engine, new GameOptions { Level = 1, Autoplay = true, AutoplayOutput = TextWriter.Null, AutoplayLastLevel = 1, NoAds = true });
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName == Longshot.Game.Play.SceneNames.GamePlay7, 600), "the level never opened");
        // Collecting starts once the level is open, so the silence check below does not cover
        // loading.
        audio.Mixdown = new List<float>();
        int frames = 0;
        while (!game.Autoplayer!.Finished && frames++ < 60 * 240) host.Step();
        Assert.True(game.Autoplayer.Finished);
        var mix = audio.Mixdown.ToArray();
        Assert.True(mix.Length > 4 * 2 * RecordingAudio.MixRate, $"only {mix.Length / 2f / RecordingAudio.MixRate:F1} s of play");
        Assert.True(Peak(mix) <= Limiter.Ceiling);
        Assert.True(Peak(mix) > 0.3f, "no shot was heard");
        // Every half second has sound: the ambience fills the gaps between shots.
        int window = RecordingAudio.MixRate; // frames × 2 channels = half a second
        // A remainder shorter than one window at the end is left unchecked.
        for (int at = 0; at + window <= mix.Length; at += window)
        {
            double squares = 0;
            for (int i = at; i < at + window; i++) squares += mix[i] * mix[i];
            double rms = Math.Sqrt(squares / window);
            Assert.True(rms > 0.003, $"silence at {at / 2f / RecordingAudio.MixRate:F1} s (RMS {rms:F5})");
        }
    }
}
