using Longshot.Platform.Core;

namespace Longshot.Game.Player;

/// <summary>The sniper rifle. So far only its drawing flag, which the play flow's dialogs switch.</summary>
public class Gun : Behaviour
{
    /// <summary>Whether the rifle draws its on-screen sight and controls; off while a dialog is up.</summary>
    public static bool drawGui = true;
}
