using Longshot.Game.Levels;
using Longshot.Platform.Core;
using Longshot.Platform.Input;

namespace Longshot.Game.Play;

/// <summary>
/// Development only (the --dev switch): K finishes the level's current objective, as if its targets had
/// all been hit; in a scene without a running objective tracker it reports the level done straight away.
/// </summary>
public sealed class DevelopmentKeys : Behaviour
{
    protected override void OnUpdate()
    {
        if (!Input.KeyWentDown(Key.K)) return;
        if (ObjectiveHandler.instance is { Started: true, Complete: false } tracker)
        {
            Log.Info("Development key K: objective reported done");
            tracker.Progressed();
        }
        else if (ObjectiveHandler.instance is null && GameManager1.instance is { } manager)
        {
            Log.Info("Development key K: objective reported done");
            manager.OnSuccessAfter();
        }
    }
}
