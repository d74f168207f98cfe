using System.Numerics;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;

namespace Longshot.Platform.Kits.AirCombat;

/// <summary>
/// One weapon of an aircraft: fires shots of its <see cref="Profile"/> along its object's forward axis, at most
/// one per <see cref="FireInterval"/> seconds of game time, from a magazine that reloads when empty.
/// </summary>
public sealed class WeaponLauncher : Behaviour
{
    public ShotProfile Profile = new() { Kind = ShotKind.Cannon, Damage = 20, Speed = 260f, Lifetime = 2.5f };
    public int Ammo = 100;
    public int AmmoMax = 100;
    public bool InfinityAmmo;
    public float FireInterval = 0.08f;
    public float ReloadTime = 3f;
    /// <summary>1 at the start of a reload, falling to 0 at its end; 0 when not reloading.</summary>
    public float ReloadingProcess;
    /// <summary>Half angle of the cone in which a homing shot picks its target.</summary>
    public float LockCone = 25f;
    public float LockRange = 600f;
    /// <summary>Random spread of each shot, degrees.</summary>
    public float Spread;
    public AudioClip? FireSound;
    /// <summary>The aircraft that fires; its root object when not set.</summary>
    public SceneObject? Owner;

    [NotCopied] float cooldown;
    [NotCopied] Vector3 lastOwnerPosition;
    [NotCopied] bool tracked;
    [NotCopied] AirCombatWorld? world;
    [NotCopied] AirTeam team;
    [NotCopied] AudioSource? sound;
    [NotCopied] Random? random;

    public bool IsReloading => ReloadingProcess > 0f;
    /// <summary>The owner's velocity over the last frame, in units per second.</summary>
    public Vector3 OwnerVelocity { get; private set; }
    public AirCombatWorld? World => world;

    protected override void OnStart()
    {
        Owner ??= Object.Root;
        world = AirCombatWorld.Of(this);
        team = Owner.GetInChildren<AirTarget>(true)?.Team ?? AirTeam.Player;
        sound = Get<AudioSource>() ?? Owner.Get<AudioSource>();
        random = new Random(StableSeed(Object.Name) ^ 0x5eed);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (Owner is { } o)
        {
            var p = o.Position;
            OwnerVelocity = tracked ? (p - lastOwnerPosition) / dt : Vector3.Zero;
            lastOwnerPosition = p;
            tracked = true;
        }
        if (cooldown > 0f) cooldown -= dt;
        if (ReloadingProcess > 0f)
        {
            ReloadingProcess -= dt / MathF.Max(ReloadTime, 0.01f);
            if (ReloadingProcess <= 0f) { ReloadingProcess = 0f; Ammo = AmmoMax; }
        }
    }

    /// <summary>A seed from a name that is the same in every run (string hashes change from run to run).</summary>
    public static int StableSeed(string name)
    {
        int h = 17;
        foreach (char c in name) h = h * 31 + c;
        return h;
    }

    /// <summary>The owner jumped (a reset): its next frame's movement is not a velocity.</summary>
    public void ForgetMotion() { tracked = false; OwnerVelocity = Vector3.Zero; }

    /// <summary>Fires one shot if the weapon is ready; true when it fired.</summary>
    public bool Shoot()
    {
        if (world is null || Owner is null || Time.TimeScale <= 0f) return false;
        if (cooldown > 0f || IsReloading) return false;
        if (!InfinityAmmo && Ammo <= 0) { StartReload(); return false; }
        var dir = Object.Forward;
        if (Spread > 0f && random is not null)
        {
            float sx = ((float)random.NextDouble() - 0.5f) * Spread, sy = ((float)random.NextDouble() - 0.5f) * Spread;
            dir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Object.Up, sx * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Object.Right, sy * MathF.PI / 180f));
        }
        AirTarget? lockOn = Profile.TurnRate > 0f ? world.Nearest(Object.Position, dir, team, LockCone, LockRange) : null;
        if (!world.Fire(Profile, Object.Position, dir, OwnerVelocity, Owner, team, lockOn)) return false;
        cooldown = FireInterval;
        if (!InfinityAmmo)
        {
            Ammo--;
            if (Ammo <= 0) StartReload();
        }
        sound?.PlayOneShot(FireSound, 0.7f);
        return true;
    }

    void StartReload()
    {
        if (ReloadingProcess <= 0f) ReloadingProcess = 1f;
    }
}
