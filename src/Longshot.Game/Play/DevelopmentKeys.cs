using Longshot.Platform.Core;
using Longshot.Platform.Input;

namespace Longshot.Game.Play;

/// <summary>
/// Development only (the --dev switch): K reports the level's objective done, standing in for the kill
/// reports until the levels have targets and an objective tracker.
/// </summary>
public sealed class DevelopmentKeys : Behaviour
{
    protected override void OnUpdate()
    {
        if (!Input.KeyWentDown(Key.K) || GameManager1.instance is not { } manager) return;
        Log.Info("Development key K: objective reported done");
        manager.OnSuccessAfter();
    }
}
