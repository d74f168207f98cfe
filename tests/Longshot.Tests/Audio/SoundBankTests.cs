/*
 * Checks the game's synthesised sounds, the clips that make them on demand and their export to
 * WAV. Most checks read the shared bank, looking clips up by name and measuring their samples for
 * length, level, offset and loop seam. The tests on when synthesis happens build a bank or a clip
 * of their own, because the shared one may already have been used by another test.
 */
using Longshot.Game.Content;
using Longshot.Platform.Audio;

namespace Longshot.Tests.Audio;

public class SoundBankTests
{
    [Theory]
    [InlineData("RifleShot", 1.5f, 4f)]
    [InlineData("BoltOpen", 0.2f, 0.6f)]
    [InlineData("BoltClose", 0.2f, 0.6f)]
    [InlineData("MagazineOut", 0.2f, 0.8f)]
    [InlineData("MagazineIn", 0.2f, 0.8f)]
    [InlineData("GlassBreak", 0.8f, 2.5f)]
    [InlineData("HitFlesh", 0.1f, 0.6f)]
    [InlineData("HitFlesh2", 0.1f, 0.6f)]
    [InlineData("HitMetal", 0.3f, 2f)]
    [InlineData("HitWood", 0.1f, 0.6f)]
    [InlineData("ShellClink", 0.2f, 1f)]
    [InlineData("ShellClink2", 0.2f, 1f)]
    [InlineData("ShellClink3", 0.2f, 1f)]
    [InlineData("ButtonClick", 0.02f, 0.15f)]
    [InlineData("UiBlip", 0.05f, 0.3f)]
    [InlineData("LevelComplete", 1f, 4f)]
    [InlineData("LevelFailed", 1f, 4f)]
    [InlineData("EngineLoop", 1f, 4f)]
    [InlineData("Explosion", 2f, 5f)]
    [InlineData("FarmAmbience", 7.9f, 8.1f)]
    [InlineData("CanyonAmbience", 7.9f, 8.1f)]
    [InlineData("HarbourAmbience", 7.9f, 8.1f)]
    [InlineData("RidgeAmbience", 7.9f, 8.1f)]
    [InlineData("CityAmbience", 7.9f, 8.1f)]
    [InlineData("BattleAmbience", 7.9f, 8.1f)]
    [InlineData("CockpitAmbience", 7.9f, 8.1f)]
    public void Every_sound_is_finite_audible_within_full_scale_centred_and_of_a_plausible_length(string name, float shortest, float longest)
    {
        var clip = SoundBank.Shared.Find(name);
        Assert.NotNull(clip);
        Assert.InRange(clip.Length, shortest, longest);
        // The sum gives the mean, which must lie within 0.001 of zero, and the squares give the
        // RMS. A peak alone would let a clip pass that is one click followed by silence.
        double sum = 0, squares = 0;
        float peak = 0f;
        foreach (float s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            sum += s;
            squares += s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        int n = clip.Samples.Length;
        Assert.InRange(peak, 0.3f, 0.99f);               // loud enough, never clipped
        Assert.True(Math.Sqrt(squares / n) > 0.01, "silent"); // RMS above −40 dB
        Assert.True(Math.Abs(sum / n) < 1e-3, "DC offset");
    }

    [Fact]
    public void The_bank_lists_every_clip_once_and_is_made_once_per_process()
    {
        var bank = SoundBank.Shared;
        Assert.Same(bank, SoundBank.Shared);
        Assert.Equal(bank.All.Count, bank.All.Select(c => c.Name).Distinct().Count());
        Assert.Contains(bank.RifleShot, bank.All);
        // HitFlesh and ShellClinks hold several variants, and every one of them must also be in
        // the full list.
        Assert.All(bank.HitFlesh.Concat(bank.ShellClinks), c => Assert.Contains(c, bank.All));
    }

    [Fact]
    public async Task The_bank_exists_before_its_sounds_and_every_sound_is_made_once_whoever_asks_first()
    {
        var bank = new SoundBank();
        // Asked from many threads at once while the background synthesis runs: each clip gets one array.
        var seen = new float[bank.All.Count][];
        // Four times as many calls as clips: with N clips, calls 3, N + 3, 2N + 3 and 3N + 3 all
        // ask for clip 3, possibly at the same moment.
        Parallel.For(0, bank.All.Count * 4, i =>
        {
            var samples = bank.All[i % bank.All.Count].Samples;
            // Stores the array if the slot is empty and returns what was there before. Null means
            // this call came first; otherwise both callers must hold the very same array.
            var first = Interlocked.CompareExchange(ref seen[i % bank.All.Count], samples, null);
            Assert.True(first is null || ReferenceEquals(first, samples));
        });
        // The time limit turns a synthesis that hangs into a failure instead of a stuck test run.
        await bank.Synthesised.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.All(bank.All, c => Assert.True(c.IsReady));
        // The background work must not have replaced an array that was already handed out.
        for (int i = 0; i < bank.All.Count; i++) Assert.Same(seen[i], bank.All[i].Samples);
    }

    [Fact]
    public void A_clip_from_a_recipe_runs_its_recipe_on_first_use_only()
    {
        int runs = 0;
        // The counter shows when the recipe runs. 22050 samples at 44100 a second make the 0.5 s
        // expected below, and reading the length and then the samples twice must cost one run in
        // total.
        var clip = new AudioClip("later", () => { runs++; return new float[22050]; }, 44100);
        Assert.False(clip.IsReady);
        Assert.Equal(0, runs);
        Assert.Equal(0.5f, clip.Length, 3);
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal(1, runs);
        Assert.True(clip.IsReady);
    }

    [Theory]
    [InlineData("EngineLoop")]
    [InlineData("FarmAmbience")]
    [InlineData("CanyonAmbience")]
    [InlineData("HarbourAmbience")]
    [InlineData("RidgeAmbience")]
    [InlineData("CityAmbience")]
    [InlineData("BattleAmbience")]
    [InlineData("CockpitAmbience")]
    public void Each_loop_runs_from_its_end_into_its_start_without_a_jump(string name)
    {
        var s = SoundBank.Shared.Find(name)!.Samples;
        float largestStep = 0f;
        // The largest step between neighbouring samples is the yardstick: a seam no steeper than
        // the clip's own steepest move does not stand out as a click.
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, "the seam is a click");
    }

    [Fact]
    public void Clips_turn_into_wav_files_other_tools_can_read()
    {
        var clip = new AudioClip("tone", [0f, 0.5f, -0.5f, 1f, -1f, 2f]);
        var wav = WavFile.Encode(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header plus six samples of two bytes gives 56 bytes.
        Assert.Equal(44 + 12, wav.Length);
        short Sample(int i) => BitConverter.ToInt16(wav, 44 + i * 2);
        // Full scale is symmetric, so 1 and -1 become 32767 and -32767, and the out-of-range 2 is
        // clamped to 32767 instead of wrapping to a negative number.
        Assert.Equal([0, 16384, -16384, 32767, -32767, 32767], Enumerable.Range(0, 6).Select(i => (int)Sample(i)));
    }
}
