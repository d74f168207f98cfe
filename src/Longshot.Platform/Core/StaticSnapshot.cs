using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Longshot.Platform.Core;

/// <summary>
/// The process-wide values (mutable static fields) of some types as they were when taken, so a later run in
/// the same process can start from them again. Found by reflection, so a static added later needs no list.
/// Arrays, lists, sets and dictionaries come back as fresh copies of their start contents; other objects come
/// back as the same reference. Read-only statics, constants and thread statics are left alone.
/// </summary>
public sealed class StaticSnapshot
{
    readonly List<(FieldInfo field, object? value)> values = new();

    StaticSnapshot() { }

    /// <summary>The fields it covers.</summary>
    public IEnumerable<FieldInfo> Fields => values.Select(v => v.field);

    public static StaticSnapshot Take(IEnumerable<Type> types)
    {
        var snapshot = new StaticSnapshot();
        foreach (var t in types)
        {
            if (t.IsGenericTypeDefinition || t.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue; // lambda caches
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly || f.IsDefined(typeof(ThreadStaticAttribute), false)) continue;
                snapshot.values.Add((f, Copy(f.GetValue(null))));
            }
        }
        return snapshot;
    }

    /// <summary>Every covered field back to its value when taken.</summary>
    public void Restore()
    {
        foreach (var (field, value) in values) field.SetValue(null, Copy(value));
    }

    static object? Copy(object? value)
    {
        switch (value)
        {
            case null: return null;
            case Array a: return a.Clone();
            case IEnumerable when value.GetType() is { IsGenericType: true } t && IsCopyableCollection(t.GetGenericTypeDefinition()):
                return Activator.CreateInstance(t, value);
            default: return value;
        }
    }

    static bool IsCopyableCollection(Type generic) =>
        generic == typeof(List<>) || generic == typeof(HashSet<>) || generic == typeof(Dictionary<,>) || generic == typeof(Queue<>);
}
