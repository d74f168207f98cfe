using System.Reflection;
using Longshot.Platform.Core;

namespace Longshot.Platform.Messaging;

/// <summary>
/// Messages by name: every behaviour of the object that has a method of that name with no
/// parameter or one parameter receives it. Nobody has to listen.
/// </summary>
public static class Messages
{
    /// <summary>A receiving method, its parameter's type (null for none) and a call that takes no argument array.</summary>
    sealed record Receiver(MethodInfo Method, Type? Parameter, MethodInvoker Invoker);

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), Receiver[]> cache = new();

    /// <summary>Room on the stack for the behaviours of an object while a message goes round them.</summary>
    [System.Runtime.CompilerServices.InlineArray(8)]
    struct Few { Behaviour? first; }

    public static void Send(SceneObject? target, string message, object? argument = null)
    {
        if (target is null || target.IsDestroyed) return;
        // The behaviours as they are now: one added by a receiver does not get this message.
        var list = target.behaviours;
        if (list.Count > 8)
        {
            foreach (var b in list.ToArray()) SendTo(b, message, argument);
            return;
        }
        var few = new Few();
        int n = list.Count;
        for (int i = 0; i < n; i++) few[i] = list[i];
        for (int i = 0; i < n; i++) SendTo(few[i]!, message, argument);
    }

    static void SendTo(Behaviour b, string message, object? argument)
    {
        if (b.IsDestroyed) return;
        foreach (var m in Methods(b.GetType(), message)) Deliver(b, m, message, argument);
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

    static Receiver[] Methods(Type type, string name)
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
            found = list.GroupBy(m => m.GetParameters().Length).Select(g => g.First())
                .Select(m => new Receiver(m, m.GetParameters() is [var p] ? p.ParameterType : null, MethodInvoker.Create(m))).ToArray();
            cache[(type, name)] = found;
            return found;
        }
    }

    static void Deliver(Behaviour b, Receiver m, string message, object? argument)
    {
        object? converted = null;
        if (m.Parameter is { } parameter)
        {
            if (!TryConvert(argument, parameter, out converted)) return;
        }
        else if (argument is not null && HasOneParameterOverload(b.GetType(), message)) return;
        try
        {
            if (m.Parameter is null) m.Invoker.Invoke(b);
            else m.Invoker.Invoke(b, converted);
        }
        catch (Exception e)
        {
            // A message is a static entry point: a receiver off any scene (a template) still gets its fault logged.
            var fault = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            (b.Object?.Scene?.Engine ?? Engine.Bound)?.ReportException(b, $"message {message}", fault);
        }
    }

    static bool HasOneParameterOverload(Type t, string name)
    {
        foreach (var m in Methods(t, name)) if (m.Parameter is not null) return true;
        return false;
    }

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
