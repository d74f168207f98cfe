namespace Longshot.Platform.Rendering;

/// <summary>How a surface looks: a colour, an optional texture, emission, shine and transparency.</summary>
public sealed class Material
{
    public string Name { get; set; } = "material";
    /// <summary>Multiplies the texture and the mesh's vertex colours; its alpha is the opacity of a transparent surface.</summary>
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    /// <summary>Light the surface gives off itself (lamps, muzzle flashes, screens).</summary>
    public Color Emissive { get; set; } = Color.Black;
    /// <summary>Drawn after opaque surfaces, farthest first, with blending (glass, smoke).</summary>
    public bool Transparent { get; set; }
    /// <summary>Not lit: drawn in its own colour (sky domes, UI in the world, muzzle flashes).</summary>
    public bool Unlit { get; set; }
    public bool DoubleSided { get; set; }
    /// <summary>Texture repeats across the surface.</summary>
    public float Tiling { get; set; } = 1f;
    /// <summary>Strength of the highlight, 0 for a matt surface.</summary>
    public float Specular { get; set; } = 0.15f;
    /// <summary>Tightness of the highlight: higher is glossier.</summary>
    public float Shininess { get; set; } = 32f;

    public Material() { }
    public Material(Color color, string name = "material") { Color = color; Name = name; }

    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>Clear glass: see-through, with strong highlights and edges that catch the light.</summary>
    public static Material Glass(Color tint, string name = "glass") => new(tint, name)
    {
        Transparent = true, DoubleSided = true, Specular = 1.2f, Shininess = 90f,
    };
}
