using System.Collections;
using System.Numerics;
using Longshot.Game.Levels;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.Timing;

namespace Longshot.Game.World.Ballistics;

/// <summary>
/// A prop that breaks when the "ApplyDamage" message has used up its hit points: a burst of particles,
/// its break sound, the prop vanishes, its pieces fly away from the hit and clean themselves up, and
/// the break counts as one kill.
/// </summary>
public sealed class BreakableObject : Behaviour
{
    public float hitPoints = 10f;
    public ParticleEmitter? breakParticles;
    public bool broken;
    public SceneObject? myTransform;

    /// <summary>One piece; <see cref="PieceCount"/> copies are thrown when the prop breaks (optional).</summary>
    public SceneObject? Pieces;
    public int PieceCount = 10;
    /// <summary>Speed of the pieces along the shot, metres per second.</summary>
    public float PieceSpeed = 4f;
    /// <summary>The pieces are removed this long after the break (scaled seconds).</summary>
    public float PieceLifetime = 4f;
    /// <summary>Where the pieces start, above the prop's origin.</summary>
    public Vector3 PieceCentre = new(0f, 0.15f, 0f);
    /// <summary>The broken prop is put away this long after the break, once its sound has played.</summary>
    public float RemoveAfter = 2.5f;

    [NotCopied] Vector3 hitPoint, hitDirection;
    [NotCopied] bool hitNoted;

    protected override void OnStart() => myTransform = Object;

    /// <summary>Where and which way the bullet that is about to damage this prop was going.</summary>
    public void NoteHit(Vector3 point, Vector3 direction)
    {
        hitPoint = point;
        hitDirection = direction.LengthSquared() > 1e-10f ? Vector3.Normalize(direction) : Vector3.Zero;
        hitNoted = true;
    }

    public void ApplyDamage(float damage)
    {
        hitPoints -= damage;
        if (hitPoints > 0f || broken) return;

        if (breakParticles is not null) breakParticles.Emit((int)MathF.Round(breakParticles.EmissionRate));
        if (Get<AudioSource>() is { } sound)
        {
            float scale = Time.TimeScale;
            sound.Pitch = MathF.Max(0.5f, 0.95f * scale + (float)Random.Shared.NextDouble() * 0.05f * scale);
            sound.Play();
        }
        foreach (var r in Object.GetAllInChildren<MeshRenderer>()) r.Enabled = false;
        foreach (var c in Object.GetAllInChildren<Collider>()) c.Enabled = false;
        broken = true;
        ObjectiveHandler.instance?.EnemyKilled();
        StartSequence(CleanUp());
    }

    IEnumerator CleanUp()
    {
        ThrowPieces();
        yield return new WaitSeconds(RemoveAfter);
        Object.SetActive(false);
    }

    void ThrowPieces()
    {
        if (Pieces is null || PieceCount <= 0) return;
        var centre = Object.TransformPoint(PieceCentre);
        var away = hitNoted ? hitDirection : Vector3.Zero;
        var rng = Random.Shared;
        for (int i = 0; i < PieceCount; i++)
        {
            var offset = RandomInBall(rng) * 0.08f;
            var piece = SpawnPooled(Pieces, centre + offset, MathEx.Euler(rng.Next(360), rng.Next(360), rng.Next(360)));
            if (piece.Get<RigidBody>() is { } body)
            {
                // Mostly along the shot, spread out from the middle, a little upward.
                var burst = offset.LengthSquared() > 1e-8f ? Vector3.Normalize(offset) : Vector3.UnitY;
                body.Velocity = away * PieceSpeed * (0.5f + (float)rng.NextDouble()) + burst * (1f + 1.5f * (float)rng.NextDouble()) + Vector3.UnitY * 1.2f;
                body.AngularVelocity = RandomInBall(rng) * 25f;
            }
            Destroy(piece, PieceLifetime * (0.75f + 0.5f * (float)rng.NextDouble()));
        }
    }

    static Vector3 RandomInBall(Random rng)
    {
        while (true)
        {
            var v = new Vector3((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
