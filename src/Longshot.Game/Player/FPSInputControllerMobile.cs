using System.Numerics;
using Longshot.Game.State;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Kits;
using Longshot.Platform.Kits.Ads;
using Longshot.Platform.Kits.OnScreenControls;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Game.Player;

/// <summary>
/// The touch router: look and movement from the on-screen controls, fire from a zone pressed, scope from a zone
/// released, the zoom level from a slider shown while the scope is up. It sits on the player beside the
/// view controller and the rifle holder; the keyboard-and-mouse router takes over while the layout is off.
/// </summary>
public sealed class FPSInputControllerMobile : Behaviour
{
    /// <summary>Bullets left for the kit's fire button. Each bolt-action shot lowers it and nothing raises it.</summary>
    public static int bulletCount { get => GameState.Of("FPSInputControllerMobile.bulletCount").bulletCount; set => GameState.Of("FPSInputControllerMobile.bulletCount").bulletCount = value; }

    public GunHanddle? gunHanddle;
    public FPSController? FPSmotor;
    public TouchScreenVal1 touchMove = new();
    public TouchScreenVal1 touchAim = new();
    public TouchScreenVal1 touchShoot = new();
    public TouchScreenVal1 touchZoom = new();
    public TouchScreenVal1 touchJump = new();
    public UiSlider? slider;
    public bool zoom;
    public int lastvalue;
    public SceneObject? bulletButton;
    public SceneObject? NoBullet;
    public UiText? showBullet;
    /// <summary>The on-screen layout; the zones are drawn while it is shown.</summary>
    public SceneObject? controls;
    /// <summary>How opaque the zones are drawn.</summary>
    public float zoneOpacity = 0.55f;

    [NotCopied] OnScreenControls kit = null!;
    [NotCopied] CharacterMotor? motor;
    [NotCopied] AdSimulator? ads;
    [NotCopied] Gun? sliderRifle;
    [NotCopied] readonly List<Touch> touches = new(4);
    [NotCopied] readonly List<int> fingersOnUi = new(4);

    protected override void OnCreate()
    {
        FPSmotor = Get<FPSController>();
        gunHanddle = Get<GunHanddle>();
        if (slider is not null) slider.ValueChanged += _ => changeZoom();
    }

    protected override void OnStart()
    {
        kit = OnScreenControls.Of(Engine!);
        motor = Get<CharacterMotor>();
        ads = Engine!.GetSystem<AdSimulator>();
        zoom = false;
        slider?.Object.SetActive(false);
        Time.TargetFrameRate = 60;
        if (showBullet is not null) showBullet.Text = bulletCount.ToString();
    }

    /// <summary>No shot, scope or zoom while the game stands still, a panel is up or a full-screen ad shows.</summary>
    bool Live => Time.TimeScale > 0f && Gun.drawGui && ads is not { ShowingFullScreen: true };

    protected override void OnUpdate()
    {
        bool live = Live;
        if (FPSmotor is not null)
        {
            FPSmotor.mouseDirection = new Vector2(kit.GetAxis("Mouse X"), kit.GetAxis("Mouse Y"));
            FPSmotor.Move(new Vector3(kit.GetAxis("Horizontal"), 0f, kit.GetAxis("Vertical")));
        }
        // The layout's jump button, or the platform's.
        if (motor is not null) motor.InputJump = kit.GetButton("Jump");

        var playable = PlayableTouches();
        if (touchShoot.OnTouchPress(playable) && live) gunHanddle?.Shoot();
        if (touchZoom.OnTouchRelease(playable) && live)
        {
            gunHanddle?.Zoom();
            zoom = !zoom;
        }

        ShowSlider();

        if (kit.GetButtonDown("Fire1"))
        {
            if (bulletCount <= 0)
            {
                Log.Info("Dont shoot ");
                showBullet?.Object.SetActive(false);
                NoBullet?.SetActive(true);
                Invoke(nameof(SetFalse), 2f);
            }
            else if (live && gunHanddle is not null)
            {
                gunHanddle.Shoot();
                if (showBullet is not null) showBullet.Text = bulletCount.ToString();
            }
        }

        if (kit.GetButtonDown("Fire2") && live)
        {
            gunHanddle?.Zoom();
            zoom = !zoom;
        }
    }

    /// <summary>
    /// The slider shows while the rifle's scope is up (not the router's own flag, which a reload or a rifle switch
    /// leaves behind) and keeps to the rifle's zoom level when something else changed it.
    /// </summary>
    void ShowSlider()
    {
        if (slider is null) return;
        bool show = Gun.Zooming && Live;
        if (slider.Object.ActiveSelf != show) slider.Object.SetActive(show);
        if (gunHanddle?.CurrentGun is not { } gun) return;
        if (gun != sliderRifle)
        {
            // Another rifle, another zoom list: one slider step per entry.
            sliderRifle = gun;
            slider.Max = Math.Max(slider.Min, slider.Min + gun.ZoomFOVLists.Length - 1);
        }
        if (gun.IndexZoom != lastvalue)
        {
            slider.SetWithoutNotify(gun.IndexZoom);
            lastvalue = gun.IndexZoom;
        }
    }

    /// <summary>The slider moved: one zoom step per whole step of the slider, down or up.</summary>
    public void changeZoom()
    {
        if (slider is null || gunHanddle is null) return;
        if (!Live) { slider.SetWithoutNotify(lastvalue); return; }
        int v = (int)slider.Value; // toward zero: 2.9 is 2, -0.5 is 0
        if (v < lastvalue) for (int i = 0; i < lastvalue - v; i++) gunHanddle.ZoomAdjust(-1);
        else if (v > lastvalue) for (int i = 0; i < v - lastvalue; i++) gunHanddle.ZoomAdjust(1);
        lastvalue = v;
    }

    /// <summary>Bound in the scene: turns on the kit's button on <see cref="bulletButton"/>.</summary>
    public void ActiveButton()
    {
        var button = bulletButton?.Get<OnScreenButton>();
        if (button is not null) button.Enabled = true;
    }

    public void SetFalse() => NoBullet?.SetActive(false);

    /// <summary>The zones are drawn while the layout is up, so the player sees where to press.</summary>
    protected override void OnGui()
    {
        if (controls is null || !controls.ActiveInHierarchy || !Gun.drawGui) return;
        var playable = PlayableTouches();
        var tint = Gui.Color;
        Gui.Color = new Color(1f, 1f, 1f, Math.Clamp(zoneOpacity, 0f, 1f));
        touchMove.Draw(playable);
        touchAim.Draw(playable);
        touchShoot.Draw(playable);
        touchZoom.Draw(playable);
        touchJump.Draw(playable);
        Gui.Color = tint;
    }

    /// <summary>This frame's touches less those that began on a UI element (a button, the stick, the slider): those never fire or scope.</summary>
    List<Touch> PlayableTouches()
    {
        touches.Clear();
        var all = Input.Touches;
        var ui = Engine!.Ui;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.Phase == TouchPhase.Began)
            {
                fingersOnUi.Remove(t.FingerId);
                if (ui.IsPointerOverUi(t.FingerId)) fingersOnUi.Add(t.FingerId);
            }
            if (!fingersOnUi.Contains(t.FingerId)) touches.Add(t);
        }
        // Forget lifted fingers so their ids start afresh.
        for (int i = fingersOnUi.Count - 1; i >= 0; i--)
        {
            bool present = false;
            for (int k = 0; k < all.Count; k++) if (all[k].FingerId == fingersOnUi[i]) { present = true; break; }
            if (!present) fingersOnUi.RemoveAt(i);
        }
        return touches;
    }
}
