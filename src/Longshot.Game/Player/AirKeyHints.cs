/*
 * Writes the aircraft's control hints into three labels from the current key bindings. A settings
 * change only raises a flag, and the next OnUpdate rebuilds the texts; other frames return early
 * unless the mouse mode differs from the one shown. Lines and Start are static and build their
 * text from the settings passed in.
 */
using Longshot.Game.Settings;
using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Game.Player;

/// <summary>The aircraft's control hints on the HUD, as the keys are bound now; rewritten when the player remaps them.</summary>
public sealed class AirKeyHints : Behaviour
{
    public UiText? FirstLine, SecondLine, StartLine;

    [NotCopied] GameSettings? settings;
    [NotCopied] bool? shownMouseFlight;
    [NotCopied] bool stale = true;
    [NotCopied] AirCombatKeys? keys;

    protected override void OnCreate()
    {
        settings = SettingsSystem.Of(Engine);
        settings.Changed += MarkStale;
    }

    protected override void OnDestroyed()
    {
        // Without this the settings' event would keep a reference to the destroyed object and go
        // on calling it.
        if (settings is not null) settings.Changed -= MarkStale;
    }

    void MarkStale() => stale = true;

    protected override void OnUpdate()
    {
        // Searches the scene each frame until an AirCombatKeys turns up, then keeps it.
        keys ??= Object.Scene?.FindFirst<AirCombatKeys>();
        // The setting decides only while no AirCombatKeys has been found.
        bool mouse = keys?.MouseFlight ?? settings!.MouseFlight;
        // The mode is compared too, because a change in AirCombatKeys does not set the flag.
        if (!stale && shownMouseFlight == mouse) return;
        stale = false;
        shownMouseFlight = mouse;
        var (first, second) = Lines(settings!, mouse);
        if (FirstLine is not null) FirstLine.Text = first;
        if (SecondLine is not null) SecondLine.Text = second;
        if (StartLine is not null) StartLine.Text = Start(settings!);
    }

    /// <summary>
    /// An id that PlayActions cannot find shows as a dash, as in "- throttle".
    /// </summary>
    static string Key(GameSettings s, string id) => PlayActions.Find(id) is { } a ? s.BindingOf(a).Label : "-";

    public static (string first, string second) Lines(GameSettings s, bool mouseFlight)
    {
        string first = $"{Key(s, "Throttle")} throttle   {Key(s, "Brake")} brake   arrows or {Key(s, "MoveLeft")}/{Key(s, "MoveRight")} fly   {Key(s, "YawLeft")}/{Key(s, "YawRight")} yaw";
        string second = $"{Key(s, "AirFire")} or left mouse fire   {Key(s, "AirNextWeapon")} weapon   {Key(s, "AirNextView")} view   "
            + (mouseFlight ? "mouse steers" : "mouse: camera");
        return (first, second);
    }

    public static string Start(GameSettings s) => $"{Key(s, "Throttle")} throttle, {Key(s, "Brake")} brake, Esc or {Key(s, "Pause")} pauses";
}
