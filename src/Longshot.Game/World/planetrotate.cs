using Longshot.Platform.Core;

namespace Longshot.Game.World;

/// <summary>Spins a backdrop planet about its own z axis at <see cref="speed"/> degrees per second of game time.</summary>
public sealed class planetrotate : Behaviour
{
    public int speed;

    protected override void OnUpdate() => Object.Rotate(0f, 0f, speed * Time.DeltaTime);
}
