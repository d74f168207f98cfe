using Longshot.Platform.Core;

namespace Longshot.Platform.Kits.FirstPerson;

/// <summary>
/// The first-person kit's player: its hit points, its capsule, the weapon in its hands and its bullet
/// time (slow motion for a number of seconds). A game hooks the end of each damage step.
/// </summary>
public class FirstPersonPlayer : Behaviour
{
    public float hitPoints = 100f;
    public float capsuleHeight = 2f;
    public WeaponBehaviorBase? CurrentWeapon;

    /// <summary>Seconds of bullet time left (0 when none runs).</summary>
    public float bulletTimeLeft;

    /// <summary>Takes damage; the game's hook runs at the end of every step.</summary>
    public void ApplyDamage(float damage)
    {
        if (!float.IsFinite(damage)) return;
        hitPoints -= damage;
        AfterDamage();
    }

    /// <summary>The end of the damage step.</summary>
    protected virtual void AfterDamage() { }

    /// <summary>Slow motion for <paramref name="seconds"/> of real time.</summary>
    public void StartBulletTime(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds)) return;
        bulletTimeLeft = seconds;
        if (Time.TimeScale > 0f) Time.TimeScale = 0.35f;
    }

    protected override void OnUpdate()
    {
        if (bulletTimeLeft <= 0f) return;
        bulletTimeLeft -= Time.UnscaledDeltaTime;
        if (bulletTimeLeft > 0f) return;
        bulletTimeLeft = 0f;
        // Only our own slow motion ends here: a pause (0) stays a pause.
        if (Time.TimeScale > 0f) Time.TimeScale = 1f;
    }
}
