using Longshot.Platform.Diagnostics;
using Longshot.Platform.UI.Text;
using Raylib_cs;

namespace Longshot.Desktop;

/// <summary>One glyph of a loaded atlas: where it is in the texture and where it sits from the pen, in atlas pixels.</summary>
readonly record struct Glyph(float U, float V, float Width, float Height, float OffsetX, float OffsetY);

/// <summary>A font rasterised at one size into a texture atlas.</summary>
sealed class FontAtlas
{
    readonly Glyph[] latin = new Glyph[256];
    readonly bool[] hasLatin = new bool[256];
    readonly Dictionary<int, Glyph> others = new();

    public Font Font { get; private set; }
    Image picture; // rasterised off the main thread, a texture once drawn with
    bool pictureWaiting;
    public int BaseSize => Font.BaseSize;
    public uint TextureId => Font.Texture.Id;
    public int TextureWidth => Font.Texture.Width;
    public int TextureHeight => Font.Texture.Height;

    public unsafe FontAtlas(Font font)
    {
        Font = font;
        float pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var r = font.Recs[i];
            var g = new Glyph(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad, info.OffsetX - pad, info.OffsetY - pad);
            if ((uint)info.Value < 256) { latin[info.Value] = g; hasLatin[info.Value] = true; }
            else others[info.Value] = g;
        }
    }

    /// <summary>An atlas whose texture is made from <paramref name="picture"/> the first time it is drawn with (the atlas frees it).</summary>
    public FontAtlas(Font font, Image picture) : this(font)
    {
        this.picture = picture;
        pictureWaiting = true;
    }

    /// <summary>The atlas with its texture made (on the window's thread): the largest ones are measured long before they are drawn.</summary>
    public FontAtlas Ready()
    {
        if (!pictureWaiting) return this;
        pictureWaiting = false;
        var font = Font;
        font.Texture = Raylib.LoadTextureFromImage(picture);
        Raylib.UnloadImage(picture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Font = font;
        return this;
    }

    /// <summary>Frees the font and its texture, or its picture if it never became one.</summary>
    public void Unload()
    {
        if (pictureWaiting) Raylib.UnloadImage(picture);
        pictureWaiting = false;
        Raylib.UnloadFont(Font);
    }

    public bool TryGet(char c, out Glyph g)
    {
        if (c < 256) { g = latin[c]; return hasLatin[c]; }
        return others.TryGetValue(c, out g);
    }

    /// <summary>How far the pen moves after a glyph at the atlas size (raylib's rule: the advance, else the glyph's width).</summary>
    public unsafe float AdvanceOf(int index) =>
        Font.Glyphs[index].AdvanceX != 0 ? Font.Glyphs[index].AdvanceX : Font.Recs[index].Width + Font.Glyphs[index].OffsetX;
}

/// <summary>
/// The UI's fonts: a sans-serif regular and bold face (see <see cref="FontFiles"/>), rasterised on first use at a few
/// sizes (each text uses the nearest atlas at or above its pixel size, so it is scaled down a little at most and
/// stays crisp), or raylib's built-in font when no usable file is found. Also the character widths for layout.
/// </summary>
sealed class FontLibrary : IDisposable
{
    static readonly int[] AtlasSizes = [14, 20, 28, 40, 56, 80, 112, 160];
    const float LineSpacing = 1.15f, Ascent = 0.8f;

    sealed class Face(string? path, Task<Rasterised?>? largest)
    {
        public readonly string? Path = path;
        public readonly FontAtlas?[] Atlases = new FontAtlas?[AtlasSizes.Length];
        /// <summary>The largest atlas (the one the character widths come from), rasterised on another thread.</summary>
        public Task<Rasterised?>? Largest = largest;
    }

    /// <summary>An atlas rasterised and packed on the processor, not yet a texture (raylib's allocations: the font frees them).</summary>
    internal sealed unsafe class Rasterised
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Image;
    }

    const int GlyphPadding = 4; // raylib's own for TTF atlases

    /// <summary>The font files, with the largest atlas of each face already rasterising (this needs no window).</summary>
    public sealed class Prepared
    {
        public FontFiles.Found Files { get; }
        internal Task<Rasterised?>? Regular, Bold;

        internal Prepared(FontFiles.Found files)
        {
            Files = files;
            int size = AtlasSizes[^1];
            if (files.Regular is { } r) Regular = Task.Run(() => Rasterise(r, size));
            if (files.Bold is { } b && b != files.Regular) Bold = Task.Run(() => Rasterise(b, size));
        }
    }

    /// <summary>Finds the files and starts rasterising what the first frame needs most; safe off the main thread.</summary>
    public static Prepared Prepare(FontFiles.Found files) => new(files);

    static unsafe Rasterised? Rasterise(string path, int size)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
            // The atlas holds every glyph now; their own pictures are not drawn from.
            for (int i = 0; i < Codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            return new Rasterised { Glyphs = glyphs, Recs = recs, Image = image };
        }
    }

    readonly Face regular, bold;
    readonly Log log;
    readonly FontAtlas builtIn;
    static readonly int[] Codepoints = BuildCodepoints();

    public FontMetrics Metrics { get; }
    /// <summary>True when a TTF font is in use, false with the built-in bitmap font.</summary>
    public bool HasFontFile => regular.Path is not null;

    /// <param name="prepared">The font files and their first atlases (<see cref="Prepare"/>, which may run while the window opens).</param>
    public FontLibrary(Log log, Prepared prepared)
    {
        this.log = log;
        var files = prepared.Files;
        builtIn = new FontAtlas(Raylib.GetFontDefault());
        string? regularPath = files.Regular, boldPath = files.Bold ?? regularPath;
        regular = new Face(regularPath, prepared.Regular);
        bold = new Face(boldPath, prepared.Bold);
        if (files.Problem is not null) log.Debug(files.Problem);
        if (regularPath is null) log.Warning("No TTF font was found (through fontconfig or in the usual folders); the UI uses raylib's built-in font");
        else log.Info($"UI fonts: {regularPath}, {boldPath}");
        Metrics = regularPath is not null && Atlas(regular, AtlasSizes.Length - 1) is { } big
            ? MeasureFaces(big, Atlas(bold, AtlasSizes.Length - 1) ?? big)
            : MeasureFaces(builtIn, builtIn);
    }

    /// <summary>The atlas to draw a face at <paramref name="pixelSize"/>: the smallest that is not smaller.</summary>
    public FontAtlas AtlasFor(bool isBold, float pixelSize)
    {
        var face = isBold ? bold : regular;
        if (face.Path is null) return builtIn;
        int i = 0;
        while (i < AtlasSizes.Length - 1 && AtlasSizes[i] < pixelSize * 0.97f) i++;
        return (Atlas(face, i) ?? Atlas(regular, i) ?? builtIn).Ready();
    }

    FontAtlas? Atlas(Face face, int index)
    {
        if (face.Atlases[index] is { } loaded) return loaded;
        if (face.Path is null) return null;
        if (index == AtlasSizes.Length - 1 && TakeRasterised(face) is { } ready) return face.Atlases[index] = ready;
        var font = Raylib.LoadFontEx(face.Path, AtlasSizes[index], Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == builtIn.TextureId)
        {
            log.Warning($"The font {face.Path} could not be loaded at {AtlasSizes[index]} px");
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return face.Atlases[index] = new FontAtlas(font);
    }

    /// <summary>
    /// The face's largest atlas from its rasterising thread (null when that failed). Its texture is made when it is
    /// first drawn with: it gives the character widths at once, but big text is rare and the first frame has no use for it.
    /// </summary>
    unsafe FontAtlas? TakeRasterised(Face face)
    {
        var pending = face.Largest;
        face.Largest = null;
        if (pending is null) return null;
        Rasterised? r;
        try { r = pending.Result; }
        catch (AggregateException) { return null; } // loaded the usual way, which reports what is wrong
        if (r is null) return null;
        var font = new Font
        {
            BaseSize = AtlasSizes[^1], GlyphCount = Codepoints.Length, GlyphPadding = GlyphPadding,
            Glyphs = r.Glyphs, Recs = r.Recs,
        };
        return new FontAtlas(font, r.Image);
    }

    /// <summary>Character widths in font sizes, taken from the largest atlas so measuring matches drawing.</summary>
    unsafe FontMetrics MeasureFaces(FontAtlas r, FontAtlas b)
    {
        bool isBuiltIn = r == builtIn;
        // The built-in font spaces its glyphs by a tenth of the size, as raylib's own text drawing does.
        float spacing = isBuiltIn ? 1f : 0f;
        var m = new FontMetrics(isBuiltIn ? 1.25f : LineSpacing, Ascent, 0.6f);
        for (int i = 0; i < r.Font.GlyphCount; i++)
        {
            int cp = r.Font.Glyphs[i].Value;
            int j = b == r ? i : IndexOf(b, cp);
            float ra = (r.AdvanceOf(i) + spacing) / r.BaseSize;
            m.SetAdvance(cp, ra, j >= 0 ? (b.AdvanceOf(j) + spacing) / b.BaseSize : ra);
        }
        return m;
    }

    static unsafe int IndexOf(FontAtlas a, int codepoint)
    {
        for (int i = 0; i < a.Font.GlyphCount; i++) if (a.Font.Glyphs[i].Value == codepoint) return i;
        return -1;
    }

    /// <summary>Latin-1 and the punctuation, arrows and marks the game's texts use.</summary>
    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2713, 0x2717, 0x25B6, 0x25C0]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var face in new[] { regular, bold })
            for (int i = 0; i < face.Atlases.Length; i++)
            {
                face.Atlases[i]?.Unload();
                face.Atlases[i] = null;
            }
    }
}
