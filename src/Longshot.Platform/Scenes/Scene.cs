using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Scenes;

/// <summary>A loaded scene: its root objects and the systems that belong to it (physics, drawing state).</summary>
public sealed partial class Scene
{
    readonly List<SceneObject> roots = new();

    public string Name { get; }
    /// <summary>Position in the build list; -1 for a fixture scene that is not in it.</summary>
    public int BuildIndex { get; }
    public Engine Engine { get; }
    public bool IsUnloaded { get; internal set; }

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Makes a new empty object at the root of this scene (or under <paramref name="parent"/>).</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.SetParent(parent, keepWorld: false);
        else Add(o);
        return o;
    }

    public SceneObject Create(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = Create(name, parent);
        o.Position = position;
        return o;
    }

    /// <summary>Puts a detached object tree into this scene as a root.</summary>
    public SceneObject Add(SceneObject obj)
    {
        if (obj.Parent is not null) throw new InvalidOperationException($"'{obj.Name}' has a parent; add its root instead");
        if (obj.Scene == this) return obj;
        AddRootOnly(obj);
        AddTree(obj);
        return obj;
    }

    internal void AddRootOnly(SceneObject obj) { if (!roots.Contains(obj)) roots.Add(obj); }
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal void AddTree(SceneObject top)
    {
        var all = new List<SceneObject>();
        top.CollectTree(all);
        foreach (var o in all)
        {
            o.Scene = this;
            foreach (var b in o.behaviours) Engine.Lifecycle.Register(b);
        }
    }

    internal void DetachTree(SceneObject top)
    {
        var all = new List<SceneObject>();
        top.CollectTree(all);
        foreach (var o in all)
        {
            foreach (var b in o.behaviours) Engine.Lifecycle.Deactivate(b);
            o.Scene = null;
        }
    }

    /// <summary>Every object of the scene, depth first from each root.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var r in roots.ToArray())
            foreach (var o in r.SelfAndDescendants()) yield return o;
    }

    internal void MoveRootTo(SceneObject root, Scene other)
    {
        roots.Remove(root);
        other.roots.Add(root);
        var all = new List<SceneObject>();
        root.CollectTree(all);
        foreach (var o in all) o.Scene = other;
    }
}
