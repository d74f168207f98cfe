using Longshot.Game.Play;
using Longshot.Game.Settings;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Game.Menus;

/// <summary>
/// The row of difficulty presets on the level selection: a press puts the preset's aids in effect (and
/// in the settings); the chosen one is lit, none when the aids are a custom mix, which the line under the
/// row then says. The level tiles and the star tally follow.
/// </summary>
public sealed class DifficultyChoice : Behaviour
{
    /// <summary>The buttons for Recruit, Marksman and Sniper, in that order.</summary>
    public UiImage[] buttons = [];
    public UiText? description;
    public Color chosen = Color.White, other = Color.White;

    GameSettings Settings => SettingsSystem.Of(Engine);

    protected override void OnCreate()
    {
        Settings.Changed += Refresh;
        Refresh();
    }

    protected override void OnDestroyed() => Settings.Changed -= Refresh;

    public void Choose(DifficultyPreset preset)
    {
        if (Settings.Difficulty == preset) return;
        Settings.Change(s => s.Aids = Aids.Of(preset));
        Engine?.GetSystem<SettingsSystem>()?.Flush();
        Log.Info($"Difficulty: {Aids.Name(preset)}");
    }

    void Refresh()
    {
        var preset = Settings.Difficulty;
        for (int i = 0; i < buttons.Length; i++) buttons[i].Color = (int)preset == i ? chosen : other;
        if (description is not null)
            description.Text = preset == DifficultyPreset.Custom ? "Custom: your own aids, set in Settings" : Aids.Describe(preset);
    }
}

/// <summary>
/// The stars and records on the level tiles, and the tally of stars, for the difficulty in effect; they
/// change with it.
/// </summary>
public sealed class LevelTiles : Behaviour
{
    /// <summary>Per level (index 0 for level 1), its three stars.</summary>
    public UiImage[][] stars = [];
    /// <summary>Per level, the line with its best time and aim.</summary>
    public UiText[] records = [];
    /// <summary>"Stars 12 / 72 on Marksman".</summary>
    public UiText? tally;
    public Color lit = Color.White, dark = Color.White;

    GameSettings Settings => SettingsSystem.Of(Engine);

    protected override void OnCreate()
    {
        Settings.Changed += Refresh;
        Refresh();
    }

    protected override void OnDestroyed() => Settings.Changed -= Refresh;

    public void Refresh()
    {
        var preset = Settings.Difficulty;
        int open = Prefs.GetInt(PrefKeys.LevelOpen, 1);
        for (int i = 0; i < stars.Length; i++)
        {
            int won = LevelRecords.Stars(Prefs, i + 1, preset);
            for (int k = 0; k < stars[i].Length; k++)
            {
                stars[i][k].Color = k < won ? lit : dark;
                stars[i][k].Object.SetActive(i < open); // a locked tile shows its padlock only
            }
            if (i < records.Length)
            {
                var (best, ratio) = LevelRecords.Read(Prefs, i + 1, preset);
                records[i].Text = LevelRecords.Describe(best, ratio);
            }
        }
        if (tally is not null) tally.Text = Tally(Prefs, preset);
    }

    /// <summary>"Stars 12 / 72 on Marksman".</summary>
    public static string Tally(Platform.Storage.Preferences prefs, DifficultyPreset preset) =>
        $"Stars {LevelRecords.TotalStars(prefs, preset)} / {PrefKeys.LevelCount * LevelRecords.MaxStars} on {Aids.Name(preset)}";
}
