using System.Diagnostics;
using Longshot.Platform.Audio;

namespace Longshot.Game.Content;

/// <summary>
/// Every sound of the game, synthesised once per process on first use (in parallel, a fraction of a
/// second) and shared by all scenes. Variants of a sound (shots, hits, clinks) are listed together so
/// behaviours that pick one at random can take the list.
/// </summary>
public sealed class SoundBank
{
    static readonly Lazy<SoundBank> shared = new(() => new SoundBank());

    /// <summary>The bank, generated the first time it is asked for.</summary>
    public static SoundBank Shared => shared.Value;

    readonly Dictionary<string, AudioClip> byName;

    public AudioClip RifleShot { get; }
    public AudioClip BoltOpen { get; }
    public AudioClip BoltClose { get; }
    public AudioClip MagazineOut { get; }
    public AudioClip MagazineIn { get; }
    public AudioClip GlassBreak { get; }
    public IReadOnlyList<AudioClip> HitFlesh { get; }
    public AudioClip HitMetal { get; }
    public AudioClip HitWood { get; }
    public IReadOnlyList<AudioClip> ShellClinks { get; }
    public AudioClip ButtonClick { get; }
    public AudioClip UiBlip { get; }
    public AudioClip LevelComplete { get; }
    public AudioClip LevelFailed { get; }
    /// <summary>Seamless; meant to play looped at pitch 2 to 3.</summary>
    public AudioClip EngineLoop { get; }
    public AudioClip Explosion { get; }

    /// <summary>Every clip, in a fixed order.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    /// <summary>How long the synthesis took.</summary>
    public TimeSpan GenerationTime { get; }

    internal SoundBank()
    {
        var clock = Stopwatch.StartNew();
        (string name, Func<int, float[]> recipe, int seed)[] recipes =
        [
            ("RifleShot", Sounds.RifleShot, 11), ("BoltOpen", Sounds.BoltOpen, 12), ("BoltClose", Sounds.BoltClose, 13),
            ("MagazineOut", Sounds.MagazineOut, 14), ("MagazineIn", Sounds.MagazineIn, 15), ("GlassBreak", Sounds.GlassBreak, 16),
            ("HitFlesh", Sounds.HitFlesh, 17), ("HitFlesh2", Sounds.HitFlesh, 18), ("HitMetal", Sounds.HitMetal, 19),
            ("HitWood", Sounds.HitWood, 20), ("ShellClink", Sounds.ShellClink, 21), ("ShellClink2", Sounds.ShellClink, 22),
            ("ShellClink3", Sounds.ShellClink, 23), ("ButtonClick", Sounds.ButtonClick, 24), ("UiBlip", Sounds.UiBlip, 25),
            ("LevelComplete", Sounds.LevelComplete, 26), ("LevelFailed", Sounds.LevelFailed, 27), ("EngineLoop", Sounds.EngineLoop, 28),
            ("Explosion", Sounds.Explosion, 29),
        ];
        var clips = new AudioClip[recipes.Length];
        Parallel.For(0, recipes.Length, i => clips[i] = new AudioClip(recipes[i].name, recipes[i].recipe(recipes[i].seed), Synth.Rate));
        All = clips;
        byName = clips.ToDictionary(c => c.Name);

        RifleShot = byName["RifleShot"];
        BoltOpen = byName["BoltOpen"];
        BoltClose = byName["BoltClose"];
        MagazineOut = byName["MagazineOut"];
        MagazineIn = byName["MagazineIn"];
        GlassBreak = byName["GlassBreak"];
        HitFlesh = [byName["HitFlesh"], byName["HitFlesh2"]];
        HitMetal = byName["HitMetal"];
        HitWood = byName["HitWood"];
        ShellClinks = [byName["ShellClink"], byName["ShellClink2"], byName["ShellClink3"]];
        ButtonClick = byName["ButtonClick"];
        UiBlip = byName["UiBlip"];
        LevelComplete = byName["LevelComplete"];
        LevelFailed = byName["LevelFailed"];
        EngineLoop = byName["EngineLoop"];
        Explosion = byName["Explosion"];
        GenerationTime = clock.Elapsed;
    }

    /// <summary>A clip by its name, or null.</summary>
    public AudioClip? Find(string name) => byName.GetValueOrDefault(name);
}
