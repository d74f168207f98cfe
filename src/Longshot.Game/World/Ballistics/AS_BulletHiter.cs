using System.Numerics;
using Longshot.Game.Levels;
using Longshot.Game.State;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;

namespace Longshot.Game.World.Ballistics;

/// <summary>
/// The base of every hit receiver: the bullet calls <see cref="OnHit"/> for each hit on this object's
/// collider. A counted hit reports a kill to the objective tracker, at most one per 3 s across the game.
/// </summary>
public class AS_BulletHiter : Behaviour
{
    /// <summary>A hit may be reported to the objective tracker (one value shared by all receivers).</summary>
    public static bool chek { get => GameState.Of("AS_BulletHiter.chek").chek; set => GameState.Of("AS_BulletHiter.chek").chek = value; }

    /// <summary>Spawned by the bullet at the hit point instead of its own effect.</summary>
    public SceneObject? ParticleHit;
    /// <summary>The target's root; the topmost ancestor when left empty.</summary>
    public SceneObject? RootObject;
    /// <summary>Decal or debris spawned once per counted hit.</summary>
    public SceneObject? DecayFX;
    public float DecayDuration = 10f;
    public List<AudioClip> Sounds = new();
    /// <summary>The second list, played by <see cref="Hit_Normal"/>.</summary>
    public List<AudioClip> Sounds1 = new();

    protected override void OnCreate() => RootObject ??= Object.Root;

    /// <summary>A bullet hit this receiver's collider.</summary>
    public virtual void OnHit(RaycastHit hit, AS_Bullet bullet)
    {
        var prop = Object.GetInParent<BreakableObject>();
        prop?.NoteHit(hit.Point, bullet.Object.Forward);
        if (!chek) return;
        // A breakable prop reports itself when it breaks; counting the hit here as well would count it twice.
        if (prop is null)
        {
            Log.Info("Its Hit ");
            chek = false;
            ObjectiveHandler.instance?.EnemyKilled();
        }
        if (DecayFX is not null)
        {
            var decal = SpawnPooled(DecayFX, hit.Point, Quaternion.Identity);
            var facing = bullet.Object.Forward - 0.2f * Vector3.UnitY;
            if (facing.LengthSquared() > 1e-8f) decal.Rotation = MathEx.LookRotation(Vector3.Normalize(facing));
            Destroy(decal, DecayDuration);
        }
    }

    public void AddAudio(Vector3 point) => HitSound(point, Sounds);
    public void AddAudio1(Vector3 point) => HitSound(point, Sounds1);

    // The hit sounds' templates, made at the first hit: each hit takes a pooled copy instead of building one.
    [NotCopied] SceneObject? soundTemplate, sound1Template;

    void HitSound(Vector3 point, List<AudioClip> clips)
    {
        // With nothing to play there is nothing to place (a bottle has no hit sounds).
        if (clips.Count == 0 || Object.Scene is null) return;
        ref var template = ref clips == Sounds ? ref soundTemplate : ref sound1Template;
        template ??= HitSoundTemplate();
        var onHit = template.Get<AS_SoundOnHit>()!;
        // The list may have changed since the template was made: the copy plays what the receiver holds now.
        if (!Same(onHit.Sounds, clips)) { onHit.Sounds.Clear(); onHit.Sounds.AddRange(clips); }
        var sound = SpawnPooled(template, point, Quaternion.Identity);
        Destroy(sound, 3f);
    }

    static bool Same(List<AudioClip> a, List<AudioClip> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    static SceneObject HitSoundTemplate()
    {
        var sound = new SceneObject("SoundHit");
        sound.Add(new AudioSource { Spatial = true, MinDistance = 4f });
        sound.Add(new AS_SoundOnHit());
        return sound;
    }

    public void Setcheck() => Invoke(nameof(check), 1f);

    public void check()
    {
        chek = true;
        Log.Info("Check= true");
    }
}

/// <summary>The receiver of props and plain targets: its two sound lists, the log line, the report.</summary>
public sealed class Hit_Normal : AS_BulletHiter
{
    public override void OnHit(RaycastHit hit, AS_Bullet bullet)
    {
        AddAudio(hit.Point);
        Log.Info(hit.Collider.Object.Name);
        AddAudio1(hit.Point);
        base.OnHit(hit, bullet);
    }
}

/// <summary>The short-lived hit sound: one random clip, slowed down with slow motion.</summary>
public sealed class AS_SoundOnHit : Behaviour
{
    public AudioSource? audiosource;
    public List<AudioClip> Sounds = new();

    protected override void OnStart()
    {
        audiosource = Get<AudioSource>();
        if (audiosource is null || Sounds.Count == 0) return;
        audiosource.Pitch = MathF.Max(Time.TimeScale, 0.5f);
        audiosource.Clip = Sounds[Random.Shared.Next(Sounds.Count)];
        audiosource.Play();
    }

    protected override void OnUpdate()
    {
        if (audiosource is not null) audiosource.Pitch = MathF.Max(Time.TimeScale, 0.5f);
    }
}
