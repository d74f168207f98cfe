using Longshot.Platform.Core;
using Longshot.Platform.UI;

namespace Longshot.Game.World.Ambient;

/// <summary>Turning on-screen elements about the screen's z axis.</summary>
public static class UiTurning
{
    /// <summary>Turns relative to the current angle; the angle stays within one turn so long spins keep their precision.</summary>
    public static void TurnBy(this UiRect rect, float degrees) => rect.RotationZ = MathEx.Wrap360(rect.RotationZ + degrees);
}
