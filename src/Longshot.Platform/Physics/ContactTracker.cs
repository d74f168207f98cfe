using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Physics;

/// <summary>
/// Collisions have no stay kind: a pair that keeps touching queues nothing between its enter and
/// its exit.
/// </summary>
internal enum ContactKind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

/// <summary>
/// Which colliders touch and which overlap a trigger. Jitter reports contacts per pair of shapes during the
/// step; they are counted per pair of colliders, so a box sliding across terrain triangles enters once.
/// Triggers are tested after the step against the shapes their volume overlaps, sleeping or not. All calls
/// wait in a list and go out after the step, so behaviours may add, remove or destroy anything in them.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld world)
{
    struct Pending
    {
        public ContactKind Kind;
        public Collider A, B;
        /// <summary>Contact points on A's side, normals pointing from B toward A.</summary>
        public ContactPoint P0, P1, P2, P3;
        public int PointCount;
        public Vector3 RelativeVelocity; // B's velocity as seen from A
    }

    readonly Dictionary<long, int> touching = new();
    readonly List<Pending> pending = new();
    List<(Collider trigger, Collider other)> inside = new(), insideBefore = new();
    HashSet<long> insideKeys = new(), insideKeysBefore = new();
    readonly List<IDynamicTreeProxy> candidates = new();

    static long Key(Collider a, Collider b) => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    // ---- Contacts (during the step) ---------------------------------------------------------------

    public void Began(Arbiter arbiter)
    {
        if (!Resolve(arbiter, out var a, out var b)) return;
        long key = Key(a, b);
        touching.TryGetValue(key, out int count);
        touching[key] = count + 1;
        if (count > 0) return;

        var e = new Pending { Kind = ContactKind.CollisionEnter, A = a, B = b };
        ref var data = ref arbiter.Handle.Data;
        var origin = arbiter.Body1.Position;
        uint mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) Add(ref e, origin + data.Contact0.RelativePosition1, data.Contact0.Normal);
        if ((mask & ContactData.MaskContact1) != 0) Add(ref e, origin + data.Contact1.RelativePosition1, data.Contact1.Normal);
        if ((mask & ContactData.MaskContact2) != 0) Add(ref e, origin + data.Contact2.RelativePosition1, data.Contact2.Normal);
        if ((mask & ContactData.MaskContact3) != 0) Add(ref e, origin + data.Contact3.RelativePosition1, data.Contact3.Normal);
        e.RelativeVelocity = arbiter.Body2.Velocity - arbiter.Body1.Velocity;
        pending.Add(e);
    }

    /// <summary>Jitter's contact normal points from body 1 toward body 2; A (body 1) keeps the opposite one.</summary>
    static void Add(ref Pending e, Vector3 point, Vector3 normal)
    {
        var p = new ContactPoint(point, -normal);
        switch (e.PointCount++)
        {
            case 0: e.P0 = p; break;
            case 1: e.P1 = p; break;
            case 2: e.P2 = p; break;
            default: e.P3 = p; break;
        }
    }

    public void Ended(Arbiter arbiter)
    {
        if (!Resolve(arbiter, out var a, out var b)) return;
        long key = Key(a, b);
        if (!touching.TryGetValue(key, out int count)) return;
        if (count > 1) { touching[key] = count - 1; return; }
        touching.Remove(key);
        pending.Add(new Pending { Kind = ContactKind.CollisionExit, A = a, B = b, RelativeVelocity = arbiter.Body2.Velocity - arbiter.Body1.Velocity });
    }

    /// <summary>The colliders of the arbiter's two shapes, body 1's first.</summary>
    static bool Resolve(Arbiter arbiter, out Collider a, out Collider b)
    {
        ref var data = ref arbiter.Handle.Data;
        ulong k1 = data.Key.Key1, k2 = data.Key.Key2;
        a = ColliderOf(arbiter.Body1, k1, k2)!;
        b = ColliderOf(arbiter.Body2, k1, k2)!;
        return a is not null && b is not null;
    }

    static Collider? ColliderOf(Jitter2.Dynamics.RigidBody body, ulong k1, ulong k2)
    {
        if (body.Tag is not PhysicsBody pb || pb.Colliders.Count == 0) return null;
        if (pb.Colliders.Count == 1) return pb.Colliders[0];
        foreach (var c in pb.Colliders)
            foreach (var s in c.Shapes)
                if (s.ShapeId == k1 || s.ShapeId == k2) return c;
        return null;
    }

    // ---- Triggers (after the step) ----------------------------------------------------------------

    public void FindTriggerOverlaps(List<Collider> triggers)
    {
        (inside, insideBefore) = (insideBefore, inside);
        (insideKeys, insideKeysBefore) = (insideKeysBefore, insideKeys);
        inside.Clear();
        insideKeys.Clear();
        var tree = world.Jitter.DynamicTree;
        foreach (var trigger in triggers)
        {
            if (trigger.Body is not { } tb) continue;
            foreach (var shape in trigger.Shapes)
            {
                candidates.Clear();
                var box = shape.WorldBoundingBox;
                world.EnsureGround(in box);
                tree.Query(candidates, in box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not IColliderShape { Collider: var other } || other.IsTrigger || other.Body is not { } ob) continue;
                    if (ob == tb || !(tb.CanMove || ob.CanMove)) continue;
                    long key = Key(trigger, other);
                    if (insideKeys.Contains(key) || !Overlaps(shape, (RigidBodyShape)proxy)) continue;
                    insideKeys.Add(key);
                    inside.Add((trigger, other));
                }
            }
        }
        foreach (var (t, o) in inside)
            pending.Add(new Pending { Kind = insideKeysBefore.Contains(Key(t, o)) ? ContactKind.TriggerStay : ContactKind.TriggerEnter, A = t, B = o });
        foreach (var (t, o) in insideBefore)
            if (!insideKeys.Contains(Key(t, o))) pending.Add(new Pending { Kind = ContactKind.TriggerExit, A = t, B = o });
    }

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody; var bb = b.RigidBody;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    /// <summary>A collider that leaves the world or changes shape drops its pairs without exit calls.</summary>
    readonly List<long> forgotten = new();

    public void Forget(Collider c)
    {
        // Plain loops: a collider leaves with every spawned body that ends, and this must not allocate.
        forgotten.Clear();
        foreach (var key in touching.Keys)
            if ((int)(key >> 32) == c.Id || (int)key == c.Id) forgotten.Add(key);
        foreach (var k in forgotten) touching.Remove(k);
        int kept = 0;
        for (int i = 0; i < inside.Count; i++)
            if (inside[i].trigger != c && inside[i].other != c) inside[kept++] = inside[i];
        if (kept < inside.Count) inside.RemoveRange(kept, inside.Count - kept);
        forgotten.Clear();
        foreach (var k in insideKeys)
            if ((int)(k >> 32) == c.Id || (int)k == c.Id) forgotten.Add(k);
        foreach (var k in forgotten) insideKeys.Remove(k);
        forgotten.Clear();
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].A == c || pending[i].B == c) { var p = pending[i]; p.A = null!; pending[i] = p; }
    }

    public void Clear()
    {
        touching.Clear();
        pending.Clear();
        inside.Clear(); insideBefore.Clear();
        insideKeys.Clear(); insideKeysBefore.Clear();
    }

    // ---- Calls --------------------------------------------------------------------------------------

    public void Dispatch()
    {
        // Calls may remove colliders (forgotten entries lose A) or cause nothing new: index by index is safe.
        for (int i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            if (e.A is null) continue;
            if (e.Kind is ContactKind.CollisionEnter or ContactKind.CollisionExit)
            {
                if (ContactCalls.Heard(e.A, e.Kind))
                    ContactCalls.Deliver(world.Engine, e.Kind, e.A, e.B, new Collision(e.B, Points(e, +1f), e.RelativeVelocity));
                if (pending[i].A is not null && ContactCalls.Heard(e.B, e.Kind))
                    ContactCalls.Deliver(world.Engine, e.Kind, e.B, e.A, new Collision(e.A, Points(e, -1f), -e.RelativeVelocity));
            }
            else
            {
                ContactCalls.Deliver(world.Engine, e.Kind, e.A, e.B);
                if (pending[i].A is not null) ContactCalls.Deliver(world.Engine, e.Kind, e.B, e.A);
            }
        }
        pending.Clear();
    }

    static ContactPoints Points(in Pending e, float side) =>
        new(e.PointCount, Side(e.P0, side), Side(e.P1, side), Side(e.P2, side), Side(e.P3, side));

    static ContactPoint Side(in ContactPoint p, float side) => p with { Normal = p.Normal * side };
}
