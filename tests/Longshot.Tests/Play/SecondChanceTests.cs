/*
 * Lets a level run out of time, then follows the offer of ten more seconds through to a win, a
 * refusal or a second failure. TimedOut brings a run to the open failure panel, and the tests
 * press buttons by name from there. With ads on, the time is earned by a rewarded video from the
 * ad simulator; with ads off, the press alone grants it. The last test opens the same panel by a
 * direct call while the clock still has time, and there the offer must be missing.
 */
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Platform.Kits.Ads;

namespace Longshot.Tests.Play;

public class SecondChanceTests
{
    static readonly int[] EightSecondSlots = Enumerable.Repeat(8, 10).ToArray();

    /// <summary>Level 2 with eight seconds on the clock, played until the time is up and the failure panel is open.</summary>
    static LevelRun TimedOut(bool ads)
    {
        var run = new LevelRun(levelIndex: 1, ads: ads, levelTimes: EightSecondSlots);
        run.StartPlaying();
        // The 1200 steps only bound the wait, so a clock that never runs out fails here with a
        // message instead of looping for ever.
        Assert.True(run.Host.StepUntil(() => run.IsShown(run.Dialogs.failedPanel), 1200), "time never ran out");
        Assert.True(TimeController.isTimeOver);
        run.Step();
        return run;
    }

    static AdSimulator Ads(LevelRun run) => run.Engine.GetSystem<AdSimulator>()!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // --no-ads: no video, the 10 s at once
    public void Time_up_then_plus_ten_seconds_then_the_countdown_runs_from_ten_and_a_win_still_counts(bool ads)
    {
        using var run = TimedOut(ads);
        var cameraSound = run.PlayCameraSound();
        // Stopped by hand, so that the check on IsPlaying further down can pass only if taking the
        // offer starts the sound again.
        cameraSound.Stop();
        Assert.True(run.IsShown("Second Chance"));
        Assert.Equal("+10 s", run.Find("Second Chance").FindChild("Label")!.Get<Longshot.Platform.UI.UiText>()!.Text);

        run.Press("Second Chance");
        if (ads)
        {
            var shown = Ads(run).ShownAds[^1];
            Assert.Equal(("Zentra", true), (shown.Network, shown.Rewarded));
            Assert.True(Ads(run).ShowingFullScreen);
            // Steps just past the full length of the video. The time scale is still 0 afterwards,
            // so the video has to run on a clock that the frozen level does not stop.
            run.StepSeconds(Ads(run).Settings.VideoSeconds + 0.1f);
            Assert.Equal(0f, run.TimeScale); // the level waits for the video
            run.Press("Skip"); // the one press that closes a video that has run
        }
        run.Step();

        Assert.False(run.IsShown(run.Dialogs.failedPanel));
        Assert.False(run.IsShown("Time Up"));
        Assert.Equal("00:10", run.Timer.timecounterText.Text);
        Assert.Equal(1f, run.TimeScale);
        Assert.True(run.IsShown(run.Dialogs.PauseBtn!));
        Assert.True(cameraSound.IsPlaying, "the camera's sound comes back");

        run.StepSeconds(3f);
        // Kills are reported straight to the tracker, without a shot, until its count reaches 0.
        // Three of the ten seconds are gone by now, so the win comes while the second countdown is
        // still running.
        var tracker = ObjectiveHandler.instance!;
        while (tracker.Enemies > 0) tracker.EnemyKilled();
        Assert.True(run.Host.StepUntil(() => run.IsShown(run.Dialogs.successPanel), 200), "no success after the second chance");
        Assert.False(run.IsShown(run.Dialogs.failedPanel));
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    [Fact]
    public void A_video_closed_early_gives_nothing_and_brings_the_time_up_panel_back_without_the_offer()
    {
        using var run = TimedOut(ads: true);
        run.Press("Second Chance");
        Assert.True(Ads(run).ShowingFullScreen);
        // One second is short of the whole video, so the Skip that follows closes it before the
        // reward is earned.
        run.StepSeconds(1f);
        run.Press("Skip");
        run.Step();

        Assert.True(run.IsShown(run.Dialogs.failedPanel));
        Assert.False(run.IsShown("Second Chance"));
        Assert.True(TimeController.isTimeOver);
        Assert.Equal(0f, run.TimeScale);
    }

    [Fact]
    public void The_offer_comes_once_per_attempt_and_again_after_a_restart()
    {
        using var run = TimedOut(ads: false);
        run.Press("Second Chance");
        // The granted seconds are left to run out, which makes this a second failure within the
        // same attempt.
        Assert.True(run.Host.StepUntil(() => run.IsShown(run.Dialogs.failedPanel), 1200));
        run.Step();
        Assert.False(run.IsShown("Second Chance"), "a second offer in the same attempt");

        run.Press("Restart");
        run.Step(3);
        // Finding no panel of that name shows that the one left open by the old attempt did not
        // survive the restart.
        Assert.Null(run.Scene.Find("Failed Panel"));
        run.StartPlaying();
        run.Timer.timeToCompleteLevel = 1f; // the reloaded scene has the level's own time
        Assert.True(run.Host.StepUntil(() => run.IsShown(run.Dialogs.failedPanel), 1200));
        run.Step();
        Assert.True(run.IsShown("Second Chance"));
    }

    [Fact]
    public void A_failure_that_is_not_the_clock_offers_no_extra_time()
    {
        using var run = new LevelRun(levelTimes: EightSecondSlots);
        run.StartPlaying();
        // Called right after play begins, with most of the eight seconds left, so the panel opens
        // for a reason other than the clock.
        run.Dialogs.Dia_Failed();
        run.Step(2);
        Assert.True(run.IsShown(run.Dialogs.failedPanel));
        Assert.False(run.IsShown("Second Chance"));
    }
}
