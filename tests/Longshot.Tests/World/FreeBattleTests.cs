/*
 * Plays free battle in the running game, entered through the menus or directly, with simulated
 * mouse and keys. Battle wraps a MenuRun and offers what a player does: Play starts the round,
 * AimAt turns the view until it rests on a point, and Fire takes one shot and skips its camera.
 * The stored environment, the random seed and the static level index are set before the scene is
 * loaded directly, since they shape what it builds. The last class hands a whole round to the
 * autoplayer and judges its return code and report line.
 */
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Game.Player;
using Longshot.Game.Scenes;
using Longshot.Game.World;
using Longshot.Game.World.Ballistics;
using Longshot.Game.World.BulletCamera;
using Longshot.Game.World.Soldiers;
using Longshot.Platform.Core;
using Longshot.Platform.Input;
using Longshot.Platform.Kits;
using Longshot.Platform.Physics;
using Longshot.Platform.Scenes;
using Longshot.Tests.Menus;

namespace Longshot.Tests.World;

/// <summary>Free battle as the game runs it: the real build list, the scene entered from the mode screen or straight.</summary>
public class FreeBattleTests
{
    sealed class Battle : IDisposable
    {
        public MenuRun Run { get; }

        /// <summary>
        /// A null environment leaves the preference unset, so that the mode screen supplies it.
        /// With fromTheMenus the game opens on its own first scene, and the test has to click its
        /// way through.
        /// </summary>
        public Battle(int? environment = 3, int levelIndex = 10, bool fromTheMenus = false)
        {
            Run = new MenuRun(fromTheMenus ? null : SceneNames.GamePlay, prefs => { if (environment is { } e) prefs.SetInt(PrefKeys.Enviroment, e); });
            WorldRandom.Seed(5);
            GlobalScripts.CurrLevelIndex = levelIndex;
            // Loaded after the seed and level index are in place, so the scene is built from them.
            // The step gives it a first frame before a test looks at it.
            if (!fromTheMenus) { Run.Engine.Scenes.LoadNow(SceneNames.GamePlay); Run.Step(); }
        }

        public Scene Scene => Run.Engine.Scenes.Active!;
        public ObjectiveHandler Tracker => ObjectiveHandler.instance ?? throw new Xunit.Sdk.XunitException("no tracker");
        public ScoreManager Score => Scene.FindFirst<ScoreManager>()!;
        public FPSController View => Scene.FindFirst<FPSController>()!;
        public Gun Gun => Scene.FindFirst<GunHanddle>()!.CurrentGun!;
        public Vector3 Eye => View.FPSCamera!.Object.Position;

        /// <summary>Waits for the freeze behind Play, then clicks Play on screen.</summary>
        public void Play()
        {
            Assert.True(Run.Host.StepUntil(() => GameManager1.instance is { PlayButton.ActiveInHierarchy: true }, 200), "the Play button never came up");
            Run.ClickOnScreen("Play");
            Assert.True(Tracker.Started);
        }

        /// <summary>Moves the mouse until the view's centre is on <paramref name="point"/>.</summary>
        public void AimAt(Vector3 point)
        {
            // Each round measures the error that is left, moves the mouse by that much and waits
            // 40 frames for the view to settle. Repeating it removes what smoothing or a moving
            // eye left over.
            for (int round = 0; round < 5; round++)
            {
                var to = point - Eye;
                float wantYaw = MathF.Atan2(to.X, to.Z) * MathEx.Rad2Deg;
                float wantPitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathEx.Rad2Deg;
                var f = View.FPSCamera!.Object.Forward;
                // Rounding can push the forward vector's Y slightly past 1, where Asin would give
                // NaN, hence the clamp.
                float yaw = MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg, pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathEx.Rad2Deg;
                // Degrees turned per unit of mouse travel on each axis. Dividing an angle by this
                // gives the distance to move.
                float px = 0.1f * View.sensitivityX * View.sensitivityXMult, py = 0.1f * View.sensitivityY * View.sensitivityYMult;
                // Wrap180 takes the short way round: from -170 to 170 degrees the difference of
                // 340 becomes -20. The pitch is negated because looking up needs a negative mouse
                // Y.
                Run.Host.Input.MoveMouseBy(new Vector2(MathEx.Wrap180(wantYaw - yaw) / px, -(wantPitch - pitch) / py));
                Run.Step(40);
            }
        }

        public void Fire()
        {
            Run.Host.Input.HoldMouse(MouseButton.Left);
            Run.Step(1);
            Run.Host.Input.ReleaseMouse(MouseButton.Left);
            Run.Step(1);
            // A bullet action that takes the view is skipped with the jump key, as a hurried player does.
            for (int i = 0; i < 30 && AS_ActionCamera.Running(Run.Scene) is null && Run.Scene.FindAll<AS_Bullet>().Count > 0; i++) Run.Step(1);
            // The wait ends when a camera action starts, when no bullet is left or after 30
            // frames. Without a running action there is nothing to skip, and the jump key would
            // reach the game instead.
            if (AS_ActionCamera.Running(Run.Scene) is null) return;
            Run.Host.Input.Press(Longshot.Platform.Input.Key.Space);
            Run.Step(2);
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Restart_on_the_pause_panel_resets_the_round_through_the_dialogs()
    {
        using var b = new Battle();
        b.Play();
        b.Run.ClickOnScreen("Pause");
        var before = b.Scene;
        b.Run.ClickOnScreen("Restart");
        Assert.True(b.Run.Logged("Restet"));
        Assert.Equal(SceneNames.GamePlay, b.Run.ActiveScene);
        // A new scene object under the same name shows that the scene was loaded afresh.
        Assert.NotSame(before, b.Scene);
        Assert.Equal(0, b.Run.Engine.ExceptionCount);
    }

    [Fact]
    public void Free_battle_clicked_through_from_the_main_menu_ends_in_a_scored_head_shot_with_the_distance_bonus()
    {
        using var b = new Battle(environment: null, fromTheMenus: true);
        b.Run.Step();
        b.Run.ClickOnScreen("Accept");
        b.Run.ClickOnScreen("Play");
        Assert.True(b.Run.Host.StepUntil(() => b.Run.ActiveScene == SceneNames.ModeSelection, 10));
        b.Run.Step();
        b.Run.ClickOnScreen("Backdrop 2");
        b.Run.ClickOnScreen("Free Battle");
        // The mode screen holds for about 10 s before the battle loads: it is still up after 9.8 s
        // and gone by 10.2 s.
        b.Run.StepSeconds(9.8f);
        Assert.Equal(SceneNames.ModeSelection, b.Run.ActiveScene);
        b.Run.StepSeconds(0.4f);
        Assert.Equal(SceneNames.GamePlay, b.Run.ActiveScene);
        Assert.Equal(10, GlobalScripts.CurrLevelIndex);
        Assert.Equal("SpaceScene3", b.Scene.FindFirst<SpaceBackdrop>()!.Current); // the one picked

        b.Play();
        Assert.Equal(FreeBattleScene.KillsToWin, b.Tracker.Enemies);
        b.Run.StepSeconds(1f);

        // A soldier standing still in the open, 70 m out from the tower.
        var soldier = b.Scene.FindAll<Enemy>().First();
        // Stops the soldier and puts off its next decision, so the head stays where it is measured
        // until the shot arrives.
        soldier.state = 1;
        soldier.timethink = 100000;
        var terrain = TerrainCollider.Active!;
        var spot = new Vector3(50f, 0f, 48f);
        // Placed slightly above the terrain so that it settles onto it during the following frames
        // and does not start inside it.
        spot.Y = terrain.SampleHeight(spot) + 0.05f;
        soldier.Object.Position = spot;
        b.Run.Step(30);
        var head = soldier.Object.FindChild(SoldierModel.P(SoldierModel.Head))!;
        // The aim point is the centre of the head's collider in world space, which need not be the
        // bone's own position.
        var headCentre = head.TransformPoint(head.Get<SphereCollider>()!.Center);
        // Checked before firing, so that a blocked view fails here with the name of the obstacle
        // and not later as a missed shot.
        Assert.True(Physics.Raycast(b.Eye, headCentre - b.Eye, out var clear) && clear.Object == head, $"no clear line to the head ({clear.Object?.Name})");

        Assert.True(b.Run.Host.StepUntil(() => b.Gun.gunState == Gun.Ready && b.Gun.AmmoIn >= 1, 600), "the rifle never became ready");
        b.Run.Host.Input.HoldMouse(MouseButton.Right);
        b.Run.Step(1);
        b.Run.Host.Input.ReleaseMouse(MouseButton.Right);
        b.Run.Host.Input.Hold(Key.LeftShift);
        b.AimAt(headCentre);
        float distance = Vector3.Distance(b.Eye, headCentre);
        b.Fire();
        b.Run.Host.Input.Release(Key.LeftShift);
        var manager = soldier.Get<DamageManager1>()!;
        Assert.True(b.Run.Host.StepUntil(() => manager.dead, 60), "the head shot did not kill");

        Assert.InRange(b.Score.BestDistance, distance - 2f, distance + 2f);
        // Uses the distance the game recorded and not the test's own, because a small difference
        // across a multiple of 10 m would change the award.
        Assert.Equal(ScoreManager.Award(5 * manager.Score, b.Score.lastestDistance), b.Score.Score);
        // The spot is about 69 m out on the ground and the tower's height lengthens the shot past
        // 70 m: 7 steps plus one, times 50 for the head.
        Assert.True(b.Score.Score >= 50 * 8, $"score {b.Score.Score}");
        Assert.Equal(FreeBattleScene.KillsToWin - 1, b.Tracker.Enemies);
        Assert.Contains(b.Scene.AllObjects(), o => o.Name.StartsWith("Dead Soldier 2"));
        Assert.Equal(0, b.Run.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(0, 0, "SpaceScene1", Skies.BlueNebulaName)]
    [InlineData(1, 1, "SpaceScene2", Skies.RedGiantName)]
    [InlineData(2, 2, "SpaceScene3", Skies.GreenVeilName)]
    [InlineData(3, 3, "SpaceScene4", Skies.VioletDeepName)]
    [InlineData(7, 3, "SpaceScene4", Skies.VioletDeepName)]
    [InlineData(-2, 0, "SpaceScene1", Skies.BlueNebulaName)]
    public void The_stored_environment_picks_the_backdrop_and_a_stray_value_is_put_right(int stored, int after, string backdrop, string sky)
    {
        using var b = new Battle(environment: stored);
        b.Run.Step(2);
        // The corrected value is also written back to the preferences: 7 becomes 3 and -2 becomes
        // 0, the nearest ends of the range.
        Assert.Equal(after, b.Run.Engine.Prefs.GetInt(PrefKeys.Enviroment));
        var component = b.Scene.FindFirst<SpaceBackdrop>()!;
        Assert.Equal(backdrop, component.Current);
        Assert.Equal(after, component.sceneIndexLoadFirst);
        Assert.Equal(sky, b.Scene.Environment.Sky.Name);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(25)]
    [InlineData(39)]
    [InlineData(0)]
    public void Every_index_the_scene_can_be_entered_with_has_its_objectives_and_its_time(int index)
    {
        using var b = new Battle(levelIndex: index);
        b.Play();
        Assert.Equal(FreeBattleScene.KillsToWin, b.Tracker.Enemies);
        Assert.False(b.Run.Logged("no objectives"));
        var timer = b.Scene.FindFirst<TimeController>()!;
        // The clock may already have run for a moment since the click on Play, hence the 2 s of
        // slack below the full round.
        Assert.InRange(timer.timeToCompleteLevel, FreeBattleScene.RoundSeconds - 2f, FreeBattleScene.RoundSeconds);
    }

    [Fact]
    public void The_completed_objective_opens_a_success_panel_without_Next_and_its_buttons_work()
    {
        using var b = new Battle();
        b.Play();
        // Reports the kills straight to the tracker, which completes the objective without a shot
        // being fired.
        for (int i = 0; i < FreeBattleScene.KillsToWin; i++) b.Tracker.EnemyKilled();
        b.Run.StepSeconds(1.2f);
        var success = GameDialogs.instance!.successPanel;
        Assert.True(success.ActiveInHierarchy);
        // The game stands still behind the panel, so the click on Restart below also shows that
        // the buttons work at a time scale of zero.
        Assert.Equal(0f, b.Run.Engine.Time.TimeScale);
        Assert.DoesNotContain(success.SelfAndDescendants(), o => o.ActiveInHierarchy && o.Get<Longshot.Platform.UI.UiButton>() is not null && o.Name == "Next");
        Assert.True(b.Run.IsShown("Restart") && b.Run.IsShown("Main Menu"));
        b.Run.ClickOnScreen("Restart");
        b.Run.Step(3);
        Assert.Equal(SceneNames.GamePlay, b.Run.ActiveScene);
        Assert.NotSame(success, GameDialogs.instance!.successPanel);
    }

    [Fact]
    public void The_battlefield_comes_alive_soldiers_wander_and_the_spawners_start_at_the_tower()
    {
        using var b = new Battle();
        var scene = b.Scene;
        // Inactive objects are included because the spawners are switched off until play starts,
        // and a plain search could miss them.
        Assert.Equal(3, scene.FindAll<EnemySpawner1>(includeInactive: true).Count);
        Assert.NotNull(scene.FindFirst<Spawner>());
        Assert.NotNull(scene.FindFirst<Spawner1>());
        Assert.NotNull(scene.FindFirst<TerrainRand>());
        var spawners = scene.FindAll<EnemySpawner1>(includeInactive: true);
        Assert.All(spawners, s => Assert.False(s.Object.ActiveInHierarchy)); // not before play
        b.Play();
        b.Run.Step(5);
        Assert.All(spawners, s => Assert.True(s.Object.ActiveInHierarchy)); // the player stands in the tower's zone
        var soldiers = scene.FindAll<Enemy>();
        int before = soldiers.Count;
        // Kept in the order of the soldiers list, so IndexOf can pair each soldier with its own
        // start below.
        var start = soldiers.Select(e => e.Object.Position).ToList();
        b.Run.StepSeconds(12f);
        // A quarter is enough, since a soldier may be standing idle for part of the 12 s.
        Assert.True(soldiers.Count(e => Vector3.Distance(e.Object.Position, start[soldiers.IndexOf(e)]) > 3f) >= before / 4, "the soldiers wander");
        Assert.True(SceneTags.Count(scene, FreeBattleScene.SoldierTag) > before, "the spawners add soldiers");
        Assert.DoesNotContain(scene.FindAll<Enemy>(), e => new Vector2(e.Object.Position.X, e.Object.Position.Z).Length() < 6f && e.Object.Position.Y > 3f); // none on the tower
        var terrain = TerrainCollider.Active!;
        // Half a metre of tolerance under the terrain height, beyond which a soldier counts as
        // having sunk through the ground.
        Assert.All(scene.FindAll<Enemy>(), e => Assert.True(MathEx.IsFinite(e.Object.Position) && e.Object.Position.Y > terrain.SampleHeight(e.Object.Position) - 0.5f));
        Assert.Equal(0, b.Run.Engine.ExceptionCount);
    }
}

public class FreeBattleAutoplayTests
{
    [Fact]
    public void The_autoplayer_wins_a_free_battle_round_headless_through_the_mouse_and_keys()
    {
        var output = new StringWriter();
        int rc = Longshot.Game.Autoplay.FreeBattleAutoplay.Headless(null, noAds: true, output);
        string line = output.ToString().Trim();
        // Checked before the pattern, with the report as the message, so a lost round shows how it
        // ended.
        Assert.True(rc == 0, line);
        // Pins the whole line: the word won, the 300 s limit, and numbers in place of values that
        // may differ from run to run.
        Assert.Matches(@"^free battle: won in \d+\.\d of 300 s, \d+ shots, \d+ hits, score \d+, best \d+ m$", line);
    }
}
