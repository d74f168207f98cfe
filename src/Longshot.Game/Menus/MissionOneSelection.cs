using Longshot.Game.State;

namespace Longshot.Game.Menus;

public partial class MissionOneSelection
{
    /// <summary>The loading bar is running; set once and kept for the rest of the run.</summary>
    public static bool loadcheck { get => GameState.Of("MissionOneSelection.loadcheck").loadcheck; set => GameState.Of("MissionOneSelection.loadcheck").loadcheck = value; }
}
