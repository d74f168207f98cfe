using Longshot.Platform.Core;
using Longshot.Platform.Kits.AirCombat;

namespace Longshot.Game.World.AirCombat;

/// <summary>Marks the player's aircraft and hands its cockpit cameras to the scene's view switcher.</summary>
public sealed class PlayerManager : Behaviour
{
    public AirPlayerController? PlayerControl;
    public FlightIndicator? Indicate;

    protected override void OnCreate()
    {
        PlayerControl = Get<AirPlayerController>();
        Indicate = Get<FlightIndicator>();
    }

    protected override void OnStart()
    {
        if (Indicate is null || AirCombatFind.ViewSwitcher(this) is not { } views) return;
        foreach (var camera in Indicate.CockpitCamera)
            if (camera is not null) views.AddCamera(camera);
    }
}
