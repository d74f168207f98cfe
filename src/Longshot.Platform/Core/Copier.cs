using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Longshot.Platform.Core;

/// <summary>Marks a behaviour field as run-time state that a copy must not take from its template.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }

/// <summary>
/// Marks run-time state that a pooled copy keeps while it waits and takes with it when used again (a parked
/// physics body): a pool leaves it as it is; the behaviour resets it itself. Pair it with [NotCopied].
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptInPoolAttribute : Attribute { }

/// <summary>
/// Deep copies of object trees (spawning templates). Every behaviour's fields are copied; references
/// to objects and behaviours inside the tree point into the copy, references outside stay as they were.
/// Lists, arrays and [Serializable] plain records are copied; other reference types (meshes, clips,
/// materials) are shared.
/// </summary>
public static class Copier
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Copy(SceneObject original)
    {
        var objects = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        var behaviours = new Dictionary<Behaviour, Behaviour>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(original, null, objects, behaviours);
        var ctx = new Context(objects, behaviours);
        foreach (var (from, to) in behaviours) CopyFields(from, to, from.GetType(), typeof(Behaviour), ctx);
        return root;
    }

    /// <summary>The behaviour in a copy that corresponds to one in its original (same place, same index).</summary>
    public static T Corresponding<T>(SceneObject originalRoot, SceneObject copyRoot, T behaviour) where T : Behaviour
    {
        var path = new List<int>();
        for (var o = behaviour.Object; o != originalRoot; o = o.Parent!)
            path.Add(o.Parent!.children.IndexOf(o));
        var target = copyRoot;
        // The path was gathered from the leaf up, so it is walked backwards: for child 0 of the
        // root's child 2 it holds [0, 2], and this takes children[2], then children[0].
        for (int i = path.Count - 1; i >= 0; i--) target = target.children[path[i]];
        return (T)target.behaviours[behaviour.Object.behaviours.IndexOf(behaviour)];
    }

    static SceneObject CopyTree(SceneObject o, SceneObject? parent, Dictionary<SceneObject, SceneObject> objects, Dictionary<Behaviour, Behaviour> behaviours)
    {
        var c = new SceneObject(o.Name) { Tag = o.Tag, Layer = o.Layer };
        if (!o.ActiveSelf) c.SetActive(false);
        c.LocalPosition = o.LocalPosition;
        c.LocalRotation = o.LocalRotation;
        c.LocalScale = o.LocalScale;
        objects[o] = c;
        if (parent is not null) c.SetParent(parent, keepWorld: false);
        foreach (var b in o.behaviours)
        {
            if (b.IsDestroyed) continue;
            // The constructor runs here, so a NotCopied field keeps the value its initializer gave
            // it. A behaviour type needs a parameterless constructor, which may be private.
            var nb = (Behaviour)Activator.CreateInstance(b.GetType(), nonPublic: true)!;
            nb.Enabled = b.Enabled;
            behaviours[b] = nb;
        }
        foreach (var ch in o.children) CopyTree(ch, c, objects, behaviours);
        // Attach after the fields are filled would be nicer, but attach order must match the original.
        foreach (var b in o.behaviours) if (behaviours.TryGetValue(b, out var nb)) AttachLater(c, nb);
        return c;
    }

    static void AttachLater(SceneObject o, Behaviour b)
    {
        b.Object = o;
        o.behaviours.Add(b);
    }

    sealed class Context(Dictionary<SceneObject, SceneObject> objects, Dictionary<Behaviour, Behaviour> behaviours)
    {
        public readonly Dictionary<SceneObject, SceneObject> Objects = objects;
        public readonly Dictionary<Behaviour, Behaviour> Behaviours = behaviours;
        public readonly Dictionary<object, object> Records = new(ReferenceEqualityComparer.Instance);
    }

    static FieldInfo[] Fields(Type type, Type stopAt)
    {
        // The cache is static and can be reached from several threads. Its key leaves out stopAt,
        // which works because behaviours are looked up with Behaviour and records with object.
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            // Reflection does not return a base class's private fields for a derived type, so each
            // level is read on its own. Stopping at Behaviour leaves its own state, such as the
            // owning object, out of the copy.
            for (var t = type; t is not null && t != stopAt && t != typeof(object); t = t.BaseType)
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (fi.GetCustomAttribute<NotCopiedAttribute>() is null)
                        list.Add(fi);
            f = list.ToArray();
            fieldCache[type] = f;
            return f;
        }
    }

    static void CopyFields(object from, object to, Type type, Type stopAt, Context ctx)
    {
        foreach (var f in Fields(type, stopAt))
            f.SetValue(to, Map(f.GetValue(from), ctx));
    }

    static object? Map(object? v, Context ctx)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case SceneObject so: return ctx.Objects.TryGetValue(so, out var co) ? co : so;
            case Behaviour b: return ctx.Behaviours.TryGetValue(b, out var cb) ? cb : b;
            case Delegate d: return MapDelegate(d, ctx);
        }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || t.IsValueType) return v;
        if (ctx.Records.TryGetValue(v, out var done)) return done;
        if (v is Array arr)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
            // Noted before the elements are mapped, so an array that contains itself, directly or
            // through a record, resolves to this copy instead of recursing without end.
            ctx.Records[v] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(Map(arr.GetValue(i), ctx), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t, ((ICollection)v).Count)!;
            ctx.Records[v] = list;
            foreach (var item in (IList)v) list.Add(Map(item, ctx));
            return list;
        }
        // The System test keeps library types that carry the attribute, such as Dictionary, from
        // being cloned field by field; they are shared with the original.
        if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsAbstract && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            // No constructor runs, so a record needs no parameterless one, and its NotCopied
            // fields stay at their defaults.
            var rec = RuntimeHelpers.GetUninitializedObject(t);
            ctx.Records[v] = rec;
            CopyFields(v, rec, t, typeof(object), ctx);
            return rec;
        }
        return v; // shared resource
    }

    /// <summary>
    /// Rebuilds the invocation list in order, rebinding handlers whose target was copied. Static
    /// handlers and those bound to other objects are kept, so the copy still calls the same outside
    /// listeners.
    /// </summary>
    static Delegate? MapDelegate(Delegate d, Context ctx)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var mapped = part;
            if (part.Target is Behaviour b && ctx.Behaviours.TryGetValue(b, out var nb))
                mapped = Delegate.CreateDelegate(part.GetType(), nb, part.Method);
            else if (part.Target is SceneObject so && ctx.Objects.TryGetValue(so, out var no))
                mapped = Delegate.CreateDelegate(part.GetType(), no, part.Method);
            result = Delegate.Combine(result, mapped);
        }
        return result;
    }
}
