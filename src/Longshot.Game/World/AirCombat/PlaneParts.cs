/*
 * Poses the aircraft's moving parts in code from the parameters that SPARTA_PLANE_SCRIPT sets on
 * the animation state machines. OnStart finds the parts by name and records their rest poses, so
 * it has to run before anything moves them. OnLateUpdate reads the parameters, eases the stored
 * values toward them, and lets Hinge, Retract and Lower write each pose afresh from the rest pose,
 * so no error builds up from frame to frame.
 */
using System.Numerics;
using Longshot.Platform.Animation;
using Longshot.Platform.Core;
using Longshot.Game.World.Ballistics;

namespace Longshot.Game.World.AirCombat;

/// <summary>
/// Moves the aircraft's named parts from its animation parameters: ailerons with the roll, elevators with
/// the pitch, the rudder with the yaw, the weapons-bay doors, the wheels, the exhaust flame and the two
/// cannons (each cannon from its own state machine). Each part eases toward its pose in game time.
/// </summary>
public sealed class PlaneParts : Behaviour
{
    /// <summary>
    /// Rate per second in 1 − exp(−Ease · dt): at 1/60 s a control surface closes about 15% of its
    /// gap each frame, whatever size the gap is.
    /// </summary>
    const float Ease = 10f;

    readonly struct Part(SceneObject? obj, Quaternion rest, Vector3 restPosition, Vector3 restScale)
    {
        public readonly SceneObject? Obj = obj;
        public readonly Quaternion Rest = rest;
        public readonly Vector3 RestPosition = restPosition, RestScale = restScale;
    }

    [NotCopied] AnimationStateMachine? anim, cannonAnim1, cannonAnim2;
    [NotCopied] Part aileronL, aileronR, elevatorL, elevatorR, rudder, doorL, doorR, wheelFront, wheelL, wheelR, exhaust, cannon1, cannon2;
    /// <summary>
    /// Eased values carried between frames. Wheels start at 1, so the rest pose counts as wheels
    /// down.
    /// </summary>
    [NotCopied] float roll, pitch, yaw, door, wheels = 1f, flame, cannonOut1, cannonOut2;

    public float WheelsDown => wheels;
    public float DoorOpen => door;
    /// <summary>
    /// The mean of both cannons: 0.5 when one is fully out and the other in.
    /// </summary>
    public float CannonsOut => (cannonOut1 + cannonOut2) * 0.5f;

    protected override void OnStart()
    {
        anim = Get<AnimationStateMachine>();
        aileronL = Find("Aileron L"); aileronR = Find("Aileron R");
        elevatorL = Find("Elevator L"); elevatorR = Find("Elevator R");
        rudder = Find("Rudder");
        doorL = Find("Weapons Bay Door L"); doorR = Find("Weapons Bay Door R");
        wheelFront = Find("Wheel Front"); wheelL = Find("Wheel L"); wheelR = Find("Wheel R");
        exhaust = Find("Exhaust");
        cannon1 = Find(SPARTA_PLANE_SCRIPT.CannonName1); cannon2 = Find(SPARTA_PLANE_SCRIPT.CannonName2);
        cannonAnim1 = cannon1.Obj?.Get<AnimationStateMachine>();
        cannonAnim2 = cannon2.Obj?.Get<AnimationStateMachine>();
    }

    /// <summary>
    /// The first match among the object and its descendants wins. A missing name gives a default
    /// Part with a null Obj, which the pose code tests for before writing.
    /// </summary>
    Part Find(string name)
    {
        foreach (var o in Object.SelfAndDescendants())
            if (o.Name == name) return new Part(o, o.LocalRotation, o.LocalPosition, o.LocalScale);
        return default;
    }

    protected override void OnLateUpdate()
    {
        if (anim is null) return;
        float k = 1f - MathF.Exp(-Ease * Time.DeltaTime);
        // With game time standing still k is 0, and the parts hold their pose.
        if (k <= 0f) return;
        roll += (Math.Clamp(anim.GetFloat(SPARTA_PLANE_SCRIPT.RollFloat), -1f, 1f) - roll) * k;
        pitch += (Math.Clamp(anim.GetFloat(SPARTA_PLANE_SCRIPT.PitchFloat), -1f, 1f) - pitch) * k;
        float yawTarget = (anim.GetBool(SPARTA_PLANE_SCRIPT.YawRight) ? 1f : 0f) - (anim.GetBool(SPARTA_PLANE_SCRIPT.YawLeft) ? 1f : 0f);
        yaw += (yawTarget - yaw) * k;
        // The extra factors make doors, cannons and wheels slower than the control surfaces: at
        // 1/60 s a door closes about 9% of its gap a frame, the wheels about 6%.
        door += ((anim.GetBool(SPARTA_PLANE_SCRIPT.WeaponsDoor) ? 1f : 0f) - door) * k * 0.6f;
        wheels += ((anim.GetBool(SPARTA_PLANE_SCRIPT.Wheels) ? 1f : 0f) - wheels) * k * 0.4f;
        float flameTarget = anim.GetBool(SPARTA_PLANE_SCRIPT.Exhaust) ? 1f : anim.GetBool(SPARTA_PLANE_SCRIPT.FlyingFast) ? 0.55f : 0.2f;
        flame += (flameTarget - flame) * k;
        cannonOut1 += ((cannonAnim1?.GetBool(SPARTA_PLANE_SCRIPT.CannonBool) == true ? 1f : 0f) - cannonOut1) * k * 0.6f;
        cannonOut2 += ((cannonAnim2?.GetBool(SPARTA_PLANE_SCRIPT.CannonBool) == true ? 1f : 0f) - cannonOut2) * k * 0.6f;

        // The wing hinges run along z (the nose points along -x).
        Hinge(aileronL, Vector3.UnitZ, roll * 25f);
        Hinge(aileronR, Vector3.UnitZ, -roll * 25f);
        Hinge(elevatorL, Vector3.UnitZ, pitch * 20f);
        Hinge(elevatorR, Vector3.UnitZ, pitch * 20f);
        Hinge(rudder, Vector3.UnitY, yaw * 22f);
        Hinge(doorL, Vector3.UnitX, door * 85f);
        Hinge(doorR, Vector3.UnitX, -door * 85f);
        Retract(wheelFront, 1f);
        Retract(wheelL, -1f);
        Retract(wheelR, 1f);
        // The flame stretches mostly along x: at 0.2 it is 0.68 of its rest length and 0.6 of its
        // width, at 1 it is 1.8 and 1.
        if (exhaust.Obj is { } e) e.LocalScale = exhaust.RestScale * new Vector3(0.4f + 1.4f * flame, 0.5f + 0.5f * flame, 0.5f + 0.5f * flame);
        Lower(cannon1, cannonOut1);
        Lower(cannon2, cannonOut2);
    }

    static void Hinge(in Part p, Vector3 axis, float degrees)
    {
        if (p.Obj is null) return;
        // With the rest rotation on the left, the turn is about the part's own axis and not its
        // parent's.
        p.Obj.LocalRotation = p.Rest * Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
    }

    /// <summary>
    /// At wheels = 0 the part sits 0.45 higher and is turned a quarter; the sign of side sets which
    /// way it folds.
    /// </summary>
    void Retract(in Part p, float side)
    {
        if (p.Obj is null) return;
        float up = 1f - wheels;
        p.Obj.LocalPosition = p.RestPosition + new Vector3(0f, 0.45f * up, 0f);
        p.Obj.LocalRotation = p.Rest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * up * MathF.PI / 2f);
    }

    static void Lower(in Part p, float amount)
    {
        if (p.Obj is null) return;
        p.Obj.LocalPosition = p.RestPosition + new Vector3(0f, -0.35f * amount, 0f);
    }
}
