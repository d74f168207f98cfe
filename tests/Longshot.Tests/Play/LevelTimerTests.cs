/*
 * Checks the level countdown: its text, its time slots, pausing, the start of attack mode, running
 * out and the second chance. The tests read or overwrite timeToCompleteLevel on the scene's
 * TimeController and step the host, so the countdown itself does the work. Time runs only while
 * the level is not frozen, which is why most tests call StartPlaying first.
 */
using Longshot.Game.Play;
using Longshot.Game.Scenes;

namespace Longshot.Tests.Play;

public class LevelTimerTests
{
    static readonly int[] SixtySecondSlots = Enumerable.Repeat(60, 10).ToArray();

    /// <summary>
    /// Fractions are cut off, not rounded, so 59.9 shows 00:59, and times below zero show 00:00.
    /// The minutes get a leading zero whatever their length, so 605 seconds, ten minutes and five,
    /// shows 010:05.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "02:05")]
    [InlineData(59.9f, "00:59")]
    [InlineData(10f, "00:10")]
    [InlineData(9.5f, "00:09")]
    [InlineData(0.99f, "00:00")]
    [InlineData(-0.5f, "00:00")]
    [InlineData(605f, "010:05")]
    public void The_countdown_shows_minutes_and_seconds_of_the_time_at_the_start_of_the_frame(float left, string shown)
    {
        using var run = new LevelRun();
        run.StartPlaying();
        run.Timer.timeToCompleteLevel = left;
        run.Step();
        Assert.Equal(shown, run.Timer.timecounterText.Text);
    }

    [Fact]
    public void A_sixty_second_level_counts_down_and_fails_about_a_second_after_showing_zero()
    {
        using var run = new LevelRun(levelTimes: SixtySecondSlots);
        // The text is written from the time before the frame is taken off, so the first frame
        // shows the full minute and the second already 00:59.
        run.Step();
        Assert.Equal("01:00", run.Timer.timecounterText.Text);
        run.Step();
        Assert.Equal("00:59", run.Timer.timecounterText.Text);
        run.StartPlaying();

        Assert.True(run.Host.StepUntil(() => run.Timer.timecounterText.Text == "00:00", 60 * 70));
        // Zero shows as soon as less than one second is left, so the failure follows when that
        // last second is used up.
        float zeroShownAt = run.Engine.Time.Time;
        Assert.False(run.IsShown(run.Timer.TimeUptext.Object));
        Assert.True(run.Host.StepUntil(() => run.IsShown(run.Dialogs.failedPanel), 120));
        Assert.InRange(run.Engine.Time.Time - zeroShownAt, 0.95f, 1.05f);
        Assert.True(TimeController.isTimeOver);
        Assert.True(run.IsShown(run.Timer.TimeUptext.Object));
        Assert.Equal(TimeController.TimeUpMessage, run.Timer.TimeUptext.Text);
        Assert.Equal("Time's Up You Are Late ", TimeController.TimeUpMessage);
        Assert.Equal("00:00", run.Timer.timecounterText.Text);
    }

    /// <summary>
    /// The slot is the index modulo ten: 3 and 13 use slot 3, 0 and 20 use slot 0. The last row
    /// checks that index 10 wraps to slot 0.
    /// </summary>
    [Theory]
    [InlineData(3, 13)]
    [InlineData(0, 20)]
    [InlineData(10, 10)]
    public void Levels_ten_apart_share_a_time_slot(int index, int other)
    {
        float TimeFor(int levelIndex)
        {
            using var run = new LevelRun(levelIndex: levelIndex);
            run.Step();
            Assert.Equal(levelIndex % 10, run.Timer.remainder);
            return run.Timer.timeToCompleteLevel;
        }
        float time = TimeFor(index);
        // The tolerance covers the frame already counted down by the step in TimeFor.
        Assert.Equal(GamePlayScene.LevelTimes[index % 10], time, 0.1f);
        Assert.Equal(time, TimeFor(other), 0.001f);
    }

    [Fact]
    public void Pausing_with_42_seconds_left_keeps_42_seconds_until_resumed()
    {
        using var run = new LevelRun();
        run.StartPlaying();
        run.Timer.timeToCompleteLevel = 42f;
        run.Press("Pause");
        float paused = run.Timer.timeToCompleteLevel;
        Assert.InRange(paused, 41.95f, 42f);
        run.StepSeconds(10f);
        Assert.Equal(paused, run.Timer.timeToCompleteLevel);
        run.Press("Resume");
        run.StepSeconds(1f);
        Assert.InRange(run.Timer.timeToCompleteLevel, paused - 1.05f, paused - 0.95f);
    }

    [Theory]
    [InlineData(60, true)]
    [InlineData(10, true)]
    [InlineData(5, false)]
    public void Attack_mode_starts_ten_game_seconds_into_a_level_long_enough(int levelTime, bool expected)
    {
        using var run = new LevelRun(levelTimes: Enumerable.Repeat(levelTime, 10).ToArray());
        run.StartPlaying();
        // StartPlaying has already used some of the level's time, so it is subtracted to land at
        // 9.8 seconds; the next 0.4 crosses ten. The five-second level has run out by then, while
        // a level of exactly ten seconds still qualifies.
        float played = levelTime - run.Timer.timeToCompleteLevel;
        run.StepSeconds(9.8f - played);
        Assert.False(TimeController.isAttackMode);
        run.StepSeconds(0.4f);
        Assert.Equal(expected, TimeController.isAttackMode);
    }

    [Fact]
    public void A_second_chance_counts_ten_seconds_again_and_time_runs_out_again()
    {
        using var run = new LevelRun(levelTimes: SixtySecondSlots);
        run.StartPlaying();
        var cameraSound = run.PlayCameraSound();
        run.Timer.timeToCompleteLevel = 0.5f;
        Assert.True(run.Host.StepUntil(() => run.IsShown(run.Dialogs.failedPanel), 120));
        Assert.False(cameraSound.IsPlaying);

        run.Timer.starton_failtime();
        // The text, the camera sound and the time scale are put back by hand, so the checks at the
        // end can pass only if the second timeout sets the message and stops the sound again.
        run.Timer.TimeUptext.Text = "";
        cameraSound.Play();
        run.Engine.Time.TimeScale = 1f;
        run.Step();
        Assert.Equal("00:10", run.Timer.timecounterText.Text);
        Assert.False(TimeController.isTimeOver);
        // One frame and nine seconds leave just under one second of the ten, which shows as 00:00
        // with the time not yet over.
        run.StepSeconds(9f);
        Assert.Equal("00:00", run.Timer.timecounterText.Text);
        run.StepSeconds(1.1f);
        Assert.True(TimeController.isTimeOver);
        Assert.Equal(TimeController.TimeUpMessage, run.Timer.TimeUptext.Text);
        Assert.False(cameraSound.IsPlaying, "the second failure request reached the dialogs");
    }
}
