using Longshot.Platform.Core;

namespace Longshot.Game.World.AirCombat;

/// <summary>The death hook of an aircraft or base; its kinds turn the death into game events.</summary>
public class FlightOnDead : Behaviour
{
    /// <param name="killer">The object whose shot did the fatal damage, or null.</param>
    public virtual void OnDead(SceneObject? killer) { }
}
