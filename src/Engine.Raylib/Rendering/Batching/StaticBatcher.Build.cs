using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Rendering.Batching;

/// <summary>Turning a piece's members into GPU meshes in their root's space.</summary>
internal sealed partial class StaticBatcher
{
    private readonly VertexBuilder builder = new();
    private readonly FaceMerger merger = new();
    private Piece? building;
    private Vector3 min, max;

    private void Build(Piece p)
    {
        p.ReleaseGpu();
        p.Dirty = false;
        p.VisibleTriangles = 0;
        builder.Clear();
        merger.Clear();
        building = p;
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
                if (IsHidden(g, key, m)) continue;
                var faceNormal = RootNormal(f.Normal, m);
                if (f.Vertices.Length == 4 && IsFlat(f, normals, m, faceNormal) && UniformColor(f, colors, out var color))
                {
                    for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(verts[f.Vertices[i]], m.ToRoot);
                    if (merger.TryAdd(corners, faceNormal, color)) continue;
                }
                EmitFace(f, m, verts, normals, uvs, colors, faceNormal);
            }
        }
        merger.Flush(emitQuad ??= EmitQuad);
        Flush(p);
        p.RootBounds = min.X <= max.X ? Bounds.FromMinMax(min, max) : default;
        var solid = 0f;
        foreach (var (m, _) in p.Entries) solid += m.Volume;
        var box = p.RootBounds.Size.X * p.RootBounds.Size.Y * p.RootBounds.Size.Z;
        p.Fill = box > 1e-6f ? MathF.Min(1f, solid / box) : 0f;
        building = null;
    }

    private Action<Vector3, Vector3, Vector3, Vector3, Vector3, uint>? emitQuad;

    private void EmitQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, uint color)
    {
        if (builder.VertexCount + 4 > GpuMesh.MaxVertices) Flush(building!);
        var i = builder.VertexCount;
        Add(a, n, color); Add(b, n, color); Add(c, n, color); Add(d, n, color);
        builder.Indices.Add((ushort)i); builder.Indices.Add((ushort)(i + 1)); builder.Indices.Add((ushort)(i + 2));
        builder.Indices.Add((ushort)i); builder.Indices.Add((ushort)(i + 2)); builder.Indices.Add((ushort)(i + 3));
    }

    private void Add(Vector3 p, Vector3 n, uint color)
    {
        builder.Add(p, n, Vector2.Zero, color);
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }

    private void EmitFace(in MeshFace f, BatchMember m, Vector3[] verts, Vector3[]? normals, Vector2[]? uvs,
        Mathematics.Color[]? colors, Vector3 faceNormal)
    {
        if (builder.VertexCount + f.Vertices.Length > GpuMesh.MaxVertices) Flush(building!);
        var baseIndex = builder.VertexCount;
        foreach (var vi in f.Vertices)
        {
            var pos = Vector3.Transform(verts[vi], m.ToRoot);
            var n = normals != null ? RootNormal(normals[vi], m) : faceNormal;
            builder.Add(pos, n, uvs?[vi] ?? Vector2.Zero, colors != null ? VertexBuilder.Pack(colors[vi]) : 0xFFFFFFFFu);
            min = Vector3.Min(min, pos);
            max = Vector3.Max(max, pos);
        }
        foreach (var t in f.Triangles) builder.Indices.Add((ushort)(baseIndex + t));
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

    private void Flush(Piece p)
    {
        var gpu = GpuMesh.Upload(builder);
        if (gpu != null)
        {
            p.Gpu.Add(gpu);
            p.VisibleTriangles += gpu.TriangleCount;
        }
        builder.Clear();
    }

    private static int FirstKeyIndex(BatchMember m, int submesh)
    {
        var k = 0;
        for (var s = 0; s < submesh; s++) k += m.Faces.Submeshes[s].Length;
        return k;
    }
}
