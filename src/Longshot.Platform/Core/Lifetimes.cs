using Longshot.Platform.Timing;

namespace Longshot.Platform.Core;

/// <summary>
/// How objects and behaviours end: at once, at the end of the frame, or after a delay in scaled seconds.
/// Queued ends run in frame step 6, before any scene load.
/// </summary>
public sealed class Lifetimes
{
    readonly Lifecycle lifecycle;
    readonly Scheduler scheduler;
    readonly GameTime time;
    readonly List<(SceneObject obj, float due)> timed = new();
    readonly List<SceneObject> objects = new();
    readonly List<Behaviour> behaviours = new();
    readonly ListPool<SceneObject> objectLists = new();
    readonly ListPool<Behaviour> behaviourLists = new();

    internal Lifetimes(Lifecycle lifecycle, Scheduler scheduler, GameTime time)
    {
        this.time = time;
        this.lifecycle = lifecycle;
        this.scheduler = scheduler;
    }

    /// <summary>Destroys at the end of the frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay > 0f && float.IsFinite(delay)) { timed.Add((obj, time.Time + delay)); return; }
        if (obj.Scene is null) { DestroyNow(obj); return; }
        MarkDestroyed(obj);
        objects.Add(obj);
    }

    /// <summary>Takes a behaviour off its object at the end of the frame.</summary>
    public void Destroy(Behaviour? b)
    {
        if (b is null || b.IsDestroyed) return;
        b.IsDestroyed = true;
        behaviours.Add(b);
    }

    static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.children) MarkDestroyed(c);
    }

    /// <summary>Destroys at once: deactivation and destroy calls, then the object leaves its scene.</summary>
    public void DestroyNow(SceneObject obj)
    {
        var all = objectLists.Rent();
        obj.CollectTree(all);
        foreach (var o in all) o.IsDestroyed = true;
        // Children first, like a tree being taken down from its leaves.
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var ending = behaviourLists.Copy(all[i].behaviours);
            foreach (var b in ending) EndCalls(b);
            behaviourLists.Return(ending);
        }
        if (obj.Parent is not null) obj.DetachFromParentOnly();
        obj.Scene?.RemoveRoot(obj);
        foreach (var o in all) o.Scene?.Leave(o);
        objectLists.Return(all);
        if (obj.PooledBy is { } pool)
        {
            // Its other delayed ends must not reach it once it lives again.
            for (int i = timed.Count - 1; i >= 0; i--)
                if (timed[i].obj.Root == obj) timed.RemoveAt(i);
            pool.Return(obj);
        }
    }

    /// <summary>Frame step 6: the timed ends that are due, then every queued end.</summary>
    internal void RunEndOfFrame()
    {
        float now = time.Time;
        for (int i = timed.Count - 1; i >= 0; i--)
        {
            if (i >= timed.Count || timed[i].due > now + 1e-6f) continue;
            var o = timed[i].obj;
            timed.RemoveAt(i);
            Destroy(o);
        }
        // Destroys may destroy more; drain until empty.
        while (objects.Count > 0 || behaviours.Count > 0)
        {
            var objs = objectLists.Copy(objects); objects.Clear();
            foreach (var o in objs) DestroyNow(o);
            objectLists.Return(objs);
            var bs = behaviourLists.Copy(behaviours); behaviours.Clear();
            foreach (var b in bs) DestroyBehaviourNow(b);
            behaviourLists.Return(bs);
        }
    }

    /// <summary>A scene closed: whatever was queued from it is gone already.</summary>
    internal void ForgetLeftovers()
    {
        objects.RemoveAll(o => o.Scene is null);
        timed.RemoveAll(t => t.obj.Scene is null || t.obj.IsDestroyed);
    }

    void DestroyBehaviourNow(Behaviour b)
    {
        EndCalls(b);
        b.Object?.RemoveBehaviour(b);
    }

    void EndCalls(Behaviour b)
    {
        bool wasRegistered = b.Registered;
        b.IsDestroyed = true;
        if (wasRegistered)
        {
            if (b.ActivationCalled)
            {
                b.ActivationCalled = false;
                lifecycle.Call(b, "deactivation", static x => x.CallDeactivate());
            }
            if (b.Created) lifecycle.Call(b, "destroy", static x => x.CallDestroyed());
            lifecycle.Unregister(b);
        }
        scheduler.StopAll(b);
        scheduler.CancelAll(b);
    }
}
