using System.Buffers.Binary;
using System.IO.Compression;
using Longshot.Game.Content;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Rendering;
using Raylib_cs;

namespace Longshot.Desktop;

/// <summary>
/// The game's icon outside the game: as the window's icon, and as the PNG files (and the Windows .ico) the
/// packages install, written by <c>--write-icons DIR</c> so they always match what the game draws.
/// </summary>
static class IconFiles
{
    /// <summary>The desktop entry's name; the icon files and the AppStream id carry it.</summary>
    public const string AppId = "io.github.longshot.Longshot";

    /// <summary>The icons the window offers, drawn off the main thread.</summary>
    public static Task<Texture[]> Prepare() => Task.Run(() => GameIcon.WindowSizes.Select(GameIcon.Create).ToArray());

    /// <summary>Sets the window's icon; a window system without icons (macOS) simply ignores it.</summary>
    public static unsafe void SetWindowIcon(Task<Texture[]> icons, Log log)
    {
        Texture[] sizes;
        try { sizes = icons.Result; }
        catch (AggregateException e)
        {
            log.Warning($"The window icon could not be drawn ({e.GetBaseException().Message}); the window has none");
            return;
        }
        var handles = sizes.Select(t => System.Runtime.InteropServices.GCHandle.Alloc(t.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[sizes.Length];
            for (int i = 0; i < sizes.Length; i++)
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(), Width = sizes[i].Width, Height = sizes[i].Height,
                    Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
                };
            Raylib.SetWindowIcons(images, sizes.Length); // the window system copies the pixels
        }
        finally { foreach (var h in handles) h.Free(); }
    }

    /// <summary>
    /// Writes DIR/hicolor/NxN/apps/AppId.png for every size, and DIR/longshot.ico; 0 on success, 1 (with the reason
    /// on the error stream) when a file cannot be written.
    /// </summary>
    public static int Write(string dir, TextWriter output, TextWriter errors)
    {
        try
        {
            var ico = new List<(int size, byte[] png)>();
            foreach (int size in GameIcon.Sizes)
            {
                byte[] png = Png(GameIcon.Create(size));
                string path = Path.Combine(dir, "hicolor", $"{size}x{size}", "apps", AppId + ".png");
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, png);
                output.WriteLine(path);
                if (size <= 256) ico.Add((size, png));
            }
            string icoPath = Path.Combine(dir, "longshot.ico");
            File.WriteAllBytes(icoPath, Ico(ico));
            output.WriteLine(icoPath);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"The icons could not be written to {dir}: {e.Message}");
            return 1;
        }
    }

    /// <summary>An RGBA PNG of the texture (each row filtered by its left neighbour, which suits smooth art).</summary>
    public static byte[] Png(Texture t)
    {
        int stride = t.Width * 4;
        var raw = new byte[(stride + 1) * t.Height];
        for (int y = 0; y < t.Height; y++)
        {
            int o = y * (stride + 1), s = y * stride;
            raw[o] = 1; // Sub
            for (int i = 0; i < stride; i++)
                raw[o + 1 + i] = (byte)(t.Pixels[s + i] - (i >= 4 ? t.Pixels[s + i - 4] : 0));
        }
        var data = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, t.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), t.Height);
        header[8] = 8; header[9] = 6; // 8 bits, RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", data.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        s.Write(word);
        var typed = new byte[4 + body.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        body.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        s.Write(word);
    }

    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>A Windows icon holding the PNGs as they are (Windows reads PNG entries since Vista).</summary>
    static byte[] Ico(List<(int size, byte[] png)> entries)
    {
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)entries.Count);
        int offset = 6 + 16 * entries.Count;
        foreach (var (size, png) in entries)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            w.Write((byte)0); w.Write((byte)0);
            w.Write((ushort)1); w.Write((ushort)32);
            w.Write(png.Length); w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in entries) w.Write(png);
        w.Flush();
        return s.ToArray();
    }
}
