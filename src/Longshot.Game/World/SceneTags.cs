using System.Numerics;
using Longshot.Platform.Scenes;

namespace Longshot.Game.World;

/// <summary>Tag look-ups the spawners run every frame, without making garbage.</summary>
public static class SceneTags
{
    /// <summary>How many live, active objects of the scene carry <paramref name="tag"/>.</summary>
    public static int Count(Scene? scene, string tag) => scene?.CountWithTag(tag) ?? 0;

    /// <summary>Whether a live, active object tagged <paramref name="tag"/> is closer than <paramref name="distance"/> to <paramref name="point"/>.</summary>
    public static bool AnyWithin(Scene? scene, string tag, Vector3 point, float distance) => scene?.AnyWithTagWithin(tag, point, distance) ?? false;
}
