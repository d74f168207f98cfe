using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Game.Play;

/// <summary>Fills a result panel's line with the level's number, and the time that was left, when the panel opens.</summary>
public sealed class LevelSummary : Behaviour
{
    public UiText text = null!;
    /// <summary>{0} is the level, {1} the countdown as it stood, {2} the targets still standing and {3} the targets the objective named.</summary>
    public string format = "Level {0}";
    public TimeController? timer;

    protected override void OnActivate()
    {
        string left = timer is null ? "" : TimeController.Display(Math.Max(0f, timer.timeToCompleteLevel));
        var tracker = Levels.ObjectiveHandler.instance;
        text.Text = string.Format(format, Prefs.GetInt(PrefKeys.CurrentLevel), left, tracker?.TargetsLeft ?? 0, tracker?.TargetsTotal ?? 0);
    }
}
