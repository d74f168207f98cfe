using Longshot.Platform.Core;

namespace Longshot.Game.Levels;

/// <summary>What kind of objective a level step is. Only kills are counted; the others finish by <see cref="ObjectiveHandler.Progressed"/>.</summary>
public enum ObjectiveTypes
{
    Secure = 0,
    Kill = 1,
    Rescue = 2,
}

/// <summary>A scene object that belongs to an objective (for a kill objective: one of its targets).</summary>
[Serializable]
public sealed class AssociatedObject
{
    /// <summary>Deactivate <see cref="AObject"/> when the tracker moves on to the next objective.</summary>
    public bool DisableOnNext;
    public SceneObject? AObject;
}

/// <summary>One step of a level.</summary>
[Serializable]
public sealed class Objective
{
    public ObjectiveTypes type = ObjectiveTypes.Kill;
    public AssociatedObject[] AsociatedObjects = [];
}

/// <summary>A level's objectives, in the order they are played.</summary>
[Serializable]
public sealed class Level
{
    public Objective[] All = [];

    /// <summary>A level of one kill objective whose targets are <paramref name="targets"/>.</summary>
    public static Level KillAll(params SceneObject[] targets) => new()
    {
        All = [new Objective { type = ObjectiveTypes.Kill, AsociatedObjects = targets.Select(t => new AssociatedObject { AObject = t }).ToArray() }],
    };
}
