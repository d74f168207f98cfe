using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.AirCombat;

namespace Longshot.Game.Player;

/// <summary>
/// The aircraft's keyboard layout while the scene lasts: W and S are the throttle and the brake here, so
/// pitch stays on the arrows and the stick; the default binding comes back when the scene goes.
/// </summary>
public sealed class AirCombatKeys : Behaviour
{
    protected override void OnCreate()
    {
        var map = Input.Map;
        map.Clear("Vertical");
        map.Define("Vertical", new KeyPair(Key.Up, Key.Down), new PadAxisSource(GamepadAxis.LeftY, Invert: true));
        // The chase camera swings with the mouse both ways, not only sideways.
        map.Define("Vertical right stick", new MouseMotion(MouseMotion.Axis.Y, 0.02f));
        AirPlayerController.DefineInputs(map);
    }

    protected override void OnDestroyed()
    {
        if (Engine?.Input.Map is not { } map) return;
        map.RestoreDefault("Vertical");
        map.RestoreDefault("Vertical right stick");
    }
}
