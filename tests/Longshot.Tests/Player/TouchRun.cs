using System.Numerics;
using Longshot.Game.Levels;
using Longshot.Game.Player;
using Longshot.Game.World.Ballistics;
using Longshot.Game.World.BulletCamera;
using Longshot.Platform.Core;
using Longshot.Platform.Kits.OnScreenControls;
using Longshot.Platform.UI;
using Longshot.Tests.Play;

namespace Longshot.Tests.Player;

/// <summary>"GamePlay 7" played on the touch layout with scripted fingers, as with --touch.</summary>
sealed class TouchRun : IDisposable
{
    /// <summary>Where the look finger goes down: open sky, clear of the zones and the buttons.</summary>
    public static readonly Vector2 LookStart = new(640f, 150f);
    public const int LookFinger = 7, FireFinger = 8;

    public LevelRun Level { get; }

    /// <param name="level">The level played, 1 to 24.</param>
    public TouchRun(int level = 1)
    {
        Level = new LevelRun(seed: p => p.SetInt(Longshot.Game.Play.PrefKeys.CurrentLevel, level), levelIndex: level - 1);
        Kit.MouseIsFinger = true;
        Kit.SetLayoutActive(true);
    }

    public Platform.Engine Engine => Level.Engine;
    public Platform.Hosting.ScriptedInput Input => Level.Host.Input;
    public OnScreenControls Kit => OnScreenControls.Of(Engine);
    public FPSInputControllerMobile Router => Level.Scene.FindFirst<FPSInputControllerMobile>(includeInactive: true) ?? throw new Xunit.Sdk.XunitException("no touch router");
    public FPSInputController KeyRouter => Level.Scene.FindFirst<FPSInputController>(includeInactive: true) ?? throw new Xunit.Sdk.XunitException("no keyboard router");
    public FPSController View => Level.Scene.FindFirst<FPSController>() ?? throw new Xunit.Sdk.XunitException("no view controller");
    public GunHanddle Holder => Level.Scene.FindFirst<GunHanddle>() ?? throw new Xunit.Sdk.XunitException("no rifle holder");
    public Gun Gun => Holder.CurrentGun ?? throw new Xunit.Sdk.XunitException("no rifle selected");
    public ObjectiveHandler Tracker => ObjectiveHandler.instance ?? throw new Xunit.Sdk.XunitException("no tracker");
    public List<BreakableObject> Bottles => Level.Scene.FindAll<BreakableObject>();
    public SceneObject Layout => Router.controls ?? throw new Xunit.Sdk.XunitException("the router has no layout");
    Vector3 Eye => View.FPSCamera!.Object.Position;
    Vector3 Forward => View.FPSCamera!.Object.Forward;

    public void Down(int finger, Vector2 topLeft) { Input.TouchDown(finger, topLeft); Level.Step(); }
    public void Move(int finger, Vector2 topLeft) { Input.TouchMove(finger, topLeft); Level.Step(); }
    public void Up(int finger, Vector2 topLeft) { Input.TouchUp(finger, topLeft); Level.Step(); }
    public void Tap(Vector2 topLeft, int finger = 3) { Down(finger, topLeft); Up(finger, topLeft); }

    /// <summary>Taps the middle of the first active element of that name.</summary>
    public void TapElement(string name)
    {
        var rect = Level.Scene.Find(name)?.Get<UiRect>() ?? throw new Xunit.Sdk.XunitException($"no element '{name}' on screen");
        Tap(rect.ScreenRect.Center);
    }

    public static Vector2 Centre(TouchScreenVal1 zone) => zone.AreaTouch.Center;

    /// <summary>Waits for the Play button, taps it and lets the intro end.</summary>
    public void Start()
    {
        Assert.True(Level.Host.StepUntil(() => Longshot.Game.Play.GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 120), "the Play button never came up");
        TapElement("Play");
        Assert.True(Level.Host.StepUntil(() => Tracker.Started, 60 * 5), "the objectives never started"); // the intro ends first
    }

    /// <summary>Degrees of view turn per window pixel of drag on the look pad, as the rifle has set it this frame.</summary>
    Vector2 DegreesPerPixel
    {
        get
        {
            var pad = Level.Scene.FindFirst<TouchPad>()!;
            float perPixel = pad.Sensitivity / OnScreenControls.ReferenceScale(Engine.Input.ScreenWidth, Engine.Input.ScreenHeight);
            return new Vector2(perPixel * View.sensitivityX * View.sensitivityXMult, perPixel * View.sensitivityY * View.sensitivityYMult);
        }
    }

    /// <summary>Drags the look pad until the centre of the view is on <paramref name="point"/>.</summary>
    public void AimAt(Vector3 point, int rounds = 4)
    {
        for (int round = 0; round < rounds; round++)
        {
            var to = point - Eye;
            float wantYaw = MathF.Atan2(to.X, to.Z) * MathEx.Rad2Deg;
            float wantPitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathEx.Rad2Deg;
            var f = Forward;
            float yaw = MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg;
            float pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathEx.Rad2Deg;
            var perPixel = DegreesPerPixel;
            float dx = MathEx.Wrap180(wantYaw - yaw) / perPixel.X, dy = (wantPitch - pitch) / perPixel.Y;
            Drag(new Vector2(dx, -dy)); // the window's y runs down
            Level.Step(40);
        }
    }

    /// <summary>Strokes across the look pad from <see cref="LookStart"/>, short enough never to end on a zone.</summary>
    public void Drag(Vector2 pixels)
    {
        const float most = 150f;
        while (pixels.Length() > 0.25f)
        {
            var stroke = Vector2.Clamp(pixels, new Vector2(-most), new Vector2(most));
            Down(LookFinger, LookStart);
            Move(LookFinger, LookStart + stroke);
            Up(LookFinger, LookStart + stroke);
            pixels -= stroke;
        }
    }

    /// <summary>A short press on the fire zone; a bullet action that takes the view is skipped with a tap.</summary>
    public void Fire()
    {
        var at = Centre(Router.touchShoot);
        Down(FireFinger, at);
        Up(FireFinger, at);
        SkipBulletCamera();
    }

    public void SkipBulletCamera()
    {
        for (int i = 0; i < 30 && AS_ActionCamera.Running(Level.Scene) is null; i++)
        {
            if (Level.Scene.FindAll<AS_Bullet>().Count == 0) return;
            Level.Step(1);
        }
        if (AS_ActionCamera.Running(Level.Scene) is null) return;
        Tap(LookStart, finger: 6);
        Level.Step(1);
        Assert.Null(AS_ActionCamera.Running(Level.Scene));
    }

    /// <summary>A tap on the scope zone: it toggles when the finger lifts.</summary>
    public void Scope() => Tap(Centre(Router.touchZoom), finger: 9);

    public void WaitUntilReady() => Assert.True(Level.Host.StepUntil(() => Gun.gunState == Gun.Ready && Gun.AmmoIn >= 1, 600), "the rifle never became ready");

    public void Dispose() => Level.Dispose();
}
