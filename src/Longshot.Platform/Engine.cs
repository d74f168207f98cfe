using Longshot.Platform.Core;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Input;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;
using Longshot.Platform.Storage;
using Longshot.Platform.Timing;

namespace Longshot.Platform;

/// <summary>
/// The engine: the frame order and the slots for the services the host and the game plug in. Per frame, in order:
/// 1 input; 2 creation, activation and first ticks of what was added; 3 physics steps
/// (physics-step calls, the step, trigger and contact calls); 4 every-frame calls, then due delayed
/// calls and sequences; 5 late calls, drawing, the GUI pass; 6 destroys, then a requested scene load.
/// What a scene holds (its objects, finds, look, drawing registry, physics) is on <see cref="Scene"/>;
/// loading is <see cref="SceneManager"/>'s; how things end is <see cref="Core.Lifetimes"/>'.
/// </summary>
public sealed class Engine : IDisposable
{
    // The engine the static entry points (the GUI, physics queries, the main camera, the game's singletons) see:
    // bound by whoever runs it (a frame, a scene build or load, a host for its run), and it flows with async code.
    static readonly AsyncLocal<Engine?> bound = new();

    /// <summary>The engine bound here, or null when none is.</summary>
    public static Engine? Bound => bound.Value;

    /// <summary>The bound engine; throws, naming <paramref name="what"/>, when none is bound.</summary>
    public static Engine Require(string what) =>
        bound.Value ?? throw new InvalidOperationException($"{what} needs a running engine, and none is bound here (bind one with Engine.Bind)");

    /// <summary>Binds this engine here until the scope is disposed; the one bound before comes back then.</summary>
    public EngineScope Bind()
    {
        var previous = bound.Value;
        if (previous != this) bound.Value = this; // setting allocates: a frame of a host that already bound it must not
        return new EngineScope(this, previous);
    }

    /// <summary>The binding made by <see cref="Bind"/>; disposing it puts back the engine bound before.</summary>
    public readonly struct EngineScope : IDisposable
    {
        readonly Engine? engine, previous;
        internal EngineScope(Engine engine, Engine? previous) { this.engine = engine; this.previous = previous; }
        public void Dispose()
        {
            // Only while this engine is still the one bound: a scope ended out of order leaves a later binding alone.
            if (engine is not null && bound.Value == engine && previous != engine) bound.Value = previous;
        }
    }

    readonly Dictionary<Type, object> states = new();

    /// <summary>
    /// This engine's state of type <typeparamref name="T"/>, made on first ask: values a game keeps for the
    /// whole run (across scenes), held per engine so two engines in one process share nothing.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (states.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        states[typeof(T)] = made;
        return made;
    }

    readonly List<EngineSystem> systems = new();
    readonly HashSet<string> reportedErrors = new();

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public Log Log { get; }
    public Preferences Prefs { get; set; }
    public SceneManager Scenes { get; }
    public Scheduler Scheduler { get; }
    /// <summary>Destroys: at once, at the end of the frame, or after a delay.</summary>
    public Lifetimes Lifetimes { get; }
    internal Lifecycle Lifecycle { get; }
    public IFrameRenderer Renderer { get; set; } = new NullRenderer();
    public IPlatformServices Platform { get; set; } = new HeadlessPlatform();
    public IInputSource? InputSource { get; set; }
    public Audio.IAudioBackend Audio { get; set; } = new Audio.RecordingAudio();
    /// <summary>Voices, their sources and the listener; feeds <see cref="Audio"/> once a frame.</summary>
    public Audio.AudioMixer Mixer { get; }
    /// <summary>The retained UI and the immediate-mode GUI.</summary>
    public UI.UiSystem Ui { get; } = new();

    /// <summary>Exceptions caught from behaviour calls since start (tests read it).</summary>
    public int ExceptionCount { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool InFrame { get; private set; }

    public Engine(Log? log = null, Preferences? prefs = null)
    {
        Log = log ?? new Log();
        Prefs = prefs ?? new Preferences(Log);
        Scenes = new SceneManager(this);
        Scheduler = new Scheduler(this);
        Lifecycle = new Lifecycle(this);
        Lifetimes = new Lifetimes(Lifecycle, Scheduler, Time);
        Mixer = new Audio.AudioMixer(this);
        AddSystem(Mixer);
        AddSystem(Ui);
        Input.Map.UnknownName += n => Log.Error($"Input name '{n}' is not in the input map");
    }

    public void AddSystem(EngineSystem system) { if (!systems.Contains(system)) systems.Add(system); }
    public T? GetSystem<T>() where T : EngineSystem
    {
        // Asked every frame by behaviours: a plain loop, no query objects.
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is T found) return found;
        return null;
    }
    public int BehaviourCount => Lifecycle.BehaviourCount;

    // ---- The frame -----------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void RunFrame(float unscaledDeltaTime)
    {
        using var scope = Bind();
        InFrame = true;
        try
        {
            Time.Advance(unscaledDeltaTime);

            // 1. Input.
            Input.BeginFrame();
            InputSource?.Poll(Input);
            Input.UpdateSmoothing(Time.UnscaledDeltaTime);
            RunSystems(SystemCall.AfterInput);

            // 2. What was added: creation, activation, first ticks.
            Lifecycle.Commit();

            // 3. Physics steps.
            RunPhysicsSteps();

            // 4. Every frame, then delayed calls and sequences.
            Lifecycle.RunUpdate();
            Scheduler.RunDueCalls();
            Scheduler.RunSequences();

            // 5. Late, drawing, GUI.
            Lifecycle.RunLateUpdate();
            RunSystems(SystemCall.BeforeDraw);
            try { Renderer.DrawWorld(this); } catch (Exception e) { ReportHostException(Renderer, "drawing", e); }
            Lifecycle.RunGui();
            try { Renderer.FinishFrame(this); } catch (Exception e) { ReportHostException(Renderer, "finishing the frame", e); }

            // 6. Destroys, then a requested scene load.
            Lifetimes.RunEndOfFrame();
            Scenes.ApplyRequested();
            RunSystems(SystemCall.EndOfFrame);
        }
        finally { InFrame = false; }
    }

    enum SystemCall { AfterInput, BeforeDraw, EndOfFrame }

    void RunSystems(SystemCall call)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            try
            {
                switch (call)
                {
                    case SystemCall.AfterInput: s.AfterInput(this); break;
                    case SystemCall.BeforeDraw: s.BeforeDraw(this); break;
                    default: s.EndOfFrame(this); break;
                }
            }
            catch (Exception e) { ReportHostException(s, call.ToString(), e); }
        }
    }

    void RunPhysicsSteps()
    {
        var t = Time;
        t.Accumulator += t.DeltaTime;
        int steps = 0;
        float frameDelta = t.DeltaTime;
        while (t.Accumulator >= t.PhysicsStepLength - 1e-7f && t.TimeScale > 0f)
        {
            if (steps == t.MaxPhysicsStepsPerFrame) { t.Accumulator = 0f; break; } // drop the backlog
            float step = t.PhysicsStepLength;
            t.InPhysicsStep = true;
            t.DeltaTime = step;
            Lifecycle.RunPhysicsStep();
            Scenes.Active?.StepPhysics(step); // then its trigger and contact calls
            t.PhysicsTime += step;
            t.InPhysicsStep = false;
            t.DeltaTime = frameDelta;
            Scheduler.AfterPhysicsStep();
            t.Accumulator -= step;
            steps++;
        }
        t.InPhysicsStep = false;
        t.DeltaTime = frameDelta;
        if (t.Accumulator < 0f) t.Accumulator = 0f;
    }

    // ---- Scene hand-over (the load itself is SceneManager's) -----------------------------------

    internal void SceneClosed(Scene old)
    {
        foreach (var s in systems) Guard(s, "scene closed", () => s.SceneClosed(this, old));
    }

    internal void SceneOpened(Scene scene)
    {
        foreach (var s in systems) Guard(s, "scene opened", () => s.SceneOpened(this, scene));
    }

    // ---- Quitting and errors ----------------------------------------------------------------

    /// <summary>Asks the host to end the run (the quit calls follow from <see cref="Shutdown"/>).</summary>
    public void Quit()
    {
        QuitRequested = true;
        Platform.RequestQuit();
    }

    /// <summary>Application quit: every quit call, then the store is flushed.</summary>
    public void Shutdown()
    {
        using var scope = Bind();
        Lifecycle.RunQuit();
        Prefs.Flush();
    }

    internal void ReportException(Behaviour b, string call, Exception e)
    {
        ExceptionCount++;
        string where = $"{b.GetType().Name} on '{b.Object?.Name ?? "?"}'";
        string key = $"{where}|{call}|{e.GetType().Name}|{e.Message}";
        // The first time in full, later repeats in one line so a fault every frame cannot flood the log.
        if (reportedErrors.Add(key)) Log.Error($"Exception in {call} of {where}: {e}");
        else if (reportedErrors.Count < 10000) Log.Debug($"Exception again in {call} of {where}: {e.GetType().Name}: {e.Message}");
    }

    void Guard(object who, string what, Action a)
    {
        try { a(); }
        catch (Exception e) { ReportHostException(who, what, e); }
    }

    void ReportHostException(object who, string what, Exception e)
    {
        ExceptionCount++;
        string key = $"{who.GetType().Name}|{what}|{e.Message}";
        if (reportedErrors.Add(key)) Log.Error($"Exception in {what} of {who.GetType().Name}: {e}");
    }

    public void Dispose()
    {
        // A host that bound it for its run ends its scope itself; nothing here outlives the engine.
        states.Clear();
    }
}
