namespace Longshot.Platform.Rendering;

/// <summary>How a surface looks: a colour, an optional texture, emission and transparency.</summary>
public sealed class Material
{
    public string Name { get; set; } = "material";
    public Color Color { get; set; } = Color.White;
    public Color Emissive { get; set; } = Color.Black;
    /// <summary>Drawn after opaque surfaces with blending (glass, smoke).</summary>
    public bool Transparent { get; set; }
    /// <summary>Not lit: drawn in its own colour (sky domes, UI in the world, muzzle flashes).</summary>
    public bool Unlit { get; set; }
    public bool DoubleSided { get; set; }
    /// <summary>Texture scale across the surface.</summary>
    public float Tiling { get; set; } = 1f;

    public Material() { }
    public Material(Color color, string name = "material") { Color = color; Name = name; }

    public Material Clone() => (Material)MemberwiseClone();
}
