/*
 * Turns named axes and buttons into values by reading an InputState through the list of sources
 * kept for each name. InputState holds one map made by CreateDefault and forwards its GetAxis,
 * GetAxisRaw and GetButton calls to Axis and Button here. Smooth has to run once per frame after
 * the state is written, because it moves the stored value that non-raw axis reads use for keys and
 * buttons. Raw axis reads and button reads depend on the state alone. Define, Rebind, Clear and
 * RestoreDefault can change a name's sources at run time.
 */
namespace Longshot.Platform.Input;

/// <summary>Where a named axis or button reads from.</summary>
public abstract record InputSource;
/// <summary>A pair of keys: positive gives +1, negative −1.</summary>
public sealed record KeyPair(Key Positive, Key Negative = Key.None) : InputSource;
public sealed record MouseButtonSource(MouseButton Button) : InputSource;
/// <summary>Mouse motion: X, Y (up is positive) or the wheel, times a scale.</summary>
public sealed record MouseMotion(MouseMotion.Axis Which, float Scale) : InputSource
{
    public enum Axis { X, Y, Wheel }
}
/// <summary>
/// Invert flips the sign before the dead zone applies. The dead zone is a cut-off without
/// rescaling: with the default, 0.14 reads as 0 and 0.15 stays 0.15.
/// </summary>
public sealed record PadAxisSource(GamepadAxis Axis, bool Invert = false, float DeadZone = 0.15f) : InputSource;
/// <summary>A gamepad button; as an axis it reads <paramref name="Value"/> while held.</summary>
public sealed record PadButtonSource(GamepadButton Button, float Value = 1f) : InputSource;

/// <summary>
/// Named axes and buttons ("Horizontal", "Fire1", ...) over keys, mouse and gamepad.
/// Key axes ease toward their target (sensitivity and gravity, units per second) unless read raw.
/// </summary>
public sealed class InputMap
{
    public enum Edge { Held, Down, Up }

    /// <summary>
    /// The state of one name. Smoothed outlives the frame: Smooth writes it and Axis reads it.
    /// </summary>
    sealed class Entry
    {
        public readonly List<InputSource> Sources = new();
        public float Sensitivity = 3f, Gravity = 3f;
        /// <summary>
        /// When the target has the opposite sign, Smoothed restarts from 0 instead of easing back
        /// through the old side.
        /// </summary>
        public bool Snap = true;
        public float Smoothed;
    }

    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "fire1" does not find "Fire1".
    /// </summary>
    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>Raised once per unknown name (the engine logs it).</summary>
    public event Action<string>? UnknownName;

    /// <summary>
    /// Adds to the sources a name already has, whereas Rebind replaces them.
    /// </summary>
    public void Define(string name, params InputSource[] sources)
    {
        if (!entries.TryGetValue(name, out var e)) entries[name] = e = new Entry();
        e.Sources.AddRange(sources);
    }

    /// <summary>
    /// The smoothing goes with the entry, and later reads of the name report it as unknown and give
    /// 0 or false.
    /// </summary>
    public void Clear(string name) => entries.Remove(name);

    /// <summary>Replaces what a name reads from, keeping its smoothing (remapped controls).</summary>
    public void Rebind(string name, IEnumerable<InputSource> sources)
    {
        if (!entries.TryGetValue(name, out var e)) entries[name] = e = new Entry();
        e.Sources.Clear();
        e.Sources.AddRange(sources);
    }

    /// <summary>Puts a name back as the default map has it (after a scene bound it differently).</summary>
    public void RestoreDefault(string name)
    {
        // Removing first leaves a name undefined when the default map lacks it. The replacement
        // comes from a fresh map, so Smoothed starts again at 0.
        entries.Remove(name);
        if (CreateDefault().entries.TryGetValue(name, out var e)) entries[name] = e;
    }
    public bool Has(string name) => entries.ContainsKey(name);

    public static InputMap CreateDefault()
    {
        var m = new InputMap();
        m.Define("Horizontal", new KeyPair(Key.D, Key.A), new KeyPair(Key.Right, Key.Left), new PadAxisSource(GamepadAxis.LeftX));
        m.Define("Vertical", new KeyPair(Key.W, Key.S), new KeyPair(Key.Up, Key.Down), new PadAxisSource(GamepadAxis.LeftY, Invert: true));
        m.Define("Mouse X", new MouseMotion(MouseMotion.Axis.X, 0.1f), new PadAxisSource(GamepadAxis.RightX));
        m.Define("Mouse Y", new MouseMotion(MouseMotion.Axis.Y, 0.1f), new PadAxisSource(GamepadAxis.RightY, Invert: true));
        m.Define("Mouse ScrollWheel", new MouseMotion(MouseMotion.Axis.Wheel, 0.1f));
        m.Define("Jump", new KeyPair(Key.Space), new PadButtonSource(GamepadButton.South));
        m.Define("Fire1", new MouseButtonSource(MouseButton.Left), new KeyPair(Key.LeftControl), new PadButtonSource(GamepadButton.RightBumper));
        m.Define("Fire2", new MouseButtonSource(MouseButton.Right), new KeyPair(Key.LeftAlt), new PadButtonSource(GamepadButton.LeftBumper));
        m.Define("Fire3", new MouseButtonSource(MouseButton.Middle), new KeyPair(Key.LeftShift));
        m.Define("Submit", new KeyPair(Key.Enter), new PadButtonSource(GamepadButton.South));
        m.Define("Cancel", new KeyPair(Key.Escape), new PadButtonSource(GamepadButton.East));
        // The aircraft's gamepad names, with the keyboard equivalents of the desktop controls.
        m.Define("Horizontal right stick", new KeyPair(Key.L, Key.J), new MouseMotion(MouseMotion.Axis.X, 0.02f), new PadAxisSource(GamepadAxis.RightX));
        m.Define("Vertical right stick", new KeyPair(Key.I, Key.K), new PadAxisSource(GamepadAxis.RightY, Invert: true));
        // G sits in the negative slot so that it reads −1, matching the pad button's value.
        m.Define("Dpad down button", new KeyPair(Key.None, Key.G), new PadButtonSource(GamepadButton.DpadDown, -1f));
        m.Define("xbox x button", new KeyPair(Key.B), new PadButtonSource(GamepadButton.West));
        m.Define("xbox left bumper", new KeyPair(Key.Q), new PadButtonSource(GamepadButton.LeftBumper));
        m.Define("xbox right bumper", new KeyPair(Key.E), new PadButtonSource(GamepadButton.RightBumper));
        m.Define("xbox y button", new KeyPair(Key.W), new PadButtonSource(GamepadButton.North));
        m.Define("xbox a button", new KeyPair(Key.S), new PadButtonSource(GamepadButton.South));
        // The plane's stick reads raw: its speeds are per frame already.
        m.entries["Dpad down button"].Snap = true;
        // At 1000 units per second a frame of 1/60 s allows a step of about 16.7, so the value
        // reaches −1 or 0 within one frame.
        m.SetSmoothing("Dpad down button", 1000f, 1000f);
        return m;
    }

    /// <summary>
    /// An undefined name is ignored silently, so Define has to come first.
    /// </summary>
    public void SetSmoothing(string name, float sensitivity, float gravity)
    {
        if (entries.TryGetValue(name, out var e)) { e.Sensitivity = sensitivity; e.Gravity = gravity; }
    }

    internal float Axis(string name, InputState s, bool raw)
    {
        if (!entries.TryGetValue(name, out var e)) { Unknown(name); return 0f; }
        if (raw) return RawAxis(e, s);
        // Smoothed value for key sources, plus direct analogue and mouse sources.
        float analogue = 0f; bool anyKey = false;
        foreach (var src in e.Sources)
        {
            float v = Read(src, s);
            // Smooth has already combined these sources into Smoothed; letting their immediate
            // value through would bypass the easing.
            if (src is KeyPair or MouseButtonSource or PadButtonSource) { anyKey = true; continue; }
            if (MathF.Abs(v) > MathF.Abs(analogue)) analogue = v;
        }
        float keyed = anyKey ? e.Smoothed : 0f;
        // The stronger side wins and nothing is summed: keys at 0.4 against a stick at −0.7 give
        // −0.7. A tie goes to the keys.
        return MathF.Abs(analogue) > MathF.Abs(keyed) ? analogue : keyed;
    }

    /// <summary>
    /// The source furthest from 0 wins, and on a tie the one listed first. With D held and the
    /// stick at −0.5, "Horizontal" gives 1.
    /// </summary>
    static float RawAxis(Entry e, InputState s)
    {
        float best = 0f;
        foreach (var src in e.Sources)
        {
            float v = Read(src, s);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    /// <summary>
    /// Both keys of a pair held together cancel to 0, and Key.None never counts as held, so a
    /// one-key pair has a single direction. Mouse Y is negated because window positions grow
    /// downward.
    /// </summary>
    static float Read(InputSource src, InputState s) => src switch
    {
        KeyPair k => (s.IsKeyHeld(k.Positive) ? 1f : 0f) - (s.IsKeyHeld(k.Negative) ? 1f : 0f),
        MouseButtonSource m => s.IsMouseHeld(m.Button) ? 1f : 0f,
        MouseMotion mm => mm.Which switch
        {
            MouseMotion.Axis.X => s.MouseDelta.X * mm.Scale,
            MouseMotion.Axis.Y => -s.MouseDelta.Y * mm.Scale,
            _ => s.MouseWheel * mm.Scale,
        },
        PadAxisSource p => DeadZone(s.PadAxis(p.Axis) * (p.Invert ? -1f : 1f), p.DeadZone),
        PadButtonSource b => s.IsPadHeld(b.Button) ? b.Value : 0f,
        _ => 0f,
    };

    static float DeadZone(float v, float dz) => MathF.Abs(v) < dz ? 0f : v;
    /// <summary>
    /// Only the positive direction, after Invert, counts as a press. The 0.05 floor still applies
    /// when the dead zone is 0, and a value exactly on the threshold is not a press.
    /// </summary>
    static bool Pressed(PadAxisSource p, float v) => (p.Invert ? -v : v) > MathF.Max(p.DeadZone, 0.05f);

    /// <summary>
    /// Each source is judged alone and one match is enough: pressing left control while the left
    /// mouse button is held still gives Down for "Fire1". Either key of a pair counts, while mouse
    /// motion never does.
    /// </summary>
    internal bool Button(string name, InputState s, Edge edge)
    {
        if (!entries.TryGetValue(name, out var e)) { Unknown(name); return false; }
        foreach (var src in e.Sources)
        {
            bool hit = (src, edge) switch
            {
                (KeyPair k, Edge.Held) => s.IsKeyHeld(k.Positive) || s.IsKeyHeld(k.Negative),
                (KeyPair k, Edge.Down) => s.KeyWentDown(k.Positive) || s.KeyWentDown(k.Negative),
                (KeyPair k, Edge.Up) => s.KeyWentUp(k.Positive) || s.KeyWentUp(k.Negative),
                (MouseButtonSource m, Edge.Held) => s.IsMouseHeld(m.Button),
                (MouseButtonSource m, Edge.Down) => s.MouseWentDown(m.Button),
                (MouseButtonSource m, Edge.Up) => s.MouseWentUp(m.Button),
                (PadButtonSource b, Edge.Held) => s.IsPadHeld(b.Button),
                (PadButtonSource b, Edge.Down) => s.PadWentDown(b.Button),
                (PadButtonSource b, Edge.Up) => s.PadWentUp(b.Button),
                // An analogue trigger or stick as a button: pressed past its dead zone.
                (PadAxisSource p, Edge.Held) => Pressed(p, s.PadAxis(p.Axis)),
                (PadAxisSource p, Edge.Down) => Pressed(p, s.PadAxis(p.Axis)) && !Pressed(p, s.PadAxisBefore(p.Axis)),
                (PadAxisSource p, Edge.Up) => !Pressed(p, s.PadAxis(p.Axis)) && Pressed(p, s.PadAxisBefore(p.Axis)),
                _ => false,
            };
            if (hit) return true;
        }
        return false;
    }

    /// <summary>
    /// Takes dt in seconds; a second call in the same frame would ease the axes twice.
    /// </summary>
    internal void Smooth(InputState s, float dt)
    {
        foreach (var e in entries.Values)
        {
            float target = 0f; bool any = false;
            foreach (var src in e.Sources)
            {
                if (src is not (KeyPair or MouseButtonSource or PadButtonSource)) continue;
                any = true;
                float v = Read(src, s);
                if (MathF.Abs(v) > MathF.Abs(target)) target = v;
            }
            // Without key or button sources Smoothed stays as it was, and Axis ignores it.
            if (!any) continue;
            // Switching from D to A at 0.8 drops to 0 here, then with sensitivity 3 and 1/60 s
            // ends the frame at −0.05. Letting go makes the target 0, which skips the snap and
            // eases out by Gravity.
            if (e.Snap && target != 0f && MathF.Sign(target) != MathF.Sign(e.Smoothed)) e.Smoothed = 0f;
            float rate = target != 0f ? e.Sensitivity : e.Gravity;
            e.Smoothed = MoveTowards(e.Smoothed, target, rate * dt);
        }
    }

    /// <summary>
    /// Lands exactly on b once it is within d, so it cannot overshoot: 0.98 toward 1 with a step of
    /// 0.05 gives 1.
    /// </summary>
    static float MoveTowards(float a, float b, float d) => MathF.Abs(b - a) <= d ? b : a + MathF.Sign(b - a) * d;

    void Unknown(string name)
    {
        // Add returns true only for a new name, so polling a missing name every frame stays quiet
        // after the first report.
        if (warned.Add(name)) UnknownName?.Invoke(name);
    }
}
