using System.Reflection;
using Longshot.Platform.Core;

namespace Longshot.Platform.Messaging;

/// <summary>
/// Messages by name: every behaviour of the object that has a method of that name with no
/// parameter or one parameter receives it. Nobody has to listen.
/// </summary>
public static class Messages
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MethodInfo[]> cache = new();

    public static void Send(SceneObject? target, string message, object? argument = null)
    {
        if (target is null || target.IsDestroyed) return;
        foreach (var b in target.behaviours.ToArray())
        {
            if (b.IsDestroyed) continue;
            foreach (var m in Methods(b.GetType(), message)) Deliver(b, m, message, argument);
        }
    }

    /// <summary>The object first, then each parent up to the root.</summary>
    public static void SendUpwards(SceneObject? target, string message, object? argument = null)
    {
        for (var o = target; o is not null; o = o.Parent) Send(o, message, argument);
    }

    /// <summary>The object and all its descendants.</summary>
    public static void Broadcast(SceneObject? target, string message, object? argument = null)
    {
        if (target is null) return;
        foreach (var o in target.SelfAndDescendants().ToArray()) Send(o, message, argument);
    }

    static MethodInfo[] Methods(Type type, string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue((type, name), out var found)) return found;
            var list = new List<MethodInfo>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == name && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters && m.GetBaseDefinition() == m)
                        list.Add(m);
            // A derived override of a virtual is found through the base definition only once.
            found = list.GroupBy(m => m.GetParameters().Length).Select(g => g.First()).ToArray();
            cache[(type, name)] = found;
            return found;
        }
    }

    static void Deliver(Behaviour b, MethodInfo m, string message, object? argument)
    {
        var ps = m.GetParameters();
        object?[]? args = null;
        if (ps.Length == 1)
        {
            if (!TryConvert(argument, ps[0].ParameterType, out var converted)) return;
            args = [converted];
        }
        else if (argument is not null && HasOneParameterOverload(b.GetType(), message)) return;
        try { m.Invoke(b, args); }
        catch (TargetInvocationException e)
        {
            // A message is a static entry point: a receiver off any scene (a template) still gets its fault logged.
            (b.Object?.Scene?.Engine ?? Engine.Bound)?.ReportException(b, $"message {message}", e.InnerException ?? e);
        }
    }

    static bool HasOneParameterOverload(Type t, string name) => Methods(t, name).Any(m => m.GetParameters().Length == 1);

    static bool TryConvert(object? value, Type to, out object? result)
    {
        result = null;
        if (value is null) { result = to.IsValueType ? Activator.CreateInstance(to) : null; return true; }
        if (to.IsInstanceOfType(value)) { result = value; return true; }
        if (value is IConvertible && (to.IsPrimitive || to == typeof(decimal)))
        {
            try { result = Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture); return true; }
            catch (Exception) { return false; }
        }
        return false;
    }
}
