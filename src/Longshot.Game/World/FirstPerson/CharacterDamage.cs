using System.Numerics;
using Longshot.Game.Levels;
using Longshot.Platform.Animation;
using Longshot.Platform.Core;
using Longshot.Platform.Kits.FirstPerson;
using Longshot.Platform.Physics;
using Longshot.Game.World;
using Longshot.Game.World.Soldiers;

namespace Longshot.Game.World.FirstPerson;

/// <summary>
/// A first-person kit character's damage: turns its AI on whoever hurt it once it is badly hurt, takes
/// the damage (a backstab with the player's melee swing takes 32 times as much), and at 0 hit points
/// dies, animated or as a ragdoll, and reports one kill.
/// </summary>
public sealed class CharacterDamage : Behaviour
{
    /// <summary>Invoked on death.</summary>
    public Action? onDie;
    public CharacterAI? AIComponent;
    public float hitPoints = 100f;
    public float initialHitPoints = 100f;
    /// <summary>The ragdoll's bodies; fewer than two means an animated death.</summary>
    public List<RigidBody> bodies = new();
    public bool ragdollActive;
    /// <summary>Chance, 0 to 1, that a death by the player's hand starts bullet time.</summary>
    public float sloMoDeathChance;
    public bool sloMoBackstab;
    public float sloMoDeathTime = 0.9f;
    public float sloMoBackstabTime = 0.9f;
    public Vector3 attackerPos2;
    public Vector3 attackDir2;
    public bool explosionCheck;

    public const float BackstabMultiplier = 32f;

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, SceneObject? attacker, bool isPlayer, bool isExplosion,
        RigidBody? hitBody = null, float bodyForce = 0f)
    {
        if (hitPoints <= 0f) return;
        var ai = AIComponent;
        var player = ai?.playerObj;

        if (ai is { damaged: false, huntPlayer: false } && initialHitPoints > 0f && hitPoints / initialHitPoints < 0.65f && attacker is not null && !isExplosion)
        {
            if (!isPlayer)
            {
                var other = attacker.GetInParent<CharacterAI>();
                if (other is not null && other.factionNum != ai.factionNum)
                {
                    ai.target = attacker;
                    ai.TargetAIComponent = other;
                    ai.targetEyeHeight = other.eyeHeight;
                    ai.damaged = true;
                }
            }
            else if (!ai.ignoreFriendlyFire)
            {
                ai.target = player?.Object ?? attacker;
                ai.targetEyeHeight = 0.25f * (player?.capsuleHeight ?? 2f);
                ai.playerAttacked = true;
                ai.TargetAIComponent = null;
                ai.damaged = true;
            }
        }

        if (hitPoints - damage <= 0f) hitPoints = 0f;
        else if (ai is { playerIsBehind: true } && player?.CurrentWeapon is { } weapon && (weapon.meleeSwingDelay > 0f || weapon.meleeActive))
        {
            hitPoints -= BackstabMultiplier * damage;
            if (sloMoBackstab) player.StartBulletTime(sloMoBackstabTime);
        }
        else hitPoints -= damage;

        attackerPos2 = attackerPos;
        attackDir2 = attackDir;
        explosionCheck = isExplosion;
        if (ai is not null) ai.attackedTime = Time.Time;

        if (hitPoints > 0f) return;

        onDie?.Invoke();
        ai?.vocalFx?.Stop();
        if (isPlayer && WorldRandom.Value <= sloMoDeathChance) player?.StartBulletTime(sloMoDeathTime);
        if (bodies.Count < 2)
        {
            Log.Info("Enemy killedddddd");
            Die();
        }
        else if (!ragdollActive)
        {
            Log.Info("Enemy killedddddd222222222222");
            RagDollDie(hitBody, bodyForce);
        }
        ObjectiveHandler.instance?.EnemyKilled();
    }

    /// <summary>The animated death: the "Die" clip if there is one, and the AI stops.</summary>
    public void Die()
    {
        Get<ClipPlayer>()?.CrossFade("Die", 0.2f);
        if (AIComponent is not null) AIComponent.Enabled = false;
    }

    /// <summary>The ragdoll death: the bodies go limp, the one that was hit takes the blow.</summary>
    public void RagDollDie(RigidBody? hitBody, float bodyForce)
    {
        ragdollActive = true;
        if (Get<ClipPlayer>() is { } clips) clips.Enabled = false;
        if (AIComponent is not null) AIComponent.Enabled = false;
        foreach (var b in bodies)
        {
            b.IsKinematic = false;
            b.UseGravity = true;
        }
        var dir = Enemy.SafeNormalize(attackDir2);
        if (hitBody is not null && dir != Vector3.Zero && float.IsFinite(bodyForce)) hitBody.AddForce(dir * bodyForce, ForceMode.Impulse);
    }
}
