using System.Globalization;
using Longshot.Platform.Core;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Storage;
using Longshot.Platform.UI;

namespace Longshot.Game.Play;

/// <summary>Each won level's best time and best hit ratio, under keys of our own beside the saved progress.</summary>
public static class LevelRecords
{
    public static string TimeKey(int level) => $"Records.Level{level}.BestTime";
    public static string RatioKey(int level) => $"Records.Level{level}.BestRatio";

    /// <summary>The stored records of a level; a damaged value counts as none.</summary>
    public static (float? seconds, float? ratio) Read(Preferences prefs, int level)
    {
        float t = prefs.GetFloat(TimeKey(level), float.NaN), r = prefs.GetFloat(RatioKey(level), float.NaN);
        return (float.IsFinite(t) && t > 0f ? t : null, float.IsFinite(r) && r is >= 0f and <= 1f ? r : null);
    }

    /// <summary>Keeps what beats the stored records; says which it beat.</summary>
    public static (bool time, bool ratio) Offer(Preferences prefs, int level, float seconds, float ratio)
    {
        var (bestTime, bestRatio) = Read(prefs, level);
        bool newTime = float.IsFinite(seconds) && seconds > 0f && (bestTime is null || seconds < bestTime);
        bool newRatio = float.IsFinite(ratio) && ratio is >= 0f and <= 1f && (bestRatio is null || ratio > bestRatio);
        if (newTime) prefs.SetFloat(TimeKey(level), seconds);
        if (newRatio) prefs.SetFloat(RatioKey(level), ratio);
        return (newTime, newRatio);
    }

    public static string Describe(float? seconds, float? ratio) =>
        seconds is null ? "" : string.Create(CultureInfo.InvariantCulture, $"{seconds:0.0} s · {MathF.Round((ratio ?? 0f) * 100f):0}%");
}

/// <summary>
/// Counts the level's shots and the shots that hit a target, and when the success panel opens keeps the
/// level's records and says on the panel which were beaten.
/// </summary>
public sealed class RecordKeeper : Behaviour
{
    public static RecordKeeper? instance { get => Platform.Scenes.SceneSingleton<RecordKeeper>.Get("RecordKeeper.instance"); set => Platform.Scenes.SceneSingleton<RecordKeeper>.Set("RecordKeeper.instance", value); }

    public UiText? line;
    public int shots, hits;
    bool recorded;

    protected override void OnCreate() => instance = this;
    protected override void OnDestroyed() { if (instance == this) instance = null; }

    public void CountShot() => shots++;
    public void CountHit() => hits++;

    protected override void OnUpdate()
    {
        if (recorded || GameDialogs.instance?.successPanel is not { ActiveInHierarchy: true }) return;
        recorded = true;
        if (Object.Scene?.FindFirst<TimeController>() is not { } timer || timer.timeToCompleteLevels.Length == 0) return;
        int level = GlobalScripts.CurrLevelIndex + 1;
        float used = timer.timeToCompleteLevels[timer.remainder] - timer.timeToCompleteLevel;
        float ratio = shots == 0 ? 0f : Math.Clamp(hits / (float)shots, 0f, 1f);
        var (time, accuracy) = LevelRecords.Offer(Prefs, level, used, ratio);
        Prefs.Flush();
        Log.Info($"Level {level} won in {used:0.0} s, {hits} of {shots} shots on target");
        if (line is null) return;
        line.Text = (time, accuracy) switch
        {
            (true, true) => "New records: best time and best aim!",
            (true, false) => "New record: best time!",
            (false, true) => "New record: best aim!",
            _ => "Best " + LevelRecords.Describe(LevelRecords.Read(Prefs, level).seconds, LevelRecords.Read(Prefs, level).ratio),
        };
    }
}
