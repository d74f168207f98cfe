using System.Numerics;
using Longshot.Platform.Animation;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Game.World;
using Longshot.Game.World.Ambient;

namespace Longshot.Game.World.Soldiers;

/// <summary>
/// An enemy soldier wandering the level: every few hundred frames it picks a spot in the 400 x 400 square
/// round the world's origin and either runs there or stands idle, turns toward it either way, and falls
/// when it is off the ground. It does not know the player is there.
/// </summary>
public sealed class Enemy : Behaviour
{
    /// <summary>Below this height a soldier has fallen off the world: it is removed, and its spawner makes another.</summary>
    public const float LostBelow = -100f;

    public float GravityMult = 1f;
    /// <summary>How fast the move direction follows the wanted one (per second).</summary>
    public float Slip = 10f;
    /// <summary>Vertical speed, negative down; kept after landing.</summary>
    public float fallvelocity;
    public Vector3 moveDirection;
    /// <summary>The object whose clip player is driven; this object when empty.</summary>
    public SceneObject? Myself;
    public float Speed = 3f;
    public List<Platform.Audio.AudioClip> footstepSound = new();
    public Vector3 targetPosition;
    /// <summary>Frames until the next decision.</summary>
    public int timethink;
    public string RunPose = "Run";
    public string IdlePose = "Idle";
    /// <summary>0 runs to the destination, 1 stands idle.</summary>
    public int state;
    [NotCopied] public CharacterController? characterController;
    public float DistanceToGround = 0.1f;
    public bool isGrounded;

    [NotCopied] ClipPlayer? clips;

    protected override void OnStart()
    {
        Myself ??= Object;
        characterController = Get<CharacterController>();
        clips = Myself.Get<ClipPlayer>();
        clips?.PlayQueued(IdlePose);
    }

    protected override void OnUpdate()
    {
        if (timethink <= 0)
        {
            targetPosition = new Vector3(WorldRandom.Range(-200, 200), 0f, WorldRandom.Range(-200, 200));
            timethink = WorldRandom.Range(100, 500);
            state = WorldRandom.Range(0, 2);
        }
        else timethink--;

        isGrounded = GroundChecking();
        var position = Object.Position;
        targetPosition.Y = position.Y;

        float dt = Time.DeltaTime;
        var wanted = SafeNormalize(targetPosition - position);
        var current = Object.Rotation;
        var look = LookAlong(wanted, current);
        Object.Rotation = Quaternion.Normalize(Quaternion.Lerp(current, look, Math.Clamp(5f * dt, 0f, 1f)));

        if (state == 0)
        {
            clips?.CrossFade(RunPose, 0.3f);
            moveDirection = Vector3.Lerp(moveDirection, wanted, Math.Clamp(dt * Slip, 0f, 1f));
        }
        else if (state == 1)
        {
            clips?.CrossFade(IdlePose, 0.3f);
            moveDirection = Vector3.Zero;
        }

        moveDirection.Y = fallvelocity;
        var motion = moveDirection * Speed * dt;
        // A soldier standing on the ground where its last move left it stays there: only the fall it keeps
        // pushes it down, and the ground holds it, so its controller is not moved.
        bool standing = state == 1 && characterController is { IsGrounded: true, Velocity: var v } && v.LengthSquared() < 1e-6f;
        if (!standing && characterController is { } mover && MathEx.IsFinite(motion)) mover.Move(motion);

        if (!isGrounded) fallvelocity += GravityMult * -90f * dt;

        // Off the edge of the world: gone, and counted as gone by the spawner that made it.
        if (Object.Position.Y < LostBelow)
        {
            Object.SetActive(false);
            Destroy(Object);
        }
    }

    /// <summary>Whether the soldier stands on something: its controller says so, or a short ray from the middle of its collider finds ground.</summary>
    public bool GroundChecking()
    {
        Collider? collider = characterController ?? Get<Collider>();
        if (collider is null) return false;
        if (characterController is { IsGrounded: true }) return true;
        var center = collider.Bounds.Center;
        return Physics.Raycast(center, -Vector3.UnitY, DistanceToGround + 0.1f, Physics.AllLayers);
    }

    /// <summary>The unit vector along <paramref name="v"/>, or zero when it has (nearly) no length, so nothing downstream sees NaN.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f && float.IsFinite(length) ? v / length : Vector3.Zero;
    }

    /// <summary>The rotation looking along <paramref name="direction"/>; along zero, the rotation it has.</summary>
    public static Quaternion LookAlong(Vector3 direction, Quaternion current) =>
        direction.LengthSquared() > 1e-10f ? MathEx.LookRotation(direction) : current;
}
