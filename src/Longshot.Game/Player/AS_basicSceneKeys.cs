using Longshot.Platform.Input;

namespace Longshot.Game.Player;

/// <summary>Left Alt goes back to the first scene of the build, unpaused (a pause or a slow motion stays behind).</summary>
public sealed class AS_basicSceneKeys : Longshot.Platform.Core.Behaviour
{
    protected override void OnUpdate()
    {
        if (!Input.KeyWentDown(Key.LeftAlt)) return;
        Time.TimeScale = 1f;
        Scenes.Load(0);
    }
}
