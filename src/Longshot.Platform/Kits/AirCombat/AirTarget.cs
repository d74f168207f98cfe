using Longshot.Platform.Core;

namespace Longshot.Platform.Kits.AirCombat;

/// <summary>Which side an aircraft, base or shot is on. Shots only hit the other side.</summary>
public enum AirTeam { Player, Enemy }

/// <summary>Takes the damage of air-combat weapons; the shooter is the object that fired (or null).</summary>
public interface IAirDamageable
{
    void ApplyDamage(int damage, SceneObject? killer);
}

/// <summary>
/// Something the air-combat weapons can hit and the fighters can chase: a sphere of <see cref="Radius"/>
/// around its object, on one side. The damage goes to the object's <see cref="IAirDamageable"/>.
/// </summary>
public sealed class AirTarget : Behaviour
{
    public float Radius = 3f;
    public AirTeam Team = AirTeam.Enemy;
    /// <summary>A ground target (a base): bombs are meant for it, fighters do not chase it.</summary>
    public bool IsGround;

    [NotCopied] internal IAirDamageable? Receiver;
    [NotCopied] AirCombatWorld? world;

    protected override void OnActivate()
    {
        Receiver = Object.Get<IAirDamageable>();
        world = AirCombatWorld.Of(this);
        world?.Add(this);
    }

    protected override void OnDeactivate() => world?.Remove(this);
}

/// <summary>A sphere the fighters steer around (asteroids, planets, bases).</summary>
public sealed class AirObstacle : Behaviour
{
    public float Radius = 10f;
    [NotCopied] AirCombatWorld? world;

    protected override void OnActivate()
    {
        world = AirCombatWorld.Of(this);
        world?.AddObstacle(this);
    }

    protected override void OnDeactivate() => world?.RemoveObstacle(this);
}
