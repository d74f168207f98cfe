using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Rendering;

public enum ParticleBlend { Alpha, Additive }

/// <summary>One live particle. Positions are in world space, or the emitter's own space when it simulates locally.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>Per-particle size factor (the size variation).</summary>
    public float Scale;

    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Sprays camera-facing particles from its object along the object's forward axis: a burst of N at
/// once, and a steady rate while playing. Particles age on scaled time (they freeze at time scale 0),
/// fall with gravity, slow with drag, and change colour and size over their life. It simulates
/// headless, so the game can ask how many are alive.
/// </summary>
public sealed class ParticleEmitter : RenderComponent
{
    public const float GravityAcceleration = 9.81f;

    /// <summary>Starts emitting at the rate on its first tick.</summary>
    public bool PlayOnStart = true;
    /// <summary>Particles emitted at once on the first tick (hit effects, explosions).</summary>
    public int StartBurst;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 10f;
    public int MaxParticles = 500;

    /// <summary>Seconds; each particle varies by up to ± this fraction.</summary>
    public float Lifetime = 2f;
    public float LifetimeVariation;
    /// <summary>Metres per second along the emission direction.</summary>
    public float Speed = 2f;
    public float SpeedVariation;
    /// <summary>Half-angle of the cone around the forward axis, degrees; 180 sprays every way.</summary>
    public float Spread = 20f;
    /// <summary>Particles start anywhere inside a sphere of this radius.</summary>
    public float EmitRadius;
    /// <summary>Multiplies the world's gravity; negative rises (flames, smoke).</summary>
    public float GravityScale;
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;
    /// <summary>The air's velocity, world space: <see cref="Drag"/> pulls the particles toward moving with it (wind).</summary>
    public Vector3 AirVelocity;

    public Gradient ColorOverLife = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
    public float StartSize = 0.25f;
    public float EndSize = 0.5f;
    public float SizeVariation;
    public ParticleBlend Blend = ParticleBlend.Alpha;
    /// <summary>Draws each particle as a streak as long as the way it travels in this many seconds (sparks); 0 for round sprites.</summary>
    public float VelocityStretch;
    /// <summary>The sprite; a soft round dot when null.</summary>
    public Texture? Texture;
    /// <summary>Particles stay where they were emitted when true; they move with the object when false.</summary>
    public bool WorldSpace = true;
    /// <summary>Fixes the random sequence (tests, repeatable effects); 0 picks a fresh one.</summary>
    public int Seed;

    [NotCopied] Particle[] particles = [];
    [NotCopied] int count;
    [NotCopied] float owedEmission;
    [NotCopied] bool playing;
    [NotCopied] Random? seeded;
    /// <summary>An unseeded sequence is as good after reuse as a new one: a pooled puff keeps it.</summary>
    [NotCopied, KeptInPool] Random? unseeded;

    sealed class Made { public Texture? Dot; }

    /// <summary>The soft round dot particles use when they have no texture of their own; one per engine, whose host uploads it.</summary>
    public static Texture DefaultTexture { get { var m = Engine.Require("ParticleEmitter.DefaultTexture").State<Made>(); return m.Dot ??= TexturePainter.SoftDot(64); } }

    public int ParticleCount => count;
    public bool IsPlaying => playing;
    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => playing || count > 0;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play() => playing = true;

    /// <summary>Stops emitting; the live particles fade out, unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        owedEmission = 0f;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once (up to the limit).</summary>
    public void Emit(int n)
    {
        if (n <= 0 || MaxParticles <= 0) return;
        if (particles.Length < MaxParticles) Array.Resize(ref particles, MaxParticles);
        var random = Seed != 0 ? seeded ??= new Random(Seed) : unseeded ??= new Random();
        var world = Object.WorldMatrix;
        var rotation = Object.Rotation;
        for (int i = 0; i < n && count < MaxParticles; i++)
        {
            var dir = RandomDirection(random, Spread);
            var offset = EmitRadius > 0f ? RandomInSphere(random) * EmitRadius : Vector3.Zero;
            float speed = Speed * Vary(random, SpeedVariation);
            ref var p = ref particles[count++];
            if (WorldSpace)
            {
                p.Position = Vector3.Transform(offset, world);
                p.Velocity = Vector3.Transform(dir, rotation) * speed;
            }
            else
            {
                p.Position = offset;
                p.Velocity = dir * speed;
            }
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-3f, Lifetime * Vary(random, LifetimeVariation));
            p.Scale = Vary(random, SizeVariation);
        }
    }

    protected override void OnStart()
    {
        if (StartBurst > 0) Emit(StartBurst);
        if (PlayOnStart) Play();
    }

    protected override void OnUpdate() => Simulate(Time.DeltaTime);

    /// <summary>Ages, moves and emits for <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || !float.IsFinite(dt)) return;
        var gravity = new Vector3(0f, -GravityAcceleration * GravityScale, 0f);
        if (!WorldSpace) gravity = Vector3.Transform(gravity, Quaternion.Inverse(Object.Rotation));
        float keep = MathF.Max(0f, 1f - Drag * dt);
        var air = WorldSpace ? AirVelocity : Vector3.Transform(AirVelocity, Quaternion.Inverse(Object.Rotation));
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = air + (p.Velocity - air + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!playing) return;
        owedEmission += EmissionRate * dt;
        int due = (int)owedEmission;
        owedEmission -= due;
        Emit(due);
    }

    public Color ColorOf(in Particle p) => ColorOverLife.Evaluate(p.NormalizedAge);
    public float SizeOf(in Particle p) => (StartSize + (EndSize - StartSize) * p.NormalizedAge) * p.Scale;
    public Vector3 WorldPositionOf(in Particle p) => WorldSpace ? p.Position : Object.TransformPoint(p.Position);
    public Vector3 WorldVelocityOf(in Particle p) => WorldSpace ? p.Velocity : Object.TransformDirection(p.Velocity);

    static float Vary(Random r, float fraction) => fraction <= 0f ? 1f : 1f + fraction * (float)(r.NextDouble() * 2.0 - 1.0);

    /// <summary>A direction within <paramref name="halfAngle"/> degrees of +Z, spread evenly over the cap.</summary>
    static Vector3 RandomDirection(Random r, float halfAngle)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, 180f) * MathEx.Deg2Rad);
        float z = 1f - (float)r.NextDouble() * (1f - cosMax);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float a = (float)r.NextDouble() * MathF.PI * 2f;
        return new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s, z);
    }

    static Vector3 RandomInSphere(Random r)
    {
        while (true)
        {
            var v = new Vector3((float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
