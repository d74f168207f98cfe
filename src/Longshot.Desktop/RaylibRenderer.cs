using System.Numerics;
using Longshot.Platform;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Raylib_cs;
using Camera = Longshot.Platform.Rendering.Camera;
using Color = Longshot.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Longshot.Desktop;

/// <summary>
/// Draws the engine's rendering model with raylib. The game's world has +X right, +Y up and +Z forward;
/// OpenGL is right-handed, so the whole world is mirrored in Z on the way in (positions, directions,
/// model matrices) and front faces are culled instead of back faces (the mirror swaps the winding).
/// The sky, particle and line passes work from the game's own vectors and mirror only the corners they emit.
///
/// Per frame: cameras that draw into render-target textures first, then the window's cameras, each
/// group in depth order. Per camera: clear (colour, depth only or nothing) inside its viewport, opaque
/// meshes, the sky where they left the far plane showing (so its shader only runs where it is seen),
/// transparent meshes farthest first, then particles and lines. A camera that only clears depth over the same
/// viewport as the one before it (the rifle's) has its opaque meshes drawn first, in front of the world's depth range.
/// What a camera sees comes
/// from the engine's registry and frustum culling, so nothing searches the scene and nothing is allocated.
/// Everything is drawn when the frame finishes (after the GUI pass has recorded its commands), and nothing is
/// drawn when the frame's fingerprint (<see cref="FrameChanges"/>) matches the one on screen.
/// </summary>
sealed unsafe class RaylibRenderer : IFrameRenderer, IDisposable
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    readonly List<Camera> cameras = new();
    readonly List<MeshRenderer> opaque = new();
    readonly List<MeshRenderer> transparent = new();
    readonly List<MeshRenderer> frontOpaque = new();
    readonly List<MeshRenderer> frontTransparent = new();
    readonly LitShader lit = new();
    readonly SkyPainter sky = new();
    readonly Billboards billboards = new();
    readonly GpuMeshes meshes = new();
    int uploadedForChanges = -1;
    RenderWorld? uploadedFor;

    /// <summary>The GPU side of textures (the UI draws its images through it).</summary>
    public GpuTextures Textures { get; } = new();

    /// <summary>Draws the retained UI and the GUI commands (set by the UI layer when present).</summary>
    public Action<Engine>? DrawOverlay { get; set; }
    /// <summary>Meshes drawn last frame, over all cameras.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>The sky's painter (its bakes and whether views use them).</summary>
    public SkyPainter Sky => sky;
    /// <summary>Mesh renderers the frustum test dropped last frame, over all cameras.</summary>
    public int Culled { get; private set; }

    /// <summary>Small lit props the fog has swallowed are not drawn (off only to measure what that saves).</summary>
    public bool CullFogged { get; set; } = true;

    // Switches for measuring where a frame's time goes; the game leaves them as they are.
    /// <summary>False: opaque meshes in the order they were registered, not nearest first.</summary>
    public bool OpaqueFrontToBack { get; set; } = true;
    /// <summary>False: a camera in front (the rifle's) is drawn after the world, over it, not first.</summary>
    public bool DepthFirst { get; set; } = true;
    /// <summary>False: a sky camera clears to the horizon's colour and paints no sky.</summary>
    public bool PaintSky { get; set; } = true;
    /// <summary>True: meshes are drawn with raylib's own flat shader instead of the lit one.</summary>
    public bool PlainShading { get; set; }
    /// <summary>Cameras drawn last frame, and how many of them drew into a render target.</summary>
    public int CamerasDrawn { get; private set; }
    public int TargetCamerasDrawn { get; private set; }

    readonly HashSet<Camera> badTargets = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// When true (the game), a frame that would look exactly as the one on screen is not drawn: the window keeps
    /// showing it and only the input is read. Benchmarks of the drawing turn it off.
    /// </summary>
    public bool RedrawOnlyOnChange { get; set; } = true;
    /// <summary>Frames drawn and frames left undrawn because nothing on screen changed.</summary>
    public int FramesDrawn { get; private set; }
    public int FramesUnchanged { get; private set; }

    Platform.Scenes.Scene? frameScene;
    int worldKey, shownKey;
    bool shownValid, wasMinimised;
    // The clouds drift on the time of drawn frames only: a still frame stays still, and they go on from there.
    float skyClock;

    /// <summary>Before the GUI pass: what the cameras see is noted; the drawing waits for the GUI (see <see cref="FinishFrame"/>).</summary>
    public void DrawWorld(Engine engine)
    {
        frameScene = engine.Scenes.Active;
        if (frameScene is null) { worldKey = 0; return; }
        frameScene.Rendering.CamerasInDrawOrder(cameras);
        worldKey = FrameChanges.World(frameScene, cameras, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>Draws the world and the overlay and presents them, unless nothing on screen changed since the last frame shown.</summary>
    public void FinishFrame(Engine engine)
    {
        int key = HashCode.Combine(worldKey, FrameChanges.Ui(engine.Ui));
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != wasMinimised) shownValid = false; // coming back, the window's old picture may be gone
        wasMinimised = minimised;
        if (RedrawOnlyOnChange && ScreenshotPath is null && (minimised || (shownValid && key == shownKey)))
        {
            FramesUnchanged++;
            Raylib.PollInputEvents();
            return;
        }
        skyClock += engine.Time.UnscaledDeltaTime;
        DrawScene(engine);
        // Over the world, once the GUI pass has recorded its commands.
        DrawOverlay?.Invoke(engine);
        if (ScreenshotPath is { } path)
        {
            ScreenshotPath = null;
            string? failure;
            try
            {
                Rlgl.DrawRenderBatchActive();
                var png = EncodeScreen();
                failure = png is null ? "the picture could not be encoded" : ScreenshotFile.Write(path, png);
            }
            catch (Exception e) { failure = e.Message; }
            ScreenshotTaken?.Invoke(path, failure);
        }
        Raylib.EndDrawing();
        FramesDrawn++;
        shownKey = key;
        shownValid = true;
    }

    void DrawScene(Engine engine)
    {
        DrawCalls = 0;
        Culled = 0;
        CamerasDrawn = 0;
        TargetCamerasDrawn = 0;
        var scene = frameScene;
        if (scene is null || engine.Scenes.Active != scene)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
            return;
        }
        var world = scene.Rendering;
        meshes.NextFrame(world);
        Textures.NextFrame(world);
        if (world != uploadedFor || world.Changes != uploadedForChanges) UploadNewArrivals(world);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        foreach (var cam in cameras)
        {
            if (cam.Clear != CameraClear.Sky || !PaintSky) continue;
            int fbHeight = cam.TargetTexture is { IsRenderTarget: true } t ? t.Height : cam.TargetTexture is null ? h : 0;
            if (fbHeight > 0) sky.Prepare(scene.Environment.Sky, cam, Math.Max(1, (int)(cam.ViewportHeight * fbHeight)), skyClock);
        }

        foreach (var cam in cameras)
        {
            if (cam.TargetTexture is not { } target) continue;
            if (!target.IsRenderTarget)
            {
                if (badTargets.Add(cam))
                    engine.Log.Warning($"Camera on '{cam.Object.Name}' draws into '{target.Name}', which is a picture, not a render target (Texture.CreateRenderTarget); it draws nothing");
                continue;
            }
            var rt = Textures.RenderTarget(target);
            Raylib.BeginTextureMode(rt);
            DrawCamera(engine, scene, cam, target.Width, target.Height, opaque, transparent, DepthSlice.Whole, Passes.All);
            Raylib.EndTextureMode();
            TargetCamerasDrawn++;
        }

        Raylib.BeginDrawing();
        bool any = false;
        foreach (var cam in cameras) any |= cam.TargetTexture is null;
        if (!any) Raylib.ClearBackground(RlColor.Black);
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture is not null) continue;
            if (InFrontOf(cam, i, w, h) is { } front)
            {
                // What the camera in front draws (the rifle in the player's hands) hides the world behind it, so its
                // opaque meshes go first, into the nearest part of the depth range: the world's pixels there then fail
                // the depth test before they are shaded. Its see-through meshes still go over the world.
                DrawCamera(engine, scene, cam, w, h, opaque, transparent, DepthSlice.Behind, Passes.Clear);
                DrawCamera(engine, scene, front, w, h, frontOpaque, frontTransparent, DepthSlice.InFront, Passes.Opaque);
                DrawCamera(engine, scene, cam, w, h, opaque, transparent, DepthSlice.Behind, Passes.Opaque | Passes.Rest);
                DrawCamera(engine, scene, front, w, h, frontOpaque, frontTransparent, DepthSlice.InFront, Passes.Rest);
                i++; // the camera in front is drawn
                continue;
            }
            DrawCamera(engine, scene, cam, w, h, opaque, transparent, DepthSlice.Whole, Passes.All);
        }
    }

    /// <summary>
    /// The window camera drawn right after <paramref name="cam"/> when it only clears depth over the same viewport (so
    /// all it draws is in front of all <paramref name="cam"/> draws) and <paramref name="cam"/> clears its own; null when
    /// there is none or the two are not that pair.
    /// </summary>
    Camera? InFrontOf(Camera cam, int index, int w, int h)
    {
        if (!DepthFirst || cam.Clear is not (CameraClear.Sky or CameraClear.SolidColor) || index + 1 >= cameras.Count) return null; // it starts from a clear depth
        var next = cameras[index + 1];
        if (next.TargetTexture is not null || next.Clear != CameraClear.DepthOnly) return null;
        return Viewport(cam, w, h) == Viewport(next, w, h) ? next : null;
    }

    static (int x, int y, int w, int h) Viewport(Camera cam, int fbWidth, int fbHeight) =>
        ((int)(cam.ViewportX * fbWidth), (int)(cam.ViewportY * fbHeight),
         Math.Max(1, (int)(cam.ViewportWidth * fbWidth)), Math.Max(1, (int)(cam.ViewportHeight * fbHeight)));

    /// <summary>
    /// Uploads what newly registered renderers use, seen or not, so turning round never stalls a frame
    /// on an upload.
    /// </summary>
    void UploadNewArrivals(RenderWorld world)
    {
        foreach (var r in world.Renderers)
        {
            if (r.Mesh is { } mesh) meshes.TryGet(mesh, out _);
            if (r.Material?.Texture is { } texture) Textures.Get(texture);
        }
        uploadedForChanges = world.Changes;
        uploadedFor = world;
    }

    /// <summary>Where to save the next frame as a PNG (taken before the buffers swap).</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>After each screenshot: its path, and null when it was saved or why it was not.</summary>
    public event Action<string, string?>? ScreenshotTaken;

    /// <summary>The frame drawn so far as PNG bytes; null when the native encoder fails.</summary>
    static byte[]? EncodeScreen()
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png"u8) data = (byte*)Raylib.ExportImageToMemory(img, (sbyte*)type, &size);
            if (data is null) return null;
            try { return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null; }
            finally { Raylib.MemFree(data); }
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>The part of the depth range a camera draws into: all of it, or a pair's far or near part.</summary>
    enum DepthSlice { Whole, Behind, InFront }

    /// <summary>What of a camera is drawn in one call: its clear, its opaque meshes, the rest (sky, see-through meshes, particles).</summary>
    [Flags]
    enum Passes { Clear = 1, Opaque = 2, Rest = 4, All = Clear | Opaque | Rest }

    // The nearest hundredth of the depth range is the camera in front's (plenty for a rifle 0.02-10 m away); the world
    // behind keeps the rest, so distant surfaces a few centimetres apart (windows on a facade) still sort as before.
    const float FrontShare = 0.01f;

    /// <summary>
    /// One camera (or some of its passes, see <see cref="Passes"/>) into the current framebuffer of
    /// <paramref name="fbWidth"/> × <paramref name="fbHeight"/> pixels. What it sees is gathered with its opaque pass
    /// into <paramref name="seenOpaque"/> and <paramref name="seenTransparent"/>, which its later passes draw from.
    /// </summary>
    void DrawCamera(Engine engine, Platform.Scenes.Scene scene, Camera cam, int fbWidth, int fbHeight,
        List<MeshRenderer> seenOpaque, List<MeshRenderer> seenTransparent, DepthSlice slice, Passes passes)
    {
        var (vx, vy, vw, vh) = Viewport(cam, fbWidth, fbHeight);
        var env = scene.Environment;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        if ((passes & Passes.Clear) != 0)
            switch (cam.Clear)
            {
                case CameraClear.Sky: ClearBuffers(env.Sky.Horizon, colour: false); break; // the sky covers what the meshes leave
                case CameraClear.SolidColor: ClearBuffers(cam.Background, colour: true); break;
                case CameraClear.DepthOnly: ClearBuffers(cam.Background, colour: false); break;
            }
        if ((passes & (Passes.Opaque | Passes.Rest)) == 0)
        {
            Rlgl.DisableScissorTest();
            return;
        }

        Begin3D(cam, vx, vy, vw, vh, slice);
        var eye = Flip(cam.Object.Position);
        lit.Plain = PlainShading;
        lit.BeginCamera(env, scene.Rendering, eye);
        Rlgl.SetCullFace(0); // front: see the class comment
        if ((passes & Passes.Opaque) != 0)
        {
            CamerasDrawn++;
            Culled += scene.Rendering.Cull(cam, seenOpaque, seenTransparent, CullFogged ? env.FogHidesBeyond() : float.PositiveInfinity, OpaqueFrontToBack);
            foreach (var r in seenOpaque) DrawRenderer(r);
        }
        if ((passes & Passes.Rest) != 0)
        {
            if (cam.Clear == CameraClear.Sky && PaintSky) sky.PaintBehind(env.Sky, cam, skyClock, vh);
            if (seenTransparent.Count > 0)
            {
                Rlgl.DisableDepthMask();
                foreach (var r in seenTransparent) DrawRenderer(r);
                Rlgl.EnableDepthMask();
            }
        }
        Rlgl.SetCullFace(1);
        if (lit.Failure is { } failure)
        {
            engine.Log.Warning(failure);
            lit.Failure = null;
        }
        if ((passes & Passes.Rest) != 0 && !cam.DrawsWeaponLayer) billboards.Draw(scene.Rendering, cam, env, Textures);
        End3D(fbWidth, fbHeight);
        Rlgl.DisableScissorTest();
    }

    /// <summary>Clears the scissored viewport: depth always, colour when asked.</summary>
    static void ClearBuffers(Color c, bool colour)
    {
        Rlgl.ClearColor(c.R8, c.G8, c.B8, 255);
        if (!colour) Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        if (!colour) Rlgl.ColorMask(true, true, true, true);
    }

    static void Begin3D(Camera cam, int x, int y, int w, int h, DepthSlice slice)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        float aspect = (float)w / h;
        var projection = Raymath.MatrixPerspective(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathEx.Deg2Rad, aspect, cam.Near, cam.Far);
        Rlgl.MultMatrixf(slice switch
        {
            DepthSlice.Behind => IntoDepthRange(projection, -1f + 2f * FrontShare, 1f),
            DepthSlice.InFront => IntoDepthRange(projection, -1f, -1f + 2f * FrontShare),
            _ => projection,
        });
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var o = cam.Object;
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(Flip(o.Position), Flip(o.Position + o.Forward), Flip(o.Up)));
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// The projection with its depth (-1..1 after the divide) squeezed into <paramref name="near"/>..<paramref name="far"/>:
    /// z' = a z + b w is linear, so the squeeze is exact everywhere in the view.
    /// </summary>
    internal static Matrix4x4 IntoDepthRange(Matrix4x4 p, float near, float far)
    {
        float a = (far - near) / 2f, b = (far + near) / 2f;
        p.M31 = a * p.M31 + b * p.M41;
        p.M32 = a * p.M32 + b * p.M42;
        p.M33 = a * p.M33 + b * p.M43;
        p.M34 = a * p.M34 + b * p.M44;
        return p;
    }

    static void End3D(int fbWidth, int fbHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
    }

    void DrawRenderer(MeshRenderer r)
    {
        if (!meshes.TryGet(r.Mesh!, out var mesh, out bool white)) return;
        var m = r.Material!;
        var tex = m.Texture is { } t ? Textures.Get(t) : Textures.White;
        var model = Matrix4x4.Transpose(r.Object.WorldMatrix * Mirror);
        bool flipV = m.Texture?.IsRenderTarget == true;
        if (m.DoubleSided && m.Transparent)
        {
            // Inside faces first, so a transparent shape shows its far side through its near side.
            Rlgl.SetCullFace(1);
            lit.Draw(mesh, m, tex, flipV, model, r, white);
            Rlgl.SetCullFace(0);
            DrawCalls++;
        }
        // Opaque and double-sided: the depth test sorts the two sides, so both go in one draw (the shader turns the normal to the eye).
        bool bothSides = m.DoubleSided && !m.Transparent;
        if (bothSides) Rlgl.DisableBackfaceCulling();
        lit.Draw(mesh, m, tex, flipV, model, r, white);
        if (bothSides) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    public static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);
    public static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        meshes.Dispose();
        Textures.Dispose();
        sky.Dispose();
        lit.Dispose();
    }
}
