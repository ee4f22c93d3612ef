using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Rendering.Batching;

/// <summary>Turning a piece's members into GPU meshes in their root's space.</summary>
internal sealed partial class StaticBatcher
{
    private readonly VertexBuilder builder = new();

    private void Build(Piece p)
    {
        p.ReleaseGpu();
        p.Dirty = false;
        p.VisibleTriangles = 0;
        builder.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var g = p.Batch.Group;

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
                if (builder.VertexCount + f.Vertices.Length > GpuMesh.MaxVertices) Flush(p);
                var baseIndex = builder.VertexCount;
                foreach (var vi in f.Vertices)
                {
                    var pos = Vector3.Transform(verts[vi], m.ToRoot);
                    var n = normals != null ? normals[vi] : f.Normal;
                    n = Vector3.TransformNormal(n, m.NormalToRoot);
                    n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                    var c = colors != null ? Multiply(VertexBuilder.Pack(colors[vi]), m.Tint) : m.Tint;
                    builder.Add(pos, n, uvs?[vi] ?? Vector2.Zero, c);
                    min = Vector3.Min(min, pos);
                    max = Vector3.Max(max, pos);
                }
                foreach (var t in f.Triangles) builder.Indices.Add((ushort)(baseIndex + t));
            }
        }
        Flush(p);
        p.RootBounds = min.X <= max.X ? Bounds.FromMinMax(min, max) : default;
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

    private static uint Multiply(uint a, uint b)
    {
        static uint Ch(uint x, uint y, int shift) => ((x >> shift & 0xFF) * (y >> shift & 0xFF) + 127) / 255 << shift;
        return Ch(a, b, 0) | Ch(a, b, 8) | Ch(a, b, 16) | Ch(a, b, 24);
    }
}
