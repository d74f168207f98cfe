using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Input;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;
using Longshot.Platform.Storage;
using Longshot.Platform.Timing;

namespace Longshot.Platform;

/// <summary>Services the host offers the game beyond the frame loop.</summary>
public interface IPlatformServices
{
    /// <summary>Opens an http or https address in the system browser. False if refused or failed.</summary>
    bool OpenUrl(string url);
    void RequestQuit();
    void SetCursorLocked(bool locked);
}

/// <summary>A host that opens nothing and quits by raising a flag (headless runs).</summary>
public sealed class HeadlessPlatform : IPlatformServices
{
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    public bool CursorLocked { get; private set; }
    public bool OpenUrl(string url) { OpenedUrls.Add(url); return true; }
    public void RequestQuit() => QuitRequested = true;
    public void SetCursorLocked(bool locked) => CursorLocked = locked;
}

/// <summary>Something the host or a script uses to fill the input state at the start of a frame.</summary>
public interface IInputSource
{
    void Poll(InputState input);
}

/// <summary>A part of the engine that runs at fixed points of the frame (UI events, audio, animation).</summary>
public abstract class EngineSystem
{
    /// <summary>Frame step 1, after the input is polled.</summary>
    public virtual void AfterInput(Engine engine) { }
    /// <summary>Frame step 5, after late calls and before drawing.</summary>
    public virtual void BeforeDraw(Engine engine) { }
    /// <summary>Frame step 6, after destroys and any scene load.</summary>
    public virtual void EndOfFrame(Engine engine) { }
    public virtual void SceneOpened(Engine engine, Scene scene) { }
    public virtual void SceneClosed(Engine engine, Scene scene) { }
}

/// <summary>
/// The engine: one main loop and the services behaviours use. Per frame, in order:
/// 1 input; 2 creation, activation and first ticks of what was added; 3 physics steps
/// (physics-step calls, the step, trigger and contact calls); 4 every-frame calls, then due delayed
/// calls and sequences; 5 late calls, drawing, the GUI pass; 6 destroys, then a requested scene load.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] static Engine? current;

    /// <summary>The engine running on this thread (the latest created).</summary>
    public static Engine? Current => current;

    readonly List<(SceneObject obj, float due)> timedDestroys = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Behaviour> behaviourDestroyQueue = new();
    readonly List<EngineSystem> systems = new();
    readonly HashSet<string> reportedErrors = new();

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public Log Log { get; }
    public Preferences Prefs { get; set; }
    public SceneManager Scenes { get; }
    public Scheduler Scheduler { get; }
    internal Lifecycle Lifecycle { get; }
    public IFrameRenderer Renderer { get; set; } = new NullRenderer();
    public IPlatformServices Platform { get; set; } = new HeadlessPlatform();
    public IInputSource? InputSource { get; set; }
    public Rendering.Environment Environment { get; set; } = new();
    /// <summary>The active cameras, lights and renderers, kept as they come and go.</summary>
    public Rendering.RenderWorld Rendering { get; } = new();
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
        Mixer = new Audio.AudioMixer(this);
        AddSystem(Mixer);
        AddSystem(Ui);
        Input.Map.UnknownName += n => Log.Error($"Input name '{n}' is not in the input map");
        current = this;
    }

    /// <summary>Makes this engine the one behaviours see on this thread.</summary>
    public void MakeCurrent() => current = this;

    public void AddSystem(EngineSystem system) { if (!systems.Contains(system)) systems.Add(system); }
    public T? GetSystem<T>() where T : EngineSystem => systems.OfType<T>().FirstOrDefault();
    public int BehaviourCount => Lifecycle.BehaviourCount;

    // ---- The frame -----------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void RunFrame(float unscaledDeltaTime)
    {
        current = this;
        InFrame = true;
        try
        {
            AdvanceClock(unscaledDeltaTime);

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
            EndOfFrame();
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

    void AdvanceClock(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        dt = MathF.Min(dt, Time.MaxFrameTime);
        Time.UnscaledDeltaTime = dt;
        Time.UnscaledTime += dt;
        Time.RealTimeSinceStart += dt;
        Time.DeltaTime = dt * Time.TimeScale;
        Time.Time += Time.DeltaTime;
        Time.FrameCount++;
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
            PhysicsStep?.Invoke(this, step);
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

    /// <summary>The physics world steps here (and then dispatches trigger and contact calls).</summary>
    public event Action<Engine, float>? PhysicsStep;

    void EndOfFrame()
    {
        float now = Time.Time;
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].due > now + 1e-6f) continue;
            var o = timedDestroys[i].obj;
            timedDestroys.RemoveAt(i);
            Destroy(o);
        }
        // Destroys may destroy more; drain until empty.
        while (destroyQueue.Count > 0 || behaviourDestroyQueue.Count > 0)
        {
            var objs = destroyQueue.ToArray(); destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
            var bs = behaviourDestroyQueue.ToArray(); behaviourDestroyQueue.Clear();
            foreach (var b in bs) DestroyBehaviourNow(b);
        }
        Scenes.ApplyRequested();
    }

    // ---- Spawning and destroying -------------------------------------------------------------

    /// <summary>A copy of <paramref name="template"/> in the active scene at a world pose.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var copy = Copier.Copy(template);
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        if (parent is not null)
        {
            copy.SetParent(parent, keepWorld: false);
            copy.Position = position;
            copy.Rotation = rotation;
        }
        else ActiveSceneOrThrow().Add(copy);
        return copy;
    }

    /// <summary>A copy at the template's own pose.</summary>
    public SceneObject Spawn(SceneObject template) => Spawn(template, template.LocalPosition, template.LocalRotation);

    public T Spawn<T>(T templateBehaviour, Vector3 position, Quaternion rotation) where T : Behaviour
    {
        var root = templateBehaviour.Object.Root;
        var copy = Spawn(root, position, rotation);
        return Copier.Corresponding(root, copy, templateBehaviour);
    }

    Scene ActiveSceneOrThrow() => Scenes.Active ?? throw new InvalidOperationException("no scene is loaded");

    /// <summary>Destroys at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay > 0f && float.IsFinite(delay)) { timedDestroys.Add((obj, Time.Time + delay)); return; }
        if (obj.Scene is null) { DestroyNow(obj); return; }
        MarkDestroyed(obj);
        destroyQueue.Add(obj);
    }

    public void Destroy(Behaviour? b)
    {
        if (b is null || b.IsDestroyed) return;
        b.IsDestroyed = true;
        behaviourDestroyQueue.Add(b);
    }

    static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.children) MarkDestroyed(c);
    }

    /// <summary>Destroys at once: deactivation and destroy calls, then the object leaves its scene.</summary>
    public void DestroyNow(SceneObject obj)
    {
        var all = new List<SceneObject>();
        obj.CollectTree(all);
        foreach (var o in all) o.IsDestroyed = true;
        // Children first, like a tree being taken down from its leaves.
        for (int i = all.Count - 1; i >= 0; i--)
            foreach (var b in all[i].behaviours.ToArray()) DestroyBehaviourCalls(b);
        if (obj.Parent is not null) obj.DetachFromParentOnly();
        obj.Scene?.RemoveRoot(obj);
        foreach (var o in all) o.Scene = null;
    }

    void DestroyBehaviourNow(Behaviour b)
    {
        DestroyBehaviourCalls(b);
        b.Object?.RemoveBehaviour(b);
    }

    void DestroyBehaviourCalls(Behaviour b)
    {
        bool wasRegistered = b.Registered;
        b.IsDestroyed = true;
        if (wasRegistered)
        {
            if (b.ActivationCalled)
            {
                b.ActivationCalled = false;
                Lifecycle.Call(b, "deactivation", static x => x.CallDeactivate());
            }
            if (b.Created) Lifecycle.Call(b, "destroy", static x => x.CallDestroyed());
            Lifecycle.Unregister(b);
        }
        Scheduler.StopAll(b);
        Scheduler.CancelAll(b);
    }

    // ---- Scenes -------------------------------------------------------------------------------

    internal void UnloadScene(Scene old, Scene next)
    {
        var survivors = old.Roots.Where(r => r.SurvivesLoads && !r.IsDestroyed).ToList();
        foreach (var root in old.Roots.ToArray())
            if (!survivors.Contains(root)) DestroyNow(root);
        foreach (var s in survivors) old.MoveRootTo(s, next);
        // Anything still queued from the old scene is gone now.
        destroyQueue.RemoveAll(o => o.Scene is null);
        timedDestroys.RemoveAll(t => t.obj.Scene is null || t.obj.IsDestroyed);
        old.IsUnloaded = true;
        Scheduler.DropOrphans();
        foreach (var s in systems) Guard(s, "scene closed", () => s.SceneClosed(this, old));
        SceneClosed?.Invoke(old);
    }

    internal void SceneOpened(Scene scene)
    {
        Environment = new Rendering.Environment(); // each scene sets up its own look
        foreach (var s in systems) Guard(s, "scene opened", () => s.SceneOpened(this, scene));
        SceneOpenedEvent?.Invoke(scene);
    }

    public event Action<Scene>? SceneClosed;
    public event Action<Scene>? SceneOpenedEvent;

    // ---- Finds --------------------------------------------------------------------------------

    /// <summary>The first behaviour of a type on an active object of the active scene.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        if (Scenes.Active is null) return null;
        foreach (var o in Scenes.Active.AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var t = o.Get<T>();
            if (t is not null) return t;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (Scenes.Active is null) return list;
        foreach (var o in Scenes.Active.AllObjects())
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var b in o.behaviours) if (b is T t && !b.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>An active object with this name (a path with '/' looks from a root down).</summary>
    public SceneObject? Find(string name)
    {
        if (Scenes.Active is null) return null;
        if (name.Contains('/'))
        {
            var first = name.Split('/', 2);
            foreach (var r in Scenes.Active.Roots)
                if (r.Name == first[0] && r.ActiveInHierarchy && r.FindChild(first[1]) is { ActiveInHierarchy: true } hit) return hit;
            return null;
        }
        foreach (var o in Scenes.Active.AllObjects()) if (o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        if (Scenes.Active is null) return null;
        foreach (var o in Scenes.Active.AllObjects()) if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        if (Scenes.Active is null) return list;
        foreach (var o in Scenes.Active.AllObjects()) if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed) list.Add(o);
        return list;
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
        if (current == this) current = null;
    }
}
