using System.Numerics;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Raylib.Rendering.Batching;

/// <summary>
/// One flat face of a mesh: a quad (two triangles sharing an edge in one plane) or a lone triangle.
/// Faces are what the batcher hides when two chunks touch.
/// </summary>
internal readonly struct MeshFace
{
    public MeshFace(int[] vertices, int[] triangles, Vector3 normal)
    {
        Vertices = vertices;
        Triangles = triangles;
        Normal = normal;
    }

    /// <summary>Mesh vertex indices of the face's corners.</summary>
    public int[] Vertices { get; }
    /// <summary>Triangles as indices into <see cref="Vertices"/>, three each.</summary>
    public int[] Triangles { get; }
    public Vector3 Normal { get; }
}

/// <summary>A mesh split into faces per submesh, for one <see cref="EngineMesh.Version"/>.</summary>
internal sealed class MeshFaces
{
    /// <summary>Meshes with more faces than this are merged as they are, without hiding faces.</summary>
    public const int MaxMatchedFaces = 96;

    private MeshFaces(int version, MeshFace[][] submeshes, bool matchable)
    {
        Version = version;
        Submeshes = submeshes;
        Matchable = matchable;
        var total = 0;
        foreach (var s in submeshes) total += s.Length;
        FaceCount = total;
    }

    public int Version { get; }
    public MeshFace[][] Submeshes { get; }
    public int FaceCount { get; }
    /// <summary>Small enough that its faces are matched against neighbours.</summary>
    public bool Matchable { get; }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineMesh, MeshFaces> cache = new();

    public static MeshFaces Of(EngineMesh mesh)
    {
        if (cache.TryGetValue(mesh, out var f) && f.Version == mesh.Version) return f;
        f = Split(mesh);
        cache.AddOrUpdate(mesh, f);
        return f;
    }

    private static MeshFaces Split(EngineMesh mesh)
    {
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        var subs = new MeshFace[mesh.SubmeshCount][];
        var total = 0;
        for (var s = 0; s < mesh.SubmeshCount; s++)
        {
            var (start, count) = mesh.GetSubmesh(s);
            var faces = new List<MeshFace>();
            var end = Math.Min(start + count, tris.Length);
            var t = start;
            while (t + 2 < end)
            {
                if (!Valid(tris, t, verts.Length)) { t += 3; continue; }
                var n0 = TriangleNormal(verts, tris, t);
                if (t + 5 < end && Valid(tris, t + 3, verts.Length) && TryQuad(verts, tris, t, n0, out var quad))
                {
                    faces.Add(quad);
                    t += 6;
                    continue;
                }
                faces.Add(new MeshFace([tris[t], tris[t + 1], tris[t + 2]], [0, 1, 2], n0));
                t += 3;
            }
            subs[s] = faces.ToArray();
            total += faces.Count;
        }
        return new MeshFaces(mesh.Version, subs, total <= MaxMatchedFaces);
    }

    private static bool Valid(int[] tris, int t, int n) =>
        (uint)tris[t] < (uint)n && (uint)tris[t + 1] < (uint)n && (uint)tris[t + 2] < (uint)n;

    private static Vector3 TriangleNormal(Vector3[] v, int[] tris, int t)
    {
        var c = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
        return c.LengthSquared() > 1e-20f ? Vector3.Normalize(c) : Vector3.Zero;
    }

    // Two consecutive triangles in one plane that share an edge make a quad of four corners.
    private static bool TryQuad(Vector3[] v, int[] tris, int t, Vector3 n0, out MeshFace quad)
    {
        quad = default;
        var n1 = TriangleNormal(v, tris, t + 3);
        if (n0 == Vector3.Zero || Vector3.Dot(n0, n1) < 0.9999f) return false;
        Span<int> corners = stackalloc int[4];
        var count = 0;
        var shared = 0;
        for (var k = 0; k < 3; k++) corners[count++] = tris[t + k];
        var local = new int[6];
        for (var k = 0; k < 3; k++) local[k] = k;
        for (var k = 0; k < 3; k++)
        {
            var vi = tris[t + 3 + k];
            var found = -1;
            for (var j = 0; j < count; j++)
                if (corners[j] == vi || v[corners[j]] == v[vi]) { found = j; break; }
            if (found >= 0) { shared++; local[3 + k] = found; continue; }
            if (count == 4) return false;
            local[3 + k] = count;
            corners[count++] = vi;
        }
        if (shared != 2 || count != 4) return false;
        quad = new MeshFace(corners.ToArray(), local, n0);
        return true;
    }
}
