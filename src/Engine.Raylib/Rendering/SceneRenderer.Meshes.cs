/*
 * Solid and transparent meshes are culled, ordered and drawn here for one camera. DrawOpaque first
 * draws the merged pieces from both batchers, nearest first, then the moving renderers, grouped by
 * GPU mesh and material. While gathering, it sets transparent surfaces aside in a shared list that
 * DrawTransparent draws later, once the sky is in place. PrepareFrame must have run first, since
 * it fills the batches and the moving list and advances the frame number the groups are stamped
 * with.
 */
using System.Numerics;
using Engine.Raylib.Rendering.Batching;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using Material = Engine.Rendering.Material;
using EngineCamera = Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>Meshes: merged static pieces and rigid clusters, the other moving renderers grouped for instancing, transparent surfaces.</summary>
internal sealed partial class SceneRenderer
{
    /// <summary>Below this many copies a group is drawn one by one: an instanced call has its own setup cost.</summary>
    private const int InstancingThreshold = 4;

    /// <summary>
    /// Groups outlive the frame so their transform arrays are reused; ForgetIdleGroups drops those
    /// no longer filled.
    /// </summary>
    private readonly Dictionary<(GpuMesh Gpu, Material Material), InstanceGroup> instanceGroups = new();
    private readonly List<InstanceGroup> activeGroups = new();
    private readonly List<TransparentDraw> transparents = new();

    /// <summary>
    /// Only the first Count entries of Transforms are valid; whatever lies after them is left over
    /// from earlier use.
    /// </summary>
    private sealed class InstanceGroup
    {
        public required GpuMesh Gpu;
        public required Material Material;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        /// <summary>
        /// The frame in which the group was last filled, used both to restart it and to find idle
        /// groups.
        /// </summary>
        public long Frame;

        /// <summary>
        /// Takes a matrix already converted with ToRaylib. The array doubles when full, so the 17th
        /// copy grows it from 16 to 32.
        /// </summary>
        public void Add(in Matrix4x4 raylibLayout)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = raylibLayout;
        }
    }

    private readonly List<OpaqueDraw> opaques = new();

    /// <summary>
    /// Key is a plain distance with a penalty for huge boxes, while TransparentDraw holds a squared
    /// distance. The two are never compared, as each list is sorted alone.
    /// </summary>
    private readonly record struct OpaqueDraw(float Key, GpuMesh Gpu, Material Material, Matrix4x4 Model);

    private readonly record struct TransparentDraw(float Distance, GpuMesh Gpu, Material Material, Matrix4x4 Model);

    /// <summary>
    /// Must run before DrawTransparent for the same camera, because it empties and refills the
    /// transparent list.
    /// </summary>
    private void DrawOpaque(EngineCamera camera, in Frustum frustum)
    {
        transparents.Clear();
        opaques.Clear();
        var mask = camera.CullingMask;
        var eye = camera.Owner.Position;

        // Small groups are left out because PrepareFrame put their members in the moving list;
        // gathering them here too would draw them twice.
        foreach (var source in (ReadOnlySpan<StaticBatcher>)[batcher, clusters.Batcher])
            foreach (var g in source.Groups)
                if (!StaticBatcher.IsSmall(g)) GatherPieces(g, mask, eye, frustum);

        // Near things first: the depth test then rejects most hidden pixels before they are shaded.
        opaques.Sort((a, b) => a.Key.CompareTo(b.Key));
        // The list is ordered by distance, not material, so the surface is set again only when
        // neighbouring draws differ. The first draw always differs from null, which is why shader
        // is set by the time it is used.
        Material? current = null;
        LitShader? shader = null;

        foreach (var d in opaques)
        {
            if (!ReferenceEquals(current, d.Material))
            {
                shader = Surface(d.Material, instanced: false);
                current = d.Material;
            }
            Draw(d.Gpu, shader!, d.Model);
        }

        CollectMoving(camera, frustum, eye);
        foreach (var group in activeGroups)
        {
            if (group.Count >= InstancingThreshold)
            {
                // Ten copies of a 200-triangle mesh count as one draw call but 2000 triangles, in
                // the statistics and for the pacer alike.
                var instanced = Surface(group.Material, instanced: true);
                RL.DrawMeshInstanced(group.Gpu.Mesh, instanced.Material, group.Transforms, group.Count);
                Stats.DrawCalls++;
                Stats.InstancedCalls++;
                Stats.Instanced += group.Count;
                Stats.Triangles += group.Gpu.TriangleCount * group.Count;
                pacer.Drew(group.Gpu.TriangleCount * group.Count);
                continue;
            }
            var single = Surface(group.Material, instanced: false);
            for (var i = 0; i < group.Count; i++) Draw(group.Gpu, single, group.Transforms[i]);
        }
    }

    // A merged group's pieces in view, as opaque draws or transparent ones.
    private void GatherPieces(RootGroup g, int mask, Vector3 eye, in Frustum frustum)
    {
        // Piece bounds are relative to the group's root, so this one matrix places every piece,
        // and a moving cluster needs only a new matrix.
        var model = g.Root.LocalToWorld;
        var modelRl = model.ToRaylib();
        foreach (var b in g.Batches.Values)
        {
            if (!Layers.InMask(b.Layer, mask)) continue;
            foreach (var p in b.Pieces)
            {
                if (p.Gpu.Count == 0) continue;
                // Counted before the frustum test, so the figure includes pieces out of view.
                Stats.StaticPieces++;
                var (c, e) = Frustum.WorldBox(p.RootBounds, model);
                if (!frustum.Intersects(c, e)) continue;
                var key = SortKey(c, e, eye);
                // A piece can hold several GPU meshes; they share the sort key of the whole
                // piece's box.
                foreach (var gpu in p.Gpu)
                {
                    if (b.Material.Transparent) transparents.Add(new TransparentDraw(Vector3.DistanceSquared(c, eye), gpu, b.Material, modelRl));
                    else opaques.Add(new OpaqueDraw(key, gpu, b.Material, modelRl));
                }
            }
        }
    }

    // Distance to the box's centre; the ground and other huge things go last, as they lie behind the rest.
    private static float SortKey(Vector3 centre, Vector3 extents, Vector3 eye)
    {
        var d = Vector3.Distance(centre, eye);
        // A ground box with extents (100, 1, 100) sums to 201, so at 20 units away its key is
        // 1000020 and it sorts behind ordinary pieces. Huge boxes still keep their order among
        // themselves.
        return extents.X + extents.Y + extents.Z > 150 ? d + 1e6f : d;
    }

    /// <summary>Picks the shader variant for a material and sets the material's surface on it.</summary>
    private LitShader Surface(Material m, bool instanced)
    {
        // The variant depends on two flags only, so materials that share one are told apart by the
        // look set here. Call this again whenever the material changes, before drawing with it.
        var shader = lit.Get(instanced, m.Unlit);
        shader.SetSurface(LookOf(m));
        return shader;
    }

    /// <summary>
    /// The path for every mesh that is not instanced, which keeps the statistics and the pacer in
    /// step; the matrix must already be in raylib's layout.
    /// </summary>
    private void Draw(GpuMesh gpu, LitShader shader, in Matrix4x4 modelRaylib)
    {
        RL.DrawMesh(gpu.Mesh, shader.Material, modelRaylib);
        Stats.DrawCalls++;
        Stats.Triangles += gpu.TriangleCount;
        pacer.Drew(gpu.TriangleCount);
    }

    // Moving renderers that share a GPU mesh and a material are gathered so they draw in one call.
    private void CollectMoving(EngineCamera camera, in Frustum frustum, Vector3 eye)
    {
        foreach (var g in activeGroups) g.Count = 0;
        activeGroups.Clear();
        var mask = camera.CullingMask;
        foreach (var r in moving)
        {
            var o = r.Owner;
            if (!Layers.InMask(o.Layer, mask)) continue;
            // The unchecked access relies on VisitRenderer, which passes on only renderers that
            // have an active filter with a mesh this frame.
            var mesh = o.GetComponent<MeshFilter>()!.SharedMesh!;
            var upload = meshes.Get(mesh);
            if (upload == null) continue;
            var model = o.LocalToWorld;
            var (c, e) = Frustum.WorldBox(upload.LocalBounds, model);
            if (!frustum.Intersects(c, e)) continue;
            var mats = r.SharedMaterials;
            if (mats.Length == 0) continue;
            var modelRl = model.ToRaylib();
            for (var s = 0; s < upload.Submeshes.Length; s++)
            {
                // The last material covers any submeshes beyond the list: three submeshes with two
                // materials use 0, 1, 1. An empty slot leaves its submesh undrawn.
                var mat = mats[Math.Min(s, mats.Length - 1)];
                if (mat == null) continue;
                foreach (var gpu in upload.Submeshes[s])
                {
                    if (gpu == null) continue;
                    if (mat.Transparent)
                    {
                        // Transparent surfaces are not grouped for instancing, since each needs
                        // its own place in the back-to-front order.
                        transparents.Add(new TransparentDraw(Vector3.DistanceSquared(c, eye), gpu, mat, modelRl));
                        continue;
                    }
                    if (!instanceGroups.TryGetValue((gpu, mat), out var group))
                        instanceGroups[(gpu, mat)] = group = new InstanceGroup { Gpu = gpu, Material = mat };
                    // The first copy in a frame empties the group and lists it as active; later
                    // copies in that frame only append.
                    if (group.Frame != frame)
                    {
                        group.Frame = frame;
                        group.Count = 0;
                        activeGroups.Add(group);
                    }
                    group.Add(modelRl);
                }
            }
        }
        if (frame % 300 == 0) ForgetIdleGroups();
    }

    /// <summary>
    /// Runs every 300 frames. At frame 600 it drops groups last filled at frame 299 or before, and
    /// keeps one filled at 300.
    /// </summary>
    private void ForgetIdleGroups()
    {
        // Keys are gathered first so the dictionary is not changed while it is being walked; the
        // list is created only if something is idle.
        List<(GpuMesh, Material)>? idle = null;
        foreach (var (k, g) in instanceGroups)
            if (frame - g.Frame > 300) (idle ??= new()).Add(k);
        if (idle != null) foreach (var k in idle) instanceGroups.Remove(k);
    }

    /// <summary>
    /// Draws what DrawOpaque set aside, farthest first, so nearer surfaces blend over those behind
    /// them.
    /// </summary>
    private void DrawTransparent()
    {
        if (transparents.Count == 0) return;
        transparents.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        // Surfaces are still hidden by opaque depth but write none of their own, so they cannot
        // hide one another.
        Rlgl.DisableDepthMask();
        Material? current = null;
        LitShader? shader = null;
        foreach (var t in transparents)
        {
            // Distance order can alternate between materials, and the surface is then set again at
            // each switch.
            if (!ReferenceEquals(current, t.Material))
            {
                shader = Surface(t.Material, instanced: false);
                current = t.Material;
            }
            Draw(t.Gpu, shader!, t.Model);
        }
        // Needs no flush first, because DrawMesh draws at once instead of queueing as rlgl's quads
        // do.
        Rlgl.EnableDepthMask();
    }
}
