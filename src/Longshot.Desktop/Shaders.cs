namespace Longshot.Desktop;

/// <summary>What one compiled program of the lit surface shader does (see <see cref="Shaders.LitFragmentFor"/>).</summary>
[Flags]
enum LitFeatures
{
    None = 0,
    /// <summary>Drawn in its own colour: no normal, no light.</summary>
    Unlit = 1,
    /// <summary>A lit transparent surface: sky-coloured edges that turn opaque.</summary>
    Glass = 2,
    /// <summary>The camera has spot or point lights.</summary>
    LocalLights = 4,
    /// <summary>Highlights (a material whose specular strength is above zero).</summary>
    Specular = 8,
    Fog = 16,
    FogSquared = 32,
    /// <summary>No picture on the material: its colour and the mesh's vertex colours alone, no texture read.</summary>
    Untextured = 64,
    /// <summary>The mesh's vertex colours are all opaque white: they are not passed on (each interpolated value costs every triangle).</summary>
    Uncoloured = 128,
    /// <summary>Every local light of the draw is a point light that fades from its centre: no cone, no full-strength distance.</summary>
    PlainPointLights = 256,
    All = 511,
}

/// <summary>The GLSL 330 programs: the lit, fogged surface shader and the procedural sky.</summary>
static class Shaders
{
    public const int MaxLocalLights = 4;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float tiling;
        uniform float flipV;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main() {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            // Linear in the vertex, so done here rather than at every pixel.
            fragTexCoord = vec2(vertexTexCoord.x, mix(vertexTexCoord.y, 1.0 - vertexTexCoord.y, flipV)) * tiling;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit fragment program for one set of features (and, with local lights, how many reach the surface). Each set is compiled as its own program, because the software
    /// rasteriser runs both sides of a branch for every pixel: a matt, fogless or unlit surface then pays only for what it uses.
    /// </summary>
    public static string LitFragmentFor(LitFeatures f, int localLights = 0)
    {
        var defines = new System.Text.StringBuilder("#version 330\n");
        void Define(LitFeatures bit, string name) { if ((f & bit) != 0) defines.Append("#define ").Append(name).Append('\n'); }
        Define(LitFeatures.Unlit, "UNLIT");
        Define(LitFeatures.Glass, "GLASS");
        if ((f & LitFeatures.LocalLights) != 0) defines.Append("#define LOCAL_LIGHTS ").Append(Math.Clamp(localLights, 1, MaxLocalLights)).Append('\n');
        Define(LitFeatures.Specular, "SPECULAR");
        Define(LitFeatures.Fog, "FOG");
        Define(LitFeatures.FogSquared, "FOG_SQUARED");
        Define(LitFeatures.Untextured, "UNTEXTURED");
        Define(LitFeatures.Uncoloured, "UNCOLOURED");
        Define(LitFeatures.PlainPointLights, "PLAIN_POINT_LIGHTS");
        return defines + LitFragmentBody;
    }

    // Everything is in the mirrored (OpenGL) space the renderer hands the world to.
    const string LitFragmentBody = """
        #define MAX_LIGHTS 4
        #if defined(SPECULAR) || defined(GLASS)
        #define NEEDS_VIEW
        #endif
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 skyZenith;
        uniform vec3 skyHorizon;
        uniform vec3 emissive;
        uniform float specular;
        uniform float shininess;
        uniform vec3 lightPos[MAX_LIGHTS];
        uniform vec3 lightAxis[MAX_LIGHTS];
        uniform vec3 lightTint[MAX_LIGHTS];
        uniform vec4 lightCone[MAX_LIGHTS]; // cos of the outer edge, cos of the inner edge, range, distance of full strength
        uniform vec4 lightFall[MAX_LIGHTS]; // 1 / (range - full distance), full distance squared, 1 when it has one, 1 / (inner - outer cos)
        out vec4 finalColor;

        // Light to screen: linear up to a knee, then a soft shoulder that approaches 1 without reaching it.
        // It works on the brightest channel and scales all three, so a strongly lit colour keeps its hue
        // and its texture instead of clipping to a flat white or a flat colour.
        vec3 toneMap(vec3 c) {
            const float knee = 0.62;
            float m = max(max(c.r, c.g), c.b);
            const float room = 1.0 - knee;
            // knee + over / (1 + over / room), over m, as one division.
            float over = max(m - knee, 0.0);
            float scale = (knee * (room + over) + over * room) / (max(m, 1e-6) * (room + over));
            return m > knee ? c * scale : c;
        }

        void main() {
        #ifdef UNCOLOURED
            vec4 tint = colDiffuse;
        #else
            vec4 tint = colDiffuse * fragColor;
        #endif
        #ifdef UNTEXTURED
            vec4 t = tint;
        #else
            vec4 t = texture(texture0, fragTexCoord) * tint;
        #endif
            vec3 col = t.rgb;
            float alpha = t.a;
        #ifndef UNLIT
            vec3 n = normalize(fragNormal);
            if (gl_FrontFacing) n = -n; // the world is mirrored, so the faces we see are GL back faces
        #ifdef NEEDS_VIEW
            vec3 v = normalize(viewPos - fragPosition);
        #endif
            float diff = max(dot(n, -lightDir), 0.0);
            vec3 light = ambient * (0.8 + 0.2 * n.y) + lightColor * diff;
            vec3 highlight = vec3(0.0);
        #ifdef SPECULAR
            highlight = lightColor * pow(max(dot(n, normalize(v - lightDir)), 0.0), shininess) * specular * step(0.0001, diff);
        #endif
        #ifdef LOCAL_LIGHTS
            for (int i = 0; i < LOCAL_LIGHTS; i++) {
                vec3 toLight = lightPos[i] - fragPosition;
                float d2 = dot(toLight, toLight);
                float inv = inversesqrt(max(d2, 1e-8));
                float d = d2 * inv;
                vec3 l = toLight * inv;
                // Full strength out to the full distance, then the square of the distance and a smooth fade to zero at the range.
                vec4 k = lightFall[i];
                float t = clamp((d - lightCone[i].w) * k.x, 0.0, 1.0);
                float window = 1.0 - t * t;
        #ifdef PLAIN_POINT_LIGHTS
                // What the lines below give for such a light, without working it out: full all round, and no bright core.
                float fall = window * window;
                const float cone = 1.0;
        #else
                float fall = window * window * mix(1.0, min(1.0, k.y * inv * inv), k.z);
                float c = clamp((dot(-l, lightAxis[i]) - lightCone[i].x) * k.w, 0.0, 1.0);
                float cone = c * c * (3.0 - 2.0 * c);
        #endif
                float nd = max(dot(n, l), 0.0);
                light += lightTint[i] * nd * fall * cone;
        #ifdef SPECULAR
                highlight += lightTint[i] * pow(max(dot(n, normalize(v + l)), 0.0), shininess) * specular * fall * cone * step(0.0001, nd);
        #endif
            }
        #endif
            col = t.rgb * light + highlight;
        #endif
            col += emissive;
        #ifdef GLASS
            // Glass: edges reflect the sky and turn opaque; highlights show on clear glass.
            float edge = 1.0 - max(dot(n, v), 0.0);
            float f = edge * edge * edge;
            vec3 r = reflect(-v, n);
            vec3 env = mix(skyHorizon, skyZenith, clamp(r.y, 0.0, 1.0));
            col = mix(col, env, f * 0.65);
            alpha = clamp(alpha + f * 0.55 + dot(highlight, vec3(0.33)), 0.0, 1.0);
        #endif
            col = toneMap(col);
        #ifdef FOG
            float x = fogDensity * length(viewPos - fragPosition);
        #ifdef FOG_SQUARED
            x *= x;
        #endif
            col = mix(fogColor, col, clamp(exp(-x), 0.0, 1.0));
        #endif
            finalColor = vec4(col, alpha);
        }
        """;

    // The sky shaders' shared part: its uniforms and noise. Directions are in the game's own space (+Z forward); no mirror is involved.
    const string SkyCommon = """
        #version 330
        #define MAX_PLANETS 4
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform vec3 camForward;
        uniform vec3 camRight;   // scaled by tan(fov/2) × aspect
        uniform vec3 camUp;      // scaled by tan(fov/2)
        uniform float time;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform float horizonFalloff;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunCos;
        uniform float sunGlow;
        uniform float horizonGlow;
        uniform vec3 moonDir;
        uniform vec3 moonColor;
        uniform float moonCos;
        uniform float cloudCover;
        uniform float cloudScale;
        uniform float cloudSpeed;
        uniform vec3 cloudColor;
        uniform vec3 cloudShade;
        uniform float stars;
        uniform float nebula;
        uniform vec3 nebula1;
        uniform vec3 nebula2;
        uniform float nebulaSeed;
        uniform int planetCount;
        uniform vec3 planetDir[MAX_PLANETS];
        uniform vec4 planetShape[MAX_PLANETS];   // sin of angular radius, band count, ring size, sin of ring tilt
        uniform vec3 planetSurface[MAX_PLANETS];
        uniform vec3 planetBands[MAX_PLANETS];
        uniform vec4 planetAtmosphere[MAX_PLANETS];
        uniform vec4 planetRing[MAX_PLANETS];

        float hash13(vec3 p) {
            p = fract(p * 0.1031);
            p += dot(p, p.zyx + 31.32);
            return fract((p.x + p.y) * p.z);
        }
        vec3 hash33(vec3 p) {
            p = fract(p * vec3(0.1031, 0.1030, 0.0973));
            p += dot(p, p.yxz + 33.33);
            return fract((p.xxy + p.yxx) * p.zyx);
        }
        float hash12(vec2 p) {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }
        float noise2(vec2 p) {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash12(i), hash12(i + vec2(1, 0)), u.x), mix(hash12(i + vec2(0, 1)), hash12(i + vec2(1, 1)), u.x), u.y);
        }
        float fbm2(vec2 p) {
            float s = 0.0, a = 0.5;
            for (int i = 0; i < 5; i++) { s += a * noise2(p); p = p * 2.03 + vec2(17.1, 9.2); a *= 0.5; }
            return s / 0.97;
        }
        float noise3(vec3 p) {
            vec3 i = floor(p), f = fract(p);
            vec3 u = f * f * (3.0 - 2.0 * f);
            float a = mix(mix(hash13(i), hash13(i + vec3(1, 0, 0)), u.x), mix(hash13(i + vec3(0, 1, 0)), hash13(i + vec3(1, 1, 0)), u.x), u.y);
            float b = mix(mix(hash13(i + vec3(0, 0, 1)), hash13(i + vec3(1, 0, 1)), u.x), mix(hash13(i + vec3(0, 1, 1)), hash13(i + vec3(1, 1, 1)), u.x), u.y);
            return mix(a, b, u.z);
        }
        float fbm3(vec3 p) {
            float s = 0.0, a = 0.5;
            for (int i = 0; i < 4; i++) { s += a * noise3(p); p = p * 2.07 + vec3(5.3, 1.7, 9.1); a *= 0.5; }
            return s / 0.94;
        }

        vec3 starLayer(vec3 dir, float scale, float density) {
            vec3 q = dir * scale;
            vec3 cell = floor(q);
            float pick = hash13(cell + 7.7);
            if (pick > density) return vec3(0.0);
            vec3 centre = cell + 0.15 + 0.7 * hash33(cell);
            float d = length(q - centre);
            float bright = pow(hash13(cell + 3.1), 6.0) * 2.5 + 0.45;
            float twinkle = 0.8 + 0.2 * sin(time * (1.5 + 3.0 * pick) + pick * 40.0);
            vec3 tint = mix(vec3(0.75, 0.85, 1.0), vec3(1.0, 0.88, 0.7), hash13(cell + 11.0));
            return tint * bright * twinkle * smoothstep(0.16, 0.0, d);
        }

        // Tangent-plane coordinates of dir around a centre direction, in units of the disc's radius.
        vec2 discCoords(vec3 dir, vec3 centre, float sinRadius, out vec3 right, out vec3 up) {
            right = normalize(cross(abs(centre.y) < 0.99 ? vec3(0, 1, 0) : vec3(1, 0, 0), centre));
            up = cross(centre, right);
            return vec2(dot(dir, right), dot(dir, up)) / sinRadius;
        }

        // Premultiplied colour and coverage of planet i along dir.
        vec4 planet(int i, vec3 dir) {
            vec3 c = planetDir[i];
            if (dot(dir, c) <= 0.0) return vec4(0.0);
            vec4 shape = planetShape[i];
            vec3 right, up;
            vec2 q = discCoords(dir, c, shape.x, right, up);
            float r2 = dot(q, q);
            vec4 result = vec4(0.0);
            vec4 atmo = planetAtmosphere[i];
            if (r2 < 1.0) {
                float z = sqrt(1.0 - r2);
                vec3 n = right * q.x + up * q.y - c * z;   // the hemisphere facing us
                float lit = max(dot(n, sunDir), 0.0);
                vec3 surface;
                float mottle = fbm3(n * 3.0 + float(i) * 13.0);
                if (shape.y > 0.0) {
                    float band = sin((q.y + 0.08 * mottle) * shape.y * 3.14159);
                    surface = mix(planetSurface[i], planetBands[i], smoothstep(-0.4, 0.6, band) * (0.6 + 0.4 * mottle));
                } else {
                    surface = mix(planetSurface[i], planetBands[i], smoothstep(0.42, 0.6, mottle));
                    float clouds = smoothstep(0.52, 0.68, fbm3(n * 5.0 + 20.0 + float(i)));
                    surface = mix(surface, vec3(1.0), clouds * atmo.a * 0.85); // weather on worlds with air
                }
                vec3 col = surface * (0.04 + 1.1 * lit);
                col += atmo.rgb * atmo.a * pow(1.0 - z, 2.0) * (0.2 + lit);
                result = vec4(col, 1.0);
            } else if (atmo.a > 0.0) {
                float halo = smoothstep(1.12, 1.0, sqrt(r2)) * atmo.a;
                float lit = max(dot(normalize(right * q.x + up * q.y), sunDir) * 0.8 + 0.3, 0.0);
                result = vec4(atmo.rgb * halo * lit, 0.0);
            }
            if (shape.z > 0.0) {
                vec2 rq = vec2(q.x, q.y / max(shape.w, 0.05));
                float rr = length(rq);
                bool front = q.y < 0.0;
                if (rr > 1.25 && rr < shape.z && (front || r2 >= 1.0)) {
                    vec4 ring = planetRing[i];
                    float bands = 0.55 + 0.45 * sin(rr * 38.0) * sin(rr * 11.0 + 1.0);
                    float a = ring.a * bands * smoothstep(1.25, 1.35, rr) * smoothstep(shape.z, shape.z - 0.1, rr);
                    vec3 rc = ring.rgb * (0.3 + 0.8 * max(sunDir.y * 0.5 + 0.5, 0.0));
                    result = vec4(result.rgb * (1.0 - a) + rc * a, result.a + a * (1.0 - result.a));
                }
            }
            return result;
        }
        """;

    // The sky's layers: everything up to the clouds (the part that stays put), and the clouds over it from their two
    // noise readings along dir (at the cloud plane's uv, and a step toward the sun).
    const string SkyLayers = """
        vec3 skyBelowClouds(vec3 dir) {
            float y = dir.y;

            vec3 col;
            if (y >= 0.0) col = mix(zenith, horizon, pow(1.0 - y, horizonFalloff));
            else col = mix(horizon, ground, smoothstep(0.0, 0.12, -y));

            float sunDot = dot(dir, sunDir);
            col += sunColor * sunGlow * (pow(max(sunDot, 0.0), 6.0) * 0.22 + pow(max(sunDot, 0.0), 60.0) * 0.5);
            col += sunColor * sunGlow * horizonGlow * pow(max(sunDot, 0.0), 2.0) * exp(-y * y * 30.0);

            if (stars > 0.0) {
                float hide = clamp(1.0 - dot(col, vec3(0.3, 0.5, 0.2)) * 3.0, 0.0, 1.0);
                vec3 s = starLayer(dir, 180.0, 0.3 * stars) + starLayer(dir, 90.0, 0.07 * stars) * 1.5;
                col += s * hide * stars;
            }

            if (nebula > 0.0) {
                vec3 p = dir * 1.6 + nebulaSeed * 3.7;
                float n = fbm3(p);
                float n2 = fbm3(p * 2.3 + 4.0);
                float body = smoothstep(0.42, 0.8, n);
                float dust = smoothstep(0.45, 0.7, n2);
                vec3 neb = mix(nebula1, nebula2, smoothstep(0.3, 0.7, n2)) * body * (1.0 - 0.55 * dust);
                col += neb * nebula * 0.9 + nebula1 * nebula * 0.05 * n;
            }

            for (int i = 0; i < planetCount; i++) {
                vec4 p = planet(i, dir);
                col = col * (1.0 - p.a) + p.rgb; // premultiplied: discs cover, halos add
            }

            if (moonCos < 1.0) {
                vec3 right, up;
                float sinR = sqrt(1.0 - moonCos * moonCos);
                vec2 q = discCoords(dir, moonDir, sinR, right, up);
                float r2 = dot(q, q);
                if (dot(dir, moonDir) > 0.0) {
                    if (r2 < 1.0) {
                        float z = sqrt(1.0 - r2);
                        vec3 n = right * q.x + up * q.y - moonDir * z;
                        float maria = smoothstep(0.45, 0.62, fbm3(n * 2.5 + 3.0));
                        float craters = noise3(n * 14.0);
                        vec3 m = moonColor * (0.95 - 0.3 * maria - 0.12 * craters) * (0.55 + 0.45 * z);
                        col = mix(col, m, smoothstep(1.0, 0.96, r2));
                    }
                    col += moonColor * 0.08 * pow(max(dot(dir, moonDir), 0.0), 400.0);
                }
            }

            if (sunCos < 1.0) {
                float edge = (1.0 - sunCos) * 0.25;
                col = mix(col, sunColor * 1.6, smoothstep(sunCos - edge, sunCos + edge, sunDot));
            }

            return col;
        }

        vec2 cloudUv(vec3 dir) {
            return dir.xz / (dir.y + 0.12) * (0.55 / cloudScale);
        }

        vec3 withClouds(vec3 col, vec3 dir, float n, float towardSun) {
            float y = dir.y;
            float sunDot = dot(dir, sunDir);
            float lo = 1.0 - cloudCover;
            float density = smoothstep(lo - 0.08, lo + 0.28, n);
            float shade = clamp((towardSun - n) * 5.0 + density * 0.55, 0.0, 1.0);
            vec3 cc = mix(cloudColor, cloudShade, shade);
            cc += sunColor * sunGlow * 0.35 * pow(max(sunDot, 0.0), 10.0) * (1.0 - density);
            float fade = smoothstep(0.0, 0.18, y);
            col = mix(col, cc, density * fade);
            return col;
        }
        """;

    // Drawn as a quad over the camera's viewport at the far plane; fragTexCoord runs 0..1 from its bottom-left corner.
    // Every layer per pixel, every frame (narrow views, where a bake would have to be far too fine).
    public const string SkyFragment = SkyCommon + "\n" + SkyLayers + "\n" + """
        void main() {
            vec2 ndc = fragTexCoord * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x + camUp * ndc.y);
            vec3 col = skyBelowClouds(dir);
            if (cloudCover > 0.0 && dir.y > 0.0) {
                vec2 uv = cloudUv(dir) + vec2(time * cloudSpeed, time * cloudSpeed * 0.4);
                col = withClouds(col, dir, fbm2(uv), fbm2(uv + sunDir.xz * 0.06));
            }
            finalColor = vec4(col, 1.0);
        }
        """;

    // The six faces of a cube round the viewer, three by two in one texture, face i at column i % 3, row i / 3;
    // (a, b) runs -1..1 across a face. The cached sky's lookup inverts this.
    const string CubeFaces = """
        vec3 faceDir(int face, vec2 ab) {
            if (face == 0) return vec3(1.0, ab.y, -ab.x);
            if (face == 1) return vec3(-1.0, ab.y, ab.x);
            if (face == 2) return vec3(ab.x, 1.0, -ab.y);
            if (face == 3) return vec3(ab.x, -1.0, ab.y);
            if (face == 4) return vec3(ab.x, ab.y, 1.0);
            return vec3(-ab.x, ab.y, -1.0);
        }
        """;

    /// <summary>
    /// Bakes the still layers into the cube atlas, 3 x 2 cells of a face each with a border of atlasBorder texels that
    /// carries the face on past its edges, so filtering at an edge never reads the next cell.
    /// </summary>
    public const string SkyBakeFragment = SkyCommon + "\n" + SkyLayers + "\n" + CubeFaces + "\n" + """
        uniform float atlasFace;     // texels across a face, borders left out
        uniform float atlasBorder;
        void main() {
            float cellSize = atlasFace + 2.0 * atlasBorder;
            vec2 cell = floor(gl_FragCoord.xy / cellSize);
            vec2 q = gl_FragCoord.xy - cell * cellSize;
            int face = int(cell.y) * 3 + int(cell.x);
            vec3 dir = normalize(faceDir(face, (q - atlasBorder) / atlasFace * 2.0 - 1.0));
            finalColor = vec4(skyBelowClouds(dir), 1.0);
        }
        """;

    /// <summary>
    /// Bakes the clouds over a square of the cloud plane (cloudOrigin +- cloudReach) as they look wherever they are seen:
    /// their colour in rgb and their density in alpha. What depends on the view (the sun's glow through them, the fade
    /// toward the horizon) is left to the drawing.
    /// </summary>
    public const string CloudBakeFragment = SkyCommon + "\n" + """
        uniform float cloudSize;
        uniform float cloudReach;
        uniform vec2 cloudOrigin;
        void main() {
            vec2 uv = (gl_FragCoord.xy / cloudSize * 2.0 - 1.0) * cloudReach + cloudOrigin;
            float n = fbm2(uv), towardSun = fbm2(uv + sunDir.xz * 0.06);
            float lo = 1.0 - cloudCover;
            float density = smoothstep(lo - 0.08, lo + 0.28, n);
            float shade = clamp((towardSun - n) * 5.0 + density * 0.55, 0.0, 1.0);
            finalColor = vec4(mix(cloudColor, cloudShade, shade), density);
        }
        """;

    /// <summary>
    /// The baked sky is a cube round the eye whose corners carry their texel in the atlas: a face is flat, so the
    /// interpolated texel is exact and a pixel costs one read. The cube stays just inside the far plane.
    /// </summary>
    public const string SkyCubeVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragDir;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragDir = vec3(vertexPosition.xy, -vertexPosition.z); // back into the game's space
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    /// <summary>The cube's faces without clouds (skies without them, and below the horizon): one read.</summary>
    public const string SkyCubeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D skyAtlas;
        out vec4 finalColor;
        void main() {
            finalColor = vec4(texture(skyAtlas, fragTexCoord).rgb, 1.0);
        }
        """;

    /// <summary>
    /// The cube's faces above the horizon with the clouds over them: the atlas, and the baked clouds where the view
    /// meets their plane, moved by the drift since the bake.
    /// </summary>
    public const string SkyCubeCloudsFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragDir;
        uniform sampler2D skyAtlas;
        uniform sampler2D cloudField;
        uniform float cloudScale;
        uniform float cloudReach;
        uniform vec2 cloudShift;     // the drift since the field was baked
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunGlow;
        out vec4 finalColor;
        void main() {
            vec3 dir = normalize(fragDir);
            vec2 uv = dir.xz / (dir.y + 0.12) * (0.55 / cloudScale) + cloudShift;
            vec4 cloud = texture(cloudField, uv / cloudReach * 0.5 + 0.5);
            float s = max(dot(dir, sunDir), 0.0);
            float s2 = s * s, s4 = s2 * s2;
            vec3 cc = cloud.rgb + sunColor * (sunGlow * 0.35 * s4 * s4 * s2 * (1.0 - cloud.a));
            vec3 col = texture(skyAtlas, fragTexCoord).rgb;
            finalColor = vec4(mix(col, cc, cloud.a * smoothstep(0.0, 0.18, dir.y)), 1.0);
        }
        """;
}
