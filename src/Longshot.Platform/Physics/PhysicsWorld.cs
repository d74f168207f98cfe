using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longshot.Platform.Core;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Scenes;

namespace Longshot.Platform.Physics;

/// <summary>
/// The physics of one scene over a Jitter world: the bodies of its rigid bodies, colliders and character
/// controllers, stepped in the engine's fixed step, followed by trigger and contact calls. Made when the
/// scene first needs it (<see cref="Scene.Physics"/>) and cleared when the scene closes.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Jitter asks for steps no longer than this; longer ones are cut into sub-steps.</summary>
    const float LongestSubstep = 1f / 60f;

    readonly Scene scene;
    readonly Engine engine;
    internal readonly World Jitter;
    internal readonly ContactTracker Contacts;
    readonly List<PhysicsBody> bodies = new();
    readonly List<Collider> triggers = new();
    readonly List<TerrainCollider> terrains = new();
    readonly ListPool<Collider> colliderLists = new();
    /// <summary>Bodies taken back from parking since the last step.</summary>
    readonly List<PhysicsBody> waking = new();
    /// <summary>Pooled copies' bodies parked out of the simulation; a bound on how many.</summary>
    int parkedCount;
    const int MostParked = 1024;
    int nextColliderId = 1;
    bool disposed;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        engine = scene.Engine;
        Jitter = new World { SolveMode = SolveMode.Deterministic, BroadPhaseFilter = new TriggerFilter() };
        Contacts = new ContactTracker(this);
        StepLength = engine.Time.PhysicsStepLength;
        InitQueries();
        InitSweeps();
        if (scene.IsUnloaded) disposed = true; // a closed scene steps no more
    }

    internal Log Log => engine.Log;
    internal Engine Engine => engine;

    /// <summary>Length of the last step (drag is converted for it).</summary>
    internal float StepLength { get; private set; }

    /// <summary>Gravity in units per second squared; (0, −9.81, 0) unless the scene changes it.</summary>
    public Vector3 Gravity
    {
        get => Jitter.Gravity;
        set { if (MathEx.IsFinite(value)) Jitter.Gravity = value; else engine.Log.Error($"Physics: rejected the gravity {value}"); }
    }

    /// <summary>Solve in a fixed order so that the same run gives the same poses every time (on by default).</summary>
    public bool Deterministic
    {
        get => Jitter.SolveMode == SolveMode.Deterministic;
        set => Jitter.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Physics bodies in the world (static colliders count one each).</summary>
    public int BodyCount => bodies.Count;

    internal TerrainCollider? FirstTerrain => terrains.Count > 0 ? terrains[0] : null;

    // ---- Stepping ---------------------------------------------------------------------------

    /// <summary>The scene's step in the frame: a fault is logged and the frame goes on.</summary>
    internal void GuardedStep(float step)
    {
        if (disposed) return;
        try { Step(step); }
        catch (Exception ex) { engine.Log.Error($"Physics step failed in scene '{scene.Name}': {ex}"); }
    }

    /// <summary>One step: moved transforms move their bodies, the world steps, transforms follow, then trigger and contact calls.</summary>
    internal void Step(float step)
    {
        if (disposed || !(step > 0f) || !float.IsFinite(step)) return;
        if (step != StepLength)
        {
            StepLength = step;
            foreach (var b in bodies) b.UpdateDamping();
        }
        PushTransforms(step);
        if (groundPending) GroundNearMovers(step);
        Jitter.SubstepCount = Math.Max(1, (int)MathF.Ceiling(step / LongestSubstep - 1e-3f));
        Jitter.Step(step, multiThread: false);
        foreach (var b in waking) b.Waking = false;
        waking.Clear();
        PullTransforms();
        Contacts.FindTriggerOverlaps(triggers);
        Contacts.Dispatch();
    }

    void PushTransforms(float step)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Object.TransformVersion != b.SyncedVersion)
            {
                if (b.Object.LossyScale != b.SyncedScale) RebuildBody(b);
                b.PushTransform(step);
            }
            // A collider on a child that moved against its body gets its shapes placed again.
            for (int c = 0; c < b.Colliders.Count; c++)
            {
                var col = b.Colliders[c];
                if (col.Object == b.Object || col.Object.TransformVersion == col.SyncedVersion) continue;
                var frame = FrameOf(b, col);
                if (frame.IsCloseTo(col.Frame)) col.SyncedVersion = col.Object.TransformVersion;
                else if (b.Kind != BodyKind.Dynamic && col.TryMoveShapes(frame))
                {
                    // A part moved on a body whose mass does not matter (a soldier's head on its capsule): moved in place,
                    // and the broadphase hears of it only when it left its proxy's box.
                    col.Frame = frame;
                    col.SyncedVersion = col.Object.TransformVersion;
                    foreach (var shape in col.Shapes) Jitter.DynamicTree.Update(shape);
                }
                else RebuildCollider(col);
            }
        }
    }

    /// <summary>Room round a hand-placed part's box in the broadphase: a running soldier leaves it every ten frames or so.</summary>
    internal const float PlacedSlack = 0.25f;

    /// <summary>
    /// Puts a body that Jitter does not move (a character's capsule, a static collider whose object moved) at a
    /// new pose. Jitter's setters re-file every shape in the broadphase at each call; here a shape is re-filed only
    /// when it left the box it was filed under. A body touching or joined to anything still goes through the
    /// setters, which also wake what it touches and drop the contacts it saved.
    /// </summary>
    internal void Place(PhysicsBody body, Vector3 position, Quaternion orientation)
    {
        var jitter = body.Jitter;
        if (jitter.MotionType == MotionType.Dynamic || jitter.Contacts.Count > 0 || jitter.Constraints.Count > 0 || jitter.Connections.Count > 0)
        {
            Placements.ThroughSetters++;
            bool moved = (Vector3)jitter.Position != position, turned = jitter.Orientation != (JQuaternion)orientation;
            // Each setter re-files the body; one that moved and turned takes its turn with the move.
            if (moved && turned) jitter.Data.Orientation = orientation;
            if (moved) jitter.Position = position;
            else if (turned) jitter.Orientation = orientation;
            return;
        }
        Placements.Quick++;
        ref var data = ref jitter.Data;
        data.Position = position;
        data.Orientation = orientation;
        if (!jitter.IsActive && jitter.MotionType != MotionType.Static) jitter.SetActivationState(true);
        var tree = Jitter.DynamicTree;
        foreach (var shape in jitter.Shapes)
        {
            shape.UpdateWorldBoundingBox();
            if (shape is ColliderShape part) part.Slack = PlacedSlack;
            var nodes = tree.Nodes;
            int at = ((IDynamicTreeProxy)shape).NodePtr;
            if ((uint)at < (uint)nodes.Length && BoxMath.Holds(nodes[at].ExpandedBox, shape.WorldBoundingBox)) continue;
            tree.Update(shape);
            Placements.Refiled++;
        }
    }

    /// <summary>How often <see cref="Place"/> ran each way, and how many shapes it re-filed (for the benchmarks).</summary>
    internal PlacementCounts Placements;

    internal struct PlacementCounts
    {
        public long Quick, ThroughSetters, Refiled;
    }

    void PullTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.PullTransform()) continue;
            foreach (var c in b.Colliders) c.SyncedVersion = c.Object.TransformVersion;
        }
    }

    // ---- Bodies and colliders ---------------------------------------------------------------

    PhysicsBody CreateBody(SceneObject obj, RigidBody? owner)
    {
        var jitter = Jitter.CreateRigidBody();
        var body = new PhysicsBody(this, jitter, obj, owner);
        jitter.BeginCollide += body.OnBeginCollide;
        jitter.EndCollide += body.OnEndCollide;
        Insert(body);
        return body;
    }

    void Insert(PhysicsBody body)
    {
        // Parents before children, so that a child written after its parent keeps its own pose.
        int at = bodies.Count;
        while (at > 0 && bodies[at - 1].Depth > body.Depth) at--;
        bodies.Insert(at, body);
    }

    /// <summary>
    /// A pooled copy's rigid body that ends keeps its Jitter body for the copy's next life: without shapes and
    /// static it takes no part in the simulation, the broadphase or ray casts. False when it is not kept.
    /// </summary>
    bool TryPark(RigidBody rb, PhysicsBody body)
    {
        var root = rb.Object.Root;
        if (!root.IsDestroyed || root.PooledBy is null || parkedCount >= MostParked || body.Colliders.Count > 0
            || body.Jitter.Shapes.Count > 0 || body.Jitter.Constraints.Count > 0) return false;
        bodies.Remove(body);
        body.Jitter.MotionType = MotionType.Static; // drops its velocities, pending forces and its island
        body.Waking = false;
        rb.Parked = body;
        parkedCount++;
        return true;
    }

    /// <summary>A parked body taken again: placed at its object and set up as a new one would be.</summary>
    PhysicsBody? TakeParked(RigidBody rb)
    {
        if (rb.Parked is not { } body) return null;
        rb.Parked = null;
        if (body.World != this) { body.World.Unpark(body); return null; }
        parkedCount--;
        body.Place();
        body.Waking = true;
        waking.Add(body);
        Insert(body);
        return body;
    }

    /// <summary>A parked body that will not be used again leaves the world.</summary>
    internal void Unpark(PhysicsBody body)
    {
        if (disposed) return;
        parkedCount--;
        Jitter.Remove(body.Jitter);
    }

    void DestroyBody(PhysicsBody body)
    {
        bodies.Remove(body);
        Jitter.Remove(body.Jitter);
    }

    internal void AddRigidBody(RigidBody rb)
    {
        if (rb.Body is not null || disposed) return;
        var body = TakeParked(rb) ?? CreateBody(rb.Object, rb);
        rb.Body = body;
        body.UpdateMotionType();
        rb.Configure(body.Jitter);
        body.UpdateDamping();
        // Colliders that were already live below it become part of it (static, or on a body further up, until now).
        var below = rb.Object.GetAllInChildren(colliderLists.Rent());
        foreach (var c in below)
        {
            if (c is CharacterController || !c.ActivationCalled || !c.IsActiveAndEnabled || FindOwner(c) != rb) continue;
            c.Body?.World.RemoveCollider(c);
            AttachCollider(body, c);
        }
        colliderLists.Return(below);
        body.UpdateMass();
        rb.ApplyPendingPushes(body);
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        if (rb.Body is not { } body) return;
        rb.KeepVelocities(body.Jitter);
        var carried = colliderLists.Copy(body.Colliders);
        foreach (var c in carried) DetachCollider(c);
        rb.Body = null;
        if (!TryPark(rb, body)) DestroyBody(body);
        // What it carried stays in the world: static, or on a rigid body further up.
        foreach (var c in carried)
            if (c.ActivationCalled && c.IsActiveAndEnabled) AddCollider(c);
        colliderLists.Return(carried);
    }

    internal void AddCollider(Collider c)
    {
        if (c.Body is not null || disposed) return;
        if (c is CharacterController)
        {
            var capsule = CreateBody(c.Object, null);
            AttachCollider(capsule, c);
            capsule.UpdateMotionType();
            capsule.Jitter.Orientation = JQuaternion.Identity; // upright, whatever its object's turn
            return;
        }
        if (FindOwner(c) is { } rb)
        {
            if (rb.Body is null) AddRigidBody(rb); // its activation comes later in this pass; it carries c from now on
            if (c.Body is null && rb.Body is { } carrier) { AttachCollider(carrier, c); carrier.UpdateMass(); }
            return;
        }
        var own = CreateBody(c.Object, null);
        own.UpdateMotionType();
        AttachCollider(own, c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Body is not { } body) return;
        if (body.Owner is not null)
        {
            DetachCollider(c);
            body.UpdateMass();
            return;
        }
        // Its own body: the body goes with all its shapes at once (a terrain has thousands).
        c.Shapes.Clear();
        DetachCollider(c);
        DestroyBody(body);
    }

    /// <summary>The nearest live rigid body on the collider's object or above it.</summary>
    static RigidBody? FindOwner(Collider c)
    {
        for (var o = c.Object; o is not null; o = o.Parent)
        {
            var rb = o.Get<RigidBody>();
            if (rb is not null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    void AttachCollider(PhysicsBody body, Collider c)
    {
        c.Body = body;
        c.Id = nextColliderId++;
        body.Colliders.Add(c);
        PlaceShapes(body, c);
        if (c.IsTrigger) triggers.Add(c);
        if (c is TerrainCollider t) terrains.Add(t);
    }

    void DetachCollider(Collider c)
    {
        if (c.Body is not { } body) return;
        RemoveShapes(body, c);
        body.Colliders.Remove(c);
        triggers.Remove(c);
        if (c is TerrainCollider t) { terrains.Remove(t); t.Pending = null; }
        Contacts.Forget(c);
        c.Body = null;
    }

    void PlaceShapes(PhysicsBody body, Collider c)
    {
        var frame = FrameOf(body, c);
        c.Frame = frame;
        if (!TakeParkedShapes(c, frame))
        {
            try { c.CreateShapes(frame, body.Owner is not null, c.Shapes); }
            catch (Exception e)
            {
                c.Shapes.Clear();
                engine.Log.Error($"{c.GetType().Name} on '{c.Name}' has no shape: {e.Message}");
            }
        }
        if (c.Shapes.Count == 1) body.Jitter.AddShape(c.Shapes[0], MassInertiaUpdateMode.Preserve);
        else if (c.Shapes.Count > 0) body.Jitter.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        if (c is TerrainCollider { Pending: not null }) groundPending = true;
        c.SyncedVersion = c.Object.TransformVersion;
        body.SyncedScale = body.Object.LossyScale;
    }

    // ---- Terrain tiles ------------------------------------------------------------------------

    /// <summary>Some terrain still has tiles out of the broadphase.</summary>
    bool groundPending;
    readonly List<RigidBodyShape> groundShapes = new();

    /// <summary>Every terrain tile a query or a moving body's box touches joins the broadphase before it is needed.</summary>
    internal void EnsureGround(in JBoundingBox box)
    {
        if (!groundPending) return;
        bool left = false;
        foreach (var t in terrains)
        {
            if (t.Pending is not { Left: > 0 } tiles || t.Body is not { } body) continue;
            groundShapes.Clear();
            tiles.Touching(in box, body.Jitter.Position, body.Jitter.Orientation, groundShapes);
            AddGround(t, body);
            left |= tiles.Left > 0;
        }
        groundPending = left;
    }

    /// <summary>Before a step: the tiles under what moves (with room for the step's travel), then one more tile of each terrain.</summary>
    void GroundNearMovers(float step)
    {
        for (int i = 0; i < bodies.Count && groundPending; i++)
        {
            var b = bodies[i];
            var kind = b.Kind;
            if (kind == BodyKind.Static || kind == BodyKind.Dynamic && !b.IsAwake || b.Jitter.Shapes.Count == 0) continue;
            var shapes = b.Jitter.Shapes;
            JBoundingBox box = shapes[0].WorldBoundingBox;
            for (int s = 1; s < shapes.Count; s++) JBoundingBox.CreateMerged(box, shapes[s].WorldBoundingBox, out box);
            float travel = ((Vector3)b.Jitter.Velocity).Length() * step + 9.81f * step * step + 1f;
            var room = new Vector3(travel);
            var grown = new JBoundingBox((Vector3)box.Min - room, (Vector3)box.Max + room);
            EnsureGround(in grown);
        }
        if (!groundPending) return;
        bool left = false;
        foreach (var t in terrains)
        {
            if (t.Pending is not { Left: > 0 } tiles || t.Body is not { } body) continue;
            groundShapes.Clear();
            tiles.Next(groundShapes);
            AddGround(t, body);
            left |= tiles.Left > 0;
        }
        groundPending = left;
    }

    void AddGround(TerrainCollider t, PhysicsBody body)
    {
        if (groundShapes.Count == 0) return;
        body.Jitter.AddShapes(groundShapes, MassInertiaUpdateMode.Preserve);
        t.Shapes.AddRange(groundShapes);
        groundShapes.Clear();
    }

    void RemoveShapes(PhysicsBody body, Collider c)
    {
        if (c.Shapes.Count == 1) body.Jitter.RemoveShape(c.Shapes[0], MassInertiaUpdateMode.Preserve);
        else if (c.Shapes.Count > 0) body.Jitter.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        // A pooled copy that ends keeps its collider's shapes for its next life.
        var root = c.Object.Root;
        if (c.Shapes.Count > 0 && root.IsDestroyed && root.PooledBy is not null && c.ReuseKey is { } key)
        {
            var parked = c.Parked ??= new ParkedShapes();
            parked.Shapes.Clear();
            parked.Shapes.AddRange(c.Shapes);
            parked.Key = key;
            parked.Scale = c.Frame.Scale;
        }
        c.Shapes.Clear();
    }

    /// <summary>The shapes a collider kept from its last life, where they were made from the same settings and scale.</summary>
    static bool TakeParkedShapes(Collider c, in ShapeFrame frame)
    {
        if (c.Parked is not { Shapes.Count: > 0 } parked) return false;
        bool fits = c.ReuseKey == parked.Key && frame.Scale == parked.Scale;
        if (fits) c.Shapes.AddRange(parked.Shapes);
        parked.Shapes.Clear();
        if (fits && c.TryMoveShapes(frame)) return true;
        c.Shapes.Clear();
        return false;
    }

    /// <summary>Where the collider's object sits in its body's frame (the body's own object: at the origin).</summary>
    static ShapeFrame FrameOf(PhysicsBody body, Collider c)
    {
        if (c.Object == body.Object) return new ShapeFrame(Vector3.Zero, Quaternion.Identity, c.Object.LossyScale);
        var inverse = Quaternion.Inverse(body.Object.Rotation);
        var position = Vector3.Transform(c.Object.Position - body.Object.Position, inverse);
        return new ShapeFrame(position, Quaternion.Normalize(inverse * c.Object.Rotation), c.Object.LossyScale);
    }

    /// <summary>A collider whose size, offset or place on its body changed gets new shapes.</summary>
    internal void RebuildCollider(Collider c)
    {
        if (c.Body is not { } body) return;
        Contacts.Forget(c);
        RemoveShapes(body, c);
        PlaceShapes(body, c);
        body.UpdateMass();
    }

    void RebuildBody(PhysicsBody body)
    {
        foreach (var c in body.Colliders) { Contacts.Forget(c); RemoveShapes(body, c); PlaceShapes(body, c); }
        body.UpdateMass();
    }

    /// <summary>A collider turned into a trigger or back: new shapes, so no contact of the old kind lingers.</summary>
    internal void TriggerFlagChanged(Collider c)
    {
        triggers.Remove(c);
        if (c.IsTrigger) triggers.Add(c);
        RebuildCollider(c);
    }

    // ---- Scene closing ----------------------------------------------------------------------

    /// <summary>The scene closed: every body leaves, and the world steps no more.</summary>
    internal void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var b in bodies)
        {
            if (b.Owner is { } rb) rb.Body = null;
            foreach (var c in b.Colliders) { c.Body = null; c.Shapes.Clear(); }
        }
        bodies.Clear();
        triggers.Clear();
        terrains.Clear();
        Contacts.Clear();
        Jitter.Dispose();
        scene.ForgetPhysics(this);
    }

    /// <summary>Trigger volumes push nothing: pairs with a trigger never reach the contact solver.</summary>
    sealed class TriggerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            !(a is IColliderShape sa && sa.Collider.IsTrigger) && !(b is IColliderShape sb && sb.Collider.IsTrigger);
    }
}
