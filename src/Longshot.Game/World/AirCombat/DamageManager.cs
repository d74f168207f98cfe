using System.Numerics;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Kits.AirCombat;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Game.World.AirCombat;

/// <summary>
/// The health of an aircraft or base in air combat: takes the weapons' damage, plays a hit sound, lowers its
/// health bar, starts the fire below half health, and at zero hands the death to its death hook and leaves
/// its wreck or explosion in its place. Once dead it takes no more hits, so a second shot in the same frame
/// neither reports nor wrecks a second time.
/// </summary>
public sealed class DamageManager : Behaviour, IAirDamageable
{
    public const float FighterBarPerDamage = 0.0005f;
    public const float BaseBarPerDamage = 0.0003f;

    public List<AudioClip> HitSound = new();
    /// <summary>The wreck or explosion left behind.</summary>
    public SceneObject? Effect;
    public int HP = 100;
    public int HPmax;
    public ParticleEmitter? OnFireParticle;
    /// <summary>What shows this object's health: an image whose fill falls (fighters) or a bar that shrinks (bases).</summary>
    public SceneObject? healthbar;
    public float temp;

    [NotCopied] bool dead;
    [NotCopied] readonly List<SceneObject?> loggedKillers = new();
    [NotCopied] AudioSource? sound;
    [NotCopied] Random random = new(7);

    [NotCopied] Vector3 lastPosition, movedVelocity;
    [NotCopied] bool tracked;

    public bool IsDead => dead;

    /// <summary>Raised for each hit taken: the damage and the object that fired (the HUD's cues, the hit flash).</summary>
    public event Action<int, SceneObject?>? Damaged;

    // Aircraft here fly by their transforms, so their bodies' velocity says little: the wreck takes the motion seen.
    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var p = Object.Position;
        movedVelocity = tracked ? (p - lastPosition) / dt : Vector3.Zero;
        if (movedVelocity.LengthSquared() > 150f * 150f) movedVelocity = Vector3.Zero; // a jump (a reset), not flight
        lastPosition = p;
        tracked = true;
    }

    protected override void OnStart()
    {
        HPmax = HP;
        OnFireParticle?.Stop();
        // A source of its own: the aircraft's own source carries the engine, whose pitch is the throttle's.
        if (HitSound.Count > 0 && Object.Scene is { } scene)
            sound = scene.Create("Hit Sound", Object).Add(new AudioSource { Spatial = true, MinDistance = 30f, MaxDistance = 900f });
        random = new Random(WeaponLauncher.StableSeed(Object.Name) ^ HP);
    }

    public void ApplyDamage(int damage, SceneObject? killer)
    {
        if (dead) return;
        // Each shooter goes to the log once: a cannon stream would otherwise write a line per shell.
        if (!loggedKillers.Contains(killer))
        {
            loggedKillers.Add(killer);
            Log.Info(killer?.Name ?? "no killer");
        }
        if (HP < 0) return;
        if (HitSound.Count > 0 && sound is not null)
        {
            // Slow motion lowers the pitch, never below half.
            sound.Pitch = MathF.Max(0.5f, Time.TimeScale);
            sound.PlayOneShot(HitSound[random.Next(HitSound.Count)]);
        }
        HP -= damage;
        Damaged?.Invoke(damage, killer);
        if (Name == "Fighter" && healthbar?.Get<UiImage>() is { } image)
            image.FillAmount = MathF.Max(0f, image.FillAmount - damage * FighterBarPerDamage);
        if (Tag == "Base" && healthbar is { } bar)
        {
            var s = bar.LocalScale;
            bar.LocalScale = s with { X = MathF.Max(0f, s.X - damage * BaseBarPerDamage) };
        }
        if (OnFireParticle is not null && HP < (int)(HPmax * 0.5f)) OnFireParticle.Play();
        Get<EnemyFighter>()?.Damaged();
        if (HP > 0) return;
        dead = true;
        Get<FlightOnDead>()?.OnDead(killer);
        Dead();
    }

    public void Dead()
    {
        if (Effect is not null)
        {
            var wreck = Spawn(Effect, Object.Position, Object.Rotation);
            if (Get<RigidBody>() is { } body && wreck.Get<RigidBody>() is { } wreckBody)
            {
                var v = body.Velocity;
                wreckBody.Velocity = body.IsKinematic || v.LengthSquared() < 1e-4f ? movedVelocity : v;
                var spin = MathEx.ToEuler(MathEx.Euler(random.Next(360), random.Next(360), random.Next(360)));
                wreckBody.AddTorque(spin * random.Next(100, 2000));
            }
        }
        Destroy(Object);
    }
}
