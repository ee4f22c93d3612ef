/*
 * Supplies the GLSL text for three shader pairs. The lit pair draws scene surfaces, the depth pair
 * is compiled by ShadowPass to fill the sun's depth map that the lit fragment stage then compares
 * against, and the sky pair is compiled by SkyPass. A vertex stage's outputs must match its
 * fragment stage's inputs by name and type, and SkyPass finds its uniforms by name, so a rename
 * has to be made on both sides. LitVertex comes in two forms: the instanced one multiplies mvp by
 * the per-instance matrix, so mvp must not contain a model transform there, while the plain one
 * expects mvp to include it already.
 */
namespace Engine.Raylib.Rendering;

/// <summary>GLSL 3.30 sources of the scene's shaders.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Pasted into LitFragment as MAX_POINT, where it sizes uPointPos and uPointColor. The shader
    /// loops up to uPointCount without clamping it, so whoever sets that uniform must keep it
    /// between 0 and this value. Each light's xyz is its world position and w its range in the same
    /// units: brightness falls as the square of 1 - distance / range, so a light of range 10 gives
    /// a quarter of its strength at distance 5 and nothing from 10 onwards. The range must be above
    /// zero because it is a divisor. Raising the number lengthens the loop's worst case for every
    /// lit pixel.
    /// </summary>
    public const int MaxPointLights = 8;

    /// <summary>
    /// Vertex stage of the lit shader. Texture coordinates come from the position on the face's
    /// dominant plane, in metres of the drawn object (a merged batch uses its root's space), so
    /// bricks keep their size whatever the chunk's size and run on across neighbouring chunks.
    /// </summary>
    public static string LitVertex(bool instanced) => (instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n") + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        // Texture repeats per metre; 0 keeps the mesh's own coordinates.
        uniform float uTexScale;

        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;

        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragWorld = (model * vec4(vertexPosition, 1.0)).xyz;
            mat3 m3 = mat3(model);
            vec3 scale = vec3(length(m3[0]), length(m3[1]), length(m3[2]));
            // Dividing by the squared scale makes this the inverse transpose for scaled axes.
            fragNormal = m3 * (vertexNormal / max(scale * scale, vec3(1e-8)));
            fragColor = vertexColor;

            vec3 p = vertexPosition * scale;
            vec3 a = abs(vertexNormal);
            vec2 planar;
            // u runs to the right of someone facing the face, v runs down (image rows run down).
            if (a.x >= a.y && a.x >= a.z) planar = vec2(vertexNormal.x > 0.0 ? -p.z : p.z, -p.y);
            else if (a.z >= a.y) planar = vec2(vertexNormal.z > 0.0 ? p.x : -p.x, -p.y);
            else planar = vec2(p.x, p.z);
            fragUv = uTexScale > 0.0 ? planar * uTexScale : vertexTexCoord;
        }
        """;

    /// <summary>
    /// Fragment stage: hemispheric ambient, a wrapped directional light, point lights, emission masked by
    /// the texture's alpha (the glass of a window), a soft highlight on the same mask, linear distance
    /// fog into the horizon colour, and a gentle shoulder so bright sunlight does not clip hard.
    /// </summary>
    public static readonly string LitFragment = "#version 330\n#define MAX_POINT " + MaxPointLights + "\n" + """
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 uColor;
        uniform vec4 uEmission;
        uniform int uUnlit;
        uniform vec3 uViewPos;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uSkyAmbient;
        uniform vec3 uGroundAmbient;
        uniform vec4 uFog;
        uniform vec3 uFogColor;
        uniform int uPointCount;
        uniform vec4 uPointPos[MAX_POINT];
        uniform vec3 uPointColor[MAX_POINT];
        // The sun's depth map: bound in the material's second map slot.
        uniform sampler2D uShadowMap;
        uniform int uShadows;
        uniform mat4 uLightVP;
        // x: one texel of the map, y: depth bias, z: how far to push the sample point off the surface (metres).
        uniform vec3 uShadowParams;

        out vec4 finalColor;

        // 1 in sunlight, 0 in shadow; four taps soften the edge by a texel.
        float SunVisibility(vec3 n, float ndl)
        {
            if (uShadows == 0 || ndl <= 0.0) return 1.0;
            vec4 p = uLightVP * vec4(fragWorld + n * uShadowParams.z, 1.0);
            vec3 c = p.xyz / p.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0) return 1.0;
            float depth = min(c.z, 1.0) - uShadowParams.y;
            float t = uShadowParams.x * 0.5;
            float lit = 0.0;
            lit += depth <= texture(uShadowMap, c.xy + vec2(-t, -t)).r ? 1.0 : 0.0;
            lit += depth <= texture(uShadowMap, c.xy + vec2(t, -t)).r ? 1.0 : 0.0;
            lit += depth <= texture(uShadowMap, c.xy + vec2(-t, t)).r ? 1.0 : 0.0;
            lit += depth <= texture(uShadowMap, c.xy + vec2(t, t)).r ? 1.0 : 0.0;
            return lit * 0.25;
        }

        void main()
        {
            vec4 tex = texture(texture0, fragUv);
            vec3 albedo = uColor.rgb * fragColor.rgb * tex.rgb;
            float alpha = uColor.a * fragColor.a;
            vec3 color;
            if (uUnlit == 1)
            {
                color = albedo + uEmission.rgb * tex.a;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float ndl = dot(n, uSunDir);
                float sun = SunVisibility(n, ndl);
                // Wrapped light keeps faces turned just away from the sun from going flat; shadow takes back
                // what the sun gives, leaving the wrap's own soft share so shade is never a hard black.
                float wrapped = max((ndl + 0.3) / 1.3, 0.0) * mix(0.35, 1.0, sun);
                vec3 ambient = mix(uGroundAmbient, uSkyAmbient, n.y * 0.5 + 0.5);
                // Streets are darker than rooftops: a cheap stand-in for occlusion near the ground.
                float ao = mix(0.62, 1.0, smoothstep(0.0, 7.0, fragWorld.y));
                vec3 light = ambient * ao + uSunColor * wrapped;
                vec3 spec = vec3(0.0);
                if (tex.a > 0.01 && ndl > 0.0 && sun > 0.0)
                {
                    vec3 h = normalize(uSunDir + normalize(uViewPos - fragWorld));
                    spec = uSunColor * pow(max(dot(n, h), 0.0), 60.0) * 0.6 * tex.a * sun;
                }
                for (int i = 0; i < uPointCount; i++)
                {
                    vec3 d = uPointPos[i].xyz - fragWorld;
                    float dist = length(d);
                    float fall = clamp(1.0 - dist / uPointPos[i].w, 0.0, 1.0);
                    fall *= fall;
                    light += uPointColor[i] * fall * max(dot(n, d / max(dist, 1e-4)) * 0.8 + 0.2, 0.0);
                }
                color = albedo * light + spec + uEmission.rgb * tex.a;
            }
            if (uFog.z > 0.5)
            {
                float d = length(fragWorld - uViewPos);
                float f = clamp((d - uFog.x) / max(uFog.y - uFog.x, 1e-3), 0.0, 1.0);
                color = mix(color, uFogColor, f);
            }
            vec3 over = max(color - 0.8, 0.0);
            color = min(color, vec3(0.8)) + over / (1.0 + over * 2.5);
            finalColor = vec4(color, alpha);
        }
        """;

    /// <summary>Depth only, for the sun's shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Partner of DepthVertex. The white it outputs carries no information: ShadowPass attaches
    /// only a depth texture to its framebuffer, and the depth stored there is the rasteriser's own,
    /// taken from gl_Position, since this stage neither writes gl_FragDepth nor discards.
    /// LitFragment later reads that value from the red channel and treats a point as sunlit where
    /// its own biased depth is less than or equal to it. Four such taps are averaged, so a point
    /// passing three of them gets 0.75. Discarding pixels here would punch holes in the shadows.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>A full-screen quad whose corners arrive as clip-space positions.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            // Just inside the far plane: everything drawn before stays in front.
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    /// <summary>The gradient sky, seen along each pixel's view ray, with a soft glow around the sun.</summary>
    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 uCamRight;
        uniform vec3 uCamUp;
        uniform vec3 uCamForward;
        uniform vec2 uTanHalf;
        uniform vec3 uTop;
        uniform vec3 uBottom;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(uCamForward + ndc.x * uTanHalf.x * uCamRight + ndc.y * uTanHalf.y * uCamUp);
            float h = clamp(dir.y, 0.0, 1.0);
            vec3 sky = mix(uBottom, uTop, pow(h, 0.55));
            float s = max(dot(dir, uSunDir), 0.0);
            sky += uSunColor * (pow(s, 900.0) * 2.0 + pow(s, 24.0) * 0.12 + pow(s, 4.0) * 0.05) * step(0.0, dir.y + 0.02);
            finalColor = vec4(min(sky, vec3(1.0)), 1.0);
        }
        """;
}
