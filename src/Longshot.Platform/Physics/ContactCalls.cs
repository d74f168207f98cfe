using System.Collections.Concurrent;
using System.Reflection;
using Longshot.Platform.Core;

namespace Longshot.Platform.Physics;

/// <summary>Which contact calls a behaviour type overrides.</summary>
[Flags]
internal enum ContactHandlers
{
    None = 0, TriggerEnter = 1, TriggerStay = 2, TriggerExit = 4, CollisionEnter = 8, CollisionExit = 16,
}

/// <summary>
/// Hands contact and trigger calls to the behaviours of a collider's object, and of its rigid body's object
/// when the collider sits on a child. Like the engines players know, a disabled behaviour still hears them
/// (so it can enable itself); an inactive or destroyed object does not. Each call is guarded.
/// </summary>
internal static class ContactCalls
{
    // Found once per type: most behaviours hear no contact at all, and asking costs a look-up, not a reflection.
    static readonly ConcurrentDictionary<Type, ContactHandlers> handlersByType = new();

    static ContactHandlers HandlersOf(Behaviour b) => handlersByType.GetOrAdd(b.GetType(), static t =>
    {
        var h = ContactHandlers.None;
        if (Overrides(t, "OnTriggerEnter", typeof(Collider))) h |= ContactHandlers.TriggerEnter;
        if (Overrides(t, "OnTriggerStay", typeof(Collider))) h |= ContactHandlers.TriggerStay;
        if (Overrides(t, "OnTriggerExit", typeof(Collider))) h |= ContactHandlers.TriggerExit;
        if (Overrides(t, "OnCollisionEnter", typeof(Collision))) h |= ContactHandlers.CollisionEnter;
        if (Overrides(t, "OnCollisionExit", typeof(Collision))) h |= ContactHandlers.CollisionExit;
        return h;
    });

    static bool Overrides(Type t, string method, Type parameter)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [parameter]);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    public static ContactHandlers HandlerFor(ContactKind kind) => kind switch
    {
        ContactKind.TriggerEnter => ContactHandlers.TriggerEnter,
        ContactKind.TriggerStay => ContactHandlers.TriggerStay,
        ContactKind.TriggerExit => ContactHandlers.TriggerExit,
        ContactKind.CollisionEnter => ContactHandlers.CollisionEnter,
        _ => ContactHandlers.CollisionExit,
    };

    /// <summary>Whether any behaviour on the collider's side would hear this call.</summary>
    public static bool Heard(Collider self, ContactKind kind)
    {
        var wanted = HandlerFor(kind);
        return Listens(self.Object, wanted) || Carrier(self) is { } carrier && Listens(carrier, wanted);
    }

    /// <summary>A trigger call (no <paramref name="collision"/>) or a collision call to the behaviours on <paramref name="self"/>'s side.</summary>
    public static void Deliver(Engine engine, ContactKind kind, Collider self, Collider other, in Collision collision = default)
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
                        case ContactKind.CollisionEnter: b.CallCollisionEnter(collision); break;
                        default: b.CallCollisionExit(collision); break;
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

    static bool Listens(SceneObject obj, ContactHandlers wanted)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        foreach (var b in obj.behaviours) if ((HandlersOf(b) & wanted) != 0) return true;
        return false;
    }

    static bool Hears(Behaviour b, ContactHandlers wanted) =>
        (HandlersOf(b) & wanted) != 0 && !b.IsDestroyed && b.Created && b.Object is { IsDestroyed: false, ActiveInHierarchy: true };

    static string Describe(ContactKind kind) => kind switch
    {
        ContactKind.TriggerEnter => "trigger enter",
        ContactKind.TriggerStay => "trigger stay",
        ContactKind.TriggerExit => "trigger exit",
        ContactKind.CollisionEnter => "collision enter",
        _ => "collision exit",
    };
}
