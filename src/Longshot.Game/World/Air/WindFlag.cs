using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Game.World.Air;

/// <summary>
/// A flag on a pole, streaming with the wind where it stands: it hangs down in still air and rises
/// toward level as the wind grows, points where the wind blows, and flutters the faster and wider the
/// stronger the wind. Its object is the pivot at the top of the pole; the cloth runs along its forward axis.
/// </summary>
public sealed class WindFlag : Behaviour
{
    public Wind? wind;
    /// <summary>Wind speed at which the flag stands out at 45 degrees.</summary>
    public const float HalfLiftSpeed = 3f;
    [NotCopied] Vector3 lastDownwind = Vector3.UnitZ;
    [NotCopied] float phase;

    /// <summary>How far from hanging straight down a flag stands in a wind of <paramref name="speed"/>, degrees.</summary>
    public static float LiftDegrees(float speed) => MathF.Atan(MathF.Max(0f, speed) / HalfLiftSpeed) * MathEx.Rad2Deg;

    /// <summary>The wind speed that lifts a flag by <paramref name="degrees"/> (what a shooter reads off it).</summary>
    public static float SpeedForLift(float degrees) => HalfLiftSpeed * MathF.Tan(Math.Clamp(degrees, 0f, 89f) * MathEx.Deg2Rad);

    protected override void OnStart() => Pose(Time.DeltaTime);

    protected override void OnUpdate() => Pose(Time.DeltaTime);

    void Pose(float dt)
    {
        var air = wind?.At(Object.Position) ?? Vector3.Zero;
        float speed = new Vector2(air.X, air.Z).Length();
        if (speed > 0.05f) lastDownwind = Vector3.Normalize(new Vector3(air.X, 0f, air.Z));
        phase += dt * (1.5f + 0.5f * speed) * MathF.PI * 2f;
        float flutter = speed > 0.05f ? (1.5f + 0.8f * speed) * MathF.Sin(phase) : 0f;
        float lift = (LiftDegrees(speed) + 0.3f * flutter * MathF.Sin(phase * 0.63f)) * MathEx.Deg2Rad;
        var downwind = Vector3.Transform(lastDownwind, Quaternion.CreateFromAxisAngle(Vector3.UnitY, flutter * MathEx.Deg2Rad));
        var along = MathF.Sin(lift) * downwind - MathF.Cos(lift) * Vector3.UnitY;
        var side = Vector3.Cross(downwind, Vector3.UnitY);
        var up = Vector3.Cross(side, along);
        if (up.LengthSquared() < 1e-8f) up = Vector3.UnitY;
        Object.Rotation = MathEx.LookRotation(along, Vector3.Normalize(up));
    }
}

/// <summary>A tuft of grass or a reed bending with the wind where it grows, swaying as it gusts.</summary>
public sealed class WindSway : Behaviour
{
    public Wind? wind;
    public float Stiffness = 6f;
    [NotCopied] float phase;
    [NotCopied] Quaternion rest;
    [NotCopied] bool started;

    protected override void OnUpdate()
    {
        if (!started) { rest = Object.LocalRotation; started = true; phase = Object.Position.X * 0.7f + Object.Position.Z * 0.3f; }
        var air = wind?.At(Object.Position) ?? Vector3.Zero;
        var flat = new Vector3(air.X, 0f, air.Z);
        float speed = flat.Length();
        phase += Time.DeltaTime * (1.2f + 0.4f * speed) * MathF.PI * 2f;
        float bend = MathF.Atan(speed / Stiffness) * (1f + 0.25f * MathF.Sin(phase));
        if (speed < 0.05f) { Object.LocalRotation = rest; return; }
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat / speed));
        Object.LocalRotation = Quaternion.CreateFromAxisAngle(axis, bend) * rest;
    }
}

/// <summary>Dust or seeds blown off the ground: the emitter's particles are carried at the wind's speed.</summary>
public sealed class WindDust : Behaviour
{
    public Wind? wind;
    public Longshot.Platform.Rendering.ParticleEmitter? emitter;

    protected override void OnUpdate()
    {
        if (emitter is null) return;
        var air = wind?.At(Object.Position) ?? Vector3.Zero;
        emitter.AirVelocity = air;
        emitter.EmissionRate = MathF.Min(12f, 1.5f * new Vector2(air.X, air.Z).Length());
    }
}
