using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Game.World.AirCombat;

/// <summary>Carries an asteroid along at a steady velocity (units per second of game time).</summary>
public sealed class AsteroidDrift : Behaviour
{
    public Vector3 Velocity;

    protected override void OnUpdate() => Object.Position += Velocity * Time.DeltaTime;
}
