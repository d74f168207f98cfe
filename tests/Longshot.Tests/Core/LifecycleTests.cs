/*
 * Pins down the order and timing of behaviour callbacks, delayed calls, sequences and messages.
 * The tests build a fixture scene in a HeadlessHost, advance it by whole frames and compare what
 * small recording behaviours wrote down. The frame time is chosen so that steps convert to seconds
 * or to physics steps, and the expected lists depend on it. Time scale is changed on the engine
 * between steps to tell scaled waits from real ones.
 */
using System.Collections;
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Timing;

namespace Longshot.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every call it receives into a shared journal.</summary>
    sealed class Recorder : Behaviour
    {
        public List<string> Journal = null!;
        public string Id = "";
        public Action<Recorder>? OnFirstUpdate;
        /// <summary>
        /// Counts updates so that only the first frame is noted: physics runs before the first
        /// update and sees 0, late runs after it and sees 1. From the second frame on the recorder
        /// is silent, which keeps the expected journals short.
        /// </summary>
        int updates;
        void Note(string what) => Journal.Add($"{Id}:{what}");
        protected override void OnCreate() => Note("create");
        protected override void OnActivate() => Note("activate");
        protected override void OnDeactivate() => Note("deactivate");
        protected override void OnStart() => Note("start");
        protected override void OnPhysicsStep() { if (updates < 1) Note("physics"); }
        protected override void OnUpdate() { if (updates++ == 0) { Note("update"); OnFirstUpdate?.Invoke(this); } }
        protected override void OnLateUpdate() { if (updates == 1) Note("late"); }
        protected override void OnDestroyed() => Note("destroyed");
        /// <summary>
        /// Journal and Id are set before the recorder is added, because OnCreate already writes to
        /// the journal and would fail on a null one.
        /// </summary>
        public void SpawnSibling(string id) => Spawn(new SceneObject(id)).Add(new Recorder { Journal = Journal, Id = id });
        public void DestroySelf() => Destroy(Object);
    }

    [Fact]
    public void Calls_come_in_frame_order_and_objects_made_during_a_pass_wait_for_the_next_frame()
    {
        using var host = new HeadlessHost { FrameTime = 0.02f }; // one physics step per frame
        var journal = new List<string>();
        host.LoadFixture(s =>
        {
            var a = s.Create("a").Add(new Recorder { Journal = journal, Id = "a" });
            a.OnFirstUpdate = r => { r.SpawnSibling("b"); journal.Add("a:spawned b"); };
        });
        host.Step(1);
        // Nothing from b appears although it was spawned during a's update: its creation waits for
        // the next frame.
        Assert.Equal(["a:create", "a:activate", "a:start", "a:physics", "a:update", "a:spawned b", "a:late"], journal);

        journal.Clear();
        host.Step(1);
        // b is created and ticked first thing in the next frame, before anything else runs for it.
        Assert.Equal(["b:create", "b:activate", "b:start", "b:physics", "b:update", "b:late"], journal);
    }

    [Fact]
    public void Destroy_during_a_pass_takes_effect_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost { FrameTime = 0.02f }; // one physics step per frame
        var journal = new List<string>();
        Recorder? a = null;
        host.LoadFixture(s =>
        {
            a = s.Create("a").Add(new Recorder { Journal = journal, Id = "a" });
            a.OnFirstUpdate = r => { r.DestroySelf(); journal.Add("a:asked"); };
        });
        host.Step(1);
        // There is no "a:late": updates is 1 here, so a late call would have been noted. Once its
        // destruction is asked for, the object gets no further passes, and deactivate comes before
        // destroyed.
        Assert.Equal(["a:create", "a:activate", "a:start", "a:physics", "a:update", "a:asked", "a:deactivate", "a:destroyed"], journal);
        Assert.True(a!.IsDestroyed);
        Assert.Null(host.Scene.Find("a"));
    }

    [Fact]
    public void Inactive_objects_are_created_on_first_activation_and_deactivation_is_reported()
    {
        using var host = new HeadlessHost { FrameTime = 0.02f }; // one physics step per frame
        var journal = new List<string>();
        SceneObject? panel = null;
        host.LoadFixture(s =>
        {
            panel = s.Create("panel");
            panel.Add(new Recorder { Journal = journal, Id = "p" });
            // The panel is switched off in the same build that adds the recorder, and the journal
            // stays empty, so adding a behaviour does not run OnCreate at once.
            panel.SetActive(false);
        });
        host.Step(2);
        Assert.Empty(journal);
        panel!.SetActive(true);
        // Create and activate run inside SetActive, with no step in between, while start waits for
        // the next frame.
        Assert.Equal(["p:create", "p:activate"], journal);
        host.Step(1);
        Assert.Contains("p:start", journal);
        panel.SetActive(false);
        // Deactivation is reported inside the call as well; no step comes before this check.
        Assert.Equal("p:deactivate", journal[^1]);
    }

    sealed class Thrower : Behaviour
    {
        public int Calls;
        protected override void OnUpdate() { Calls++; throw new InvalidOperationException("boom"); }
    }

    sealed class Counter : Behaviour
    {
        public int Calls;
        protected override void OnUpdate() => Calls++;
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_with_its_object_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        Thrower? t = null; Counter? c = null;
        host.LoadFixture(s =>
        {
            t = s.Create("bad").Add<Thrower>();
            // The counter joins after the thrower, so its calls show that the same pass goes on
            // past the exception.
            c = s.Create("good").Add<Counter>();
        });
        host.Step(3);
        // The thrower is not switched off after failing; it is called again in each of the three
        // frames.
        Assert.Equal(3, t!.Calls);
        Assert.Equal(3, c!.Calls);
        // Three exceptions give one error entry, so a fault that repeats does not flood the log.
        var error = Assert.Single(host.Log.Entries, e => e.Level == Longshot.Platform.Diagnostics.LogLevel.Error);
        Assert.Contains("Thrower on 'bad'", error.Text);
        Assert.Contains("every frame", error.Text);
    }
}

public class SchedulingTests
{
    sealed class Timed : Behaviour
    {
        public List<string> Fired = new();
        public void Ping() => Fired.Add($"ping@{Time.Time:F2}");
        public void Schedule(string name, float delay) => Invoke(name, delay);
        public bool Pending(string name) => IsInvoking(name);
        public void CancelPing() => CancelInvoke("Ping");
        public Sequence Run(IEnumerator r) => StartSequence(r);
    }

    /// <summary>
    /// Gives a host with 0.1 s frames, so ten steps are one second, and a behaviour that has been
    /// through its first frame. The caller owns the host and must dispose it, which the tests do
    /// with "using var _".
    /// </summary>
    static (HeadlessHost host, Timed timed) Make()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        Timed? t = null;
        host.LoadFixture(s => t = s.Create("t").Add<Timed>());
        host.Step(1);
        return (host, t!);
    }

    [Fact]
    public void A_delayed_call_stands_still_at_time_scale_zero_and_fires_after_time_resumes()
    {
        var (host, t) = Make();
        using var _ = host;
        t.Schedule("Ping", 0.5f);
        host.Engine.Time.TimeScale = 0f;
        // Fifty frames are 5 s of real time, ten times the delay, so a call that counted real time
        // would have fired.
        host.Step(50);
        Assert.Empty(t.Fired);
        Assert.True(t.Pending("Ping"));
        host.Engine.Time.TimeScale = 1f;
        // Six frames give 0.6 s for a delay of 0.5 s; the extra frame leaves room for rounding.
        // The 5 s spent at scale zero did not count.
        host.Step(6);
        Assert.Single(t.Fired);
        Assert.False(t.Pending("Ping"));
    }

    [Fact]
    public void Cancelled_and_unknown_delayed_calls_do_not_run()
    {
        var (host, t) = Make();
        using var _ = host;
        t.Schedule("Ping", 0.2f);
        t.CancelPing();
        // A name with no matching method does not throw at the caller; it ends as a single log
        // entry that names the method.
        t.Schedule("NoSuchMethod", 0.1f);
        host.Step(10);
        Assert.Empty(t.Fired);
        Assert.Single(host.Log.Entries, e => e.Text.Contains("NoSuchMethod"));
    }

    [Fact]
    public void Delayed_calls_die_with_their_behaviour()
    {
        var (host, t) = Make();
        using var _ = host;
        t.Schedule("Ping", 0.3f);
        // Destroying the object takes its behaviour and the pending call along. The ten frames
        // after it reach 1 s, well past the 0.3 s delay.
        host.Engine.Lifetimes.Destroy(t.Object);
        host.Step(10);
        Assert.Empty(t.Fired);
    }

    /// <summary>
    /// One wait of each kind in a row, with a log entry after each, so the log shows which wait the
    /// sequence is standing at.
    /// </summary>
    static IEnumerator ScaledThenReal(List<string> log)
    {
        log.Add("begin");
        yield return new WaitSeconds(1f);
        log.Add("scaled");
        yield return new WaitRealSeconds(1f);
        log.Add("real");
    }

    [Fact]
    public void Sequence_waits_in_scaled_time_stand_still_at_zero_but_real_time_waits_go_on()
    {
        var (host, t) = Make();
        using var _ = host;
        var log = new List<string>();
        t.Run(ScaledThenReal(log));
        Assert.Equal(["begin"], log); // runs up to its first wait at once
        host.Engine.Time.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(["begin"], log);
        host.Engine.Time.TimeScale = 1f;
        // Eleven frames are 1.1 s against a wait of 1 s, one frame of slack for rounding.
        host.Step(11);
        Assert.Equal(["begin", "scaled"], log);
        // The scale is zero again while the second wait runs, so only unscaled time can end it.
        host.Engine.Time.TimeScale = 0f;
        host.Step(11);
        Assert.Equal(["begin", "scaled", "real"], log);
    }

    static IEnumerator CountFrames(List<int> frames, Timed t)
    {
        for (int i = 0; i < 3; i++) { frames.Add(Longshot.Platform.Engine.Require("the test").Time.FrameCount); yield return null; }
    }

    [Fact]
    public void A_null_wait_is_one_frame_and_a_sequence_stops_when_its_object_is_deactivated()
    {
        var (host, t) = Make();
        using var _ = host;
        var frames = new List<int>();
        t.Run(CountFrames(frames, t));
        host.Step(1);
        int first = frames[0];
        // The first number was taken inside Run, before any step, and the second one frame later,
        // so a null wait lasts exactly one frame.
        Assert.Equal([first, first + 1], frames);
        // The loop still has its third pass to go, so a count that stays at 2 shows that the
        // sequence was stopped and had not simply ended.
        t.Object.SetActive(false);
        host.Step(5);
        Assert.Equal(2, frames.Count);
    }

    /// <summary>Notes each of the frame's calls once it is armed, one frame after the arming.</summary>
    sealed class Steps : Behaviour
    {
        public readonly List<string> Seen = new();
        bool armed;
        public void Arm()
        {
            armed = true;
            // A delay of zero does not run the method here; it is due in the next frame's pass for
            // delayed calls.
            Invoke(nameof(Delayed), 0f);
            StartSequence(Resumed());
        }
        public void Delayed() => Seen.Add("delayed call");
        /// <summary>
        /// A sequence runs up to its first wait as soon as it is started, so the note stands after
        /// the yield to land in the next frame.
        /// </summary>
        IEnumerator Resumed() { yield return null; Seen.Add("sequence"); }
        protected override void OnPhysicsStep() { if (armed) Seen.Add("physics step"); }
        protected override void OnUpdate() { if (armed) Seen.Add("every frame"); }
        protected override void OnLateUpdate() { if (armed) Seen.Add("late"); }
    }

    [Fact]
    public void Within_a_frame_every_frame_calls_come_before_due_delayed_calls_and_those_before_sequences()
    {
        using var host = new HeadlessHost { FrameTime = 0.02f }; // exactly one physics step a frame
        Steps s = null!;
        host.LoadFixture(scene => s = scene.Create("steps").Add<Steps>());
        // The first frame runs unarmed, so start-up is over and the armed frame is an ordinary
        // one.
        host.Step(1);
        s.Arm();
        host.Step(1);
        // The whole list comes from one frame, so its order is the order of the passes.
        Assert.Equal(["physics step", "every frame", "delayed call", "sequence", "late"], s.Seen);
    }
}

public class MessageTests
{
    sealed class Receiver : Behaviour
    {
        public readonly List<object?> Got = new();
        public void ApplyDamage(float amount) => Got.Add(amount);
        public void DoHit() => Got.Add("hit");
    }

    [Fact]
    public void Messages_travel_up_the_parent_chain_and_need_no_receiver()
    {
        using var host = new HeadlessHost();
        Receiver? root = null, mid = null;
        SceneObject? leaf = null;
        host.LoadFixture(s =>
        {
            var r = s.Create("root"); root = r.Add<Receiver>();
            var m = s.Create("mid", r); mid = m.Add<Receiver>();
            // The leaf has no receiver of its own, so whatever arrives has travelled up from it.
            leaf = s.Create("leaf", m);
        });
        host.Step(1);
        Longshot.Platform.Messaging.Messages.SendUpwards(leaf, "ApplyDamage", 25);   // an int converts to the float parameter
        Longshot.Platform.Messaging.Messages.SendUpwards(leaf, "DoHit");
        Longshot.Platform.Messaging.Messages.SendUpwards(leaf, "NobodyListens", 3);
        Assert.Equal([25f, "hit"], mid!.Got);
        // The root gets the same messages as mid: a receiver on the way does not stop them.
        Assert.Equal([25f, "hit"], root!.Got);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
