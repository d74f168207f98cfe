/*
 * Plays a random clip and can spawn a short-lived effect on each collision, with the clip's pitch
 * following the game's time scale.
 */
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;

namespace Longshot.Game.World.Ballistics;

/// <summary>A spent cartridge case that clinks each time it lands on something.</summary>
public sealed class ShellDrop : Behaviour
{
    public AudioSource? audiosource;
    public SceneObject? ParticleHit;
    public List<AudioClip> Sounds = new();

    protected override void OnStart()
    {
        // Looked up once, so clips added to an empty list after start stay silent.
        if (Sounds.Count > 0) audiosource = Get<AudioSource>();
    }

    protected override void OnUpdate()
    {
        // Slow motion lowers the pitch only to half: a time scale of 0.02 still gives 0.5.
        if (audiosource is not null && Sounds.Count > 0) audiosource.Pitch = MathF.Max(Time.TimeScale, 0.5f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (audiosource is not null && Sounds.Count > 0) audiosource.PlayOneShot(Sounds[Random.Shared.Next(Sounds.Count)]);
        if (ParticleHit is null) return;
        var copy = SpawnPooled(ParticleHit, Object.Position, Object.Rotation);
        Destroy(copy, 3f);
    }
}
