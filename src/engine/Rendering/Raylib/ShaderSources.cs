namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>GLSL 330 sources of the renderer's shaders (runs on desktop GL and Mesa's software GL).</summary>
internal static class ShaderSources
{
    // Instance matrices arrive in the engine's row-vector convention, so they multiply from the right.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        #ifdef SHADOWS
        uniform mat4 lightVP;
        out vec4 fragLightPos;
        #endif
        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * instanceTransform;
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            // Dividing by each axis's squared scale keeps normals upright on stretched meshes.
            mat3 m = mat3(instanceTransform);
            vec3 scale2 = vec3(dot(vec3(m[0][0], m[1][0], m[2][0]), vec3(m[0][0], m[1][0], m[2][0])),
                               dot(vec3(m[0][1], m[1][1], m[2][1]), vec3(m[0][1], m[1][1], m[2][1])),
                               dot(vec3(m[0][2], m[1][2], m[2][2]), vec3(m[0][2], m[1][2], m[2][2])));
            fragNormal = (vertexNormal / scale2) * m;
        #ifdef SHADOWS
            fragLightPos = lightVP * world;
        #endif
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform vec3 spotPos;
        uniform vec3 spotDir;
        uniform vec3 spotColor;
        uniform vec3 spotShape; // cos of the outer edge, cos of the inner edge, range
        out vec4 finalColor;
        #ifdef SHADOWS
        in vec4 fragLightPos;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        float lit(float bias)
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float sum = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    sum += p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r ? 0.0 : 1.0;
            return sum / 9.0;
        }
        #endif
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            if (gl_FrontFacing) n = -n; // the view is mirrored, so outward faces wind clockwise
            float diffuse = max(dot(n, -lightDir), 0.0);
        #ifdef SHADOWS
            if (diffuse > 0.0) diffuse *= lit(0.0015 + 0.003 * (1.0 - diffuse));
        #endif
            vec3 spot = vec3(0.0);
            if (spotShape.z > 0.0) {
                vec3 toLight = spotPos - fragPosition;
                float d = length(toLight);
                vec3 l = toLight / max(d, 0.0001);
                float cone = smoothstep(spotShape.x, spotShape.y, dot(-l, spotDir));
                float fade = clamp(1.0 - d / spotShape.z, 0.0, 1.0);
                spot = spotColor * (max(dot(n, l), 0.0) * cone * fade * fade);
            }
            vec3 color = tex.rgb * (ambient + lightColor * diffuse + spot) + emission;
            if (fogColor.a > 0.0) {
                float fog = clamp((length(fragPosition - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor.rgb, fog);
            }
            finalColor = vec4(color, tex.a);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>The same source with the shadow lookups compiled in.</summary>
    public static string WithShadows(string source) => source.Replace("#version 330\n", "#version 330\n#define SHADOWS\n", StringComparison.Ordinal);

    // The sky cube is drawn around the camera; its local position is the view direction.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform vec4 topColor;
        uniform vec4 horizonColor;
        uniform vec4 groundColor;
        uniform float rotation;
        uniform int useTexture;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(vec3(direction.x, direction.y, -direction.z));
            float c = cos(rotation), s = sin(rotation);
            d = vec3(c * d.x - s * d.z, d.y, s * d.x + c * d.z);
            if (useTexture == 1) {
                vec2 uv = vec2(atan(d.x, d.z) / 6.2831853 + 0.5, acos(clamp(d.y, -1.0, 1.0)) / 3.1415927);
                finalColor = vec4(texture(texture0, uv).rgb * topColor.rgb, 1.0);
                return;
            }
            vec3 sky = d.y >= 0.0 ? mix(horizonColor.rgb, topColor.rgb, pow(d.y, 0.6)) : mix(horizonColor.rgb, groundColor.rgb, pow(-d.y, 0.4));
            finalColor = vec4(sky, 1.0);
        }
        """;

    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BloomThreshold = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float b = max(c.r, max(c.g, c.b));
            float k = max(b - threshold, 0.0) / max(b, 0.0001);
            finalColor = vec4(c * k, 1.0);
        }
        """;

    public const string BloomBlur = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 step;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.227027;
            c += texture(texture0, fragTexCoord + step * 1.3846154).rgb * 0.3162162;
            c += texture(texture0, fragTexCoord - step * 1.3846154).rgb * 0.3162162;
            c += texture(texture0, fragTexCoord + step * 3.2307692).rgb * 0.0702703;
            c += texture(texture0, fragTexCoord - step * 3.2307692).rgb * 0.0702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    public const string BloomComposite = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb + texture(bloomTexture, fragTexCoord).rgb * intensity;
            finalColor = vec4(c, 1.0);
        }
        """;
}
