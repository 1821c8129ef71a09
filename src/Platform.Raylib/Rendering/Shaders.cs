namespace Cubefront.Platform.RaylibBackend;

/// <summary>GLSL 330 sources: the lit surface shader, the sky and the screen passes.</summary>
internal static class Shaders
{
    public const int MaxLights = LightSelection.MaxLights;

    public const string LitVertex = "#version 330\n" + LitVertexBody;

    /// <summary>
    /// The lit vertex stage that also lights with the point lights (the fragment stage built with
    /// <c>vertexPoints</c> skips them): the light block is declared as the fragment stage declares it.
    /// </summary>
    public static string LitVertexFor(int directional, int point, int spot)
        => $"#version 330\n#define VERTEX_POINTS\n#define ND {directional}\n#define NP {point}\n#define NS {spot}\n" + LitVertexBody;

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        #ifdef VERTEX_POINTS
        #define MAX_LIGHTS (ND + NP + NS)
        uniform vec4 lightPos[MAX_LIGHTS];    // xyz, w 1 / range
        uniform vec4 lightColor[MAX_LIGHTS];  // rgb * intensity
        uniform vec4 lightDir[MAX_LIGHTS];
        out vec3 pointLight;
        #endif
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUV = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
        #ifdef VERTEX_POINTS
            vec3 n = normalize(fragNormal);
            vec3 light = vec3(0.0);
            for (int i = ND; i < ND + NP; i++)
            {
                vec3 d = lightPos[i].xyz - fragPos;
                float dist2 = max(dot(d, d), 1e-8);
                float inv = inversesqrt(dist2);
                float x = clamp(1.0 - dist2 * inv * lightPos[i].w, 0.0, 1.0);
                light += lightColor[i].rgb * (max(dot(n, d) * inv, 0.0) * x * x);
            }
            pointLight = light;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit vertex stage for instanced draws: each copy's model matrix arrives as an attribute.</summary>
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUV = vertexTexCoord;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The lit surface with the light loops of any length, counts from a uniform (the instanced effects,
    /// which take every light of the frame).
    /// </summary>
    public static readonly string LitFragment = "#version 330\n#define ANY_LIGHTS\n#define FOG\n" + LitBody;

    /// <summary>
    /// The lit surface for one draw's lights: so many directional, point and spot lights, fixed when it is
    /// built. The software rasteriser pays for a loop with a count from a uniform even when it runs no
    /// turn, and for each uniform read by a varying index, so the loops are unrolled with constant indices
    /// and a draw without lights has none; fog likewise is compiled in or out.
    /// </summary>
    public static string LitFragmentFor(int directional, int point, int spot, bool fog, bool vertexPoints = false)
        => $"#version 330\n#define ND {directional}\n#define NP {point}\n#define NS {spot}\n" + (fog ? "#define FOG\n" : "")
            + (vertexPoints ? "#define VERTEX_POINTS\n" : "") + LitBody;

    private const string LitBody = """
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        #ifdef VERTEX_POINTS
        in vec3 pointLight;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec4 uvTransform;      // scale xy, offset zw
        uniform vec2 matFlags;         // x unlit, y transparent
        uniform vec3 ambientUp;
        uniform vec3 ambientMid;
        uniform vec3 ambientDown;
        uniform vec3 viewPos;
        uniform vec4 fogColor;         // a: fog on
        uniform vec2 fogRange;         // start, end
        #ifdef ANY_LIGHTS
        #define MAX_LIGHTS 8
        uniform ivec3 lightEnds;      // where the directional, point and spot lights end
        #define END_D lightEnds.x
        #define END_P lightEnds.y
        #define END_S lightEnds.z
        #else
        #define MAX_LIGHTS (ND + NP + NS)
        #define END_D ND
        #define END_P (ND + NP)
        #define END_S (ND + NP + NS)
        #endif
        #if MAX_LIGHTS > 0
        uniform vec4 lightPos[MAX_LIGHTS];    // xyz, w 1 / range
        uniform vec4 lightColor[MAX_LIGHTS];  // rgb * intensity
        uniform vec4 lightDir[MAX_LIGHTS];    // xyz where it shines, w cos of the half cone
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragUV * uvTransform.xy + uvTransform.zw) * colDiffuse;
            vec3 col = albedo.rgb;
            if (matFlags.x < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float y = clamp(n.y, -1.0, 1.0);
                vec3 light = y >= 0.0 ? mix(ambientMid, ambientUp, y) : mix(ambientMid, ambientDown, -y);
        #if MAX_LIGHTS > 0
                // A loop per kind, lights sorted by kind: the software rasteriser runs both sides of any
                // branch, so a point light must not pay for a cone or a directional one for its reach.
                for (int i = 0; i < END_D; i++)
                    light += lightColor[i].rgb * max(dot(n, -lightDir[i].xyz), 0.0);
        #ifdef VERTEX_POINTS
                light += pointLight;
        #else
                for (int i = END_D; i < END_P; i++)
                {
                    vec3 d = lightPos[i].xyz - fragPos;
                    float dist2 = max(dot(d, d), 1e-8);
                    float inv = inversesqrt(dist2);
                    float x = clamp(1.0 - dist2 * inv * lightPos[i].w, 0.0, 1.0);
                    light += lightColor[i].rgb * (max(dot(n, d) * inv, 0.0) * x * x);
                }
        #endif
                for (int i = END_P; i < END_S; i++)
                {
                    vec3 d = lightPos[i].xyz - fragPos;
                    float dist2 = max(dot(d, d), 1e-8);
                    float inv = inversesqrt(dist2);
                    vec3 L = d * inv;
                    float x = clamp(1.0 - dist2 * inv * lightPos[i].w, 0.0, 1.0);
                    float cone = smoothstep(lightDir[i].w, mix(lightDir[i].w, 1.0, 0.25), dot(-L, lightDir[i].xyz));
                    light += lightColor[i].rgb * (max(dot(n, L), 0.0) * x * x * cone);
                }
        #endif
                col *= light;
            }
            col += emission;
        #ifdef FOG
            if (fogColor.a > 0.5)
            {
                float d = length(fragPos - viewPos);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 1e-4), 0.0, 1.0);
                col = mix(col, fogColor.rgb, f);
            }
        #endif
            finalColor = vec4(col, matFlags.y > 0.5 ? albedo.a : 1.0);
        }
        """;

    // The sky goes on after the opaque meshes as a screen quad pushed to the far plane, so with the
    // depth test it shades only the pixels nothing else covered.
    public const string SkyVertex = """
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
            gl_Position.z = gl_Position.w;
        }
        """;

    // Screen passes use raylib's default vertex shader (fragTexCoord, fragColor).
    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 camRight;     // world space, scaled by tan(fov/2) * aspect
        uniform vec3 camUp;        // scaled by tan(fov/2)
        uniform vec3 camForward;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec4 sunDir;       // xyz, w cos of the disc radius (2 hides it)
        uniform vec3 sunColor;
        uniform float sharpness;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x + camUp * ndc.y);
            float y = dir.y;
            // Both halves in one expression: the rasteriser would run both sides of a branch, and pow is dear.
            bool up = y >= 0.0;
            vec3 col = mix(horizon, up ? zenith : ground, 1.0 - pow(1.0 - abs(y), up ? sharpness : sharpness * 3.0));
            float c = dot(dir, sunDir.xyz);
            float disc = smoothstep(sunDir.w - 0.0004, sunDir.w + 0.0004, c);
            // max(c, 0) to the 64th by squaring.
            float g = max(c, 0.0); g *= g; g *= g; g *= g; g *= g; g *= g; g *= g;
            col += sunColor * (disc + g * 0.35) * step(-0.02, y) * step(sunDir.w, 1.5);
            finalColor = vec4(col, 1.0);
        }
        """;

    // The bright part of the scene, blurred along one axis on the way: one pass fewer in the bloom chain.
    public const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float threshold;
        uniform vec2 direction;    // one bloom texel along the blur axis
        out vec4 finalColor;
        vec3 bright(vec2 uv)
        {
            vec3 c = texture(texture0, uv).rgb;
            float b = max(max(c.r, c.g), c.b);
            return c * (max(b - threshold, 0.0) / max(1.0 - threshold, 1e-3));
        }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = bright(uv) * 0.2270270270;
            c += (bright(uv + direction * 1.3846153846) + bright(uv - direction * 1.3846153846)) * 0.3162162162;
            c += (bright(uv + direction * 3.2307692308) + bright(uv - direction * 3.2307692308)) * 0.0702702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 direction;    // one texel along the blur axis
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270270;
            c += texture(texture0, fragTexCoord + direction * 1.3846153846).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord - direction * 1.3846153846).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord + direction * 3.2307692308).rgb * 0.0702702703;
            c += texture(texture0, fragTexCoord - direction * 3.2307692308).rgb * 0.0702702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Composite features; each build of the composite holds only the ones that are on.</summary>
    [Flags]
    public enum CompositeFeature { None = 0, Ao = 1, Bloom = 2, Aberration = 4, Grain = 8, MotionBlur = 16, All = 31 }

    /// <summary>
    /// The composite with only the given features compiled in: the software rasteriser runs both sides of a
    /// branch, so an effect that is off must not be in the shader at all.
    /// </summary>
    public static string CompositeFragment(CompositeFeature f)
    {
        var defines = new System.Text.StringBuilder("#version 330\n");
        if ((f & CompositeFeature.Ao) != 0) defines.Append("#define AO\n");
        if ((f & CompositeFeature.Bloom) != 0) defines.Append("#define BLOOM\n");
        if ((f & CompositeFeature.Aberration) != 0) defines.Append("#define ABERRATION\n");
        if ((f & CompositeFeature.Grain) != 0) defines.Append("#define GRAIN\n");
        if ((f & CompositeFeature.MotionBlur) != 0) defines.Append("#define MOTION_BLUR\n");
        return defines.Append(CompositeBody).ToString();
    }

    /// <summary>
    /// The composite's vertex stage when it blurs: the reprojection's screen-position part is linear across
    /// the quad, so the corners work it out and each pixel adds only its depth's share.
    /// </summary>
    public const string CompositeBlurVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 reproject;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 wasBase;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            wasBase = reproject * vec4(vertexTexCoord * 2.0 - 1.0, 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string CompositeBody = """
        in vec2 fragTexCoord;
        #ifdef MOTION_BLUR
        in vec4 wasBase;              // the last frame's clip position of this pixel at depth 0
        #endif
        uniform sampler2D texture0;   // scene colour
        uniform sampler2D aoTex;
        uniform sampler2D bloomTex;
        uniform sampler2D depthTex;
        uniform mat4 reproject;       // this frame's clip space to the last frame's
        uniform float blurAmount;
        uniform vec2 texel;
        uniform float bloomAmount;
        uniform float caAmount;
        uniform float grainAmount;
        uniform float time;
        out vec4 finalColor;

        void main()
        {
            vec2 uv = fragTexCoord;
            // The centre tap lands on a texel: fetching it skips the filtering.
            ivec2 px = ivec2(uv / texel);
            ivec2 last = textureSize(texture0, 0) - 1;
        #ifdef ABERRATION
            // Whole-texel shifts, fetched unfiltered, and kept inside the frame: past its edge the target
            // would wrap round.
            ivec2 off = ivec2(round((uv - 0.5) * (caAmount * 0.014) / texel));
            vec3 col = vec3(texelFetch(texture0, clamp(px + off, ivec2(0), last), 0).r, texelFetch(texture0, px, 0).g,
                texelFetch(texture0, clamp(px - off, ivec2(0), last), 0).b);
        #else
            vec3 col = texelFetch(texture0, px, 0).rgb;
        #endif

        #ifdef MOTION_BLUR
            // Where this pixel's point was a frame ago, had only the camera moved.
            vec4 was = wasBase + reproject[2] * (texelFetch(depthTex, px, 0).r * 2.0 - 1.0);
            vec2 vel = (uv - (was.xy / was.w * 0.5 + 0.5)) * blurAmount;
            float len = length(vel / texel);
            if (was.w > 0.0 && len > 1.0)
            {
                // A few taps back along the motion, no longer than a twentieth of the screen.
                vel *= min(1.0, 0.05 / max(length(vel), 1e-6));
                // Unfiltered taps: the average smooths them anyway, and filtering each costs four reads.
                vec2 pv = vel / texel;
                col = (col + texelFetch(texture0, clamp(px - ivec2(pv * 0.33), ivec2(0), last), 0).rgb
                    + texelFetch(texture0, clamp(px - ivec2(pv * 0.66), ivec2(0), last), 0).rgb
                    + texelFetch(texture0, clamp(px - ivec2(pv), ivec2(0), last), 0).rgb) * 0.25;
            }
        #endif

        #if defined(AO) && defined(BLOOM)
            // The occlusion pass carries the bloom along (rgb, occlusion in a): one filtered tap for both.
            vec4 ab = texture(aoTex, uv);
            col = col * ab.a + ab.rgb * bloomAmount;
        #elif defined(AO)
            col *= texture(aoTex, uv).a;
        #elif defined(BLOOM)
            col += texture(bloomTex, uv).rgb * bloomAmount;
        #endif

        #ifdef GRAIN
            // An arithmetic hash: no sine per pixel.
            vec2 p = vec2(px) + vec2(fract(time * 7.31) * 311.0, fract(time * 3.17) * 173.0);
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            float n = fract((p3.x + p3.y) * p3.z) - 0.5;
            float lum = dot(col, vec3(0.299, 0.587, 0.114));
            col += n * grainAmount * 0.16 * (1.0 - lum * 0.5);
        #endif
            finalColor = vec4(col, 1.0);
        }
        """;

    /// <summary>
    /// Ambient occlusion at half resolution, into alpha; with <paramref name="withBloom"/> the blurred bloom
    /// is carried along in rgb, so the composite reads both with one filtered tap.
    /// </summary>
    public static string AoFragment(bool withBloom) => (withBloom ? "#version 330\n#define BLOOM\n" : "#version 330\n") + AoBody;

    private const string AoBody = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;   // scene depth
        uniform sampler2D bloomTex;
        uniform vec2 bloomDir;        // one bloom texel along y
        uniform vec2 texel;           // of the full-resolution depth
        uniform vec2 clip;            // near, far
        uniform vec2 projScale;       // how many uv units one world unit spans at distance 1
        uniform float aoAmount;
        out vec4 finalColor;

        float lin(float d)
        {
            float z = d * 2.0 - 1.0;
            return 2.0 * clip.x * clip.y / (clip.y + clip.x - z * (clip.y - clip.x));
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            float ao = 1.0;
            // Raw depth is affine across a flat surface, so the mean of two opposite taps equals the
            // centre there; a crease pulls the mean closer than the centre.
            float dc = texture(texture0, uv).r;
            if (dc < 1.0)
            {
                float zc = lin(dc);
                vec2 r = projScale * (0.45 / zc);
                r = max(r, texel * 2.0);
                r = min(r, vec2(0.08));
                float occ = 0.0;
                vec2 dirs[4] = vec2[4](vec2(1.0, 0.0), vec2(0.0, 1.0), vec2(0.7071, 0.7071), vec2(0.7071, -0.7071));
                for (int i = 0; i < 4; i++)
                {
                    for (int s = 1; s <= 2; s++)
                    {
                        vec2 o = dirs[i] * r * (float(s) * 0.5);
                        float a = texture(texture0, uv + o).r;
                        float b = texture(texture0, uv - o).r;
                        float zm = lin(0.5 * (a + b));
                        float diff = zc - zm;
                        float rel = diff / zc;
                        occ += smoothstep(0.004, 0.05, rel) * (1.0 - smoothstep(0.6, 1.5, diff));
                    }
                }
                ao = 1.0 - clamp(occ / 8.0 * 1.6, 0.0, 1.0) * 0.75 * aoAmount;
            }
        #ifdef BLOOM
            // The bloom's second blur, along y, rides along here instead of taking a pass of its own.
            vec3 bl = texture(bloomTex, uv).rgb * 0.2270270270;
            bl += (texture(bloomTex, uv + bloomDir * 1.3846153846).rgb + texture(bloomTex, uv - bloomDir * 1.3846153846).rgb) * 0.3162162162;
            bl += (texture(bloomTex, uv + bloomDir * 3.2307692308).rgb + texture(bloomTex, uv - bloomDir * 3.2307692308).rgb) * 0.0702702703;
            finalColor = vec4(bl, ao);
        #else
            finalColor = vec4(0.0, 0.0, 0.0, ao);
        #endif
        }
        """;

    // A compact FXAA: blend along the local edge direction where luma contrast is high.
    public const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 rgbM = texture(texture0, uv).rgb;
            vec3 rgbNW = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 rgbNE = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 rgbSW = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 rgbSE = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
            float lM = luma(rgbM), lNW = luma(rgbNW), lNE = luma(rgbNE), lSW = luma(rgbSW), lSE = luma(rgbSE);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125)) { finalColor = vec4(rgbM, 1.0); return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcp, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;
}
