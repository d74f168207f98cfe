using Longshot.Desktop;
using Xunit;

namespace Longshot.Tests.Desktop;

/// <summary>
/// The wait between frames of an untouched menu (a quarter of a second) must not swallow a click: input is read once a
/// frame from the buttons' state, so a press and its release inside one long wait would never be seen.
/// </summary>
public class WindowWaitTests
{
    sealed class FakeClock
    {
        public double Now;
        public int Polls;
        public void Sleep(double s) => Now += s;
    }

    [Theory]
    // due in, input at (negative: none), expect: stopped for input, when it stopped (or the last slice left), polls at least
    [InlineData(0.25, 0.10, true, 0.10, 6)]
    [InlineData(0.25, 0.004, true, 0.004, 1)]
    [InlineData(0.25, -1.0, false, 0.235, 15)]
    [InlineData(0.0167, 0.005, false, 0.0, 0)] // a frame at 60 a second is not worth watching: no poll in its wait
    public void A_long_wait_ends_at_the_first_input(double due, double inputAt, bool expectStop, double expectAt, int minPolls)
    {
        var clock = new FakeClock();
        bool stopped = WindowFollower.WatchInput(() => clock.Now, due, clock.Sleep, () =>
        {
            clock.Polls++;
            return inputAt >= 0 && clock.Now >= inputAt;
        });
        Assert.Equal(expectStop, stopped);
        Assert.InRange(clock.Now, expectAt - 1e-9, expectAt + WindowFollower.WatchSlice + 1e-9);
        Assert.True(clock.Polls >= minPolls, $"{clock.Polls} polls");
        Assert.True(clock.Now <= due, "never waits past the frame's time");
    }
}
