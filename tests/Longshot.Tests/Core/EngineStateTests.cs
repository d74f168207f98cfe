/*
 * Checks that game and engine state belongs to the bound engine rather than to the process.
 * Creating a HeadlessHost binds it and disposing it binds the previous one again, so the tests
 * write through ordinary static members and read them back under another host, after a scene
 * change, or with no engine bound. A reflection test backs this up by refusing mutable static
 * fields in the listed assemblies, apart from a short list of exceptions.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Longshot.Game;
using Longshot.Game.Ads;
using Longshot.Game.Levels;
using Longshot.Game.Menus;
using Longshot.Game.Play;
using Longshot.Game.Player;
using Longshot.Game.World.Ballistics;
using Longshot.Platform;
using Longshot.Platform.Hosting;
using Longshot.Platform.Kits;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.UI;

namespace Longshot.Tests.Core;

public class EngineStateTests
{
    [Fact]
    public void A_new_engine_starts_every_value_of_the_game_afresh_and_the_first_keeps_its_own()
    {
        using var first = new HeadlessHost();
        // These values all differ from the ones a new engine starts with, so a value leaking into
        // the second host fails its assertion.
        GlobalScripts.CurrLevelIndex = 7;
        Gun.drawGui = false;
        AS_BulletHiter.chek = false;
        MainMenu.mainmenufirst = false;
        MainMenu.Addsaccept = 1;
        MissionSelection.levelLoaded = "GamePlay 7";
        TimeController.isGamePaused = true;
        AdsManager.Instance = new AdsManager();

        using (var second = new HeadlessHost())
        {
            Assert.Equal(0, GlobalScripts.CurrLevelIndex);
            Assert.True(Gun.drawGui);
            Assert.True(AS_BulletHiter.chek);
            Assert.True(MainMenu.mainmenufirst);
            Assert.Equal(0, MainMenu.Addsaccept);
            Assert.Null(MissionSelection.levelLoaded);
            Assert.False(TimeController.isGamePaused);
            Assert.Null(AdsManager.Instance);
        }

        // The second host is gone: the first is bound again, its values as it left them.
        Assert.Equal(7, GlobalScripts.CurrLevelIndex);
        Assert.Equal(1, MainMenu.Addsaccept);
        Assert.NotNull(AdsManager.Instance);
    }

    [Fact]
    public void A_scene_singleton_goes_with_its_scene()
    {
        using var host = new HeadlessHost();
        host.LoadFixture(s => s.Create("Tracker").Add(new ObjectiveHandler()), "One");
        host.Step(1);
        Assert.NotNull(ObjectiveHandler.instance);
        // Loading "Two" drops scene "One" with its tracker, and the instance is already null
        // without a further step.
        host.LoadFixture(_ => { }, "Two");
        Assert.Null(ObjectiveHandler.instance);
    }

    /// <summary>
    /// Each row pairs the text expected in the error with an access that needs an engine.
    /// Gun.Zooming is a write, so setters have to fail as well as getters.
    /// </summary>
    public static TheoryData<string, Action> NoEngineReads() => new()
    {
        { "GlobalScripts.CurrLevelIndex", () => _ = GlobalScripts.CurrLevelIndex },
        { "Gun.Zooming", () => Gun.Zooming = true },
        { "ObjectiveHandler.instance", () => _ = ObjectiveHandler.instance },
        { "AdsManager.Instance", () => _ = AdsManager.Instance },
        { "Network.isServer", () => _ = Network.isServer },
        { "a physics query", () => Physics.Raycast(default, System.Numerics.Vector3.UnitZ) },
        { "Camera.Main", () => _ = Camera.Main },
        { "Camera.ScreenWidth", () => _ = Camera.ScreenWidth },
        { "the GUI", () => Gui.Label(default, "x") },
    };

    [Theory, MemberData(nameof(NoEngineReads))]
    public async Task With_no_engine_bound_a_read_is_an_error_that_names_what_was_asked_for(string what, Action read)
    {
        using var host = new HeadlessHost(); // bound here, but not where the read runs
        Task run;
        // Task.Run normally carries the caller's execution context along, and the engine binding
        // with it. Suppressing the flow starts the read without one. The using ends before the
        // await, because the flow must be restored on the thread that suppressed it.
        using (ExecutionContext.SuppressFlow()) run = Task.Run(read);
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => run);
        Assert.Contains(what, e.Message);
    }

    static readonly string[] Assemblies = ["Longshot.Platform", "Longshot.Game", "Longshot", "Longshot.Sandbox"];

    // Facts about the process itself, not about a game: whether this system can flush a folder, and the one native window.
    static readonly string[] ProcessWide =
    [
        "Longshot.Platform.Storage.FolderSync.unavailable",
        "Longshot.Desktop.GameWindow.<Renderer>k__BackingField",
        "Longshot.Desktop.GameWindow.<Multisampled>k__BackingField",
    ];

    [Fact]
    public void No_class_of_the_game_or_the_engine_keeps_a_mutable_static_field()
    {
        // Constants and readonly fields pass, even a readonly field that holds a mutable
        // collection. Types made by the compiler are skipped, but the backing field of a static
        // auto-property sits in its declaring class and does count, which is why two such names
        // are in ProcessWide.
        var found = Assemblies.Select(Assembly.Load)
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
            .Except(ProcessWide);
        Assert.Empty(found);
    }
}
