using Longshot.Platform.Core;

namespace Longshot.Game.World.AirCombat;

/// <summary>An explosion effect that removes itself after <see cref="destroyAfterSeconds"/>.</summary>
public sealed class SU_Explosion : Behaviour
{
    public float destroyAfterSeconds = 8f;

    protected override void OnCreate() => Destroy(Object, destroyAfterSeconds);
}
