using System.Collections;
using Longshot.Platform.Core;
using Longshot.Platform.Timing;

namespace Longshot.Game.Diagnostics;

/// <summary>
/// Keeps a smoothed frame rate, samples it once a second and every ten seconds stores the average of the
/// last ten samples. One lives for the whole run: a scene that brings another keeps the first.
/// </summary>
public sealed class FPSReader : Behaviour
{
    public static FPSReader? _Instance { get => Platform.Scenes.EngineSingleton<FPSReader>.Get("FPSReader._Instance"); set => Platform.Scenes.EngineSingleton<FPSReader>.Set("FPSReader._Instance", value); }

    /// <summary>Smoothed frame time, seconds.</summary>
    public float deltaTime;
    public float[] FPSec = new float[10];
    public float fps;
    /// <summary>Number of the next sample, 1 to 10; 11 once all ten are stored.</summary>
    public int SecCount = 1;
    public int AvgFPS;
    public float TotFps;

    protected override void OnCreate()
    {
        // The run's reader is kept per engine; one whose scene is gone does not count.
        if (_Instance is { IsDestroyed: false } other && other != this && other.Object.Scene is { IsUnloaded: false })
        {
            Log.Info($"{Object.Name} ({nameof(FPSReader)}): one is already running; this one goes");
            Object.KeepAcrossLoads();
            Destroy(Object);
            return;
        }
        _Instance = this;
        Object.KeepAcrossLoads();
    }

    protected override void OnDestroyed()
    {
        if (_Instance == this) _Instance = null;
    }

    protected override void OnStart()
    {
        if (_Instance != this) return;
        FPSec = new float[10];
        StartSequence(Sample());
    }

    protected override void OnUpdate()
    {
        deltaTime = FrameTimeSmoothing.Next(deltaTime, Time.UnscaledDeltaTime);
        fps = FrameTimeSmoothing.Rate(deltaTime);
    }

    // One wait for every second of the run: a new one each second would be the menu's only garbage.
    static readonly WaitSeconds OneSecond = new(1f);

    IEnumerator Sample()
    {
        while (true)
        {
            if (SecCount > 10)
            {
                for (int i = 0; i < FPSec.Length; i++) TotFps += FPSec[i];
                AvgFPS = (int)MathF.Round(TotFps / 10f, MidpointRounding.ToEven);
                SecCount = 1;
                TotFps = 0f;
            }
            yield return OneSecond;
            FPSec[SecCount - 1] = MathF.Round(fps, MidpointRounding.ToEven);
            SecCount++;
        }
    }
}
