using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Raylib.Rendering.Batching;

/// <summary>
/// Merges the renderers flagged <see cref="MeshRenderer.Static"/> into one mesh per (root object,
/// material, layer), split into pieces. Call <see cref="BeginFrame"/>, then <see cref="Visit"/> for every
/// active static renderer, then <see cref="EndFrame"/>: renderers not visited have left (switched off,
/// destroyed, no longer static), and each piece whose membership changed is rebuilt once.
/// Faces where two opaque chunks of one root touch are left out, which is most of a building's.
/// </summary>
internal sealed partial class StaticBatcher : IDisposable
{
    private readonly Dictionary<SceneObject, RootGroup> groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<BatchMember> leaving = new();
    private readonly List<SceneObject> emptyGroups = new();
    private readonly BatchPool pool;
    private long frame;
    private readonly bool anchoredToRoot;
    private readonly float tolerance;

    /// <param name="anchoredToRoot">Members are merged in their root's space (static renderers); otherwise in an anchor's chosen by the caller.</param>
    /// <param name="tolerance">How far (metres, and in rotation terms) a member may drift in its group's space and still count as in place.</param>
    /// <param name="pool">Parts to reuse, shared with other batchers on the same thread: chunks leaving a building hand theirs to the clusters they fall in.</param>
    public StaticBatcher(bool anchoredToRoot = true, float tolerance = 1e-4f, BatchPool? pool = null)
    {
        this.pool = pool ?? new BatchPool();
        this.anchoredToRoot = anchoredToRoot;
        this.tolerance = tolerance;
    }

    /// <summary>Pieces rebuilt in the last frame.</summary>
    public int PiecesRebuilt { get; private set; }
    /// <summary>Frames in which at least one piece was rebuilt, since the start.</summary>
    public long RebuildFrames { get; private set; }
    public int MemberCount { get; private set; }

    /// <summary>The groups, as the dictionary's own collection: walking it allocates nothing (the renderer does every frame).</summary>
    public Dictionary<SceneObject, RootGroup>.ValueCollection Groups => groups.Values;

    /// <summary>
    /// Roots with this few static renderers (a tree, a lamp) are not merged: a draw call costs more
    /// than their few faces, and drawn instanced, a street's worth of them takes one call.
    /// </summary>
    public const int SmallGroup = 4;

    public static bool IsSmall(RootGroup g) => g.Members.Count <= SmallGroup;

    public void BeginFrame() => frame++;

    /// <summary>Records that an active static renderer with this mesh exists this frame.</summary>
    public void Visit(MeshRenderer renderer, EngineMesh mesh)
    {
        var obj = renderer.Owner;
        var m = renderer.BackendHandle as BatchMember;
        if (m != null && m.Batcher != this)
        {
            m.Batcher.Leave(m);
            m = null;
        }
        if (m != null && !StillFits(m, renderer, obj, mesh))
        {
            Leave(m);
            m = null;
        }
        m ??= Join(renderer, obj, mesh, obj.Root);
        m.Seen = frame;
    }

    /// <summary>
    /// Keeps a member merged in its group's space if it still sits where it was relative to the group's
    /// anchor (it moved with it, rigidly); otherwise it leaves and false is returned.
    /// </summary>
    public bool Keep(MeshRenderer renderer, EngineMesh mesh, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out BatchMember? member)
    {
        member = renderer.BackendHandle as BatchMember;
        if (member == null || member.Batcher != this)
        {
            member = null;
            return false;
        }
        if (StillFits(member, renderer, renderer.Owner, mesh))
        {
            member.Seen = frame;
            return true;
        }
        Leave(member);
        member = null;
        return false;
    }

    /// <summary>Merges renderers in the space of <paramref name="anchor"/> (an object moving with them); returns their group.</summary>
    public RootGroup JoinAnchored(List<(MeshRenderer Renderer, EngineMesh Mesh)> renderers, SceneObject anchor)
    {
        if (!groups.TryGetValue(anchor, out var g)) groups[anchor] = g = pool.Group(anchor);
        // Room for all of them at once: growing a big cluster's face table step by step is most of its garbage.
        var faces = 0;
        foreach (var (_, mesh) in renderers) faces += MeshFaces.Of(mesh).FaceCount;
        g.Faces.EnsureCapacity(g.Faces.Count + faces);
        g.Members.EnsureCapacity(g.Members.Count + renderers.Count);
        foreach (var (renderer, mesh) in renderers)
        {
            if (renderer.BackendHandle is BatchMember old) old.Batcher.Leave(old);
            Join(renderer, renderer.Owner, mesh, anchor).Seen = frame;
        }
        return g;
    }

    /// <summary>Removes what was not visited and rebuilds what changed.</summary>
    public void EndFrame()
    {
        leaving.Clear();
        emptyGroups.Clear();
        foreach (var g in groups.Values)
            foreach (var m in g.Members)
                if (m.Seen != frame) leaving.Add(m);
        foreach (var m in leaving) Leave(m);

        var rebuilt = 0;
        var members = 0;
        foreach (var (root, g) in groups)
        {
            members += g.Members.Count;
            if (g.Members.Count == 0) { emptyGroups.Add(root); continue; }
            var small = IsSmall(g);
            foreach (var b in g.Batches.Values)
                for (var i = b.Pieces.Count - 1; i >= 0; i--)
                {
                    var p = b.Pieces[i];
                    if (p.Entries.Count == 0)
                    {
                        b.Pieces.RemoveAt(i);
                        pool.Return(p);
                        continue;
                    }
                    if (!p.Dirty) continue;
                    if (small)
                    {
                        // Left dirty: built when the group grows.
                        p.ReleaseGpu();
                        continue;
                    }
                    toBuild.Add(p);
                    rebuilt++;
                }
        }
        BuildDirty();
        foreach (var root in emptyGroups)
        {
            pool.Return(groups[root]);
            groups.Remove(root);
        }
        MemberCount = members;
        PiecesRebuilt = rebuilt;
        if (rebuilt > 0) RebuildFrames++;
    }

    // ---- membership -------------------------------------------------------------------------

    private bool StillFits(BatchMember m, MeshRenderer r, SceneObject obj, EngineMesh mesh)
    {
        if (!ReferenceEquals(m.Mesh, mesh) || m.MeshVersion != mesh.Version) return false;
        if (m.Layer != obj.Layer || !m.Group.Root.IsAlive) return false;
        if (anchoredToRoot && !ReferenceEquals(m.Group.Root, obj.Root)) return false;
        var mats = r.SharedMaterials;
        if (mats.Length != m.Materials.Length) return false;
        for (var i = 0; i < mats.Length; i++)
            if (!ReferenceEquals(mats[i], m.Materials[i])) return false;
        if (m.PoseVersion == obj.PoseVersion) return true;
        // Moving the whole root moves every child's pose too; only a move within the root changes the merge.
        var toRoot = ToRootOf(obj, m.Group);
        if (!NearlyEqual(toRoot, m.ToRoot, tolerance)) return false;
        m.PoseVersion = obj.PoseVersion;
        return true;
    }

    private BatchMember Join(MeshRenderer r, SceneObject obj, EngineMesh mesh, SceneObject root)
    {
        if (!groups.TryGetValue(root, out var g)) groups[root] = g = pool.Group(root);
        var toRoot = ToRootOf(obj, g);
        Matrix4x4.Invert(toRoot, out var inv);
        var m = pool.Member();
        m.Renderer = r;
        m.Batcher = this;
        m.Object = obj;
        m.Group = g;
        m.Mesh = mesh;
        m.Filter = obj.GetComponent<MeshFilter>();
        m.MeshVersion = mesh.Version;
        var mats = r.SharedMaterials;
        if (m.Materials.Length != mats.Length) m.Materials = new Material[mats.Length];
        mats.CopyTo(m.Materials, 0);
        m.Faces = MeshFaces.Of(mesh);
        m.PoseVersion = obj.PoseVersion;
        m.Layer = obj.Layer;
        m.ToRoot = toRoot;
        m.NormalToRoot = Matrix4x4.Transpose(inv);
        m.Volume = VolumeOf(mesh, toRoot);
        m.Seen = 0;
        m.GroupIndex = g.Members.Count;
        g.Members.Add(m);
        r.BackendHandle = m;

        var submeshes = mesh.SubmeshCount;
        if (m.Pieces.Length != submeshes)
        {
            m.Pieces = new Piece?[submeshes];
            m.EntryIndex = new int[submeshes];
        }
        var estimate = mesh.Vertices.Length;
        for (var s = 0; s < submeshes; s++)
        {
            if (m.Materials.Length == 0) break;
            var mat = m.Materials[Math.Min(s, m.Materials.Length - 1)];
            if (mat == null) continue;
            var key = (mat, m.Layer);
            if (!g.Batches.TryGetValue(key, out var batch)) g.Batches[key] = batch = pool.Batch(g, mat, m.Layer);
            var piece = batch.Pieces.Count > 0 && batch.Pieces[^1].HasRoom(estimate) ? batch.Pieces[^1] : null;
            if (piece == null) batch.Pieces.Add(piece = pool.Piece(batch));
            m.EntryIndex[s] = piece.Entries.Count;
            piece.Entries.Add((m, s));
            piece.VertexEstimate += estimate;
            piece.Dirty = true;
            m.Pieces[s] = piece;
        }
        RegisterFaces(m);
        return m;
    }

    /// <summary>Takes a member out of its group; the member object goes back to the pool and must not be used after.</summary>
    internal void Leave(BatchMember m)
    {
        UnregisterFaces(m);
        var estimate = m.Mesh.Vertices.Length;
        for (var s = 0; s < m.Pieces.Length; s++)
        {
            var p = m.Pieces[s];
            if (p == null) continue;
            p.RemoveEntryAt(m.EntryIndex[s]);
            p.VertexEstimate -= estimate;
            p.Dirty = true;
            m.Pieces[s] = null;
        }
        var list = m.Group.Members;
        var last = list[^1];
        list[m.GroupIndex] = last;
        last.GroupIndex = m.GroupIndex;
        list.RemoveAt(list.Count - 1);
        if (ReferenceEquals(m.Renderer.BackendHandle, m)) m.Renderer.BackendHandle = null;
        pool.Return(m);
    }

    // ---- faces ------------------------------------------------------------------------------

    private static void RegisterFaces(BatchMember m)
    {
        if (!m.Faces.Matchable)
        {
            m.Keys = null;
            return;
        }
        var keys = m.Keys is { } old && old.Length == m.Faces.FaceCount ? old : new FaceKey[m.Faces.FaceCount];
        Span<Vector3> corners = stackalloc Vector3[4];
        var verts = m.Mesh.Vertices;
        var k = 0;
        for (var s = 0; s < m.Faces.Submeshes.Length; s++)
        {
            // A see-through surface neither hides what is behind it nor is hidden.
            var opaque = m.Pieces.Length > s && m.Pieces[s] is { } p && !p.Batch.Material.Transparent;
            foreach (var f in m.Faces.Submeshes[s])
            {
                if (!opaque) { keys[k++] = default; continue; }
                var n = f.Vertices.Length;
                for (var i = 0; i < n; i++) corners[i] = Vector3.Transform(verts[f.Vertices[i]], m.ToRoot);
                var normal = Vector3.TransformNormal(f.Normal, m.NormalToRoot);
                normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
                var key = FaceKey.From(corners[..n], normal);
                keys[k++] = key;
                ref var owners = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(m.Group.Faces, key, out _);
                owners.Add(m);
                // The neighbour on the other side loses this face from its build.
                if (m.Group.Faces.TryGetValue(key.Opposite, out var other)) other.MarkDirty();
            }
        }
        m.Keys = keys;
    }

    private static void UnregisterFaces(BatchMember m)
    {
        if (m.Keys == null) return;
        foreach (var key in m.Keys)
        {
            if (key == default) continue;
            ref var owners = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(m.Group.Faces, key);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref owners)) continue;
            owners.Remove(m);
            if (owners.IsEmpty) m.Group.Faces.Remove(key);
            // The face this one covered is open to view again.
            if (m.Group.Faces.TryGetValue(key.Opposite, out var other)) other.MarkDirty();
        }
        // The key array stays with the member for its next use.
    }

    /// <summary>True when the face with this key is covered by another member's opposite face.</summary>
    internal static bool IsHidden(RootGroup g, in FaceKey key, BatchMember self)
    {
        if (key == default || !g.Faces.TryGetValue(key.Opposite, out var owners)) return false;
        if (owners.First != null && owners.First != self) return true;
        if (owners.More == null) return false;
        foreach (var o in owners.More)
            if (o != self) return true;
        return false;
    }

    // ---- helpers ----------------------------------------------------------------------------

    private static float VolumeOf(EngineMesh mesh, in Matrix4x4 toRoot)
    {
        var v = mesh.Vertices;
        if (v.Length == 0) return 0;
        var min = v[0];
        var max = v[0];
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var s = max - min;
        return s.X * s.Y * s.Z * MathF.Abs(toRoot.GetDeterminant());
    }

    // The group's inverse pose is worked out once a frame, not once per member.
    private Matrix4x4 ToRootOf(SceneObject obj, RootGroup g)
    {
        if (ReferenceEquals(obj, g.Root)) return Matrix4x4.Identity;
        if (g.InverseFrame != frame || g.InverseVersion != g.Root.PoseVersion)
        {
            g.Inverse = g.Root.WorldToLocal;
            g.InverseFrame = frame;
            g.InverseVersion = g.Root.PoseVersion;
        }
        return obj.LocalToWorld * g.Inverse;
    }

    internal static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b, float eps)
    {
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps && MathF.Abs(a.M13 - b.M13) < eps
            && MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps && MathF.Abs(a.M23 - b.M23) < eps
            && MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps && MathF.Abs(a.M33 - b.M33) < eps
            && MathF.Abs(a.M41 - b.M41) < eps && MathF.Abs(a.M42 - b.M42) < eps && MathF.Abs(a.M43 - b.M43) < eps;
    }

    public void Dispose()
    {
        foreach (var g in groups.Values)
            foreach (var b in g.Batches.Values)
                foreach (var p in b.Pieces) p.Dispose();
        groups.Clear();
    }
}
