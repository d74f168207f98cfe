using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Raylib_cs;
using Camera = Longshot.Platform.Rendering.Camera;
using Color = Longshot.Platform.Rendering.Color;

namespace Longshot.Desktop;

/// <summary>
/// Paints a <see cref="Sky"/> behind a camera's view. The still layers (gradient, sun, moon, stars, nebula, planets)
/// are baked once per sky into the six faces of a cube, drawn as a cube round the eye whose corners carry their place
/// in the bake, so a pixel costs one texture read, as a textured background does. The drifting clouds are baked as
/// they look (colour and density) over a square of their plane and read where the view meets it, moved by the drift;
/// only the sky above the horizon pays for them. Views narrower than the bake can show sharply (a scope) paint every
/// layer per pixel on one quad over the viewport.
/// </summary>
sealed class SkyPainter : IDisposable
{
    /// <summary>The largest face baked (six of them, 4 bytes a texel); a view needing far finer texels paints live.</summary>
    const int MaxFace = 1536, MinFace = 512, FaceStep = 256;
    /// <summary>How much coarser than the screen's pixels the bake's texels may be and still be used.</summary>
    const float Coarsest = 1.25f;
    const int CloudTexels = 2048;
    /// <summary>How far the clouds may drift (cloud-plane units) before their field is baked again.</summary>
    const float CloudMargin = 0.5f;
    /// <summary>Fewer texels per cloud-plane unit than this would blur the finest octave: such clouds are painted live.</summary>
    const float CloudTexelsPerUnit = 96f;

    // The live program is made at once (the first frames paint live); the bake's programs when a bake begins.
    readonly SkyProgram live = new(Shaders.SkyFragment);
    SkyProgram? cubeProgram, cubeCloudsProgram, bakeProgram, cloudProgram;
    // Two programs, so that what has no clouds (skies without them, below the horizon) does not run their reads:
    // a software rasterizer would run them anyway.
    SkyProgram Cube => cubeProgram ??= new(Shaders.SkyCubeFragment, Shaders.SkyCubeVertex);
    SkyProgram CubeClouds => cubeCloudsProgram ??= new(Shaders.SkyCubeCloudsFragment, Shaders.SkyCubeVertex);
    SkyProgram Bake => bakeProgram ??= new(Shaders.SkyBakeFragment);
    SkyProgram CloudBake => cloudProgram ??= new(Shaders.CloudBakeFragment);
    /// <summary>Frames a sky is shown before its bake begins: the first frames of a screen stay as quick as they were.</summary>
    const int FramesBeforeBake = 3;
    int framesShown;

    Target atlas, clouds;
    int bakingSky;         // the fingerprint of the sky being baked or baked (0: none)
    int bakedSky;          // the fingerprint of the sky whose atlas is complete (0: none yet)
    int atlasRow;          // rows of the atlas baked so far
    int face;              // texels across one of the atlas's faces, its border left out
    bool cloudsBaking, cloudsBaked;
    int cloudRow;
    float cloudReach;
    Vector2 cloudOrigin;   // the drift the cloud field was baked at
    /// <summary>Texels baked per frame: a bake is spread over frames (painted live meanwhile), so no frame stalls on it.</summary>
    const int TexelsPerFrame = 600_000;

    /// <summary>Atlas and cloud bakes so far (benchmarks watch them).</summary>
    public int Bakes { get; private set; }
    /// <summary>False paints every view live, as for a scope (benchmarks and the before-and-after pictures).</summary>
    public bool FromBakes { get; set; } = true;

    /// <summary>Texels across a cube face that match a view's pixels at its centre.</summary>
    static float FaceTexelsFor(Camera cam, int viewportHeight) =>
        viewportHeight / MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathEx.Deg2Rad * 0.5f);

    /// <summary>True when the view is drawn from the bakes (false: too narrow, painted live).</summary>
    public static bool UsesBake(Camera cam, int viewportHeight) => FaceTexelsFor(cam, viewportHeight) <= MaxFace * Coarsest;

    /// <summary>
    /// Before any camera draws (a bake switches the framebuffer): goes on with the bake of the sky when it changed or a
    /// view needs finer faces, and of the cloud field when the clouds drifted off it, a strip a frame.
    /// </summary>
    public void Prepare(Sky sky, Camera cam, int viewportHeight, float time)
    {
        if (!FromBakes || !UsesBake(cam, viewportHeight)) return;
        int key = Fingerprint(sky);
        // A little finer than the pixels: a star is a pixel wide, and filtering between texels would dim it.
        int wanted = Math.Clamp((int)MathF.Ceiling(FaceTexelsFor(cam, viewportHeight) * 1.25f / FaceStep) * FaceStep, MinFace, MaxFace);
        if (key != bakingSky || wanted > face)
        {
            face = key == bakingSky ? Math.Max(face, wanted) : wanted;
            bakingSky = key;
            bakedSky = 0;
            framesShown = 0;
            atlasRow = 0;
            cloudsBaking = cloudsBaked = false;
        }
        if (bakedSky == 0)
        {
            if (++framesShown <= FramesBeforeBake) return;
            BakeAtlasRows(sky);
            if (atlasRow >= SkyCube.CellSize(face) * 2) { bakedSky = key; StartClouds(sky, time); }
        }
        else if (cloudsBaking) BakeCloudRows(sky);
        else if (cloudsBaked)
        {
            var shift = Drift(sky, time) - cloudOrigin;
            if (MathF.Max(MathF.Abs(shift.X), MathF.Abs(shift.Y)) > CloudMargin) StartClouds(sky, time);
        }
    }

    static Vector2 Drift(Sky s, float time)
    {
        float speed = s.CloudSpeed / 60f;
        return new Vector2(time * speed, time * speed * 0.4f);
    }

    void BakeAtlasRows(Sky sky)
    {
        int width = SkyCube.CellSize(face) * 3, height = SkyCube.CellSize(face) * 2;
        atlas.Ensure(width, height);
        var bake = Bake;
        bake.SetSky(sky);
        bake.SetFloat(bake.Location("time"), 0f); // the stars at one moment: a bake does not twinkle
        bake.SetFloat(bake.Location("atlasFace"), face);
        bake.SetFloat(bake.Location("atlasBorder"), SkyCube.Border);
        int rows = Math.Max(16, TexelsPerFrame / width);
        atlas.Paint(bake.Shader, atlasRow, rows);
        atlasRow += rows;
        if (atlasRow >= height) Bakes++;
    }

    /// <summary>Starts baking the cloud field round the clouds' drift now (nothing to bake without clouds, or when too coarse).</summary>
    void StartClouds(Sky sky, float time)
    {
        cloudsBaked = cloudsBaking = false;
        if (sky.CloudCover <= 0f) return;
        float reach = 8.34f * 0.55f / MathF.Max(0.05f, sky.CloudScale) + CloudMargin; // the plane's uv runs to 1 / 0.12 at the horizon
        if (CloudTexels / (2f * reach) < CloudTexelsPerUnit) return;
        clouds.Ensure(CloudTexels, CloudTexels);
        cloudReach = reach;
        cloudOrigin = Drift(sky, time);
        cloudRow = 0;
        cloudsBaking = true;
    }

    void BakeCloudRows(Sky sky)
    {
        var cloudBake = CloudBake;
        cloudBake.SetSky(sky);
        cloudBake.SetFloat(cloudBake.Location("cloudSize"), CloudTexels);
        cloudBake.SetFloat(cloudBake.Location("cloudReach"), cloudReach);
        Raylib.SetShaderValue(cloudBake.Shader, cloudBake.Location("cloudOrigin"), cloudOrigin, ShaderUniformDataType.Vec2);
        int rows = Math.Max(16, 2 * TexelsPerFrame / CloudTexels); // cheaper texels than the sky's
        clouds.Paint(cloudBake.Shader, cloudRow, rows);
        cloudRow += rows;
        if (cloudRow < CloudTexels) return;
        cloudsBaking = false;
        cloudsBaked = true;
        Bakes++;
    }

    /// <summary>
    /// Paints the sky over the current 3D viewport at the far plane, after the opaque meshes: the depth
    /// test leaves it only where nothing nearer was drawn. It covers every pixel it is left, so the viewport's colour
    /// needs no clearing first.
    /// </summary>
    public void PaintBehind(Sky sky, Camera cam, float time, int viewportHeight)
    {
        bool fromBake = FromBakes && bakedSky != 0 && UsesBake(cam, viewportHeight) && Fingerprint(sky) == bakedSky && !cloudsBaking
                        && (cloudsBaked || sky.CloudCover <= 0f); // clouds too coarse to bake: all of it live
        // The batch is drawn with the matrices current when it flushes, so they are swapped, not pushed.
        Rlgl.DrawRenderBatchActive();
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend(); // every pixel is opaque: no need to read the one under it
        if (fromBake) PaintCube(sky, cam, time);
        else PaintLive(sky, cam, time);
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>Every layer per pixel, on one quad over the viewport (the projection is the current one's).</summary>
    void PaintLive(Sky sky, Camera cam, float time)
    {
        var program = live;
        program.SetSky(sky);
        float tan = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathEx.Deg2Rad * 0.5f);
        var o = cam.Object;
        program.SetVec3(program.Location("camForward"), o.Forward);
        program.SetVec3(program.Location("camRight"), o.Right * (tan * cam.Aspect));
        program.SetVec3(program.Location("camUp"), o.Up * tan);
        program.SetFloat(program.Location("time"), time);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Raylib.BeginShaderMode(program.Shader);
        const float far = 0.99999f; // in clip space: just inside the far plane
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, 1, far);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, -1, far);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, -1, far);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, 1, far);
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    /// <summary>The bakes on a cube round the eye: the view turned, not moved; the current projection.</summary>
    void PaintCube(Sky sky, Camera cam, float time)
    {
        var o = cam.Object;
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(Vector3.Zero, RaylibRenderer.Flip(o.Forward), RaylibRenderer.Flip(o.Up)));
        bool cloudy = cloudsBaked && sky.CloudCover > 0f;

        var below = Cube;
        Raylib.BeginShaderMode(below.Shader);
        // Samplers after the shader switch: the switch flushes the batch, which forgets them.
        Raylib.SetShaderValueTexture(below.Shader, below.Location("skyAtlas"), atlas.Texture);
        EmitCube(cloudy ? SkyCube.Part.BelowHorizon : SkyCube.Part.Whole);
        Raylib.EndShaderMode();
        if (!cloudy) return;

        var above = CubeClouds;
        above.SetSky(sky);
        above.SetFloat(above.Location("cloudReach"), cloudReach);
        Raylib.SetShaderValue(above.Shader, above.Location("cloudShift"), Drift(sky, time) - cloudOrigin, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(above.Shader);
        Raylib.SetShaderValueTexture(above.Shader, above.Location("skyAtlas"), atlas.Texture);
        Raylib.SetShaderValueTexture(above.Shader, above.Location("cloudField"), clouds.Texture);
        EmitCube(SkyCube.Part.AboveHorizon);
        Raylib.EndShaderMode();
    }

    void EmitCube(SkyCube.Part part)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        int atlasWidth = atlas.Texture.Width, atlasHeight = atlas.Texture.Height;
        for (int f = 0; f < 6; f++)
        {
            if (!SkyCube.Rows(f, part, out float b0, out float b1)) continue;
            Corner(f, -1f, b0); Corner(f, 1f, b0); Corner(f, 1f, b1); Corner(f, -1f, b1);
        }
        Rlgl.End();

        void Corner(int f, float a, float b)
        {
            var uv = SkyCube.AtlasUv(f, a, b, face, atlasWidth, atlasHeight);
            var p = RaylibRenderer.Flip(SkyCube.FaceDir(f, a, b));
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>Every number of the sky the still layers depend on, and the clouds' look: a change means a new bake.</summary>
    public static int Fingerprint(Sky s)
    {
        var h = new HashCode();
        h.Add(s.Zenith); h.Add(s.Horizon); h.Add(s.Ground); h.Add(s.HorizonFalloff);
        h.Add(s.SunDirection); h.Add(s.SunColor); h.Add(s.SunSize); h.Add(s.SunGlow); h.Add(s.HorizonGlow);
        h.Add(s.MoonDirection); h.Add(s.MoonSize); h.Add(s.MoonColor);
        h.Add(s.CloudCover); h.Add(s.CloudScale); h.Add(s.CloudSpeed); h.Add(s.CloudColor); h.Add(s.CloudShade);
        h.Add(s.Stars); h.Add(s.Nebula); h.Add(s.NebulaColor1); h.Add(s.NebulaColor2); h.Add(s.NebulaSeed);
        h.Add(s.Planets.Count);
        foreach (var p in s.Planets)
        {
            h.Add(p.Direction); h.Add(p.Size); h.Add(p.Surface); h.Add(p.Bands); h.Add(p.BandCount);
            h.Add(p.Atmosphere); h.Add(p.RingSize); h.Add(p.RingColor); h.Add(p.RingTilt);
        }
        int v = h.ToHashCode();
        return v == 0 ? 1 : v;
    }

    public void Dispose()
    {
        atlas.Dispose();
        clouds.Dispose();
        live.Dispose(); cubeProgram?.Dispose(); cubeCloudsProgram?.Dispose(); bakeProgram?.Dispose(); cloudProgram?.Dispose();
    }

    /// <summary>A colour-only render target (a bake needs no depth), filtered and clamped.</summary>
    struct Target : IDisposable
    {
        RenderTexture2D rt;
        public readonly Texture2D Texture => rt.Texture;

        public unsafe void Ensure(int width, int height)
        {
            if (rt.Id != 0 && rt.Texture.Width == width && rt.Texture.Height == height) return;
            Dispose();
            uint fbo = Rlgl.LoadFramebuffer();
            uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferComplete(fbo);
            rt = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        }

        /// <summary>Fills rows <paramref name="fromRow"/> on (<paramref name="rows"/> of them) through a shader that works from gl_FragCoord.</summary>
        public readonly void Paint(Shader shader, int fromRow, int rows)
        {
            Raylib.BeginTextureMode(rt);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, fromRow, rt.Texture.Width, Math.Min(rows, rt.Texture.Height - fromRow));
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableColorBlend();
            var view = Rlgl.GetMatrixModelview();
            var projection = Rlgl.GetMatrixProjection();
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            Rlgl.SetMatrixProjection(Matrix4x4.Identity);
            Raylib.BeginShaderMode(shader);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, 1, 0);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, -1, 0);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, -1, 0);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, 1, 0);
            Rlgl.End();
            Raylib.EndShaderMode();
            Rlgl.SetMatrixModelView(view);
            Rlgl.SetMatrixProjection(projection);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            Rlgl.EnableColorBlend();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndTextureMode();
        }

        public void Dispose()
        {
            if (rt.Id == 0) return;
            Rlgl.UnloadTexture(rt.Texture.Id);
            Rlgl.UnloadFramebuffer(rt.Id);
            rt = default;
        }
    }

    /// <summary>One of the sky's programs and the sky's uniforms in it.</summary>
    sealed class SkyProgram : IDisposable
    {
        const int MaxPlanets = 4;
        public readonly Shader Shader;
        readonly int locZenith, locHorizon, locGround, locFalloff, locSunDir, locSunColor,
            locSunCos, locSunGlow, locHorizonGlow, locMoonDir, locMoonColor, locMoonCos, locCloudCover, locCloudScale, locCloudSpeed, locCloudColor,
            locCloudShade, locStars, locNebula, locNebula1, locNebula2, locNebulaSeed, locPlanetCount, locPlanetDir, locPlanetShape,
            locPlanetSurface, locPlanetBands, locPlanetAtmosphere, locPlanetRing;
        readonly Vector3[] planetDir = new Vector3[MaxPlanets], planetSurface = new Vector3[MaxPlanets], planetBands = new Vector3[MaxPlanets];
        readonly Vector4[] planetShape = new Vector4[MaxPlanets], planetAtmosphere = new Vector4[MaxPlanets], planetRing = new Vector4[MaxPlanets];
        readonly Dictionary<string, int> locations = new();

        public SkyProgram(string fragment, string? vertex = null)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            int L(string name) => Location(name);
            locZenith = L("zenith"); locHorizon = L("horizon"); locGround = L("ground"); locFalloff = L("horizonFalloff");
            locSunDir = L("sunDir"); locSunColor = L("sunColor"); locSunCos = L("sunCos"); locSunGlow = L("sunGlow"); locHorizonGlow = L("horizonGlow");
            locMoonDir = L("moonDir"); locMoonColor = L("moonColor"); locMoonCos = L("moonCos");
            locCloudCover = L("cloudCover"); locCloudScale = L("cloudScale"); locCloudSpeed = L("cloudSpeed");
            locCloudColor = L("cloudColor"); locCloudShade = L("cloudShade");
            locStars = L("stars"); locNebula = L("nebula"); locNebula1 = L("nebula1"); locNebula2 = L("nebula2"); locNebulaSeed = L("nebulaSeed");
            locPlanetCount = L("planetCount"); locPlanetDir = L("planetDir"); locPlanetShape = L("planetShape");
            locPlanetSurface = L("planetSurface"); locPlanetBands = L("planetBands");
            locPlanetAtmosphere = L("planetAtmosphere"); locPlanetRing = L("planetRing");
            foreach (var n in new[] { "camForward", "camRight", "camUp", "time" }) L(n);
        }

        /// <summary>A uniform's location, asked once (-1 when the program has none: setting it then does nothing).</summary>
        public int Location(string name)
        {
            if (!locations.TryGetValue(name, out int loc)) locations[name] = loc = Raylib.GetShaderLocation(Shader, name);
            return loc;
        }

        public void SetSky(Sky s)
        {
            SetVec3(locZenith, Rgb(s.Zenith)); SetVec3(locHorizon, Rgb(s.Horizon)); SetVec3(locGround, Rgb(s.Ground));
            SetFloat(locFalloff, MathF.Max(0.1f, s.HorizonFalloff));
            SetVec3(locSunDir, Normalized(s.SunDirection)); SetVec3(locSunColor, Rgb(s.SunColor));
            SetFloat(locSunCos, s.SunSize > 0f ? MathF.Cos(s.SunSize * MathEx.Deg2Rad) : 2f);
            SetFloat(locSunGlow, s.SunGlow);
            SetFloat(locHorizonGlow, s.HorizonGlow);
            SetVec3(locMoonDir, Normalized(s.MoonDirection)); SetVec3(locMoonColor, Rgb(s.MoonColor));
            SetFloat(locMoonCos, s.MoonSize > 0f ? MathF.Cos(s.MoonSize * MathEx.Deg2Rad) : 2f);
            SetFloat(locCloudCover, Math.Clamp(s.CloudCover, 0f, 1f)); SetFloat(locCloudScale, MathF.Max(0.05f, s.CloudScale));
            SetFloat(locCloudSpeed, s.CloudSpeed / 60f);
            SetVec3(locCloudColor, Rgb(s.CloudColor)); SetVec3(locCloudShade, Rgb(s.CloudShade));
            SetFloat(locStars, Math.Clamp(s.Stars, 0f, 1f));
            SetFloat(locNebula, MathF.Max(0f, s.Nebula));
            SetVec3(locNebula1, Rgb(s.NebulaColor1)); SetVec3(locNebula2, Rgb(s.NebulaColor2)); SetFloat(locNebulaSeed, s.NebulaSeed);

            int n = Math.Min(MaxPlanets, s.Planets.Count);
            for (int i = 0; i < n; i++)
            {
                var p = s.Planets[i];
                planetDir[i] = Normalized(p.Direction);
                planetShape[i] = new Vector4(MathF.Sin(Math.Clamp(p.Size, 0.05f, 80f) * MathEx.Deg2Rad), MathF.Max(0f, p.BandCount),
                    MathF.Max(0f, p.RingSize), MathF.Sin(Math.Clamp(p.RingTilt, 1f, 89f) * MathEx.Deg2Rad));
                planetSurface[i] = Rgb(p.Surface);
                planetBands[i] = Rgb(p.Bands);
                planetAtmosphere[i] = Rgba(p.Atmosphere);
                planetRing[i] = Rgba(p.RingColor);
            }
            Raylib.SetShaderValue(Shader, locPlanetCount, n, ShaderUniformDataType.Int);
            if (n > 0)
            {
                Raylib.SetShaderValueV(Shader, locPlanetDir, planetDir.AsSpan(), ShaderUniformDataType.Vec3, n);
                Raylib.SetShaderValueV(Shader, locPlanetShape, planetShape.AsSpan(), ShaderUniformDataType.Vec4, n);
                Raylib.SetShaderValueV(Shader, locPlanetSurface, planetSurface.AsSpan(), ShaderUniformDataType.Vec3, n);
                Raylib.SetShaderValueV(Shader, locPlanetBands, planetBands.AsSpan(), ShaderUniformDataType.Vec3, n);
                Raylib.SetShaderValueV(Shader, locPlanetAtmosphere, planetAtmosphere.AsSpan(), ShaderUniformDataType.Vec4, n);
                Raylib.SetShaderValueV(Shader, locPlanetRing, planetRing.AsSpan(), ShaderUniformDataType.Vec4, n);
            }
        }

        static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
        static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
        static Vector4 Rgba(Color c) => new(c.R, c.G, c.B, c.A);
        public void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
        public void SetFloat(int loc, float v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}

/// <summary>
/// The cube the baked sky is drawn on: its six faces (face i at column i % 3, row i / 3 of the atlas, (a, b) running
/// -1..1 across it, as the bake lays them out) and where a point of a face lies in the atlas. Each cell of the atlas
/// has a border of <see cref="Border"/> texels round its face.
/// </summary>
static class SkyCube
{
    public const int Border = 1;
    public enum Part { Whole, BelowHorizon, AboveHorizon }

    public static int CellSize(int faceTexels) => faceTexels + 2 * Border;

    /// <summary>The direction (the game's space, not normalised) of point (a, b) of face <paramref name="face"/>.</summary>
    public static Vector3 FaceDir(int face, float a, float b) => face switch
    {
        0 => new Vector3(1f, b, -a),
        1 => new Vector3(-1f, b, a),
        2 => new Vector3(a, 1f, -b),
        3 => new Vector3(a, -1f, b),
        4 => new Vector3(a, b, 1f),
        _ => new Vector3(-a, b, -1f),
    };

    /// <summary>The atlas texture point of (a, b) of a face (v up from the atlas's first row, as it was painted).</summary>
    public static Vector2 AtlasUv(int face, float a, float b, int faceTexels, int atlasWidth, int atlasHeight)
    {
        int cell = CellSize(faceTexels);
        float x = face % 3 * cell + Border + (a * 0.5f + 0.5f) * faceTexels;
        float y = face / 3 * cell + Border + (b * 0.5f + 0.5f) * faceTexels;
        return new Vector2(x / atlasWidth, y / atlasHeight);
    }

    /// <summary>
    /// The span of b a face draws for a part of the cube (false: none of it). The side faces are split at the
    /// horizon (b = 0, where their y is b); the top face lies wholly above it and the bottom wholly below.
    /// </summary>
    public static bool Rows(int face, Part part, out float b0, out float b1)
    {
        (b0, b1) = (-1f, 1f);
        if (part == Part.Whole) return true;
        bool above = part == Part.AboveHorizon;
        if (face == 2) return above;
        if (face == 3) return !above;
        (b0, b1) = above ? (0f, 1f) : (-1f, 0f);
        return true;
    }
}
