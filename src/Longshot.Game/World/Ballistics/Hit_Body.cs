using Longshot.Platform.Physics;

using Longshot.Game.World.Soldiers;

namespace Longshot.Game.World.Ballistics;

/// <summary>
/// The receiver on a soldier's body and head colliders: the bullet's damage times <see cref="DamageMult"/>
/// goes to the soldier's damage manager with the shot's distance and the death variant <see cref="Suffix"/>,
/// a hit sound plays, and the base reports the hit.
/// </summary>
public class Hit_Body : AS_BulletHiter
{
    /// <summary>Death variant passed with the damage: the dead body to use; 2 is a head shot.</summary>
    public int Suffix;
    public float DamageMult = 1f;
    public DamageManager1? damageManage;

    protected override void OnStart()
    {
        damageManage ??= RootObject?.Get<DamageManager1>();
    }

    public override void OnHit(RaycastHit hit, AS_Bullet bullet)
    {
        float distance = System.Numerics.Vector3.Distance(bullet.pointShoot, hit.Point);
        if (damageManage is { } manager)
        {
            int damage = (int)(bullet.Damage * DamageMult);
            var push = bullet.Object.Forward * bullet.HitForce;
            manager.ApplyDamage(damage, push, distance, Suffix);
        }
        AddAudio(hit.Point);
        base.OnHit(hit, bullet);
    }
}

/// <summary>The head's receiver: three times the damage, and the head-shot death.</summary>
public sealed class Hit_Head : Hit_Body
{
    public Hit_Head()
    {
        Suffix = DamageManager1.HeadShot;
        DamageMult = 3f;
    }
}
