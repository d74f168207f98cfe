namespace Longshot.Platform.Timing;

/// <summary>
/// The scene clock. The host feeds unscaled frame time; everything the game reads comes from here.
/// Game code never reads the wall clock.
/// </summary>
public sealed class GameTime
{
    float timeScale = 1f;
    /// <summary>The physics step at time scale 1.</summary>
    public const float BasePhysicsStep = 0.02f;

    float physicsStep = BasePhysicsStep;

    /// <summary>Scaled seconds since start (advances by DeltaTime each frame).</summary>
    public float Time { get; internal set; }
    /// <summary>Scaled frame time; inside a physics step it is the physics step length.</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float UnscaledTime { get; internal set; }
    /// <summary>Real seconds since start, whatever the time scale.</summary>
    public float RealTimeSinceStart { get; internal set; }
    public float PhysicsTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>0 freezes scaled time, physics steps, delayed calls and sequences.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }

    /// <summary>Length of one physics step in scaled seconds (0.02 by default). Never 0 or negative.</summary>
    public float PhysicsStepLength
    {
        get => physicsStep;
        set => physicsStep = float.IsFinite(value) && value > 1e-5f ? value : physicsStep;
    }

    /// <summary>At most this many physics steps per frame; the backlog beyond is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Longest frame the clock accepts (a long stall becomes one long frame, not a spiral).</summary>
    public float MaxFrameTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the host paces to; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal float Accumulator;

    /// <summary>A new frame of <paramref name="dt"/> real seconds (a bad or overlong one is clamped).</summary>
    internal void Advance(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        dt = MathF.Min(dt, MaxFrameTime);
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        RealTimeSinceStart += dt;
        DeltaTime = dt * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
