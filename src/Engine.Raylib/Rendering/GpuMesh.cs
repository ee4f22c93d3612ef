using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Vertex data in a form raylib uploads: positions, normals, texture coordinates, byte colours and
/// 16-bit indices. Reused between uploads so rebuilding a batch does not allocate.
/// </summary>
internal sealed class VertexBuilder
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<uint> Colors = new();
    public readonly List<ushort> Indices = new();

    public int VertexCount => Positions.Count;

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Uvs.Clear();
        Colors.Clear();
        Indices.Clear();
    }

    public void Add(Vector3 p, Vector3 n, Vector2 uv, uint rgba)
    {
        Positions.Add(p);
        Normals.Add(n);
        Uvs.Add(uv);
        Colors.Add(rgba);
    }

    public static uint Pack(Mathematics.Color c) =>
        Conversions.ToByte(c.R) | (uint)Conversions.ToByte(c.G) << 8 | (uint)Conversions.ToByte(c.B) << 16 | (uint)Conversions.ToByte(c.A) << 24;
}

/// <summary>
/// One mesh on the GPU. raylib's index buffer is 16-bit, so one GPU mesh holds at most 65,535
/// vertices; callers split bigger data (<see cref="MaxVertices"/>).
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int MaxVertices = 65535;

    private Mesh mesh;
    private bool loaded;

    private GpuMesh(Mesh mesh)
    {
        this.mesh = mesh;
        loaded = true;
    }

    public Mesh Mesh => mesh;
    public int VertexCount => mesh.VertexCount;
    public int TriangleCount => mesh.TriangleCount;

    /// <summary>Uploads the builder's data; null when it holds no triangles.</summary>
    public static GpuMesh? Upload(VertexBuilder b)
    {
        if (b.Indices.Count < 3 || b.VertexCount == 0) return null;
        if (b.VertexCount > MaxVertices) throw new ArgumentException($"{b.VertexCount} vertices do not fit 16-bit indices.");
        var m = new Mesh { VertexCount = b.VertexCount, TriangleCount = b.Indices.Count / 3 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        CopyInto(b.Positions, m.VerticesAs<Vector3>());
        CopyInto(b.Normals, m.NormalsAs<Vector3>());
        CopyInto(b.Uvs, m.TexCoordsAs<Vector2>());
        CopyInto(b.Colors, m.ColorsAs<uint>());
        CopyInto(b.Indices, m.IndicesAs<ushort>());
        RL.UploadMesh(ref m, false);
        FreeCpuCopies(ref m);
        return new GpuMesh(m);
    }

    private static void CopyInto<T>(List<T> from, Span<T> to) where T : unmanaged =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(from).CopyTo(to);

    // The GPU has its copy; only the index pointer must stay non-null, because raylib draws
    // indexed or not depending on it.
    private static void FreeCpuCopies(ref Mesh m)
    {
        RL.MemFree(m.Vertices); m.Vertices = null;
        RL.MemFree(m.Normals); m.Normals = null;
        RL.MemFree(m.TexCoords); m.TexCoords = null;
        RL.MemFree(m.Colors); m.Colors = null;
    }

    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        RL.UnloadMesh(mesh);
        mesh = default;
    }
}
