using Longshot.Platform.Core;

namespace Longshot.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's world pose.</summary>
public sealed class MeshRenderer : RenderComponent
{
    public Mesh? Mesh;
    public Material? Material;
    /// <summary>Drawn by the weapon camera only (the rifle in the player's hands).</summary>
    public bool WeaponLayer;
    /// <summary>
    /// Local lights that reach none of this mesh (it was split around them, see <see cref="LightReachSplit"/>), with
    /// where each stood in this object's space then: the renderer leaves them out while they stay there.
    /// </summary>
    public Light[]? OutOfReachOf;
    public System.Numerics.Vector3[]? OutOfReachAt;

    [NotCopied] Bounds worldBounds;
    [NotCopied] Mesh? boundsMesh;
    [NotCopied] int boundsMeshVersion = -1, boundsTransformVersion = -1;

    public MeshRenderer() { }
    public MeshRenderer(Mesh mesh, Material material) { Mesh = mesh; Material = material; }

    /// <summary>The mesh's box in world space (recomputed only when the object or the mesh changed).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return new Bounds(Object.Position, Object.Position);
            int tv = Object.TransformVersion;
            if (mesh != boundsMesh || mesh.Version != boundsMeshVersion || tv != boundsTransformVersion)
            {
                var m = Object.WorldMatrix;
                worldBounds = mesh.Bounds.Transformed(m);
                boundsMesh = mesh;
                boundsMeshVersion = mesh.Version;
                boundsTransformVersion = tv;
            }
            return worldBounds;
        }
    }
}
