using System.Numerics;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Game.Player;
using Longshot.Game.Scenes;
using Longshot.Game.Settings;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Physics;
using Longshot.Platform.UI;
using Raylib_cs;
using MouseButton = Longshot.Platform.Input.MouseButton;

namespace Longshot.Bench;

/// <summary>
/// Screenshots of what a new player meets: level 1 scoped with the read-out beside the lens, the night level 18
/// scoped, the range scoped, a hit marker with its line, a miss's dust at 300 m through the scope, level 1's
/// first tip, a locked mode card's message, and the touch layout unscoped and scoped. Not a benchmark; it needs the desktop renderer.
/// Usage: first-hour-shots DIR [WIDTHxHEIGHT] (the set at 1280 x 720; level 1 scoped and the touch layout at every size).
/// </summary>
public static class FirstHourShots
{
    public static void Run(string[] args)
    {
        ShotWindow.Run(args, "Longshot screenshots", (dir, w, h) =>
        {
            LevelOneScoped(dir, w, h);
            Touch(dir, w, h);
            if (w == 1280 && h == 720)
            {
                FirstTip(dir, w, h);
                HitMarker(dir, w, h);
                NightLevel(dir, w, h);
                Range(dir, w, h);
                RangeMiss(dir, w, h);
                LockedCard(dir, w, h);
            }
        });
    }

    static void NoBulletCamera(Platform.Engine e) => SettingsSystem.Of(e).Change(s => s.BulletCamera = false);
    static void TipsSeen(Platform.Engine e) { NoBulletCamera(e); e.Prefs.SetInt(PrefKeys.TipsSeen, 1); }
    static Vector3 Centre(BreakableObject b) => b.Object.TransformPoint(b.Object.Get<BoxCollider>()!.Center);
    static void Say(string path) => Console.WriteLine($"wrote {path}");

    static void Scope(WindowedLevel level)
    {
        level.Input.Click(new Vector2(level.Width / 2f, level.Height / 2f), MouseButton.Right);
        level.Step(40);
    }

    static void LevelOneScoped(string dir, int w, int h)
    {
        using var level = new WindowedLevel(w, h, before: TipsSeen);
        level.StartPlaying();
        var bottle = level.Scene.FindAll<BreakableObject>().OrderBy(b => b.Object.Position.Z).Skip(1).First();
        level.Input.Hold(Key.LeftShift);
        Scope(level);
        level.AimAt(Centre(bottle) + new Vector3(0f, 0.35f, 0f));
        level.Step(30);
        Say(level.Shot(dir, "level-01-scoped-readout"));
    }

    /// <summary>The touch layout over level 1 in play, and scoped with the slider up.</summary>
    static void Touch(string dir, int w, int h)
    {
        using var level = new WindowedLevel(w, h, before: e =>
        {
            TipsSeen(e);
            var kit = Longshot.Platform.Kits.OnScreenControls.OnScreenControls.Of(e);
            kit.MouseIsFinger = true;
            kit.SetLayoutActive(true);
        });
        for (int i = 0; i < 120 && GameManager1.instance is not { PlayButton.ActiveInHierarchy: true }; i++) level.Step();
        var play = level.Scene.Find("Play")!.Get<UiRect>()!.ScreenRect.Center;
        level.Input.TouchDown(3, play); level.Step(); level.Input.TouchUp(3, play); level.Step();
        for (int i = 0; i < 300 && ObjectiveHandler.instance is not { Started: true }; i++) level.Step();
        level.Step(40);
        Say(level.Shot(dir, "touch-layout"));
        var zone = level.Scene.FindFirst<FPSInputControllerMobile>()!.touchZoom.AreaTouch.Center;
        level.Input.TouchDown(4, zone); level.Step(); level.Input.TouchUp(4, zone);
        level.Step(60);
        Say(level.Shot(dir, "touch-layout-scoped"));
    }

    static void FirstTip(string dir, int w, int h)
    {
        using var level = new WindowedLevel(w, h, before: NoBulletCamera);
        level.StartPlaying(settleFrames: 20);
        Say(level.Shot(dir, "level-01-first-tip"));
    }

    static void HitMarker(string dir, int w, int h)
    {
        using var level = new WindowedLevel(w, h, before: TipsSeen);
        level.StartPlaying();
        var bottle = level.Scene.FindAll<BreakableObject>().OrderBy(b => b.Object.Position.Z).Last();
        var feedback = ShotFeedback.Of(level.Scene)!;
        level.Input.Hold(Key.LeftShift);
        Scope(level);
        level.AimAt(Centre(bottle));
        level.Step(20);
        level.Input.HoldMouse(MouseButton.Left); level.Step(); level.Input.ReleaseMouse(MouseButton.Left);
        for (int i = 0; i < 60 && feedback.Hits == 0; i++) level.Step();
        level.Step(4);
        Say(level.Shot(dir, "hit-marker-popup"));
    }

    static void NightLevel(string dir, int w, int h)
    {
        using var level = new WindowedLevel(w, h, level: 18, before: TipsSeen);
        level.StartPlaying();
        var bottle = level.Scene.FindAll<BreakableObject>().OrderBy(b => b.Object.Position.Z).First();
        level.Input.Hold(Key.LeftShift);
        Scope(level);
        level.Input.Wheel(1f); level.Step(2); level.Input.Wheel(1f);
        level.Step(60);
        level.AimAt(Centre(bottle) + new Vector3(0f, 0.3f, 0f));
        level.Step(30);
        Say(level.Shot(dir, "level-18-night-scoped"));
    }

    static void Range(string dir, int w, int h)
    {
        using var level = new WindowedLevel(w, h, startScene: SceneNames.Range, before: NoBulletCamera);
        level.Step(30);
        Say(level.Shot(dir, "range-boards-help")); // unscoped: the board, the pickers, the help and the hints
        level.Input.Hold(Key.LeftShift);
        Scope(level);
        var target = level.Scene.Find("Target 100 m")!;
        level.AimAt(target.Position + new Vector3(0f, 1.2f, 0f));
        level.Step(30);
        Say(level.Shot(dir, "range-scoped"));
    }

    static void RangeMiss(string dir, int w, int h)
    {
        using var level = new WindowedLevel(w, h, startScene: SceneNames.Range, before: NoBulletCamera);
        level.Step(30);
        level.Input.Hold(Key.LeftShift);
        Scope(level); // the widest zoom, 20°: the puff must show even there
        var target = level.Scene.Find("Target 300 m")!;
        // The ground a few metres short of the 300 m stand, with the drop held over.
        var eye = level.Scene.FindFirst<FPSController>()!.FPSCamera!.Object.Position;
        var toward = Vector3.Normalize(target.Position - eye);
        var ground = target.Position + Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toward)) * 10f; // beside the stand, clear of it
        ground.Y = level.Scene.Physics.Raycast(ground + Vector3.UnitY * 20f, -Vector3.UnitY, out var hit, 40f) ? hit.Point.Y : target.Position.Y;
        level.AimAt(ground + new Vector3(0f, 0.7f, 0f));
        level.Step(30);
        level.Input.HoldMouse(MouseButton.Left); level.Step(); level.Input.ReleaseMouse(MouseButton.Left);
        level.Step(45); // the bullet's flight (0.4 s), the cloud growing and the kick settling
        foreach (var p in level.Scene.FindAll<Longshot.Platform.Rendering.ParticleEmitter>().Where(p => p.Object.Name.StartsWith("Impact")))
            Console.WriteLine($"puff at {Vector3.Distance(p.Object.Position, eye):0} m, {p.EndSize:0.00} m across");
        Say(level.Shot(dir, "miss-puff-300m-scoped"));
    }

    static void LockedCard(string dir, int w, int h)
    {
        using var level = new WindowedLevel(w, h, startScene: SceneNames.ModeSelection, before: e => e.Prefs.SetInt(PrefKeys.LevelOpen, 1));
        level.Step(10);
        Click(level, "Missions");
        level.Step(10);
        Click(level, "Air Combat");
        level.Step(10);
        Say(level.Shot(dir, "locked-mode-card"));
    }

    static void Click(WindowedLevel level, string name)
    {
        level.Input.Click(level.Scene.Find(name)!.Get<UiRect>()!.ScreenRect.Center);
        level.Step(2);
    }
}
