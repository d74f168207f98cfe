using System.Numerics;
using Longshot.Platform;
using Longshot.Platform.UI;
using Raylib_cs;
using Color = Longshot.Platform.Rendering.Color;
using Rect = Longshot.Platform.UI.Rect;
using Texture = Longshot.Platform.Rendering.Texture;

namespace Longshot.Desktop;

/// <summary>
/// Draws the retained UI and then the GUI pass's commands over the world with raylib's 2D batch: every
/// rectangle, fill and glyph is a textured quad or triangle placed by its command's transform.
/// </summary>
sealed class UiPainter
{
    readonly FontLibrary fonts;
    readonly GpuTextures textures;
    readonly Vector2[] fan = new Vector2[FillGeometry.MaxFanPoints];
    // Where each picture drawn has anything to show, found once per version of it and held weakly (a picture let go
    // of takes it along); one repainted again and again is drawn whole rather than searched each time.
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture, Searched> coverage = new();
    const int MostSearches = 3;

    sealed class Searched
    {
        public PictureCoverage? Coverage;
        public int Searches;
    }

    public UiPainter(FontLibrary fonts, GpuTextures textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    /// <summary>
    /// Never reset, so a later and different failure is not logged either.
    /// </summary>
    bool reportedFailure;

    public void Draw(Engine engine)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try
        {
            DrawList(engine.Ui.Gui.Underlay);
            DrawList(engine.Ui.DrawList);
            DrawList(engine.Ui.Gui.Commands);
            DrawList(engine.Ui.OverGuiDrawList);
        }
        catch (Exception e)
        {
            if (!reportedFailure) engine.Log.Error($"Drawing the UI failed: {e}"); // once: a fault here repeats every frame
            reportedFailure = true;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    void DrawList(DrawList list)
    {
        foreach (ref readonly var c in list.AsSpan())
        {
            if (c.Kind == DrawKind.Text) DrawText(c);
            else DrawQuad(c);
        }
    }

    void DrawQuad(in DrawCommand c)
    {
        uint texture = Rlgl.GetTextureIdDefault();
        var uvs = c.Uv;
        if (c.Texture is { } t)
        {
            texture = textures.Get(t).Id;
            if (t.IsRenderTarget) uvs = new Rect(uvs.X, 1f - uvs.Y, uvs.Width, -uvs.Height); // a camera's picture is stored bottom-up
        }
        var color = RaylibRenderer.ToRl(c.Color);
        if (c.Fill == FillMethod.Radial360 && c.FillAmount < 1f)
        {
            int n = FillGeometry.RadialFan(c.Rect, c.FillAmount, fan);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(texture); // after Begin: a change of mode resets the batch's texture
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (int i = 1; i + 1 < n; i++)
            {
                Vertex(fan[0], c, uvs);
                Vertex(fan[i + 1], c, uvs);
                Vertex(fan[i], c, uvs);
            }
            Rlgl.End();
            return;
        }
        var (rect, uv) = c.FillAmount < 1f ? FillGeometry.Linear(c.Rect, uvs, c.Fill, c.FillAmount) : (c.Rect, uvs);
        if (c.Texture is { } picture && c.FillAmount >= 1f && uv == new Rect(0, 0, 1, 1) && ShownParts(picture, c) is { } parts)
        {
            // Only the parts with anything to show: the rest would blend nothing into the pixels under it.
            foreach (var part in parts.Runs)
                Quad(c.Transform, new Rect(rect.X + part.X * rect.Width, rect.Y + part.Y * rect.Height, part.Width * rect.Width, part.Height * rect.Height),
                    part, texture, color);
            return;
        }
        Quad(c.Transform, rect, uv, texture, color);
    }

    /// <summary>
    /// The parts of <paramref name="picture"/> worth drawing alone, or null to draw it whole: when little of it is
    /// empty, or when it is shrunk so far that filtering reaches past a cell's neighbours.
    /// </summary>
    PictureCoverage? ShownParts(Texture picture, in DrawCommand c)
    {
        if (picture.IsRenderTarget || picture.Repeat || Math.Min(picture.Width, picture.Height) < PictureCoverage.MinimumSize
            || Math.Max(picture.Width, picture.Height) > PictureCoverage.MaximumSize) return null;
        float across = new Vector2(c.Transform.M11, c.Transform.M12).Length() * c.Rect.Width;
        float down = new Vector2(c.Transform.M21, c.Transform.M22).Length() * c.Rect.Height;
        float cellTexels = MathF.Min(picture.Width, picture.Height) / (float)PictureCoverage.Cells;
        // Filtering a picture shrunk n times reads about 4n texels round a point; a cell's neighbours are kept, so that must fit in one.
        if (across < 1f || down < 1f || 4f * MathF.Max(picture.Width / across, picture.Height / down) > cellTexels) return null;
        if (!coverage.TryGetValue(picture, out var known)) coverage.Add(picture, known = new Searched());
        if (known.Searches <= MostSearches && known.Coverage?.Version != picture.Version)
        {
            known.Searches++;
            known.Coverage = known.Searches > MostSearches ? null : PictureCoverage.Of(picture);
        }
        return known.Coverage is { Share: < 0.75f } parts ? parts : null;
    }

    /// <summary>A vertex of a textured fan; its texture point follows from where it lies in the command's rectangle.</summary>
    static void Vertex(Vector2 local, in DrawCommand c, Rect uv)
    {
        var r = c.Rect;
        // Uses the point before the transform, so rotation does not disturb the picture: x 125 in
        // a rectangle from 100 with width 50 lies halfway across uv.
        Rlgl.TexCoord2f(uv.X + (local.X - r.X) / r.Width * uv.Width, uv.Y + (local.Y - r.Y) / r.Height * uv.Height);
        var p = Vector2.Transform(local, c.Transform);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    static void Quad(Matrix3x2 m, Rect r, Rect uv, uint texture, Raylib_cs.Color color)
    {
        var tl = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var tr = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var br = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var bl = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv.X, uv.YMax); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.XMax, uv.YMax); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv.XMax, uv.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    void DrawText(in DrawCommand c)
    {
        var layout = c.Text!;
        var m = c.Transform;
        // The transform's mean scale: 2 by 8 gives 4, and the absolute value allows mirroring.
        // Leaving on a tiny scale also keeps M11 and M22 from being zero in the divisions below.
        float scale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        if (scale < 1e-4f) return;
        bool upright = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f;
        var color = RaylibRenderer.ToRl(c.Color);
        var metrics = fonts.Metrics;
        string shown = layout.Shown;
        var runs = layout.Runs;
        for (int r = 0; r < runs.Count; r++) // indexed: a foreach over the interface would box an enumerator per text per frame
        {
            var run = runs[r];
            var atlas = fonts.AtlasFor(layout.Bold, run.Size * scale);
            // The atlas is chosen for the size on screen, and k brings its glyphs back to local
            // units: size 16 at scale 2 asks for 32, and an atlas of base size 32 gives k = 0.5.
            float k = run.Size / atlas.BaseSize;
            float x = c.Rect.X + run.X, y = c.Rect.Y + run.Y;
            if (upright)
            {
                // Start the run on a whole window pixel: glyphs sampled between pixels look soft.
                var p = Vector2.Transform(new Vector2(x, y), m);
                var snapped = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
                // The shift is in window pixels, so it is divided back into local units: 10.3
                // snaps to 10, and at M11 = 2 x moves by -0.15.
                x += (snapped.X - p.X) / m.M11;
                y += (snapped.Y - p.Y) / m.M22;
            }
            for (int i = run.Start; i < run.Start + run.Length; i++)
            {
                char ch = shown[i];
                if (ch != ' ' && atlas.TryGet(ch, out var g) && g.Width > 0f)
                {
                    var dest = new Rect(x + g.OffsetX * k, y + g.OffsetY * k, g.Width * k, g.Height * k);
                    var uv = new Rect(g.U / atlas.TextureWidth, g.V / atlas.TextureHeight, g.Width / atlas.TextureWidth, g.Height / atlas.TextureHeight);
                    Quad(m, dest, uv, atlas.TextureId, color);
                }
                // Also runs for spaces and missing glyphs, which leave a gap. The advance comes
                // from the shared metrics, not the atlas, so spacing does not depend on which
                // atlas was picked.
                x += metrics.Advance(ch, layout.Bold) * run.Size;
            }
        }
    }
}
