using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>What the lit shader needs to know about the scene for one camera.</summary>
internal struct SceneLighting
{
    public Vector3 ViewPosition;
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 SkyAmbient;
    public Vector3 GroundAmbient;
    public bool Fog;
    public float FogStart;
    public float FogEnd;
    public Vector3 FogColor;
    public int PointCount;
    public bool Shadows;
    public Matrix4x4 LightViewProjection;
    public Vector3 ShadowParams;
    public Vector4[] PointPositions;
    public Vector3[] PointColors;
}

/// <summary>
/// One compiled variant of the lighting shader (raylib feeds instance matrices through the model
/// matrix's attribute location). Owns a raylib material whose albedo texture is swapped per draw.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int color, emission, texScale, viewPos, sunDir, sunColor, skyAmbient, groundAmbient, fog, fogColor,
        pointCount, pointPos, pointColor, lightVp, shadowParams;
    private Material material;

    public LitShader(in LitVariant variant)
    {
        Variant = variant;
        Shader = RL.LoadShaderFromMemory(ShaderSources.LitVertex(variant), ShaderSources.LitFragment(variant));
        if (variant.Instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
        color = Loc("uColor");
        emission = Loc("uEmission");
        texScale = Loc("uTexScale");
        viewPos = Loc("uViewPos");
        sunDir = Loc("uSunDir");
        sunColor = Loc("uSunColor");
        skyAmbient = Loc("uSkyAmbient");
        groundAmbient = Loc("uGroundAmbient");
        fog = Loc("uFog");
        fogColor = Loc("uFogColor");
        pointCount = Loc("uPointCount");
        pointPos = Loc("uPointPos");
        pointColor = Loc("uPointColor");
        lightVp = Loc("uLightVP");
        shadowParams = Loc("uShadowParams");
        // raylib binds a material's maps to texture units itself; the shadow map rides in the second.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Loc("uShadowMap");
        material = RL.LoadMaterialDefault();
        material.Shader = Shader;
    }

    public LitVariant Variant { get; }
    public Shader Shader { get; }
    public bool IsValid => Shader.Id > 0 && RL.IsShaderValid(Shader);
    public Material Material => material;
    /// <summary>The <see cref="LitShaders"/> frame whose lighting this variant holds.</summary>
    public long SceneStamp;

    private int Loc(string name) => RL.GetShaderLocation(Shader, name);

    public void SetScene(in SceneLighting s, Texture2D shadowMap)
    {
        RL.SetShaderValue(Shader, viewPos, s.ViewPosition, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, sunDir, s.SunDirection, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, sunColor, s.SunColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, skyAmbient, s.SkyAmbient, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, groundAmbient, s.GroundAmbient, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, fog, new Vector4(s.FogStart, s.FogEnd, s.Fog ? 1 : 0, 0), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, fogColor, s.FogColor, ShaderUniformDataType.Vec3);
        if (Variant.Shadows)
        {
            RL.SetShaderValueMatrix(Shader, lightVp, s.LightViewProjection);
            RL.SetShaderValue(Shader, shadowParams, s.ShadowParams, ShaderUniformDataType.Vec3);
        }
        if (Variant.Points)
        {
            RL.SetShaderValue(Shader, pointCount, s.PointCount, ShaderUniformDataType.Int);
            RL.SetShaderValueV(Shader, pointPos, s.PointPositions.AsSpan(0, s.PointCount), ShaderUniformDataType.Vec4, s.PointCount);
            RL.SetShaderValueV(Shader, pointColor, s.PointColors.AsSpan(0, s.PointCount), ShaderUniformDataType.Vec3, s.PointCount);
        }
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap;
    }

    /// <summary>Sets the surface for the next draws with this shader.</summary>
    public void SetSurface(in SurfaceLook look)
    {
        RL.SetShaderValue(Shader, color, look.Color, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, emission, look.Emission, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, texScale, look.TexturesPerMetre, ShaderUniformDataType.Float);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = look.Texture;
    }

    public void Dispose()
    {
        // The material's maps belong to raylib's default material; the textures are the library's.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        RL.UnloadShader(Shader);
        RL.MemFree(material.Maps);
    }
}

/// <summary>
/// The lighting shader's variants, compiled on first use. Each frame's lighting decides whether
/// shadows, point lights and fog are compiled in; a material decides lit or unlit, a draw single or
/// instanced. Call <see cref="BeginFrame"/> before the first draw of a camera.
/// </summary>
internal sealed class LitShaders : IDisposable
{
    private readonly Dictionary<LitVariant, LitShader> compiled = new();
    private SceneLighting lighting;
    private Texture2D shadowMap;
    private long stamp;

    /// <summary>False once any variant failed to compile (the scene then draws with raylib's default shader).</summary>
    public bool AllValid { get; private set; } = true;

    public void BeginFrame(in SceneLighting scene, Texture2D shadowMapOrPlain)
    {
        lighting = scene;
        shadowMap = shadowMapOrPlain;
        stamp++;
    }

    /// <summary>The variant for this frame's lighting, with the frame's scene values set.</summary>
    public LitShader Get(bool instanced, bool unlit)
    {
        var v = new LitVariant(instanced, unlit, lighting.Shadows && !unlit, lighting.PointCount > 0 && !unlit, lighting.Fog);
        if (!compiled.TryGetValue(v, out var s))
        {
            compiled[v] = s = new LitShader(v);
            if (!s.IsValid)
            {
                AllValid = false;
                Platform.Log.Error($"The lighting shader {v} did not compile; those surfaces draw unlit.");
            }
        }
        if (s.SceneStamp != stamp)
        {
            s.SetScene(lighting, shadowMap);
            s.SceneStamp = stamp;
        }
        return s;
    }

    public void Dispose()
    {
        foreach (var s in compiled.Values) s.Dispose();
        compiled.Clear();
    }
}

/// <summary>An engine material as the lit shader draws it.</summary>
internal readonly record struct SurfaceLook(Vector4 Color, Vector4 Emission, bool Unlit, float TexturesPerMetre, Texture2D Texture);
