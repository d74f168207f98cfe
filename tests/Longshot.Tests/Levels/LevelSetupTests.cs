/*
 * Loads the gameplay scene for a stored level number and checks what gets built: the place, the
 * sky, the objective text, the bottles and the intro that shows the targets. The stored number
 * counts from 1 while the level index and the tables count from 0, so the tests convert between
 * them throughout. The scene's LevelManger, reached through its static Inatance, holds the places,
 * skies and texts that are compared with the live objects. The last test needs no scene and
 * examines the place templates themselves.
 */
using System.Numerics;
using Longshot.Game.Content.Environments;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Game.Scenes;
using Longshot.Game.World.Ballistics;
using Longshot.Platform.Core;
using Longshot.Tests.Play;

namespace Longshot.Tests.Levels;

public class LevelSetupTests
{
    /// <summary>
    /// Sets the stored level and the matching index together: 5 gives index 4. Level 0 would give
    /// -1, so it is held at 0.
    /// </summary>
    static LevelRun Level(int level) => new(p => p.SetInt(PrefKeys.CurrentLevel, level), levelIndex: Math.Max(level - 1, 0));

    /// <summary>
    /// Counts by name the root objects that are switched on and not destroyed, so a template or a
    /// copy that is off does not count.
    /// </summary>
    static int LiveRoots(LevelRun run, string name) =>
        run.Engine.Scenes.Active!.Roots.Count(r => r.Name == name && r.ActiveInHierarchy && !r.IsDestroyed);

    /// <summary>
    /// Counts the bottles a player could still shoot: neither broken nor hidden by a parent that is
    /// off.
    /// </summary>
    static int LiveBottles(LevelRun run) =>
        run.Scene.FindAll<BreakableObject>().Count(b => !b.broken && b.Object.ActiveInHierarchy);

    /// <summary>
    /// After the level come the index of its place, the lines expected in the log (null: not
    /// checked), the objective text, the index of its sky and whether the level's own entry is
    /// switched on.
    /// </summary>
    [Theory]
    [InlineData(5, 0, "Env1", "Level5", "Shoot 6 bottles", 4, false)]
    [InlineData(6, 1, "Env2", null, "Shoot 4 bottles", 0, false)]
    [InlineData(8, 1, "Env2", null, "Shoot 5 bottles", 2, false)]
    [InlineData(9, 1, "Env2", null, "Shoot 5 bottles", 3, true)]
    [InlineData(21, 4, "Env5", null, "Shoot 5 bottles", 0, true)]
    public void The_stored_level_picks_its_place_set_text_and_sky(int level, int place, string envLine, string? levelLine, string text, int sky, bool entryActivated)
    {
        using var run = Level(level);
        run.Step();
        var manager = LevelManger.Inatance!;
        Assert.True(run.Logged(envLine));
        if (levelLine is not null) Assert.True(run.Logged(levelLine));
        Assert.Equal(1, LiveRoots(run, manager.Environments[place].Name));
        Assert.Equal(text, manager.textStatment!.Text);
        Assert.Same(manager.skybox[sky], run.Scene.Environment.Sky);
        var entry = manager.ActiveLevels[level - 1];
        // The entry of levels 9 on is a scene object the builder switches on; the spawned copy of it stays off.
        Assert.Equal(entryActivated, entry.Scene is not null && entry.ActiveInHierarchy);
        // One live object either way. For level 5 it is the spawned copy; for level 9 it is the
        // entry itself, and the line below then finds the copy switched off.
        Assert.Equal(1, LiveRoots(run, entry.Name));
        Assert.Equal(entryActivated ? 1 : 0, run.Engine.Scenes.Active!.Roots.Count(r => r.Name == entry.Name && !r.ActiveSelf));
    }

    /// <summary>
    /// The nearest numbers outside the range on either side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(25)]
    public void A_level_outside_1_to_24_builds_nothing_and_writes_no_line(int level)
    {
        using var run = Level(level);
        run.Step();
        var manager = LevelManger.Inatance!;
        foreach (var env in manager.Environments) Assert.Equal(0, LiveRoots(run, env.Name));
        Assert.Equal(0, LiveBottles(run));
        Assert.Equal("", manager.textStatment!.Text);
        Assert.False(run.Logged("Env1"));
        Assert.False(run.Logged("Level1"));
        // The intro and the tracker still run.
        run.StartPlaying();
        run.StepSeconds(LevelScene.IntroSeconds);
        // Inactive objects are searched too, so the intro must be gone and not merely hidden.
        Assert.Null(run.Scene.FindFirst<LevelIntro>(includeInactive: true));
    }

    [Fact]
    public void Every_level_shows_exactly_the_bottles_its_objective_names_and_the_tracker_counts_as_many()
    {
        int total = 0;
        for (int level = 1; level <= LevelLayouts.Count; level++)
        {
            using var run = Level(level);
            run.Step();
            string text = LevelManger.ObjectiveText(level);
            // Takes the number out of the text: "Shoot 6 bottles" gives 6. The live bottles, the
            // tracker's objects and the layout table must then agree with it.
            int named = int.Parse(text.Split(' ')[1]);
            Assert.Equal($"Shoot {named} bottles", LevelManger.Inatance!.textStatment!.Text);
            Assert.True(LiveBottles(run) == named, $"level {level} shows {LiveBottles(run)} bottles for \"{text}\"");
            // Single also demands that the level has exactly one objective.
            var kill = run.Scene.FindFirst<ObjectiveHandler>()!.AllObjectives[level - 1].All.Single();
            Assert.Equal(ObjectiveTypes.Kill, kill.type);
            Assert.Equal(named, kill.AsociatedObjects.Length);
            Assert.Equal(LevelLayouts.For(level)!.Bottles, named);
            total += named;
        }
        // The checks above only compare the sources with each other; the fixed total catches a
        // change made to all of them alike.
        Assert.Equal(143, total);
    }

    [Fact]
    public void The_intro_shows_half_a_second_before_Play_and_the_rest_after_and_the_counter_reads_the_targets_throughout()
    {
        using var run = Level(13);
        run.Step();
        var intro = run.Scene.FindFirst<LevelIntro>()!;
        var marker = intro.ToEnable[0];
        var counter = LevelManger.Inatance!.texttarget!;
        Assert.True(marker.ActiveInHierarchy);
        run.StartPlaying(); // the freeze comes 0.5 s in
        float gameTimeAtPlay = run.Engine.Time.Time;
        Assert.InRange(gameTimeAtPlay, 0.5f, 0.55f);
        Assert.True(marker.ActiveInHierarchy);
        Assert.Equal("10", counter.Text);

        // Half a second of the intro ran before Play, so this stops 0.1 s short of its end, and
        // the 0.2 s step below goes just past it.
        run.StepSeconds(LevelScene.IntroSeconds - 0.5f - 0.1f);
        Assert.True(marker.ActiveInHierarchy);
        Assert.Equal("10", counter.Text);
        run.StepSeconds(0.2f);
        Assert.False(marker.ActiveInHierarchy);
        Assert.Equal("10", counter.Text);
        // The log names the index, so level 13 reads as 12.
        Assert.True(run.Logged("current level : 12 enemies : 10"));
    }

    [Fact]
    public void The_intro_turns_the_view_to_the_targets_and_runs_once()
    {
        using var run = Level(4);
        run.Step();
        var intro = run.Scene.FindFirst<LevelIntro>()!;
        // The view starts on the target area (the level is 12 degrees left of straight ahead).
        var forward = intro.Cam!.Object.Forward;
        // A dot product above 0.99999 means the two directions are within about a quarter of a
        // degree.
        Assert.True(Vector3.Dot(forward, intro.CamDummie!.Forward) > 0.99999f);
        // The heading in degrees, 0 along +Z and negative to the left, so 12 degrees left may be
        // off by one degree either way.
        Assert.InRange(MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, -13f, -11f);
        run.StartPlaying();
        run.StepSeconds(LevelScene.IntroSeconds);
        var introObject = run.Scene.Find("Level Intro")!;
        Assert.Null(introObject.Get<LevelIntro>());
        // The object outlives its intro component. Switching it off and on would start an intro
        // that was still attached a second time, and the marker would show again.
        introObject.SetActive(false);
        introObject.SetActive(true);
        run.Step();
        Assert.False(intro.ToEnable[0].ActiveInHierarchy);
    }

    [Fact]
    public void Each_place_is_one_merged_template_with_ground_that_stops_bullets()
    {
        for (int i = 0; i < Places.Count; i++)
        {
            var place = Places.Get(i);
            var renderers = place.Template.GetAllInChildren<Longshot.Platform.Rendering.MeshRenderer>(includeInactive: true);
            // The upper bound fails if a place's parts stop being merged, the lower one if much of
            // the place goes missing.
            Assert.InRange(renderers.Count, 10, 160);
            Assert.NotNull(place.Template.GetInChildren<Longshot.Platform.Physics.TerrainCollider>(includeInactive: true));
            Assert.True(float.IsFinite(place.GroundAt(0f, 0f)));
        }
    }
}
