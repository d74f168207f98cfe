/*
 * Draws one quad over the whole viewport and leaves its colour to a fragment shader fed with the
 * camera's axes and the sky's settings. The constructor builds the shader and looks up its uniform
 * locations once. Each PaintBehind call uploads the sky through SetSky, adds the camera and time,
 * then draws with identity matrices, so the quad's corners are already clip-space coordinates. The
 * planet arrays are scratch space refilled by SetSky. Construction, painting and Dispose all need
 * the window's graphics context to be current.
 */
using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;
using Raylib_cs;
using Camera = Longshot.Platform.Rendering.Camera;
using Color = Longshot.Platform.Rendering.Color;

namespace Longshot.Desktop;

/// <summary>Paints a <see cref="Sky"/> behind a camera's view: one quad over the viewport through the sky shader.</summary>
sealed class SkyPainter : IDisposable
{
    /// <summary>
    /// Length of the scratch arrays and the cap on what is uploaded: of six planets in a sky, the
    /// first four are sent.
    /// </summary>
    const int MaxPlanets = 4;

    readonly Shader shader;
    /// <summary>
    /// Fixed once the shader is linked, so they are looked up a single time. A name the shader
    /// lacks gives -1, and an upload to -1 is ignored, so a misspelt name shows as a setting
    /// without effect, not as an error.
    /// </summary>
    readonly int locForward, locRight, locUp, locTime, locZenith, locHorizon, locGround, locFalloff, locSunDir, locSunColor,
        locSunCos, locSunGlow, locHorizonGlow, locMoonDir, locMoonColor, locMoonCos, locCloudCover, locCloudScale, locCloudSpeed, locCloudColor,
        locCloudShade, locStars, locNebula, locNebula1, locNebula2, locNebulaSeed, locPlanetCount, locPlanetDir, locPlanetShape,
        locPlanetSurface, locPlanetBands, locPlanetAtmosphere, locPlanetRing;
    /// <summary>
    /// Reused on each paint to avoid allocating per frame. Entries past the current planet count
    /// may hold values of an earlier sky; they are not uploaded.
    /// </summary>
    readonly Vector3[] planetDir = new Vector3[MaxPlanets], planetSurface = new Vector3[MaxPlanets], planetBands = new Vector3[MaxPlanets];
    readonly Vector4[] planetShape = new Vector4[MaxPlanets], planetAtmosphere = new Vector4[MaxPlanets], planetRing = new Vector4[MaxPlanets];

    public SkyPainter()
    {
        // Null picks raylib's default vertex shader, which multiplies positions by the current
        // matrices; the identity matrices set in PaintBehind rely on that.
        shader = Raylib.LoadShaderFromMemory(null, Shaders.SkyFragment);
        int L(string name) => Raylib.GetShaderLocation(shader, name);
        locForward = L("camForward"); locRight = L("camRight"); locUp = L("camUp"); locTime = L("time");
        locZenith = L("zenith"); locHorizon = L("horizon"); locGround = L("ground"); locFalloff = L("horizonFalloff");
        locSunDir = L("sunDir"); locSunColor = L("sunColor"); locSunCos = L("sunCos"); locSunGlow = L("sunGlow"); locHorizonGlow = L("horizonGlow");
        locMoonDir = L("moonDir"); locMoonColor = L("moonColor"); locMoonCos = L("moonCos");
        locCloudCover = L("cloudCover"); locCloudScale = L("cloudScale"); locCloudSpeed = L("cloudSpeed");
        locCloudColor = L("cloudColor"); locCloudShade = L("cloudShade");
        locStars = L("stars"); locNebula = L("nebula"); locNebula1 = L("nebula1"); locNebula2 = L("nebula2"); locNebulaSeed = L("nebulaSeed");
        locPlanetCount = L("planetCount"); locPlanetDir = L("planetDir"); locPlanetShape = L("planetShape");
        locPlanetSurface = L("planetSurface"); locPlanetBands = L("planetBands");
        locPlanetAtmosphere = L("planetAtmosphere"); locPlanetRing = L("planetRing");
    }

    /// <summary>
    /// Paints the sky over the current 3D viewport at the far plane, after the opaque meshes: the depth
    /// test leaves it only where nothing nearer was drawn.
    /// </summary>
    public void PaintBehind(Sky sky, Camera cam, float time)
    {
        SetSky(sky);
        // Half the view's height at distance 1: a 60 degree field gives tan 30 = 0.577. The clamp
        // stays short of 180 degrees, where the tangent runs off to infinity.
        float tan = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathEx.Deg2Rad * 0.5f);
        var o = cam.Object;
        SetVec3(locForward, o.Forward);
        // The axes are scaled so that forward + x * right + y * up, with x and y from -1 to 1,
        // spans the view. At 60 degrees and an aspect of 1.778, right has length 1.026 and up
        // 0.577.
        SetVec3(locRight, o.Right * (tan * cam.Aspect));
        SetVec3(locUp, o.Up * tan);
        SetFloat(locTime, time);

        // The batch is drawn with the matrices current when it flushes, so they are swapped, not pushed.
        Rlgl.DrawRenderBatchActive();
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        // The quad is tested against depth but does not write it, so later draws are still
        // compared with the meshes alone.
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(shader);
        const float far = 0.99999f; // in clip space: just inside the far plane
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Texture coordinates rise with clip space, v from 0 at the bottom to 1 at the top, so
        // (0.5, 0.5) is the centre of the view.
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, 1, far);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, -1, far);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, -1, far);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, 1, far);
        Rlgl.End();
        // Changing back to the default shader flushes the batch, so the quad is really drawn here.
        // The matrices, depth mask and culling may be restored only after this.
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>
    /// Turns the sky's settings into shader units, with angles as sines or cosines, and limits the
    /// values that have a valid range. Uniforms keep their values between draws, so each one is set
    /// again even when the sky is unchanged.
    /// </summary>
    void SetSky(Sky s)
    {
        SetVec3(locZenith, Rgb(s.Zenith)); SetVec3(locHorizon, Rgb(s.Horizon)); SetVec3(locGround, Rgb(s.Ground));
        SetFloat(locFalloff, MathF.Max(0.1f, s.HorizonFalloff));
        SetVec3(locSunDir, Normalized(s.SunDirection)); SetVec3(locSunColor, Rgb(s.SunColor));
        // The disc's edge as a cosine, to compare with the dot product of two unit directions: a
        // size of 2 degrees gives 0.9994. For no disc it sends 2, which no such dot product can
        // reach.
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
            // Packs four numbers: sine of the angular size, band count, ring size, sine of the
            // ring's tilt. The clamps keep both angles inside 0 to 90 degrees, where the sine is
            // above zero and grows with the angle: size 30 gives 0.5, and tilt 0 is raised to 1
            // degree, 0.017.
            planetShape[i] = new Vector4(MathF.Sin(Math.Clamp(p.Size, 0.05f, 80f) * MathEx.Deg2Rad), MathF.Max(0f, p.BandCount),
                MathF.Max(0f, p.RingSize), MathF.Sin(Math.Clamp(p.RingTilt, 1f, 89f) * MathEx.Deg2Rad));
            planetSurface[i] = Rgb(p.Surface);
            planetBands[i] = Rgb(p.Bands);
            planetAtmosphere[i] = Rgba(p.Atmosphere);
            planetRing[i] = Rgba(p.RingColor);
        }
        // Sent even when zero; otherwise the shader would keep the count of the sky painted
        // before.
        Raylib.SetShaderValue(shader, locPlanetCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV(shader, locPlanetDir, planetDir.AsSpan(), ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(shader, locPlanetShape, planetShape.AsSpan(), ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(shader, locPlanetSurface, planetSurface.AsSpan(), ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(shader, locPlanetBands, planetBands.AsSpan(), ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(shader, locPlanetAtmosphere, planetAtmosphere.AsSpan(), ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(shader, locPlanetRing, planetRing.AsSpan(), ShaderUniformDataType.Vec4, n);
        }
    }

    /// <summary>
    /// The limit is on the squared length, so a vector shorter than about a millionth counts as
    /// unset and becomes straight up; normalizing a zero vector would give NaN.
    /// </summary>
    static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
    static Vector4 Rgba(Color c) => new(c.R, c.G, c.B, c.A);
    void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
    void SetFloat(int loc, float v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Float);

    /// <summary>
    /// Must run before the window closes, while the graphics context still exists.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(shader);
}
