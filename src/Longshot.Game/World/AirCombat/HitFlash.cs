using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Game.World.AirCombat;

/// <summary>Lights an aircraft or base up for a moment each time it is hit, so the shooter sees the hit land.</summary>
public sealed class HitFlash : Behaviour
{
    public Color Glow = new(1f, 0.85f, 0.55f);
    public float Seconds = 0.12f;

    [NotCopied] Material? material;
    [NotCopied] Color rest;
    [NotCopied] float left;
    [NotCopied] DamageManager? damage;

    /// <summary>Hits seen since the start (tests read it).</summary>
    [NotCopied] public int Flashes;

    protected override void OnStart()
    {
        // The hull's own material: each aircraft and base has its own, so only this one lights up.
        material = Get<MeshRenderer>()?.Material;
        if (material is not null) rest = material.Emissive;
        damage = Get<DamageManager>();
        if (damage is not null) damage.Damaged += OnHit;
    }

    protected override void OnDestroyed()
    {
        if (damage is not null) damage.Damaged -= OnHit;
    }

    void OnHit(int amount, SceneObject? from)
    {
        Flashes++;
        left = Seconds;
        if (material is not null) material.Emissive = Glow;
    }

    protected override void OnUpdate()
    {
        if (left <= 0f || material is null) return;
        left -= Time.DeltaTime;
        float t = Math.Clamp(left / Seconds, 0f, 1f);
        material.Emissive = new Color(rest.R + (Glow.R - rest.R) * t, rest.G + (Glow.G - rest.G) * t, rest.B + (Glow.B - rest.B) * t);
    }
}
