using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Game.World;

/// <summary>The bullet: flies as a physical projectile and hands what it hits to the hit receivers.</summary>
public sealed class AS_Bullet : Behaviour
{
    public int Damage = 10;
    public int HitForce = 3000;
    /// <summary>Where the shot left the muzzle; receivers measure the distance from it.</summary>
    public Vector3 pointShoot;
}
