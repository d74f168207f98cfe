using System.Collections;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;

namespace Longshot.Tests.Core;

/// <summary>Guards of the frame loop that a mutation run showed no test held in place.</summary>
public class FrameLoopTests
{
    sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }

    [Fact]
    public void A_long_frame_runs_at_most_the_cap_of_physics_steps_and_drops_the_backlog()
    {
        using var host = new HeadlessHost { FrameTime = 1f / 60f };
        StepCounter counter = null!;
        host.LoadFixture(s => counter = s.Create("counter").Add<StepCounter>());
        host.Step();
        var time = host.Engine.Time;
        time.MaxPhysicsStepsPerFrame = 4;
        time.MaxFrameTime = 1f;

        counter.Steps = 0;
        host.Engine.RunFrame(0.5f); // 25 steps due
        Assert.Equal(4, counter.Steps);

        counter.Steps = 0;
        host.Engine.RunFrame(0.02f); // the dropped backlog does not come back: one step, not the cap again
        Assert.Equal(1, counter.Steps);
    }

    static readonly List<string> order = new();

    [RunOrder(-10)] sealed class Early : Tick { }
    sealed class Middle : Tick { }
    [RunOrder(10)] sealed class Late : Tick { }

    abstract class Tick : Behaviour
    {
        void Note(string pass) => order.Add($"{pass}:{GetType().Name}");
        protected override void OnStart() => Note("start");
        protected override void OnPhysicsStep() => Note("physics");
        protected override void OnUpdate() => Note("update");
        protected override void OnLateUpdate() => Note("late");
        protected override void OnGui() => Note("gui");
    }

    [Fact]
    public void Every_pass_runs_by_run_order_first_and_then_by_when_behaviours_joined()
    {
        using var host = new HeadlessHost { FrameTime = 0.02f }; // one physics step a frame
        order.Clear();
        host.LoadFixture(s =>
        {
            // Joined late-first, so only the run order can put them right.
            s.Create("late").Add<Late>();
            s.Create("middle 1").Add<Middle>();
            s.Create("early").Add<Early>();
            s.Create("middle 2").Add<Middle>();
        });
        host.Step();
        foreach (var pass in new[] { "start", "physics", "update", "late", "gui" })
            Assert.Equal(
                [$"{pass}:Early", $"{pass}:Middle", $"{pass}:Middle", $"{pass}:Late"],
                order.Where(e => e.StartsWith(pass + ":")));
        // The two of equal order keep the order they joined in.
        order.Clear();
        var second = host.Scene.Find("middle 2")!.Get<Middle>()!;
        second.Enabled = false;
        host.Step();
        Assert.Equal(1, order.Count(e => e == "update:Middle"));
    }

    sealed class Repeater : Behaviour
    {
        public readonly List<float> Times = new();
        public void Tick() => Times.Add(Time.Time);
        public void Begin(float delay, float interval) => InvokeRepeating(nameof(Tick), delay, interval);
    }

    [Theory]
    [InlineData(1f / 60f, 0.1f, 0.25f)]
    [InlineData(1f / 30f, 0f, 0.07f)]   // an interval that is no multiple of the frame
    [InlineData(0.05f, 0.3f, 0.05f)]    // as long as a frame
    public void A_repeating_call_keeps_its_interval_without_drift(float frame, float delay, float interval)
    {
        using var host = new HeadlessHost { FrameTime = frame };
        Repeater r = null!;
        host.LoadFixture(s => r = s.Create("r").Add<Repeater>());
        host.Step();
        float start = host.Engine.Time.Time;
        r.Begin(delay, interval);
        host.StepSeconds(12f);

        int expected = (int)MathF.Floor((host.Engine.Time.Time - start - delay) / interval + 1e-3f) + 1;
        Assert.InRange(r.Times.Count, expected - 1, expected);
        for (int i = 0; i < r.Times.Count; i++)
        {
            float due = start + delay + i * interval;
            // Each call comes in the first frame at or after its due time, however many came before it.
            Assert.InRange(r.Times[i] - due, -1e-3f, frame + 1e-3f);
        }
    }

    sealed class FrameWaiter : Behaviour
    {
        public int Frames;
        public void Begin() => StartSequence(Count());
        IEnumerator Count()
        {
            while (true) { Frames++; yield return null; }
        }
    }

    [Fact]
    public void A_one_frame_wait_stands_still_at_time_scale_zero_and_goes_on_when_time_runs_again()
    {
        using var host = new HeadlessHost();
        FrameWaiter w = null!;
        host.LoadFixture(s => w = s.Create("w").Add<FrameWaiter>());
        host.Step();
        w.Begin();
        host.Step(3);
        Assert.Equal(4, w.Frames); // once at the start, then once a frame

        host.Engine.Time.TimeScale = 0f;
        host.Step(20);
        Assert.Equal(4, w.Frames);

        host.Engine.Time.TimeScale = 1f;
        host.Step(2);
        Assert.Equal(6, w.Frames);
    }

    [Fact]
    public void The_time_scale_outlives_a_scene_load()
    {
        using var host = new HeadlessHost();
        host.LoadFixture(_ => { }, "First");
        host.Engine.Time.TimeScale = 0.25f;
        host.LoadFixture(_ => { }, "Second");
        host.Step();
        Assert.Equal(0.25f, host.Engine.Time.TimeScale);
    }
}
