namespace Longshot.Game.Settings;

/// <summary>The difficulty presets; Custom is any mix of aids that matches none of the others.</summary>
public enum DifficultyPreset { Recruit, Marksman, Sniper, Custom }

/// <summary>How much of the level's time the player gets.</summary>
public enum LevelTime { Relaxed, Normal, Tight }

/// <summary>
/// The marksman's aids, each a switch of its own: whether the level's wind blows, whether it gusts, the
/// wind read-out beside the lens, the dot where the bullet will land, the range finder, and the time.
/// </summary>
public readonly record struct Aids(bool Wind, bool Gusts, bool WindReadout, bool ImpactDot, bool RangeFinder, LevelTime Time)
{
    public static readonly Aids Recruit = new(Wind: false, Gusts: false, WindReadout: false, ImpactDot: true, RangeFinder: true, Time: LevelTime.Relaxed);
    public static readonly Aids Marksman = new(Wind: true, Gusts: false, WindReadout: true, ImpactDot: false, RangeFinder: true, Time: LevelTime.Normal);
    public static readonly Aids Sniper = new(Wind: true, Gusts: true, WindReadout: false, ImpactDot: false, RangeFinder: false, Time: LevelTime.Tight);

    public static Aids Of(DifficultyPreset preset) => preset switch
    {
        DifficultyPreset.Recruit => Recruit,
        DifficultyPreset.Sniper => Sniper,
        _ => Marksman,
    };

    /// <summary>The preset these aids are, or Custom.</summary>
    public DifficultyPreset Preset => this == Recruit ? DifficultyPreset.Recruit
        : this == Marksman ? DifficultyPreset.Marksman
        : this == Sniper ? DifficultyPreset.Sniper
        : DifficultyPreset.Custom;

    /// <summary>The level's time against the table's: 1.5 relaxed, 0.75 tight.</summary>
    public float TimeFactor => Time switch { LevelTime.Relaxed => 1.5f, LevelTime.Tight => 0.75f, _ => 1f };

    public static string Name(DifficultyPreset preset) => preset switch
    {
        DifficultyPreset.Recruit => "Recruit",
        DifficultyPreset.Marksman => "Marksman",
        DifficultyPreset.Sniper => "Sniper",
        _ => "Custom",
    };

    public static string Describe(DifficultyPreset preset) => preset switch
    {
        DifficultyPreset.Recruit => "No wind, a dot where the bullet lands, the range finder, half as much time again",
        DifficultyPreset.Marksman => "Wind per level with its read-out, the range finder",
        DifficultyPreset.Sniper => "Gusting wind read only from flags and grass, no range finder, three quarters of the time",
        _ => "Your own mix of aids",
    };

    /// <summary>A preset named on the command line or in a file ("recruit", "Sniper"...); null for anything else.</summary>
    public static DifficultyPreset? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "recruit" => DifficultyPreset.Recruit,
        "marksman" => DifficultyPreset.Marksman,
        "sniper" => DifficultyPreset.Sniper,
        _ => null,
    };
}
