using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Game.World;

/// <summary>
/// The bullet camera. For now only what a bullet asks of it: a preset for each new shot. The camera
/// work itself (following, slow motion) arrives with the bullet-camera presets.
/// </summary>
public class AS_ActionCamera : Behaviour
{
    public List<AS_ActionPreset> ActionPresets = new();
    /// <summary>Fixed preset, used when <see cref="RandomIndex"/> is off and the index is valid.</summary>
    public int PresetIndex;
    public bool RandomIndex = true;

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
