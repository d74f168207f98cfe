using System.Reflection;
using Longshot.Platform.Physics;

namespace Longshot.Platform.Core;

public abstract partial class Behaviour
{
    [Flags]
    internal enum ContactHandlers
    {
        None = 0, TriggerEnter = 1, TriggerStay = 2, TriggerExit = 4, CollisionEnter = 8, CollisionExit = 16, Known = 1 << 30,
    }

    static readonly Dictionary<Type, ContactHandlers> contactHandlersByType = new();
    ContactHandlers contactHandlers;

    // ---- Contact calls (after each physics step) -------------------------------------------

    /// <summary>A collider began to overlap this object's trigger, or this object entered another's trigger.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Every physics step while the overlap lasts (also while the other body sleeps).</summary>
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    /// <summary>This object's collider began to touch another (contact points included).</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }

    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallCollisionExit(Collision collision) => OnCollisionExit(collision);

    /// <summary>Which contact calls this behaviour's type overrides (found once per type).</summary>
    internal ContactHandlers Handlers
    {
        get
        {
            if (contactHandlers == ContactHandlers.None) contactHandlers = HandlersOf(GetType()) | ContactHandlers.Known;
            return contactHandlers;
        }
    }

    static ContactHandlers HandlersOf(Type t)
    {
        lock (contactHandlersByType)
        {
            if (contactHandlersByType.TryGetValue(t, out var found)) return found;
            var h = ContactHandlers.None;
            if (Overrides(t, nameof(OnTriggerEnter), typeof(Collider))) h |= ContactHandlers.TriggerEnter;
            if (Overrides(t, nameof(OnTriggerStay), typeof(Collider))) h |= ContactHandlers.TriggerStay;
            if (Overrides(t, nameof(OnTriggerExit), typeof(Collider))) h |= ContactHandlers.TriggerExit;
            if (Overrides(t, nameof(OnCollisionEnter), typeof(Collision))) h |= ContactHandlers.CollisionEnter;
            if (Overrides(t, nameof(OnCollisionExit), typeof(Collision))) h |= ContactHandlers.CollisionExit;
            contactHandlersByType[t] = h;
            return h;
        }
    }

    static bool Overrides(Type t, string method, Type parameter)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [parameter]);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>
/// Hands contact and trigger calls to the behaviours of a collider's object, and of its rigid body's object
/// when the collider sits on a child. Like the engines players know, a disabled behaviour still hears them
/// (so it can enable itself); an inactive or destroyed object does not. Each call is guarded.
/// </summary>
internal static class ContactCalls
{
    public static Behaviour.ContactHandlers HandlerFor(ContactKind kind) => kind switch
    {
        ContactKind.TriggerEnter => Behaviour.ContactHandlers.TriggerEnter,
        ContactKind.TriggerStay => Behaviour.ContactHandlers.TriggerStay,
        ContactKind.TriggerExit => Behaviour.ContactHandlers.TriggerExit,
        ContactKind.CollisionEnter => Behaviour.ContactHandlers.CollisionEnter,
        _ => Behaviour.ContactHandlers.CollisionExit,
    };

    /// <summary>Whether any behaviour on the collider's side would hear this call.</summary>
    public static bool Heard(Collider self, ContactKind kind)
    {
        var wanted = HandlerFor(kind);
        return Listens(self.Object, wanted) || Carrier(self) is { } carrier && Listens(carrier, wanted);
    }

    /// <summary>A trigger call (no <paramref name="collision"/>) or a collision call to the behaviours on <paramref name="self"/>'s side.</summary>
    public static void Deliver(Engine engine, ContactKind kind, Collider self, Collider other, Collision? collision = null)
    {
        var wanted = HandlerFor(kind);
        for (int side = 0; side < 2; side++)
        {
            var obj = side == 0 ? self.Object : Carrier(self);
            if (obj is null || !Listens(obj, wanted)) continue;
            var list = obj.behaviours;
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (!Hears(b, wanted)) continue;
                try
                {
                    switch (kind)
                    {
                        case ContactKind.TriggerEnter: b.CallTriggerEnter(other); break;
                        case ContactKind.TriggerStay: b.CallTriggerStay(other); break;
                        case ContactKind.TriggerExit: b.CallTriggerExit(other); break;
                        case ContactKind.CollisionEnter: b.CallCollisionEnter(collision!); break;
                        default: b.CallCollisionExit(collision!); break;
                    }
                }
                catch (Exception e) { engine.ReportException(b, Describe(kind), e); }
            }
        }
    }

    /// <summary>The rigid body's object when the collider sits on another object below it.</summary>
    static SceneObject? Carrier(Collider c)
    {
        var carrier = c.AttachedRigidBody?.Object;
        return carrier == c.Object ? null : carrier;
    }

    static bool Listens(SceneObject obj, Behaviour.ContactHandlers wanted)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        foreach (var b in obj.behaviours) if ((b.Handlers & wanted) != 0) return true;
        return false;
    }

    static bool Hears(Behaviour b, Behaviour.ContactHandlers wanted) =>
        (b.Handlers & wanted) != 0 && !b.IsDestroyed && b.Created && b.Object is { IsDestroyed: false, ActiveInHierarchy: true };

    static string Describe(ContactKind kind) => kind switch
    {
        ContactKind.TriggerEnter => "trigger enter",
        ContactKind.TriggerStay => "trigger stay",
        ContactKind.TriggerExit => "trigger exit",
        ContactKind.CollisionEnter => "collision enter",
        _ => "collision exit",
    };
}
