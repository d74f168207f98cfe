/*
 * Drives the real game window with simulated input and saves eight screenshots, four for each of
 * two views.
 */
using Longshot.Game.Play;
using Longshot.Platform.Input;
using Longshot.Platform.UI;

namespace Longshot.Bench;

/// <summary>Air combat after Play, seen from the cockpit and from the nose while the plane turns. Usage: cockpit-shots DIR [WIDTHxHEIGHT].</summary>
public static class CockpitShots
{
    public static void Run(string[] args) => ShotWindow.Run(args, "Longshot cockpit", (dir, w, h) =>
    {
        using var game = new WindowedLevel(w, h, startScene: SceneNames.AirCombat);
        // The pattern also covers a manager that does not exist yet; after 200 frames the wait
        // ends either way.
        for (int i = 0; i < 200 && GameManager1.instance is not { PlayButton.ActiveInHierarchy: true }; i++) game.Step();
        game.Input.Click(game.Scene.Find("Play")!.Get<UiRect>()!.ScreenRect.Center);
        game.Step(30);
        for (int view = 1; view <= 2; view++)
        {
            // Pressed before the first view too, so view 1 is what one press gives.
            game.Input.Press(Key.C);
            game.Step(10);
            game.Input.Hold(Key.W);
            for (int i = 0; i < 4; i++)
            {
                // Even pictures follow 60 frames of A, odd ones 60 of D.
                game.Input.Hold(i % 2 == 0 ? Key.A : Key.D);
                game.Step(60);
                game.Input.Release(Key.A);
                game.Input.Release(Key.D);
                Console.WriteLine($"wrote {game.Shot(dir, $"cockpit-view{view}-{i}")}");
            }
        }
    });
}
