using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Longshot.Game.World;

namespace Longshot.Game.World.Soldiers;

/// <summary>
/// Keeps up to <see cref="enemyCount"/> objects with its template's tag in the scene: every
/// <see cref="timeSpawnMax"/> frames (10 when not set) of running play it drops a copy 20 units above a random
/// point of its square and gives it a random width. It drops nothing while the game stands still.
/// </summary>
public sealed class Spawner : Behaviour
{
    public SceneObject? Objectman;
    /// <summary>Frames since the last spawn (a frame counter, whatever its name says).</summary>
    public float timeSpawn;
    public int timeSpawnMax;
    public float enemyCount;
    /// <summary>Half the width of the spawn square.</summary>
    public int radiun;

    protected override void OnStart()
    {
        if (Get<MeshRenderer>() is { } marker) marker.Enabled = false; // the marker is for laying out the scene
    }

    /// <summary>Seconds of running play before the first drop (a scene that freezes at its start sets it past the freeze).</summary>
    public float StartDelay;
    [NotCopied] float running;

    protected override void OnUpdate()
    {
        if (Objectman is not { } template) return;
        // A slab dropped while the game stands still would hang in the air until play goes on.
        if (Time.TimeScale <= 0f) return;
        running += Time.UnscaledDeltaTime;
        if (running < StartDelay) return;
        int count = SceneTags.Count(Object.Scene, template.Tag);
        timeSpawn += 1f;
        int every = timeSpawnMax <= 0 ? 10 : timeSpawnMax;
        if (count >= enemyCount || timeSpawn < every) return;
        var at = Object.Position + new Vector3(WorldRandom.Range(-radiun, radiun), 20f, WorldRandom.Range(-radiun, radiun));
        var copy = Spawn(template, at, Quaternion.Identity);
        float x = copy.LocalScale.X;
        copy.LocalScale = new Vector3(WorldRandom.Range(5, 20), x, x);
        timeSpawn = 0f;
    }
}
