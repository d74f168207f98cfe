using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;

namespace Longshot.Platform.Kits;

/// <summary>
/// Walks the <see cref="CharacterController"/> on its object every physics step: it speeds up toward the
/// wanted direction, falls under its own gravity, keeps to the ground down slopes and steps, and jumps
/// when the jump request is pressed on the ground (or just before landing). Players and routers drive it
/// through <see cref="InputMoveDirection"/>, <see cref="InputJump"/> and <see cref="SpeedMultiplier"/>.
/// </summary>
public sealed class CharacterMotor : Behaviour
{
    /// <summary>A jump pressed this long before landing still happens.</summary>
    const float JumpBuffer = 0.2f;

    Vector3 inputMoveDirection;

    /// <summary>Input is followed only while this is on; otherwise the character slows to a stop.</summary>
    public bool CanControl = true;
    /// <summary>Jump request: a press (not holding) makes one jump.</summary>
    public bool InputJump;
    /// <summary>Scales the top speed (a boost of 1.4 runs 40 % faster).</summary>
    public float SpeedMultiplier = 1f;
    public float MaxSpeed = 6f;
    public float GroundAcceleration = 40f;
    public float AirAcceleration = 12f;
    public float Gravity = 20f;
    public float MaxFallSpeed = 40f;
    public float JumpHeight = 1f;

    [NotCopied] CharacterController? controller;
    [NotCopied] Vector3 velocity;
    [NotCopied] float fallSpeed;
    [NotCopied] bool grounded, jumping, jumpHeld;
    [NotCopied] float jumpPressedAt = float.NegativeInfinity;

    /// <summary>Wanted walking direction in world space; longer than 1 counts as 1, the vertical part is ignored.</summary>
    public Vector3 InputMoveDirection
    {
        get => inputMoveDirection;
        set
        {
            if (!MathEx.IsFinite(value)) return;
            float length = value.Length();
            inputMoveDirection = length > 1f ? value / length : value;
        }
    }

    /// <summary>How the body moved in the last step.</summary>
    public Vector3 Velocity => velocity;
    public bool IsGrounded => grounded;
    public bool IsJumping => jumping;

    protected override void OnStart()
    {
        controller = Get<CharacterController>();
        if (controller is null) Log.Warning($"CharacterMotor on '{Name}' has no CharacterController to move");
    }

    protected override void OnPhysicsStep()
    {
        if (controller is null || !controller.IsActiveAndEnabled) return;
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) return;

        var wanted = CanControl ? new Vector3(inputMoveDirection.X, 0f, inputMoveDirection.Z) * (MaxSpeed * MathF.Max(0f, SpeedMultiplier)) : Vector3.Zero;
        var horizontal = MoveTowards(new Vector3(velocity.X, 0f, velocity.Z), wanted, (grounded ? GroundAcceleration : AirAcceleration) * dt);

        if (InputJump && !jumpHeld && CanControl) jumpPressedAt = Time.PhysicsTime;
        jumpHeld = InputJump;
        if (grounded && Time.PhysicsTime - jumpPressedAt <= JumpBuffer)
        {
            fallSpeed = MathF.Sqrt(2f * Gravity * MathF.Max(0f, JumpHeight));
            jumping = true;
            grounded = false;
            jumpPressedAt = float.NegativeInfinity;
        }
        else if (grounded) fallSpeed = 0f;
        // The mean of the speeds before and after this step's gravity: the jump peaks at exactly its height.
        float rising = fallSpeed;
        if (!grounded) fallSpeed = MathF.Max(fallSpeed - Gravity * dt, -MaxFallSpeed);
        float climb = (rising + fallSpeed) * 0.5f;

        var start = Object.Position;
        var move = (horizontal + new Vector3(0f, climb, 0f)) * dt;
        // On the ground, reach down far enough to follow a slope or a step down; off an edge, take that back.
        float reach = grounded ? MathF.Max(controller.StepOffset, horizontal.Length() * dt) : 0f;
        var flags = controller.Move(move - new Vector3(0f, reach, 0f));
        bool landed = (flags & CollisionFlags.Below) != 0;
        if (reach > 0f && !landed) controller.Move(new Vector3(0f, reach, 0f));

        grounded = landed;
        if (grounded) jumping = false;
        if (grounded && fallSpeed < 0f) fallSpeed = 0f;
        if ((flags & CollisionFlags.Above) != 0 && fallSpeed > 0f) fallSpeed = 0f;
        velocity = (Object.Position - start) / dt;
    }

    static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var gap = target - current;
        float length = gap.Length();
        return length <= maxDelta || length < 1e-6f ? target : current + gap / length * maxDelta;
    }
}
