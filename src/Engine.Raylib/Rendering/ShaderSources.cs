namespace Engine.Raylib.Rendering;

/// <summary>Which lit shader to compile: the options a frame or a material switches.</summary>
internal readonly record struct LitVariant(bool Instanced, bool Unlit, bool Shadows, bool Points, bool Fog);

/// <summary>GLSL 3.30 sources of the scene's shaders.</summary>
internal static class ShaderSources
{
    public const int MaxPointLights = 8;

    /// <summary>
    /// Vertex stage of the lit shader. Everything that depends only on the normal (ambient, sunlight,
    /// which side faces the sun) is worked out here, once a vertex instead of once a pixel: a software
    /// rasteriser pays for every pixel's instruction, and merged walls are flat, so nothing is lost.
    /// Texture coordinates come from the position on the face's dominant plane, in metres of the drawn
    /// object (a merged batch uses its root's space), so bricks keep their size whatever the chunk's
    /// size and run on across neighbouring chunks.
    /// </summary>
    public static string LitVertex(in LitVariant v) => Header(v) + """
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
        uniform vec4 uColor;
        // Texture repeats per metre; 0 keeps the mesh's own coordinates.
        uniform float uTexScale;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uSkyAmbient;
        uniform vec3 uGroundAmbient;
        #ifdef SHADOWS
        uniform mat4 uLightVP;
        // x: one texel of the map, y: depth bias, z: how far to push the sample point off the surface (metres).
        uniform vec3 uShadowParams;
        #endif

        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragWorld;
        #ifndef UNLIT
        out vec3 fragNormal;
        out vec3 fragAmbient;
        // rgb: the sunlight on this surface in full sun; a: 1 on the side facing the sun, else 0.
        out vec4 fragSun;
        #ifdef SHADOWS
        // The sun's map is an orthographic projection, so its coordinates interpolate exactly.
        out vec3 fragShadow;
        #endif
        #endif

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
            fragColor = vertexColor * uColor;
            mat3 m3 = mat3(model);
            vec3 scale = vec3(length(m3[0]), length(m3[1]), length(m3[2]));

            vec3 p = vertexPosition * scale;
            vec3 a = abs(vertexNormal);
            vec2 planar;
            // u runs to the right of someone facing the face, v runs down (image rows run down).
            if (a.x >= a.y && a.x >= a.z) planar = vec2(vertexNormal.x > 0.0 ? -p.z : p.z, -p.y);
            else if (a.z >= a.y) planar = vec2(vertexNormal.z > 0.0 ? p.x : -p.x, -p.y);
            else planar = vec2(p.x, p.z);
            fragUv = uTexScale > 0.0 ? planar * uTexScale : vertexTexCoord;

        #ifndef UNLIT
            // Dividing by the squared scale makes this the inverse transpose for scaled axes.
            vec3 n = normalize(m3 * (vertexNormal / max(scale * scale, vec3(1e-8))));
            fragNormal = n;
            float ndl = dot(n, uSunDir);
            fragAmbient = mix(uGroundAmbient, uSkyAmbient, n.y * 0.5 + 0.5);
            // Wrapped light keeps faces turned just away from the sun from going flat.
            fragSun = vec4(uSunColor * max((ndl + 0.3) / 1.3, 0.0), ndl > 0.0 ? 1.0 : 0.0);
        #ifdef SHADOWS
            vec4 s = uLightVP * vec4(fragWorld + n * uShadowParams.z, 1.0);
            fragShadow = s.xyz / s.w * 0.5 + 0.5;
        #endif
        #endif
        }
        """;

    /// <summary>
    /// Fragment stage: hemispheric ambient, the wrapped sun with its shadow, point lights, emission
    /// masked by the texture's alpha (the glass of a window), a soft highlight on the same mask, linear
    /// distance fog into the horizon colour, and a gentle shoulder so bright sunlight does not clip hard.
    /// Options are compiled in, not branched on: a software rasteriser runs both sides of a branch.
    /// </summary>
    public static string LitFragment(in LitVariant v) => Header(v) + "#define MAX_POINT " + MaxPointLights + "\n" + """
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragWorld;
        #ifndef UNLIT
        in vec3 fragNormal;
        in vec3 fragAmbient;
        in vec4 fragSun;
        #ifdef SHADOWS
        in vec3 fragShadow;
        #endif
        #endif

        uniform sampler2D texture0;
        uniform vec4 uEmission;
        uniform vec3 uViewPos;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec4 uFog;
        uniform vec3 uFogColor;
        #ifdef POINTS
        uniform int uPointCount;
        uniform vec4 uPointPos[MAX_POINT];
        uniform vec3 uPointColor[MAX_POINT];
        #endif
        #ifdef SHADOWS
        // The sun's depth map: bound in the material's second map slot.
        uniform sampler2D uShadowMap;
        uniform vec3 uShadowParams;
        #endif

        out vec4 finalColor;

        #ifdef SHADOWS
        // 1 in sunlight, 0 in shadow; four taps soften the edge by a texel.
        float SunVisibility()
        {
            vec3 c = fragShadow;
            float depth = min(c.z, 1.0) - uShadowParams.y;
            float t = uShadowParams.x * 0.5;
            float lit = step(depth, texture(uShadowMap, c.xy + vec2(-t, -t)).r)
                      + step(depth, texture(uShadowMap, c.xy + vec2(t, -t)).r)
                      + step(depth, texture(uShadowMap, c.xy + vec2(-t, t)).r)
                      + step(depth, texture(uShadowMap, c.xy + vec2(t, t)).r);
            // Outside the map nothing is known to cast, so it is sunlit.
            vec2 outside = step(vec2(1.0), c.xy) + step(c.xy, vec2(0.0));
            return min(lit * 0.25 + outside.x + outside.y, 1.0);
        }
        #endif

        void main()
        {
            vec4 tex = texture(texture0, fragUv);
            vec3 albedo = fragColor.rgb * tex.rgb;
            vec3 toEye = uViewPos - fragWorld;
            float dist = length(toEye);
        #ifdef UNLIT
            vec3 color = albedo + uEmission.rgb * tex.a;
        #else
            vec3 n = fragNormal;
        #ifdef SHADOWS
            // Only the side facing the sun can be shaded; the wrap's soft share is left even in shadow.
            float sun = mix(1.0, SunVisibility(), fragSun.a);
            vec3 light = fragSun.rgb * mix(0.35, 1.0, sun);
        #else
            float sun = 1.0;
            vec3 light = fragSun.rgb;
        #endif
            // Streets are darker than rooftops: a cheap stand-in for occlusion near the ground.
            float ao = mix(0.62, 1.0, smoothstep(0.0, 7.0, fragWorld.y));
            light += fragAmbient * ao;
        #ifdef POINTS
            n = normalize(n);
            for (int i = 0; i < uPointCount; i++)
            {
                vec3 d = uPointPos[i].xyz - fragWorld;
                float dl = length(d);
                float fall = clamp(1.0 - dl / uPointPos[i].w, 0.0, 1.0);
                fall *= fall;
                light += uPointColor[i] * fall * max(dot(n, d / max(dl, 1e-4)) * 0.8 + 0.2, 0.0);
            }
        #endif
            // A highlight of power 64 by repeated squaring: far cheaper than pow() in software.
            vec3 h = normalize(uSunDir + toEye / max(dist, 1e-4));
            float s = max(dot(n, h), 0.0);
            s *= s; s *= s; s *= s; s *= s; s *= s; s *= s;
            vec3 spec = uSunColor * (s * 0.6 * tex.a * sun * fragSun.a);
            vec3 color = albedo * light + spec + uEmission.rgb * tex.a;
        #endif
        #ifdef FOG
            float f = clamp((dist - uFog.x) / max(uFog.y - uFog.x, 1e-3), 0.0, 1.0);
            color = mix(color, uFogColor, f);
        #endif
            vec3 over = max(color - 0.8, 0.0);
            color = min(color, vec3(0.8)) + over / (1.0 + over * 2.5);
            finalColor = vec4(color, fragColor.a);
        }
        """;

    private static string Header(in LitVariant v)
    {
        var b = new System.Text.StringBuilder("#version 330\n");
        if (v.Instanced) b.Append("#define INSTANCED\n");
        if (v.Unlit) b.Append("#define UNLIT\n");
        if (v.Shadows && !v.Unlit) b.Append("#define SHADOWS\n");
        if (v.Points && !v.Unlit) b.Append("#define POINTS\n");
        if (v.Fog) b.Append("#define FOG\n");
        return b.ToString();
    }

    /// <summary>Depth only, for the sun's shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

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
