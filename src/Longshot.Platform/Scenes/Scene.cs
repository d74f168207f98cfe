using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;

namespace Longshot.Platform.Scenes;

/// <summary>
/// A loaded scene and its world: the root objects, the finds over them, the look (sky, ambient, fog),
/// what there is to draw and the physics. Objects kept across a load move from one scene's world to the next.
/// </summary>
public sealed class Scene
{
    const string Untagged = "Untagged";

    readonly List<SceneObject> roots = new();
    // Objects by tag, in the order they got it, so a find by tag never walks the scene.
    readonly Dictionary<string, List<SceneObject>> tagged = new();
    Rendering.Environment environment = new();
    PhysicsWorld? physics;
    readonly Dictionary<Type, object> states = new();

    /// <summary>
    /// This scene's state of type <typeparamref name="T"/>, made on first ask: its singletons and the values
    /// that live as long as it does, so they go when it goes.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (states.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        states[typeof(T)] = made;
        return made;
    }

    /// <summary>The active scene of the bound engine; throws, naming <paramref name="what"/>, when there is none.</summary>
    public static Scene RequireActive(string what) =>
        Engine.Require(what).Scenes.Active ?? throw new InvalidOperationException($"{what} needs a loaded scene, and the running engine has none");

    public string Name { get; }
    /// <summary>Position in the build list; -1 for a fixture scene that is not in it.</summary>
    public int BuildIndex { get; }
    public Engine Engine { get; }
    public bool IsUnloaded { get; private set; }

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>The scene's look: sky, ambient light and fog. Every scene starts from a fresh one.</summary>
    public Rendering.Environment Environment
    {
        get => environment;
        set => environment = value ?? new Rendering.Environment();
    }

    /// <summary>The active cameras, lights and renderers of this scene, kept as they come and go.</summary>
    public RenderWorld Rendering { get; } = new();

    /// <summary>This scene's physics world, made on first use; cleared when the scene closes.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);

    /// <summary>The world if something already made it (queries on a scene without physics hit nothing).</summary>
    internal PhysicsWorld? PhysicsIfMade => physics;

    internal void ForgetPhysics(PhysicsWorld world)
    {
        if (physics == world) physics = null;
    }

    internal void StepPhysics(float step) => physics?.GuardedStep(step);

    // ---- Making objects ---------------------------------------------------------------------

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

    /// <summary>A copy of <paramref name="template"/> at a world pose, at the root or under <paramref name="parent"/>.</summary>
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
        else Add(copy);
        return copy;
    }

    Dictionary<SceneObject, Pool>? pools;

    /// <summary>
    /// As <see cref="Spawn(SceneObject, Vector3, Quaternion, SceneObject?)"/> at the root, but a copy of this template that
    /// has ended is reused, set again to what a fresh copy would be (see <see cref="Pool"/>).
    /// </summary>
    public SceneObject SpawnPooled(SceneObject template, Vector3 position, Quaternion rotation)
    {
        pools ??= new Dictionary<SceneObject, Pool>(ReferenceEqualityComparer.Instance);
        if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new Pool(template);
        var copy = pool.Take();
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        Add(copy);
        return copy;
    }

    /// <summary>The pool of copies of <paramref name="template"/>, if one was spawned pooled here.</summary>
    public Pool? PoolOf(SceneObject template) => pools is not null && pools.TryGetValue(template, out var p) ? p : null;

    /// <summary>A copy at the template's own pose.</summary>
    public SceneObject Spawn(SceneObject template) => Spawn(template, template.LocalPosition, template.LocalRotation);

    /// <summary>Copies the tree of <paramref name="templateBehaviour"/> and returns the behaviour's copy.</summary>
    public T Spawn<T>(T templateBehaviour, Vector3 position, Quaternion rotation) where T : Behaviour
    {
        var root = templateBehaviour.Object.Root;
        var copy = Spawn(root, position, rotation);
        return Copier.Corresponding(root, copy, templateBehaviour);
    }

    // ---- Membership -------------------------------------------------------------------------

    internal void AddRootOnly(SceneObject obj) { if (!roots.Contains(obj)) roots.Add(obj); }
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    readonly ListPool<SceneObject> treeLists = new();

    internal void AddTree(SceneObject top)
    {
        var all = treeLists.Rent();
        top.CollectTree(all);
        foreach (var o in all)
        {
            Enter(o);
            foreach (var b in o.behaviours) Engine.Lifecycle.Register(b);
        }
        treeLists.Return(all);
    }

    internal void DetachTree(SceneObject top)
    {
        var all = new List<SceneObject>();
        top.CollectTree(all);
        foreach (var o in all)
        {
            foreach (var b in o.behaviours) Engine.Lifecycle.Deactivate(b);
            Leave(o);
        }
    }

    /// <summary>The object joins this scene: its tag goes into the index.</summary>
    internal void Enter(SceneObject o)
    {
        if (o.Scene == this) return;
        o.Scene = this;
        Index(o, o.Tag);
    }

    /// <summary>The object leaves this scene (destroyed or detached).</summary>
    internal void Leave(SceneObject o)
    {
        if (o.Scene != this) return;
        Unindex(o, o.Tag);
        o.Scene = null;
    }

    internal void Retag(SceneObject o, string oldTag, string newTag)
    {
        Unindex(o, oldTag);
        Index(o, newTag);
    }

    void Index(SceneObject o, string tag)
    {
        if (tag == Untagged) return; // the default tag is searched the long way
        if (!tagged.TryGetValue(tag, out var list)) tagged[tag] = list = new List<SceneObject>(1);
        if (!list.Contains(o)) list.Add(o); // a survivor retagged while its next scene is built is indexed once
    }

    void Unindex(SceneObject o, string tag)
    {
        if (tag != Untagged && tagged.TryGetValue(tag, out var list)) list.Remove(o);
    }

    // ---- Surviving a load ------------------------------------------------------------------

    /// <summary>
    /// Takes the roots marked to survive out of this scene's world (index, drawing, physics) and hands them to
    /// <paramref name="next"/> without lifecycle calls; they join its world in <see cref="Reattach"/>.
    /// </summary>
    internal List<SceneObject> DetachSurvivors(Scene next)
    {
        var survivors = new List<SceneObject>();
        foreach (var r in roots)
            if (r.SurvivesLoads && !r.IsDestroyed) survivors.Add(r);
        foreach (var root in survivors)
        {
            roots.Remove(root);
            var all = new List<SceneObject>();
            root.CollectTree(all);
            foreach (var o in all)
            {
                // Physics needs nothing here: closing the old world lets go of every body, survivors' too.
                foreach (var b in o.behaviours)
                    if (b is RenderComponent rc) rc.RegisteredIn?.Unregister(rc);
                Unindex(o, o.Tag);
                o.Scene = next;
            }
        }
        return survivors;
    }

    /// <summary>Survivors of a load join this scene's world as they were: drawn and simulated if they were active.</summary>
    internal void Reattach(List<SceneObject> survivors)
    {
        foreach (var root in survivors)
        {
            if (root.Scene != this || root.IsDestroyed) continue;
            AddRootOnly(root);
            var all = new List<SceneObject>();
            root.CollectTree(all);
            foreach (var o in all) Index(o, o.Tag);
            // Bodies before colliders, so a collider finds the body it belongs to.
            foreach (var pass in new[] { 0, 1 })
                foreach (var o in all)
                    foreach (var b in o.behaviours)
                    {
                        if (!b.IsActiveAndEnabled) continue;
                        if (pass == 0 && b is RenderComponent rc && b.ActivationCalled) Rendering.Register(rc);
                        else if (pass == 0 && b is RigidBody rb) Physics.AddRigidBody(rb);
                        else if (pass == 1 && b is Collider c) Physics.AddCollider(c);
                    }
        }
    }

    /// <summary>The scene closed: the physics world steps no more and is cleared.</summary>
    internal void Close()
    {
        IsUnloaded = true;
        physics?.Dispose();
    }

    // ---- Finds ------------------------------------------------------------------------------

    /// <summary>Every object of the scene, depth first from each root.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var r in roots.ToArray())
            foreach (var o in r.SelfAndDescendants()) yield return o;
    }

    /// <summary>The first behaviour of a type on an active object of this scene.</summary>
    /// <remarks>Walks the tree without enumerators, so asking every frame costs no garbage; a switched-off subtree is skipped whole.</remarks>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
            if (FirstIn<T>(roots[i], includeInactive) is { } found) return found;
        return null;
    }

    static T? FirstIn<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy) return null; // nothing under it is active either
        if (o.Get<T>() is { } t) return t;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (FirstIn<T>(children[i], includeInactive) is { } found) return found;
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var b in o.behaviours) if (b is T t && !b.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>An active object with this name (a path with '/' looks from a root down).</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var first = name.Split('/', 2);
            foreach (var r in roots)
                if (r.Name == first[0] && r.ActiveInHierarchy && r.FindChild(first[1]) is { ActiveInHierarchy: true } hit) return hit;
            return null;
        }
        foreach (var o in AllObjects()) if (o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>The first active object with this tag, in the order objects got it.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (tag == Untagged)
        {
            foreach (var o in AllObjects()) if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed) return o;
            return null;
        }
        if (!tagged.TryGetValue(tag, out var list)) return null;
        foreach (var o in list) if (o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>How many active, live objects carry <paramref name="tag"/>, without making a list (for checks every frame).</summary>
    public int CountWithTag(string tag)
    {
        int n = 0;
        if (tag == Untagged)
        {
            foreach (var o in AllObjects()) if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed) n++;
            return n;
        }
        if (!tagged.TryGetValue(tag, out var list)) return 0;
        for (int i = 0; i < list.Count; i++) if (list[i].ActiveInHierarchy && !list[i].IsDestroyed) n++;
        return n;
    }

    /// <summary>Whether an active, live object tagged <paramref name="tag"/> is closer than <paramref name="distance"/> to <paramref name="point"/>.</summary>
    public bool AnyWithTagWithin(string tag, Vector3 point, float distance)
    {
        if (tag == Untagged)
        {
            foreach (var o in AllObjects())
                if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed && Vector3.Distance(o.Position, point) < distance) return true;
            return false;
        }
        if (!tagged.TryGetValue(tag, out var list)) return false;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.ActiveInHierarchy && !o.IsDestroyed && Vector3.Distance(o.Position, point) < distance) return true;
        }
        return false;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        if (tag == Untagged)
        {
            foreach (var o in AllObjects()) if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed) found.Add(o);
            return found;
        }
        if (tagged.TryGetValue(tag, out var list))
            foreach (var o in list) if (o.ActiveInHierarchy && !o.IsDestroyed) found.Add(o);
        return found;
    }
}
