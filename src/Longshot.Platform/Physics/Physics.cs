using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Physics;

/// <summary>
/// Queries on the running scene's physics world. Directions need not be unit length; a zero, infinite or
/// NaN direction finds nothing. Masks hold one bit per layer; the default skips "Ignore Raycast".
/// Triggers are found only when asked. A ray that starts inside a collider does not hit that collider.
/// </summary>
public static class Physics
{
    public const int DefaultRaycastLayers = Layers.DefaultRaycastMask;
    public const int AllLayers = Layers.AllMask;

    /// <summary>The active scene's world, if it has one.</summary>
    internal static PhysicsWorld? ActiveWorld => Engine.Require("a physics query").Scenes.Active?.PhysicsIfMade;

    /// <summary>Gravity of the running scene.</summary>
    public static Vector3 Gravity
    {
        get => ActiveWorld?.Gravity ?? PhysicsWorld.DefaultGravity;
        set => Scenes.Scene.RequireActive("Physics.Gravity").Physics.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        hit = default;
        return ActiveWorld?.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers) ?? false;
    }

    /// <summary>Every collider the ray passes into, nearest first (one hit per collider).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        var hits = new List<RaycastHit>();
        RaycastAll(origin, direction, hits, maxDistance, layerMask, hitTriggers);
        return hits.ToArray();
    }

    /// <summary>As <see cref="RaycastAll(Vector3,Vector3,float,int,bool)"/> into a list the caller keeps (no garbage); returns the count.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        results.Clear();
        return ActiveWorld?.RaycastAll(origin, direction, results, maxDistance, layerMask, hitTriggers) ?? 0;
    }

    /// <summary>Whether any collider overlaps the ball.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        ActiveWorld?.CheckSphere(center, radius, layerMask, hitTriggers) ?? false;

    /// <summary>Every collider that overlaps the ball.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        var found = new List<Collider>();
        OverlapSphere(center, radius, found, layerMask, hitTriggers);
        return found.ToArray();
    }

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        results.Clear();
        return ActiveWorld?.OverlapSphere(center, radius, results, layerMask, hitTriggers) ?? 0;
    }
}
