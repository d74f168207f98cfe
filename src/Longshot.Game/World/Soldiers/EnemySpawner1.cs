using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Kits;
using Longshot.Platform.Physics;
using Longshot.Game.World;

namespace Longshot.Game.World.Soldiers;

/// <summary>
/// Keeps an area populated while a player is near: every <see cref="TimeSpawn"/> seconds, while fewer than
/// <see cref="MaxObject"/> of its own copies are alive, it puts a copy of a random template on the ground
/// somewhere in its area. Its x scale is the activation radius; its x and z scales are the area's size.
/// </summary>
public sealed class EnemySpawner1 : Behaviour
{
    public List<SceneObject?> Objectman = new();
    public float TimeSpawn = 3f;
    public int MaxObject = 10;
    public string PlayerTag = "Player";
    /// <summary>Active only while a <see cref="PlayerTag"/> object is in range; otherwise always.</summary>
    public bool PlayerEnter = true;
    public float timetemp;
    public int indexSpawn;
    /// <summary>The copies it made that are still there (gone ones leave the list).</summary>
    [NotCopied] public List<SceneObject> spawnList = new();
    public bool OnActive;
    public int ObjectsNumber;

    protected override void OnStart()
    {
        indexSpawn = WorldRandom.Range(0, Objectman.Count);
        timetemp = Time.Time;
    }

    protected override void OnUpdate()
    {
        var scale = Object.LossyScale;
        OnActive = !PlayerEnter || SceneTags.AnyWithin(Object.Scene, PlayerTag, Object.Position, scale.X);
        if (!OnActive) return;

        ObjectExistCheck();
        // No templates: nothing to spawn (and no index to pick).
        if (Objectman.Count == 0 || (uint)indexSpawn >= (uint)Objectman.Count || Objectman[indexSpawn] is not { } template) return;
        if (ObjectsNumber >= MaxObject) return;
        if (!(Time.Time > timetemp + TimeSpawn)) return;
        timetemp = Time.Time;

        int hx = (int)(scale.X * 0.5f), hz = (int)(scale.Z * 0.5f);
        var point = Object.Position + new Vector3(WorldRandom.Range(-hx, hx), 0f, WorldRandom.Range(-hz, hz));
        point = DetectGround(point);

        SceneObject? copy = null;
        if (!Network.isServer && !Network.isClient) copy = Spawn(template, point, Quaternion.Identity);
        else if (Network.isServer && Object.Scene is { } scene) copy = Network.Instantiate(scene, template, point, Quaternion.Identity, 0);
        if (copy is not null) spawnList.Add(copy);

        indexSpawn = WorldRandom.Range(0, Objectman.Count);
    }

    /// <summary>Counts the copies still there; the gone ones are dropped from the list, so it never grows past what lives.</summary>
    public void ObjectExistCheck()
    {
        spawnList.RemoveAll(IsGone);
        ObjectsNumber = spawnList.Count;
    }

    static readonly Predicate<SceneObject> IsGone = o => o is null || o.IsDestroyed || o.Scene is null;

    /// <summary>The ground straight below <paramref name="position"/> (within 1000 units), or the position itself over nothing.</summary>
    public Vector3 DetectGround(Vector3 position) =>
        Physics.Raycast(position, -Vector3.UnitY, out var hit, 1000f, Physics.AllLayers) ? hit.Point : position;
}
