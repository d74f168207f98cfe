using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Rendering;

/// <summary>
/// Joins many static meshes into few, so a level full of props costs few draws. Merged meshes stay
/// under 65,535 vertices each (the desktop draws larger meshes without indices, which is slower).
/// </summary>
public static class MeshMerger
{
    public const int MaxVerticesPerMesh = 65535;

    /// <summary>Each part through its transform, its vertex colours tinted; a new mesh starts whenever the next part would not fit.</summary>
    public static List<Mesh> Merge(IEnumerable<(Mesh mesh, Matrix4x4 transform, Color tint)> parts, string name = "merged", int maxVertices = MaxVerticesPerMesh)
    {
        var result = new List<Mesh>();
        var builder = new MeshBuilder();
        foreach (var (mesh, transform, tint) in parts)
        {
            if (mesh.Vertices.Length == 0) continue;
            if (builder.VertexCount > 0 && builder.VertexCount + mesh.Vertices.Length > maxVertices)
            {
                result.Add(builder.Build($"{name} {result.Count}"));
                builder = new MeshBuilder();
            }
            builder.Transform = transform;
            builder.CurrentColor = tint;
            builder.Append(mesh);
        }
        if (builder.VertexCount > 0) result.Add(builder.Build($"{name} {result.Count}"));
        return result;
    }

    /// <summary>
    /// Replaces the mesh renderers under <paramref name="root"/> (which must not move afterwards) by
    /// merged ones: one per material, layer and square of <paramref name="cellSize"/> metres, so culling
    /// still works on a large level. The originals are switched off, not removed. Returns the new objects.
    /// </summary>
    public static List<SceneObject> CombineStatic(SceneObject root, float cellSize = 64f)
    {
        Matrix4x4.Invert(root.WorldMatrix, out var toRoot);
        var groups = new Dictionary<(Material, int, int, int), List<MeshRenderer>>();
        foreach (var r in root.GetAllInChildren<MeshRenderer>())
        {
            if (r.Mesh is null || r.Material is null || r.WeaponLayer || !r.Enabled) continue;
            var c = r.WorldBounds.Center;
            var key = (r.Material, r.Object.Layer, (int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        var made = new List<SceneObject>();
        foreach (var ((material, layer, _, _), list) in groups)
        {
            if (list.Count < 2) continue;
            var parts = list.Select(r => (r.Mesh!, r.Object.WorldMatrix * toRoot, Color.White));
            foreach (var mesh in Merge(parts, $"{root.Name} {material.Name}"))
            {
                var o = new SceneObject($"Combined {material.Name}") { Layer = layer };
                o.SetParent(root, keepWorld: false);
                o.Add(new MeshRenderer(mesh, material));
                made.Add(o);
            }
            foreach (var r in list) r.Enabled = false;
        }
        return made;
    }
}
