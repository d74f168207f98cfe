using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Game.World;

namespace Longshot.Game.World.Soldiers;

/// <summary>
/// Keeps up to <see cref="enemyCount"/> objects with its template's tag in the scene: every
/// <see cref="timeSpawn"/> seconds of running play it puts a copy 1 unit above the floor below a random point of its square.
/// </summary>
public sealed class Spawner1 : Behaviour
{
    public const string NoTerrainLine = "No Terrain";

    public SceneObject? Objectman;
    public float timetemp;
    public float timeSpawn = 3f;
    public int enemyCount;
    /// <summary>Half the width of the spawn square.</summary>
    public int radiun;

    protected override void OnStart()
    {
        timetemp = Time.Time;
        if (Get<MeshRenderer>() is { } marker) marker.Enabled = false;
    }

    /// <summary>Seconds of running play before the first crate (a scene that freezes at its start sets it past the freeze).</summary>
    public float StartDelay;
    [NotCopied] float running;

    protected override void OnUpdate()
    {
        if (Objectman is not { } template) return;
        // Set down a unit up, a crate would hang there while the game stands still (the frozen start screen).
        if (Time.TimeScale <= 0f) return;
        running += Time.UnscaledDeltaTime;
        if (running < StartDelay) return;
        if (SceneTags.Count(Object.Scene, template.Tag) >= enemyCount) return;
        if (!(Time.Time > timetemp + timeSpawn)) return;
        timetemp = Time.Time;
        var p = Object.Position;
        // The spawner's height is added to its own position: the raw point is twice as high.
        var raw = p + new Vector3(WorldRandom.Range(-radiun, radiun), p.Y, WorldRandom.Range(-radiun, radiun));
        Spawn(template, TerrainFloor(raw), Quaternion.Identity);
    }

    /// <summary>One unit above the floor found from 100 units over <paramref name="position"/>.</summary>
    public Vector3 TerrainFloor(Vector3 position)
    {
        var probe = PositionOnTerrain(position + 100f * Vector3.UnitY);
        return new Vector3(position.X, probe.Point.Y + 1f, position.Z);
    }

    /// <summary>What lies straight below <paramref name="position"/> when the scene has a terrain; the position itself otherwise.</summary>
    public RaycastHit PositionOnTerrain(Vector3 position)
    {
        var hit = new RaycastHit(position, Vector3.UnitY, 0f, null!);
        if (TerrainCollider.Active is not null)
        {
            if (Physics.Raycast(position, -Vector3.UnitY, out var found, float.PositiveInfinity, Physics.AllLayers)) hit = found;
        }
        else Log.Info(NoTerrainLine);
        return hit;
    }
}
