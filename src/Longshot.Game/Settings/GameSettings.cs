using Longshot.Platform.Diagnostics;
using Longshot.Platform.Storage;

namespace Longshot.Game.Settings;

public enum TouchLayoutMode { Auto, On, Off }
public enum AntiAliasingMode { Auto, On, Off }

/// <summary>
/// The player's settings. They live in the preference store under keys starting with "Settings.", which
/// the saved progress never uses; a stored value that is damaged or out of range falls back to its
/// default with a warning in the log.
/// </summary>
public sealed class GameSettings
{
    public const string Prefix = "Settings.";
    public static readonly int[] FrameCaps = [30, 60, 120, 0]; // 0: unlimited
    public const float MinSensitivity = 0.1f, MaxSensitivity = 5f;

    public float MouseSensitivity { get; set; } = 1f;
    /// <summary>Applied on top of the zoom-scaled look rate while the scope is up.</summary>
    public float ScopeSensitivity { get; set; } = 1f;
    public bool InvertY { get; set; }
    public float MasterVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;
    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public int FrameCap { get; set; } = 60;
    /// <summary>Auto: on with a GPU, off under a software rasterizer.</summary>
    public AntiAliasingMode AntiAliasing { get; set; } = AntiAliasingMode.Auto;
    public bool BulletCamera { get; set; } = true;
    public TouchLayoutMode TouchLayout { get; set; } = TouchLayoutMode.Auto;
    /// <summary>The marksman's aids; which preset they make is <see cref="Difficulty"/>.</summary>
    public Aids Aids { get; set; } = Aids.Marksman;
    public DifficultyPreset Difficulty => Aids.Preset;

    // Where the menu's links lead. Kept in the file so they can be changed there; an empty one opens nothing.
    public string MoreGamesUrl { get; set; } = "https://longshot-game.example/more-games";
    public string RateUsUrl { get; set; } = "https://longshot-game.example/rate";
    /// <summary>The online copy of the privacy policy behind the main menu's PRIVACY.</summary>
    public string PrivacyUrl { get; set; } = "https://longshot-game.example/privacy";
    /// <summary>The online copy of the privacy policy behind the notice's PRIVACY POLICY.</summary>
    public string PrivacyPolicyUrl { get; set; } = "https://longshot-game.example/privacy";
    /// <summary>The aircraft turns toward where the mouse points (the keys still fly it).</summary>
    public bool MouseFlight { get; set; }

    readonly Dictionary<string, Binding> bindings = new(StringComparer.Ordinal);

    public GameSettings() => ResetBindings();

    /// <summary>Raised after any change made through <see cref="Change"/>, a reset or a load.</summary>
    public event Action? Changed;

    public Binding BindingOf(PlayAction action) => bindings.TryGetValue(action.Id, out var b) ? b : action.Default;

    /// <summary>
    /// Binds <paramref name="action"/> to <paramref name="binding"/>. An action of the same group that had it
    /// takes this action's old binding instead (a swap), so no two actions ever share an input; that action is returned.
    /// </summary>
    public PlayAction? Bind(PlayAction action, Binding binding)
    {
        var old = BindingOf(action);
        PlayAction? swapped = null;
        if (!binding.IsNone)
            foreach (var other in PlayActions.All)
                if (other != action && other.Group == action.Group && BindingOf(other) == binding) { swapped = other; break; }
        bindings[action.Id] = binding;
        if (swapped is not null) bindings[swapped.Id] = old;
        Changed?.Invoke();
        return swapped;
    }

    /// <summary>Whether an action accepts this binding: the ends of a movement axis take keys only.</summary>
    public static bool Accepts(PlayAction action, Binding binding) =>
        !binding.IsNone && (binding.Mouse is null || !IsAxisEnd(action));

    static bool IsAxisEnd(PlayAction action) => PlayActions.All.Count(a => a.Name == action.Name) > 1;

    public void ResetBindings()
    {
        bindings.Clear();
        foreach (var a in PlayActions.All) bindings[a.Id] = a.Default;
    }

    public void ResetToDefaults()
    {
        var d = new GameSettings();
        MouseSensitivity = d.MouseSensitivity; ScopeSensitivity = d.ScopeSensitivity; InvertY = d.InvertY;
        MasterVolume = d.MasterVolume; EffectsVolume = d.EffectsVolume; Fullscreen = d.Fullscreen; VSync = d.VSync;
        FrameCap = d.FrameCap; AntiAliasing = d.AntiAliasing; BulletCamera = d.BulletCamera; TouchLayout = d.TouchLayout; MouseFlight = d.MouseFlight;
        Aids = d.Aids;
        ResetBindings();
        Changed?.Invoke();
    }

    /// <summary>Runs a change and tells the listeners (the screen's controls use this).</summary>
    public void Change(Action<GameSettings> change)
    {
        change(this);
        Changed?.Invoke();
    }

    // ---- the preference store ----

    /// <summary>What each setting's key may hold, as <see cref="Load"/> takes it.</summary>
    public static void Declare(PreferenceSchema schema)
    {
        schema.Float(Prefix + "MouseSensitivity", MinSensitivity, MaxSensitivity)
            .Float(Prefix + "ScopeSensitivity", MinSensitivity, MaxSensitivity)
            .Int(Prefix + "InvertY", 0, 1)
            .Float(Prefix + "MasterVolume", 0f, 1f)
            .Float(Prefix + "EffectsVolume", 0f, 1f)
            .Int(Prefix + "Fullscreen", 0, 1)
            .Int(Prefix + "VSync", 0, 1)
            .IntOneOf(Prefix + "FrameCap", FrameCaps)
            .String(Prefix + "AntiAliasing", IsName<AntiAliasingMode>, "one of " + string.Join(", ", System.Enum.GetNames<AntiAliasingMode>()))
            .Int(Prefix + "BulletCamera", 0, 1)
            .String(Prefix + "TouchLayout", IsName<TouchLayoutMode>, "one of " + string.Join(", ", System.Enum.GetNames<TouchLayoutMode>()))
            .Int(Prefix + "MouseFlight", 0, 1)
            .Int(Prefix + "Aid.Wind", 0, 1)
            .Int(Prefix + "Aid.Gusts", 0, 1)
            .Int(Prefix + "Aid.WindReadout", 0, 1)
            .Int(Prefix + "Aid.ImpactDot", 0, 1)
            .Int(Prefix + "Aid.RangeFinder", 0, 1)
            .String(Prefix + "Aid.Time", IsName<LevelTime>, "one of " + string.Join(", ", System.Enum.GetNames<LevelTime>()))
            // A web address, or nothing (the link then says it has none).
            .String(Prefix + "Links.MoreGames", IsLink, "an http or https address, or nothing")
            .String(Prefix + "Links.RateUs", IsLink, "an http or https address, or nothing")
            .String(Prefix + "Links.Privacy", IsLink, "an http or https address, or nothing")
            .String(Prefix + "Links.PrivacyPolicy", IsLink, "an http or https address, or nothing");
        foreach (var a in PlayActions.All)
            schema.String(Prefix + "Key." + a.Id, text => TakesBinding(a, text), "a key or mouse button");
    }

    static bool IsLink(string text) =>
        text.Trim().Length == 0 || (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps));

    static bool IsName<T>(string text) where T : struct, System.Enum =>
        text.Length > 0 && char.IsLetter(text[0]) && System.Enum.TryParse<T>(text, out var v) && System.Enum.IsDefined(v);

    /// <summary>A stored binding the action can take; "None" is what an action left without a key stores.</summary>
    static bool TakesBinding(PlayAction action, string text) =>
        Binding.TryParse(text, out var b) && (b.IsNone || Accepts(action, b));

    public static GameSettings Load(Preferences prefs, Log log)
    {
        var s = new GameSettings();
        var r = new Reader(prefs, log);
        s.MouseSensitivity = r.Float("MouseSensitivity", s.MouseSensitivity, MinSensitivity, MaxSensitivity);
        s.ScopeSensitivity = r.Float("ScopeSensitivity", s.ScopeSensitivity, MinSensitivity, MaxSensitivity);
        s.InvertY = r.Bool("InvertY", s.InvertY);
        s.MasterVolume = r.Float("MasterVolume", s.MasterVolume, 0f, 1f);
        s.EffectsVolume = r.Float("EffectsVolume", s.EffectsVolume, 0f, 1f);
        s.Fullscreen = r.Bool("Fullscreen", s.Fullscreen);
        s.VSync = r.Bool("VSync", s.VSync);
        s.FrameCap = r.Choice("FrameCap", s.FrameCap, FrameCaps);
        s.AntiAliasing = r.Enum("AntiAliasing", s.AntiAliasing);
        s.BulletCamera = r.Bool("BulletCamera", s.BulletCamera);
        s.TouchLayout = r.Enum("TouchLayout", s.TouchLayout);
        var aids = s.Aids;
        s.Aids = new Aids(
            Wind: r.Bool("Aid.Wind", aids.Wind),
            Gusts: r.Bool("Aid.Gusts", aids.Gusts),
            WindReadout: r.Bool("Aid.WindReadout", aids.WindReadout),
            ImpactDot: r.Bool("Aid.ImpactDot", aids.ImpactDot),
            RangeFinder: r.Bool("Aid.RangeFinder", aids.RangeFinder),
            Time: r.Enum("Aid.Time", aids.Time));
        s.MoreGamesUrl = r.Text("Links.MoreGames", s.MoreGamesUrl);
        s.RateUsUrl = r.Text("Links.RateUs", s.RateUsUrl);
        s.PrivacyUrl = r.Text("Links.Privacy", s.PrivacyUrl);
        s.PrivacyPolicyUrl = r.Text("Links.PrivacyPolicy", s.PrivacyPolicyUrl);
        s.MouseFlight = r.Bool("MouseFlight", s.MouseFlight);
        foreach (var a in PlayActions.All)
        {
            string key = Prefix + "Key." + a.Id;
            if (!prefs.HasKey(key)) continue;
            if (TakesBinding(a, prefs.GetString(key, "\0")) && Binding.TryParse(prefs.GetString(key), out var b)) s.bindings[a.Id] = b;
            else log.Warning($"Setting '{key}' is not a key this action can take; using {a.Default.Label}");
        }
        s.DropSharedBindings(log);
        return s;
    }

    /// <summary>A hand-edited file may give two actions one key: the later one goes back to its default, or to nothing.</summary>
    void DropSharedBindings(Log log)
    {
        var seen = new Dictionary<(ControlGroup, Binding), PlayAction>();
        foreach (var a in PlayActions.All)
        {
            var b = BindingOf(a);
            if (b.IsNone) continue;
            if (!seen.TryAdd((a.Group, b), a))
            {
                var fallback = seen.ContainsKey((a.Group, a.Default)) ? Binding.None : a.Default;
                log.Warning($"Settings bind {b.Label} to both {seen[(a.Group, b)].Label} and {a.Label}; {a.Label} goes to {fallback.Label}");
                bindings[a.Id] = fallback;
                if (!fallback.IsNone) seen[(a.Group, fallback)] = a;
            }
        }
    }

    public void Save(Preferences prefs)
    {
        prefs.SetFloat(Prefix + "MouseSensitivity", MouseSensitivity);
        prefs.SetFloat(Prefix + "ScopeSensitivity", ScopeSensitivity);
        prefs.SetInt(Prefix + "InvertY", InvertY ? 1 : 0);
        prefs.SetFloat(Prefix + "MasterVolume", MasterVolume);
        prefs.SetFloat(Prefix + "EffectsVolume", EffectsVolume);
        prefs.SetInt(Prefix + "Fullscreen", Fullscreen ? 1 : 0);
        prefs.SetInt(Prefix + "VSync", VSync ? 1 : 0);
        prefs.SetInt(Prefix + "FrameCap", FrameCap);
        prefs.SetString(Prefix + "AntiAliasing", AntiAliasing.ToString());
        prefs.SetInt(Prefix + "BulletCamera", BulletCamera ? 1 : 0);
        prefs.SetString(Prefix + "TouchLayout", TouchLayout.ToString());
        prefs.SetInt(Prefix + "Aid.Wind", Aids.Wind ? 1 : 0);
        prefs.SetInt(Prefix + "Aid.Gusts", Aids.Gusts ? 1 : 0);
        prefs.SetInt(Prefix + "Aid.WindReadout", Aids.WindReadout ? 1 : 0);
        prefs.SetInt(Prefix + "Aid.ImpactDot", Aids.ImpactDot ? 1 : 0);
        prefs.SetInt(Prefix + "Aid.RangeFinder", Aids.RangeFinder ? 1 : 0);
        prefs.SetString(Prefix + "Aid.Time", Aids.Time.ToString());
        prefs.SetString(Prefix + "Links.MoreGames", MoreGamesUrl);
        prefs.SetString(Prefix + "Links.RateUs", RateUsUrl);
        prefs.SetString(Prefix + "Links.Privacy", PrivacyUrl);
        prefs.SetString(Prefix + "Links.PrivacyPolicy", PrivacyPolicyUrl);
        prefs.SetInt(Prefix + "MouseFlight", MouseFlight ? 1 : 0);
        foreach (var a in PlayActions.All) prefs.SetString(Prefix + "Key." + a.Id, BindingOf(a).ToString());
    }

    /// <summary>Reads stored values, warning once for each that cannot be used.</summary>
    readonly struct Reader(Preferences prefs, Log log)
    {
        public float Float(string name, float fallback, float min, float max)
        {
            string key = Prefix + name;
            if (!prefs.HasKey(key)) return fallback;
            float v = prefs.GetFloat(key, float.NaN);
            if (float.IsFinite(v) && v >= min && v <= max) return v;
            log.Warning($"Setting '{key}' is damaged or out of range ({min} to {max}); using {fallback}");
            return fallback;
        }

        public bool Bool(string name, bool fallback)
        {
            string key = Prefix + name;
            if (!prefs.HasKey(key)) return fallback;
            int v = prefs.GetInt(key, -1);
            if (v is 0 or 1 && prefs.GetFloat(key, float.NaN) == v) return v == 1;
            log.Warning($"Setting '{key}' is damaged (0 or 1 expected); using {(fallback ? 1 : 0)}");
            return fallback;
        }

        public int Choice(string name, int fallback, int[] allowed)
        {
            string key = Prefix + name;
            if (!prefs.HasKey(key)) return fallback;
            float v = prefs.GetFloat(key, float.NaN);
            foreach (int a in allowed) if (v == a) return a;
            log.Warning($"Setting '{key}' is damaged (one of {string.Join(", ", allowed)} expected); using {fallback}");
            return fallback;
        }

        /// <summary>Any text; the link check happens when it is opened.</summary>
        public string Text(string name, string fallback)
        {
            string key = Prefix + name;
            if (!prefs.HasKey(key)) return fallback;
            string? v = prefs.GetString(key, "\0");
            if (v != "\0") return v.Trim();
            log.Warning($"Setting '{key}' is not a text; using {fallback}");
            return fallback;
        }

        public T Enum<T>(string name, T fallback) where T : struct, System.Enum
        {
            string key = Prefix + name;
            if (!prefs.HasKey(key)) return fallback;
            string text = prefs.GetString(key, "");
            if (IsName<T>(text) && System.Enum.TryParse<T>(text, out var v)) return v;
            log.Warning($"Setting '{key}' is damaged (one of {string.Join(", ", System.Enum.GetNames<T>())} expected); using {fallback}");
            return fallback;
        }
    }
}
