using Longshot.Platform.Core;
using Longshot.Platform.Input;

namespace Longshot.Platform.Kits.AirCombat;

/// <summary>
/// The player's side of an aircraft: while <see cref="Active"/>, the fire input fires the current weapon,
/// the next-weapon input switches weapons and the next-view input changes the view. The flight itself is
/// the plane's own behaviour.
/// </summary>
public sealed class AirPlayerController : Behaviour
{
    public const string FireInput = "Air Fire", NextWeaponInput = "Air Next Weapon", NextViewInput = "Air Next View";

    /// <summary>Cleared while the game is paused; nothing is read while it is off.</summary>
    public bool Active = true;

    [NotCopied] WeaponController? weapons;
    [NotCopied] ViewSwitcher? views;

    /// <summary>The kit's named inputs, if the map does not have them yet.</summary>
    public static void DefineInputs(InputMap map)
    {
        if (!map.Has(FireInput))
            map.Define(FireInput, new KeyPair(Key.Space), new MouseButtonSource(MouseButton.Left), new PadAxisSource(GamepadAxis.RightTrigger, DeadZone: 0.3f));
        if (!map.Has(NextWeaponInput)) map.Define(NextWeaponInput, new KeyPair(Key.Tab), new PadButtonSource(GamepadButton.East));
        if (!map.Has(NextViewInput)) map.Define(NextViewInput, new KeyPair(Key.C), new PadButtonSource(GamepadButton.Back));
    }

    protected override void OnStart()
    {
        DefineInputs(Input.Map);
        weapons = Get<WeaponController>();
        views = AirCombatFind.ViewSwitcher(this);
    }

    protected override void OnUpdate()
    {
        if (!Active || Time.TimeScale <= 0f) return;
        if (weapons is not null)
        {
            if (Input.GetButtonDown(NextWeaponInput)) weapons.SwitchWeapon();
            if (Input.GetButton(FireInput) || Input.GetAxisRaw(FireInput) > 0.3f) weapons.LaunchWeapon();
        }
        if (Input.GetButtonDown(NextViewInput)) views?.SwitchCamera();
    }
}

/// <summary>Finds the kit's pieces in a behaviour's scene.</summary>
public static class AirCombatFind
{
    public static ViewSwitcher? ViewSwitcher(Behaviour b)
    {
        if (b.Object?.Scene is not { } scene) return null;
        foreach (var o in scene.AllObjects())
            if (o.ActiveInHierarchy && o.Get<ViewSwitcher>() is { } v) return v;
        return null;
    }
}
