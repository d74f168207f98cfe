using Longshot.Platform.Core;

namespace Longshot.Game.World.Ambient;

/// <summary>Spins a backdrop planet about its own z axis at <see cref="speed"/> degrees per second of game time.</summary>
#pragma warning disable CS8981 // the scenes know it by this lower-case name
public sealed class planetrotate : Behaviour
#pragma warning restore CS8981
{
    public int speed;

    protected override void OnUpdate() => Object.Rotate(0f, 0f, speed * Time.DeltaTime);
}
