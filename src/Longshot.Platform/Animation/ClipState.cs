namespace Longshot.Platform.Animation;

/// <summary>
/// One clip as a player holds it: under a name, with its own speed, time and weight. A spawned copy of
/// the player gets its own states (the clip itself is shared).
/// </summary>
[Serializable]
public sealed class ClipState
{
    public string Name { get; }
    public AnimationClip Clip { get; }
    /// <summary>Playback speed: 1 as authored, 0.3 slow motion, negative backwards.</summary>
    public float Speed = 1f;
    public WrapMode WrapMode;

    /// <summary>Seconds played (wraps the clip for sampling but keeps counting when looping or clamped).</summary>
    public float Time { get; set; }
    /// <summary>How much of the pose this clip has, 0..1; cross-fades move it.</summary>
    public float Weight { get; internal set; }
    public bool IsPlaying { get; internal set; }

    // A fade under way: the weight moves toward the target at this rate per second.
    internal float TargetWeight;
    internal float FadeRate;

    public ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public float Length => Clip.Length;

    /// <summary>Time over length: 0 at the start, 1 at the end of the first round (and beyond for loops).</summary>
    public float NormalizedTime
    {
        get => Time / Clip.Length;
        set { if (float.IsFinite(value)) Time = value * Clip.Length; }
    }

    internal bool Fading => FadeRate > 0f;

    internal void Start(float weight)
    {
        if (!IsPlaying) Time = Speed < 0f ? Clip.Length : 0f;
        IsPlaying = true;
        Weight = weight;
        TargetWeight = weight;
        FadeRate = 0f;
    }

    internal void FadeTo(float target, float seconds)
    {
        TargetWeight = target;
        FadeRate = MathF.Abs(target - Weight) / seconds;
    }

    internal void Halt(bool rewind)
    {
        IsPlaying = false;
        Weight = 0f;
        TargetWeight = 0f;
        FadeRate = 0f;
        if (rewind) Time = 0f;
    }
}
