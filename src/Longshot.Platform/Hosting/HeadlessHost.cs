using Longshot.Platform.Diagnostics;
using Longshot.Platform.Scenes;
using Longshot.Platform.Storage;

namespace Longshot.Platform.Hosting;

/// <summary>
/// The frame loop without a window: a fixed frame time, scripted input, nothing drawn or heard.
/// Tests and the autoplayer run the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly bool ownsDataDir;
    readonly Engine.EngineScope bound;

    public Engine Engine { get; }
    public ScriptedInput Input { get; } = new();
    public HeadlessPlatform Platform { get; } = new();
    public float FrameTime { get; set; } = 1f / 60f;
    public string DataDir { get; }
    public Log Log => Engine.Log;
    /// <summary>The active scene (finds, spawns, its world).</summary>
    public Scene Scene => Engine.Scenes.Active ?? throw new InvalidOperationException("no scene is loaded");

    /// <param name="dataDir">Where the store and log go; a fresh temporary folder when null.</param>
    /// <param name="log">The log, set up before the store is read so what the read finds reaches it; a new one when null.</param>
    public HeadlessHost(string? dataDir = null, int width = 1280, int height = 720, Log? log = null)
    {
        ownsDataDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "longshot-test-" + Guid.NewGuid().ToString("N"));
        log ??= new Log();
        try { Directory.CreateDirectory(DataDir); }
        catch (Exception e) { log.Warning($"The data folder {DataDir} cannot be made ({e.Message}); progress cannot be saved"); }
        var prefs = new Preferences(Path.Combine(DataDir, DataDirectory.PreferencesFile), log);
        Engine = new Engine(log, prefs) { InputSource = Input, Platform = Platform };
        Engine.Input.ScreenWidth = width;
        Engine.Input.ScreenHeight = height;
        // Bound from here on where it was made (a test, the autoplayer), until disposed; its frames bind it too.
        bound = Engine.Bind();
    }

    /// <summary>
    /// A host for a run from the command line: the log goes to the data folder's log file and, from warnings up,
    /// to standard error too, since nobody may read the file. Both are set before the store is read.
    /// </summary>
    public static HeadlessHost ForCommandLine(string? dataDir)
    {
        var log = new Log { ToConsole = true, ConsoleLevel = LogLevel.Warning };
        if (dataDir is not null) log.OpenFile(Path.Combine(dataDir, DataDirectory.LogFile), BuildInfo.FirstLine("Longshot", BuildInfo.Headless));
        return new HeadlessHost(dataDir, log: log);
    }

    /// <summary>Binds this host's engine until the scope is disposed (a caller that runs two hosts in turn).</summary>
    public Engine.EngineScope Bind() => Engine.Bind();

    public void Resize(int width, int height)
    {
        Engine.Input.ScreenWidth = width;
        Engine.Input.ScreenHeight = height;
    }

    public Scene Load(string sceneName) => Engine.Scenes.LoadNow(sceneName);
    public Scene LoadFixture(SceneBuilder build, string name = "Fixture") => Engine.Scenes.LoadFixture(name, build);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(FrameTime);
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of real (unscaled) time.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.RunFrame(FrameTime);
        }
        return condition();
    }

    public void Dispose()
    {
        Engine.Shutdown();
        Engine.Log.Dispose();
        Engine.Dispose();
        bound.Dispose();
        if (ownsDataDir)
        {
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
