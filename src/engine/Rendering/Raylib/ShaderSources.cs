/*
 * Feeds the GPU programs that draw surfaces, shadows, sky, sprites and glow: each constant is one
 * stage, and a vertex stage hands values to a fragment stage through out and in variables of the
 * same name. SkyDrawer finds its uniforms by string, so renaming one in GLSL also means changing
 * the C# that looks it up. WithShadows has to be applied to both lit stages together, since the
 * fragment's SHADOWS block reads fragLightPos, which only the vertex stage's SHADOWS block writes.
 * It matches the version line including its line feed, and returns a source without that exact
 * text unchanged.
 */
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
        in vec4 vertexColor; // white for meshes without colours
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        #ifdef SHADOWS
        uniform mat4 lightVP;
        out vec4 fragLightPos;
        #endif
        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * instanceTransform;
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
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

    // Soft toy shading: the sun wraps round the shapes through a smooth ramp, the ambient blends from
    // the sky colour above to the ground's bounce below, edges catch a rim light, and a pattern made
    // in code (laid out in world metres on the face's plane) can cover the base colour.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec4 rim;
        uniform float wrap;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform int pattern;
        uniform vec4 patternColor;
        uniform vec4 patternParams;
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
        // 1 within half of w of each whole number, smoothed over a pixel so it does not shimmer.
        float band(float x, float w)
        {
            float d = abs(fract(x + 0.5) - 0.5);
            float aa = fwidth(x) + 0.0001;
            return 1.0 - smoothstep(w * 0.5 - aa, w * 0.5 + aa, d);
        }
        float patternMask(vec3 p, vec3 n)
        {
            vec3 a = abs(n);
            bool level = a.y > 0.7;
            vec2 uv = (level ? p.xz : (a.x > a.z ? p.zy : p.xy)) * patternParams.xy;
            float w = patternParams.z;
            if (pattern == 1) return band(patternParams.w > 0.5 ? uv.x : uv.y, w);
            if (pattern == 2) return max(band(uv.x, w), band(uv.y, w));
            if (pattern == 3) {
                if (level || a.y > 0.3) return 0.0;
                vec2 d = abs(fract(uv) - 0.5);
                vec2 aa = fwidth(uv) + 0.0001;
                vec2 m = 1.0 - smoothstep(vec2(w * 0.5) - aa, vec2(w * 0.5) + aa, d);
                return m.x * m.y;
            }
            if (pattern == 4) {
                float d = length(fract(uv) - 0.5);
                float aa = fwidth(d) + 0.0001;
                return 1.0 - smoothstep(w * 0.5 - aa, w * 0.5 + aa, d);
            }
            return 0.0;
        }
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (gl_FrontFacing) n = -n; // the view is mirrored, so outward faces wind clockwise
            if (pattern > 0) tex.rgb = mix(tex.rgb, patternColor.rgb, patternMask(fragPosition, n) * patternColor.a);
            float ndl = dot(n, -lightDir);
            float diffuse = clamp((ndl + wrap) / (1.0 + wrap), 0.0, 1.0);
            diffuse = diffuse * diffuse * (3.0 - 2.0 * diffuse);
        #ifdef SHADOWS
            if (ndl > 0.0) diffuse *= mix(0.25, 1.0, lit(0.0015 + 0.003 * (1.0 - ndl)));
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
            vec3 amb = ambient + mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPosition);
            float edge = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            vec3 color = tex.rgb * (amb + lightColor * diffuse + spot) + emission;
            color += rim.rgb * (edge * edge * edge) * rim.a * (0.5 + 0.5 * diffuse);
            // A soft shoulder instead of clipping: bright pastels keep their hue rather than go white.
            float peak = max(color.r, max(color.g, color.b));
            if (peak > 0.8) color *= (0.8 + 0.2 * (1.0 - exp((0.8 - peak) * 4.0))) / peak;
            if (fogColor.a > 0.0) {
                float fog = clamp((length(fragPosition - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor.rgb, fog);
            }
            finalColor = vec4(color, tex.a);
        }
        """;

    /// <summary>
    /// ShadowPass draws with this into a target that has only a depth attachment, so the colour
    /// goes nowhere and the rasteriser's own depth is the result. lit() counts a tap as shadowed
    /// where the fragment's depth, less the bias, exceeds the stored one: with three of the nine
    /// taps shadowed it returns 6/9, and diffuse is scaled by mix(0.25, 1.0, 0.667) = 0.75. The
    /// bias grows from 0.0015 facing the sun towards 0.0045 edge-on, which over the map's depth
    /// range of about 160 units is 0.24 to 0.72 units.
    /// </summary>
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
            // On the far plane, so the depth test leaves it only where nothing else was drawn.
            gl_Position.z = gl_Position.w;
        }
        """;

    // A gradient sky with slow value-noise clouds projected on a dome, and a soft glow round the sun.
    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform vec4 topColor;
        uniform vec4 horizonColor;
        uniform vec4 groundColor;
        uniform float rotation;
        uniform int useTexture;
        uniform sampler2D texture0;
        uniform vec4 cloudColor;
        uniform vec3 cloudParams;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }
        void main()
        {
            vec3 world = normalize(vec3(direction.x, direction.y, -direction.z));
            float c = cos(rotation), s = sin(rotation);
            vec3 d = vec3(c * world.x - s * world.z, world.y, s * world.x + c * world.z);
            if (useTexture == 1) {
                vec2 uv = vec2(atan(d.x, d.z) / 6.2831853 + 0.5, acos(clamp(d.y, -1.0, 1.0)) / 3.1415927);
                finalColor = vec4(texture(texture0, uv).rgb * topColor.rgb, 1.0);
                return;
            }
            vec3 sky = d.y >= 0.0 ? mix(horizonColor.rgb, topColor.rgb, pow(d.y, 0.6)) : mix(horizonColor.rgb, groundColor.rgb, pow(-d.y, 0.4));
            float glow = max(dot(world, -sunDir), 0.0);
            sky += sunColor * (pow(glow, 24.0) * 0.35 + pow(glow, 400.0) * 0.6) * step(0.0, world.y + 0.05);
            if (cloudParams.x > 0.0 && d.y > 0.0) {
                vec2 uv = d.xz / (d.y + 0.25) * 1.6 + vec2(cloudParams.z * cloudParams.y, cloudParams.z * cloudParams.y * 0.35);
                float n = noise(uv) * 0.6 + noise(uv * 2.7 + 5.3) * 0.3 + noise(uv * 6.1 + 1.7) * 0.1;
                float cover = 1.0 - cloudParams.x;
                float cloud = smoothstep(cover, cover + 0.22, n) * smoothstep(0.0, 0.22, d.y);
                vec3 shade = mix(cloudColor.rgb * 0.82, cloudColor.rgb, smoothstep(cover, cover + 0.5, n));
                sky = mix(sky, shade, cloud * cloudColor.a);
            }
            finalColor = vec4(sky, 1.0);
        }
        """;

    // Particles and contact shadows: camera-facing sprites or ground-hugging blobs, one quad each,
    // whose instance matrix carries data, not a transform: its rows are the position and size, the
    // colour (or the ground normal and darkness), then the sprite's angle and atlas cell.
    public const string BillboardVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 eye;
        uniform int ground;
        uniform vec4 shadowColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec4 place = vec4(instanceTransform[0][0], instanceTransform[1][0], instanceTransform[2][0], instanceTransform[3][0]);
            vec4 data = vec4(instanceTransform[0][1], instanceTransform[1][1], instanceTransform[2][1], instanceTransform[3][1]);
            vec2 extra = vec2(instanceTransform[0][2], instanceTransform[1][2]);
            vec3 p;
            if (ground == 1) {
                vec3 n = normalize(data.xyz);
                vec3 t = normalize(abs(n.y) < 0.99 ? cross(n, vec3(0.0, 1.0, 0.0)) : cross(n, vec3(1.0, 0.0, 0.0)));
                vec3 b = cross(n, t);
                p = place.xyz + n * 0.02 + (t * vertexPosition.x + b * vertexPosition.y) * place.w * 2.0;
                // Pulled a little towards the eye, so thin decorations lying on the ground do not hide it.
                p += normalize(eye - p) * 0.15;
                fragColor = vec4(shadowColor.rgb, shadowColor.a * data.w);
            } else {
                float c = cos(extra.x), s = sin(extra.x);
                vec2 q = vec2(c * vertexPosition.x - s * vertexPosition.y, s * vertexPosition.x + c * vertexPosition.y) * place.w;
                p = place.xyz + cameraRight * q.x + cameraUp * q.y;
                fragColor = data;
            }
            fragTexCoord = vec2((vertexTexCoord.x + extra.y) * 0.25, vertexTexCoord.y);
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// Multiplies the sprite's texel by the colour that BillboardVertex passed on. The texture is
    /// read as four cells side by side: cell 2 turns a u of 0 to 1 into 0.5 to 0.75. In ground mode
    /// the colour is shadowColor with its alpha times the blob's darkness, so 0.5 × 0.6 with a
    /// texel alpha of 0.5 gives 0.15. The colour is not multiplied by alpha here, so the blend mode
    /// has to do that. The cut at 0.004, about one step of an 8-bit channel, drops fragments too
    /// faint to see, which then write neither colour nor depth.
    /// </summary>
    public const string BillboardFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(fragColor.rgb * t.rgb, fragColor.a * t.a);
            if (finalColor.a < 0.004) discard;
        }
        """;

    /// <summary>
    /// The attribute names and mvp are the defaults Raylib looks up when it loads a shader, so
    /// renaming them would leave them unset. The bloom stages below declare only fragTexCoord, and
    /// GLSL lets fragColor go unread, so a tint on the quad has no effect on them. In
    /// BloomThreshold a colour of (1.0, 0.5, 0.25) at a threshold of 0.8 is scaled by 0.2 to (0.2,
    /// 0.1, 0.05): the hue survives, and a texel whose brightest channel is at or below the
    /// threshold becomes black.
    /// </summary>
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

    // Each quarter-size pixel covers 4 × 4 of the view: four filtered taps, one in the middle of each
    // 2 × 2, see all sixteen, so thin bright edges do not flicker as they move.
    public const string BloomThreshold = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float threshold;
        uniform vec2 sourceTexel;
        out vec4 finalColor;
        vec3 bright(vec2 uv)
        {
            vec3 c = texture(texture0, uv).rgb;
            float b = max(c.r, max(c.g, c.b));
            return c * (max(b - threshold, 0.0) / max(b, 0.0001));
        }
        void main()
        {
            vec3 c = bright(fragTexCoord + vec2(-sourceTexel.x, -sourceTexel.y)) + bright(fragTexCoord + vec2(sourceTexel.x, -sourceTexel.y))
                   + bright(fragTexCoord + vec2(-sourceTexel.x, sourceTexel.y)) + bright(fragTexCoord + vec2(sourceTexel.x, sourceTexel.y));
            finalColor = vec4(c * 0.25, 1.0);
        }
        """;

    // One pass of the glow's blur in both directions at once: the five taps of a Gaussian across by
    // the same five down (each tap filtered, so it weighs two texels), the same sum as a pass across
    // then a pass down, with half the passes (each one waits for all the rasteriser threads).
    public const string BloomBlur = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 step;
        out vec4 finalColor;
        const float offsets[5] = float[](-3.2307692, -1.3846154, 0.0, 1.3846154, 3.2307692);
        const float weights[5] = float[](0.0702703, 0.3162162, 0.227027, 0.3162162, 0.0702703);
        void main()
        {
            vec3 c = vec3(0.0);
            for (int y = 0; y < 5; y++)
            {
                vec3 row = vec3(0.0);
                for (int x = 0; x < 5; x++)
                    row += texture(texture0, fragTexCoord + vec2(offsets[x] * step.x, offsets[y] * step.y)).rgb * weights[x];
                c += row * weights[y];
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Adds the glow on top of the scene rather than blending towards it, so an intensity of 0
    /// leaves the scene's colour as it was, and a scene value of 0.7 with a glow of 0.2 at
    /// intensity 0.5 gives 0.8. Both textures are read at the same 0 to 1 coordinates, so the glow
    /// may be smaller than the scene and is stretched over it. BloomBlur's weights add up to 1 in
    /// each direction, so blurring spreads the light without brightening it, and intensity alone
    /// sets its strength. The sum is not clamped here, and the scene's alpha is replaced by 1.
    /// </summary>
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
