using Longshot.Platform.Core;

namespace Longshot.Platform.Scenes;

/// <summary>Builds a scene: makes its objects and behaviours and sets their fields.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>The state of a load asked for in the background.</summary>
public sealed class SceneLoad
{
    public string SceneName { get; internal init; } = "";
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }
}

/// <summary>
/// The build list and scene loading. A load asked for during a frame happens at the end of the frame,
/// after everything else in it has run; the last request of a frame wins.
/// </summary>
public sealed class SceneManager
{
    readonly Engine engine;
    readonly List<(string name, SceneBuilder build)> buildList = new();
    SceneLoad? requested;
    int requestedIndex = -1;

    internal SceneManager(Engine engine) { this.engine = engine; }

    public Scene? Active { get; private set; }
    public string ActiveName => Active?.Name ?? "";
    public int ActiveIndex => Active?.BuildIndex ?? -1;
    public int Count => buildList.Count;
    public bool LoadPending => requested is not null;

    /// <summary>Adds a scene to the build list; its position is the order of adding.</summary>
    public void Register(string name, SceneBuilder build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"scene '{name}' is already in the build list");
        buildList.Add((name, build));
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++) if (buildList[i].name == name) return i;
        return -1;
    }

    public string NameAt(int index) => index >= 0 && index < buildList.Count ? buildList[index].name : "";

    public bool Exists(string name) => IndexOf(name) >= 0;

    public SceneLoad? Load(string name) => Request(IndexOf(name), name);
    public SceneLoad? Load(int index) => Request(index, $"#{index}");

    /// <summary>As <see cref="Load(string)"/>; reports progress through the returned handle.</summary>
    public SceneLoad? LoadInBackground(string name) => Request(IndexOf(name), name);
    public SceneLoad? LoadInBackground(int index) => Request(index, $"#{index}");

    SceneLoad? Request(int index, string asked)
    {
        if (index < 0 || index >= buildList.Count)
        {
            engine.Log.Error($"Scene {asked} is not in the build list; staying in '{ActiveName}'");
            return null;
        }
        requested = new SceneLoad { SceneName = buildList[index].name, Progress = 0.1f };
        requestedIndex = index;
        return requested;
    }

    /// <summary>Frame step 6: applies the requested load, if any.</summary>
    internal void ApplyRequested()
    {
        if (requested is null) return;
        var load = requested;
        int index = requestedIndex;
        requested = null;
        requestedIndex = -1;
        LoadNow(index, load);
    }

    /// <summary>Replaces the active scene at once (start-up, tests). Survivors move to the new scene.</summary>
    public Scene LoadNow(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"scene '{name}' is not in the build list", nameof(name));
        return LoadNow(i, new SceneLoad { SceneName = name });
    }

    Scene LoadNow(int index, SceneLoad load)
    {
        var (name, build) = buildList[index];
        return Apply(new Scene(engine, name, index), build, load);
    }

    /// <summary>Loads a scene that is not in the build list (test fixtures).</summary>
    public Scene LoadFixture(string name, SceneBuilder build) =>
        Apply(new Scene(engine, name, -1), build, new SceneLoad { SceneName = name });

    /// <summary>
    /// One load, start to end: the survivors step out of the old scene, the old scene closes (its objects
    /// destroyed, its queued destroys, calls and sequences dropped, its physics cleared), the new one is built,
    /// the survivors join its world, and it opens.
    /// </summary>
    Scene Apply(Scene next, SceneBuilder build, SceneLoad load)
    {
        using var scope = engine.Bind();
        engine.Log.Debug($"Loading scene '{next.Name}'");
        var old = Active;
        var survivors = old?.DetachSurvivors(next) ?? [];
        if (old is not null) Close(old);
        // A slow motion cut short by the load must not leave the next scene's physics finer for good.
        engine.Time.PhysicsStepLength = Timing.GameTime.BasePhysicsStep;

        Active = next;
        try { build(next); }
        catch (Exception e)
        {
            engine.Log.Error($"Building scene '{next.Name}' failed: {e}");
            load.Failed = true;
        }
        next.Reattach(survivors);

        engine.SceneOpened(next);
        SceneOpened?.Invoke(next);
        load.Progress = 1f;
        load.IsDone = true;
        SceneLoaded?.Invoke(next);
        return next;
    }

    void Close(Scene old)
    {
        foreach (var root in old.Roots.ToArray()) engine.Lifetimes.DestroyNow(root);
        engine.Lifetimes.ForgetLeftovers();
        engine.Scheduler.DropOrphans();
        old.Close();
        engine.SceneClosed(old);
        SceneClosed?.Invoke(old);
    }

    /// <summary>A scene has closed: its objects are gone (survivors have moved on to the next).</summary>
    public event Action<Scene>? SceneClosed;
    /// <summary>A scene is built and its survivors have joined it; its first frame comes next.</summary>
    public event Action<Scene>? SceneOpened;
    /// <summary>A load has finished (after <see cref="SceneOpened"/>).</summary>
    public event Action<Scene>? SceneLoaded;
}
