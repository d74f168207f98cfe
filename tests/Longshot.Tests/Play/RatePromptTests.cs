/*
 * Checks when the rate prompt takes the turn of an in-game ad, and how its answers are stored.
 * Each test seeds the preferences while the level run is set up, starts play, calls the manager
 * directly and steps past its delay. The ad counter, the log and the preferences then show the
 * outcome.
 */
using Longshot.Game.Play;

namespace Longshot.Tests.Play;

public class RatePromptTests
{
    [Theory]
    [InlineData(2, 0, 0, true, true)]    // the third in-game ad, never rated nor postponed twice: the prompt is due
    [InlineData(2, 1, 0, true, true)]
    [InlineData(2, 0, 1, false, false)]  // rated: never
    [InlineData(2, 2, 0, false, false)]  // postponed twice: never
    [InlineData(5, 1, 0, true, false)]   // the sixth ad asks once more
    [InlineData(5, 2, 0, false, false)]
    [InlineData(5, 0, 1, false, false)]
    [InlineData(0, 0, 0, false, false)]
    [InlineData(3, 0, 0, false, false)]
    public void The_rate_prompt_is_scheduled_only_at_the_right_ad_and_only_for_players_who_have_not_answered(
        int addcall, int rateSeen, int rated, bool promptDue, bool logsRateShow)
    {
        using var run = new LevelRun(p => { p.SetInt(PrefKeys.RateSeen, rateSeen); p.SetInt(PrefKeys.Rated, rated); });
        run.StartPlaying();
        // The counter starts at zero, so 2 stands for the third ad. With nothing answered it stays
        // 2, while a start of 3 ends at 4.
        run.Manager.addcall = addcall;
        run.Manager.ShowAltAddsAfter();
        Assert.False(run.IsShown(run.Dialogs.PauseBtn!));
        Assert.False(run.IsShown(run.Dialogs.mobileControls!));
        // The steps of 4.9 and 0.2 seconds bracket a delay of about five seconds.
        run.StepSeconds(4.9f);
        Assert.Equal(addcall, run.Manager.addcall);
        run.StepSeconds(0.2f);
        // The ad is counted unless the rate prompt took its turn.
        Assert.Equal(promptDue ? addcall : addcall + 1, run.Manager.addcall);
        Assert.Equal(logsRateShow, run.Logged("rateShow"));
    }

    [Fact]
    public void The_rate_buttons_store_the_answers()
    {
        using var run = new LevelRun(p => p.SetInt(PrefKeys.RateSeen, 1));
        run.StartPlaying();
        run.Manager.OnSuccessAfter();
        run.StepSeconds(1.1f);
        // Later raises the count from 1 to 2, the value at which the cases above stop asking.
        run.Press("Later");
        Assert.Equal(2, run.Prefs.GetInt(PrefKeys.RateSeen));
        Assert.Null(run.Scene.Find("Rate"));
        run.Manager.OnRated();
        Assert.Equal(1, run.Prefs.GetInt(PrefKeys.Rated));
    }
}
