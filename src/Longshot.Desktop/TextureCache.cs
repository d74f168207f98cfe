/*
 * Maps each engine texture to a GPU texture and the version last uploaded. Get returns the stored
 * copy while the versions match, overwrites its pixels when they differ, and creates it on first
 * sight.
 */
using Raylib_cs;
using Texture = Longshot.Platform.Rendering.Texture;

namespace Longshot.Desktop;

/// <summary>The GPU copies of engine textures: uploaded on first use and again when the texture's version changes.</summary>
sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so equal-looking textures get separate copies, held until Dispose.
    /// </summary>
    readonly Dictionary<Texture, (Texture2D gpu, int version)> uploaded = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Texture t)
    {
        if (uploaded.TryGetValue(t, out var up))
        {
            if (up.version == t.Version) return up.gpu;
            // Only the pixels are replaced: size, filter and wrap stay as first uploaded.
            fixed (byte* p = t.Pixels) Raylib.UpdateTexture(up.gpu, p);
            uploaded[t] = (up.gpu, t.Version);
            return up.gpu;
        }
        Texture2D gpu;
        fixed (byte* p = t.Pixels)
        {
            // Borrows the pinned pixels, so the upload must finish inside this block.
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        uploaded[t] = (gpu, t.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in uploaded.Values) Raylib.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
