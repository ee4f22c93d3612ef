using System.Numerics;
using Engine.Fracture;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tests.Physics;

namespace Engine.Tests.Fracture;

/// <summary>Buildings for the fracture tests: generated ones and small hand-made towers.</summary>
internal static class FractureScene
{
    public static (Host Host, FracturedObject Building) Generated(BuildingPlan? plan = null, bool deterministic = true)
    {
        var host = PhysicsScene.NewHost(deterministic);
        PhysicsScene.AddGround(host);
        var root = BuildingGenerator.Build(plan ?? new BuildingPlan { Width = 6, Depth = 6, Floors = 3, Seed = 3 });
        host.Add(root);
        host.Steps(1);
        return (host, root.GetComponent<FracturedObject>()!);
    }

    /// <summary>
    /// Stacks of unit chunks at the given x positions, <paramref name="height"/> tall, the bottom one a
    /// support chunk; stacks joined by a bridge row at the top when <paramref name="bridged"/>.
    /// </summary>
    public static (Host Host, FracturedObject Building, Chunk[][] Columns) Columns(float[] xs, int height, bool bridged = false)
    {
        var host = PhysicsScene.NewHost();
        PhysicsScene.AddGround(host);
        var root = new SceneObject("Tower");
        var fo = root.AddComponent(new FracturedObject());
        var columns = new Chunk[xs.Length][];
        for (var c = 0; c < xs.Length; c++)
        {
            columns[c] = new Chunk[height];
            for (var y = 0; y < height; y++)
            {
                var chunk = AddChunk(root, fo, new Vector3(xs[c], y + 0.5f, 0), support: y == 0);
                if (y > 0) chunk.AddNeighbour(columns[c][y - 1]);
                columns[c][y] = chunk;
            }
        }
        if (bridged)
        {
            Chunk? last = null;
            for (var x = xs[0] + 1; x < xs[^1]; x++)
            {
                var b = AddChunk(root, fo, new Vector3(x, height - 0.5f, 0), support: false);
                b.AddNeighbour(last ?? columns[0][height - 1]);
                last = b;
            }
            last?.AddNeighbour(columns[^1][height - 1]);
        }
        host.Add(root);
        host.Steps(1);
        return (host, fo, columns);
    }

    /// <summary>
    /// A square of unit chunks one chunk thick lying on the ground, linked face to face and with no
    /// support chunk: the first detach drops the rest as one piece that is already at rest.
    /// </summary>
    public static (Host Host, FracturedObject Building) Slab(int side)
    {
        var host = PhysicsScene.NewHost();
        PhysicsScene.AddGround(host);
        var root = new SceneObject("Slab");
        var fo = root.AddComponent(new FracturedObject());
        for (var x = 0; x < side; x++)
        for (var z = 0; z < side; z++)
            AddChunk(root, fo, new Vector3(x, 0.5f, z), support: false);
        Adjacency.Link(fo.Chunks, 1f);
        host.Add(root);
        host.Steps(1);
        return (host, fo);
    }

    private static Chunk AddChunk(SceneObject root, FracturedObject fo, Vector3 at, bool support)
    {
        var o = new SceneObject("Chunk" + fo.Chunks.Count) { Layer = Layers.Buildings };
        o.SetParent(root, keepWorld: false);
        o.LocalPosition = at;
        o.AddComponent(new BoxCollider { Size = Vector3.One });
        o.AddComponent(new RigidBody { Mass = 10, IsKinematic = true });
        var chunk = o.AddComponent(new Chunk { IsSupport = support });
        fo.AddChunk(chunk);
        return chunk;
    }

    public static int CountMoved(FracturedObject b, Dictionary<Chunk, Vector3> start, float tolerance = 0.05f) =>
        b.Chunks.Count(c => (c.Owner.Position - start[c]).Length() > tolerance);

    public static Dictionary<Chunk, Vector3> Positions(FracturedObject b) => b.Chunks.ToDictionary(c => c, c => c.Owner.Position);
}
