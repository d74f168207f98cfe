using System.Numerics;

namespace Longshot.Game.World.Air;

/// <summary>
/// The air a bullet flies through: a drag that grows with the square of its speed through the air, so a
/// cross wind carries it sideways and a head wind holds it back. Both the bullet in flight and every
/// prediction of its path step through <see cref="Step"/>, so what is predicted is what flies.
/// </summary>
public static class BulletAir
{
    /// <summary>
    /// Drag per metre flown: a bullet that leaves at 790 m/s keeps e^(-0.00074 x 300), about 80 %, of its
    /// speed at 300 m, as a rifle bullet of this kind does.
    /// </summary>
    public const float DragPerMetre = 7.4e-4f;

    /// <summary>The physics never takes a substep longer than this (it splits a longer step evenly).</summary>
    public const float LongestSubstep = 1f / 60f;

    /// <summary>The slowing the air gives a bullet moving at <paramref name="velocity"/> in a wind of <paramref name="wind"/>.</summary>
    public static Vector3 Drag(Vector3 velocity, Vector3 wind)
    {
        var through = velocity - wind;
        return -DragPerMetre * through.Length() * through;
    }

    /// <summary>The velocity change the air makes over one physics step, given at the step's start.</summary>
    public static Vector3 DragOverStep(Vector3 velocity, Vector3 wind, float step)
    {
        if (!(step > 0f)) return Vector3.Zero;
        var through = velocity - wind;
        float speed = through.Length();
        if (!(speed > 1e-6f) || !float.IsFinite(speed)) return Vector3.Zero;
        // Never more than the whole speed through the air, however long the step.
        float share = MathF.Min(DragPerMetre * speed * step, 1f);
        return -share * through;
    }

    /// <summary>How many substeps the physics splits a step of <paramref name="step"/> seconds into.</summary>
    public static int Substeps(float step) => Math.Max(1, (int)MathF.Ceiling(step / LongestSubstep - 1e-3f));

    /// <summary>
    /// One physics step of a bullet as the simulation runs it: the air's push on the velocity first, then
    /// gravity and motion in the physics' substeps.
    /// </summary>
    public static void Step(ref Vector3 position, ref Vector3 velocity, Vector3 wind, Vector3 gravity, float step)
    {
        if (!(step > 0f) || !float.IsFinite(step)) return;
        velocity += DragOverStep(velocity, wind, step);
        int n = Substeps(step);
        float h = step / n;
        for (int i = 0; i < n; i++)
        {
            velocity += gravity * h;
            position += velocity * h;
        }
    }
}

/// <summary>Moving air: the wind at a point of the world, in metres per second.</summary>
public interface IWindField
{
    Vector3 At(Vector3 position);
}

/// <summary>The same wind everywhere (what a shooter who reads one value assumes).</summary>
public sealed record SteadyWind(Vector3 Velocity) : IWindField
{
    public Vector3 At(Vector3 position) => Velocity;
}

/// <summary>Where a predicted flight crossed a given distance, and when.</summary>
public readonly record struct FlightPoint(bool Reached, float Time, Vector3 Position, Vector3 Velocity);

/// <summary>Follows a bullet's path ahead of it, step by step as the physics will fly it.</summary>
public static class FlightPrediction
{
    /// <summary>
    /// Flies from <paramref name="from"/> at <paramref name="velocity"/> until the path is
    /// <paramref name="range"/> metres from the start along <paramref name="along"/> (a horizontal
    /// direction), and gives the crossing, interpolated within the step. Gives up after
    /// <paramref name="maxSeconds"/>. A bullet just fired flies its first step before the physics has
    /// it under gravity (<paramref name="launch"/>); a path followed from mid-flight does not.
    /// </summary>
    public static FlightPoint To(Vector3 from, Vector3 velocity, Vector3 along, float range, IWindField? wind, Vector3 gravity, float step, float maxSeconds = 4f, bool launch = true)
    {
        if (!(step > 0f) || !float.IsFinite(range) || along.LengthSquared() < 1e-10f) return default;
        along = Vector3.Normalize(along);
        var p = from;
        var v = velocity;
        float t = 0f;
        int steps = (int)MathF.Ceiling(maxSeconds / step);
        for (int i = 0; i < steps; i++)
        {
            var before = p;
            var vBefore = v;
            BulletAir.Step(ref p, ref v, wind?.At(p) ?? Vector3.Zero, i == 0 && launch ? Vector3.Zero : gravity, step);
            float d0 = Vector3.Dot(before - from, along), d1 = Vector3.Dot(p - from, along);
            if (d1 >= range && d1 > d0)
            {
                float k = (range - d0) / (d1 - d0);
                return new FlightPoint(true, t + k * step, Vector3.Lerp(before, p, k), Vector3.Lerp(vBefore, v, k));
            }
            t += step;
        }
        return new FlightPoint(false, t, p, v);
    }

    /// <summary>
    /// The launch direction that puts a bullet of <paramref name="speed"/> on <paramref name="target"/> in
    /// the wind as <paramref name="wind"/> has it (or as the shooter believes it to be): aim, see where the
    /// path crosses the target's range, and correct by the miss, a few times over.
    /// </summary>
    public static Vector3 Aim(Vector3 from, Vector3 target, float speed, IWindField? wind, Vector3 gravity, float step, int rounds = 4)
    {
        var to = target - from;
        var flat = new Vector3(to.X, 0f, to.Z);
        if (flat.LengthSquared() < 1e-6f || !(speed > 0f)) return to.LengthSquared() > 1e-10f ? Vector3.Normalize(to) : Vector3.UnitZ;
        float range = flat.Length();
        var along = flat / range;
        var aimAt = target;
        for (int i = 0; i < rounds; i++)
        {
            var dir = Vector3.Normalize(aimAt - from);
            var hit = To(from, dir * speed, along, range, wind, gravity, step);
            if (!hit.Reached) break;
            aimAt += target - hit.Position;
        }
        return Vector3.Normalize(aimAt - from);
    }
}
