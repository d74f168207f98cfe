using Longshot.Platform.Core;

namespace Longshot.Game.World;

/// <summary>A click or the jump key ends a running bullet action at once.</summary>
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
        if (Time.FrameCount > startedFrame && Time.TimeScale > 0f && !Input.PointerOverUi
            && (Input.GetButtonDown("Fire1") || Input.GetButtonDown("Jump"))) cam.Skip();
    }
}
