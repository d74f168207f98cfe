using Longshot.Platform.Core;

namespace Longshot.Game.World.BulletCamera;

/// <summary>A click, the jump key or a new touch on the open screen ends a running bullet action at once.</summary>
public sealed class BulletCameraSkip : Behaviour
{
    AS_ActionCamera? cam;
    int startedFrame = -1;

    protected override void OnStart() => cam = Get<AS_ActionCamera>();

    protected override void OnUpdate()
    {
        if (cam is not { InAction: true }) { startedFrame = -1; return; }
        if (startedFrame < 0) startedFrame = Time.FrameCount;
        // The shot's own click is over before the action starts; a new press skips.
        // A new finger counts on its own: another may rest on a button (the breath) meanwhile.
        if (Time.FrameCount > startedFrame && Time.TimeScale > 0f
            && ((!Input.PointerOverUi && (Input.GetButtonDown("Fire1") || Input.GetButtonDown("Jump"))) || TouchBeganOffUi())) cam.Skip();
    }

    /// <summary>A finger that went down this frame where no UI element took it (the touch layout's tap to skip).</summary>
    bool TouchBeganOffUi()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == Platform.Input.TouchPhase.Began && Engine?.Ui.IsPointerOverUi(t.FingerId) == false) return true;
        }
        return false;
    }
}
