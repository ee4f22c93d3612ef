using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh data. Many renderers may share one mesh; <see cref="MeshFilter.Mesh"/> gives an
/// object its own copy on first write. <see cref="Version"/> changes on every edit so the backend
/// knows to upload it again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Vector2[] uv2 = [];
    private Color[] colors = [];
    private int[] triangles = [];
    private readonly List<(int Start, int Count)> submeshes = new();

    public Mesh(string name = "Mesh") { Name = name; }

    public string Name { get; set; }
    public int Version { get; private set; }

    /// <summary>Set by the backend: its GPU copy, keyed by <see cref="Version"/>.</summary>
    public object? BackendHandle { get; set; }

    public Vector3[] Vertices { get => vertices; set { vertices = value; Touch(); } }
    public Vector3[] Normals { get => normals; set { normals = value; Touch(); } }
    public Vector2[] Uv { get => uv; set { uv = value; Touch(); } }
    public Vector2[] Uv2 { get => uv2; set { uv2 = value; Touch(); } }
    public Color[] Colors { get => colors; set { colors = value; Touch(); } }

    /// <summary>All triangle indices (three per triangle); setting it makes one submesh of them all.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            triangles = value;
            submeshes.Clear();
            submeshes.Add((0, value.Length));
            Touch();
        }
    }

    public int SubmeshCount => submeshes.Count;
    public (int Start, int Count) GetSubmesh(int i) => submeshes[i];

    /// <summary>Replaces the index list with several submeshes (one per material).</summary>
    public void SetSubmeshes(IReadOnlyList<int[]> parts)
    {
        var all = new List<int>();
        submeshes.Clear();
        foreach (var p in parts)
        {
            submeshes.Add((all.Count, p.Length));
            all.AddRange(p);
        }
        triangles = all.ToArray();
        Touch();
    }

    public Bounds Bounds { get; private set; }

    /// <summary>Call after editing the arrays in place.</summary>
    public void Touch() => Version++;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: area-weighted average of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var f = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        Touch();
    }

    public Mesh Clone()
    {
        var m = new Mesh(Name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            uv = (Vector2[])uv.Clone(),
            uv2 = (Vector2[])uv2.Clone(),
            colors = (Color[])colors.Clone(),
            triangles = (int[])triangles.Clone(),
            Bounds = Bounds,
        };
        m.submeshes.AddRange(submeshes);
        return m;
    }
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public Bounds Encapsulate(Vector3 p) => FromMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));
    public Bounds Encapsulate(Bounds b) => FromMinMax(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));
}
