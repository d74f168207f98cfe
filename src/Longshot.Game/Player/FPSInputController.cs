using System.Numerics;
using Longshot.Game.Settings;
using Longshot.Game.World.BulletCamera;
using Longshot.Game.Play;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Kits;
using Longshot.Platform.Kits.Ads;

namespace Longshot.Game.Player;

/// <summary>
/// The keyboard-and-mouse router: mouse look, WASD, jump, Shift to run and hold breath, left button to
/// fire, right to scope, the wheel for the zoom level, R reload, Q next rifle, Z/X/C/V aim adjustment
/// (every key as the player has bound it).
/// The cursor is locked while the level is live and free whenever a panel, a pause or an ad is up; a
/// press that began on the interface or with the cursor free never fires.
/// </summary>
public sealed class FPSInputController : Behaviour
{
    public GunHanddle? gunHanddle;
    public FPSController? FPSmotor;

    [NotCopied] CharacterMotor? motor;
    [NotCopied] AdSimulator? ads;
    [NotCopied] bool locked, fireArmed, lockedLastFrame, playShown;

    /// <summary>The level's first moment: its play controller freezes it behind Play within half a second.</summary>
    const float IntroGrace = 1f;

    /// <summary>The cursor is locked and the mouse drives the view.</summary>
    public bool CursorLocked => locked;

    /// <summary>Hands off the rifle: the cursor is free for the interface and the player stands still (the range's pointer key).</summary>
    public bool FreeCursor;

    [NotCopied] CamLook? roll;
    // Found once: looking the scene through every frame cost a walk of its objects and 15 KB of garbage.
    [NotCopied] AS_ActionCamera? bulletCamera;

    protected override void OnCreate()
    {
        FPSmotor = Get<FPSController>();
        gunHanddle = Get<GunHanddle>();
    }

    protected override void OnStart()
    {
        Time.TargetFrameRate = 60;
        motor = Get<CharacterMotor>();
        roll = Object.Scene?.FindFirst<CamLook>();
        bulletCamera = Object.Scene?.FindFirst<AS_ActionCamera>(includeInactive: true);
        ads = Engine?.GetSystem<AdSimulator>();
    }

    /// <summary>Play is live: not frozen, no dialog, no full-screen ad, no bullet camera holding the view.</summary>
    bool Live => !WaitingForPlay() && Time.TimeScale > 0f && Gun.drawGui && ads is not { ShowingFullScreen: true }
        && bulletCamera is not { InAction: true, IsActiveAndEnabled: true };

    /// <summary>
    /// Before the Play button has come and gone the level is not the player's yet: the cursor is not
    /// taken for the half second before the freeze. A scene whose controller never shows Play is live after a second.
    /// </summary>
    bool WaitingForPlay()
    {
        if (GameManager1.instance is not { PlayButton: { } play } || Time.Time >= IntroGrace) return false;
        playShown |= play.ActiveInHierarchy;
        return !playShown || play.ActiveInHierarchy;
    }

    protected override void OnUpdate()
    {
        bool live = Live && !FreeCursor;
        lockedLastFrame = locked;
        SetLocked(live);

        var input = Input;
        var look = locked ? new Vector2(input.GetAxis("Mouse X"), input.GetAxis("Mouse Y")) : Vector2.Zero;
        if (Gun.Zooming) look *= SettingsSystem.Of(Engine).ScopeSensitivity; // on top of the zoom-scaled rate
        if (FPSmotor is not null)
        {
            FPSmotor.mouseDirection = look;
            FPSmotor.Move(live ? new Vector3(input.GetAxis("Horizontal"), 0f, input.GetAxis("Vertical")) : Vector3.Zero);
        }
        if (motor is not null)
        {
            motor.InputJump = live && input.GetButton("Jump");
            if (live && input.GetButton(PlayActions.Breath)) motor.SpeedMultiplier = 1.4f;
        }
        if (FPSmotor is not null)
        {
            FPSmotor.breathHolderValtarget = 1f;
            if (input.GetButton(PlayActions.Breath)) FPSmotor.breathHolderValtarget = 0f;
        }

        // Only a press that began in live play, with the cursor already locked, may fire.
        if (input.GetButtonDown("Fire1")) fireArmed = live && lockedLastFrame && !input.PointerOverUi;
        if (!input.GetButton("Fire1")) fireArmed = false;

        if (gunHanddle is null || !live) return;
        if (fireArmed) gunHanddle.Shoot();
        if (input.GetButtonDown("Fire2") && lockedLastFrame && !input.PointerOverUi) gunHanddle.Zoom();
        float wheel = roll is { TakesWheel: true } ? 0f : input.GetAxis("Mouse ScrollWheel");
        if (wheel < 0f) gunHanddle.ZoomAdjust(-1);
        if (wheel > 0f) gunHanddle.ZoomAdjust(1);
        if (input.GetButtonDown(PlayActions.ZoomIn)) gunHanddle.ZoomAdjust(1);
        if (input.GetButtonDown(PlayActions.ZoomOut)) gunHanddle.ZoomAdjust(-1);
        if (input.GetButtonDown(PlayActions.Reload)) gunHanddle.Reload();
        if (input.GetButtonDown(PlayActions.NextRifle)) gunHanddle.SwitchGun();
        if (input.GetButtonDown(PlayActions.AimDown)) gunHanddle.OffsetAdjust(new Vector2(0f, -1f));
        if (input.GetButtonDown(PlayActions.AimUp)) gunHanddle.OffsetAdjust(new Vector2(0f, 1f));
        if (input.GetButtonDown(PlayActions.AimLeft)) gunHanddle.OffsetAdjust(new Vector2(-1f, 0f));
        if (input.GetButtonDown(PlayActions.AimRight)) gunHanddle.OffsetAdjust(new Vector2(1f, 0f));
    }

    void SetLocked(bool value)
    {
        if (locked == value) return;
        locked = value;
        Engine?.Platform.SetCursorLocked(value);
    }

    protected override void OnDeactivate() => SetLocked(false);
}
