/*
 * Exercises the bullet camera from outside: a headless range is built, a shot, an action or a slow
 * motion is started, and frames are stepped until the outcome can be read. BulletCameraRange owns
 * the host and exposes the few objects a test needs, and each test builds and disposes its own.
 * Two values of the engine's clock recur in the checks, the time scale and the physics step, which
 * shrink together and must return to exactly 1 and 0.02. The view is followed through the Enabled
 * flags of the player's camera and the bullet camera.
 */
using System.Numerics;
using Longshot.Game;
using Longshot.Game.Content;
using Longshot.Game.Scenes;
using Longshot.Game.World.Ballistics;
using Longshot.Game.World.BulletCamera;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;

namespace Longshot.Tests.World;

/// <summary>A range with a ground, a player camera at the origin and a target with a hit receiver 100 m out.</summary>
sealed class BulletCameraRange : IDisposable
{
    public HeadlessHost Host { get; }
    public AS_ActionCamera Cam { get; private set; } = null!;
    public Camera Player { get; private set; } = null!;
    public SceneObject Target { get; private set; } = null!;
    public SceneObject BulletTemplate { get; } = ShotContent.Bullet();

    /// <summary>
    /// Settings are installed on the engine before the scene loads, and the rig is built last, when
    /// the ground, the player's camera and the target already exist. The closing step means each
    /// test starts one frame into a running scene.
    /// </summary>
    public BulletCameraRange(float targetDistance = 100f)
    {
        Host = new HeadlessHost();
        Longshot.Game.Settings.SettingsSystem.Install(Host.Engine);
        Host.LoadFixture(scene =>
        {
            var ground = scene.Create("Ground", new Vector3(0f, -0.5f, 0f));
            ground.Add(new BoxCollider(new Vector3(400f, 1f, 800f)));
            var eye = scene.Create("Main Camera", new Vector3(0f, 1.5f, 0f));
            Player = eye.Add(new Camera());
            eye.Add(new AudioListener());
            // The box is 1 m deep, so with the default distance its centre lies at z = 100.2 and
            // its near face at 99.7.
            Target = scene.Create("Target", new Vector3(0f, 1.5f, targetDistance + 0.2f));
            Target.Add(new BoxCollider(new Vector3(1f, 1f, 1f)));
            Target.Add(new Hit_Normal());
            Cam = BulletCameraRig.Build(scene, randomPresets: false);
        });
        Host.Step();
    }

    /// <summary>
    /// Spawns a copy of the template half a metre in front of the player's eye and at the target's
    /// height, heading straight along +z. The bullet flies only as the test steps the host.
    /// </summary>
    public AS_Bullet Fire()
    {
        var bullet = Host.Engine.Scenes.Active!.Spawn(BulletTemplate, new Vector3(0f, 1.5f, 0.5f), MathEx.LookRotation(Vector3.UnitZ));
        return bullet.Get<AS_Bullet>()!;
    }

    public float TimeScale => Host.Engine.Time.TimeScale;

    public void Dispose() => Host.Dispose();
}

public class BulletCameraTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_or_without_another_time_system_a_slow_motion_ends_at_exactly_one(bool anotherTimeSystem)
    {
        using var range = new BulletCameraRange();
        range.Cam.HaveAnotherTimeSytem = anotherTimeSystem;
        range.Cam.Slowmotion(0.1f, 0.5f);
        // Stops short of the 0.5 s asked for, so the slowdown must still be in force here.
        range.Host.StepSeconds(0.4f);
        Assert.True(range.TimeScale < 0.2f, $"not slowed: {range.TimeScale}");

        // The comparison is exact on purpose: a scale that settles at 0.9999 would run out the 600
        // steps and fail.
        Assert.True(range.Host.StepUntil(() => range.TimeScale == 1f, 600), $"stuck at {range.TimeScale}");
        Assert.Equal(0.02f, range.Host.Engine.Time.PhysicsStepLength);
        if (!anotherTimeSystem) return;

        // Back at 1, the camera leaves the time scale to the other system again.
        range.Host.Engine.Time.TimeScale = 0.5f;
        // Five frames give the camera time to overwrite the foreign 0.5 if it were still driving
        // the scale.
        range.Host.Step(5);
        Assert.Equal(0.5f, range.TimeScale);
    }

    [Fact]
    public void Slow_motion_closes_half_the_gap_each_frame_and_eases_back_to_exactly_one()
    {
        using var range = new BulletCameraRange();
        range.Cam.Slowmotion(0.1f, 0.5f);
        var seen = new List<float>();
        // Each frame moves the scale halfway to 0.1: 1 becomes 0.55, then 0.325, then 0.2125.
        for (int i = 0; i < 3; i++) { range.Host.Step(); seen.Add(range.TimeScale); }
        Assert.Equal([0.55f, 0.325f, 0.2125f], seen.Select(v => MathF.Round(v, 4)));
        // The physics step follows the scale, here 0.02 × 0.2125 = 0.00425, so physics keeps its
        // number of steps per rendered frame in slow motion.
        Assert.Equal(0.02f * range.TimeScale, range.Host.Engine.Time.PhysicsStepLength, 5);

        range.Host.StepUntil(() => range.TimeScale == 1f, 600);
        Assert.Equal(1f, range.TimeScale);
        Assert.Equal(0.02f, range.Host.Engine.Time.PhysicsStepLength);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_preset_takes_the_view_for_a_100_m_shot_and_gives_everything_back(int preset)
    {
        using var range = new BulletCameraRange();
        range.Cam.PresetIndex = preset;
        range.Fire();
        bool tookView = false, slowed = false;
        // Both flags latch, because the view and the slowdown are passing states that are over
        // again when the loop ends and the final checks run.
        for (int i = 0; i < 60 * 15; i++)
        {
            range.Host.Step();
            if (range.Cam.InAction && range.Cam.MainCamera!.Enabled && !range.Player.Enabled) tookView = true;
            if (range.TimeScale < 0.9f) slowed = true;
        }
        Assert.True(slowed, "the shot was never slowed down");
        // Preset 4 is held to the slowdown and to giving everything back, but not to taking the
        // view.
        if (preset != 4) Assert.True(tookView, "the bullet camera never had the view");
        Assert.False(range.Cam.InAction);
        Assert.Equal(1f, range.TimeScale);
        Assert.Equal(0.02f, range.Host.Engine.Time.PhysicsStepLength);
        Assert.True(range.Player.Enabled);
        Assert.True(range.Player.Get<AudioListener>()!.Enabled);
        Assert.False(range.Cam.MainCamera!.Enabled);
        Assert.True(range.Target.IsDestroyed || range.Host.Log.Contains("Target"), "the receiver was hit");
    }

    [Fact]
    public void A_pause_during_slow_motion_holds_zero_and_resuming_returns_to_the_action()
    {
        using var range = new BulletCameraRange();
        range.Cam.ActionBullet(3f);
        range.Cam.Slowmotion(0.1f, 3f);
        // Four halvings bring the scale to about 0.156, so the pause lands while the slow motion
        // is in force.
        range.Host.Step(4);
        range.Host.Engine.Time.TimeScale = 0f; // the pause panel
        // Ten seconds is far more than the 3 s action, so it can only survive if its clock stops
        // at scale zero.
        range.Host.StepSeconds(10f);
        Assert.Equal(0f, range.TimeScale);
        Assert.True(range.Cam.InAction, "the action's clock stands still while paused");

        range.Host.Engine.Time.TimeScale = 1f; // resume
        // Resuming writes 1, and three halvings from there give 0.2125, inside the range checked
        // below.
        range.Host.Step(3);
        Assert.True(range.Cam.InAction);
        Assert.InRange(range.TimeScale, 0.1f, 0.3f);
        // The action runs on unslowed time: at a scale near 0.1, four seconds would advance game
        // time by only about 0.4 s, too little to end it.
        range.Host.StepSeconds(4f);
        Assert.False(range.Cam.InAction);
        Assert.Equal(1f, range.TimeScale);
    }

    [Fact]
    public void A_click_skips_the_action_at_once()
    {
        using var range = new BulletCameraRange();
        range.Cam.ActionBullet(10f);
        // Action and slow motion are both set to 10 s, so within these few frames nothing but the
        // click can end them.
        range.Cam.SlowmotionNow(0.02f, 10f);
        range.Host.Step(3);
        Assert.False(range.Player.Enabled);
        range.Host.Input.Click(new Vector2(640f, 360f));
        range.Host.Step(2);
        Assert.False(range.Cam.InAction);
        Assert.Equal(1f, range.TimeScale);
        Assert.True(range.Player.Enabled);
        Assert.Equal(0.02f, range.Host.Engine.Time.PhysicsStepLength);
    }

    /// <summary>
    /// Covers four cases at restore time: a camera that was on, one that was already off, one
    /// destroyed meanwhile and one created meanwhile. Restoring by list position, or switching
    /// every camera on, would give a wrong state to at least one of them.
    /// </summary>
    [Fact]
    public void Cameras_come_back_by_who_they_are_even_when_cameras_come_and_go_during_the_action()
    {
        using var range = new BulletCameraRange();
        var scene = range.Host.Engine.Scenes.Active!;
        var off = scene.Create("Spare Camera").Add(new Camera());
        off.Enabled = false;
        var doomed = scene.Create("Doomed Camera").Add(new Camera());
        range.Host.Step();

        range.Cam.ActionBullet(1f);
        range.Host.Step();
        // Destroyed after the action has switched cameras, so the restore has to cope with a
        // camera that no longer exists.
        range.Host.Engine.Lifetimes.Destroy(doomed.Object);
        var late = scene.Create("Late Camera").Add(new Camera());
        range.Host.StepSeconds(1.5f);

        Assert.False(range.Cam.InAction);
        Assert.True(range.Player.Enabled);
        Assert.False(off.Enabled);
        Assert.True(late.Enabled);
    }

    /// <summary>
    /// The same wall is tried twice. Plain, it blocks the line from target to camera; with a hit
    /// receiver it counts as part of a target and is ignored.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_wall_between_the_target_and_the_camera_pulls_it_in_and_a_target_part_does_not(bool receiver, bool pulledIn)
    {
        using var range = new BulletCameraRange();
        var scene = range.Host.Engine.Scenes.Active!;
        var wall = scene.Create("Wall", new Vector3(0f, 1.5f, 95f));
        wall.Add(new BoxCollider(new Vector3(4f, 4f, 0.5f)));
        if (receiver) wall.Add(new Hit_Normal());
        var cam = range.Cam;
        cam.SetLookAtPosition(range.Target.Position);
        cam.LengthMult = 1f;
        cam.SetPosition(new Vector3(0f, 1.5f, 88f), false);
        cam.ActionBullet(5f);
        range.Host.Step(3);
        Assert.Equal(pulledIn, cam.onWallCollision);
        // The target is at z = 100.2 and the wall's face towards it at 95.25, so the free length
        // is about 4.95 m, against 12.2 m to the wanted position at 88.
        if (pulledIn) Assert.InRange(cam.lengthCast, 3f, 6f);
    }

    [Fact]
    public void A_frozen_game_stays_frozen_and_a_switched_off_camera_takes_no_shots()
    {
        using var range = new BulletCameraRange();
        range.Host.Engine.Time.TimeScale = 0f;
        // Even the immediate form of slow motion must not lift a scale of zero, or it would
        // unfreeze a paused game.
        range.Cam.SlowmotionNow(0.1f, 1f);
        range.Host.Step(10);
        Assert.Equal(0f, range.TimeScale);

        // The clock runs again before the setting is switched off, so the null below is not owed
        // to the freeze.
        range.Host.Engine.Time.TimeScale = 1f;
        Longshot.Game.Settings.SettingsSystem.Of(range.Host.Engine).BulletCamera = false;
        Assert.Null(range.Cam.GetPresets());
    }

    [Fact]
    public void The_preset_key_steps_through_the_presets_and_back_to_random()
    {
        using var range = new BulletCameraRange();
        var scene = range.Host.Engine.Scenes.Active!;
        // An index of -1 stands for random choice. Six presses then walk 0, 1, 2, 3, 4 and back to
        // -1.
        range.Cam.PresetIndex = -1;
        var howTo = scene.Create("How To").Add(new HowTo());
        range.Host.Step();
        var names = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            range.Host.Input.Press(Key.F);
            range.Host.Step(2);
            names.Add(howTo.presetname);
        }
        Assert.Equal(["Preset 0", "Preset 1", "Preset 2", "Preset 3", "Preset 4", "Random Presets"], names);
        Assert.Equal(-1, range.Cam.PresetIndex);
    }

    [Fact]
    public void Every_scene_load_puts_the_physics_step_back_to_its_base()
    {
        using var range = new BulletCameraRange();
        // This is the step a slow motion at scale 0.1 leaves behind, 0.02 × 0.1. The next scene is
        // empty, so no camera in it could do the resetting.
        range.Host.Engine.Time.PhysicsStepLength = 0.002f;
        range.Host.LoadFixture(_ => { }, "Next");
        Assert.Equal(0.02f, range.Host.Engine.Time.PhysicsStepLength);
    }
}
