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
        var scene = new Scene(engine, name, index);
        Replace(scene, build, load);
        return scene;
    }

    /// <summary>Loads a scene that is not in the build list (test fixtures).</summary>
    public Scene LoadFixture(string name, SceneBuilder build)
    {
        var scene = new Scene(engine, name, -1);
        Replace(scene, build, new SceneLoad { SceneName = name });
        return scene;
    }

    void Replace(Scene scene, SceneBuilder build, SceneLoad load)
    {
        var old = Active;
        engine.Log.Debug($"Loading scene '{scene.Name}'");
        if (old is not null)
        {
            engine.UnloadScene(old, scene);
        }
        Active = scene;
        engine.SceneOpened(scene);
        try { build(scene); }
        catch (Exception e)
        {
            engine.Log.Error($"Building scene '{scene.Name}' failed: {e}");
            load.Failed = true;
        }
        load.Progress = 1f;
        load.IsDone = true;
        SceneLoaded?.Invoke(scene);
    }

    public event Action<Scene>? SceneLoaded;
}
