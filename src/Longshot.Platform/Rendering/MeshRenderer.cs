using Longshot.Platform.Core;

namespace Longshot.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's world pose.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh;
    public Material? Material;
    /// <summary>Drawn by the weapon camera only (the rifle in the player's hands).</summary>
    public bool WeaponLayer;
    public bool CastsShadow = true;

    public MeshRenderer() { }
    public MeshRenderer(Mesh mesh, Material material) { Mesh = mesh; Material = material; }
}
