using System.Diagnostics;
using Longshot.Game;
using Longshot.Game.Play;
using Longshot.Platform.Hosting;

namespace Longshot.Bench;

/// <summary>
/// The first level load of a run, as a player meets it: the game starts on its main menu, the menu is shown for two
/// seconds of wall time, then level 1 is asked for; the time from the request to the level's first frame and the bytes
/// the main thread allocated on the way. Run it on its own (a first load happens once per process): `first-load`.
/// </summary>
public static class FirstLoadBench
{
    public static void Run()
    {
        using var host = new HeadlessHost();
        GameSetup.Configure(host.Engine, new GameOptions { NoAds = true });
        var menu = Stopwatch.StartNew();
        while (menu.Elapsed.TotalSeconds < 2) { host.Step(); Thread.Sleep(16); }
        host.Engine.Prefs.SetInt(PrefKeys.CurrentLevel, 1);
        GlobalScripts.CurrLevelIndex = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Engine.Scenes.Load(SceneNames.GamePlay7);
        host.Step(2); // the frame that applies the load, then the level's first frame
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"first level load (level 1, after 2 s on the main menu): {sw.Elapsed.TotalMilliseconds,7:F1} ms, " +
                          $"{bytes / 1024.0 / 1024.0:F1} MB allocated on the main thread (goals: at most 150 ms, at most 2 MB)");
    }
}
