using Longshot.Platform.Core;

namespace Longshot.Game.World.Soldiers;

/// <summary>Marks the middle of a battlefield; nothing happens on its first tick.</summary>
public sealed class BattleCenter : Behaviour
{
    /// <summary>The battlefield's floor does not move.</summary>
    public bool FixedFloor = true;

    protected override void OnStart() { }
}

/// <summary>The players of a session.</summary>
public sealed class AllPlayers
{
    public List<SceneObject> SetPlayer = new();
}

/// <summary>Waves of soldiers, one entry per wave in each list: how many, how many at a time, the delay, and the kinds.</summary>
public sealed class MultiDimensionalInt
{
    public List<int> NpcCounts = new();
    public List<int> NpcLoads = new();
    public List<float> NpcDelay = new();
    public List<SceneObject> NpcTypes = new();
}
