using Longshot.Game.Settings;
using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Game.World.BulletCamera;

/// <summary>The range's help: the controls and the bullet-camera preset, which the preset key steps through.</summary>
public sealed class HowTo : Behaviour
{
    /// <summary>The help's lines: what to do and the action whose key does it now (null: a fixed control).</summary>
    static readonly (string what, string? action, string fixedKey)[] Lines =
    [
        ("Fire", "Fire", ""), ("Scope", "Scope", ""), ("Zoom", null, "mouse wheel"), ("Hold breath", "Breath", ""),
        ("Next rifle", "NextRifle", ""), ("Bullet camera", "CameraPreset", ""),
    ];

    /// <summary>The help as the keys are bound now, for example "How to play\nFire: Left mouse\n...", the preset line last.</summary>
    public static string HelpText(GameSettings settings)
    {
        var b = new System.Text.StringBuilder("How to play\n\n");
        foreach (var (what, action, fixedKey) in Lines)
        {
            string key = action is not null && PlayActions.Find(action) is { } a ? settings.BindingOf(a).Label : fixedKey;
            b.Append(what).Append(": ").Append(key).Append('\n');
        }
        return b.Append("Preset: ").ToString();
    }

    public string presetname = "Random Presets";
    public AS_ActionCamera? actioncam;
    /// <summary>Shown until the help key hides it.</summary>
    public bool visible = true;

    protected override void OnStart()
    {
        actioncam ??= Object.Scene?.FindFirst<AS_ActionCamera>();
        watched = SettingsSystem.Of(Engine);
        watched.Changed += Rebound; // the help names the keys as bound now
    }

    protected override void OnUpdate()
    {
        if (Input.GetButtonDown(PlayActions.Help)) visible = !visible;
        if (actioncam is null || !Input.GetButtonDown(PlayActions.CameraPreset)) return;
        actioncam.PresetIndex += 1;
        presetname = "Preset " + actioncam.PresetIndex;
        if (actioncam.PresetIndex >= actioncam.ActionPresets.Count)
        {
            actioncam.PresetIndex = -1;
            presetname = "Random Presets";
        }
    }

    /// <summary>Where the help is drawn, window pixels: top left, under the hints strip.</summary>
    public static readonly Rect Area = new(16f, 100f, 300f, 190f);

    // The text is put together again only when the preset's name changes, not in every GUI pass.
    [NotCopied] string? text, textFor;
    [NotCopied] bool rebound;
    [NotCopied] GameSettings? watched;

    void Rebound() => rebound = true;

    protected override void OnDestroyed() { if (watched is not null) watched.Changed -= Rebound; }

    protected override void OnGui()
    {
        if (!visible || Player.Gun.Zooming) return; // off the lens while scoped
        if (!ReferenceEquals(textFor, presetname) || rebound) { textFor = presetname; rebound = false; text = HelpText(SettingsSystem.Of(Engine)) + presetname; }
        Gui.TextArea(Area, text!);
    }
}
