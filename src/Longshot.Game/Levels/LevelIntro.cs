using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Levels;

/// <summary>
/// The level's intro: shows its intro objects (a marker over the target area) for <see cref="delay"/>
/// seconds of game time, then hides them and starts the objectives. It runs once per level.
/// </summary>
public sealed class LevelIntro : Behaviour
{
    public Camera? Cam;
    /// <summary>Whose rotation the camera takes at the start (optional).</summary>
    public SceneObject? CamDummie;
    public bool DontRotate;
    public SceneObject[] ToEnable = [];
    public float delay = 3f;

    [NotCopied] bool ran;

    protected override void OnActivate()
    {
        if (ran) return;
        ran = true;
        if (CamDummie is not null && DontRotate && Cam is not null) Cam.Object.Rotation = CamDummie.Rotation;
        foreach (var o in ToEnable) o?.SetActive(true);
        Invoke(nameof(EndIt), delay);
    }

    public void EndIt()
    {
        foreach (var o in ToEnable) o?.SetActive(false);
        if (ObjectiveHandler.instance is { } tracker) tracker.InitObjeiveMech();
        else Log.Warning("LevelIntro: the scene has no objective tracker");
        Destroy(this);
    }
}
