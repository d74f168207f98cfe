using Longshot.Platform.Core;

namespace Longshot.Game.World;

/// <summary>The hit receiver of soldier targets. So far only the shared flag that limits how often hits count.</summary>
public class AS_BulletHiter : Behaviour
{
    /// <summary>A hit may be reported to the objective tracker (one value shared by all receivers).</summary>
    public static bool chek = true;
}
