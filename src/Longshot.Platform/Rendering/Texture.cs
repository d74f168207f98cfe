namespace Longshot.Platform.Rendering;

/// <summary>
/// An RGBA8 picture kept on the CPU, rows top-down; the host uploads it on first use and when
/// <see cref="Version"/> changes. A render target (<see cref="CreateRenderTarget"/>) has no CPU pixels:
/// a camera draws into it, and materials and UI images show it like any other texture.
/// </summary>
public sealed class Texture : IHostResource
{
    public string Name { get; set; } = "texture";
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width × Height × 4 bytes, RGBA, first row at the top; empty for a render target.</summary>
    public byte[] Pixels { get; }
    public bool Smooth { get; set; } = true;
    public bool Repeat { get; set; }
    /// <summary>Drawn into by a camera on the host, not painted on the CPU.</summary>
    public bool IsRenderTarget { get; }
    public int Version { get; private set; }
    /// <summary>Host-side handle (GPU texture); opaque to the engine.</summary>
    public object? HostData { get; set; }

    public Texture(int width, int height, string name = "texture") : this(width, height, name, renderTarget: false) { }

    Texture(int width, int height, string name, bool renderTarget)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width; Height = height; Name = name;
        IsRenderTarget = renderTarget;
        Pixels = renderTarget ? [] : new byte[width * height * 4];
    }

    /// <summary>A texture a camera draws into (set it as the camera's target texture).</summary>
    public static Texture CreateRenderTarget(int width, int height, string name = "render target") =>
        new(width, height, name, renderTarget: true);

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height || IsRenderTarget) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= Width || (uint)y >= Height || IsRenderTarget) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void MarkChanged() => Version++;
}
