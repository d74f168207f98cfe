/*
 * Holds a tree of objects, each with a local pose, an active flag, a tag and a list of behaviours,
 * and keeps what depends on the parent in step as the tree changes. Pose writes store local values
 * and mark the subtree dirty; reading a world value rebuilds the cached matrix and rotation
 * through the parents. Active state works the other way: it is pushed down the tree at once, and
 * the engine's lifecycle is told of each object that changed. Inside a scene, changes of tag,
 * parent and behaviours are also passed on to the scene or its engine. Pooled copies are returned
 * to their template's state in place, parents before children.
 */
using System.Numerics;
using Longshot.Platform.Scenes;

namespace Longshot.Platform.Core;

/// <summary>
/// An object in a scene (or in a template, outside any scene): a name, a tag, a layer,
/// an active flag, a place in the hierarchy, a transform and the behaviours it carries.
/// </summary>
public sealed class SceneObject
{
    /// <summary>
    /// Order matters: a pooled copy is compared with its template index by index, and Get returns
    /// the first match.
    /// </summary>
    internal readonly List<Behaviour> behaviours = new(2);
    /// <summary>
    /// Zero capacity, so a leaf object allocates no array for children it does not have.
    /// </summary>
    internal readonly List<SceneObject> children = new(0);
    SceneObject? parent;
    bool activeSelf = true;
    int layer;

    // Transform, local to the parent.
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// While true, worldMatrix and worldRotation are stale and must be read only through
    /// UpdateWorld. It starts true, so the first read builds them.
    /// </summary>
    bool worldDirty = true;

    public string Name { get; set; }
    string tag = "Untagged";

    /// <summary>The object's tag; the scene keeps its index of tags up to date as it changes.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            // Null is stored as "Untagged", so tag is never null and the scene's index never gets
            // a null key from here.
            value ??= "Untagged";
            if (tag == value) return;
            var old = tag;
            // Stored before Retag runs, so the scene already sees the new tag on the object and
            // gets the old one as an argument.
            tag = value;
            Scene?.Retag(this, old, value);
        }
    }

    public SceneObject(string name = "Object") { Name = name; }

    public override string ToString() => Name;

    // ---- Identity and state ------------------------------------------------------------

    public int Layer
    {
        get => layer;
        // The cast folds both bounds into one test: -1 becomes 4294967295, which fails "<= 31"
        // just as 32 does.
        set => layer = (uint)value <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The scene this object lives in; null for templates and detached objects.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Set once Destroy has been called on it (the object stays readable until the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Root objects marked so survive scene loads.</summary>
    public bool SurvivesLoads { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>The pool a spawned copy goes back to when it ends (null for everything else).</summary>
    internal Pool? PooledBy;
    /// <summary>
    /// The flattened tree of this copy, normally made together with it by Pool.Take, so that Return
    /// need not walk the tree again; its Waiting flag stops a second return from queueing the copy
    /// twice.
    /// </summary>
    internal Pool.Entry? PooledEntry;

    /// <summary>A pooled copy taken again, off-scene: its name, tag, layer, active flag and local pose as its template's (parents first).</summary>
    internal void ResetFrom(SceneObject template)
    {
        Name = template.Name;
        // Writes the field, not the property: the copy is off-scene, so there is no tag index to
        // update.
        tag = template.tag;
        layer = template.layer;
        IsDestroyed = false;
        SurvivesLoads = false;
        activeSelf = template.activeSelf;
        // Reads the parent's already reset flag, which is why parents must come first; Pool fills
        // its arrays in that order. No lifecycle call is made here.
        ActiveInHierarchy = activeSelf && (parent?.ActiveInHierarchy ?? true);
        localPosition = template.localPosition;
        localRotation = template.localRotation;
        localScale = template.localScale;
        MarkWorldDirty();
    }

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public void SetActive(bool value)
    {
        // Only the object's own flag is compared. Under an inactive parent the flag still flips,
        // but RefreshActive then finds no change and announces nothing until the parent becomes
        // active.
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    void RefreshActive()
    {
        bool now = activeSelf && (parent?.ActiveInHierarchy ?? true);
        bool changed = now != ActiveInHierarchy;
        ActiveInHierarchy = now;
        // Children depend on this object only through ActiveInHierarchy, so if it is unchanged the
        // whole subtree is too.
        if (!changed) return;
        if (Scene is not null && Scene.Engine is { } engine) engine.Lifecycle.OnActiveChanged(this, now);
        // Walks a snapshot, because a lifecycle call made on the way down may add or remove
        // children, and enumerating the live list would then throw. Parents are announced before
        // their children.
        foreach (var c in children.ToArray()) c.RefreshActive();
    }

    /// <summary>Marks a root object (and its tree) to live on through scene loads.</summary>
    public void KeepAcrossLoads()
    {
        // The mark is kept on the root alone, so a call on any child is passed up to it.
        if (parent is not null) { parent.Root.KeepAcrossLoads(); return; }
        SurvivesLoads = true;
    }

    // ---- Hierarchy ---------------------------------------------------------------------

    public SceneObject? Parent => parent;
    /// <summary>
    /// A live view, not a copy: re-parenting a child while enumerating it with foreach throws.
    /// </summary>
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];
    public SceneObject Root { get { var o = this; while (o.parent is not null) o = o.parent; return o; } }

    /// <summary>Re-parents this object. With <paramref name="keepWorld"/> the world pose stays as it was.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        // Climbs from the new parent to its root. Meeting this object on the way, or at the first
        // step when it is its own new parent, would close a loop, and the upward walks such as
        // Root would never end.
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'");

        // Must be read before the links change, since these getters compute through the current
        // parent.
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        if (parent is not null) parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            // Only a root carries the mark; from here on the new root's mark decides. Unparenting
            // later does not bring it back.
            SurvivesLoads = false;
            if (newParent.Scene != Scene)
            {
                // The whole tree follows the new parent: into its scene, or out of the present one
                // when the parent is in none.
                if (newParent.Scene is { } s) s.AddTree(this);
                else Scene?.DetachTree(this);
            }
        }
        else Scene?.AddRootOnly(this);

        if (keepWorld)
        {
            Position = wp; Rotation = wr;
            var ps = newParent?.LossyScale ?? Vector3.One;
            // Undoes the new parent's scale per axis: world scale 6 under a parent of scale 2
            // gives local scale 3. The field is written directly, so the MarkWorldDirty below is
            // what makes it count.
            localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        MarkWorldDirty();
        // The new parent may be active where the old one was not, or the reverse. Run last, so
        // OnActiveChanged finds the final pose.
        RefreshActive();
    }

    /// <summary>
    /// A divisor near zero returns the dividend unchanged, which keeps infinity and NaN out of
    /// localScale.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>The first child with this name, or a path of names separated by '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        // Each step takes the first child with the name and never backtracks: with two children
        // "A", the path "A/B" returns null if only the second one has a "B".
        var o = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in o.children) if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>
    /// The walk starts at the object itself, so an object counts as a child of itself.
    /// </summary>
    public bool IsChildOf(SceneObject other)
    {
        for (var p = this; p is not null; p = p.parent) if (p == other) return true;
        return false;
    }

    /// <summary>This object and every descendant, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        // Indexed rather than enumerated, so a caller may change the hierarchy while iterating
        // without an exception, though a removal can make it skip a sibling.
        for (int i = 0; i < children.Count; i++)
            foreach (var d in children[i].SelfAndDescendants()) yield return d;
    }

    internal void CollectTree(List<SceneObject> into)
    {
        into.Add(this);
        for (int i = 0; i < children.Count; i++) children[i].CollectTree(into);
    }

    // ---- Transform ---------------------------------------------------------------------

    /// <summary>Bumped whenever this object's world pose may have changed (itself or a parent moved).</summary>
    public int TransformVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        // NaN or infinity is dropped silently and the old value kept; once stored it would spread
        // through the world matrix to every descendant.
        set { if (!MathEx.IsFinite(value)) return; localPosition = value; MarkWorldDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { if (!MathEx.IsFinite(value)) return; localRotation = Quaternion.Normalize(value); MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (!MathEx.IsFinite(value)) return; localScale = value; MarkWorldDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        // Derived from the quaternion, so angles may read back in another form: a yaw set to -90
        // returns as about 270.
        get => MathEx.ToEuler(localRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return worldMatrix.Translation; }
        set
        {
            if (!MathEx.IsFinite(value)) return;
            if (parent is null) LocalPosition = value;
            else
            {
                // If the parent's matrix has no inverse, as with a zero scale, inv is filled with
                // NaN and LocalPosition ignores the write.
                Matrix4x4.Invert(parent.WorldMatrix, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set
        {
            if (!MathEx.IsFinite(value)) return;
            // World rotation is parent * local, so the parent's is undone on the left: a parent
            // yaw of 90 and a wanted yaw of 120 store a local yaw of 30.
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * Quaternion.Normalize(value);
        }
    }

    /// <summary>World scale, ignoring shear.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p is not null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Matrix4x4 WorldMatrix { get { UpdateWorld(); return worldMatrix; } }

    /// <summary>
    /// Uses the rotation only, so the result has unit length whatever the scale.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 up)
    {
        var d = target - Position;
        // A target at the object's own position gives no direction, so the rotation stays.
        if (d.LengthSquared() > 1e-12f) Rotation = MathEx.LookRotation(d, up);
    }

    /// <summary>Turns by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathEx.Euler(eulerDegrees);
    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>Turns by Euler degrees about the world axes.</summary>
    public void RotateWorld(Vector3 eulerDegrees) => Rotation = MathEx.Euler(eulerDegrees) * Rotation;

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathEx.Deg2Rad);
        // Swings the offset from the point: about the origin and +Y by 90 degrees, (0, 0, 1) moves
        // to (1, 0, 0). The turn below then has q on the left, as the axis is in world space.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Moves along the object's own axes.</summary>
    public void Translate(Vector3 localDelta) => Position += Vector3.Transform(localDelta, Rotation);
    public void TranslateWorld(Vector3 delta) => Position += delta;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    /// <summary>
    /// Rotation only, without the scale and translation that TransformPoint applies.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Does not stop at objects already dirty, so TransformVersion rises on each write, even when
    /// nobody read the pose in between.
    /// </summary>
    void MarkWorldDirty()
    {
        worldDirty = true;
        TransformVersion++;
        for (int i = 0; i < children.Count; i++) children[i].MarkWorldDirty();
    }

    void UpdateWorld()
    {
        if (!worldDirty) return;
        // Vectors are rows here, so the leftmost factor applies first: scale, then rotation, then
        // translation.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        // Reading the parent's values refreshes it first, so the recursion climbs to the nearest
        // clean ancestor or the root. Matrices multiply local * parent but quaternions parent *
        // local, because a quaternion product applies its right factor first.
        if (parent is null) { worldMatrix = local; worldRotation = localRotation; }
        else { worldMatrix = local * parent.WorldMatrix; worldRotation = Quaternion.Normalize(parent.Rotation * localRotation); }
        worldDirty = false;
    }

    // ---- Behaviours --------------------------------------------------------------------

    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    public T Add<T>() where T : Behaviour, new() => Add(new T());

    public T Add<T>(T behaviour) where T : Behaviour
    {
        // A behaviour has one owner for as long as Object is set; adding it again to the same
        // object changes nothing.
        if (behaviour.Object is not null && behaviour.Object != this)
            throw new InvalidOperationException($"{behaviour.GetType().Name} already belongs to '{behaviour.Object.Name}'");
        if (behaviour.Object == this) return behaviour;
        // The owner and list entry are set before Attached runs, so it can already use its object.
        // Registration comes after that, and only when the object's scene has an engine.
        behaviour.Object = this;
        behaviours.Add(behaviour);
        behaviour.Attached();
        if (Scene?.Engine is { } engine) engine.Lifecycle.Register(behaviour);
        return behaviour;
    }

    public T? Get<T>() where T : class
    {
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is T t && !behaviours[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGet<T>(out T behaviour) where T : class
    {
        // The result is null when this returns false, despite the non-nullable type.
        behaviour = Get<T>()!;
        return behaviour is not null;
    }

    public T GetOrAdd<T>() where T : Behaviour, new() => Get<T>() ?? Add<T>();

    public List<T> GetAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var b in behaviours) if (b is T t && !b.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first behaviour of a type on this object or below it (depth first).</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        // The active test applies only inside a scene; templates and detached trees are searched
        // in full. Skipping the branch loses nothing active, since below an inactive object all
        // are inactive.
        if (!includeInactive && !ActiveInHierarchy && Scene is not null) return null;
        var here = Get<T>();
        if (here is not null) return here;
        foreach (var c in children)
        {
            var found = c.GetInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="GetAllInChildren{T}(bool)"/>, into a list of the caller's (emptied first).</summary>
    public List<T> GetAllInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        CollectInChildren(into, includeInactive);
        return into;
    }

    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null) return;
        foreach (var b in behaviours) if (b is T t && !b.IsDestroyed) into.Add(t);
        foreach (var c in children) c.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first behaviour of a type on this object or one of its parents.</summary>
    public T? GetInParent<T>() where T : class
    {
        // Starts at this object and ignores active flags, unlike the searches downward.
        for (var o = this; o is not null; o = o.parent)
        {
            var t = o.Get<T>();
            if (t is not null) return t;
        }
        return null;
    }

    internal void RemoveBehaviour(Behaviour b) => behaviours.Remove(b);
    /// <summary>
    /// Cuts the link alone: Scene, ActiveInHierarchy and the cached world pose stay as they were,
    /// where SetParent would bring them up to date.
    /// </summary>
    internal void DetachFromParentOnly()
    {
        parent?.children.Remove(this);
        parent = null;
    }
}
