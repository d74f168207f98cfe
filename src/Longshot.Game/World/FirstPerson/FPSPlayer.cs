using Longshot.Game.Play;
using Longshot.Platform.Kits.FirstPerson;

namespace Longshot.Game.World.FirstPerson;

/// <summary>The first-person kit's player, failing the level a second after its hit points drop below 1.</summary>
public sealed class FPSPlayer : FirstPersonPlayer
{
    public const string DeathLine = "Dieeeeeeeeeeeeeeeeeeeeeee";

    protected override void AfterDamage()
    {
        if (hitPoints >= 1f) return;
        Log.Info(DeathLine);
        Invoke(nameof(finaldie), 1f);
    }

    public void finaldie() => GameDialogs.instance?.Dia_Failed();
}
