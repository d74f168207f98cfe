using Longshot.Platform.Core;

namespace Longshot.Platform.Kits.AirCombat;

/// <summary>An aircraft's weapons: a list of launchers, one of them current, switched in turn.</summary>
public sealed class WeaponController : Behaviour
{
    public List<WeaponLauncher> WeaponLists = new();
    /// <summary>Index of the current launcher.</summary>
    public int CurrentWeapon;

    public WeaponLauncher? Current => CurrentWeapon >= 0 && CurrentWeapon < WeaponLists.Count ? WeaponLists[CurrentWeapon] : null;

    /// <summary>Fires the current weapon once (if it is ready).</summary>
    public bool LaunchWeapon() => Current?.Shoot() ?? false;

    public bool LaunchWeapon(int index)
    {
        if (index < 0 || index >= WeaponLists.Count) return false;
        return WeaponLists[index].Shoot();
    }

    /// <summary>The next launcher, after the last the first.</summary>
    public void SwitchWeapon()
    {
        if (WeaponLists.Count == 0) return;
        CurrentWeapon = (CurrentWeapon + 1) % WeaponLists.Count;
    }
}
