using System.Reflection;

namespace Longshot.Platform.Core;

/// <summary>Which lifecycle calls a behaviour type overrides.</summary>
[Flags]
internal enum Calls
{
    None = 0,
    Update = 1, PhysicsStep = 2, LateUpdate = 4, Gui = 8, Quit = 16,
}

/// <summary>Runs behaviours before (negative) or after (positive) the others in every pass.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>
/// One list per lifecycle call, iterated as a snapshot that is rebuilt only when the list changed,
/// so behaviours added or removed during a pass are safe. Ordered by run order, then registration.
/// </summary>
internal sealed class Lifecycle
{
    readonly Engine engine;

    public Lifecycle(Engine engine)
    {
        this.engine = engine;
        // Made once, so a pass allocates nothing.
        runUpdate = b => { if (Runs(b)) Call(b, "every frame", static x => x.CallUpdate()); };
        runPhysicsStep = b => { if (Runs(b)) Call(b, "physics step", static x => x.CallPhysicsStep()); };
        runLateUpdate = b => { if (Runs(b)) Call(b, "late", static x => x.CallLateUpdate()); };
        runGui = b => { if (Runs(b)) Call(b, "GUI pass", static x => x.CallGui()); };
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (Calls calls, int order)> typeInfo = new();

    sealed class CallList
    {
        readonly List<Behaviour> items = new();
        Behaviour[] snapshot = [];
        int count;
        int passes; // passes running over the snapshot right now
        bool dirty;

        public void Add(Behaviour b) { items.Add(b); dirty = true; }

        /// <summary>
        /// A behaviour left: it goes from the list at once (a list whose pass seldom runs, like the quit
        /// calls, must not keep a whole unloaded scene alive), and from the snapshot unless a pass is on it.
        /// </summary>
        public void Remove(Behaviour b)
        {
            int i = items.LastIndexOf(b);
            if (i < 0) return;
            items.RemoveAt(i);
            dirty = true;
            if (passes == 0)
            {
                Array.Clear(snapshot, 0, count);
                count = 0;
            }
        }

        public ReadOnlySpan<Behaviour> Snapshot()
        {
            if (dirty)
            {
                items.Sort(static (a, b) =>
                {
                    int c = OrderOf(a).CompareTo(OrderOf(b));
                    return c != 0 ? c : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
                });
                if (snapshot.Length < items.Count) snapshot = new Behaviour[Math.Max(items.Count, snapshot.Length * 2)];
                items.CopyTo(snapshot);
                for (int i = items.Count; i < count; i++) snapshot[i] = null!;
                count = items.Count;
                dirty = false;
            }
            return snapshot.AsSpan(0, count);
        }

        public void Run(Action<Behaviour> each)
        {
            var span = Snapshot();
            passes++;
            try { foreach (var b in span) each(b); }
            finally
            {
                // Whatever left during the pass must not wait in the snapshot for a pass that may not come soon.
                if (--passes == 0 && dirty)
                {
                    Array.Clear(snapshot, 0, count);
                    count = 0;
                }
            }
        }
    }

    readonly CallList update = new(), physics = new(), late = new(),
        gui = new(), quit = new();
    readonly Action<Behaviour> runUpdate, runPhysicsStep, runLateUpdate, runGui;
    readonly List<Behaviour> toCreate = new();
    readonly List<Behaviour> toStart = new();
    readonly ListPool<Behaviour> scratch = new();
    int nextIndex;

    public int BehaviourCount { get; private set; }

    static int OrderOf(Behaviour b) => b.RunOrder;

    static (Calls calls, int order) Info(Type t)
    {
        lock (typeInfo)
        {
            if (typeInfo.TryGetValue(t, out var info)) return info;
            var calls = Calls.None;
            if (Overrides(t, "OnUpdate")) calls |= Calls.Update;
            if (Overrides(t, "OnPhysicsStep")) calls |= Calls.PhysicsStep;
            if (Overrides(t, "OnLateUpdate")) calls |= Calls.LateUpdate;
            if (Overrides(t, "OnGui")) calls |= Calls.Gui;
            if (Overrides(t, "OnQuit")) calls |= Calls.Quit;
            int order = t.GetCustomAttribute<RunOrderAttribute>()?.Order ?? 0;
            info = (calls, order);
            typeInfo[t] = info;
            return info;
        }
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>A behaviour entered a scene: it waits in the pending list until the next commit.</summary>
    public void Register(Behaviour b)
    {
        if (b.Registered || b.IsDestroyed) return;
        b.Registered = true;
        b.RegistrationIndex = nextIndex++;
        BehaviourCount++;
        var (calls, order) = Info(b.GetType());
        b.RunOrder = order;
        if ((calls & Calls.Update) != 0) update.Add(b);
        if ((calls & Calls.PhysicsStep) != 0) physics.Add(b);
        if ((calls & Calls.LateUpdate) != 0) late.Add(b);
        if ((calls & Calls.Gui) != 0) gui.Add(b);
        if ((calls & Calls.Quit) != 0) quit.Add(b);
        toCreate.Add(b);
    }

    public void Unregister(Behaviour b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        BehaviourCount--;
        var calls = Info(b.GetType()).calls;
        if ((calls & Calls.Update) != 0) update.Remove(b);
        if ((calls & Calls.PhysicsStep) != 0) physics.Remove(b);
        if ((calls & Calls.LateUpdate) != 0) late.Remove(b);
        if ((calls & Calls.Gui) != 0) gui.Remove(b);
        if ((calls & Calls.Quit) != 0) quit.Remove(b);
        toCreate.Remove(b);
        toStart.Remove(b);
    }

    /// <summary>Frame step 2: creation and activation of everything pending, then first ticks.</summary>
    public void Commit()
    {
        // Creation may spawn more; keep going until nothing is pending.
        while (toCreate.Count > 0)
        {
            var batch = scratch.Copy(toCreate);
            toCreate.Clear();
            foreach (var b in batch)
            {
                if (b.IsDestroyed) continue;
                if (!b.Object.ActiveInHierarchy) continue; // created when first activated
                CreateAndActivate(b);
            }
            scratch.Return(batch);
        }
        if (toStart.Count == 0) return;
        var starting = scratch.Copy(toStart);
        toStart.Clear();
        starting.Sort(startOrder);
        foreach (var b in starting)
        {
            if (b.IsDestroyed || b.Started) continue;
            if (!b.IsActiveAndEnabled) { b.PendingStart = false; continue; } // retried on activation
            b.Started = true;
            b.PendingStart = false;
            Call(b, "first tick", static x => x.CallStart());
        }
        scratch.Return(starting);
    }

    static readonly Comparison<Behaviour> startOrder = static (a, b) =>
    {
        int c = OrderOf(a).CompareTo(OrderOf(b));
        return c != 0 ? c : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
    };

    void CreateAndActivate(Behaviour b)
    {
        if (!b.Created)
        {
            b.Created = true;
            Call(b, "creation", static x => x.CallCreate());
        }
        if (b.IsActiveAndEnabled && !b.ActivationCalled)
        {
            b.ActivationCalled = true;
            Call(b, "activation", static x => x.CallActivate());
        }
        if (!b.Started && !b.PendingStart && b.IsActiveAndEnabled)
        {
            b.PendingStart = true;
            toStart.Add(b);
        }
    }

    public void OnActiveChanged(SceneObject obj, bool active)
    {
        var list = scratch.Copy(obj.behaviours);
        foreach (var b in list)
        {
            if (!b.Registered || b.IsDestroyed) continue;
            if (active)
            {
                if (!b.Created && toCreate.Contains(b)) continue; // the commit will handle it
                CreateAndActivate(b);
            }
            else Deactivate(b);
        }
        scratch.Return(list);
    }

    public void OnEnabledChanged(Behaviour b)
    {
        if (!b.Registered || b.IsDestroyed || !b.Created) return;
        if (b.IsActiveAndEnabled) CreateAndActivate(b);
        else Deactivate(b);
    }

    public void Deactivate(Behaviour b)
    {
        if (!b.ActivationCalled) return;
        b.ActivationCalled = false;
        engine.Scheduler.OnDeactivated(b);
        Call(b, "deactivation", static x => x.CallDeactivate());
    }

    public void RunUpdate() => update.Run(runUpdate);
    public void RunPhysicsStep() => physics.Run(runPhysicsStep);
    public void RunLateUpdate() => late.Run(runLateUpdate);
    public void RunGui() => gui.Run(runGui);
    public void RunQuit() => quit.Run(b => { if (b.Registered && !b.IsDestroyed) Call(b, "application quit", static x => x.CallQuit()); });

    static bool Runs(Behaviour b) => b.Started && b.Registered && b.IsActiveAndEnabled;

    /// <summary>Runs one lifecycle call; an exception is logged with the object, behaviour and call, and the frame goes on.</summary>
    public void Call(Behaviour b, string what, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { engine.ReportException(b, what, e); }
    }
}
