using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Fracture;

/// <summary>
/// Lays out a building of chunks: a band of support chunks along the foundation, outer walls of brick
/// or panel chunks with rows of windows, floor slabs, corner columns and a roof. Chunks share box meshes
/// and a few materials (the window material is the building's own, so its windows light up together
/// at night through the child named "Windows@").
/// </summary>
public static partial class BuildingGenerator
{
    /// <summary>Name of the child that carries the building's window material.</summary>
    public const string WindowMaterialHolder = "Windows@";

    private static readonly Color[] WallPalette =
    [
        new(0.62f, 0.32f, 0.24f), new(0.70f, 0.55f, 0.42f), new(0.55f, 0.52f, 0.50f),
        new(0.78f, 0.72f, 0.62f), new(0.45f, 0.30f, 0.26f), new(0.60f, 0.62f, 0.66f),
    ];

    private static readonly Dictionary<(WallStyle, Color), Material> wallMaterials = new();
    private static readonly object gate = new();
    private static Material? slabMaterial, columnMaterial;

    /// <summary>Builds the building as a new object tree (not yet in a scene), its root at the footprint centre on the ground.</summary>
    public static SceneObject Build(BuildingPlan plan)
    {
        var s = MathF.Max(0.1f, plan.ChunkSize);
        var nx = Math.Max(2, (int)MathF.Round(plan.Width / s));
        var nz = Math.Max(2, (int)MathF.Round(plan.Depth / s));
        var layers = Math.Max(2, (int)MathF.Round(plan.StoreyHeight / s));
        var floors = Math.Max(1, plan.Floors);
        var random = new Random(plan.Seed);
        var wallColor = plan.WallColor ?? WallPalette[random.Next(WallPalette.Length)];

        var root = new SceneObject("Building");
        var fo = root.AddComponent(new FracturedObject { ChunkSize = s, StoreyHeight = layers * s });
        var windows = new Material("Windows") { Color = new Color(0.16f, 0.22f, 0.30f), Texture = "Windows" };
        var holder = new SceneObject(WindowMaterialHolder);
        holder.SetParent(root, keepWorld: false);
        holder.AddComponent(new MeshRenderer { Material = windows });

        var kit = new Kit(root, fo, plan, Wall(plan.Style, wallColor), s);
        var half = new Vector3(nx * s, 0, nz * s) * 0.5f;
        // A low plinth carries the building: its chunks are the supports, so everything from the ground
        // floor up, corner columns included, can be blown out and the rest comes down.
        var plinth = PlinthHeight(s);
        Vector3 Cell(int i, int layer, int j, int storey) =>
            new Vector3((i + 0.5f) * s, plinth + (layer + 0.5f) * s + storey * layers * s, (j + 0.5f) * s) - half;

        for (var i = 0; i < nx; i++)
        for (var j = 0; j < nz; j++)
        {
            if (i != 0 && i != nx - 1 && j != 0 && j != nz - 1) continue;
            var centre = new Vector3((i + 0.5f) * s, plinth * 0.5f, (j + 0.5f) * s) - half;
            kit.Add(centre, new Vector3(s, plinth, s), Column(), 0, support: true);
        }

        for (var k = 0; k < floors; k++)
        {
            for (var layer = 0; layer < layers; layer++)
            {
                var windowRow = layer == layers / 2 || (layers > 3 && layer == layers / 2 + 1);
                for (var i = 0; i < nx; i++)
                for (var j = 0; j < nz; j++)
                {
                    var edgeX = i == 0 || i == nx - 1;
                    var edgeZ = j == 0 || j == nz - 1;
                    var perimeter = edgeX || edgeZ;
                    if (edgeX && edgeZ)
                    {
                        // Corner columns: one tall chunk per storey.
                        if (layer == 0)
                        {
                            var centre = Cell(i, 0, j, k) + new Vector3(0, (layers - 1) * s * 0.5f, 0);
                            kit.Add(centre, new Vector3(s, layers * s, s), Column(), k, support: false);
                        }
                        continue;
                    }
                    if (perimeter)
                    {
                        var along = edgeX ? j : i;
                        if (k > 0 && windowRow && along % 2 == 1 && layer > 0)
                            kit.Add(Cell(i, layer, j, k), new Vector3(s), windows, k, support: false);
                        else kit.AddWall(Cell(i, layer, j, k), k, support: false);
                        continue;
                    }
                    // Floor slabs of 2 x 2 cells, one cell thick, at the bottom of every upper storey.
                    if (layer == 0 && k > 0 && i % 2 == 1 && j % 2 == 1)
                        kit.AddSlab(Cell(i, 0, j, k), i, j, nx, nz);
                }
            }
        }
        // Roof: a slab over the interior and a parapet on the walls.
        for (var i = 0; i < nx; i++)
        for (var j = 0; j < nz; j++)
        {
            var edgeX = i == 0 || i == nx - 1;
            var edgeZ = j == 0 || j == nz - 1;
            var c = Cell(i, 0, j, floors);
            if (edgeX || edgeZ) kit.AddWall(c, floors, support: false);
            else if (i % 2 == 1 && j % 2 == 1) kit.AddSlab(c, i, j, nx, nz);
        }

        Adjacency.Link(fo.Chunks, s);
        return root;
    }

    /// <summary>Height of the support plinth under a building of this chunk size.</summary>
    public static float PlinthHeight(float chunkSize) => 0.4f * chunkSize;

    private static Material Wall(WallStyle style, Color c)
    {
        lock (gate)
        {
            if (!wallMaterials.TryGetValue((style, c), out var m))
                wallMaterials[(style, c)] = m = new Material(style == WallStyle.Brick ? "Brick" : "Panel")
                {
                    Color = c,
                    Texture = style == WallStyle.Brick ? "Brick" : "Panel",
                };
            return m;
        }
    }

    private static Material Slab()
    {
        lock (gate) return slabMaterial ??= new Material("Slab") { Color = new Color(0.58f, 0.58f, 0.56f), Texture = "Concrete" };
    }

    private static Material Column()
    {
        lock (gate) return columnMaterial ??= new Material("Column") { Color = new Color(0.42f, 0.41f, 0.40f), Texture = "Concrete" };
    }

    /// <summary>Adds chunks to one building under construction.</summary>
    private sealed class Kit(SceneObject root, FracturedObject fo, BuildingPlan plan, Material wall, float s)
    {
        public void AddWall(Vector3 centre, int storey, bool support)
        {
            if (plan.Style == WallStyle.Panel)
            {
                Add(centre, new Vector3(s), wall, storey, support);
                return;
            }
            // Two half-height bricks per cell; only the lower one can be a support.
            var size = new Vector3(s, s * 0.5f, s);
            Add(centre - new Vector3(0, s * 0.25f, 0), size, wall, storey, support);
            Add(centre + new Vector3(0, s * 0.25f, 0), size, wall, storey, false);
        }

        public void AddSlab(Vector3 cellCentre, int i, int j, int nx, int nz)
        {
            // Each slab covers this cell and, where they are inside the walls, the next ones in x and z.
            var wide = i + 1 <= nx - 2 ? 2 : 1;
            var deep = j + 1 <= nz - 2 ? 2 : 1;
            var centre = cellCentre + new Vector3((wide - 1) * 0.5f * s, 0, (deep - 1) * 0.5f * s);
            Add(centre, new Vector3(wide * s, s, deep * s), Slab(), -1, false, storeyFromY: true);
        }

        public void Add(Vector3 centre, Vector3 size, Material material, int storey, bool support, bool storeyFromY = false)
        {
            var index = fo.Chunks.Count;
            var o = new SceneObject("Chunk" + index) { Layer = Layers.Buildings };
            o.SetParent(root, keepWorld: false);
            o.LocalPosition = centre;
            o.AddComponent(new MeshFilter { SharedMesh = Primitives.SharedBox(size) });
            o.AddComponent(new MeshRenderer { SharedMaterial = material, Static = true });
            o.AddComponent(new BoxCollider { Size = size });
            var rb = o.AddComponent(new RigidBody
            {
                Mass = MathF.Max(0.01f, size.X * size.Y * size.Z * plan.Density),
                IsKinematic = true,
            });
            rb.StaticWhileKinematic = true;
            if (storeyFromY) storey = Math.Max(0, (int)MathF.Floor(centre.Y / fo.StoreyHeight));
            var chunk = o.AddComponent(new Chunk { IsSupport = support, Storey = storey });
            fo.AddChunk(chunk);
            fo.Value += size.X * size.Y * size.Z * plan.ValuePerCubicMetre;
        }
    }
}
