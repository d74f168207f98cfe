using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Rendering;

/// <summary>
/// Splits big meshes around the spot and point lights that stand beside them: the triangles reached by the same lights
/// become a mesh of their own, marked as out of the other lights' reach. A light's cost is paid at every pixel of
/// every draw it reaches, so a lamp by a 400 m stretch of ground would otherwise be worked out over all of it. The
/// picture is the same: a light gives nothing beyond its reach.
/// </summary>
public static class LightReachSplit
{
    // The lights beside one mesh that its triangles are sorted by (a bit each).
    const int MaskedLights = 31;

    /// <summary>
    /// Splits the meshes under <paramref name="root"/> that are more than <paramref name="widthInReaches"/> times as
    /// wide as the reach of a light under <paramref name="root"/> that touches them. Returns how many were split.
    /// </summary>
    public static int Apply(SceneObject root, float widthInReaches = 4f)
    {
        var lights = new List<Light>();
        foreach (var o in root.SelfAndDescendants())
            foreach (var l in o.GetAll<Light>())
                if (l.Kind != LightKind.Directional) lights.Add(l);
        if (lights.Count == 0) return 0;

        var renderers = new List<MeshRenderer>();
        foreach (var o in root.SelfAndDescendants()) renderers.AddRange(o.GetAll<MeshRenderer>());
        int split = 0;
        var near = new List<Light>();
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh || r.OutOfReachOf is not null) continue;
            var box = r.WorldBounds;
            float width = MathF.Max(box.Max.X - box.Min.X, MathF.Max(box.Max.Y - box.Min.Y, box.Max.Z - box.Min.Z));
            near.Clear();
            foreach (var l in lights)
                if (box.TouchesSphere(l.Object.Position, l.Reach) && width > widthInReaches * l.Reach) near.Add(l);
            if (near.Count == 0) continue;
            if (SplitOne(r, mesh, near)) split++;
        }
        return split;
    }

    /// <summary>
    /// True when <paramref name="r"/>'s mesh was split away from <paramref name="light"/> and the light still stands
    /// where it stood then, relative to the mesh (a light that moves is worked out as any other).
    /// </summary>
    public static bool OutOfReach(MeshRenderer r, Light light)
    {
        if (r.OutOfReachOf is not { } away || r.OutOfReachAt is not { } at) return false;
        for (int k = 0; k < away.Length && k < at.Length; k++)
            if (ReferenceEquals(away[k], light))
                return Vector3.DistanceSquared(r.Object.TransformPoint(at[k]), light.Object.Position) < 1e-4f;
        return false;
    }

    static bool SplitOne(MeshRenderer r, Mesh mesh, List<Light> near)
    {
        var world = r.Object.WorldMatrix;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        // Triangles by the lights that reach them (a bit each, in the order of near): each set is drawn with those lights only.
        var groups = new SortedDictionary<int, List<int>>();
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = Vector3.Transform(v[idx[i]], world);
            var b = Vector3.Transform(v[idx[i + 1]], world);
            var c = Vector3.Transform(v[idx[i + 2]], world);
            var tri = new Bounds(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
            int mask = 0;
            for (int l = 0; l < near.Count && l < MaskedLights; l++)
                if (tri.TouchesSphere(near[l].Object.Position, near[l].Reach)) mask |= 1 << l;
            if (!groups.TryGetValue(mask, out var list)) groups[mask] = list = new List<int>();
            list.Add(i);
        }
        if (groups.Count < 2) return false;

        bool first = true;
        foreach (var (mask, triangles) in groups)
        {
            // Lights past the mask's width were not sorted by, so no piece is marked out of their reach.
            var away = near.Where((_, l) => l < MaskedLights && (mask & (1 << l)) == 0).ToArray();
            var part = Part(mesh, triangles, mask == 0 ? " beyond its lights" : $" by lights {mask}");
            var target = first ? r : r.Object.Add(new MeshRenderer { Material = r.Material, WeaponLayer = r.WeaponLayer, Enabled = r.Enabled });
            target.Mesh = part;
            target.OutOfReachOf = away.Length > 0 ? away : null;
            target.OutOfReachAt = away.Length > 0 ? away.Select(l => r.Object.InverseTransformPoint(l.Object.Position)).ToArray() : null;
            first = false;
        }
        return true;
    }

    /// <summary>The triangles starting at <paramref name="firsts"/> as a mesh of their own, with only the vertices they use.</summary>
    static Mesh Part(Mesh mesh, List<int> firsts, string suffix)
    {
        var map = new Dictionary<int, int>();
        var indices = new int[firsts.Count * 3];
        var used = new List<int>();
        int k = 0;
        foreach (int first in firsts)
            for (int j = 0; j < 3; j++)
            {
                int old = mesh.Indices[first + j];
                if (!map.TryGetValue(old, out int now)) { map[old] = now = used.Count; used.Add(old); }
                indices[k++] = now;
            }
        T[] Pick<T>(T[] from) => from.Length == mesh.Vertices.Length ? used.Select(i => from[i]).ToArray() : [];
        var part = new Mesh
        {
            Name = mesh.Name + suffix, Vertices = Pick(mesh.Vertices), Normals = Pick(mesh.Normals), Uvs = Pick(mesh.Uvs),
            Colors = Pick(mesh.Colors), Indices = indices,
        };
        part.MarkChanged();
        return part;
    }
}
