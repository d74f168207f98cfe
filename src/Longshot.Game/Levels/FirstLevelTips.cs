using Longshot.Game.Play;
using Longshot.Game.Player;
using Longshot.Game.Settings;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Kits.OnScreenControls;
using Longshot.Platform.UI;

namespace Longshot.Game.Levels;

/// <summary>
/// Level 1 teaches the controls in play: one short tip at a time, each when it matters (raise the scope, zoom,
/// hold breath, fire, then the aim adjustment), naming the keys as they are bound now or the touch layout's
/// controls. Each tip goes when the player has done what it says. The tips run once per profile; Backspace
/// or the SKIP button puts them away for good.
/// </summary>
public sealed class FirstLevelTips : Behaviour
{
    public enum Tip { Scope, Zoom, Breath, Fire, Adjust, Done }

    public const Key SkipKey = Key.Backspace;
    /// <summary>How long the last tip stays when the player does not try it.</summary>
    public const float AdjustSeconds = 8f;

    public SceneObject box = null!;
    public UiText keys = null!, action = null!, hint = null!;
    public SceneObject? skipButton;
    /// <summary>The objective message, which takes the same place and goes first.</summary>
    public SceneObject? objectiveMessage;

    [NotCopied] Tip tip = Tip.Scope;
    [NotCopied] GunHanddle? holder;
    [NotCopied] bool shownTouch, textsFor;
    [NotCopied] Tip textsTip = Tip.Done;
    [NotCopied] int zoomAtStart = -1;
    [NotCopied] float fireAtStart = float.NaN, adjustShownAt = float.NaN;
    [NotCopied] System.Numerics.Vector2 offsetAtStart;

    public Tip Current => tip;
    public bool Shown => box.ActiveSelf;

    protected override void OnStart()
    {
        box.SetActive(false);
        if (Prefs.GetInt(PrefKeys.CurrentLevel) != 1 || Prefs.GetInt(PrefKeys.TipsSeen) == 1) tip = Tip.Done;
    }

    /// <summary>No more tips on this profile.</summary>
    public void Skip()
    {
        if (tip == Tip.Done) return;
        Log.Info("First-level tips skipped at " + tip);
        Finish();
    }

    void Finish()
    {
        tip = Tip.Done;
        box.SetActive(false);
        Prefs.SetInt(PrefKeys.TipsSeen, 1);
        Prefs.Flush();
    }

    protected override void OnUpdate()
    {
        if (tip == Tip.Done) return;
        var tracker = ObjectiveHandler.instance;
        holder ??= Object.Scene?.FindFirst<GunHanddle>();
        var gun = holder?.CurrentGun;
        bool live = tracker is { Started: true } && gun is not null && Gun.drawGui && Time.TimeScale > 0f;
        if (live && Input.KeyWentDown(SkipKey)) { Skip(); return; }
        if (live) Advance(gun!);
        if (tip == Tip.Done) return;

        bool touch = OnScreenControls.Of(Engine!).LayoutActive;
        if (touch && tip == Tip.Adjust) { Finish(); return; } // the touch layout has no aim adjustment to teach
        bool show = live && objectiveMessage is not { ActiveSelf: true };
        if (show && (tip != textsTip || touch != shownTouch || !textsFor)) Write(touch);
        if (box.ActiveSelf != show) box.SetActive(show);
    }

    void Advance(Gun gun)
    {
        var view = gun.FPSmotor;
        switch (tip)
        {
            case Tip.Scope:
                if (Gun.Zooming) Next(Tip.Zoom, gun);
                break;
            case Tip.Zoom:
                if (gun.IndexZoom != zoomAtStart) Next(Tip.Breath, gun);
                break;
            case Tip.Breath:
                if (view is not null && view.breathHolderValtarget < 0.5f) Next(Tip.Fire, gun);
                break;
            case Tip.Fire:
                if (gun.timefire != fireAtStart) Next(Tip.Adjust, gun);
                break;
            case Tip.Adjust:
                if (gun.Offset != offsetAtStart || Time.UnscaledTime - adjustShownAt > AdjustSeconds) Finish();
                break;
        }
    }

    void Next(Tip next, Gun gun)
    {
        tip = next;
        zoomAtStart = gun.IndexZoom;
        fireAtStart = gun.timefire;
        offsetAtStart = gun.Offset;
        adjustShownAt = Time.UnscaledTime;
    }

    /// <summary>The current tip's two lines, with the keys as bound now (or the on-screen controls).</summary>
    void Write(bool touch)
    {
        textsTip = tip;
        shownTouch = touch;
        textsFor = true;
        var settings = SettingsSystem.Of(Engine!);
        string Key(string id) => PlayActions.Find(id) is { } a ? settings.BindingOf(a).Label.ToUpperInvariant() : "?";
        (string keyLine, string actionLine) = (tip, touch) switch
        {
            (Tip.Scope, false) => (Key("Scope"), "raises the scope"),
            (Tip.Scope, true) => ("TAP SCOPE", "to raise the scope"),
            (Tip.Zoom, false) => ("WHEEL  or  " + Key("ZoomIn") + " / " + Key("ZoomOut"), "zooms in and out"),
            (Tip.Zoom, true) => ("SLIDE ZOOM", "on the right to zoom in"),
            (Tip.Breath, false) => ("HOLD " + Key("Breath"), "holds your breath: the sight steadies"),
            (Tip.Breath, true) => ("HOLD BREATH", "to steady the sight"),
            (Tip.Fire, false) => (Key("Fire"), "fires"),
            (Tip.Fire, true) => ("TAP FIRE", "to shoot"),
            _ => (Key("AimDown") + " / " + Key("AimUp") + "   " + Key("AimLeft") + " / " + Key("AimRight"), "adjust the aim for long shots (H and V)"),
        };
        keys.Text = keyLine;
        action.Text = actionLine;
        hint.Text = touch ? "" : "BACKSPACE skips the tips";
        skipButton?.SetActive(touch);
    }
}
