using System.Collections;
using System.Numerics;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Input;
using Longshot.Platform.Physics;
using Longshot.Platform.Scenes;
using Longshot.Platform.Storage;
using Longshot.Platform.Timing;

namespace Longshot.Platform.Core;

/// <summary>
/// A piece of behaviour on a scene object. Override the lifecycle calls you need; the engine
/// finds the overrides once per type and only calls those.
/// </summary>
public abstract class Behaviour
{
    bool enabled = true;

    /// <summary>The object this behaviour is on.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Engine?.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool IsDestroyed { get; internal set; }
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Object is not null && !Object.IsDestroyed && Object.ActiveInHierarchy && Object.Scene is not null;

    // Lifecycle state, kept by the dispatcher.
    internal bool Registered, Created, Started, ActivationCalled, PendingStart;
    internal int RegistrationIndex, RunOrder;

    // ---- Lifecycle calls -----------------------------------------------------------------

    /// <summary>Once, when the object first becomes active in a scene.</summary>
    protected virtual void OnCreate() { }
    /// <summary>Each time the behaviour becomes active and enabled.</summary>
    protected virtual void OnActivate() { }
    /// <summary>Each time it stops being active and enabled (also before destruction).</summary>
    protected virtual void OnDeactivate() { }
    /// <summary>Once, before its first frame and first physics step.</summary>
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnLateUpdate() { }
    /// <summary>The immediate-mode GUI pass.</summary>
    protected virtual void OnGui() { }
    protected virtual void OnQuit() { }
    protected virtual void OnDestroyed() { }

    // Contact calls, after each physics step; the physics folder finds which a type overrides and delivers them.
    /// <summary>A collider began to overlap this object's trigger, or this object entered another's trigger.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Every physics step while the overlap lasts (also while the other body sleeps).</summary>
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    /// <summary>This object's collider began to touch another (contact points included).</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }

    // The dispatcher's way in; the calls themselves stay protected so game code overrides them plainly.
    internal void CallCreate() => OnCreate();
    internal void CallActivate() => OnActivate();
    internal void CallDeactivate() => OnDeactivate();
    internal void CallStart() => OnStart();
    internal void CallUpdate() => OnUpdate();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallLateUpdate() => OnLateUpdate();
    internal void CallGui() => OnGui();
    internal void CallQuit() => OnQuit();
    internal void CallDestroyed() => OnDestroyed();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallCollisionExit(Collision collision) => OnCollisionExit(collision);

    /// <summary>A pooled copy taken again: enabled as its template, and new to the lifecycle.</summary>
    internal void ResetForReuse(bool enabledAsTemplate)
    {
        enabled = enabledAsTemplate;
        IsDestroyed = false;
        Registered = Created = Started = ActivationCalled = PendingStart = false;
    }

    /// <summary>A pooled copy that ended will not be used again: state kept for its reuse is let go.</summary>
    internal virtual void LeftPool() { }

    /// <summary>Called when the behaviour is added to an object (before any lifecycle call).</summary>
    internal virtual void Attached() { }

    // ---- Engine access -------------------------------------------------------------------

    /// <summary>The engine of the scene this behaviour's object is in; null off-scene (templates, detached objects).</summary>
    protected internal Engine? Engine => Object?.Scene?.Engine;
    protected GameTime Time => (Engine ?? throw NoEngine()).Time;
    protected InputState Input => (Engine ?? throw NoEngine()).Input;
    protected Log Log => (Engine ?? throw NoEngine()).Log;
    protected Preferences Prefs => (Engine ?? throw NoEngine()).Prefs;
    protected SceneManager Scenes => (Engine ?? throw NoEngine()).Scenes;

    static InvalidOperationException NoEngine() => new("no engine is running");

    public string Name => Object?.Name ?? GetType().Name;
    public string Tag => Object?.Tag ?? "Untagged";
    public Vector3 Position { get => Object.Position; set => Object.Position = value; }

    public T? Get<T>() where T : class => Object.Get<T>();
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => Object.GetInChildren<T>(includeInactive);
    public T? GetInParent<T>() where T : class => Object.GetInParent<T>();

    // ---- Spawning and destroying ---------------------------------------------------------

    /// <summary>Spawns a copy of a template (or of any object) into the running scene.</summary>
    protected SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        SpawnScene().Spawn(template, position, rotation, parent);

    protected SceneObject Spawn(SceneObject template) => SpawnScene().Spawn(template);

    /// <summary>As <see cref="Spawn(SceneObject, Vector3, Quaternion, SceneObject?)"/>, reusing a copy of the template that has ended (see <see cref="Pool"/>).</summary>
    protected SceneObject SpawnPooled(SceneObject template, Vector3 position, Quaternion rotation) =>
        SpawnScene().SpawnPooled(template, position, rotation);

    protected T Spawn<T>(T templateBehaviour, Vector3 position, Quaternion rotation) where T : Behaviour =>
        SpawnScene().Spawn(templateBehaviour, position, rotation);

    Scene SpawnScene() => Object?.Scene ?? throw new InvalidOperationException($"'{Name}' is in no scene to spawn into");

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    protected void Destroy(SceneObject obj, float delay = 0f) => (Engine ?? throw NoEngine()).Lifetimes.Destroy(obj, delay);
    protected void Destroy(Behaviour behaviour) => (Engine ?? throw NoEngine()).Lifetimes.Destroy(behaviour);

    // ---- Delayed calls and sequences -----------------------------------------------------

    /// <summary>Calls the parameterless method <paramref name="methodName"/> on this behaviour after <paramref name="delay"/> scaled seconds.</summary>
    protected DelayedCall Invoke(string methodName, float delay) => (Engine ?? throw NoEngine()).Scheduler.Invoke(this, methodName, delay, -1f);
    protected DelayedCall InvokeRepeating(string methodName, float delay, float interval) =>
        (Engine ?? throw NoEngine()).Scheduler.Invoke(this, methodName, delay, interval);
    protected void CancelInvoke(string methodName) => Engine?.Scheduler.Cancel(this, methodName);
    protected void CancelInvoke() => Engine?.Scheduler.CancelAll(this);
    protected bool IsInvoking(string methodName) => Engine?.Scheduler.IsPending(this, methodName) ?? false;
    protected bool IsInvoking() => Engine?.Scheduler.IsPending(this, null) ?? false;

    /// <summary>Starts a timed sequence. It runs at once up to its first wait.</summary>
    protected Sequence StartSequence(IEnumerator routine) => (Engine ?? throw NoEngine()).Scheduler.Start(this, routine);
    protected void StopSequence(Sequence? sequence) { if (sequence is not null) Engine?.Scheduler.Stop(sequence); }
    protected void StopAllSequences() => Engine?.Scheduler.StopAll(this);

    // ---- Messages ------------------------------------------------------------------------

    /// <summary>Calls the method named <paramref name="message"/> on every behaviour of this object, if any has it.</summary>
    protected void SendMessage(string message, object? argument = null) => Messaging.Messages.Send(Object, message, argument);
    /// <summary>As <see cref="SendMessage"/>, on this object and then each parent up to the root.</summary>
    protected void SendMessageUpwards(string message, object? argument = null) => Messaging.Messages.SendUpwards(Object, message, argument);
}
