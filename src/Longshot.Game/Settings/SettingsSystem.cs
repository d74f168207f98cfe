using Longshot.Platform;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.OnScreenControls;

namespace Longshot.Game.Settings;

/// <summary>
/// Keeps the player's settings in effect: the input map's bindings and look rates, the mixer's volumes,
/// the window requests; and mutes while the window is minimised. Changes land in the preference store at once
/// and on disk when the settings screen closes.
/// </summary>
public sealed class SettingsSystem : EngineSystem
{
    /// <summary>Mouse look per pixel at sensitivity 1.</summary>
    public const float LookPerPixel = 0.1f;

    readonly Engine engine;
    bool dirty = true;

    public GameSettings Settings { get; }
    public DisplayRequests Display { get; }

    SettingsSystem(Engine engine, GameSettings settings)
    {
        this.engine = engine;
        Settings = settings;
        Display = DisplayRequests.Of(engine);
        settings.Changed += () => { dirty = true; settings.Save(engine.Prefs); };
        Display.FullscreenSwitchedByHost += on => { if (settings.Fullscreen != on) settings.Change(s => s.Fullscreen = on); };
    }

    /// <summary>Reads the stored settings and puts them in effect.</summary>
    public static SettingsSystem Install(Engine engine)
    {
        if (engine.GetSystem<SettingsSystem>() is { } existing) return existing;
        var system = new SettingsSystem(engine, GameSettings.Load(engine.Prefs, engine.Log));
        engine.AddSystem(system);
        system.Apply();
        return system;
    }

    /// <summary>The running game's settings (defaults, unsaved, when none were installed: fixtures).</summary>
    // Without the system: defaults, kept per engine so a change made there stays in that engine alone.
    public static GameSettings Of(Engine? engine) => engine?.GetSystem<SettingsSystem>()?.Settings ?? engine?.State<GameSettings>() ?? new GameSettings();

    /// <summary>
    /// An untouched menu draws at most this often, so it does not keep a core busy: its turning planet and rings are
    /// slow, and frames that show nothing new are not drawn at all. Any input brings the full rate back at once.
    /// </summary>
    public const int IdleMenuFrameCap = 4;
    const float IdleAfterSeconds = 3f;
    float idleFor;

    public override void AfterInput(Engine e)
    {
        if (dirty) Apply();
        e.Mixer.Muted = Display.Minimised;

        idleFor = AnyInput(e.Input) ? 0f : idleFor + e.Time.UnscaledDeltaTime;
        bool idleMenu = idleFor > IdleAfterSeconds && IsMenu(e.Scenes.ActiveName);
        int cap = Settings.FrameCap;
        Display.FrameCap = idleMenu ? (cap == 0 ? IdleMenuFrameCap : Math.Min(cap, IdleMenuFrameCap)) : cap;
    }

    static bool IsMenu(string scene) => scene is Play.SceneNames.MainMenu or Play.SceneNames.ModeSelection or Play.SceneNames.Mission1;

    static bool AnyInput(InputState input)
    {
        if (input.MouseDelta != System.Numerics.Vector2.Zero || input.MouseWheel != 0f || input.TouchCount > 0) return true;
        for (var b = MouseButton.Left; b <= MouseButton.Middle; b++) if (input.IsMouseHeld(b)) return true;
        for (var k = Key.None + 1; k < Key.Count; k++) if (input.IsKeyHeld(k)) return true;
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++) if (input.IsPadHeld(b)) return true;
        for (var a = (GamepadAxis)0; a < GamepadAxis.Count; a++) if (MathF.Abs(input.PadAxis(a)) > 0.2f) return true;
        return false;
    }

    /// <summary>A scene may bind keys its own way while it lasts; the next one starts from the player's bindings.</summary>
    public override void SceneClosed(Engine e, Platform.Scenes.Scene scene) => Apply();

    /// <summary>Writes the settings to disk (when the player leaves the settings screen).</summary>
    public void Flush() => engine.Prefs.Flush();

    void Apply()
    {
        dirty = false;
        var s = Settings;
        ApplyBindings(engine.Input.Map, s);
        engine.Mixer.MasterGain = s.MasterVolume;
        engine.Mixer.EffectsGain = s.EffectsVolume;
        Display.Fullscreen = s.Fullscreen;
        Display.VSync = s.VSync;
        Display.FrameCap = s.FrameCap;
        // Only a change of the choice: --touch may have set this run's layout, and scene loads apply again.
        if (appliedTouchLayout != s.TouchLayout)
        {
            appliedTouchLayout = s.TouchLayout;
            OnScreenControls.Of(engine).Choice = (OnScreenControls.LayoutChoice)(int)s.TouchLayout;
        }
    }

    TouchLayoutMode? appliedTouchLayout;

    /// <summary>What one named input answers to with these settings: the bound keys, then the fixed inputs.</summary>
    public static List<InputSource> SourcesOf(string name, GameSettings s)
    {
        var group = PlayActions.All.Where(a => a.Name == name).ToList();
        var sources = new List<InputSource>();
        if (group.Count == 0) return sources;
        var positive = group.FirstOrDefault(a => !a.Negative);
        var negative = group.FirstOrDefault(a => a.Negative);
        if (negative is not null) sources.Add(new KeyPair(positive is null ? Key.None : s.BindingOf(positive).Key, s.BindingOf(negative).Key));
        else if (s.BindingOf(positive!).Source is { } source) sources.Add(source);
        foreach (var a in group) sources.AddRange(a.Fixed);
        return sources;
    }

    /// <summary>Points every named input of a play action at its binding, beside the inputs that stay fixed.</summary>
    public static void ApplyBindings(InputMap map, GameSettings s)
    {
        foreach (var group in PlayActions.All.GroupBy(a => a.Name)) map.Rebind(group.Key, SourcesOf(group.Key, s));
        float look = LookPerPixel * s.MouseSensitivity;
        map.Rebind("Mouse X", [new MouseMotion(MouseMotion.Axis.X, look), new PadAxisSource(GamepadAxis.RightX)]);
        map.Rebind("Mouse Y", [new MouseMotion(MouseMotion.Axis.Y, s.InvertY ? -look : look), new PadAxisSource(GamepadAxis.RightY, Invert: !s.InvertY)]);
    }
}
