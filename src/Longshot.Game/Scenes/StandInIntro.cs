using Longshot.Game.Levels;
using Longshot.Platform.Core;

namespace Longshot.Game.Scenes;

/// <summary>The stand-in range's intro: it ends once play has run a moment, and starts the objectives.</summary>
public sealed class StandInIntro : Behaviour
{
    /// <summary>Game seconds from the start; the level is frozen behind Play after 0.5 s, so this ends just after Play.</summary>
    public float Length = 0.6f;

    protected override void OnStart() => Invoke(nameof(EndIt), Length);

    public void EndIt() => ObjectiveHandler.instance?.InitObjeiveMech();
}
