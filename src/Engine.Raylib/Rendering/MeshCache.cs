using System.Numerics;
using Engine.Rendering;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Raylib.Rendering;

/// <summary>An engine mesh on the GPU: one GPU mesh per submesh (or several when a submesh is very large).</summary>
internal sealed class MeshUpload : IDisposable
{
    public MeshUpload(int version, GpuMesh?[][] submeshes, Bounds bounds)
    {
        Version = version;
        Submeshes = submeshes;
        LocalBounds = bounds;
    }

    public int Version { get; }
    /// <summary>Per submesh, the GPU pieces that draw it (null entries are empty).</summary>
    public GpuMesh?[][] Submeshes { get; }
    public Bounds LocalBounds { get; }

    public void Dispose()
    {
        foreach (var parts in Submeshes)
            foreach (var p in parts) p?.Dispose();
    }
}

/// <summary>
/// Uploads engine meshes on first draw and again whenever their <see cref="EngineMesh.Version"/>
/// changes. GPU copies of meshes nobody references any more are released by <see cref="Sweep"/>.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly List<(WeakReference<EngineMesh> Mesh, MeshUpload Upload)> live = new();
    private readonly VertexBuilder builder = new();

    public MeshUpload? Get(EngineMesh mesh)
    {
        if (mesh.BackendHandle is MeshUpload u && u.Version == mesh.Version) return u;
        if (mesh.BackendHandle is MeshUpload stale) Forget(stale);
        var fresh = Build(mesh);
        mesh.BackendHandle = fresh;
        if (fresh != null) live.Add((new WeakReference<EngineMesh>(mesh), fresh));
        return fresh;
    }

    // Apart from Get: a closure over the stale upload would be allocated on every call of Get, hit or miss.
    private void Forget(MeshUpload stale)
    {
        stale.Dispose();
        live.RemoveAll(e => ReferenceEquals(e.Upload, stale));
    }

    private MeshUpload? Build(EngineMesh mesh)
    {
        var verts = mesh.Vertices;
        if (verts.Length == 0 || mesh.Triangles.Length < 3) return null;
        var normals = mesh.Normals.Length == verts.Length ? mesh.Normals : SmoothNormals(verts, mesh.Triangles);
        var uvs = mesh.Uv.Length == verts.Length ? mesh.Uv : null;
        var colors = mesh.Colors.Length == verts.Length ? mesh.Colors : null;
        var tris = mesh.Triangles;
        var parts = new GpuMesh?[mesh.SubmeshCount][];
        var remap = new Dictionary<int, int>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in verts)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        for (var s = 0; s < mesh.SubmeshCount; s++)
        {
            var (start, count) = mesh.GetSubmesh(s);
            var pieces = new List<GpuMesh?>();
            builder.Clear();
            remap.Clear();
            for (var t = start; t + 2 < start + count; t += 3)
            {
                // Keep each triangle whole inside one 16-bit piece.
                if (builder.VertexCount + 3 > GpuMesh.MaxVertices)
                {
                    pieces.Add(GpuMesh.Upload(builder));
                    builder.Clear();
                    remap.Clear();
                }
                for (var k = 0; k < 3; k++)
                {
                    var vi = tris[t + k];
                    if ((uint)vi >= (uint)verts.Length) { vi = 0; }
                    if (!remap.TryGetValue(vi, out var ni))
                    {
                        ni = builder.VertexCount;
                        remap[vi] = ni;
                        builder.Add(verts[vi], normals[vi], uvs?[vi] ?? Vector2.Zero,
                            colors != null ? VertexBuilder.Pack(colors[vi]) : 0xFFFFFFFFu);
                    }
                    builder.Indices.Add((ushort)ni);
                }
            }
            pieces.Add(GpuMesh.Upload(builder));
            parts[s] = pieces.ToArray();
        }
        return new MeshUpload(mesh.Version, parts, Bounds.FromMinMax(min, max));
    }

    // Without normals a mesh would light as flat as paper; the engine mesh itself is left alone.
    private static Vector3[] SmoothNormals(Vector3[] verts, int[] tris)
    {
        var n = new Vector3[verts.Length];
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
            var f = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    /// <summary>Releases GPU copies of meshes that have been garbage collected.</summary>
    public void Sweep()
    {
        for (var i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].Mesh.TryGetTarget(out _)) continue;
            live[i].Upload.Dispose();
            live.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var e in live) e.Upload.Dispose();
        live.Clear();
    }
}
