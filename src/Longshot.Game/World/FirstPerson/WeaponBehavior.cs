using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Platform.Kits.FirstPerson;

namespace Longshot.Game.World.FirstPerson;

/// <summary>
/// The first-person kit's weapon, failing the level 0.1 s after its clip runs dry while targets remain.
/// The failure is scheduled once per empty clip, not again every frame it stays empty.
/// </summary>
public sealed class WeaponBehavior : WeaponBehaviorBase
{
    bool failScheduled;

    protected override void BeforeFrame()
    {
        if (bulletsLeft > 0) { failScheduled = false; return; }
        if (failScheduled || ObjectiveHandler.instance is not { } tracker || tracker.Enemies == 0) return;
        failScheduled = true;
        Invoke(nameof(finaldie), 0.1f);
    }

    public void finaldie() => GameDialogs.instance?.Dia_Failed();
}
