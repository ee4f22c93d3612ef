/*
 * Builds box, sphere, plane and cylinder meshes by filling vertex and index lists, copying them
 * into a new Mesh and recalculating its bounds. Triangles wind counter-clockwise seen from
 * outside, or from above for the plane, so an edit to vertex order must be matched in the indices.
 * SharedBox alone keeps state, a dictionary of earlier results behind a lock; the other builders
 * return a fresh mesh per call.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Procedural meshes. Shared instances are cached, so many objects can draw one mesh instanced.</summary>
public static class Primitives
{
    /// <summary>
    /// Entries are not removed, so each distinct size keeps its mesh for the life of the process.
    /// </summary>
    private static readonly Dictionary<(float, float, float), Mesh> boxes = new();
    private static readonly object gate = new();

    /// <summary>A shared box of the given size centred on the origin, with flat faces.</summary>
    public static Mesh SharedBox(Vector3 size)
    {
        // Rounding lets sizes that differ only by float noise share an entry: 1.00001 and 1 both
        // give 1. The mesh itself takes the unrounded size of the first caller.
        var key = (MathF.Round(size.X, 4), MathF.Round(size.Y, 4), MathF.Round(size.Z, 4));
        lock (gate)
        {
            // Lookup and build stay under one lock, so two threads asking for a new size get the
            // same mesh. Changing the returned mesh changes it for every holder.
            if (!boxes.TryGetValue(key, out var m)) boxes[key] = m = Box(size);
            return m;
        }
    }

    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        // Adds one face from its outward normal n and in-plane axes u and v, with half extents du
        // and dv. Four vertices per face, 24 in all, keep the normals flat at the edges. For size
        // (2, 4, 6) the +X face is centred on (1, 0, 0) with du 3 and dv 2, so its first corner is
        // (1, -2, 3).
        void Face(Vector3 n, Vector3 u, Vector3 v, float du, float dv)
        {
            var c = n * new Vector3(h.X, h.Y, h.Z);
            // Must be read before the corners are added, as the face's six indices count from it.
            var b = verts.Count;
            verts.Add(c - u * du - v * dv);
            verts.Add(c + u * du - v * dv);
            verts.Add(c + u * du + v * dv);
            verts.Add(c - u * du + v * dv);
            for (var i = 0; i < 4; i++) norms.Add(n);
            uvs.Add(new(0, 0)); uvs.Add(new(1, 0)); uvs.Add(new(1, 1)); uvs.Add(new(0, 1));
            tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        // Each face's u × v points along its outward normal, so triangles wind counter-clockwise.
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h.X, h.Z);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.X, h.Z);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.X, h.Y);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h.X, h.Y);
        var m = new Mesh("Box") { Vertices = verts.ToArray(), Normals = norms.ToArray(), Uv = uvs.ToArray(), Triangles = tris.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A UV sphere of the given radius.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10)
    {
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        // Rows run from the top pole to the bottom one. The last vertex of a row repeats the first
        // one's position so that u can reach 1 at the seam; the defaults give 11 rows of 17
        // vertices. Both counts are divisors and must be at least 1.
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                verts.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius);
                uvs.Add(new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        var tris = new List<int>();
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                // With 16 segments, r = 1 and s = 2 give a = 19 and, one row further down, b = 36.
                var a = r * (segments + 1) + s;
                var b = a + segments + 1;
                tris.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        var m = new Mesh("Sphere") { Vertices = verts.ToArray(), Uv = uvs.ToArray(), Triangles = tris.ToArray() };
        // The sphere is centred on the origin, so a vertex's direction is its normal; this needs a
        // radius above zero.
        m.Normals = verts.Select(v => Vector3.Normalize(v)).ToArray();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A flat square in the XZ plane facing up.</summary>
    public static Mesh Plane(float width, float depth, int divisions = 1)
    {
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var z = 0; z <= divisions; z++)
            for (var x = 0; x <= divisions; x++)
            {
                // Subtracting a half centres the grid: width 10 with 2 divisions gives x = -5, 0
                // and 5. Divisions must be at least 1.
                verts.Add(new Vector3((x / (float)divisions - 0.5f) * width, 0, (z / (float)divisions - 0.5f) * depth));
                uvs.Add(new Vector2(x / (float)divisions, z / (float)divisions));
            }
        var tris = new List<int>();
        for (var z = 0; z < divisions; z++)
            for (var x = 0; x < divisions; x++)
            {
                var a = z * (divisions + 1) + x;
                var b = a + divisions + 1;
                // b lies towards +Z and a + 1 towards +X, and Z × X is +Y, so this order faces up.
                tris.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        var m = new Mesh("Plane") { Vertices = verts.ToArray(), Uv = uvs.ToArray(), Triangles = tris.ToArray() };
        m.Normals = Enumerable.Repeat(Vector3.UnitY, verts.Count).ToArray();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A cylinder along Y of the given radius and height, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var tris = new List<int>();
        var hh = height / 2;
        for (var s = 0; s <= segments; s++)
        {
            var a = 2 * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // Side vertices come in pairs, bottom at even and top at odd indices, which the side
            // triangles below rely on.
            verts.Add(n * radius + new Vector3(0, -hh, 0)); norms.Add(n);
            verts.Add(n * radius + new Vector3(0, hh, 0)); norms.Add(n);
        }
        for (var s = 0; s < segments; s++)
        {
            var i = s * 2;
            tris.AddRange([i, i + 1, i + 2, i + 1, i + 3, i + 2]);
        }
        // The caps get their own rim vertices because their normals point along Y while the side's
        // point outwards; sharing them would smooth the edge.
        foreach (var (y, ny) in new[] { (hh, 1f), (-hh, -1f) })
        {
            var centre = verts.Count;
            verts.Add(new Vector3(0, y, 0)); norms.Add(new Vector3(0, ny, 0));
            for (var s = 0; s <= segments; s++)
            {
                var a = 2 * MathF.PI * s / segments;
                verts.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius)); norms.Add(new Vector3(0, ny, 0));
            }
            for (var s = 0; s < segments; s++)
            {
                // Rim vertex s sits at centre + s + 1. The angle runs from +X towards +Z, which is
                // clockwise seen from above, so the top cap swaps the two rim indices and the
                // bottom cap does not.
                if (ny > 0) tris.AddRange([centre, centre + s + 2, centre + s + 1]);
                else tris.AddRange([centre, centre + s + 1, centre + s + 2]);
            }
        }
        var m = new Mesh("Cylinder") { Vertices = verts.ToArray(), Normals = norms.ToArray(), Triangles = tris.ToArray() };
        m.RecalculateBounds();
        return m;
    }
}
