/*
 * Runs two kinds of deferred work against the engine's clock: methods found by name through
 * reflection, and iterator-based sequences that pause on whatever they yield. Requests go into two
 * lists; RunDueCalls, RunSequences and AfterPhysicsStep pick out what is ready and run it.
 * Stopping or cancelling only sets a flag, and flagged entries leave the lists in a later sweep,
 * so user code may stop, cancel or start work while a pass is running. Each pass copies its ready
 * entries into a reused list first for the same reason. A sequence carries its own wait state,
 * which the Wait objects fill in and test.
 */
using System.Collections;
using System.Reflection;
using Longshot.Platform.Core;

namespace Longshot.Platform.Timing;

/// <summary>A call by method name waiting for its time. Cancel it through its handle or by name.</summary>
public sealed class DelayedCall
{
    internal Behaviour Owner = null!;
    internal string Method = "";
    /// <summary>
    /// Null only when the lookup failed; such a call is marked Done and never listed, so
    /// RunDueCalls can use it unchecked.
    /// </summary>
    internal MethodInfo? Target;
    internal float DueTime;
    /// <summary>
    /// Above 0 the call repeats; -1 marks a one-shot.
    /// </summary>
    internal float Interval = -1f;
    public bool Cancelled { get; internal set; }
    public bool Done { get; internal set; }
    public bool Pending => !Cancelled && !Done;
    public void Cancel() => Cancelled = true;
}

/// <summary>Waits a timed sequence can yield. Yielding null waits one frame.</summary>
public abstract class Wait
{
    internal abstract bool Ready(GameTime t, Sequence s);
    internal virtual void Begin(GameTime t, Sequence s) { }
}

/// <summary>Waits scaled seconds: stands still while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
    /// <summary>
    /// The deadline is kept on the sequence, not here, so one wait object can serve several
    /// sequences. Yielded at time 3.0 with 0.5 seconds, it is ready from 3.5.
    /// </summary>
    internal override void Begin(GameTime t, Sequence s) => s.Deadline = t.Time + Seconds;
    internal override bool Ready(GameTime t, Sequence s) => t.Time >= s.Deadline - 1e-6f;
}

/// <summary>Waits real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
    internal override void Begin(GameTime t, Sequence s) => s.Deadline = t.UnscaledTime + Seconds;
    internal override bool Ready(GameTime t, Sequence s) => t.UnscaledTime >= s.Deadline - 1e-6f;
}

/// <summary>Waits until the next physics step has run.</summary>
public sealed class WaitPhysicsStep : Wait
{
    public static readonly WaitPhysicsStep Instance = new();
    internal override bool Ready(GameTime t, Sequence s) => s.PhysicsStepsSeen > 0;
}

/// <summary>
/// The condition is first tested in the next RunSequences pass, not at the yield, and then once per
/// pass, even at time scale 0.
/// </summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override bool Ready(GameTime t, Sequence s) => condition();
}

/// <summary>A running timed sequence (coroutine) owned by a behaviour.</summary>
public sealed class Sequence
{
    internal Behaviour Owner = null!;
    /// <summary>
    /// The routine with the routines nested in it; the top one is advanced, and the sequence
    /// finishes when the stack is empty.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    /// <summary>
    /// Frame of the last plain yield; read only while Waiting is null.
    /// </summary>
    internal int WaitFrame;
    internal int PhysicsStepsSeen;
    internal float Deadline;
    public bool Finished { get; internal set; }
    public bool Stopped { get; internal set; }
    public bool Running => !Finished && !Stopped;
}

/// <summary>Delayed calls by name and timed sequences, on the scene clock.</summary>
public sealed class Scheduler
{
    readonly Engine engine;
    readonly List<DelayedCall> calls = new();
    readonly List<Sequence> sequences = new();
    readonly List<DelayedCall> dueCalls = new();
    readonly List<Sequence> runNow = new();
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    internal Scheduler(Engine engine) { this.engine = engine; }

    public int PendingCalls => calls.Count;
    public int RunningSequences => sequences.Count;

    internal DelayedCall Invoke(Behaviour owner, string method, float delay, float interval)
    {
        // A negative or non-finite delay becomes 0, and an interval that is not positive and
        // finite makes the call a one-shot.
        var call = new DelayedCall
        {
            Owner = owner, Method = method, Target = Find(owner.GetType(), method),
            DueTime = engine.Time.Time + Math.Max(0f, float.IsFinite(delay) ? delay : 0f),
            Interval = interval > 0f && float.IsFinite(interval) ? interval : -1f,
        };
        if (call.Target is null)
        {
            engine.Log.Error($"Delayed call: {owner.GetType().Name} on '{owner.Name}' has no method '{method}' without parameters");
            call.Done = true;
            return call;
        }
        calls.Add(call);
        return call;
    }

    static MethodInfo? Find(Type type, string method)
    {
        lock (methods)
        {
            if (methods.TryGetValue((type, method), out var m)) return m;
            // Reflection does not return a base class's private methods from a derived type, so
            // each level is searched by itself, most derived first.
            for (var t = type; t is not null && m is null; t = t.BaseType)
                m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            // A failed search is stored as null too, so it is not repeated.
            methods[(type, method)] = m;
            return m;
        }
    }

    internal void Cancel(Behaviour owner, string method)
    {
        foreach (var c in calls) if (c.Owner == owner && c.Method == method) c.Cancelled = true;
    }

    internal void CancelAll(Behaviour owner)
    {
        foreach (var c in calls) if (c.Owner == owner) c.Cancelled = true;
    }

    /// <summary>
    /// Cancelled entries stay listed until a sweep, hence the Pending test. A null method matches
    /// any call of the owner.
    /// </summary>
    internal bool IsPending(Behaviour owner, string? method)
    {
        foreach (var c in calls) if (c.Owner == owner && c.Pending && (method is null || c.Method == method)) return true;
        return false;
    }

    /// <summary>Frame step 4: calls whose time has come, in due order.</summary>
    internal void RunDueCalls()
    {
        if (calls.Count == 0) return;
        float now = engine.Time.Time;
        dueCalls.Clear();
        // Calls added by the methods run below wait for the next pass, even with zero delay.
        foreach (var c in calls) if (c.Pending && c.DueTime <= now + 1e-6f) dueCalls.Add(c);
        if (dueCalls.Count > 1) dueCalls.Sort(static (a, b) => a.DueTime.CompareTo(b.DueTime));
        foreach (var c in dueCalls)
        {
            // An earlier call in this pass may have cancelled this one.
            if (!c.Pending) continue;
            if (c.Owner.IsDestroyed || c.Owner.Object?.Scene is null) { c.Cancelled = true; continue; }
            // Rescheduled before the method runs, so the method can cancel its own repeat, and a
            // repeat survives an exception. Adding to the old due time avoids drift: due at 1.0
            // with interval 0.5 but run at 1.2, it is next due at 1.5. It runs at most once per
            // pass, so after a long frame it catches up over the following ones.
            if (c.Interval > 0f) c.DueTime += c.Interval; else c.Done = true;
            // Invoke wraps what the method throws, so the inner exception is the one reported.
            try { c.Target!.Invoke(c.Owner, null); }
            catch (TargetInvocationException e) { engine.ReportException(c.Owner, $"delayed call {c.Method}", e.InnerException ?? e); }
            catch (Exception e) { engine.ReportException(c.Owner, $"delayed call {c.Method}", e); }
        }
        calls.RemoveAll(static c => !c.Pending || c.Owner.IsDestroyed);
    }

    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var s = new Sequence { Owner = owner };
        s.Stack.Push(routine);
        if (owner.IsDestroyed || owner.Object?.Scene is null || !owner.Object.ActiveInHierarchy)
        {
            engine.Log.Warning($"Sequence not started: '{owner.Name}' is inactive");
            s.Stopped = true;
            return s;
        }
        // Listed before its first step, so a StopAll made inside that step reaches it.
        sequences.Add(s);
        Advance(s); // runs up to its first wait, like a plain call
        return s;
    }

    internal void Stop(Sequence s) => s.Stopped = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var s in sequences) if (s.Owner == owner) s.Stopped = true;
    }

    /// <summary>A deactivated object's sequences end, as if destroyed.</summary>
    internal void OnDeactivated(Behaviour b)
    {
        // The owner's delayed calls are left pending; RunDueCalls does not look at whether the
        // object is active.
        foreach (var s in sequences) if (s.Owner == b) s.Stopped = true;
    }

    /// <summary>Frame step 4: sequences whose wait is over. Frame waits stand still while the time scale is 0.</summary>
    internal void RunSequences()
    {
        if (sequences.Count == 0) return;
        var t = engine.Time;
        runNow.Clear();
        foreach (var s in sequences)
        {
            if (!s.Running) continue;
            // AfterPhysicsStep resumes these.
            if (s.Waiting is WaitPhysicsStep) continue;
            if (s.Waiting is null)
            {
                // A sequence that yielded null in frame 10 goes on in frame 11 at the earliest.
                if (s.WaitFrame >= t.FrameCount) continue;
                if (t.TimeScale == 0f) continue;
            }
            else if (s.Waiting is Wait w && !w.Ready(t, s)) continue;
            else if (s.Waiting is Sequence inner && inner.Running) continue;
            runNow.Add(s);
        }
        // One stopped by an earlier sequence in this loop is skipped by the Running test in
        // Advance.
        foreach (var s in runNow) Advance(s);
        sequences.RemoveAll(static s => !s.Running);
    }

    /// <summary>After each physics step: sequences waiting for one go on.</summary>
    internal void AfterPhysicsStep()
    {
        if (sequences.Count == 0) return;
        runNow.Clear();
        foreach (var s in sequences)
            if (s.Running && s.Waiting is WaitPhysicsStep) runNow.Add(s);
        foreach (var s in runNow) { s.PhysicsStepsSeen++; Advance(s); }
    }

    /// <summary>
    /// Steps the sequence until it yields a real wait, finishes, is stopped or throws. Entering and
    /// leaving nested routines costs no frame.
    /// </summary>
    void Advance(Sequence s)
    {
        if (s.Owner.IsDestroyed || s.Owner.Object?.Scene is null) { s.Stopped = true; return; }
        while (s.Running)
        {
            var top = s.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                engine.ReportException(s.Owner, "timed sequence", e);
                s.Stopped = true;
                return;
            }
            if (!s.Running) return; // stopped from inside
            if (!more)
            {
                s.Stack.Pop();
                if (s.Stack.Count == 0) { s.Finished = true; return; }
                // The nested routine ended, so its parent resumes at once.
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested: s.Stack.Push(nested); continue;
                // Begin sets the deadline that Ready later compares with.
                case Wait w: w.Begin(engine.Time, s); s.Waiting = w; s.PhysicsStepsSeen = 0; break;
                // Goes on once the other sequence has finished or been stopped.
                case Sequence other: s.Waiting = other; break;
                // Null and any unrecognised value wait one frame.
                default: s.Waiting = null; s.WaitFrame = engine.Time.FrameCount; break;
            }
            return;
        }
    }

    internal void Clear()
    {
        // Flags come before emptying, so handles held elsewhere stop reading as pending and a pass
        // under way skips its remaining entries.
        foreach (var c in calls) c.Cancelled = true;
        foreach (var s in sequences) s.Stopped = true;
        calls.Clear();
        sequences.Clear();
    }

    /// <summary>Drops everything owned by objects no longer in a scene (after a scene unload).</summary>
    internal void DropOrphans()
    {
        foreach (var c in calls) if (c.Owner.IsDestroyed || c.Owner.Object?.Scene is null) c.Cancelled = true;
        foreach (var s in sequences) if (s.Owner.IsDestroyed || s.Owner.Object?.Scene is null) s.Stopped = true;
        calls.RemoveAll(static c => !c.Pending);
        sequences.RemoveAll(static s => !s.Running);
    }
}
