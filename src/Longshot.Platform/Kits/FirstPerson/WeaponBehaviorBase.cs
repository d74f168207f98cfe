using Longshot.Platform.Core;

namespace Longshot.Platform.Kits.FirstPerson;

/// <summary>
/// The first-person kit's weapon: the rounds left in its clip and its melee swing. A game hooks the start
/// of every frame of it.
/// </summary>
public class WeaponBehaviorBase : Behaviour
{
    public int bulletsLeft = 10;
    /// <summary>Seconds left of a melee swing under way.</summary>
    public float meleeSwingDelay;
    public bool meleeActive;

    protected override void OnUpdate()
    {
        BeforeFrame();
        if (meleeSwingDelay > 0f) meleeSwingDelay = MathF.Max(0f, meleeSwingDelay - Time.DeltaTime);
    }

    /// <summary>The first step of every frame of the weapon.</summary>
    protected virtual void BeforeFrame() { }

    /// <summary>One round leaves the clip.</summary>
    public void Fire() { if (bulletsLeft > 0) bulletsLeft--; }
}
