using System.Numerics;
using Longshot.Platform.Rendering;
using Raylib_cs;
using Color = Longshot.Platform.Rendering.Color;
using Material = Longshot.Platform.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Longshot.Desktop;

/// <summary>
/// The lit surface shader and the one raylib material that carries it. The shader is compiled once per set of
/// features a draw needs (<see cref="LitFeatures"/>), when first needed: per camera each program takes the sun, up to
/// four spot and point lights, ambient light, fog and the sky's colours (set on it when it is first used for that
/// camera); per draw only what the material changes. Positions and directions are handed over already mirrored (see
/// <see cref="RaylibRenderer"/>).
/// </summary>
sealed unsafe class LitShader : IDisposable
{
    /// <summary>One compiled program and the camera and material it was last given.</summary>
    sealed class Program
    {
        public readonly Shader Shader;
        public readonly int LightDir, LightColor, Ambient, ViewPos, FogColor, FogDensity, SkyZenith, SkyHorizon,
            Emissive, Tiling, FlipV, Specular, Shininess, LightPos, LightAxis, LightTint, LightCone, LightFall;
        public int Camera = -1, Lights = -1;
        public Material? LastMaterial;
        public bool LastFlip;

        /// <summary>False when the program did not compile and raylib's flat shader stands in for it.</summary>
        public readonly bool Compiled;

        public Program(LitFeatures features, int localLights)
        {
            Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragmentFor(features, localLights));
            Compiled = Shader.Id != Rlgl.GetShaderIdDefault();
            var shader = Shader;
            int L(string name) => Raylib.GetShaderLocation(shader, name);
            Shader.Locs[(int)ShaderLocationIndex.VectorView] = L("viewPos");
            LightDir = L("lightDir"); LightColor = L("lightColor"); Ambient = L("ambient"); ViewPos = L("viewPos");
            FogColor = L("fogColor"); FogDensity = L("fogDensity"); SkyZenith = L("skyZenith"); SkyHorizon = L("skyHorizon");
            Emissive = L("emissive"); Tiling = L("tiling"); FlipV = L("flipV"); Specular = L("specular"); Shininess = L("shininess");
            LightPos = L("lightPos"); LightAxis = L("lightAxis"); LightTint = L("lightTint"); LightCone = L("lightCone"); LightFall = L("lightFall");
        }
    }

    // By features, and with local lights by how many reach the surface too.
    readonly Program?[] programs = new Program?[((int)LitFeatures.All + 1) * Shaders.MaxLocalLights];
    RlMaterial material = Raylib.LoadMaterialDefault();
    RlMaterial plain = Raylib.LoadMaterialDefault();
    /// <summary>Up to the most local lights a program takes, as the shader's uniform arrays hold them.</summary>
    sealed class LightArrays
    {
        public readonly Vector3[] Pos = new Vector3[Shaders.MaxLocalLights], Axis = new Vector3[Shaders.MaxLocalLights], Tint = new Vector3[Shaders.MaxLocalLights];
        public readonly Vector4[] Cone = new Vector4[Shaders.MaxLocalLights], Fall = new Vector4[Shaders.MaxLocalLights];

        public void CopyFrom(LightArrays from, int source, int slot)
        {
            Pos[slot] = from.Pos[source]; Axis[slot] = from.Axis[source]; Tint[slot] = from.Tint[source];
            Cone[slot] = from.Cone[source]; Fall[slot] = from.Fall[source];
        }
    }

    // The camera's local lights.
    readonly LightArrays cameraLights = new();
    // The camera's local lights where they reach, in the game's own space: a draw gets only those that reach its box.
    readonly Vector3[] lightAt = new Vector3[Shaders.MaxLocalLights];
    readonly float[] lightReach = new float[Shaders.MaxLocalLights];
    readonly Light?[] lightSource = new Light?[Shaders.MaxLocalLights];
    // A bit per camera light that is a point light fading from its centre (see LitFeatures.PlainPointLights).
    int plainPoints;
    // The lights of one draw, packed in the camera's order.
    readonly LightArrays drawLights = new();
    // This camera's values, handed to each program the first time the camera uses it.
    Vector3 sunTravel, sunColor, ambient, eye, fogColor, skyZenith, skyHorizon;
    float fogDensity;
    LitFeatures fog;
    int lightCount, camera;

    /// <summary>Why a program could not be made, until the renderer has reported it.</summary>
    public string? Failure { get; set; }

    /// <summary>True: raylib's own flat shader instead (to measure what the lighting costs).</summary>
    public bool Plain { get; set; }

    /// <summary>Lights, fog and sky for one camera; <paramref name="eye"/> and all positions in mirrored space.</summary>
    public void BeginCamera(Platform.Rendering.Environment env, RenderWorld world, Vector3 eye)
    {
        var sky = env.Sky;
        Vector3 travel = -sky.LightFrom;
        var colour = Vector3.Zero;
        if (world.Sun is { } sun)
        {
            if (sun.FollowsSky) colour = Rgb(sky.LightColor) * sky.LightIntensity;
            else
            {
                travel = sun.Object.Forward;
                colour = Rgb(sun.Color) * sun.Intensity;
            }
        }
        sunTravel = Vector3.Normalize(RaylibRenderer.Flip(travel));
        sunColor = colour;
        ambient = Rgb(env.Ambient);
        this.eye = eye;
        fogColor = Rgb(env.FogColor);
        fogDensity = env.Fog ? env.FogDensity : 0f;
        fog = fogDensity <= 0f ? LitFeatures.None
            : env.FogMode == FogMode.ExponentialSquared ? LitFeatures.Fog | LitFeatures.FogSquared : LitFeatures.Fog;
        skyZenith = Rgb(sky.Zenith);
        skyHorizon = Rgb(sky.Horizon);

        int n = 0;
        plainPoints = 0;
        foreach (var l in world.Lights)
        {
            if (l.Kind == LightKind.Directional || n == Shaders.MaxLocalLights) continue;
            cameraLights.Pos[n] = RaylibRenderer.Flip(l.Object.Position);
            cameraLights.Axis[n] = RaylibRenderer.Flip(l.Object.Forward);
            cameraLights.Tint[n] = Rgb(l.Color) * l.Intensity;
            float half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
            float range = MathF.Max(l.Range, 0.01f), beyond = Math.Clamp(l.FullDistance, 0f, range * 0.99f);
            cameraLights.Cone[n] = l.Kind == LightKind.Spot
                ? new Vector4(MathF.Cos(half), MathF.Cos(half * 0.6f), range, beyond)
                : new Vector4(-2f, -1f, range, beyond); // a point light: every direction inside the cone
            // What the shader would otherwise divide by at every pixel.
            cameraLights.Fall[n] = new Vector4(1f / MathF.Max(range - beyond, 1e-3f), beyond * beyond, beyond > 0f ? 1f : 0f,
                1f / MathF.Max(cameraLights.Cone[n].Y - cameraLights.Cone[n].X, 1e-6f));
            lightAt[n] = l.Object.Position;
            lightReach[n] = l.Reach;
            lightSource[n] = l;
            if (l.Kind == LightKind.Point && beyond <= 0f) plainPoints |= 1 << n;
            n++;
        }
        lightCount = n;
        Array.Clear(lightSource, n, lightSource.Length - n); // no hold on a scene that has gone
        camera++;
    }

    /// <summary>
    /// The camera's local lights (a bit each, in their order) that reach into the renderer's box, less those its mesh
    /// was split away from while they stand where they stood then.
    /// </summary>
    public int LightsReaching(MeshRenderer r)
    {
        int mask = 0;
        var bounds = r.WorldBounds;
        for (int i = 0; i < lightCount; i++)
            if (bounds.TouchesSphere(lightAt[i], lightReach[i])) mask |= 1 << i;
        if (mask == 0 || r.OutOfReachOf is null) return mask;
        for (int i = 0; i < lightCount; i++)
            if ((mask & (1 << i)) != 0 && LightReachSplit.OutOfReach(r, lightSource[i]!)) mask &= ~(1 << i);
        return mask;
    }

    /// <summary>What a material needs of the shader under this camera's fog, with the local lights in <paramref name="lights"/>.</summary>
    public LitFeatures FeaturesFor(Material m, int lights, bool whiteVertices = false)
    {
        var f = fog;
        if (m.Texture is null) f |= LitFeatures.Untextured;
        if (whiteVertices) f |= LitFeatures.Uncoloured;
        if (m.Unlit) return f | LitFeatures.Unlit;
        if (m.Transparent) f |= LitFeatures.Glass;
        if (lights != 0) f |= LitFeatures.LocalLights;
        if (lights != 0 && (lights & ~plainPoints) == 0) f |= LitFeatures.PlainPointLights;
        if (m.Specular > 0f) f |= LitFeatures.Specular;
        return f;
    }

    /// <summary>
    /// Draws a mesh with a material; <paramref name="model"/> is the mirrored world matrix in raylib's layout and
    /// <paramref name="r"/> the renderer drawn (its box picks the lights that reach the mesh); <paramref name="whiteVertices"/>
    /// when the mesh's vertex colours are all opaque white.
    /// </summary>
    public void Draw(Raylib_cs.Mesh mesh, Material m, Texture2D texture, bool flipV, in Matrix4x4 model, MeshRenderer r, bool whiteVertices)
    {
        if (Plain)
        {
            plain.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibRenderer.ToRl(m.Color);
            plain.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            Raylib.DrawMesh(mesh, plain, model);
            return;
        }
        int lights = m.Unlit || lightCount == 0 ? 0 : LightsReaching(r);
        var features = FeaturesFor(m, lights, whiteVertices);
        var p = Use(features, BitCount(lights));
        if ((features & LitFeatures.LocalLights) != 0 && lights != p.Lights) SetLights(p, lights);
        if (!ReferenceEquals(m, p.LastMaterial) || flipV != p.LastFlip) Apply(p, m, flipV);
        material.Shader = p.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibRenderer.ToRl(m.Color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.DrawMesh(mesh, material, model);
    }

    /// <summary>Makes every program a draw can ask for (a check for benchmarks and tools): how many there are and how many failed.</summary>
    public (int made, int failed) MakeAll()
    {
        int made = 0, failed = 0;
        void One(LitFeatures f, int lights)
        {
            var p = Use(f, lights);
            made++;
            if (!p.Compiled) failed++;
        }
        foreach (var picture in new[] { LitFeatures.None, LitFeatures.Untextured, LitFeatures.Uncoloured, LitFeatures.Untextured | LitFeatures.Uncoloured })
            foreach (var fog in new[] { LitFeatures.None, LitFeatures.Fog, LitFeatures.Fog | LitFeatures.FogSquared })
            {
                One(picture | LitFeatures.Unlit | fog, 0);
                foreach (var glass in new[] { LitFeatures.None, LitFeatures.Glass })
                    foreach (var shine in new[] { LitFeatures.None, LitFeatures.Specular })
                    {
                        One(picture | fog | glass | shine, 0);
                        for (int lights = 1; lights <= Shaders.MaxLocalLights; lights++)
                            foreach (var kind in new[] { LitFeatures.LocalLights, LitFeatures.LocalLights | LitFeatures.PlainPointLights })
                                One(picture | fog | glass | shine | kind, lights);
                    }
            }
        Failure = null;
        return (made, failed);
    }

    static int BitCount(int mask) => System.Numerics.BitOperations.PopCount((uint)mask);

    Program Use(LitFeatures features, int localLights)
    {
        int key = (int)features;
        if ((features & LitFeatures.LocalLights) != 0) key += ((int)LitFeatures.All + 1) * (Math.Clamp(localLights, 1, Shaders.MaxLocalLights) - 1);
        var p = programs[key];
        if (p is null)
        {
            p = programs[key] = new Program(features, localLights);
            if (!p.Compiled) Failure ??= $"The lit shader for {features} ({localLights} local lights) did not compile; those surfaces are drawn flat";
        }
        if (p.Camera == camera) return p;
        var s = p.Shader;
        SetVec3(s, p.LightDir, sunTravel);
        SetVec3(s, p.LightColor, sunColor);
        SetVec3(s, p.Ambient, ambient);
        SetVec3(s, p.ViewPos, eye);
        SetVec3(s, p.FogColor, fogColor);
        SetFloat(s, p.FogDensity, fogDensity);
        SetVec3(s, p.SkyZenith, skyZenith);
        SetVec3(s, p.SkyHorizon, skyHorizon);
        p.Camera = camera;
        p.Lights = -1;
        p.LastMaterial = null;
        return p;
    }

    /// <summary>Hands the program the lights in <paramref name="mask"/>, in the camera's order (the others add nothing there).</summary>
    void SetLights(Program p, int mask)
    {
        int n = 0;
        for (int i = 0; i < lightCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            drawLights.CopyFrom(cameraLights, i, n++);
        }
        var s = p.Shader;
        Raylib.SetShaderValueV(s, p.LightPos, drawLights.Pos.AsSpan(0, n), ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(s, p.LightAxis, drawLights.Axis.AsSpan(0, n), ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(s, p.LightTint, drawLights.Tint.AsSpan(0, n), ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(s, p.LightCone, drawLights.Cone.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(s, p.LightFall, drawLights.Fall.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
        p.Lights = mask;
    }

    static void Apply(Program p, Material m, bool flipV)
    {
        var s = p.Shader;
        SetVec3(s, p.Emissive, Rgb(m.Emissive));
        SetFloat(s, p.Tiling, m.Tiling);
        SetFloat(s, p.FlipV, flipV ? 1f : 0f);
        SetFloat(s, p.Specular, m.Specular);
        SetFloat(s, p.Shininess, MathF.Max(m.Shininess, 1f));
        p.LastMaterial = m;
        p.LastFlip = flipV;
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
    static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    static void SetFloat(Shader s, int loc, float v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float);

    public void Dispose()
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        plain.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        foreach (var p in programs)
            if (p is not null) Raylib.UnloadShader(p.Shader);
    }
}
