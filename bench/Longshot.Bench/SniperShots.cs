using System.Numerics;
using Longshot.Desktop;
using Longshot.Game;
using Longshot.Game.Player;
using Longshot.Game.Play;
using Longshot.Game.Scenes;
using Longshot.Game.World.Ballistics;
using Longshot.Platform;
using Longshot.Platform.Core;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Physics;
using Longshot.Platform.UI;
using Raylib_cs;
using MouseButton = Longshot.Platform.Input.MouseButton;

namespace Longshot.Bench;

/// <summary>
/// Screenshots of a level in play, taken in a real window with scripted mouse and keys: the unscoped view,
/// a shot leaving, the scope at its widest and at a close zoom level, and a bottle breaking. Not a benchmark; it lives
/// here because it needs the desktop renderer. Usage: sniper-shots DIR [WIDTHxHEIGHT].
/// </summary>
public static class SniperShots
{
    public static void Run(string[] args) => ShotWindow.Run(args, "Longshot screenshots", Take);

    static void Take(string dir, int w, int h)
    {
        // A player past the first-level tips: the pictures show the HUD in plain play.
        using var level = new WindowedLevel(w, h, before: e => e.Prefs.SetInt(PrefKeys.TipsSeen, 1));
        var input = level.Input;
        void Step(int n = 1) => level.Step(n);
        void Shot(string name) => Console.WriteLine($"wrote {level.Shot(dir, name)}");
        void AimAt(Vector3 point) => level.AimAt(point);

        level.StartPlaying();
        var scene = level.Scene;
        var holder = scene.FindFirst<GunHanddle>()!;
        var bottles = scene.FindAll<BreakableObject>().OrderBy(b => b.Object.Position.Z).ToList();
        Vector3 Centre(BreakableObject b) => b.Object.TransformPoint(b.Object.Get<BoxCollider>()!.Center);

        // Unscoped, looking over the range at the middle table.
        AimAt(Centre(bottles[1]) + new Vector3(0f, 0.6f, 0f));
        Step(30);
        Shot("gameplay-unscoped");
        // The shot: the muzzle flash and the kick.
        input.HoldMouse(MouseButton.Left); Step(); input.ReleaseMouse(MouseButton.Left);
        Shot("gameplay-firing");
        Step(150);

        // Scoped at the widest level, then two steps of the wheel in, breath held.
        input.Hold(Key.LeftShift);
        input.Click(new Vector2(w / 2f, h / 2f), MouseButton.Right);
        Step(40);
        AimAt(Centre(bottles[2]));
        Step(40);
        Shot("gameplay-scoped-20deg");
        input.Wheel(1f); Step(2); input.Wheel(1f);
        Step(60);
        AimAt(Centre(bottles[2]));
        Step(30);
        Shot("gameplay-scoped-5deg");

        // Back to the widest level and onto the nearest bottle: fire, and catch the glass a moment later.
        input.Wheel(-1f); Step(2); input.Wheel(-1f);
        Step(60);
        AimAt(Centre(bottles[0]) + new Vector3(0f, 0.05f, 0f));
        input.HoldMouse(MouseButton.Left); Step(); input.ReleaseMouse(MouseButton.Left);
        for (int i = 0; i < 30 && !bottles[0].broken; i++) Step();
        Step(5);
        Shot("bottle-breaking");
        input.Release(Key.LeftShift);
        Console.WriteLine($"rifle: {holder.CurrentGun?.DisplayName}, bottle broken: {bottles[0].broken}");
    }
}

/// <summary>Both rifles in the hands, on level 1 by day: rifle-long-rifle and rifle-marksman. Usage: rifle-shots DIR [WIDTHxHEIGHT].</summary>
public static class RifleShots
{
    public static void Run(string[] args)
    {
        ShotWindow.Run(args, "Longshot rifles", (dir, w, h) =>
        {
            using var level = new WindowedLevel(w, h);
            level.StartPlaying();
            var holder = level.Scene.FindFirst<GunHanddle>()!;
            var bottle = level.Scene.FindAll<BreakableObject>().OrderBy(b => b.Object.Position.Z).First();
            level.AimAt(bottle.Object.Position + new Vector3(0f, 0.8f, 0f));
            level.Step(30);
            Console.WriteLine($"wrote {level.Shot(dir, "rifle-long-rifle")} ({holder.CurrentGun?.DisplayName})");
            holder.SwitchGun(1);
            level.Step(90);
            Console.WriteLine($"wrote {level.Shot(dir, "rifle-marksman")} ({holder.CurrentGun?.DisplayName})");
        });
    }
}
