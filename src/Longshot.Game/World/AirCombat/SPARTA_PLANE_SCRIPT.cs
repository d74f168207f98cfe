/*
 * Turns each frame's input into the plane's motion, animation parameters, engine sound and camera
 * rig. OnUpdate runs FlightStep and then CameraStep, so the rig follows the position just flown
 * to. Much of the state lives in fields between frames: the turn rates read from the sticks are
 * applied at the start of the next step, and throttle and brake change an acceleration that the
 * next step adds to the speed. A collision goes through reset_plane, which moves the plane to
 * StartPoint. PlaneParts reads the parameters set here and moves the visible parts.
 */
using System.Numerics;
using Longshot.Platform.Animation;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Kits.AirCombat;
using Longshot.Platform.Physics;
using Longshot.Game.World.Ambient;

namespace Longshot.Game.World.AirCombat;

/// <summary>
/// Flies the player's aircraft from gamepad-style input (sticks roll and pitch, bumpers yaw, Y throttles,
/// A brakes, X the weapons bay, d-pad down the wheels), drives its animation parameters and engine sound, turns
/// the chase rig with the right stick, and puts the plane back at its start point after a collision.
/// Speeds are per frame. At time scale 0 nothing moves: frozen, paused or under a panel the plane stands still.
/// </summary>
public sealed class SPARTA_PLANE_SCRIPT : Behaviour
{
    /// <summary>
    /// These strings are lookup keys shared with PlaneParts, so the spelling has to match the names
    /// used in the state machines and the scene exactly.
    /// </summary>
    public const string PitchFloat = "SPARTA PLANE PITCH FLOAT", RollFloat = "SPARTA PLANE ROLL FLOAT", FlyingFast = "SPARTA PLANE IF FLYING FAST";
    public const string WeaponsDoor = "SPARTA PLANE WEAPONS DOOR BOOL", YawLeft = "SPARTA PLANE YAW LEFT BOOL", YawRight = "SPARTA PLANE YAW RIGHT BOOL";
    public const string Exhaust = "SPARTA PLANE EXAUST BOOL", Wheels = "SPARTA PLANE WHEELS BOOL", CannonBool = "SPARTA CANNON BOOL";
    public const string CannonName1 = "SPARTA CANNON ANIMATED", CannonName2 = "SPARTA CANNON ANIMATED (1)";
    public const string CameraParentName = "sparta plane main camera parent object";

    public SceneObject? spartacannon1;
    public SceneObject? spartacannon2;
    public SceneObject? plane_camera_parent;
    public AnimationStateMachine? spartacannonanim1;
    public AnimationStateMachine? spartacannonanim2;
    public AnimationStateMachine? anim;
    public AudioSource? plane_audio;
    public bool dpad_down_ready = true;
    public bool xbutton_ready = true;
    public bool is_flying;
    public bool is_accelerating;
    public int xbutton_current;
    public int dpad_down_select;
    /// <summary>
    /// Distance per frame along x; negative is forward, so −0.5 is faster than −0.15.
    /// </summary>
    public float forward_speed;
    /// <summary>
    /// Only the threshold for the FlyingFast parameter: −0.2 counts as fast, −0.1 does not.
    /// </summary>
    public float stall_speed = -0.15f;
    /// <summary>
    /// Acceleration: what forward_speed gains per second of game time, negative while the throttle
    /// builds it up.
    /// </summary>
    public float forward_constant;
    public float dpad_down_current;
    public float dpad_down_delaytime;
    public float plane_enginesound_pitch = 1f;
    public float plane_pitch_volume = 0.2f;
    public float gyroX, gyroY;
    public float roll_speed, pitch_speed, yaw_speed;
    public float gyromultiX, gyromultiY;
    public float gyrotiming;
    public float exaustfloat;
    public float delaytime_forcannonweapondoor;
    public float verticalaxis_pos, horizontalaxis_pos;
    public float max_speed = -0.5f;
    public Vector3 temp;
    public float plane_rot_X, plane_rot_Y, plane_rot_Z;
    public float right_stick_horizontal, right_stick_vertical;
    public float camera_multiplier = 179f;
    /// <summary>Where a reset puts the plane: a point in free space, clear of every collider.</summary>
    public Vector3 StartPoint = new(203f, 55f, 180f);

    /// <summary>Resets since the start (tests and the log read it).</summary>
    [NotCopied] public int Resets;
    [NotCopied] List<WeaponLauncher> launchers = new();
    [NotCopied] MouseFlight? mouseFlight;

    protected override void OnStart()
    {
        // Values given to these public fields before the start are overwritten here; StartPoint
        // keeps what it was given.
        dpad_down_ready = true;
        xbutton_ready = true;
        is_flying = false;
        is_accelerating = false;
        xbutton_current = 0;
        dpad_down_select = 0;
        forward_speed = 0f;
        stall_speed = -0.15f;
        forward_constant = 0f;
        dpad_down_current = 0f;
        dpad_down_delaytime = 0f;
        plane_enginesound_pitch = 1f;
        plane_pitch_volume = 0.2f;
        gyroX = gyroY = 0f;
        roll_speed = pitch_speed = yaw_speed = 0f;
        gyrotiming = 0f;
        exaustfloat = 0f;
        delaytime_forcannonweapondoor = 0f;
        verticalaxis_pos = horizontalaxis_pos = 0f;
        max_speed = -0.5f;
        spartacannon1 = Object.Scene?.Find(CannonName1);
        spartacannon2 = Object.Scene?.Find(CannonName2);
        plane_camera_parent = Object.Scene?.Find(CameraParentName);
        spartacannonanim1 = spartacannon1?.GetInParent<AnimationStateMachine>();
        spartacannonanim2 = spartacannon2?.GetInParent<AnimationStateMachine>();
        anim = GetInChildren<AnimationStateMachine>(true);
        plane_audio = Get<AudioSource>();
        launchers = Object.GetAllInChildren<WeaponLauncher>(true);
        mouseFlight = Get<MouseFlight>();
    }

    protected override void OnUpdate()
    {
        // Many steps below are fixed amounts per frame with no dt in them, so a zero dt alone
        // would not stop the plane.
        if (Time.TimeScale <= 0f) return;
        FlightStep();
        CameraStep();
    }

    void FlightStep()
    {
        float dt = Time.DeltaTime;
        // 1. Last frame's rotation speeds, in the plane's own frame.
        Object.Rotate(roll_speed, yaw_speed, pitch_speed);

        // 2. Sticks.
        float horizontal = Input.GetAxis("Horizontal"), vertical = Input.GetAxis("Vertical");
        // Mouse flight steers only where the keys and the pad give nothing.
        bool mouse = mouseFlight is { On: true };
        // Each axis falls back by itself: a held roll key still leaves the pitch to the mouse.
        if (mouse && horizontal == 0f) horizontal = mouseFlight!.Roll;
        if (mouse && vertical == 0f) vertical = mouseFlight!.Pitch;
        horizontalaxis_pos = gyroY = horizontal;
        verticalaxis_pos = gyroX = vertical;
        roll_speed = 2f * horizontalaxis_pos;
        pitch_speed = verticalaxis_pos;

        // 3. Control surfaces, twenty times a second.
        gyrotiming += dt;
        // The timer restarts from 0 and drops any remainder: with 0.02 s frames the third one
        // reaches 0.06 and sends.
        if (gyrotiming > 0.05f)
        {
            anim?.SetFloat(PitchFloat, gyroX);
            anim?.SetFloat(RollFloat, gyroY);
            anim?.SetBool(FlyingFast, forward_speed <= stall_speed);
            gyroX = Math.Clamp(gyroX, -1f, 1f);
            gyroY = Math.Clamp(gyroY, -1f, 1f);
            gyrotiming = 0f;
        }

        // 4. Weapons bay and cannons.
        bool xHeld = Input.GetButton("xbox x button");
        if (Input.GetButtonDown("xbox x button") && xbutton_ready)
        {
            xbutton_current = xbutton_current == 0 ? 1 : 0;
            xbutton_ready = false;
        }
        if (!xHeld) xbutton_ready = true;
        // Counts down per frame, not per second. Each frame that holds the bay open sets it back
        // to 0.5, so closing has to wait about six frames after the last of them.
        delaytime_forcannonweapondoor -= 0.1f;
        if (xHeld && xbutton_current == 1)
        {
            SetBay(true);
            delaytime_forcannonweapondoor = 0.5f;
        }
        if (xHeld && xbutton_current == 0 && delaytime_forcannonweapondoor < 0f)
        {
            SetBay(false);
            delaytime_forcannonweapondoor = 0f;
        }

        // 5. Yaw.
        bool left = Input.GetButton("xbox left bumper"), right = Input.GetButton("xbox right bumper");
        if (left) { anim?.SetBool(YawLeft, true); yaw_speed = -0.2f; } else anim?.SetBool(YawLeft, false);
        if (right) { anim?.SetBool(YawRight, true); yaw_speed = 0.2f; } else anim?.SetBool(YawRight, false);
        // The mouse's rudder, −1 to 1, is scaled to the same 0.2 limit as the bumpers and counts
        // only when neither is held.
        if (!left && !right) yaw_speed = mouse ? 0.2f * mouseFlight!.Yaw : 0f;

        // 6. Exhaust.
        bool throttle = Input.GetButton("xbox y button"), brake = Input.GetButton("xbox a button");
        // A delay for the flame: it takes about 14 frames of throttle to pass 1.3 and light, and
        // about four frames to go out from the top value of 2.
        if (throttle) { if (exaustfloat < 2f) exaustfloat += 0.1f; }
        else if (exaustfloat > 0.1f) exaustfloat -= 0.2f;
        if (exaustfloat > 1.3f) anim?.SetBool(Exhaust, true);
        else if (exaustfloat < 1.3f) anim?.SetBool(Exhaust, false);

        // 7. Speed along the plane's own x axis (negative is forward).
        forward_speed += forward_constant * dt;
        Object.Translate(new Vector3(forward_speed, 0f, 0f));
        // Once past −0.08 the plane counts as flying and is held to at least that speed: braking
        // from −0.081 to −0.079 puts it back at −0.08. Only a reset or OnStart ends this.
        if (forward_speed < -0.08f) is_flying = true;
        else if (is_flying) forward_speed = -0.08f;
        // Zero as the upper bound rules out flying backwards. Math.Clamp throws if max_speed is
        // above 0.
        forward_speed = Math.Clamp(forward_speed, max_speed, 0f);

        // 8. Throttle and brake.
        if (brake && forward_speed < 0.08f) { forward_constant += 0.0005f; is_accelerating = false; }
        // The acceleration itself grows while the button is held: 100 frames of throttle add −0.1.
        // Going straight to the brake, which adds half as much per frame, takes 200 frames to
        // cancel that; one frame with neither held clears it at once.
        if (throttle && forward_speed > max_speed) { forward_constant -= 0.001f; is_accelerating = true; }
        if (!brake && !throttle)
        {
            forward_constant = 0f;
            is_accelerating = false;
            // A slow loss of speed when coasting: from −0.5 down to the flying minimum of −0.08
            // takes about 4200 frames.
            if (forward_speed < 0f) forward_speed += 0.0001f;
        }

        // 9. Wheels: one toggle per press, with a lock-out.
        dpad_down_current = Input.GetAxisRaw("Dpad down button");
        if (dpad_down_delaytime > 0f) dpad_down_delaytime -= 0.02f;
        // Both are needed for another toggle: the axis back at 0, and the lock-out run down, which
        // takes about 50 frames from 1.
        if (dpad_down_delaytime <= 0f && dpad_down_current == 0f) dpad_down_ready = true;
        if (dpad_down_current == -1f && dpad_down_ready)
        {
            if (dpad_down_select == 0) { anim?.SetBool(Wheels, false); dpad_down_select = 1; }
            else { anim?.SetBool(Wheels, true); dpad_down_select = 0; }
            dpad_down_ready = false;
            dpad_down_delaytime = 1f;
        }

        // 10. Engine sound: its pitch follows the throttle once flying.
        if (plane_audio is not null)
        {
            float pitch = plane_enginesound_pitch + 1f;
            // Written only on a change, so Refresh is not called every frame.
            if (plane_audio.Pitch != pitch || plane_audio.Volume != plane_pitch_volume)
            {
                plane_audio.Pitch = pitch;
                plane_audio.Volume = plane_pitch_volume;
                plane_audio.Refresh();
            }
        }
        if (is_flying)
        {
            // Moves 0.8 a second and stops near 2.1 or 1.5. Before the first flight it stays at
            // its starting 1.
            if (is_accelerating) { if (plane_enginesound_pitch < 2.1f) plane_enginesound_pitch += 0.8f * dt; }
            else if (plane_enginesound_pitch > 1.5f) plane_enginesound_pitch -= 0.8f * dt;
        }
    }

    void SetBay(bool open)
    {
        anim?.SetBool(WeaponsDoor, open);
        spartacannonanim1?.SetBool(CannonBool, open);
        spartacannonanim2?.SetBool(CannonBool, open);
    }

    void CameraStep()
    {
        camera_multiplier = 179f;
        right_stick_horizontal = camera_multiplier * Input.GetAxis("Horizontal right stick");
        right_stick_vertical = camera_multiplier * Input.GetAxis("Vertical right stick");
        var euler = Object.EulerAngles;
        plane_rot_X = euler.X;
        plane_rot_Y = euler.Y;
        plane_rot_Z = euler.Z;
        temp = Object.LocalPosition;
        if (plane_camera_parent is null) return;
        // The local position is used as a world position, which agrees only while the plane has no
        // parent that offsets it.
        plane_camera_parent.Position = temp;
        // The field changes from stick offset to final angle here: heading 30 with half stick
        // gives 30 + 89.5 = 119.5. A released stick puts the rig back in line with the plane.
        right_stick_horizontal = plane_rot_Y + right_stick_horizontal;
        right_stick_vertical = plane_rot_Z + right_stick_vertical;
        plane_camera_parent.EulerAngles = new Vector3(plane_rot_X, right_stick_horizontal, right_stick_vertical);
    }

    /// <summary>Back to the start point, at rest.</summary>
    public void reset_plane()
    {
        forward_speed = 0f;
        is_flying = false;
        Object.Position = StartPoint;
        Object.EulerAngles = Vector3.Zero;
        // Skipped when the reset comes from OnCollisionEnter, which makes the body kinematic
        // first; a direct call on a moving body needs it.
        if (Get<RigidBody>() is { } body && !body.IsKinematic)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        foreach (var launcher in launchers) launcher.ForgetMotion();
        // Has to follow the new rotation, because Recenter takes the aim from the nose as it
        // points now.
        mouseFlight?.Recenter();
        Resets++;
        Log.Info("Plane reset to its start point");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var body = Get<RigidBody>();
        if (body is not null) body.IsKinematic = true;
        reset_plane();
        if (body is not null) body.IsKinematic = false;
    }
}
