using Longshot.Platform.Rendering;
using Raylib_cs;
using Texture = Longshot.Platform.Rendering.Texture;

namespace Longshot.Desktop;

/// <summary>
/// The GPU copies of the engine's textures, kept on each texture's host handle: pictures are uploaded
/// when first used and again when their version changes; render targets get a framebuffer. Copies that
/// nothing has used for a while are freed. The UI draws textures through <see cref="Get"/> and <see cref="Source"/>.
/// </summary>
sealed unsafe class GpuTextures : IDisposable
{
    const int UnusedFramesBeforeFree = 600;

    sealed class Entry
    {
        public required GpuTextures Owner;
        public required Texture Source;
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version = -1;
        public int LastUsedFrame;
    }

    readonly List<Entry> entries = new();
    Texture2D white;
    int frame;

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

    /// <summary>
    /// The source rectangle that shows the whole texture upright: render targets are stored bottom-up,
    /// so theirs has a negative height.
    /// </summary>
    public Rectangle Source(Texture texture) =>
        texture.IsRenderTarget ? new Rectangle(0, 0, texture.Width, -texture.Height) : new Rectangle(0, 0, texture.Width, texture.Height);

    /// <summary>The framebuffer a camera draws into for a render-target texture.</summary>
    public RenderTexture2D RenderTarget(Texture texture) => EntryFor(texture).Target;

    Entry EntryFor(Texture texture)
    {
        if (texture.HostData is not Entry e || e.Owner != this)
        {
            e = new Entry { Owner = this, Source = texture };
            texture.HostData = e;
            entries.Add(e);
        }
        e.LastUsedFrame = frame;
        if (e.Version != texture.Version) Upload(e);
        return e;
    }

    void Upload(Entry e)
    {
        var t = e.Source;
        bool sameSize = e.Version >= 0 && !e.IsTarget && e.Texture.Width == t.Width && e.Texture.Height == t.Height;
        if (t.IsRenderTarget)
        {
            Free(e);
            e.Target = Raylib.LoadRenderTexture(t.Width, t.Height);
            e.IsTarget = true;
            Raylib.SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(e.Target.Texture, TextureWrap.Clamp);
        }
        else if (sameSize)
        {
            fixed (byte* p = t.Pixels) Raylib.UpdateTexture(e.Texture, p);
            if (t.Smooth) Raylib.GenTextureMipmaps(ref e.Texture);
        }
        else
        {
            Free(e);
            fixed (byte* p = t.Pixels)
            {
                var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Texture = Raylib.LoadTextureFromImage(img);
            }
            if (t.Smooth) Raylib.GenTextureMipmaps(ref e.Texture);
            Raylib.SetTextureFilter(e.Texture, t.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(e.Texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        e.Version = t.Version;
    }

    /// <summary>Once per frame: counts frames and now and then frees what has not been used.</summary>
    public void NextFrame(RenderWorld world)
    {
        frame++;
        if (frame % UnusedFramesBeforeFree != 0) return;
        // What the registered renderers, emitters and cameras hold is kept even while out of sight.
        foreach (var r in world.Renderers) Touch(r.Material?.Texture);
        foreach (var e in world.ParticleEmitters) Touch(e.Texture);
        foreach (var c in world.Cameras) Touch(c.TargetTexture);
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (frame - e.LastUsedFrame < UnusedFramesBeforeFree) continue;
            Free(e);
            if (e.Source.HostData == e) e.Source.HostData = null;
            entries.RemoveAt(i);
        }
    }

    void Touch(Texture? t)
    {
        if (t?.HostData is Entry mine && mine.Owner == this) mine.LastUsedFrame = frame;
    }

    static void Free(Entry e)
    {
        if (e.Version < 0) return;
        if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
        else Raylib.UnloadTexture(e.Texture);
        e.IsTarget = false;
        e.Version = -1;
    }

    public void Dispose()
    {
        foreach (var e in entries)
        {
            Free(e);
            if (e.Source.HostData == e) e.Source.HostData = null;
        }
        entries.Clear();
        Raylib.UnloadTexture(white);
    }
}
