/*
 * Drives ObjectiveHandler, which counts kill reports against the current level's objectives, moves
 * from one objective to the next behind a fade and marks the level complete. The fixture builds a
 * scene with a fade overlay, targets and a tracker; InitObjeiveMech then starts the first
 * objective, and EnemyKilled or Progressed moves it on. The tracker reads its level from the
 * static GlobalScripts.CurrLevelIndex and is itself reached through a static instance, so the
 * order of setup matters and state can outlast a test.
 */
using Longshot.Game;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;
using Longshot.Platform.UI;
using Longshot.Tests.Play;

namespace Longshot.Tests.Levels;

public class ObjectiveHandlerTests
{
    /// <summary>A tracker over the given levels, with a play controller stand-in that records the success call.</summary>
    sealed class Fixture : IDisposable
    {
        public HeadlessHost Host { get; } = new();
        public ObjectiveHandler Tracker { get; private set; } = null!;
        public UiImage Fade { get; private set; } = null!;
        /// <summary>
        /// In order of creation, so tests can pick a target by its index.
        /// </summary>
        public List<SceneObject> Targets { get; } = new();

        /// <summary>
        /// Builds the scene around the levels that the callback returns. The callback runs while
        /// the scene is being built, before Tracker is set, so it may call Target but must not
        /// touch the tracker.
        /// </summary>
        public Fixture(Func<Fixture, Scene, Level[]> levels, int levelIndex = 0)
        {
            // Set before the tracker exists, so it can't start with the index an earlier test left
            // in this static field.
            GlobalScripts.CurrLevelIndex = levelIndex;
            Host.LoadFixture(s =>
            {
                var canvas = s.Create("Canvas");
                canvas.Add(new Canvas());
                var fade = s.Create("Fade", canvas);
                fade.Add(new UiRect());
                Fade = fade.Add(new UiImage { Color = new Color(0f, 0f, 0f, 0f) });
                // Starts transparent and switched off; the tracker has to switch it on when a fade
                // begins.
                fade.SetActive(false);
                var all = levels(this, s);
                Tracker = s.Create("Objectives").Add(new ObjectiveHandler { AllObjectives = all, toFade = Fade });
            });
            Host.Step();
        }

        /// <summary>
        /// Makes a target and remembers it. Pass active as false for one that a later objective is
        /// to reveal.
        /// </summary>
        public SceneObject Target(Scene s, string name, bool active = true)
        {
            var o = s.Create(name);
            o.SetActive(active);
            Targets.Add(o);
            return o;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// One level with one objective, so level index 0 is the only valid one and the fifth kill
    /// completes the level.
    /// </summary>
    static Level[] FiveBottles(Fixture f, Scene s) => [Level.KillAll(Enumerable.Range(0, 5).Select(i => f.Target(s, $"Bottle {i}")).ToArray())];

    [Fact]
    public void A_kill_objective_of_five_counts_down_and_completes_on_the_fifth_report_only()
    {
        using var f = new Fixture(FiveBottles);
        f.Tracker.InitObjeiveMech();
        Assert.True(f.Host.Log.Contains("current level : 0 enemies : 5"));
        var seen = new List<int> { f.Tracker.Enemies };
        for (int i = 0; i < 5; i++)
        {
            // Checked before each report, so completing on the fourth or earlier fails here.
            Assert.False(f.Tracker.Complete);
            f.Tracker.EnemyKilled();
            seen.Add(f.Tracker.Enemies);
        }
        Assert.Equal([5, 4, 3, 2, 1, 0], seen);
        Assert.True(f.Tracker.Complete);

        // Once complete, further reports change nothing.
        f.Tracker.EnemyKilled();
        Assert.Equal(0, f.Tracker.Enemies);
        // Progress counts finished objectives, not kills: it stands at 1 after six reports.
        Assert.Equal(1, f.Tracker.Progress);
    }

    [Fact]
    public void Reports_before_the_start_are_held_and_counted_when_the_first_objective_starts()
    {
        using var f = new Fixture(FiveBottles);
        f.Tracker.EnemyKilled();
        f.Tracker.EnemyKilled();
        Assert.False(f.Tracker.Started);
        Assert.Equal(0, f.Tracker.Enemies);
        Assert.Equal(2, f.Tracker.HeldReports);

        f.Tracker.InitObjeiveMech();
        // The two held reports are taken off the five at the start, and the store is emptied so
        // they can't count twice.
        Assert.Equal(3, f.Tracker.Enemies);
        Assert.Equal(0, f.Tracker.HeldReports);
        Assert.False(f.Tracker.Complete);
    }

    [Fact]
    public void Two_objectives_switch_their_objects_behind_the_fade_which_then_goes_away()
    {
        using var f = new Fixture((f, s) =>
        [
            new Level
            {
                // The first objective has one target, so a single kill ends it. The second has
                // two, created switched off, which makes them Targets[1] and Targets[2].
                All =
                [
                    new Objective { type = ObjectiveTypes.Kill, AsociatedObjects = [new AssociatedObject { AObject = f.Target(s, "First"), DisableOnNext = true }] },
                    new Objective { type = ObjectiveTypes.Kill, AsociatedObjects = [new AssociatedObject { AObject = f.Target(s, "Second A", false) }, new AssociatedObject { AObject = f.Target(s, "Second B", false) }] },
                ],
            },
        ]);
        f.Tracker.InitObjeiveMech();
        f.Tracker.EnemyKilled();
        Assert.True(f.Tracker.fading);
        Assert.True(f.Fade.Object.ActiveSelf);

        // Until the overlay is opaque, the first target stays and the second ones stay hidden.
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Targets[0].ActiveSelf);
        Assert.False(f.Targets[1].ActiveSelf);
        // fadeOut turns true once the overlay is opaque, and by then the objects are switched, so
        // the player never sees them change.
        Assert.True(f.Host.StepUntil(() => f.Tracker.fadeOut, 120));
        Assert.True(f.Fade.Color.A >= 1f);
        Assert.False(f.Targets[0].ActiveSelf);
        Assert.True(f.Targets[1].ActiveSelf && f.Targets[2].ActiveSelf);
        Assert.Equal(2, f.Tracker.Enemies);

        // The overlay must end up switched off as well as transparent, ready for another fade.
        Assert.True(f.Host.StepUntil(() => !f.Tracker.fading, 120));
        Assert.False(f.Fade.Object.ActiveSelf);
        Assert.True(f.Fade.Color.A <= 0f);
    }

    [Theory]
    [InlineData(ObjectiveTypes.Secure)]
    [InlineData(ObjectiveTypes.Rescue)]
    public void Kill_reports_are_ignored_by_other_objectives_until_Progressed(ObjectiveTypes type)
    {
        using var f = new Fixture((f, s) => [new Level { All = [new Objective { type = type, AsociatedObjects = [new AssociatedObject { AObject = f.Target(s, "Flag") }] }] }]);
        f.Tracker.InitObjeiveMech();
        Assert.Equal(0, f.Tracker.Enemies);
        f.Tracker.EnemyKilled();
        // A kill report neither counts nor is an error for these types; only Progressed below
        // finishes the objective.
        Assert.Equal(0, f.Tracker.Progress);
        f.Tracker.Progressed();
        Assert.True(f.Tracker.Complete);
    }

    [Fact]
    public void The_report_rearms_the_hit_flag_three_game_seconds_later()
    {
        using var f = new Fixture(FiveBottles);
        f.Tracker.InitObjeiveMech();
        // The flag is static, so it is cleared here by hand; otherwise a value left by another
        // test could pass for the rearming.
        AS_BulletHiter.chek = false;
        f.Tracker.EnemyKilled();
        // The two checks, at 2.9 and 3.1 seconds, close in on the delay from both sides.
        f.Host.StepSeconds(2.9f);
        Assert.False(AS_BulletHiter.chek);
        f.Host.StepSeconds(0.2f);
        Assert.True(AS_BulletHiter.chek);
        Assert.True(f.Host.Log.Contains("Check= true"));
    }

    /// <summary>
    /// One index past the end of the one-level table and one below zero.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_level_index_outside_the_table_is_logged_once_and_the_tracker_stays_idle(int index)
    {
        using var f = new Fixture(FiveBottles, levelIndex: index);
        f.Tracker.InitObjeiveMech();
        f.Tracker.EnemyKilled();
        f.Tracker.Progressed();
        f.Host.Step(5);
        Assert.False(f.Tracker.Started);
        // Exactly one line although the start, two reports and five frames have gone by, so the
        // message must not be repeated by each call.
        Assert.Equal(1, f.Host.Log.Count($"ObjectiveHandler: no objectives for level index {index} (the table has 1); the tracker stays idle"));
        Assert.Equal(0, f.Host.Engine.ExceptionCount);
    }

    [Fact]
    public void The_instance_is_cleared_with_its_object_and_reporters_then_skip_the_report()
    {
        using var f = new Fixture(FiveBottles);
        Assert.Same(f.Tracker, ObjectiveHandler.instance);
        f.Host.Engine.Lifetimes.Destroy(f.Tracker.Object);
        // The check follows a step, which lets the host carry out the destruction.
        f.Host.Step();
        Assert.Null(ObjectiveHandler.instance);

        var prop = f.Targets[0].Add(new BreakableObject());
        f.Host.Step();
        // Breaking a prop normally reports a kill through the static instance. With that null the
        // prop must still break, and no exception may reach the engine's count.
        prop.ApplyDamage(10f);
        Assert.True(prop.broken);
        Assert.Equal(0, f.Host.Engine.ExceptionCount);
    }
}
