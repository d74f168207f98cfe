using Longshot.Game.Settings;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.UI;

namespace Longshot.Game.Menus;

/// <summary>
/// The settings panel and its remapping page, over the main menu or the pause panel. Every control writes
/// the settings at once; leaving the panel puts them on disk. On the remapping page a binding button waits
/// for the next key or mouse button (Esc gives up).
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public SceneObject settingsPage = null!;
    public SceneObject controlsPage = null!;
    /// <summary>The difficulty presets and the aids one by one.</summary>
    public SceneObject? difficultyPage;
    public UiText? message;
    /// <summary>Locks the remapping page's buttons while a binding is awaited, so the press that binds clicks nothing.</summary>
    public CanvasGroup? controlsGroup;
    public AudioClip? buttonSound;

    /// <summary>Refreshes every control from the settings (set up by the builder).</summary>
    public readonly List<Action<GameSettings>> refreshers = new();
    /// <summary>The caption of each action's binding button.</summary>
    public readonly Dictionary<string, UiText> bindingCaptions = new();

    /// <summary>The action waiting for a key, if any.</summary>
    public PlayAction? Capturing { get; private set; }
    /// <summary>The capture began this frame: the click that asked for it must not be the binding.</summary>
    int captureFrame = -1;

    /// <summary>Whether some settings panel is open (the pause keys leave Esc to it).</summary>
    public static bool AnyOpen(Platform.Engine? engine) => engine?.Scenes.Active?.FindFirst<SettingsScreen>() is { IsOpen: true };

    /// <summary>Raised when the panel closes (the opener shows its own controls again).</summary>
    public event Action? Closed;

    /// <summary>The running game's settings.</summary>
    public GameSettings Settings => SettingsSystem.Of(Engine);

    public bool IsOpen => Object.ActiveSelf;

    protected override void OnCreate()
    {
        Settings.Changed += Refresh;
        Refresh();
    }

    protected override void OnDestroyed() => Settings.Changed -= Refresh;

    public void Open()
    {
        Click();
        Object.SetActive(true);
        ShowPage(controls: false);
        Refresh();
    }

    public void Close()
    {
        Click();
        Capturing = null;
        if (controlsGroup is not null) controlsGroup.Interactable = true;
        Object.SetActive(false);
        Engine?.GetSystem<SettingsSystem>()?.Flush();
        Closed?.Invoke();
    }

    /// <summary>The Back button (Esc, B): from the remapping or difficulty page back to the settings, else out.</summary>
    public void Back()
    {
        if (controlsPage.ActiveSelf || difficultyPage is { ActiveSelf: true }) { Click(); ShowPage(controls: false); }
        else Close();
    }

    public void ShowControls() { Click(); ShowPage(controls: true); }

    public void ShowDifficulty() { Click(); ShowPage(controls: false, difficulty: true); }

    void ShowPage(bool controls, bool difficulty = false)
    {
        Capturing = null;
        if (controlsGroup is not null) controlsGroup.Interactable = true;
        settingsPage.SetActive(!controls && !difficulty);
        controlsPage.SetActive(controls);
        difficultyPage?.SetActive(difficulty);
        if (message is not null)
            message.Text = controls ? "Click an action, then press the key or mouse button for it."
                : difficulty ? "A preset sets every aid; change one and the preset reads Custom. Records and stars are kept per preset." : "";
    }

    public void ResetToDefaults()
    {
        Click();
        Settings.ResetToDefaults();
        if (message is not null) message.Text = "Everything is back to its default.";
    }

    public void ResetKeys()
    {
        Click();
        Settings.ResetBindings();
        Settings.Change(_ => { });
        if (message is not null) message.Text = "Every key is back to its default.";
    }

    public void StartCapture(PlayAction action)
    {
        Click();
        Capturing = action;
        captureFrame = Engine?.Time.FrameCount ?? 0;
        if (controlsGroup is not null) controlsGroup.Interactable = false;
        if (bindingCaptions.TryGetValue(action.Id, out var caption)) caption.Text = "press a key";
        if (message is not null) message.Text = $"Press the new key for {action.Label} (Esc keeps {Settings.BindingOf(action).Label}).";
    }

    protected override void OnUpdate()
    {
        if (Capturing is not { } action)
        {
            // The page takes clicks again once the press that bound a mouse button is over.
            if (controlsGroup is { Interactable: false } && !AnyMouseHeld()) controlsGroup.Interactable = true;
            return;
        }
        if (Engine is null || Engine.Time.FrameCount == captureFrame) return;
        if (Input.KeyWentDown(Key.Escape)) { Capturing = null; Refresh(); if (message is not null) message.Text = ""; return; }
        var pressed = PressedBinding();
        if (pressed is not { } binding) return;
        if (!GameSettings.Accepts(action, binding))
        {
            if (message is not null) message.Text = $"{action.Label} takes a key, not a mouse button.";
            return;
        }
        Capturing = null;
        var swapped = Settings.Bind(action, binding);
        if (message is not null)
            message.Text = swapped is null
                ? $"{action.Label}: {binding.Label}."
                : $"{action.Label}: {binding.Label}. {binding.Label} was on {swapped.Label}, which now takes {Settings.BindingOf(swapped).Label}.";
    }

    Binding? PressedBinding()
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (k is not (Key.Escape or Key.F11 or Key.F12) && Input.KeyWentDown(k)) return new Binding(k);
        foreach (var b in new[] { MouseButton.Left, MouseButton.Right, MouseButton.Middle })
            if (Input.MouseWentDown(b)) return Binding.Of(b);
        return null;
    }

    bool AnyMouseHeld() => Input.IsMouseHeld(MouseButton.Left) || Input.IsMouseHeld(MouseButton.Right) || Input.IsMouseHeld(MouseButton.Middle);

    void Refresh()
    {
        var s = Settings;
        foreach (var r in refreshers) r(s);
        foreach (var a in PlayActions.All)
            if (bindingCaptions.TryGetValue(a.Id, out var caption) && Capturing != a) caption.Text = s.BindingOf(a).Label;
    }

    void Click() { if (buttonSound is not null) Get<AudioSource>()?.PlayOneShot(buttonSound); }
}
