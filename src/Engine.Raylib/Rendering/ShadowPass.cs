using System.Numerics;
using Engine.Raylib.Rendering.Batching;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using Material = Raylib_cs.Material;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The sun's shadow map. Buildings cast as boxes: each solid batch piece is drawn as its bounding box,
/// a dozen triangles instead of thousands, which is what lets a software renderer afford shadows at
/// all. Pieces that do not fill their box (scattered rubble, a row of windows) cast nothing rather
/// than a wrong block of shadow. Drawn once per frame before any camera, outside raylib's drawing.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    /// <summary>A piece casts when its chunks fill at least this share of its box and it is this tall.</summary>
    private const float MinFill = 0.3f;
    private const float MinHeight = 2.5f;

    private readonly int size;
    private readonly Shader depthShader;
    private readonly Material depthMaterial;
    private readonly GpuMesh cube;
    private RenderTexture2D target;
    private readonly List<Matrix4x4> casters = new();
    private readonly List<Matrix4x4> drawn = new();
    private Vector3 drawnSun;

    public ShadowPass(int size)
    {
        this.size = size;
        depthShader = RL.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        depthMaterial = RL.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        var b = new VertexBuilder();
        var box = Engine.Rendering.Primitives.Box(Vector3.One);
        for (var i = 0; i < box.Vertices.Length; i++) b.Add(box.Vertices[i], box.Normals[i], Vector2.Zero, 0xFFFFFFFFu);
        foreach (var t in box.Triangles) b.Indices.Add((ushort)t);
        cube = GpuMesh.Upload(b)!;

        var fbo = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = Rlgl.FramebufferComplete(fbo);
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
        if (!Ready) Platform.Log.Warn("The shadow map's framebuffer is incomplete; drawing without shadows.");
    }

    public bool Ready { get; }

    /// <summary>The depth texture to sample.</summary>
    public Texture2D DepthTexture => target.Depth;

    /// <summary>World to the map's clip space (raylib's layout), valid after <see cref="Render"/> returned true.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Size of one texel in the map's 0..1 coordinates.</summary>
    public float Texel => 1f / size;

    /// <summary>Depth bias in the map's 0..1 depth and the normal offset in metres for this frame's fit.</summary>
    public float DepthBias { get; private set; }
    public float NormalOffset { get; private set; }

    public int Casters => casters.Count;

    /// <summary>Times the map was drawn; it is drawn again only when a caster or the sun moved.</summary>
    public int Renders { get; private set; }

    /// <summary>Fits the map to the casters and draws them; false when nothing casts (no shadows this frame).</summary>
    public bool Render(Dictionary<Engine.Scenes.SceneObject, RootGroup>.ValueCollection groups, Vector3 sunTravel)
    {
        if (!Ready || sunTravel.LengthSquared() < 1e-8f) return false;
        casters.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var g in groups)
        {
            if (StaticBatcher.IsSmall(g)) continue;
            var model = g.Root.LocalToWorld;
            foreach (var b in g.Batches.Values)
            {
                if (b.Material.Transparent) continue;
                foreach (var p in b.Pieces)
                {
                    if (p.Gpu.Count == 0 || p.Fill < MinFill || p.RootBounds.Size.Y < MinHeight) continue;
                    var box = Matrix4x4.CreateScale(p.RootBounds.Size) * Matrix4x4.CreateTranslation(p.RootBounds.Center) * model;
                    casters.Add(box);
                    var (c, e) = Frustum.WorldBox(p.RootBounds, model);
                    min = Vector3.Min(min, c - e);
                    max = Vector3.Max(max, c + e);
                }
            }
        }
        if (casters.Count == 0) return false;
        // Standing buildings under a still sun cast the same shadows as last frame.
        if (sunTravel == drawnSun && casters.SequenceEqual(drawn)) return true;
        drawn.Clear();
        drawn.AddRange(casters);
        drawnSun = sunTravel;
        Renders++;

        // An orthographic view down the sun's rays that just holds every caster.
        var dir = Vector3.Normalize(sunTravel);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var centre = (min + max) * 0.5f;
        var radius = (max - min).Length() * 0.5f + 1f;
        var view = Matrix4x4.CreateLookAt(centre - dir * radius * 2f, centre, up);
        var lmin = new Vector3(float.MaxValue);
        var lmax = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = Vector3.Transform(corner, view);
            lmin = Vector3.Min(lmin, v);
            lmax = Vector3.Max(lmax, v);
        }
        // Looking down -Z: depth grows with -z. Receivers lie up to the far side of the block and beyond.
        var near = MathF.Max(0.1f, -lmax.Z - 1f);
        var far = -lmin.Z + radius;
        var halfW = (lmax.X - lmin.X) * 0.5f + 0.5f;
        var halfH = (lmax.Y - lmin.Y) * 0.5f + 0.5f;
        var shift = Matrix4x4.CreateTranslation(-(lmin.X + lmax.X) * 0.5f, -(lmin.Y + lmax.Y) * 0.5f, 0);
        var proj = Conversions.GlOrthographic(halfW, halfH, near, far);
        var viewRl = (view * shift).ToRaylib();
        LightViewProjection = proj * viewRl;
        var metresPerTexel = 2f * MathF.Max(halfW, halfH) / size;
        NormalOffset = metresPerTexel * 1.5f;
        DepthBias = metresPerTexel * 1.5f / (far - near);

        RL.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        RL.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 45, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(viewRl);
        // The boxes' far sides go into the map: a sunlit wall then never shades itself.
        Rlgl.SetCullFace(0);
        foreach (var m in casters) RL.DrawMesh(cube.Mesh, depthMaterial, m.ToRaylib());
        Rlgl.SetCullFace(1);
        RL.EndMode3D();
        RL.EndTextureMode();
        return true;
    }

    public void Dispose()
    {
        cube.Dispose();
        RL.UnloadShader(depthShader);
        RL.MemFree(depthMaterial.Maps);
        Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
    }
}
