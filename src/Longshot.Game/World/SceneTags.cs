using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Scenes;

namespace Longshot.Game.World;

/// <summary>Tag look-ups the spawners run every frame, without making garbage.</summary>
public static class SceneTags
{
    /// <summary>How many live, active objects of the scene carry <paramref name="tag"/>.</summary>
    public static int Count(Scene? scene, string tag)
    {
        if (scene is null) return 0;
        int n = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) n += CountIn(roots[i], tag);
        return n;
    }

    static int CountIn(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return 0;
        int n = o.Tag == tag ? 1 : 0;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) n += CountIn(children[i], tag);
        return n;
    }

    /// <summary>Whether a live, active object tagged <paramref name="tag"/> is closer than <paramref name="distance"/> to <paramref name="point"/>.</summary>
    public static bool AnyWithin(Scene? scene, string tag, Vector3 point, float distance)
    {
        if (scene is null) return false;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (AnyWithin(roots[i], tag, point, distance)) return true;
        return false;
    }

    static bool AnyWithin(SceneObject o, string tag, Vector3 point, float distance)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return false;
        if (o.Tag == tag && Vector3.Distance(o.Position, point) < distance) return true;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (AnyWithin(children[i], tag, point, distance)) return true;
        return false;
    }
}
