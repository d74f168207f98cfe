using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Longshot.Platform.Core;

/// <summary>
/// Copies of one template kept for reuse: a copy that ends goes through its usual deactivation and destroy
/// calls and leaves the scene, then waits here; the next spawn takes it back with every field set again to
/// what a fresh copy would have (the template's values, and a new behaviour's for its [NotCopied] state),
/// its lifecycle as new (creation and first tick run again) and no delayed end left pending. A copy whose
/// tree was changed while it lived (a child or behaviour added or removed) is not taken back.
/// </summary>
public sealed class Pool
{
    readonly SceneObject template;
    readonly Stack<Entry> free = new();
    SceneObject[] templateObjects = [];
    Behaviour[] templateBehaviours = [];
    /// <summary>False when some field of the template cannot be set again in place: every spawn is then a fresh copy.</summary>
    bool reusable = true;

    internal sealed class Entry(SceneObject root, SceneObject[] objects, Behaviour[] behaviours)
    {
        public readonly SceneObject Root = root;
        public readonly SceneObject[] Objects = objects;
        public readonly Behaviour[] Behaviours = behaviours;
        /// <summary>In the pool now: ending it a second time does not put it there twice.</summary>
        public bool Waiting;
    }

    internal Pool(SceneObject template) => this.template = template;

    /// <summary>How many copies wait for reuse.</summary>
    public int Waiting => free.Count;

    /// <summary>A copy as fresh, off-scene: a reused one when one waits and resets, else a new one.</summary>
    internal SceneObject Take()
    {
        Flatten(template, ref templateObjects, ref templateBehaviours);
        while (reusable && free.Count > 0)
        {
            var e = free.Pop();
            e.Waiting = false;
            if (Reset(e)) return e.Root;
            Drop(e.Behaviours);
        }
        // A pool that cannot reuse lets go of what its waiting copies kept.
        while (!reusable && free.Count > 0) Drop(free.Pop().Behaviours);
        var copy = Copier.Copy(template);
        copy.PooledBy = this;
        // Its entry is made with it, so that ending it later makes nothing (not even the first time).
        if (reusable)
        {
            SceneObject[] objects = []; Behaviour[] behaviours = [];
            Flatten(copy, ref objects, ref behaviours);
            copy.PooledEntry = new Entry(copy, objects, behaviours);
        }
        return copy;
    }

    /// <summary>A copy ended (its end calls ran and it left its scene): kept if its tree still matches the template's.</summary>
    internal void Return(SceneObject root)
    {
        if (root.PooledEntry is { Waiting: true }) return;
        SceneObject[] objects = []; Behaviour[] behaviours = [];
        if (root.PooledEntry is { } known) { objects = known.Objects; behaviours = known.Behaviours; }
        else { Flatten(root, ref objects, ref behaviours); }
        if (!reusable || root.Parent is not null || !SameShape(root, objects, behaviours))
        {
            root.PooledBy = null;
            Drop(behaviours);
            return;
        }
        var entry = root.PooledEntry ?? new Entry(root, objects, behaviours);
        root.PooledEntry = entry;
        entry.Waiting = true;
        free.Push(entry);
    }

    /// <summary>A copy that will not be used again: what its behaviours kept for reuse is let go.</summary>
    static void Drop(Behaviour[] behaviours)
    {
        foreach (var b in behaviours) b.LeftPool();
    }

    static void Flatten(SceneObject root, ref SceneObject[] objects, ref Behaviour[] behaviours)
    {
        int nObjects = 0, nBehaviours = 0;
        Count(root, ref nObjects, ref nBehaviours);
        if (objects.Length == nObjects && behaviours.Length == nBehaviours && objects.Length > 0 && objects[0] == root) return;
        objects = new SceneObject[nObjects];
        behaviours = new Behaviour[nBehaviours];
        int o = 0, b = 0;
        Fill(root, objects, behaviours, ref o, ref b);
    }

    static void Count(SceneObject o, ref int objects, ref int behaviours)
    {
        objects++;
        behaviours += o.behaviours.Count;
        foreach (var c in o.children) Count(c, ref objects, ref behaviours);
    }

    static void Fill(SceneObject o, SceneObject[] objects, Behaviour[] behaviours, ref int oi, ref int bi)
    {
        objects[oi++] = o;
        foreach (var b in o.behaviours) behaviours[bi++] = b;
        foreach (var c in o.children) Fill(c, objects, behaviours, ref oi, ref bi);
    }

    /// <summary>The copy's tree, object by object and behaviour by behaviour, is the template's.</summary>
    bool SameShape(SceneObject root, SceneObject[] objects, Behaviour[] behaviours)
    {
        if (objects.Length != templateObjects.Length || behaviours.Length != templateBehaviours.Length) return false;
        int oi = 0, bi = 0;
        return Matches(root, objects, behaviours, ref oi, ref bi);
    }

    bool Matches(SceneObject o, SceneObject[] objects, Behaviour[] behaviours, ref int oi, ref int bi)
    {
        var t = templateObjects[oi];
        if (objects[oi++] != o || o.children.Count != t.children.Count || o.behaviours.Count != t.behaviours.Count) return false;
        for (int i = 0; i < o.behaviours.Count; i++)
        {
            var b = o.behaviours[i];
            if (behaviours[bi] != b || b.GetType() != templateBehaviours[bi].GetType() || templateBehaviours[bi].IsDestroyed) return false;
            bi++;
        }
        foreach (var c in o.children) if (c.Parent != o || !Matches(c, objects, behaviours, ref oi, ref bi)) return false;
        return true;
    }

    bool Reset(Entry e)
    {
        if (!SameShape(e.Root, e.Objects, e.Behaviours)) return false;
        for (int i = 0; i < e.Objects.Length; i++) e.Objects[i].ResetFrom(templateObjects[i]);
        for (int i = 0; i < e.Behaviours.Length; i++)
        {
            var from = templateBehaviours[i];
            var to = e.Behaviours[i];
            to.ResetForReuse(from.Enabled);
            if (!Fields.For(from.GetType()).Reset(from, to, this, e)) { reusable = false; return false; }
        }
        return true;
    }

    // ---- Field values set again in place --------------------------------------------------------------

    object? MapReference(object? v, Entry e)
    {
        switch (v)
        {
            case SceneObject so:
                for (int i = 0; i < templateObjects.Length; i++) if (templateObjects[i] == so) return e.Objects[i];
                return so;
            case Behaviour b:
                for (int i = 0; i < templateBehaviours.Length; i++) if (templateBehaviours[i] == b) return e.Behaviours[i];
                return b;
        }
        return v;
    }

    bool InTree(object? target) =>
        target is SceneObject so && Array.IndexOf(templateObjects, so) >= 0 || target is Behaviour b && Array.IndexOf(templateBehaviours, b) >= 0;

    /// <summary>How one behaviour type's fields are set again: value fields by a compiled copy, references one by one.</summary>
    sealed class Fields
    {
        static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Fields> cache = new();

        readonly Action<object, object, object> copyValues; // (to, template, pristine)
        readonly FieldInfo[] copied;    // references taken from the template
        readonly FieldInfo[] notCopied; // references a new behaviour starts with
        readonly object pristine;

        public static Fields For(Type t) => cache.GetOrAdd(t, static t => new Fields(t));

        Fields(Type type)
        {
            pristine = Activator.CreateInstance(type, nonPublic: true)!;
            var to = Expression.Parameter(typeof(object));
            var from = Expression.Parameter(typeof(object));
            var fresh = Expression.Parameter(typeof(object));
            var body = new List<Expression>();
            var copiedRefs = new List<FieldInfo>();
            var notCopiedRefs = new List<FieldInfo>();
            var slow = new List<(FieldInfo f, bool fromTemplate)>();
            for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(KeptInPoolAttribute), false)) continue;
                    bool fromTemplate = f.GetCustomAttribute<NotCopiedAttribute>() is null;
                    if (!f.FieldType.IsValueType) { (fromTemplate ? copiedRefs : notCopiedRefs).Add(f); continue; }
                    if (f.IsInitOnly) { slow.Add((f, fromTemplate)); continue; }
                    var source = Expression.Convert(fromTemplate ? from : fresh, f.DeclaringType!);
                    body.Add(Expression.Assign(Expression.Field(Expression.Convert(to, f.DeclaringType!), f), Expression.Field(source, f)));
                }
            foreach (var (f, fromTemplate) in slow)
            {
                // A readonly value field: set through reflection (it boxes; no game type has one).
                var set = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!;
                var get = typeof(FieldInfo).GetMethod(nameof(FieldInfo.GetValue), [typeof(object)])!;
                body.Add(Expression.Call(Expression.Constant(f), set, to, Expression.Call(Expression.Constant(f), get, fromTemplate ? from : fresh)));
            }
            body.Add(Expression.Empty());
            copyValues = Expression.Lambda<Action<object, object, object>>(Expression.Block(body), to, from, fresh).Compile();
            copied = copiedRefs.ToArray();
            notCopied = notCopiedRefs.ToArray();
        }

        public bool Reset(object from, object to, Pool pool, Entry e)
        {
            copyValues(to, from, pristine);
            foreach (var f in copied)
            {
                var v = f.GetValue(from);
                if (!pool.SetAgain(f, to, v, f.GetValue(to), e)) return false;
            }
            foreach (var f in notCopied)
            {
                var start = f.GetValue(pristine);
                var now = f.GetValue(to);
                if (start is null) { if (now is not null) f.SetValue(to, null); continue; }
                // A collection the behaviour made for itself starts empty: emptied, not made again.
                if (ReferenceEquals(start, now)) continue;
                if (now is null || now.GetType() != start.GetType()) return false;
                if (start is Array fresh && now is Array own)
                {
                    // An empty array the behaviour grows itself keeps its room; one of a set size starts as new.
                    if (fresh.Length == 0) Array.Clear(own);
                    else if (fresh.Length == own.Length) Array.Copy(fresh, own, own.Length);
                    else return false;
                    continue;
                }
                if (start is ICollection { Count: 0 } && now is IList list) { list.Clear(); continue; }
                if (start is ICollection { Count: 0 } && now is IDictionary dict) { dict.Clear(); continue; }
                return false;
            }
            return true;
        }
    }

    bool AnyInTree(Delegate d)
    {
        foreach (var part in Delegate.EnumerateInvocationList(d)) if (InTree(part.Target)) return true;
        return false;
    }

    /// <summary>One copied reference field of a reused copy set to what a fresh copy of <paramref name="value"/> would hold.</summary>
    bool SetAgain(FieldInfo f, object to, object? value, object? now, Entry e)
    {
        switch (value)
        {
            case null: if (now is not null) f.SetValue(to, null); return true;
            case string or SceneObject or Behaviour:
                var mapped = MapReference(value, e);
                if (!ReferenceEquals(mapped, now)) f.SetValue(to, mapped);
                return true;
            case Delegate d:
                if (d.HasSingleTarget ? InTree(d.Target) : AnyInTree(d)) return false;
                if (!ReferenceEquals(d, now)) f.SetValue(to, d);
                return true;
        }
        var t = value.GetType();
        if (value is Array arr)
        {
            if (now is not Array own || own.GetType() != t || own.Length != arr.Length || ReferenceEquals(own, arr)) return false;
            var element = t.GetElementType()!;
            if (element.IsValueType) { Array.Copy(arr, own, arr.Length); return true; }
            if (!SharedElements(element)) return false;
            for (int i = 0; i < arr.Length; i++) own.SetValue(MapReference(arr.GetValue(i), e), i);
            return true;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (now is not IList own || own.GetType() != t || ReferenceEquals(own, value)) return false;
            var (element, shared) = ListElements.For(t);
            var source = (IList)value;
            if (element.IsValueType) { ListRefill.For(t)(own, source); return true; }
            if (!shared) return false;
            own.Clear();
            for (int i = 0; i < source.Count; i++) own.Add(MapReference(source[i], e));
            return true;
        }
        // A plain record is copied by a fresh copy: not set again in place here.
        if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsAbstract && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
            return false;
        if (!ReferenceEquals(value, now)) f.SetValue(to, value); // a shared resource
        return true;
    }

    /// <summary>Elements a copy shares or maps (not lists, arrays or records of their own).</summary>
    static bool SharedElements(Type element) =>
        element == typeof(string) || element.IsSealed && !element.IsArray && !(element.IsGenericType && element.GetGenericTypeDefinition() == typeof(List<>))
        && !(element.IsDefined(typeof(SerializableAttribute), false) && element.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        && !typeof(Delegate).IsAssignableFrom(element);

    /// <summary>A list type's element type, and whether a copy shares or maps its elements (asked once per type).</summary>
    static class ListElements
    {
        static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (Type element, bool shared)> cache = new();

        public static (Type element, bool shared) For(Type listType) => cache.GetOrAdd(listType, static t =>
        {
            var element = t.GetGenericArguments()[0];
            return (element, SharedElements(element));
        });
    }

    /// <summary>Refills a list of values from another without boxing them.</summary>
    static class ListRefill
    {
        static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Action<IList, IList>> cache = new();

        public static Action<IList, IList> For(Type listType) => cache.GetOrAdd(listType, static t =>
            (Action<IList, IList>)typeof(ListRefill).GetMethod(nameof(Refill), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(t.GetGenericArguments()[0]).CreateDelegate(typeof(Action<IList, IList>)));

        static void Refill<T>(IList to, IList from)
        {
            var own = (List<T>)to;
            own.Clear();
            own.AddRange((List<T>)from);
        }
    }
}
