using Longshot.Game.Play;
using Longshot.Platform.UI;
using Raylib_cs;

namespace Longshot.Bench;

/// <summary>
/// Screenshots of panels and of free battle, taken in a real window with scripted clicks: the privacy policy
/// opened from the notice, the failure panel with its "+10 s" offer (ads off, so the offer gives the time at once),
/// and free battle under each backdrop picked on the mode screen. Not a benchmark; it needs the desktop renderer.
/// Usage: panel-shots DIR [WIDTHxHEIGHT] [notice|privacy|second-chance|free-battle].
/// </summary>
public static class PanelShots
{
    static readonly string[] Backdrops = ["blue-nebula", "red-giant", "green-veil", "violet-deep"];

    public static void Run(string[] args)
    {
        string only = args.Length > 2 ? args[2] : "";
        bool Take(string what) => only.Length == 0 || only == what;
        ShotWindow.Run(args, "Longshot screenshots", (dir, w, h) =>
        {
            if (Take("notice")) Notice(dir, w, h);
            if (Take("privacy")) Privacy(dir, w, h);
            if (Take("second-chance")) SecondChance(dir, w, h);
            if (Take("free-battle")) for (int i = 0; i < Backdrops.Length; i++) FreeBattle(dir, w, h, i);
        });
    }

    static void Click(WindowedLevel game, string name)
    {
        var target = game.Scene.Find(name) ?? throw new InvalidOperationException($"no '{name}' on screen in {game.Scene.Name}");
        game.Input.Click(target.Get<UiRect>()!.ScreenRect.Center);
        game.Step(3);
    }

    static void Notice(string dir, int w, int h)
    {
        using var game = new WindowedLevel(w, h, startScene: SceneNames.MainMenu);
        game.Step(40);
        Console.WriteLine(game.Shot(dir, "privacy-notice"));
    }

    static void Privacy(string dir, int w, int h)
    {
        using var game = new WindowedLevel(w, h, startScene: SceneNames.MainMenu);
        game.Step(30);
        Click(game, "Privacy Policy");
        game.Step(20);
        Console.WriteLine(game.Shot(dir, "privacy-policy"));
    }

    static void SecondChance(string dir, int w, int h)
    {
        using var game = new WindowedLevel(w, h, level: 2);
        game.StartPlaying();
        // The clock is brought near its end rather than waited out for three minutes of drawn frames.
        game.Scene.FindFirst<TimeController>()!.timeToCompleteLevel = 1.5f;
        for (int i = 0; i < 600 && GameDialogs.instance is not { failedPanel.ActiveInHierarchy: true }; i++) game.Step();
        game.Step(30);
        Console.WriteLine(game.Shot(dir, "fail-panel-second-chance"));
    }

    static void FreeBattle(string dir, int w, int h, int backdrop)
    {
        using var game = new WindowedLevel(w, h, startScene: SceneNames.ModeSelection);
        game.Step(20);
        Click(game, "Backdrop " + backdrop);
        Click(game, "Free Battle");
        for (int i = 0; i < 60 * 12 && game.Engine.Scenes.ActiveName != SceneNames.GamePlay; i++) game.Step();
        game.StartPlaying(settleFrames: 90);
        Console.WriteLine(game.Shot(dir, "free-battle-picked-" + Backdrops[backdrop]));
    }
}
