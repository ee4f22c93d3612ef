using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Vehicles;

/// <summary>
/// Puts a model together from boxes and cylinders, each in one of a few material slots, into one mesh
/// with a submesh per slot: one renderer draws the whole vehicle, and vehicles of a kind share the mesh.
/// </summary>
internal sealed class ModelBuilder
{
    private readonly List<Vector3> verts = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uv = new();
    private readonly List<int>[] slots;

    public ModelBuilder(int slotCount)
    {
        slots = new List<int>[slotCount];
        for (var i = 0; i < slotCount; i++) slots[i] = new List<int>();
    }

    public ModelBuilder Add(int slot, Mesh part, Vector3 at, Quaternion rotation)
    {
        var first = verts.Count;
        foreach (var v in part.Vertices) verts.Add(Vector3.Transform(v, rotation) + at);
        foreach (var n in part.Normals) normals.Add(Vector3.Transform(n, rotation));
        if (part.Uv.Length == part.Vertices.Length) uv.AddRange(part.Uv);
        else for (var i = 0; i < part.Vertices.Length; i++) uv.Add(Vector2.Zero);
        foreach (var t in part.Triangles) slots[slot].Add(first + t);
        return this;
    }

    public ModelBuilder Box(int slot, Vector3 centre, Vector3 size) => Add(slot, Primitives.SharedBox(size), centre, Quaternion.Identity);

    /// <summary>A wheel standing upright, its axle along x.</summary>
    public ModelBuilder Wheel(int slot, Vector3 centre, float radius, float width) =>
        Add(slot, Wheels.Get(radius, width), centre, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Vertices = verts.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray() };
        mesh.SetSubmeshes(slots.Select(s => s.ToArray()).ToList());
        mesh.RecalculateBounds();
        return mesh;
    }

    private static class Wheels
    {
        private static readonly Dictionary<(float, float), Mesh> cache = new();

        public static Mesh Get(float radius, float width)
        {
            lock (cache)
            {
                if (!cache.TryGetValue((radius, width), out var m)) cache[(radius, width)] = m = Primitives.Cylinder(radius, width, 12);
                return m;
            }
        }
    }
}
