using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Longshot.Platform.Physics;

public sealed partial class PhysicsWorld
{
    const int DepenetrationPasses = 4;
    /// <summary>Overlaps deeper than this are refined (Jitter's own threshold).</summary>
    const float EpaThreshold = 0.02f;

    CharacterController? sweeper;
    bool sweepStopsInside;
    DynamicTree.SweepCastFilterPre sweepCandidate = null!;
    DynamicTree.SweepCastFilterPost sweepHit = null!;

    void InitSweeps()
    {
        sweepCandidate = p => p is IColliderShape { Collider: var c } && !c.IsTrigger && !OwnPart(sweeper!, c);
        sweepHit = r => sweepStopsInside || r.Lambda > 0f;
    }

    /// <summary>The character itself, or a collider on an object below it (a soldier's hit boxes move inside its capsule).</summary>
    static bool OwnPart(CharacterController self, Collider c) => c == self || c.Object.IsChildOf(self.Object);

    // What one move of a character may touch, gathered from the tree once for its depenetration and all its sweeps.
    readonly List<IDynamicTreeProxy> moveCandidates = new();
    // Their exact boxes, copied out once so each test's cull is a plain loop; a triangle's plane too (a zero
    // normal for other shapes), which passes over most of the ground under a capsule without an exact test.
    JBoundingBox[] candidateBoxes = new JBoundingBox[64];
    RigidBodyShape[] candidateShapes = new RigidBodyShape[64];
    Vector4[] candidatePlanes = new Vector4[64];
    int candidateCount;
    CharacterController? gatheredFor;
    JBoundingBox gatheredBox;

    /// <summary>
    /// Gathers once what a character's capsule centred at <paramref name="center"/> can reach within
    /// <paramref name="reach"/>, so the move's depenetration and sweeps test only those shapes instead of walking
    /// the tree each time. Until <see cref="EndMove"/>.
    /// </summary>
    internal void BeginMove(CharacterController self, Vector3 center, float radius, float halfStraight, float reach)
    {
        var extent = new Vector3(radius + reach, halfStraight + radius + reach, radius + reach);
        var box = new JBoundingBox(center - extent, center + extent);
        moveCandidates.Clear();
        EnsureGround(in box);
        Jitter.DynamicTree.Query(moveCandidates, in box);
        if (candidateBoxes.Length < moveCandidates.Count)
        {
            int size = Math.Max(moveCandidates.Count, candidateBoxes.Length * 2);
            candidateBoxes = new JBoundingBox[size];
            candidateShapes = new RigidBodyShape[size];
            candidatePlanes = new Vector4[size];
        }
        candidateCount = 0;
        for (int i = 0; i < moveCandidates.Count; i++)
        {
            if (moveCandidates[i] is not RigidBodyShape shape || shape is not IColliderShape { Collider: var c } || c.IsTrigger || OwnPart(self, c)) continue;
            candidateBoxes[candidateCount] = shape.WorldBoundingBox;
            candidatePlanes[candidateCount] = shape is ColliderTriangle tri ? PlaneOf(tri) : Vector4.Zero;
            candidateShapes[candidateCount++] = shape;
        }
        moveCandidates.Clear();
        gatheredFor = self;
        gatheredBox = box;
    }

    internal void EndMove()
    {
        Array.Clear(candidateShapes, 0, candidateCount);
        candidateCount = 0;
        gatheredFor = null;
    }

    /// <summary>A triangle's plane in the world: its unit face normal, and the normal's dot with its corners.</summary>
    static Vector4 PlaneOf(ColliderTriangle tri)
    {
        var body = tri.RigidBody;
        var t = tri.Mesh.Indices[tri.Index];
        Vector3 normal = JVector.Transform(t.Normal, body.Orientation);
        Vector3 corner = body.Position + JVector.Transform(tri.Mesh.Vertices[t.IndexA], body.Orientation);
        return new Vector4(normal, Vector3.Dot(normal, corner));
    }

    // Clear of a plane by this much more than the radius, a capsule cannot touch what lies in it.
    const float PlaneClearance = 1e-3f;

    /// <summary>
    /// Whether an upright capsule (its straight part from <paramref name="center"/> ± <paramref name="halfStraight"/>),
    /// swept by <paramref name="travel"/>, stays wholly on one side of a triangle's plane, further than its radius:
    /// then it cannot meet the triangle, and the exact test would find nothing.
    /// </summary>
    static bool ClearOfPlane(in Vector4 plane, Vector3 center, float radius, float halfStraight, Vector3 travel)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        if (n == Vector3.Zero) return false;
        float c = Vector3.Dot(n, center) - plane.W, axis = MathF.Abs(n.Y) * halfStraight, along = Vector3.Dot(n, travel);
        float low = c - axis + MathF.Min(0f, along), high = c + axis + MathF.Max(0f, along);
        float clear = radius + PlaneClearance;
        return low > clear || high < -clear;
    }

    /// <summary>
    /// Sweeps a character's capsule from <paramref name="center"/> along a unit direction. The normal is the
    /// surface's, facing the capsule. A capsule that starts inside something passes through it, unless
    /// <paramref name="stopInside"/> (falling): then the overlap holds it like ground.
    /// </summary>
    internal bool SweepCapsule(CharacterController self, float radius, float halfStraight, Vector3 center, Vector3 direction,
        float maxDistance, bool stopInside, out float distance, out Vector3 normal)
    {
        if (gatheredFor == self) return SweepGathered(radius, halfStraight, center, direction, maxDistance, stopInside, out distance, out normal);
        sweeper = self;
        sweepStopsInside = stopInside;
        JVector at = center, dir = direction;
        var upright = JQuaternion.Identity;
        if (groundPending)
        {
            var end = center + direction * (float.IsFinite(maxDistance) ? maxDistance : 1e6f);
            var reach = new Vector3(radius, halfStraight + radius, radius);
            var swept = new JBoundingBox(Vector3.Min(center, end) - reach, Vector3.Max(center, end) + reach);
            EnsureGround(in swept);
        }
        JVector n;
        bool hit = halfStraight > 0f
            ? Jitter.DynamicTree.SweepCastCapsule(radius, halfStraight, in upright, in at, in dir, maxDistance, sweepCandidate, sweepHit, out _, out _, out _, out n, out distance)
            : Jitter.DynamicTree.SweepCastSphere(radius, in at, in dir, maxDistance, sweepCandidate, sweepHit, out _, out _, out _, out n, out distance);
        sweeper = null;
        normal = n == JVector.Zero ? Vector3.UnitY : -Vector3.Normalize(n);
        return hit;
    }

    /// <summary>The same sweep against the shapes the move gathered: the nearest accepted hit within reach.</summary>
    bool SweepGathered(float radius, float halfStraight, Vector3 center, Vector3 direction, float maxDistance, bool stopInside,
        out float distance, out Vector3 normal)
    {
        JVector at = center, dir = direction;
        var upright = JQuaternion.Identity;
        // The swept capsule's box, to pass over candidates it cannot touch without an exact test.
        var extent = new Vector3(radius, halfStraight + radius, radius);
        var travel = direction * maxDistance;
        var end = center + travel;
        var sweptMin = Vector3.Min(center, end) - extent;
        var sweptMax = Vector3.Max(center, end) + extent;
        bool found = false;
        float best = maxDistance;
        JVector bestNormal = JVector.Zero;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfStraight);
        var sphere = SupportPrimitives.CreateSphere(radius);
        for (int i = 0; i < candidateCount; i++)
        {
            ref readonly var box = ref candidateBoxes[i];
            if (box.Max.X < sweptMin.X || box.Min.X > sweptMax.X || box.Max.Y < sweptMin.Y || box.Min.Y > sweptMax.Y
                || box.Max.Z < sweptMin.Z || box.Min.Z > sweptMax.Z) continue;
            if (ClearOfPlane(candidatePlanes[i], center, radius, halfStraight, travel)) continue;
            var testable = candidateShapes[i];
            bool hit = halfStraight > 0f
                ? testable.Sweep(in capsule, in upright, in at, in dir, out _, out _, out var n, out float lambda)
                : testable.Sweep(in sphere, in upright, in at, in dir, out _, out _, out n, out lambda);
            if (!hit || lambda > best || found && lambda >= best) continue;
            if (!(stopInside || lambda > 0f)) continue;
            found = true;
            best = lambda;
            bestNormal = n;
        }
        distance = found ? best : 0f;
        normal = bestNormal == JVector.Zero ? Vector3.UnitY : -Vector3.Normalize(bestNormal);
        return found;
    }

    /// <summary>Pushes a character's capsule out of whatever it overlaps; a terrain or mesh always pushes out of its front side.</summary>
    internal Vector3 Depenetrate(CharacterController self, Vector3 center, float skin)
    {
        if (self.Shapes.Count == 0 || self.Shapes[0] is not ColliderShape own) return center;
        var (radius, halfStraight) = self.Dimensions();
        var upright = JQuaternion.Identity;
        for (int pass = 0; pass < DepenetrationPasses; pass++)
        {
            JVector origin = center - (Vector3)own.Translation;
            var reach = new Vector3(radius + skin, halfStraight + radius + skin, radius + skin);
            var box = new JBoundingBox(center - reach, center + reach);
            var push = Vector3.Zero;
            float deepest = 1e-4f;
            if (gatheredFor == self && BoxMath.Holds(gatheredBox, box))
            {
                // What the move gathered holds all the tree would give here, in the same order.
                for (int i = 0; i < candidateCount; i++)
                {
                    ref readonly var b = ref candidateBoxes[i];
                    if (b.Max.X < box.Min.X || b.Min.X > box.Max.X || b.Max.Y < box.Min.Y || b.Min.Y > box.Max.Y
                        || b.Max.Z < box.Min.Z || b.Min.Z > box.Max.Z) continue;
                    if (ClearOfPlane(candidatePlanes[i], center, radius, halfStraight, Vector3.Zero)) continue;
                    Overlap(own, candidateShapes[i], center, origin, radius, halfStraight, ref push, ref deepest);
                }
            }
            else
            {
                overlapCandidates.Clear();
                EnsureGround(in box);
                Jitter.DynamicTree.Query(overlapCandidates, in box);
                foreach (var proxy in overlapCandidates)
                {
                    if (proxy is not IColliderShape { Collider: var c } || c.IsTrigger || OwnPart(self, c)) continue;
                    Overlap(own, (RigidBodyShape)proxy, center, origin, radius, halfStraight, ref push, ref deepest);
                }
            }
            if (push == Vector3.Zero) break;
            center += push * (1f + skin / deepest);
        }
        return center;
    }

    /// <summary>The push out of one shape, kept when it is the deepest so far.</summary>
    static void Overlap(ColliderShape own, RigidBodyShape shape, Vector3 center, JVector origin, float radius, float halfStraight,
        ref Vector3 push, ref float deepest)
    {
        var body = shape.RigidBody;
        var upright = JQuaternion.Identity;
        if (!NarrowPhase.MprEpa(own, shape, upright, body.Orientation, origin, body.Position, out _, out _, out var n, out float depth, EpaThreshold))
            return;
        Vector3 away = -(Vector3)n * depth;
        if (shape is ColliderTriangle tri) away = OutOfFront(tri, center, radius, halfStraight, away);
        float size = away.Length();
        if (size > deepest) { deepest = size; push = away; }
    }

    /// <summary>A push that would go through a triangle to its back turns into one out of its front.</summary>
    static Vector3 OutOfFront(ColliderTriangle tri, Vector3 center, float radius, float halfStraight, Vector3 push)
    {
        var body = tri.RigidBody;
        var t = tri.Mesh.Indices[tri.Index];
        Vector3 face = JVector.Transform(t.Normal, body.Orientation);
        if (Vector3.Dot(push, face) > 0f) return push;
        Vector3 corner = body.Position + JVector.Transform(tri.Mesh.Vertices[t.IndexA], body.Orientation);
        // The capsule's point furthest behind the face.
        var deepest = center + new Vector3(0f, halfStraight * -MathF.Sign(face.Y), 0f) - face * radius;
        float depth = Vector3.Dot(corner - deepest, face);
        return depth > 0f ? face * depth : Vector3.Zero;
    }
}
