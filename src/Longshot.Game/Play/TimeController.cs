using Longshot.Game.State;
using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Game.Play;

/// <summary>
/// The level's countdown: takes the level's time from a table of ten slots, counts it down in game time,
/// shows minutes and seconds on the HUD, and when it runs out shows the time-up message and has the play
/// controller open the failure panel.
/// </summary>
public sealed class TimeController : Behaviour
{
    public const string TimeUpMessage = "Time's Up You Are Late ";
    const float SecondChanceSeconds = 10f;
    const float AttackModeAfterSeconds = 10f;

    /// <summary>Seconds for each level slot; levels whose index differs by 10 share a slot.</summary>
    public int[] timeToCompleteLevels = [];
    /// <summary>Seconds left in this level.</summary>
    public float timeToCompleteLevel;
    /// <summary>This level's slot in the table.</summary>
    public int remainder;
    public UiText timecounterText = null!;
    /// <summary>The time-up message; its parent stays hidden until time runs out.</summary>
    public UiText TimeUptext = null!;

    public static bool isTimeOver { get => GameState.Of("TimeController.isTimeOver").isTimeOver; set => GameState.Of("TimeController.isTimeOver").isTimeOver = value; }
    /// <summary>While set the countdown stands still.</summary>
    public static bool isGamePaused { get => GameState.Of("TimeController.isGamePaused").isGamePaused; set => GameState.Of("TimeController.isGamePaused").isGamePaused = value; }
    /// <summary>Set once the countdown has run 10 s.</summary>
    public static bool isAttackMode { get => GameState.Of("TimeController.isAttackMode").isAttackMode; set => GameState.Of("TimeController.isAttackMode").isAttackMode = value; }

    // Every text under ten minutes, made once, so the countdown allocates nothing while it runs.
    static readonly string[] TextsUnderTenMinutes = Enumerable.Range(0, 600).Select(s => Display(s / 60, s % 60)).ToArray();

    int shownMinutes = -1, shownSeconds = -1;

    protected override void OnStart()
    {
        remainder = GlobalScripts.CurrLevelIndex % 10;
        isAttackMode = false;
        timeToCompleteLevel = timeToCompleteLevels[remainder];
        isTimeOver = false;
        isGamePaused = false;
    }

    protected override void OnUpdate()
    {
        var (minutes, seconds) = DisplayParts(timeToCompleteLevel);
        if (timeToCompleteLevel >= 0f && !isGamePaused) timeToCompleteLevel -= Time.DeltaTime;
        if (timeToCompleteLevel <= timeToCompleteLevels[remainder] - AttackModeAfterSeconds) isAttackMode = true;
        if (timeToCompleteLevel < 0f && !isTimeOver)
        {
            TimeUptext.Object.Parent!.SetActive(true);
            TimeUptext.Text = TimeUpMessage;
            GameManager1.instance!.OnFailAfter(0f);
            isTimeOver = true;
        }
        if (minutes == shownMinutes && seconds == shownSeconds) return; // the text changes once a second
        shownMinutes = minutes;
        shownSeconds = seconds;
        timecounterText.Text = minutes < 10 && seconds >= 0 ? TextsUnderTenMinutes[minutes * 60 + seconds] : Display(minutes, seconds);
    }

    /// <summary>A second chance: 10 more seconds, and time can run out again.</summary>
    public void starton_failtime()
    {
        isAttackMode = false;
        timeToCompleteLevel = SecondChanceSeconds;
        isTimeOver = false;
        isGamePaused = false;
    }

    /// <summary>Whole minutes and the seconds within the minute, each cut toward zero.</summary>
    public static (int minutes, int seconds) DisplayParts(float t) => ((int)MathF.Abs(t / 60f), (int)t % 60);

    /// <summary>The countdown as shown: "02:05", and three minute digits from ten minutes on ("010:05").</summary>
    public static string Display(int minutes, int seconds) => "0" + minutes + ":" + (seconds <= 9 ? "0" + seconds : seconds.ToString());

    public static string Display(float t)
    {
        var (minutes, seconds) = DisplayParts(t);
        return Display(minutes, seconds);
    }
}
