using System.Numerics;
using Engine.Mathematics;
using Engine.Raylib.Rendering.Batching;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;
using EngineCamera = Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Draws a host's scene from a camera: the gradient sky, merged static batches, moving renderers
/// (instanced when several share a mesh and material), transparent surfaces back to front,
/// particles, lines, and the 3D text labels on top. Main thread, inside raylib's drawing.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private readonly LitShaders lit = new();
    private readonly FlushPacer pacer = new();
    private readonly SkyPass sky;
    private readonly TextureLibrary textures;
    private readonly MeshCache meshes = new();
    private readonly StaticBatcher batcher;
    private readonly RigidClusters clusters;
    private readonly List<(MeshRenderer, Mesh)> movingCandidates = new();
    private readonly Text.FontLibrary fonts;
    /// <summary>Renderers drawn one by one or instanced this frame: the moving ones and small static props.</summary>
    private readonly List<MeshRenderer> moving = new();
    private readonly List<(float Distance, Light Light)> pointLights = new();
    // The scene's lights, gathered again where they are needed: walking them with a closure would allocate every frame.
    private readonly List<Light> lightScratch = new();
    private readonly Action<MeshRenderer> visitRenderer;
    private SceneLighting lighting;
    private ShadowPass? shadowPass;
    private bool shadowsThisFrame;
    private Light? sun;
    private long frame;
    private Host? host;

    public SceneRenderer(Text.FontLibrary fonts, TextureLibrary textures)
    {
        this.fonts = fonts;
        this.textures = textures;
        sky = new SkyPass();
        var pool = new BatchPool();
        batcher = new StaticBatcher(pool: pool);
        clusters = new RigidClusters(pool);
        lighting.PointPositions = new Vector4[ShaderSources.MaxPointLights];
        lighting.PointColors = new Vector3[ShaderSources.MaxPointLights];
        visitRenderer = VisitRenderer;
    }

    public RenderStats Stats;

    /// <summary>Once per frame before any camera draws: brings the static batches up to date.</summary>
    public void PrepareFrame(Host h)
    {
        host = h;
        frame++;
        Stats = default;
        moving.Clear();
        movingCandidates.Clear();
        batcher.BeginFrame();
        h.ForEachActive(visitRenderer);
        batcher.EndFrame();
        clusters.Update(movingCandidates, moving);
        foreach (var b in (ReadOnlySpan<StaticBatcher>)[batcher, clusters.Batcher])
            foreach (var g in b.Groups)
                if (StaticBatcher.IsSmall(g))
                    foreach (var m in g.Members) moving.Add(m.Renderer);
        Stats.StaticMembers = batcher.MemberCount;
        Stats.ClusteredMembers = clusters.Batcher.MemberCount;
        sun = FindSun(h, lightScratch);
        var rendersBefore = shadowPass?.Renders ?? 0;
        shadowsThisFrame = RenderShadows(h);
        Stats.ShadowMapDrawn = (shadowPass?.Renders ?? 0) != rendersBefore;
        Stats.PiecesRebuilt = batcher.PiecesRebuilt + clusters.Batcher.PiecesRebuilt;
        if (frame % 600 == 0) meshes.Sweep();
    }

    private void VisitRenderer(MeshRenderer r)
    {
        // This runs for each of ten thousand chunks every frame, so a merged renderer skips what it
        // knows: its filter (a filter switched off or removed is looked up again) and, while it holds
        // the same mesh unedited, that the mesh has vertices. Each skipped look is a cache miss saved.
        var member = r.BackendHandle as BatchMember;
        var filter = member?.Filter is { IsActiveAndEnabled: true } remembered ? remembered : r.Owner.GetComponent<MeshFilter>();
        var mesh = filter is { IsActiveAndEnabled: true } ? filter.SharedMesh : null;
        if (mesh == null) return;
        var unchanged = member != null && ReferenceEquals(member.Mesh, mesh) && member.MeshVersion == mesh.Version;
        if (!unchanged && mesh.Vertices.Length == 0) return;
        if (r.Static) batcher.Visit(r, mesh);
        else movingCandidates.Add((r, mesh));
    }

    /// <summary>
    /// Draws the scene as <paramref name="camera"/> sees it into the current target of this size. With
    /// <paramref name="labels"/> off the 3D text labels are left for <see cref="DrawLabels"/>, so they can
    /// be drawn sharp over a view that was drawn smaller and stretched.
    /// </summary>
    public void DrawCamera(EngineCamera camera, int width, int height, bool labels = true)
    {
        if (host == null || width <= 0 || height <= 0) return;
        var settings = host.Render;
        var o = camera.Owner;
        var aspect = width / (float)height;
        var near = MathF.Max(camera.NearClip, 0.01f);
        var far = MathF.Max(camera.FarClip, near + 0.1f);
        var proj = camera.Orthographic
            ? Conversions.GlOrthographic(camera.OrthographicSize * aspect, camera.OrthographicSize, near, far)
            : Conversions.GlPerspective(Math.Clamp(camera.FieldOfView, 0.5f, 179f) * MathUtil.Deg2Rad, aspect, near, far);
        var view = camera.ViewMatrix;
        var frustum = Frustum.FromViewProjection(view * Matrix4x4.Transpose(proj));

        var fogColor = settings.Sky?.BottomColor ?? settings.FogColor;
        GatherLighting(camera, settings, fogColor);

        RL.ClearBackground(fogColor.ToRaylib());
        RL.BeginMode3D(new Camera3D(o.Position, o.Position + o.Forward, o.Up, 45, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view.ToRaylib());

        DrawOpaque(camera, frustum);
        pacer.Flush();
        // After the opaque scene and behind it, so only the pixels nothing covers pay for the sky.
        if (settings.Sky != null) sky.Draw(camera, aspect, settings.Sky, lighting);
        DrawTransparent();
        DrawParticles(camera, fogColor, settings.Fog);
        DrawLines(camera);
        RL.EndMode3D();
        if (labels) DrawLabels(camera, width, height);
    }

    /// <summary>The strongest directional light: the one that lights the scene and casts the shadows.</summary>
    private static Light? FindSun(Host h, List<Light> scratch)
    {
        Light? best = null;
        var power = -1f;
        h.CollectActive(scratch);
        foreach (var l in scratch)
        {
            if (l.Kind != LightKind.Directional) continue;
            var p = l.Intensity * (l.Color.R + l.Color.G + l.Color.B);
            if (p > power) { power = p; best = l; }
        }
        return best;
    }

    /// <summary>The sun's shadows at the quality level's map size; a level without shadows frees the map.</summary>
    private bool RenderShadows(Host h)
    {
        var size = h.Render.Level.ShadowMapSize;
        if (size <= 0)
        {
            shadowPass?.Dispose();
            shadowPass = null;
            return false;
        }
        if (sun == null || sun.Intensity <= 0) return false;
        if (shadowPass != null && shadowPass.Texel != 1f / size) { shadowPass.Dispose(); shadowPass = null; }
        shadowPass ??= new ShadowPass(size);
        return shadowPass.Render(batcher.Groups, sun.Owner.Forward);
    }

    private void GatherLighting(EngineCamera camera, RenderSettings settings, Mathematics.Color fogColor)
    {
        var eye = camera.Owner.Position;
        pointLights.Clear();
        host!.CollectActive(lightScratch);
        foreach (var l in lightScratch)
            if (l.Kind == LightKind.Point && l.Intensity > 0)
                pointLights.Add((Vector3.DistanceSquared(l.Owner.Position, eye), l));
        // The shader takes a few point lights: those nearest the camera matter most.
        if (pointLights.Count > ShaderSources.MaxPointLights) pointLights.Sort((x, y) => x.Distance.CompareTo(y.Distance));
        var count = Math.Min(pointLights.Count, ShaderSources.MaxPointLights);
        for (var i = 0; i < count; i++)
        {
            var l = pointLights[i].Light;
            lighting.PointPositions[i] = new Vector4(l.Owner.Position, MathF.Max(l.Range, 0.01f));
            lighting.PointColors[i] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
        }
        lighting.PointCount = count;
        lighting.ViewPosition = eye;
        if (sun != null)
        {
            lighting.SunDirection = -Vector3.Normalize(sun.Owner.Forward);
            lighting.SunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        }
        else
        {
            lighting.SunDirection = Vector3.UnitY;
            lighting.SunColor = Vector3.Zero;
        }
        var a = settings.AmbientLight;
        lighting.SkyAmbient = new Vector3(a.R, a.G, a.B);
        // Light bounced off the ground is dimmer and a little warmer than the sky's.
        lighting.GroundAmbient = new Vector3(a.R * 0.62f, a.G * 0.58f, a.B * 0.52f);
        lighting.Fog = settings.Fog;
        lighting.FogStart = settings.FogStart;
        lighting.FogEnd = settings.FogEnd;
        lighting.FogColor = new Vector3(fogColor.R, fogColor.G, fogColor.B);
        lighting.Shadows = shadowsThisFrame && shadowPass != null;
        if (lighting.Shadows)
        {
            lighting.LightViewProjection = shadowPass!.LightViewProjection;
            lighting.ShadowParams = new Vector3(shadowPass.Texel, shadowPass.DepthBias, shadowPass.NormalOffset);
        }
        lit.BeginFrame(lighting, lighting.Shadows ? shadowPass!.DepthTexture : textures.White);
    }

    /// <summary>How the lit shader draws an engine material.</summary>
    private SurfaceLook LookOf(Material m)
    {
        var tex = textures.Get(m.Texture);
        var scale = 0f;
        if (m.Texture != null)
        {
            var metres = m.GetFloat("_TextureScale");
            if (metres <= 0) metres = TexturePainter.DefaultRepeatMetres(m.Texture);
            scale = 1f / metres;
        }
        return new SurfaceLook(m.Color.ToVector4(), m.EmissionColor.ToVector4(), m.Unlit, scale, tex);
    }

    public void Dispose()
    {
        shadowPass?.Dispose();
        clusters.Dispose();
        batcher.Dispose();
        meshes.Dispose();
        sky.Dispose();
        lit.Dispose();
    }
}
