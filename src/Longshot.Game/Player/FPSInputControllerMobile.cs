using Longshot.Platform.Core;

namespace Longshot.Game.Player;

/// <summary>The touch layout's input router. So far only its bullet counter, which every bolt-action shot lowers.</summary>
public class FPSInputControllerMobile : Behaviour
{
    /// <summary>Bullets left for the on-screen fire button (one value for the whole run).</summary>
    public static int bulletCount;
}
