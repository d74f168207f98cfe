namespace Longshot.Game.Diagnostics;

/// <summary>
/// The meters' shared arithmetic. They follow real frame time, not game time, so a freeze, a pause panel
/// or the bullet camera's slow motion never reads as an endless or absurd frame rate.
/// </summary>
static class FrameTimeSmoothing
{
    const float Weight = 0.1f;
    /// <summary>Below this a frame time says nothing about the rate (a host that stood still).</summary>
    const float Shortest = 1e-5f;

    /// <summary>The exponential average with a tenth on the newest frame; the first real frame seeds it.</summary>
    public static float Next(float smoothed, float unscaledFrameTime)
    {
        if (!float.IsFinite(unscaledFrameTime) || unscaledFrameTime <= 0f) return smoothed;
        if (smoothed < Shortest) return unscaledFrameTime;
        return smoothed + (unscaledFrameTime - smoothed) * Weight;
    }

    /// <summary>Frames per second for a smoothed frame time; 0 until there is a time to divide by.</summary>
    public static float Rate(float smoothed) => smoothed >= Shortest ? 1f / smoothed : 0f;
}
