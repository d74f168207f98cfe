using System.Numerics;
using Longshot.Game;
using Longshot.Game.Content.Environments;
using Longshot.Game.Play;
using Longshot.Game.Player;
using Longshot.Game.Settings;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Input;
using Longshot.Platform.Physics;
using Raylib_cs;
using MouseButton = Longshot.Platform.Input.MouseButton;

namespace Longshot.Bench;

/// <summary>
/// Screenshots of the wind and the marksman's aids in a real window: the flags at a windy level, the scope
/// with the range finder and the wind read-out, the Recruit's impact dot, a won level's stars and summary,
/// and the level tiles with stars. Not a benchmark. Usage: wind-shots DIR [WIDTHxHEIGHT].
/// </summary>
public static class WindShots
{
    public static void Run(string[] args)
    {
        ShotWindow.Run(args, "Longshot screenshots", (dir, w, h) =>
        {
            Flags(dir, w, h);
            Scope(dir, w, h, DifficultyPreset.Marksman, 19, "scope-range-finder-wind");
            Scope(dir, w, h, DifficultyPreset.Recruit, 16, "scope-recruit-impact-dot");
            Won(dir, w, h);
        });
    }

    static Vector3 Centre(BreakableObject b) => b.Object.TransformPoint(b.Object.Get<BoxCollider>()!.Center);

    static void Flags(string dir, int w, int h)
    {
        using var level = new WindowedLevel(w, h, 19, options: o => o with { Difficulty = DifficultyPreset.Marksman });
        level.StartPlaying();
        var mid = level.Scene.Find(WindMarkers.FlagNames[1])!.FindChild("Pivot")!;
        level.AimAt(mid.Position + new Vector3(0f, -1.5f, 0f));
        level.Step(20);
        Console.WriteLine($"wrote {level.Shot(dir, "wind-flags-level-19")}");
    }

    static void Scope(string dir, int w, int h, DifficultyPreset preset, int number, string name)
    {
        using var level = new WindowedLevel(w, h, number, options: o => o with { Difficulty = preset });
        level.StartPlaying();
        var input = level.Input;
        var bottle = level.Scene.FindAll<BreakableObject>().OrderBy(b => b.Object.Position.X).First();
        input.Hold(Key.LeftShift);
        input.Click(new Vector2(w / 2f, h / 2f), MouseButton.Right);
        level.Step(30);
        input.Wheel(1f); level.Step(2); input.Wheel(1f); level.Step(30);
        level.AimAt(Centre(bottle));
        input.Press(Key.T);
        level.Step(20);
        Console.WriteLine($"wrote {level.Shot(dir, name)}");
    }

    static void Won(string dir, int w, int h)
    {
        using var level = new WindowedLevel(w, h, 19, options: o => o with { Difficulty = DifficultyPreset.Marksman, Autoplay = true, AutoplayLastLevel = 19, AutoplayOutput = Console.Out });
        var prefs = level.Engine.Prefs;
        prefs.SetInt(PrefKeys.LevelOpen, 20);
        // Stars already won on the levels before, as a player part way through would have them.
        for (int l = 1; l < 19; l++) LevelRecords.OfferStars(prefs, l, 1 + (l * 7 % 3), DifficultyPreset.Marksman);
        for (int i = 0; i < 60 * 120 && GameDialogs.instance?.successPanel is not { ActiveInHierarchy: true }; i++) level.Step();
        level.Step(90);
        Console.WriteLine($"wrote {level.Shot(dir, "success-stars-summary")}");
        level.Engine.Scenes.Load(SceneNames.Mission1);
        level.Step(90);
        Console.WriteLine($"wrote {level.Shot(dir, "level-tiles-stars")}");
    }
}
