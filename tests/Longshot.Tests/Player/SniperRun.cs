using System.Numerics;
using Longshot.Game.Levels;
using Longshot.Game.Player;
using Longshot.Game.World.Ballistics;
using Longshot.Game.World.BulletCamera;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Tests.Play;

namespace Longshot.Tests.Player;

/// <summary>
/// A sniper scene played through the real mouse and keys: aim by moving the mouse, scope, fire.
/// "GamePlay 7" by default, or any scene run with a player rig in it (the range).
/// </summary>
sealed class SniperRun : IDisposable
{
    /// <summary>The scene being played.</summary>
    public SceneRun Run { get; }
    public LevelRun Level => Run as LevelRun ?? throw new Xunit.Sdk.XunitException("not a level run");

    public SniperRun(int levelIndex = 0) { Run = new LevelRun(p => p.SetInt(Longshot.Game.Play.PrefKeys.CurrentLevel, levelIndex + 1), levelIndex: levelIndex); }

    public SniperRun(SceneRun run) { Run = run; }

    public Platform.Engine Engine => Run.Engine;
    public Platform.Hosting.ScriptedInput Input => Run.Host.Input;
    public FPSController View => Run.Scene.FindFirst<FPSController>() ?? throw new Xunit.Sdk.XunitException("no view controller");
    public GunHanddle Holder => Run.Scene.FindFirst<GunHanddle>() ?? throw new Xunit.Sdk.XunitException("no rifle holder");
    public Gun Gun => Holder.CurrentGun ?? throw new Xunit.Sdk.XunitException("no rifle selected");
    public FPSInputController Router => Run.Scene.FindFirst<FPSInputController>() ?? throw new Xunit.Sdk.XunitException("no router");
    public ObjectiveHandler Tracker => ObjectiveHandler.instance ?? throw new Xunit.Sdk.XunitException("no tracker");
    /// <summary>The level's bottles on show (the switched-off object sets of other levels hold more).</summary>
    public List<BreakableObject> Bottles => Run.Scene.FindAll<BreakableObject>();
    public Vector3 Eye => View.FPSCamera!.Object.Position;
    public Vector3 Forward => View.FPSCamera!.Object.Forward;

    /// <summary>Starts the level, clicks Play and lets the intro end.</summary>
    public void Start()
    {
        Level.StartPlaying();
        Assert.True(Level.Host.StepUntil(() => Tracker.Started, 60 * 5), "the objectives never started");
    }

    /// <summary>Degrees of view turn per pixel of mouse motion, as the rifle has set it this frame.</summary>
    Vector2 DegreesPerPixel => new(0.1f * View.sensitivityX * View.sensitivityXMult, 0.1f * View.sensitivityY * View.sensitivityYMult);

    /// <summary>Moves the mouse until the centre of the view is on <paramref name="point"/>, then lets the view settle.</summary>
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
            Input.MoveMouseBy(new Vector2(dx, -dy)); // the window's y runs down
            Run.Step(40);
        }
    }

    /// <summary>Holds breath, presses the left button for one frame, lets go.</summary>
    public void Fire()
    {
        Input.HoldMouse(MouseButton.Left);
        Run.Step(1);
        Input.ReleaseMouse(MouseButton.Left);
        Run.Step(1);
        SkipBulletCamera();
    }

    /// <summary>Like a player in a hurry: a bullet action that takes the view is skipped with the jump key.</summary>
    public void SkipBulletCamera()
    {
        for (int i = 0; i < 30 && AS_ActionCamera.Running(Run.Scene) is null; i++)
        {
            if (Run.Scene.FindAll<AS_Bullet>().Count == 0) return;
            Run.Step(1);
        }
        if (AS_ActionCamera.Running(Run.Scene) is null) return;
        Input.Press(Key.Space);
        Run.Step(2);
        Assert.Null(AS_ActionCamera.Running(Run.Scene));
    }

    public void Scope()
    {
        Input.HoldMouse(MouseButton.Right);
        Run.Step(1);
        Input.ReleaseMouse(MouseButton.Right);
        Run.Step(1);
    }

    /// <summary>Waits until the rifle can fire again.</summary>
    public void WaitUntilReady() => Assert.True(Run.Host.StepUntil(() => Gun.gunState == Gun.Ready && Gun.AmmoIn >= 1, 600), "the rifle never became ready");

    public void Dispose() => Run.Dispose();
}
