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
/// The one lighting shader, in a variant for single draws and one for instanced draws (raylib feeds
/// instance matrices through the model matrix's attribute location). Owns a raylib material whose
/// albedo texture is swapped per draw.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int color, emission, unlit, texScale, viewPos, sunDir, sunColor, skyAmbient, groundAmbient, fog, fogColor,
        pointCount, pointPos, pointColor, shadows, lightVp, shadowParams;
    private Material material;

    public LitShader(bool instanced)
    {
        Shader = RL.LoadShaderFromMemory(ShaderSources.LitVertex(instanced), ShaderSources.LitFragment);
        Instanced = instanced;
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
        color = Loc("uColor");
        emission = Loc("uEmission");
        unlit = Loc("uUnlit");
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
        shadows = Loc("uShadows");
        lightVp = Loc("uLightVP");
        shadowParams = Loc("uShadowParams");
        // raylib binds a material's maps to texture units itself; the shadow map rides in the second.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Loc("uShadowMap");
        material = RL.LoadMaterialDefault();
        material.Shader = Shader;
    }

    public Shader Shader { get; }
    public bool Instanced { get; }
    public bool IsValid => Shader.Id > 0 && RL.IsShaderValid(Shader);
    public Material Material => material;

    private int Loc(string name) => RL.GetShaderLocation(Shader, name);

    public void SetScene(in SceneLighting s)
    {
        RL.SetShaderValue(Shader, viewPos, s.ViewPosition, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, sunDir, s.SunDirection, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, sunColor, s.SunColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, skyAmbient, s.SkyAmbient, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, groundAmbient, s.GroundAmbient, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, fog, new Vector4(s.FogStart, s.FogEnd, s.Fog ? 1 : 0, 0), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, fogColor, s.FogColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, pointCount, s.PointCount, ShaderUniformDataType.Int);
        RL.SetShaderValue(Shader, shadows, s.Shadows ? 1 : 0, ShaderUniformDataType.Int);
        if (s.Shadows)
        {
            RL.SetShaderValueMatrix(Shader, lightVp, s.LightViewProjection);
            RL.SetShaderValue(Shader, shadowParams, s.ShadowParams, ShaderUniformDataType.Vec3);
        }
        if (s.PointCount > 0)
        {
            RL.SetShaderValueV(Shader, pointPos, s.PointPositions.AsSpan(0, s.PointCount), ShaderUniformDataType.Vec4, s.PointCount);
            RL.SetShaderValueV(Shader, pointColor, s.PointColors.AsSpan(0, s.PointCount), ShaderUniformDataType.Vec3, s.PointCount);
        }
    }

    /// <summary>The texture the shadow map is read from (a plain one when there are no shadows).</summary>
    public void SetShadowMap(Texture2D depth) => material.Maps[(int)MaterialMapIndex.Metalness].Texture = depth;

    /// <summary>Sets the surface for the next draws with this shader.</summary>
    public void SetSurface(in SurfaceLook look)
    {
        RL.SetShaderValue(Shader, color, look.Color, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, emission, look.Emission, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, unlit, look.Unlit ? 1 : 0, ShaderUniformDataType.Int);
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

/// <summary>An engine material as the lit shader draws it.</summary>
internal readonly record struct SurfaceLook(Vector4 Color, Vector4 Emission, bool Unlit, float TexturesPerMetre, Texture2D Texture);
