using Longshot.Game.State;

namespace Longshot.Game.Menus;

public partial class MainMenu
{
    /// <summary>1 once the privacy notice was accepted in this run; never saved.</summary>
    public static int Addsaccept { get => GameState.Of("MainMenu.Addsaccept").Addsaccept; set => GameState.Of("MainMenu.Addsaccept").Addsaccept = value; }
}
