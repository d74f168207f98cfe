/*
 * Describes which key or mouse button drives each play action, and lists the actions with their
 * defaults. A Binding converts to stored text and back through ToString and TryParse, to screen
 * text through Label, and to a live input through Source. PlayActions.All is the one table behind
 * the remapping page, and Find looks an action up in it by id. Several actions can feed one input
 * name, which is how two keys make the two ends of an axis.
 */
using Longshot.Platform.Input;

namespace Longshot.Game.Settings;

/// <summary>One key or mouse button that a play action is bound to.</summary>
public readonly record struct Binding(Key Key, MouseButton? Mouse = null)
{
    /// <summary>
    /// The unbound value: it is stored as "None", shown as "-" and has no Source.
    /// </summary>
    public static readonly Binding None = new(Key.None);
    /// <summary>
    /// Both halves must be empty, since a mouse binding also carries Key.None.
    /// </summary>
    public bool IsNone => Key == Key.None && Mouse is null;

    /// <summary>
    /// Leaves the key at None on purpose. Mouse wins over Key in ToString, Label and Source, but
    /// record equality compares both, so a stray key would make two bindings to the same button
    /// unequal.
    /// </summary>
    public static Binding Of(MouseButton b) => new(Key.None, b);

    /// <summary>How it is stored: a key's name ("R", "LeftShift") or "Mouse Left"; "None" when unbound.</summary>
    public override string ToString() => Mouse is { } m ? "Mouse " + m : Key.ToString();

    /// <summary>What the player reads on the remapping screen.</summary>
    public string Label => Mouse switch
    {
        MouseButton.Left => "Left mouse",
        MouseButton.Right => "Right mouse",
        MouseButton.Middle => "Middle mouse",
        _ => Key switch
        {
            Key.None => "-",
            Key.LeftShift => "Left Shift", Key.RightShift => "Right Shift",
            Key.LeftControl => "Left Ctrl", Key.RightControl => "Right Ctrl",
            Key.LeftAlt => "Left Alt", Key.RightAlt => "Right Alt",
            Key.PageUp => "Page Up", Key.PageDown => "Page Down", Key.Equals => "=", Key.Minus => "-",
            >= Key.Alpha0 and <= Key.Alpha9 => ((int)(Key - Key.Alpha0)).ToString(),
            _ => Key.ToString(),
        },
    };

    /// <summary>
    /// Reads back what ToString wrote; matching is case-sensitive, so "R" is read and "r" is not.
    /// The text "None" succeeds and gives the unbound value, while unreadable text returns false
    /// with the same value in binding. Callers must therefore check the result to tell a key that
    /// was deliberately cleared from a bad entry.
    /// </summary>
    public static bool TryParse(string? text, out Binding binding)
    {
        // Set first, so every failing return below leaves a defined value.
        binding = None;
        // Missing or blank text counts as unreadable, not as unbound.
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (text.StartsWith("Mouse ", StringComparison.Ordinal))
        {
            // The six characters of "Mouse " are cut off, so "Mouse Left" is parsed as "Left".
            // TryParse also accepts a number that belongs to no button, and IsDefined turns that
            // down.
            if (!Enum.TryParse<MouseButton>(text[6..], out var m) || !Enum.IsDefined(m)) return false;
            binding = Of(m);
            return true;
        }
        // Enum parsing also takes numbers ("5" would be a key): only names count.
        if (char.IsDigit(text[0]) || text[0] is '-' or '+' || !Enum.TryParse<Key>(text, out var k) || !Enum.IsDefined(k) || k == Key.Count) return false;
        // Reached only by a defined key name. Key.Count is a member of the enum too, so IsDefined
        // lets it through and the check above has to exclude it by name.
        binding = new Binding(k);
        return true;
    }

    /// <summary>
    /// Makes a new input source on each read, or null when unbound, so callers must handle null. It
    /// carries no direction: for an action with Negative set, whoever joins the sources into an
    /// axis has to apply the sign.
    /// </summary>
    public InputSource? Source => Mouse is { } m ? new MouseButtonSource(m) : Key == Key.None ? null : new KeyPair(Key);
}

/// <summary>Which controls a play action belongs to; actions of different groups may share a key.</summary>
public enum ControlGroup { OnFoot, Aircraft }

/// <summary>
/// A remappable play action: the input name it answers to, its default binding, and the inputs that stay
/// fixed beside it (the gamepad, the arrow keys). Actions sharing a <see cref="Name"/> with
/// <see cref="Negative"/> set form the two ends of one named axis.
/// </summary>
public sealed record PlayAction(string Id, string Label, ControlGroup Group, string Name, Binding Default, bool Negative = false, params InputSource[] Fixed);

/// <summary>The game's remappable actions and the named inputs they feed.</summary>
public static class PlayActions
{
    // Names the game reads beyond the classic axes and buttons.
    public const string Reload = "Reload", NextRifle = "Next Rifle", Breath = "Fire3", ZoomIn = "Zoom In", ZoomOut = "Zoom Out",
        AimLeft = "Aim Left", AimRight = "Aim Right", AimUp = "Aim Up", AimDown = "Aim Down", Pause = "Pause", Help = "Help",
        CameraPreset = "Bullet Camera Preset", RangeFinder = "Range Finder";

    /// <summary>
    /// Order matters, as the remapping page lists the rows in this order and puts the first ten
    /// on-foot actions in its first column. Ids must be unique, because captions and Find go by
    /// them. In an axis pair the inputs that cover both directions sit on the positive end:
    /// MoveForward holds the Up and Down arrows and the stick, MoveBack only its own key with
    /// Negative set. Defaults repeat only across groups, such as W for Move forward and Throttle.
    /// Wheels is a negative end without a partner, so its pad button gives -1 to match.
    /// </summary>
    public static readonly IReadOnlyList<PlayAction> All =
    [
        new("Fire", "Fire", ControlGroup.OnFoot, "Fire1", Binding.Of(MouseButton.Left), false, new KeyPair(Key.LeftControl), new PadAxisSource(GamepadAxis.RightTrigger, DeadZone: 0.5f)),
        new("Scope", "Scope", ControlGroup.OnFoot, "Fire2", Binding.Of(MouseButton.Right), false, new PadAxisSource(GamepadAxis.LeftTrigger, DeadZone: 0.5f)),
        new("ZoomIn", "Zoom in", ControlGroup.OnFoot, ZoomIn, new Binding(Key.Equals), false, new PadButtonSource(GamepadButton.RightBumper), new PadButtonSource(GamepadButton.DpadUp)),
        new("ZoomOut", "Zoom out", ControlGroup.OnFoot, ZoomOut, new Binding(Key.Minus), false, new PadButtonSource(GamepadButton.LeftBumper), new PadButtonSource(GamepadButton.DpadDown)),
        new("Breath", "Hold breath / run", ControlGroup.OnFoot, Breath, new Binding(Key.LeftShift), false, new PadButtonSource(GamepadButton.LeftStick)),
        new("Reload", "Reload", ControlGroup.OnFoot, Reload, new Binding(Key.R), false, new PadButtonSource(GamepadButton.West)),
        new("NextRifle", "Next rifle", ControlGroup.OnFoot, NextRifle, new Binding(Key.Q), false, new PadButtonSource(GamepadButton.North)),
        new("AimLeft", "Aim adjust left", ControlGroup.OnFoot, AimLeft, new Binding(Key.C), false, new PadButtonSource(GamepadButton.DpadLeft)),
        new("AimRight", "Aim adjust right", ControlGroup.OnFoot, AimRight, new Binding(Key.V), false, new PadButtonSource(GamepadButton.DpadRight)),
        new("AimUp", "Aim adjust up", ControlGroup.OnFoot, AimUp, new Binding(Key.X)),
        new("AimDown", "Aim adjust down", ControlGroup.OnFoot, AimDown, new Binding(Key.Z)),
        new("MoveForward", "Move forward", ControlGroup.OnFoot, "Vertical", new Binding(Key.W), false, new KeyPair(Key.Up, Key.Down), new PadAxisSource(GamepadAxis.LeftY, Invert: true)),
        new("MoveBack", "Move back", ControlGroup.OnFoot, "Vertical", new Binding(Key.S), true),
        new("MoveRight", "Move right", ControlGroup.OnFoot, "Horizontal", new Binding(Key.D), false, new KeyPair(Key.Right, Key.Left), new PadAxisSource(GamepadAxis.LeftX)),
        new("MoveLeft", "Move left", ControlGroup.OnFoot, "Horizontal", new Binding(Key.A), true),
        new("Jump", "Jump", ControlGroup.OnFoot, "Jump", new Binding(Key.Space), false, new PadButtonSource(GamepadButton.South)),
        new("Pause", "Pause", ControlGroup.OnFoot, Pause, new Binding(Key.P), false, new KeyPair(Key.Escape), new PadButtonSource(GamepadButton.Start)),
        new("Help", "Help", ControlGroup.OnFoot, Help, new Binding(Key.F1), false, new PadButtonSource(GamepadButton.Back)),
        new("CameraPreset", "Bullet camera preset", ControlGroup.OnFoot, CameraPreset, new Binding(Key.F)),
        new("RangeFinder", "Range finder", ControlGroup.OnFoot, RangeFinder, new Binding(Key.T), false, new PadButtonSource(GamepadButton.RightStick)),

        new("Throttle", "Throttle", ControlGroup.Aircraft, "xbox y button", new Binding(Key.W), false, new PadButtonSource(GamepadButton.North)),
        new("Brake", "Brake", ControlGroup.Aircraft, "xbox a button", new Binding(Key.S), false, new PadButtonSource(GamepadButton.South)),
        new("YawLeft", "Yaw left", ControlGroup.Aircraft, "xbox left bumper", new Binding(Key.Q), false, new PadButtonSource(GamepadButton.LeftBumper)),
        new("YawRight", "Yaw right", ControlGroup.Aircraft, "xbox right bumper", new Binding(Key.E), false, new PadButtonSource(GamepadButton.RightBumper)),
        new("WeaponsBay", "Weapons bay", ControlGroup.Aircraft, "xbox x button", new Binding(Key.B), false, new PadButtonSource(GamepadButton.West)),
        new("Wheels", "Wheels", ControlGroup.Aircraft, "Dpad down button", new Binding(Key.G), true, new PadButtonSource(GamepadButton.DpadDown, -1f)),
        new("LookRight", "Camera right", ControlGroup.Aircraft, "Horizontal right stick", new Binding(Key.L), false, new MouseMotion(MouseMotion.Axis.X, 0.02f), new PadAxisSource(GamepadAxis.RightX)),
        new("LookLeft", "Camera left", ControlGroup.Aircraft, "Horizontal right stick", new Binding(Key.J), true),
        new("LookUp", "Camera up", ControlGroup.Aircraft, "Vertical right stick", new Binding(Key.I), false, new PadAxisSource(GamepadAxis.RightY, Invert: true)),
        new("LookDown", "Camera down", ControlGroup.Aircraft, "Vertical right stick", new Binding(Key.K), true),
        new("AirFire", "Fire", ControlGroup.Aircraft, Platform.Kits.AirCombat.AirPlayerController.FireInput, new Binding(Key.Space), false,
            new MouseButtonSource(MouseButton.Left), new PadAxisSource(GamepadAxis.RightTrigger, DeadZone: 0.3f)),
        new("AirNextWeapon", "Next weapon", ControlGroup.Aircraft, Platform.Kits.AirCombat.AirPlayerController.NextWeaponInput, new Binding(Key.Tab), false,
            new PadButtonSource(GamepadButton.East)),
        new("AirNextView", "Next view", ControlGroup.Aircraft, Platform.Kits.AirCombat.AirPlayerController.NextViewInput, new Binding(Key.C), false,
            new PadButtonSource(GamepadButton.Back)),
    ];

    /// <summary>
    /// Scans the table for an exact, case-sensitive match and returns null for an unknown id, which
    /// a caller reading stored ids has to expect.
    /// </summary>
    public static PlayAction? Find(string id) => All.FirstOrDefault(a => a.Id == id);
}
