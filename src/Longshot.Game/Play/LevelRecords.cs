using System.Globalization;
using Longshot.Game.Levels;
using Longshot.Game.Settings;
using Longshot.Platform.Core;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Rendering;
using Longshot.Platform.Storage;
using Longshot.Platform.UI;

namespace Longshot.Game.Play;

/// <summary>
/// Each won level's best time, best hit ratio and stars, under keys of our own beside the saved progress,
/// kept apart for each difficulty preset. Marksman, the default, keeps the keys records have always had
/// ("Records.Level5.BestTime"); the others put their name in ("Records.Sniper.Level5.BestTime").
/// </summary>
public static class LevelRecords
{
    public const int MaxStars = 3;

    static string Part(DifficultyPreset preset) => preset == DifficultyPreset.Marksman ? "" : Aids.Name(preset) + ".";
    public static string TimeKey(int level, DifficultyPreset preset = DifficultyPreset.Marksman) => $"Records.{Part(preset)}Level{level}.BestTime";
    public static string RatioKey(int level, DifficultyPreset preset = DifficultyPreset.Marksman) => $"Records.{Part(preset)}Level{level}.BestRatio";
    public static string StarsKey(int level, DifficultyPreset preset = DifficultyPreset.Marksman) => $"Records.{Part(preset)}Level{level}.Stars";

    /// <summary>Longest time a record can hold: no level's clock runs anywhere near a day.</summary>
    public const float MaxSeconds = 24 * 60 * 60;

    /// <summary>What the records' keys may hold, on every preset: a time above zero, a ratio from 0 to 1, 0 to 3 stars.</summary>
    public static void Declare(PreferenceSchema schema)
    {
        foreach (var preset in Enum.GetValues<DifficultyPreset>())
            for (int level = 1; level <= PrefKeys.LevelCount; level++)
                schema.Float(TimeKey(level, preset), float.Epsilon, MaxSeconds).Float(RatioKey(level, preset), 0f, 1f).Int(StarsKey(level, preset), 0, MaxStars);
    }

    /// <summary>The stored records of a level; a damaged value counts as none.</summary>
    public static (float? seconds, float? ratio) Read(Preferences prefs, int level, DifficultyPreset preset = DifficultyPreset.Marksman)
    {
        float t = prefs.GetFloat(TimeKey(level, preset), float.NaN), r = prefs.GetFloat(RatioKey(level, preset), float.NaN);
        return (float.IsFinite(t) && t is > 0f and <= MaxSeconds ? t : null, float.IsFinite(r) && r is >= 0f and <= 1f ? r : null);
    }

    /// <summary>Keeps what beats the stored records; says which it beat.</summary>
    public static (bool time, bool ratio) Offer(Preferences prefs, int level, float seconds, float ratio, DifficultyPreset preset = DifficultyPreset.Marksman)
    {
        var (bestTime, bestRatio) = Read(prefs, level, preset);
        bool newTime = float.IsFinite(seconds) && seconds is > 0f and <= MaxSeconds && (bestTime is null || seconds < bestTime);
        bool newRatio = float.IsFinite(ratio) && ratio is >= 0f and <= 1f && (bestRatio is null || ratio > bestRatio);
        if (newTime) prefs.SetFloat(TimeKey(level, preset), seconds);
        if (newRatio) prefs.SetFloat(RatioKey(level, preset), ratio);
        return (newTime, newRatio);
    }

    /// <summary>The stars won on a level, 0 to 3 (a damaged value counts as none).</summary>
    public static int Stars(Preferences prefs, int level, DifficultyPreset preset)
    {
        int n = prefs.GetInt(StarsKey(level, preset), 0);
        return n is >= 0 and <= MaxStars ? n : 0;
    }

    /// <summary>Keeps the most stars won on a level; true when this win earned more than before.</summary>
    public static bool OfferStars(Preferences prefs, int level, int stars, DifficultyPreset preset)
    {
        stars = Math.Clamp(stars, 1, MaxStars);
        if (stars <= Stars(prefs, level, preset)) return false;
        prefs.SetInt(StarsKey(level, preset), stars);
        return true;
    }

    /// <summary>Every level's stars on a preset, out of 72.</summary>
    public static int TotalStars(Preferences prefs, DifficultyPreset preset)
    {
        int sum = 0;
        for (int level = 1; level <= PrefKeys.LevelCount; level++) sum += Stars(prefs, level, preset);
        return sum;
    }

    public static string Describe(float? seconds, float? ratio) =>
        seconds is null ? "" : string.Create(CultureInfo.InvariantCulture, $"{seconds:0.0} s · {MathF.Round((ratio ?? 0f) * 100f):0}%");
}

/// <summary>
/// Counts the level's shots and the shots that hit a target, and when the success panel opens keeps the
/// level's records and stars (for the difficulty it was played on), shows the stars and the level's
/// summary, and says which records were beaten.
/// </summary>
public sealed class RecordKeeper : Behaviour
{
    public static RecordKeeper? instance { get => Platform.Scenes.SceneSingleton<RecordKeeper>.Get("RecordKeeper.instance"); set => Platform.Scenes.SceneSingleton<RecordKeeper>.Set("RecordKeeper.instance", value); }

    public UiText? line;
    /// <summary>Time, shots, hits, the longest hit and the wind, on the success panel.</summary>
    public UiText? summary;
    /// <summary>The three stars on the success panel, lit for those won.</summary>
    public UiImage[] stars = [];
    public int shots, hits;
    /// <summary>The longest hit's distance from the muzzle, metres.</summary>
    public float longest;
    bool recorded;

    /// <summary>The stars this win earned (0 until the level is won).</summary>
    public int Earned { get; private set; }

    public static readonly Color StarLit = new(1f, 0.78f, 0.2f), StarDark = new(0.3f, 0.32f, 0.38f);

    protected override void OnCreate() => instance = this;
    protected override void OnDestroyed() { if (instance == this) instance = null; }

    public void CountShot() => shots++;
    public void CountHit(float distance = 0f)
    {
        hits++;
        if (float.IsFinite(distance) && distance > longest) longest = distance;
    }

    protected override void OnUpdate()
    {
        if (recorded || GameDialogs.instance?.successPanel is not { ActiveInHierarchy: true }) return;
        recorded = true;
        if (Object.Scene?.FindFirst<TimeController>() is not { } timer || timer.timeToCompleteLevels.Length == 0) return;
        int level = GlobalScripts.CurrLevelIndex + 1;
        float used = timer.timeToCompleteLevels[timer.remainder] - timer.timeToCompleteLevel;
        float ratio = shots == 0 ? 0f : Math.Clamp(hits / (float)shots, 0f, 1f);
        var aids = SettingsSystem.Of(Engine).Aids;
        var preset = aids.Preset;
        var (time, accuracy) = LevelRecords.Offer(Prefs, level, used, ratio, preset);
        Earned = LevelLayouts.For(level)?.Stars.For(used, ratio, aids.TimeFactor) ?? 1;
        LevelRecords.OfferStars(Prefs, level, Earned, preset);
        Prefs.Flush();
        var wind = Object.Scene?.FindFirst<World.Air.Wind>();
        string windText = wind is null ? "no wind" : World.Air.Wind.Describe(wind.Speed, wind.FromDegrees);
        Log.Info($"Level {level} won on {Aids.Name(preset)} in {used:0.0} s, {hits} of {shots} shots on target, {Earned} stars, {windText}");
        for (int i = 0; i < stars.Length; i++) stars[i].Color = i < Earned ? StarLit : StarDark;
        if (summary is not null)
            summary.Text = string.Create(CultureInfo.InvariantCulture,
                $"{used:0.0} s  ·  {shots} shots, {hits} hits  ·  longest {longest:0} m  ·  {(wind is { Speed: > 0f } ? $"wind {wind.Speed:0.0} m/s" : "no wind")}  ·  {Aids.Name(preset)}");
        if (line is null) return;
        line.Text = (time, accuracy) switch
        {
            (true, true) => "New records: best time and best aim!",
            (true, false) => "New record: best time!",
            (false, true) => "New record: best aim!",
            _ => "Best " + LevelRecords.Describe(LevelRecords.Read(Prefs, level, preset).seconds, LevelRecords.Read(Prefs, level, preset).ratio),
        };
    }
}
