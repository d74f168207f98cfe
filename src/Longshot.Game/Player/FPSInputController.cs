using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Kits;
using Longshot.Platform.Kits.Ads;

namespace Longshot.Game.Player;

/// <summary>
/// The keyboard-and-mouse router: mouse look, WASD, jump, Shift to run and hold breath, left button to
/// fire, right to scope, the wheel for the zoom level, R reload, Q next rifle, Z/X/C/V aim adjustment.
/// The cursor is locked while the level is live and free whenever a panel, a pause or an ad is up; a
/// press that began on the interface or with the cursor free never fires.
/// </summary>
public sealed class FPSInputController : Behaviour
{
    public GunHanddle? gunHanddle;
    public FPSController? FPSmotor;

    [NotCopied] CharacterMotor? motor;
    [NotCopied] AdSimulator? ads;
    [NotCopied] bool locked, fireArmed, lockedLastFrame;

    /// <summary>The cursor is locked and the mouse drives the view.</summary>
    public bool CursorLocked => locked;

    protected override void OnCreate()
    {
        FPSmotor = Get<FPSController>();
        gunHanddle = Get<GunHanddle>();
    }

    protected override void OnStart()
    {
        Time.TargetFrameRate = 60;
        motor = Get<CharacterMotor>();
        ads = Engine?.GetSystem<AdSimulator>();
    }

    /// <summary>Play is live: not frozen, no dialog, no full-screen ad.</summary>
    bool Live => Time.TimeScale > 0f && Gun.drawGui && ads is not { ShowingFullScreen: true };

    protected override void OnUpdate()
    {
        bool live = Live;
        lockedLastFrame = locked;
        SetLocked(live);

        var input = Input;
        var look = locked ? new Vector2(input.GetAxis("Mouse X"), input.GetAxis("Mouse Y")) : Vector2.Zero;
        if (FPSmotor is not null)
        {
            FPSmotor.mouseDirection = look;
            FPSmotor.Move(live ? new Vector3(input.GetAxis("Horizontal"), 0f, input.GetAxis("Vertical")) : Vector3.Zero);
        }
        if (motor is not null)
        {
            motor.InputJump = live && input.GetButton("Jump");
            if (live && input.IsKeyHeld(Key.LeftShift)) motor.SpeedMultiplier = 1.4f;
        }
        if (FPSmotor is not null)
        {
            FPSmotor.breathHolderValtarget = 1f;
            if (input.IsKeyHeld(Key.LeftShift)) FPSmotor.breathHolderValtarget = 0f;
        }

        // Only a press that began in live play, with the cursor already locked, may fire.
        if (input.GetButtonDown("Fire1")) fireArmed = live && lockedLastFrame && !input.PointerOverUi;
        if (!input.GetButton("Fire1")) fireArmed = false;

        if (gunHanddle is null || !live) return;
        if (fireArmed) gunHanddle.Shoot();
        if (input.GetButtonDown("Fire2") && lockedLastFrame && !input.PointerOverUi) gunHanddle.Zoom();
        float wheel = input.GetAxis("Mouse ScrollWheel");
        if (wheel < 0f) gunHanddle.ZoomAdjust(-1);
        if (wheel > 0f) gunHanddle.ZoomAdjust(1);
        if (input.KeyWentDown(Key.R)) gunHanddle.Reload();
        if (input.KeyWentDown(Key.Q)) gunHanddle.SwitchGun();
        if (input.KeyWentDown(Key.Z)) gunHanddle.OffsetAdjust(new Vector2(0f, -1f));
        if (input.KeyWentDown(Key.X)) gunHanddle.OffsetAdjust(new Vector2(0f, 1f));
        if (input.KeyWentDown(Key.C)) gunHanddle.OffsetAdjust(new Vector2(-1f, 0f));
        if (input.KeyWentDown(Key.V)) gunHanddle.OffsetAdjust(new Vector2(1f, 0f));
    }

    void SetLocked(bool value)
    {
        if (locked == value) return;
        locked = value;
        Engine?.Platform.SetCursorLocked(value);
    }

    protected override void OnDeactivate() => SetLocked(false);
}
