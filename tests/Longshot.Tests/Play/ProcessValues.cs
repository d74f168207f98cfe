/*
 * Puts static fields of the game back to start values, so a test does not inherit the level
 * choice, pause flags or singletons of an earlier test in the same process. It belongs before a
 * level is built, since it also clears the references a running one holds.
 */
using Longshot.Game.Ads;
using Longshot.Game.Menus;
using Longshot.Game.Play;
using Longshot.Game.Player;
using Longshot.Game.World;

namespace Longshot.Tests.Play;

/// <summary>The process-wide values as a fresh start of the game has them (tests share one process).</summary>
static class ProcessValues
{
    public static void Reset()
    {
        GlobalScripts.CurrLevelIndex = 0;
        Gun.drawGui = true;
        AS_BulletHiter.chek = true;
        MissionOneSelection.loadcheck = false;
        MissionOneSelection.levelLoaded = null;
        MissionSelection.levelLoaded = null;
        MainMenu.Addsaccept = 0;
        AdsManager.Instance = null;
        FacebookBanner.Instance = null;
        TimeController.isTimeOver = TimeController.isGamePaused = TimeController.isAttackMode = false;
        // Setting a singleton to null only drops the reference; objects of an earlier scene are
        // not destroyed by it.
        GameManager1.instance = null;
        GameDialogs.instance = null;
        Longshot.Game.Levels.LevelManger.Inatance = null;
        Longshot.Game.Diagnostics.FPSReader._Instance = null;
        Longshot.Game.Diagnostics.fpsDisplay.shown = false;
    }
}
