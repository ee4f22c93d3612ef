using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Rendering.Batching;

/// <summary>
/// Turns one piece's members into vertex data in their root's space: hidden faces left out, flat
/// faces merged. <see cref="Build"/> only reads the batcher's state and touches no GPU, so several
/// pieces build at once on worker threads; <see cref="UploadInto"/> then hands the result to the GPU
/// on the main thread. One builder holds one piece's result at a time.
/// </summary>
internal sealed class PieceBuilder
{
    private readonly FaceMerger merger = new();
    private readonly List<VertexBuilder> filled = new();
    private readonly Stack<VertexBuilder> spare = new();
    private readonly Action<Vector3, Vector3, Vector3, Vector3, Vector3, uint> emitQuad;
    private VertexBuilder current;
    private Vector3 min, max;
    private Bounds bounds;
    private float fill;

    public PieceBuilder()
    {
        current = new VertexBuilder();
        emitQuad = EmitQuad;
    }

    /// <summary>Builds the vertex data of <paramref name="p"/>. Any thread, while no member joins or leaves.</summary>
    public void Build(Piece p)
    {
        Recycle();
        merger.Clear();
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var g = p.Batch.Group;
        Span<Vector3> corners = stackalloc Vector3[4];

        foreach (var (m, s) in p.Entries)
        {
            var verts = m.Mesh.Vertices;
            var normals = m.Mesh.Normals.Length == verts.Length ? m.Mesh.Normals : null;
            var uvs = m.Mesh.Uv.Length == verts.Length ? m.Mesh.Uv : null;
            var colors = m.Mesh.Colors.Length == verts.Length ? m.Mesh.Colors : null;
            var keyIndex = FirstKeyIndex(m, s);
            foreach (var f in m.Faces.Submeshes[s])
            {
                var key = m.Keys != null ? m.Keys[keyIndex] : default;
                keyIndex++;
                if (StaticBatcher.IsHidden(g, key, m)) continue;
                var faceNormal = RootNormal(f.Normal, m);
                if (f.Vertices.Length == 4 && IsFlat(f, normals, m, faceNormal) && UniformColor(f, colors, out var color))
                {
                    for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(verts[f.Vertices[i]], m.ToRoot);
                    if (merger.TryAdd(corners, faceNormal, color)) continue;
                }
                EmitFace(f, m, verts, normals, uvs, colors, faceNormal);
            }
        }
        merger.Flush(emitQuad);
        Seal();
        bounds = min.X <= max.X ? Bounds.FromMinMax(min, max) : default;
        var solid = 0f;
        foreach (var (m, _) in p.Entries) solid += m.Volume;
        var box = bounds.Size.X * bounds.Size.Y * bounds.Size.Z;
        fill = box > 1e-6f ? MathF.Min(1f, solid / box) : 0f;
    }

    /// <summary>Replaces the piece's GPU meshes with the last build's. Main thread.</summary>
    public void UploadInto(Piece p)
    {
        p.ReleaseGpu();
        p.VisibleTriangles = 0;
        foreach (var b in filled)
        {
            var gpu = GpuMesh.Upload(b);
            if (gpu == null) continue;
            p.Gpu.Add(gpu);
            p.VisibleTriangles += gpu.TriangleCount;
        }
        p.RootBounds = bounds;
        p.Fill = fill;
        Recycle();
    }

    private void Recycle()
    {
        foreach (var b in filled)
        {
            b.Clear();
            spare.Push(b);
        }
        filled.Clear();
        current.Clear();
    }

    // The current vertex data is full (16-bit indices) or finished: keep it and start another.
    private void Seal()
    {
        if (current.Indices.Count == 0) return;
        filled.Add(current);
        current = spare.Count > 0 ? spare.Pop() : new VertexBuilder();
    }

    private void EmitQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, uint color)
    {
        if (current.VertexCount + 4 > GpuMesh.MaxVertices) Seal();
        var i = current.VertexCount;
        Add(a, n, color); Add(b, n, color); Add(c, n, color); Add(d, n, color);
        current.Indices.Add((ushort)i); current.Indices.Add((ushort)(i + 1)); current.Indices.Add((ushort)(i + 2));
        current.Indices.Add((ushort)i); current.Indices.Add((ushort)(i + 2)); current.Indices.Add((ushort)(i + 3));
    }

    private void Add(Vector3 p, Vector3 n, uint color)
    {
        current.Add(p, n, Vector2.Zero, color);
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }

    private void EmitFace(in MeshFace f, BatchMember m, Vector3[] verts, Vector3[]? normals, Vector2[]? uvs,
        Mathematics.Color[]? colors, Vector3 faceNormal)
    {
        if (current.VertexCount + f.Vertices.Length > GpuMesh.MaxVertices) Seal();
        var baseIndex = current.VertexCount;
        foreach (var vi in f.Vertices)
        {
            var pos = Vector3.Transform(verts[vi], m.ToRoot);
            var n = normals != null ? RootNormal(normals[vi], m) : faceNormal;
            current.Add(pos, n, uvs?[vi] ?? Vector2.Zero, colors != null ? VertexBuilder.Pack(colors[vi]) : 0xFFFFFFFFu);
            min = Vector3.Min(min, pos);
            max = Vector3.Max(max, pos);
        }
        foreach (var t in f.Triangles) current.Indices.Add((ushort)(baseIndex + t));
    }

    private static Vector3 RootNormal(Vector3 n, BatchMember m)
    {
        n = Vector3.TransformNormal(n, m.NormalToRoot);
        return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    // Merging keeps one normal per quad: only faces whose corners share the face's normal qualify.
    private static bool IsFlat(in MeshFace f, Vector3[]? normals, BatchMember m, Vector3 faceNormal)
    {
        if (normals == null) return true;
        foreach (var vi in f.Vertices)
            if (Vector3.Dot(RootNormal(normals[vi], m), faceNormal) < 0.9999f) return false;
        return true;
    }

    private static bool UniformColor(in MeshFace f, Mathematics.Color[]? colors, out uint color)
    {
        color = 0xFFFFFFFFu;
        if (colors == null) return true;
        color = VertexBuilder.Pack(colors[f.Vertices[0]]);
        foreach (var vi in f.Vertices)
            if (VertexBuilder.Pack(colors[vi]) != color) return false;
        return true;
    }

    private static int FirstKeyIndex(BatchMember m, int submesh)
    {
        var k = 0;
        for (var s = 0; s < submesh; s++) k += m.Faces.Submeshes[s].Length;
        return k;
    }
}
