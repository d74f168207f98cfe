namespace Longshot.Desktop;

/// <summary>The lit, fogged surface shader (GLSL 330).</summary>
static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main() {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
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
        uniform vec3 emissive;
        uniform float unlit;
        uniform float tiling;
        out vec4 finalColor;
        void main() {
            vec4 t = texture(texture0, fragTexCoord * tiling) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (gl_FrontFacing) n = -n; // the world is mirrored, so the faces we see are GL back faces
            float diff = max(dot(n, -lightDir), 0.0);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(v - lightDir);
            float spec = pow(max(dot(n, h), 0.0), 32.0) * 0.15 * diff;
            vec3 lit = t.rgb * (ambient + lightColor * diff) + lightColor * spec;
            lit = mix(lit, t.rgb, unlit) + emissive;
            float d = length(viewPos - fragPosition);
            float fog = exp(-pow(fogDensity * d, 2.0));
            finalColor = vec4(mix(fogColor, lit, clamp(fog, 0.0, 1.0)), t.a);
        }
        """;
}
