using Longshot.Platform.Rendering;
using Raylib_cs;
using Texture = Longshot.Platform.Rendering.Texture;

namespace Longshot.Desktop;

/// <summary>
/// The GPU copies of the engine's textures: pictures are uploaded, render targets get a framebuffer.
/// The UI draws its images through <see cref="Get"/> too (a render target's picture is stored bottom-up).
/// </summary>
sealed unsafe class GpuTextures : GpuCache<Texture, GpuTextures.Uploaded>
{
    public sealed class Uploaded : Entry
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool HasCopy, IsTarget;
    }

    readonly Texture2D white;

    public GpuTextures()
    {
        var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>A 1 × 1 white texture, for surfaces without one.</summary>
    public Texture2D White => white;

    /// <summary>The GPU texture to draw <paramref name="texture"/> with.</summary>
    public Texture2D Get(Texture texture)
    {
        var e = EntryFor(texture);
        return e.IsTarget ? e.Target.Texture : e.Texture;
    }

    /// <summary>The framebuffer a camera draws into for a render-target texture.</summary>
    public RenderTexture2D RenderTarget(Texture texture) => EntryFor(texture).Target;

    protected override void KeepInUse(RenderWorld world)
    {
        foreach (var r in world.Renderers) Touch(r.Material?.Texture);
        foreach (var p in world.ParticleEmitters) Touch(p.Texture);
        foreach (var c in world.Cameras) Touch(c.TargetTexture);
    }

    protected override void Upload(Uploaded e)
    {
        var t = e.Source;
        if (t.IsRenderTarget)
        {
            Free(e);
            e.Target = Raylib.LoadRenderTexture(t.Width, t.Height);
            e.IsTarget = e.HasCopy = true;
            Raylib.SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(e.Target.Texture, TextureWrap.Clamp);
            return;
        }
        if (e.HasCopy && !e.IsTarget && e.Texture.Width == t.Width && e.Texture.Height == t.Height)
        {
            fixed (byte* p = t.Pixels) Raylib.UpdateTexture(e.Texture, p);
            if (t.Smooth) Raylib.GenTextureMipmaps(ref e.Texture);
            return;
        }
        Free(e);
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (t.Smooth)
            {
                // Mipmaps made here and uploaded with the picture: a software GL builds them with a blit whose
                // first use alone costs a tenth of a second, on the first frame.
                var levels = Raylib.ImageCopy(img);
                Raylib.ImageMipmaps(ref levels);
                e.Texture = Raylib.LoadTextureFromImage(levels);
                Raylib.UnloadImage(levels);
            }
            else e.Texture = Raylib.LoadTextureFromImage(img);
        }
        e.HasCopy = true;
        Raylib.SetTextureFilter(e.Texture, t.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(e.Texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    protected override void Free(Uploaded e)
    {
        if (!e.HasCopy) return;
        if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
        else Raylib.UnloadTexture(e.Texture);
        e.HasCopy = e.IsTarget = false;
    }

    public override void Dispose()
    {
        base.Dispose();
        Raylib.UnloadTexture(white);
    }
}
