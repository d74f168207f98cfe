using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Kits;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Player;

/// <summary>
/// The first-person view: look input becomes the player's turn and the view's tilt, smoothed and
/// limited, with aim sway that held breath calms, the kick of a shot, short camera rolls and a walking
/// bob; movement input goes to the character motor along the player's heading.
/// </summary>
public sealed class FPSController : Behaviour
{
    public CharacterMotor? motor;
    /// <summary>Look input of this frame (x turn, y tilt).</summary>
    public Vector2 mouseDirection;
    public Camera? FPSCamera;
    /// <summary>Takes the look rotation and gives the heading; this object when unset.</summary>
    public SceneObject? FPSmain;
    /// <summary>The camera that draws the weapon model.</summary>
    public Camera? GunView;
    public float sensitivityXMult = 1f, sensitivityYMult = 1f;
    public float sensitivityX = 15f, sensitivityY = 15f;
    public float minimumX = -360f, maximumX = 360f;
    public float minimumY = -60f, maximumY = 60f;
    /// <summary>Each frame the view closes 1/delayMouse of the gap to its target.</summary>
    public float delayMouse = 3f;
    public float noiseX = 0.1f, noiseY = 0.1f;
    /// <summary>Aim sway on (the rifle sets it while scoped).</summary>
    public bool Noise;
    public float rotationX, rotationY;
    public float rotationXtemp, rotationYtemp;
    public Quaternion originalRotation = Quaternion.Identity;
    public float noisedeltaX, noisedeltaY;
    /// <summary>Extra upward tilt from a shot's kick; fades.</summary>
    public float stunY;
    /// <summary>1 = normal sway, 0 = breath held.</summary>
    public float breathHolderValtarget = 1f;
    public float breathHolderVal = 1f;
    /// <summary>The movement input last passed to <see cref="Move"/> (x strafe, z forward).</summary>
    public Vector3 direction;
    /// <summary>How much the view camera turned since the last frame (Euler degrees).</summary>
    public Vector3 rotationDif;
    public Vector3 lastRotation;
    public Vector3 localCameraPositionTemp;
    public Quaternion localCameraRotationTemp = Quaternion.Identity;
    /// <summary>Extra camera rotation (Euler) that fades back to zero; used for rolls.</summary>
    public Vector3 localCameraRotationOffset;

    [NotCopied] readonly Random random = new();

    SceneObject Main => FPSmain ?? Object;

    protected override void OnStart()
    {
        FPSCamera ??= GetInChildren<Camera>();
        if (FPSCamera is not null)
        {
            localCameraPositionTemp = FPSCamera.Object.LocalPosition;
            localCameraRotationTemp = FPSCamera.Object.LocalRotation;
            lastRotation = FPSCamera.Object.EulerAngles;
        }
        motor = Get<CharacterMotor>();
        if (Get<RigidBody>() is { } body) body.FreezeRotation = true;
        originalRotation = Main.LocalRotation;
    }

    public void Move(Vector3 directionVector)
    {
        direction = directionVector;
        float lengthSquared = directionVector.LengthSquared();
        var scaled = Vector3.Zero;
        if (lengthSquared >= 1e-10f && float.IsFinite(lengthSquared))
        {
            float length = MathF.Sqrt(lengthSquared);
            float reach = MathF.Min(1f, length);
            scaled = directionVector / length * (reach * reach);
        }
        var yaw = MathEx.ToEuler(Main.Rotation).Y;
        var heading = MathEx.Euler(0f, yaw, 0f);
        if (motor is not null) motor.InputMoveDirection = Vector3.Transform(scaled, heading);
    }

    public void Aim(Vector2 direction) => mouseDirection = direction;
    public void Jump(bool jump) { if (motor is not null) motor.InputJump = jump; }
    public void Boost(float mult) { if (motor is not null) motor.SpeedMultiplier = mult; }
    public void Holdbreath(float val) => breathHolderValtarget = val;
    /// <summary>A shot's kick: replaces what is left of the last one.</summary>
    public void Stun(float val) => stunY = val;
    public void CameraForceRotation(Vector3 axis) => localCameraRotationOffset = axis;
    public void HideGun(bool visible) { if (GunView is not null) GunView.Enabled = visible; }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime, scale = Time.TimeScale;
        if (motor is not null) motor.SpeedMultiplier += (1f - motor.SpeedMultiplier) * dt;
        stunY -= stunY / 20f;

        if (Noise)
        {
            float t = Time.Time;
            int r1 = random.Next(-10, 10), r2 = random.Next(-10, 10);
            noisedeltaX += (MathF.Cos(t) * r1 / 5f * noiseX - noisedeltaX) / 100f * scale;
            noisedeltaY += (MathF.Sin(t) * r2 / 5f * noiseY - noisedeltaY) / 100f * scale;
        }
        else noisedeltaX = noisedeltaY = 0f;

        if (MathEx.IsFinite(new Vector3(mouseDirection, 0f)))
        {
            rotationXtemp += mouseDirection.X * sensitivityX * sensitivityXMult + noisedeltaX * breathHolderVal;
            rotationYtemp += mouseDirection.Y * sensitivityY * sensitivityYMult + noisedeltaY * breathHolderVal;
        }
        float delay = delayMouse > 0f ? delayMouse : 1f;
        rotationX += (rotationXtemp - rotationX) / delay * scale;
        rotationY += (rotationYtemp - rotationY) / delay * scale;

        // A full turn comes off both the view and its target, so what is still to turn is kept.
        if (rotationX >= 360f) { rotationX -= 360f; rotationXtemp -= 360f; }
        else if (rotationX <= -360f) { rotationX += 360f; rotationXtemp += 360f; }

        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        rotationY = ClampAngle(rotationY, minimumY, maximumY);
        rotationYtemp = ClampAngle(rotationYtemp, minimumY, maximumY);

        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationX * MathEx.Deg2Rad);
        var tilt = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, (rotationY + stunY) * MathEx.Deg2Rad);
        Main.LocalRotation = originalRotation * yaw * tilt;

        breathHolderVal += (breathHolderValtarget - breathHolderVal) / 10f;

        if (FPSCamera is not null)
        {
            var now = FPSCamera.Object.EulerAngles;
            rotationDif = new Vector3(MathEx.Wrap180(now.X - lastRotation.X), MathEx.Wrap180(now.Y - lastRotation.Y), MathEx.Wrap180(now.Z - lastRotation.Z));
            lastRotation = now;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (FPSCamera is null) return;
        float s = (motor?.Velocity.Length() ?? 0f) * 0.5f;
        float f, a;
        if (s > 3f) { f = 1.8f; a = 2f; }
        else { a = 1f; f = s > 1f ? 1f : 0f; }
        float k = MathEx.Clamp01(Time.DeltaTime * 3f);
        localCameraRotationOffset = Vector3.Lerp(localCameraRotationOffset, Vector3.Zero, k);
        float T = Time.PhysicsTime;
        var cam = FPSCamera.Object;
        var target = localCameraPositionTemp + new Vector3(a * 0.2f * MathF.Sin(5f * T * f), a * 0.3f * MathF.Cos(10f * T * f), 0f);
        cam.LocalPosition = Vector3.Lerp(cam.LocalPosition, target, k);
        var rest = MathEx.ToEuler(localCameraRotationTemp) + localCameraRotationOffset;
        cam.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(cam.LocalRotation, MathEx.Euler(rest), k));
    }
}
