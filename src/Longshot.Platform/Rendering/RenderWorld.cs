using System.Numerics;
using System.Runtime.InteropServices;
using Longshot.Platform.Core;

namespace Longshot.Platform.Rendering;

/// <summary>
/// A behaviour the renderer keeps in its registry while it is active and enabled, so drawing
/// never has to search the scene.
/// </summary>
public abstract class RenderComponent : Behaviour
{
    [NotCopied] internal int RegistryIndex = -1;
    [NotCopied] internal RenderWorld? RegisteredIn;

    protected sealed override void OnActivate() => Object.Scene?.Rendering.Register(this);
    protected sealed override void OnDeactivate() => RegisteredIn?.Unregister(this);
}

/// <summary>
/// What there is to draw: the registered renderers, cameras, lights, particle emitters and lines,
/// in the order they became active. Also does the per-camera culling and sorting the host draws from.
/// </summary>
public sealed class RenderWorld
{
    sealed class Registry<T> where T : RenderComponent
    {
        readonly List<T> items = new();
        public ReadOnlySpan<T> Items => CollectionsMarshal.AsSpan(items);

        void Add(T c)
        {
            c.RegistryIndex = items.Count;
            items.Add(c);
        }

        public void Change(T c, bool add)
        {
            if (add) Add(c);
            else Remove(c);
        }

        void Remove(T c)
        {
            int i = c.RegistryIndex;
            if ((uint)i >= (uint)items.Count || items[i] != c) return;
            items.RemoveAt(i);
            for (int k = i; k < items.Count; k++) items[k].RegistryIndex = k;
        }
    }

    readonly Registry<MeshRenderer> renderers = new();
    readonly Registry<Camera> cameras = new();
    readonly Registry<Light> lights = new();
    readonly Registry<ParticleEmitter> particles = new();
    readonly Registry<LineRenderer> lines = new();
    readonly Comparison<MeshRenderer> backToFront, frontToBack;
    Vector3 sortEye;

    public RenderWorld()
    {
        // Made once: sorting with them then allocates nothing.
        backToFront = FartherFirst;
        frontToBack = NearerFirst;
    }

    /// <summary>Farthest first, then by registration so equal distances keep a steady order.</summary>
    int FartherFirst(MeshRenderer a, MeshRenderer b)
    {
        float da = Vector3.DistanceSquared(a.WorldBounds.Center, sortEye), db = Vector3.DistanceSquared(b.WorldBounds.Center, sortEye);
        int c = db.CompareTo(da);
        return c != 0 ? c : a.RegistryIndex.CompareTo(b.RegistryIndex);
    }

    /// <summary>
    /// Nearest first, so the depth test spares the pixels they hide; see-through opaque surfaces (a colour alpha below 1,
    /// which blends with what was drawn before it) keep their registry order after all the others, so they look as they did.
    /// </summary>
    int NearerFirst(MeshRenderer a, MeshRenderer b)
    {
        bool sa = a.Material!.Color.A < 1f, sb = b.Material!.Color.A < 1f;
        if (sa != sb) return sa ? 1 : -1;
        if (!sa)
        {
            float da = Vector3.DistanceSquared(a.WorldBounds.Center, sortEye), db = Vector3.DistanceSquared(b.WorldBounds.Center, sortEye);
            int c = da.CompareTo(db);
            if (c != 0) return c;
        }
        return a.RegistryIndex.CompareTo(b.RegistryIndex);
    }

    public ReadOnlySpan<MeshRenderer> Renderers => renderers.Items;
    public ReadOnlySpan<Camera> Cameras => cameras.Items;
    public ReadOnlySpan<Light> Lights => lights.Items;
    public ReadOnlySpan<ParticleEmitter> ParticleEmitters => particles.Items;
    public ReadOnlySpan<LineRenderer> Lines => lines.Items;

    /// <summary>Counts registrations and removals, so a host can tell when something new may need uploading.</summary>
    public int Changes { get; private set; }

    internal void Register(RenderComponent c)
    {
        if (c.RegisteredIn is not null) return;
        Change(c, add: true);
        c.RegisteredIn = this;
    }

    internal void Unregister(RenderComponent c)
    {
        if (c.RegisteredIn != this) return;
        Change(c, add: false);
        c.RegisteredIn = null;
        c.RegistryIndex = -1;
    }

    void Change(RenderComponent c, bool add)
    {
        switch (c)
        {
            case MeshRenderer r: renderers.Change(r, add); break;
            case Camera cam: cameras.Change(cam, add); break;
            case Light l: lights.Change(l, add); break;
            case ParticleEmitter p: particles.Change(p, add); break;
            case LineRenderer line: lines.Change(line, add); break;
        }
        Changes++;
    }

    /// <summary>
    /// The cameras in drawing order: those that draw into a texture first, then those on screen,
    /// each group by depth (lowest first) and then by activation.
    /// </summary>
    public void CamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        foreach (var c in cameras.Items)
        {
            int i = into.Count;
            into.Add(c);
            while (i > 0 && DrawsBefore(c, into[i - 1])) { into[i] = into[i - 1]; i--; }
            into[i] = c;
        }
    }

    static bool DrawsBefore(Camera a, Camera b)
    {
        bool ta = a.TargetTexture is not null, tb = b.TargetTexture is not null;
        if (ta != tb) return ta;
        return a.Depth < b.Depth;
    }

    /// <summary>The first active directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in lights.Items) if (l.Kind == LightKind.Directional) return l;
            return null;
        }
    }

    /// <summary>Props no wider than this (bounding radius, metres) are left out once the fog has swallowed them.</summary>
    public const float FoggedPropRadius = 4f;

    /// <summary>
    /// What <paramref name="camera"/> sees: opaque renderers nearest first (in registry order when
    /// <paramref name="opaqueFrontToBack"/> is false) and transparent ones farthest first. A small lit opaque prop wholly beyond <paramref name="fogHidesBeyond"/> (where the
    /// fog leaves nothing of its own colour) is left out too; large ones stay, their fogged outline shows
    /// against the sky. Returns how many renderers the frustum test and the fog dropped.
    /// </summary>
    public int Cull(Camera camera, List<MeshRenderer> opaque, List<MeshRenderer> transparent, float fogHidesBeyond = float.PositiveInfinity,
        bool opaqueFrontToBack = true)
    {
        opaque.Clear();
        transparent.Clear();
        var frustum = camera.Frustum;
        var eye = camera.Object.Position;
        float hidden2 = float.IsFinite(fogHidesBeyond) ? fogHidesBeyond * fogHidesBeyond : float.PositiveInfinity;
        int culled = 0;
        foreach (var r in renderers.Items)
        {
            if (r.Mesh is null || r.Material is null || r.WeaponLayer != camera.DrawsWeaponLayer) continue;
            if (!Layers.InMask(r.Object.Layer, camera.CullingMask)) continue;
            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds)) { culled++; continue; }
            if (r.Material.Transparent) { transparent.Add(r); continue; }
            if (!r.Material.Unlit && FoggedOut(bounds, eye, hidden2)) { culled++; continue; }
            opaque.Add(r);
        }
        sortEye = eye;
        if (transparent.Count > 1) CollectionsMarshal.AsSpan(transparent).Sort(backToFront);
        if (opaqueFrontToBack && opaque.Count > 1) CollectionsMarshal.AsSpan(opaque).Sort(frontToBack);
        return culled;
    }

    /// <summary>Small, and its nearest point farther from the eye than the fog lets anything show.</summary>
    static bool FoggedOut(in Bounds bounds, Vector3 eye, float hiddenSquared)
    {
        if (float.IsPositiveInfinity(hiddenSquared) || bounds.Extents.LengthSquared() > FoggedPropRadius * FoggedPropRadius) return false;
        var nearest = Vector3.Clamp(eye, bounds.Min, bounds.Max);
        return Vector3.DistanceSquared(nearest, eye) > hiddenSquared;
    }
}
