/*
 * Answers ray casts and ball overlap tests against the colliders in the Jitter tree. A ray query
 * passes through BeginRay, which checks the input and stores the settings in fields, then CastRay,
 * which walks the tree while the filter delegates read those fields. A ball query fills the same
 * filter fields, gathers candidates by bounding box and tests each one exactly. Since the settings
 * are shared, one query on a world must finish before the next begins. Both kinds bring pending
 * terrain tiles into the tree before searching it.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Longshot.Platform.Core;

namespace Longshot.Platform.Physics;

public sealed partial class PhysicsWorld
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    // The filters read the query's settings from here, so the delegates are made once, not per query.
    int queryMask;
    bool queryTriggers;
    /// <summary>
    /// Null leaves nothing out, since no collider equals it.
    /// </summary>
    Collider? queryIgnores;
    /// <summary>
    /// The direction has unit length once BeginRay succeeds, so the tree's lambda is a distance in
    /// world units.
    /// </summary>
    Vector3 rayOrigin, rayDirection;
    /// <summary>
    /// The caller's list, held only while RaycastAll casts.
    /// </summary>
    List<RaycastHit> collected = null!;
    DynamicTree.RayCastFilterPre acceptCandidate = null!;
    DynamicTree.RayCastFilterPost acceptHit = null!, collectHit = null!;
    readonly List<IDynamicTreeProxy> overlapCandidates = new();
    /// <summary>
    /// Shared by the ball queries; each sets the radius before testing.
    /// </summary>
    readonly SphereShape probe = new(0.5f);
    static readonly Comparison<RaycastHit> nearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);

    void InitQueries()
    {
        acceptCandidate = Accepts;
        acceptHit = r => !StartedInside(r);
        collectHit = Collect;
    }

    /// <summary>
    /// Serves as the tree's filter for rays and is called directly by OverlapSphere. Proxies that
    /// are not collider shapes are refused, which makes the later casts to IColliderShape valid.
    /// </summary>
    bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider: var c } && c != queryIgnores && (queryTriggers || !c.IsTrigger) && Layers.InMask(c.Object.Layer, queryMask);

    /// <summary>Jitter reports a ray that starts inside a shape as a hit at 0 with no normal; we pass through it.</summary>
    static bool StartedInside(in DynamicTree.RayCastResult r) => r.Lambda <= 0f && r.Normal == JVector.Zero;

    /// <summary>
    /// Keeps the nearest hit per collider whatever order the tree visits in: triangles of one
    /// terrain met at 7 and then 5 leave a single entry at 5.
    /// </summary>
    bool Collect(DynamicTree.RayCastResult r)
    {
        if (StartedInside(r)) return false;
        var hit = MakeHit(r.Entity!, r.Normal, r.Lambda);
        // One hit per collider: a ray across a terrain or mesh may meet several of its triangles.
        for (int i = 0; i < collected.Count; i++)
        {
            if (collected[i].Collider != hit.Collider) continue;
            if (hit.Distance < collected[i].Distance) collected[i] = hit;
            return false;
        }
        collected.Add(hit);
        return false; // rejecting every hit makes the tree visit them all
    }

    RaycastHit MakeHit(IDynamicTreeProxy proxy, Vector3 normal, float distance) =>
        new(rayOrigin + rayDirection * distance, normal, distance, ((IColliderShape)proxy).Collider);

    /// <summary>
    /// On false the stored settings are untouched and the caller must not cast.
    /// </summary>
    bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, Collider? ignore = null)
    {
        // The negated comparison also turns away NaN, while positive infinity passes and means an
        // unbounded ray.
        if (disposed || !MathEx.IsFinite(origin) || !MathEx.IsFinite(direction) || !(maxDistance > 0f)) return false;
        float length = direction.Length();
        // Finite but huge components can overflow the length to infinity, so it is checked as
        // well.
        if (!(length > 1e-6f) || !float.IsFinite(length)) return false;
        rayOrigin = origin;
        rayDirection = direction / length;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryIgnores = ignore;
        return true;
    }

    bool CastRay(float maxDistance, DynamicTree.RayCastFilterPost post, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        if (groundPending)
        {
            var end = rayOrigin + rayDirection * (float.IsFinite(maxDistance) ? maxDistance : float.PositiveInfinity);
            // Corners are sorted per axis because a ray may run towards lower values: from y 10
            // down to y 2 the box spans 2 to 10.
            var box = new JBoundingBox(Vector3.Min(rayOrigin, end), Vector3.Max(rayOrigin, end));
            EnsureGround(in box);
        }
        return float.IsPositiveInfinity(maxDistance)
            ? Jitter.DynamicTree.RayCast(rayOrigin, rayDirection, acceptCandidate, post, out proxy, out normal, out lambda)
            : Jitter.DynamicTree.RayCast(rayOrigin, rayDirection, maxDistance, acceptCandidate, post, out proxy, out normal, out lambda);
    }

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, ignore: null);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, Collider? ignore)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, hitTriggers, ignore)) return false;
        if (!CastRay(maxDistance, acceptHit, out var proxy, out var normal, out float lambda) || proxy is null) return false;
        hit = MakeHit(proxy, normal, lambda);
        return true;
    }

    /// <summary>Every collider along the ray within <paramref name="maxDistance"/>, nearest first, into <paramref name="results"/>.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false)
    {
        results.Clear();
        if (!BeginRay(origin, direction, maxDistance, layerMask, hitTriggers)) return 0;
        collected = results;
        // Collect refuses every hit, so the cast's own result says nothing and the list is the
        // answer.
        CastRay(maxDistance, collectHit, out _, out _, out _);
        collected = null!;
        if (results.Count > 1) results.Sort(nearestFirst);
        return results.Count;
    }

    /// <summary>Whether any collider overlaps the ball.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false) =>
        OverlapSphere(center, radius, null, layerMask, hitTriggers) > 0;

    /// <summary>Every collider that overlaps the ball, into <paramref name="results"/> (or just the first when it is null).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider>? results, int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false)
    {
        // Cleared before the checks, so a refused query leaves no old results behind.
        results?.Clear();
        if (disposed || !MathEx.IsFinite(center) || !(radius > 0f) || !float.IsFinite(radius)) return 0;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryIgnores = null;
        probe.Radius = radius;
        overlapCandidates.Clear();
        // The box only narrows the search: for radius 1 at the origin it holds the point (0.9,
        // 0.9, 0.9), which lies about 1.56 away, outside the ball.
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        EnsureGround(in box);
        Jitter.DynamicTree.Query(overlapCandidates, in box);
        int found = 0;
        JVector at = center;
        var none = JQuaternion.Identity;
        foreach (var proxy in overlapCandidates)
        {
            if (!Accepts(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            var collider = ((IColliderShape)proxy).Collider;
            // A collider with several shapes counts once, and its remaining shapes skip the
            // costlier exact test.
            if (results is not null && results.Contains(collider)) continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(probe, shape, none, body.Orientation, at, body.Position)) continue;
            found++;
            // Without a list the answer is only 0 or 1, which is all CheckSphere needs.
            if (results is null) break;
            results.Add(collider);
        }
        return found;
    }
}
