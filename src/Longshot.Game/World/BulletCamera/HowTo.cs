using Longshot.Game.Settings;
using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Game.World.BulletCamera;

/// <summary>The range's help: the controls and the bullet-camera preset, which the preset key steps through.</summary>
public sealed class HowTo : Behaviour
{
    public const string HelpText = "\n  How to play\n\n   - Shoot :Left Mouse\n   - Zoom :Right Mouse\n   - Zoom Scale:Scroll Mouse\n   - Keep Breath :Hold Left Shift\n   - Switch Guns :Q \n   - Change Bullet Action :F \n     ";

    public string presetname = "Random Presets";
    public AS_ActionCamera? actioncam;
    /// <summary>Shown until the help key hides it.</summary>
    public bool visible = true;

    protected override void OnStart() => actioncam ??= Object.Scene?.FindFirst<AS_ActionCamera>();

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

    protected override void OnGui()
    {
        if (!visible || Player.Gun.Zooming) return; // off the lens while scoped
        if (!ReferenceEquals(textFor, presetname)) { textFor = presetname; text = HelpText + presetname; }
        Gui.TextArea(Area, text!);
    }
}
