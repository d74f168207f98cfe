using System.Numerics;
using Longshot.Platform;
using Longshot.Platform.Rendering;
using Raylib_cs;
using Camera = Longshot.Platform.Rendering.Camera;
using Color = Longshot.Platform.Rendering.Color;
using Mesh = Longshot.Platform.Rendering.Mesh;
using Material = Raylib_cs.Material;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Longshot.Desktop;

/// <summary>
/// Draws the engine's rendering model with raylib. The game's world has +X right, +Y up and +Z forward;
/// OpenGL is right-handed, so the whole world is mirrored in Z on the way in and front faces are culled
/// instead of back faces (the mirror swaps the winding).
/// </summary>
sealed unsafe class RaylibRenderer : IFrameRenderer, IDisposable
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    sealed class Uploaded
    {
        public RlMesh Mesh;
        public int Version;
        public bool Valid;
    }

    readonly Dictionary<Mesh, Uploaded> meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<Camera> cameras = new();
    readonly List<MeshRenderer> renderers = new();
    readonly List<MeshRenderer> transparent = new();
    Shader lit;
    Material material;
    int locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogDensity, locEmissive, locUnlit, locTiling;

    /// <summary>Draws the retained UI and the GUI commands (set by the UI layer when present).</summary>
    public Action<Engine>? DrawOverlay { get; set; }
    public int DrawCalls { get; private set; }

    public RaylibRenderer()
    {
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        lit.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(lit, "viewPos");
        locLightDir = Raylib.GetShaderLocation(lit, "lightDir");
        locLightColor = Raylib.GetShaderLocation(lit, "lightColor");
        locAmbient = Raylib.GetShaderLocation(lit, "ambient");
        locViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(lit, "fogDensity");
        locEmissive = Raylib.GetShaderLocation(lit, "emissive");
        locUnlit = Raylib.GetShaderLocation(lit, "unlit");
        locTiling = Raylib.GetShaderLocation(lit, "tiling");
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit;
    }

    public void DrawWorld(Engine engine)
    {
        Raylib.BeginDrawing();
        DrawCalls = 0;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var env = engine.Environment;
        var scene = engine.Scenes.Active;
        cameras.Clear();
        if (scene is not null)
            foreach (var c in engine.FindAll<Camera>()) if (c.IsActiveAndEnabled) cameras.Add(c);
        cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        if (cameras.Count == 0) Raylib.ClearBackground(RlColor.Black);

        renderers.Clear();
        if (scene is not null) renderers.AddRange(engine.FindAll<MeshRenderer>());

        foreach (var cam in cameras)
        {
            switch (cam.Clear)
            {
                case CameraClear.Sky: DrawSky(env, w, h); break;
                case CameraClear.SolidColor: Raylib.ClearBackground(ToRl(cam.Background)); break;
                case CameraClear.DepthOnly:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                    break;
            }
            DrawCamera(engine, cam, w, h);
        }
    }

    /// <summary>Where to save the next frame as a PNG (taken before the buffers swap).</summary>
    public string? ScreenshotPath { get; set; }
    public event Action<string, bool>? ScreenshotTaken;

    public void FinishFrame(Engine engine)
    {
        // Over the world, once the GUI pass has recorded its commands.
        DrawOverlay?.Invoke(engine);
        if (ScreenshotPath is { } path)
        {
            ScreenshotPath = null;
            bool ok = false;
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir is not null) Directory.CreateDirectory(dir);
                Rlgl.DrawRenderBatchActive();
                var img = Raylib.LoadImageFromScreen();
                ok = Raylib.ExportImage(img, path);
                Raylib.UnloadImage(img);
            }
            catch (Exception e) { engine.Log.Warning($"Screenshot to {path} failed: {e.Message}"); }
            ScreenshotTaken?.Invoke(path, ok);
        }
        Raylib.EndDrawing();
    }

    static void DrawSky(Platform.Rendering.Environment env, int w, int h)
    {
        Raylib.ClearBackground(ToRl(env.SkyHorizon));
        Raylib.DrawRectangleGradientV(0, 0, w, h / 2, ToRl(env.SkyTop), ToRl(env.SkyHorizon));
        Raylib.DrawRectangleGradientV(0, h / 2, w, h - h / 2, ToRl(env.SkyHorizon), ToRl(env.SkyBottom));
    }

    void DrawCamera(Engine engine, Camera cam, int w, int h)
    {
        var env = engine.Environment;
        var pos = cam.Object.Position;
        var rlCam = new Camera3D
        {
            Position = Flip(pos),
            Target = Flip(pos + cam.Object.Forward),
            Up = Flip(cam.Object.Up),
            FovY = Math.Clamp(cam.FieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        Vector3 sunDir = new(0.3f, -1f, 0.4f);
        var sunColor = new Vector3(1f, 0.97f, 0.9f);
        foreach (var l in engine.FindAll<Light>())
        {
            if (!l.IsActiveAndEnabled || l.Kind != LightKind.Directional) continue;
            sunDir = l.Object.Forward;
            sunColor = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            break;
        }
        SetVec3(locLightDir, Vector3.Normalize(Flip(sunDir)));
        SetVec3(locLightColor, sunColor);
        SetVec3(locAmbient, new Vector3(env.Ambient.R, env.Ambient.G, env.Ambient.B));
        SetVec3(locViewPos, rlCam.Position);
        SetVec3(locFogColor, new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B));
        Raylib.SetShaderValue(lit, locFogDensity, env.Fog ? env.FogDensity : 0f, ShaderUniformDataType.Float);

        Raylib.BeginMode3D(rlCam);
        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        Rlgl.SetCullFace(0); // front: see the class comment
        transparent.Clear();
        foreach (var r in renderers)
        {
            if (r.Mesh is null || r.Material is null || !r.IsActiveAndEnabled || r.WeaponLayer != cam.DrawsWeaponLayer) continue;
            if (r.Material.Transparent) { transparent.Add(r); continue; }
            DrawRenderer(r);
        }
        if (transparent.Count > 0)
        {
            transparent.Sort((a, b) => Vector3.DistanceSquared(b.Object.Position, pos).CompareTo(Vector3.DistanceSquared(a.Object.Position, pos)));
            Rlgl.DisableDepthMask();
            foreach (var r in transparent) DrawRenderer(r);
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    void DrawRenderer(MeshRenderer r)
    {
        var up = Upload(r.Mesh!);
        if (!up.Valid) return;
        var m = r.Material!;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
        SetVec3(locEmissive, new Vector3(m.Emissive.R, m.Emissive.G, m.Emissive.B));
        Raylib.SetShaderValue(lit, locUnlit, m.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, locTiling, m.Tiling, ShaderUniformDataType.Float);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(up.Mesh, material, Matrix4x4.Transpose(r.Object.WorldMatrix * Mirror));
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    Uploaded Upload(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var up) && up.Version == mesh.Version) return up;
        if (up is not null && up.Valid) Raylib.UnloadMesh(up.Mesh);
        up ??= new Uploaded();
        meshes[mesh] = up;
        up.Version = mesh.Version;
        up.Valid = false;
        int n = mesh.Vertices.Length;
        if (n == 0 || mesh.Indices.Length < 3) return up;

        // raylib indexes with 16 bits; larger meshes are drawn unindexed.
        bool indexed = n <= ushort.MaxValue;
        int count = indexed ? n : mesh.Indices.Length;
        var rl = new RlMesh(count, mesh.Indices.Length / 3);
        rl.AllocVertices(); rl.AllocNormals(); rl.AllocTexCoords(); rl.AllocColors();
        if (indexed) rl.AllocIndices();
        var verts = rl.VerticesAs<Vector3>();
        var norms = rl.NormalsAs<Vector3>();
        var uvs = rl.TexCoordsAs<Vector2>();
        var cols = rl.ColorsAs<RlColor>();
        bool hasN = mesh.Normals.Length == n, hasUv = mesh.Uvs.Length == n, hasC = mesh.Colors.Length == n;
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : mesh.Indices[i];
            verts[i] = mesh.Vertices[s];
            norms[i] = hasN ? mesh.Normals[s] : Vector3.UnitY;
            uvs[i] = hasUv ? mesh.Uvs[s] : Vector2.Zero;
            cols[i] = hasC ? ToRl(mesh.Colors[s]) : RlColor.White;
        }
        if (indexed)
        {
            var idx = rl.IndicesAs<ushort>();
            for (int i = 0; i < mesh.Indices.Length; i++) idx[i] = (ushort)mesh.Indices[i];
        }
        Raylib.UploadMesh(ref rl, false);
        up.Mesh = rl;
        up.Valid = true;
        return up;
    }

    void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(lit, loc, v, ShaderUniformDataType.Vec3);

    static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);
    public static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        foreach (var up in meshes.Values) if (up.Valid) Raylib.UnloadMesh(up.Mesh);
        meshes.Clear();
        Raylib.UnloadShader(lit);
    }
}
