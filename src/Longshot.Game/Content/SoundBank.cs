using System.Diagnostics;
using System.Runtime.CompilerServices;
using Longshot.Platform.Audio;
using Longshot.Platform.Diagnostics;

namespace Longshot.Game.Content;

/// <summary>
/// Every sound of the game, shared by all scenes. The clips exist at once; their samples are synthesised
/// in the background (in parallel, a fraction of a second, once <see cref="StartSynthesis"/> is called), so the
/// first screen never waits for them, and a clip played before its turn is made on the spot. Variants of a sound (hits on flesh, shell clinks) are listed together so
/// behaviours that pick one at random can take the list.
/// </summary>
public sealed class SoundBank
{
    // The shared bank waits to be told: its synthesis takes every core for a while, which the game's first
    // frame needs more (the game starts it once that frame is on screen).
    static readonly Lazy<SoundBank> shared = new(() => new SoundBank(synthesiseNow: false));

    /// <summary>The bank, made the first time it is asked for; its background synthesis waits for <see cref="StartSynthesis"/>.</summary>
    public static SoundBank Shared => shared.Value;

    readonly Dictionary<string, AudioClip> byName;

    public AudioClip RifleShot => Clip();
    public AudioClip BoltOpen => Clip();
    public AudioClip BoltClose => Clip();
    public AudioClip MagazineOut => Clip();
    public AudioClip MagazineIn => Clip();
    public AudioClip GlassBreak => Clip();
    public IReadOnlyList<AudioClip> HitFlesh { get; }
    public AudioClip HitMetal => Clip();
    public AudioClip HitWood => Clip();
    public IReadOnlyList<AudioClip> ShellClinks { get; }
    public AudioClip ButtonClick => Clip();
    public AudioClip UiBlip => Clip();
    public AudioClip LevelComplete => Clip();
    public AudioClip LevelFailed => Clip();
    /// <summary>Seamless; meant to play looped at pitch 2 to 3.</summary>
    public AudioClip EngineLoop => Clip();
    public AudioClip Explosion => Clip();

    /// <summary>The looped background of each of the five places, in their order (farm first).</summary>
    public IReadOnlyList<AudioClip> PlaceAmbiences { get; }
    public AudioClip BattleAmbience => Clip();
    public AudioClip CockpitAmbience => Clip();

    /// <summary>Every clip, in a fixed order.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    readonly Lazy<Task<TimeSpan>> synthesis;

    /// <summary>Finishes when every clip is synthesised, with how long that took (asking for it starts the synthesis).</summary>
    public Task<TimeSpan> Synthesised => synthesis.Value;

    /// <summary>Starts synthesising every clip in the background, once; later calls do nothing.</summary>
    public void StartSynthesis() => _ = synthesis.Value;

    internal SoundBank(bool synthesiseNow = true)
    {
        (string name, Func<int, float[]> recipe, int seed)[] recipes =
        [
            (nameof(RifleShot), Sounds.RifleShot, 11), (nameof(BoltOpen), Sounds.BoltOpen, 12), (nameof(BoltClose), Sounds.BoltClose, 13),
            (nameof(MagazineOut), Sounds.MagazineOut, 14), (nameof(MagazineIn), Sounds.MagazineIn, 15), (nameof(GlassBreak), Sounds.GlassBreak, 16),
            ("HitFlesh", Sounds.HitFlesh, 17), ("HitFlesh2", Sounds.HitFlesh, 18), (nameof(HitMetal), Sounds.HitMetal, 19),
            (nameof(HitWood), Sounds.HitWood, 20), ("ShellClink", Sounds.ShellClink, 21), ("ShellClink2", Sounds.ShellClink, 22),
            ("ShellClink3", Sounds.ShellClink, 23), (nameof(ButtonClick), Sounds.ButtonClick, 24), (nameof(UiBlip), Sounds.UiBlip, 25),
            (nameof(LevelComplete), Sounds.LevelComplete, 26), (nameof(LevelFailed), Sounds.LevelFailed, 27), (nameof(EngineLoop), Sounds.EngineLoop, 28),
            (nameof(Explosion), Sounds.Explosion, 29),
            ("FarmAmbience", Ambiences.Farm, 30), ("CanyonAmbience", Ambiences.Canyon, 31), ("HarbourAmbience", Ambiences.Harbour, 32),
            ("RidgeAmbience", Ambiences.Ridge, 33), ("CityAmbience", Ambiences.City, 34),
            (nameof(BattleAmbience), Ambiences.Battle, 35), (nameof(CockpitAmbience), Ambiences.Cockpit, 36),
        ];
        var clips = new AudioClip[recipes.Length];
        for (int i = 0; i < recipes.Length; i++)
        {
            var (name, recipe, seed) = recipes[i];
            clips[i] = new AudioClip(name, () => recipe(seed), Synth.Rate);
        }
        All = clips;
        byName = clips.ToDictionary(c => c.Name);
        foreach (var ui in new[] { nameof(ButtonClick), nameof(UiBlip), nameof(LevelComplete), nameof(LevelFailed) }) byName[ui].Interface = true;

        HitFlesh = [byName["HitFlesh"], byName["HitFlesh2"]];
        ShellClinks = [byName["ShellClink"], byName["ShellClink2"], byName["ShellClink3"]];
        PlaceAmbiences = [byName["FarmAmbience"], byName["CanyonAmbience"], byName["HarbourAmbience"], byName["RidgeAmbience"], byName["CityAmbience"]];
        static TimeSpan Synthesise(AudioClip[] clips)
        {
            var clock = Stopwatch.StartNew();
            Parallel.For(0, clips.Length, i => _ = clips[i].Samples);
            return clock.Elapsed;
        }
        synthesis = new(() =>
        {
            // Shared by every engine: made with none bound.
            if (ExecutionContext.IsFlowSuppressed()) return Task.Run(() => Synthesise(clips));
            using (ExecutionContext.SuppressFlow()) return Task.Run(() => Synthesise(clips));
        });
        if (synthesiseNow) StartSynthesis();
    }

    /// <summary>Writes one line to the log when the synthesis is done (or failed).</summary>
    public void LogWhenSynthesised(Log log) =>
        Synthesised.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) log.Info($"{All.Count} sounds synthesised in {t.Result.TotalMilliseconds:F0} ms, in the background");
            else log.Error($"Synthesising the sounds failed: {t.Exception?.GetBaseException().Message}");
        }, TaskScheduler.Default);

    /// <summary>A clip by its name, or null.</summary>
    public AudioClip? Find(string name) => byName.GetValueOrDefault(name);

    AudioClip Clip([CallerMemberName] string name = "") => byName[name];
}
