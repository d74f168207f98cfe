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

    /// <summary>Mipmapped copies made ahead on another thread; an upload takes its picture's from here when there is one.</summary>
    public PremadeMipmaps? Premade { get; set; }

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
                if (Premade?.Take(t) is not { } levels) levels = PremadeMipmaps.Mipmapped(img);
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

/// <summary>
/// Pictures with their mipmaps, made on another thread before the window can upload them (the first screen's
/// big ones take longer to filter than to draw a frame); each is taken once, while its picture is unchanged.
/// </summary>
sealed unsafe class PremadeMipmaps : IDisposable
{
    readonly Dictionary<Texture, (int version, Image levels)> made = new(ReferenceEqualityComparer.Instance);

    /// <summary>A copy of <paramref name="picture"/> with its mipmaps by raylib's filter (needs no window; the caller unloads it).</summary>
    public static Image Mipmapped(Image picture)
    {
        var levels = Raylib.ImageCopy(picture);
        Raylib.ImageMipmaps(ref levels);
        return levels;
    }

    /// <summary>Makes the mipmapped copies of the smooth pictures among <paramref name="pictures"/>; safe off the main thread.</summary>
    public void Make(IEnumerable<Texture> pictures)
    {
        foreach (var t in pictures)
        {
            if (t.IsRenderTarget || !t.Smooth) continue;
            int version = t.Version;
            Image levels;
            fixed (byte* p = t.Pixels)
                levels = Mipmapped(new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            lock (made)
            {
                if (made.Remove(t, out var old)) Raylib.UnloadImage(old.levels);
                made[t] = (version, levels);
            }
        }
    }

    /// <summary>The copy made for <paramref name="t"/> as it is now, handed over to the caller to unload; null when there is none.</summary>
    public Image? Take(Texture t)
    {
        lock (made)
        {
            if (!made.Remove(t, out var m)) return null;
            if (m.version == t.Version) return m.levels;
            Raylib.UnloadImage(m.levels); // the picture changed since
            return null;
        }
    }

    public void Dispose()
    {
        lock (made)
        {
            foreach (var m in made.Values) Raylib.UnloadImage(m.levels);
            made.Clear();
        }
    }
}
