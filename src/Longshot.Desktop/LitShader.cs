using System.Numerics;
using Longshot.Platform.Rendering;
using Raylib_cs;
using Color = Longshot.Platform.Rendering.Color;
using Material = Longshot.Platform.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Longshot.Desktop;

/// <summary>
/// The lit surface shader and the one raylib material that carries it. Per camera it takes the sun,
/// up to four spot and point lights, ambient light, fog and the sky's colours; per draw only what the
/// material changes. Positions and directions are handed over already mirrored (see <see cref="RaylibRenderer"/>).
/// </summary>
sealed unsafe class LitShader : IDisposable
{
    readonly Shader shader;
    RlMaterial material;
    RlMaterial plain = Raylib.LoadMaterialDefault();
    readonly int locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogDensity, locFogSquared,
        locSkyZenith, locSkyHorizon, locEmissive, locUnlit, locTiling, locFlipV, locSpecular, locShininess, locTransparent,
        locLightCount, locLightPos, locLightAxis, locLightTint, locLightCone;
    readonly Vector3[] lightPos = new Vector3[Shaders.MaxLocalLights];
    readonly Vector3[] lightAxis = new Vector3[Shaders.MaxLocalLights];
    readonly Vector3[] lightTint = new Vector3[Shaders.MaxLocalLights];
    readonly Vector4[] lightCone = new Vector4[Shaders.MaxLocalLights];
    Material? lastMaterial;
    bool lastFlip;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(shader, "viewPos");
        int L(string name) => Raylib.GetShaderLocation(shader, name);
        locLightDir = L("lightDir"); locLightColor = L("lightColor"); locAmbient = L("ambient"); locViewPos = L("viewPos");
        locFogColor = L("fogColor"); locFogDensity = L("fogDensity"); locFogSquared = L("fogSquared");
        locSkyZenith = L("skyZenith"); locSkyHorizon = L("skyHorizon");
        locEmissive = L("emissive"); locUnlit = L("unlit"); locTiling = L("tiling"); locFlipV = L("flipV");
        locSpecular = L("specular"); locShininess = L("shininess"); locTransparent = L("transparent");
        locLightCount = L("lightCount"); locLightPos = L("lightPos"); locLightAxis = L("lightAxis");
        locLightTint = L("lightTint"); locLightCone = L("lightCone");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Lights, fog and sky for one camera; <paramref name="eye"/> and all positions in mirrored space.</summary>
    public void BeginCamera(Platform.Rendering.Environment env, RenderWorld world, Vector3 eye)
    {
        var sky = env.Sky;
        Vector3 sunTravel = -sky.LightFrom;
        var sunColor = Vector3.Zero;
        if (world.Sun is { } sun)
        {
            if (sun.FollowsSky) sunColor = Rgb(sky.LightColor) * sky.LightIntensity;
            else
            {
                sunTravel = sun.Object.Forward;
                sunColor = Rgb(sun.Color) * sun.Intensity;
            }
        }
        SetVec3(locLightDir, Vector3.Normalize(RaylibRenderer.Flip(sunTravel)));
        SetVec3(locLightColor, sunColor);
        SetVec3(locAmbient, Rgb(env.Ambient));
        SetVec3(locViewPos, eye);
        SetVec3(locFogColor, Rgb(env.FogColor));
        SetFloat(locFogDensity, env.Fog ? env.FogDensity : 0f);
        SetFloat(locFogSquared, env.FogMode == FogMode.ExponentialSquared ? 1f : 0f);
        SetVec3(locSkyZenith, Rgb(sky.Zenith));
        SetVec3(locSkyHorizon, Rgb(sky.Horizon));

        int n = 0;
        foreach (var l in world.Lights)
        {
            if (l.Kind == LightKind.Directional || n == Shaders.MaxLocalLights) continue;
            lightPos[n] = RaylibRenderer.Flip(l.Object.Position);
            lightAxis[n] = RaylibRenderer.Flip(l.Object.Forward);
            lightTint[n] = Rgb(l.Color) * l.Intensity;
            float half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
            float range = MathF.Max(l.Range, 0.01f), beyond = Math.Clamp(l.FullDistance, 0f, range * 0.99f);
            lightCone[n] = l.Kind == LightKind.Spot
                ? new Vector4(MathF.Cos(half), MathF.Cos(half * 0.6f), range, beyond)
                : new Vector4(-2f, -1f, range, beyond); // a point light: every direction inside the cone
            n++;
        }
        Raylib.SetShaderValue(shader, locLightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV(shader, locLightPos, lightPos.AsSpan(), ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(shader, locLightAxis, lightAxis.AsSpan(), ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(shader, locLightTint, lightTint.AsSpan(), ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(shader, locLightCone, lightCone.AsSpan(), ShaderUniformDataType.Vec4, n);
        }
        lastMaterial = null;
    }

    /// <summary>True: raylib's own flat shader instead (to measure what the lighting costs).</summary>
    public bool Plain { get; set; }

    /// <summary>Draws a mesh with a material; <paramref name="model"/> is the mirrored world matrix in raylib's layout.</summary>
    public void Draw(Raylib_cs.Mesh mesh, Material m, Texture2D texture, bool flipV, in Matrix4x4 model)
    {
        if (Plain)
        {
            plain.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibRenderer.ToRl(m.Color);
            plain.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            Raylib.DrawMesh(mesh, plain, model);
            return;
        }
        if (!ReferenceEquals(m, lastMaterial) || flipV != lastFlip) Apply(m, flipV);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibRenderer.ToRl(m.Color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.DrawMesh(mesh, material, model);
    }

    void Apply(Material m, bool flipV)
    {
        SetVec3(locEmissive, Rgb(m.Emissive));
        SetFloat(locUnlit, m.Unlit ? 1f : 0f);
        SetFloat(locTiling, m.Tiling);
        SetFloat(locFlipV, flipV ? 1f : 0f);
        SetFloat(locSpecular, m.Specular);
        SetFloat(locShininess, MathF.Max(m.Shininess, 1f));
        SetFloat(locTransparent, m.Transparent ? 1f : 0f);
        lastMaterial = m;
        lastFlip = flipV;
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
    void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
    void SetFloat(int loc, float v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Float);

    public void Dispose()
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        plain.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Raylib.UnloadShader(shader);
    }
}
