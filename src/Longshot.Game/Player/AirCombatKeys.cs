using Longshot.Game.Settings;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.AirCombat;

namespace Longshot.Game.Player;

/// <summary>
/// The aircraft's keyboard layout while the scene lasts: W and S are the throttle and the brake here, so
/// pitch stays on the arrows and the stick; the default binding comes back when the scene goes. With mouse
/// flight on, the mouse steers the plane, so it no longer swings the chase camera.
/// </summary>
public sealed class AirCombatKeys : Behaviour
{
    /// <summary>Mouse flight forced on or off (tests, the autoplayer); null follows the settings.</summary>
    public bool? MouseFlightOverride;

    [NotCopied] bool? applied;
    [NotCopied] int reapply;
    [NotCopied] GameSettings? settings;

    public bool MouseFlight => MouseFlightOverride ?? SettingsSystem.Of(Engine).MouseFlight;

    protected override void OnCreate()
    {
        settings = SettingsSystem.Of(Engine);
        // A change on the pause panel puts the player's bindings back over the whole map: ours go on again after it.
        settings.Changed += OnSettingsChanged;
        Apply();
    }

    // The player's bindings go back on at the next frame's input step, so ours follow on the frames after it.
    void OnSettingsChanged() => reapply = 2;

    protected override void OnUpdate()
    {
        if (reapply > 0) { reapply--; Apply(); }
        else if (applied != MouseFlight) Apply();
    }

    void Apply()
    {
        var map = Input.Map;
        var s = settings ?? SettingsSystem.Of(Engine);
        bool mouse = MouseFlight;
        applied = mouse;
        map.Clear("Vertical");
        map.Define("Vertical", new KeyPair(Key.Up, Key.Down), new PadAxisSource(GamepadAxis.LeftY, Invert: true));
        // The chase camera swings with the mouse both ways, not only sideways; not while the mouse flies the plane.
        var horizontal = SettingsSystem.SourcesOf("Horizontal right stick", s);
        var vertical = SettingsSystem.SourcesOf("Vertical right stick", s);
        if (mouse) horizontal.RemoveAll(src => src is MouseMotion);
        else vertical.Add(new MouseMotion(MouseMotion.Axis.Y, 0.02f));
        map.Rebind("Horizontal right stick", horizontal);
        map.Rebind("Vertical right stick", vertical);
        AirPlayerController.DefineInputs(map);
    }

    protected override void OnDestroyed()
    {
        if (settings is not null) settings.Changed -= OnSettingsChanged;
        if (Engine?.Input.Map is not { } map) return;
        map.RestoreDefault("Vertical");
        map.RestoreDefault("Vertical right stick");
        map.RestoreDefault("Horizontal right stick");
    }
}
