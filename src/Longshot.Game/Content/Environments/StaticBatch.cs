using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Content.Environments;

/// <summary>
/// Collects the unmoving pieces of a place (houses, rocks, fences) and turns them into a few merged meshes
/// per material and area, so a whole environment draws in a handful of calls. Pieces that stop bullets get
/// box colliders of their own, which cost nothing to draw.
/// </summary>
public sealed class StaticBatch
{
    const float CellSize = 96f;
    readonly Dictionary<(Material, int, int), List<(Mesh, Matrix4x4, Color)>> parts = new();
    readonly List<(Vector3 center, Vector3 size, Quaternion rotation)> blockers = new();

    public void Add(Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var key = (material, (int)MathF.Floor(position.X / CellSize), (int)MathF.Floor(position.Z / CellSize));
        if (!parts.TryGetValue(key, out var list)) parts[key] = list = new();
        list.Add((mesh, m, tint ?? Color.White));
    }

    public void Add(Mesh mesh, Material material, Vector3 position, float yaw = 0f, float scale = 1f, Color? tint = null) =>
        Add(mesh, material, position, MathEx.Euler(0f, yaw, 0f), new Vector3(scale), tint);

    /// <summary>A solid box (drawn and bullet-proof): <paramref name="box"/> stands on y = 0 and is <paramref name="size"/> big; it rests on <paramref name="groundCenter"/>.</summary>
    public void Block(Mesh box, Material material, Vector3 groundCenter, Vector3 size, float yaw = 0f, Color? tint = null)
    {
        var rotation = MathEx.Euler(0f, yaw, 0f);
        Add(box, material, groundCenter, rotation, Vector3.One, tint);
        blockers.Add((groundCenter + new Vector3(0f, size.Y / 2f, 0f), size, rotation));
    }

    /// <summary>A collider only, for pieces whose drawing is already added.</summary>
    public void Solid(Vector3 center, Vector3 size, float yaw = 0f) => blockers.Add((center, size, MathEx.Euler(0f, yaw, 0f)));

    /// <summary>The merged meshes and the colliders as children of <paramref name="root"/>.</summary>
    public void Build(SceneObject root, string name)
    {
        foreach (var ((material, _, _), list) in parts)
            foreach (var mesh in MeshMerger.Merge(list, $"{name} {material.Name}"))
            {
                var o = new SceneObject($"{name} {material.Name}");
                o.SetParent(root, keepWorld: false);
                o.Add(new MeshRenderer(mesh, material));
            }
        if (blockers.Count == 0) return;
        var solids = new SceneObject($"{name} colliders");
        solids.SetParent(root, keepWorld: false);
        foreach (var (center, size, rotation) in blockers)
        {
            var c = new SceneObject("Solid");
            c.SetParent(solids, keepWorld: false);
            c.LocalPosition = center;
            c.LocalRotation = rotation;
            c.Add(new BoxCollider(size));
        }
    }
}
