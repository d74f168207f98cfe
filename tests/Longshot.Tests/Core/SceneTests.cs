/*
 * Drives scene loading, object survival and tag lookup through a HeadlessHost, with no window.
 * Each test builds its scenes from delegates, either registered under a name or passed to
 * LoadFixture, then advances the host frame by frame and inspects the scene between steps. The
 * point at which a check stands matters: a load asked for inside an update takes effect only when
 * that frame ends, so the tests separate what holds during the step from what holds after it.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Hosting;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;

namespace Longshot.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Asks for a scene from inside an update, which is how game code would do it. A test sets To
    /// from outside and the next update acts on it; with To left empty it serves as a plain
    /// behaviour, as on the keeper.
    /// </summary>
    sealed class Loader : Behaviour
    {
        public string To = "";
        public bool RanAfterRequest;
        public int Delayed;
        protected override void OnUpdate()
        {
            if (To == "") return;
            Scenes.Load(To);
            // Clearing the name makes the request one-shot, so later updates return early.
            To = "";
            RanAfterRequest = Scenes.ActiveName == "A"; // still the old scene for the rest of the step
        }
        public void Tick() => Delayed++;
        /// <summary>
        /// Tick is found by its name as a string, so renaming the method means changing this text
        /// too.
        /// </summary>
        public void StartTicking() => InvokeRepeating("Tick", 0.1f, 0.1f);
    }

    static HeadlessHost MakeHost()
    {
        var host = new HeadlessHost();
        // Registration order gives the index: A is 0 and B is 1, which the ActiveIndex check
        // relies on.
        host.Engine.Scenes.Register("A", s => s.Create("in A").Add<Loader>());
        host.Engine.Scenes.Register("B", s => s.Create("in B"));
        return host;
    }

    [Fact]
    public void A_load_asked_for_during_a_step_happens_at_the_end_of_the_frame_and_survivors_stay()
    {
        using var host = MakeHost();
        host.Load("A");
        host.Step(1);
        var loader = host.Scene.FindFirst<Loader>()!;
        var keeper = host.Engine.Scenes.Active!.Create("Keeper");
        var keeperBehaviour = keeper.Add<Loader>();
        keeper.KeepAcrossLoads();
        host.Step(1);
        keeperBehaviour.StartTicking();

        loader.To = "B";
        host.Step(1);
        Assert.True(loader.RanAfterRequest);
        Assert.Equal("B", host.Engine.Scenes.ActiveName);
        Assert.Equal(1, host.Engine.Scenes.ActiveIndex);
        Assert.True(loader.IsDestroyed);
        Assert.Null(host.Scene.Find("in A"));
        Assert.NotNull(host.Scene.Find("in B"));
        Assert.Same(keeper, host.Scene.Find("Keeper"));

        // Thirty frames at the host's default 60 per second are half a second, room for about five
        // ticks 0.1 s apart; asking for four leaves slack for rounding.
        host.Step(30); // the survivor's delayed calls go on in the new scene
        Assert.True(keeperBehaviour.Delayed >= 4);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("#7")]
    public void An_unknown_scene_is_logged_and_the_current_scene_stays(string asked)
    {
        using var host = MakeHost();
        host.Load("A");
        host.Step(1);
        // "#7" goes through the overload that takes an index, and only 0 and 1 are registered;
        // other text goes through the overload that takes a name. The logged error must repeat the
        // request in the same form, "#" included.
        var result = asked.StartsWith('#') ? host.Engine.Scenes.Load(int.Parse(asked[1..])) : host.Engine.Scenes.Load(asked);
        host.Step(1);
        Assert.Null(result);
        Assert.Equal("A", host.Engine.Scenes.ActiveName);
        Assert.Contains(host.Log.Entries, e => e.Level == Longshot.Platform.Diagnostics.LogLevel.Error && e.Text.Contains(asked));
    }

    [Fact]
    public void A_survivor_leaves_the_old_scenes_world_and_joins_the_next_one_as_it_was()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        // Both handlers are attached before the first fixture loads, so its opening is recorded as
        // well.
        host.Engine.Scenes.SceneClosed += s => events.Add("closed " + s.Name);
        host.Engine.Scenes.SceneOpened += s => events.Add($"opened {s.Name} with {s.Roots.Count} roots");
        SceneObject crate = null!;
        var first = host.LoadFixture(s =>
        {
            crate = s.Create("Crate", new Vector3(0, 10, 0));
            crate.Tag = "Cargo";
            crate.Add(new MeshRenderer(new MeshBuilder().Box(Vector3.One).Build("cube"), new Material()));
            crate.Add(new BoxCollider(Vector3.One));
            crate.Add<RigidBody>();
            crate.KeepAcrossLoads();
            // Shares the crate's tag but is not kept, so the single-result check below would
            // notice if it leaked into the next scene.
            s.Create("Left behind").Tag = "Cargo";
        }, "First");
        host.Step(5);
        Assert.Equal(1, first.Rendering.Renderers.Length);

        // Starting at -1 tells a builder that never ran from one that saw zero roots.
        int rootsWhileBuilding = -1;
        var next = host.LoadFixture(s => { rootsWhileBuilding = s.Roots.Count; s.Create("Floor"); }, "Next");

        Assert.Equal(0, rootsWhileBuilding); // the survivor joins once the scene is built
        // First opens with the crate and "Left behind"; Next opens with its floor and the crate.
        // The second count shows that the survivor has joined before SceneOpened is raised.
        Assert.Equal(["opened First with 2 roots", "closed First", "opened Next with 2 roots"], events);
        Assert.True(first.IsUnloaded);
        Assert.Equal(0, first.Rendering.Renderers.Length);
        Assert.Same(crate.Get<MeshRenderer>(), next.Rendering.Renderers[0]);
        Assert.Same(crate, next.FindWithTag("Cargo"));
        Assert.Single(next.FindAllWithTag("Cargo"));
        Assert.Equal(1, next.Physics.BodyCount);
        // Read after the load, so that any falling done in the first scene cannot satisfy the
        // check.
        float y = crate.Position.Y;
        host.Step(10);
        Assert.True(crate.Position.Y < y - 0.01f, "the survivor's body should fall in the new scene's physics");
    }

    [Fact]
    public void Finds_by_tag_follow_tag_changes_and_see_objects_spawned_earlier_in_the_frame()
    {
        using var host = new HeadlessHost();
        var scene = host.LoadFixture(s => s.Create("Guard").Tag = "Enemy");
        var guard = scene.Find("Guard")!;
        Assert.Same(guard, scene.FindWithTag("Enemy"));

        guard.Tag = "Friend";
        Assert.Null(scene.FindWithTag("Enemy"));
        Assert.Same(guard, scene.FindWithTag("Friend"));

        var template = new SceneObject("Soldier") { Tag = "Enemy" };
        var spawned = scene.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(spawned, scene.FindWithTag("Enemy")); // before any frame has run
        Assert.Same(spawned, scene.Find("Soldier"));
        // The object keeps its tag, yet the lookup must pass over it while it is inactive.
        spawned.SetActive(false);
        Assert.Null(scene.FindWithTag("Enemy"));

        host.Engine.Lifetimes.Destroy(guard);
        host.Step();
        Assert.Empty(scene.FindAllWithTag("Friend"));
        Assert.Null(guard.Scene);
    }
}
