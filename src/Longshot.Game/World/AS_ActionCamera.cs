using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Game.World;

/// <summary>
/// The bullet camera. For now what a bullet asks of it (a preset for each new shot) and the calls the
/// presets make, which only note what was asked: the camera work itself (taking the view, following,
/// slow motion) arrives with the bullet camera's presets.
/// </summary>
public class AS_ActionCamera : Behaviour
{
    public List<AS_ActionPreset> ActionPresets = new();
    /// <summary>Fixed preset, used when <see cref="RandomIndex"/> is off and the index is valid.</summary>
    public int PresetIndex;
    public bool RandomIndex = true;
    public bool InAction, Detected, HitTarget, Follow;
    /// <summary>Length of the current action, real seconds.</summary>
    public float TimeDuration = 2f;
    public float SlowTimeDuration = 2f;
    public float timeScaleTarget = 1f;
    public Vector3 cameraPosition;

    public virtual void ActionBullet(float actionduration)
    {
        TimeDuration = actionduration;
        InAction = true;
    }

    public virtual void ClearTarget() => Follow = InAction = HitTarget = Detected = false;

    public virtual void Slowmotion(float timescale, float slowduration)
    {
        timeScaleTarget = timescale;
        SlowTimeDuration = slowduration;
    }

    public virtual void SlowmotionNow(float timescale, float slowduration) => Slowmotion(timescale, slowduration);

    public virtual void SetPosition(Vector3 position, bool blend) => cameraPosition = position;

    /// <summary>The preset for a new shot, or null when there are none.</summary>
    public virtual AS_ActionPreset? GetPresets()
    {
        if (ActionPresets.Count == 0) return null;
        var preset = ActionPresets[Random.Shared.Next(ActionPresets.Count)];
        if (!RandomIndex && PresetIndex >= 0 && PresetIndex < ActionPresets.Count) preset = ActionPresets[PresetIndex];
        return preset;
    }
}

/// <summary>The base of the bullet camera's presets: what a bullet tells it about its shot.</summary>
public class AS_ActionPreset : Behaviour
{
    public AS_ActionCamera? ActionCam;

    public virtual void Initialize() => ActionCam ??= Object.Scene?.FindFirst<AS_ActionCamera>();
    public virtual void Shoot(SceneObject bullet) { }
    public virtual void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point) { }
    public virtual void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point) { }
    public virtual void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point) { }
    public virtual void OnBulletDestroy() { }
}
