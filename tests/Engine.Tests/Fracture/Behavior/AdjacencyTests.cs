using System.Numerics;
using Engine.Fracture;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Fracture.Behavior;

public class AdjacencyTests
{
    /// <summary>Chunk edge and the neighbour grid's cell; off the grid's lines, so a pair can share a single cell.</summary>
    private const float Edge = 0.5f;
    private static readonly Vector3 Origin = new(1.35f, 0.85f, 1.35f);

    private static Chunk Box(Vector3 centre, Vector3 size)
    {
        var o = new SceneObject("Chunk");
        o.LocalPosition = centre;
        o.AddComponent(new BoxCollider { Size = size });
        return o.AddComponent(new Chunk());
    }

    public static TheoryData<string, float[], float[], bool> Pairs => new()
    {
        // case, the second chunk's offset from the first and its size, in chunk edges; linked
        { "sharing a face across x", [1, 0, 0], [1, 1, 1], true },
        { "sharing a face across y", [0, -1, 0], [1, 1, 1], true },
        { "sharing a face across z", [0, 0, 1], [1, 1, 1], true },
        { "sharing part of a face", [1, 0.5f, 0.5f], [1, 1, 1], true },
        { "a small chunk against a face", [0.75f, 0, 0], [0.5f, 0.5f, 0.5f], true },
        { "a beam lying across the top", [0, 1, 1], [1, 1, 3], true },
        { "faces a rounding error apart", [1.004f, 0, 0], [1, 1, 1], true },
        { "sharing only an edge", [1, 1, 0], [1, 1, 1], false },
        { "sharing only a corner", [1, 1, 1], [1, 1, 1], false },
        { "a sliver of a gap apart", [1.05f, 0, 0], [1, 1, 1], false },
    };

    /// <summary>
    /// The structure graph carries load only through faces: chunks meeting at an edge or a corner must
    /// not hold each other up, or a wall cut through would still hang on a diagonal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void ChunksAreNeighbours_OnlyWhenTheyShareAFace(string pair, float[] offset, float[] size, bool linked)
    {
        var a = Box(Origin, new Vector3(Edge));
        var b = Box(Origin + new Vector3(offset[0], offset[1], offset[2]) * Edge, new Vector3(size[0], size[1], size[2]) * Edge);

        Adjacency.Link([a, b], Edge);

        Assert.True(linked == a.Neighbours.Contains(b), $"{pair}: linked {a.Neighbours.Contains(b)}");
        Assert.Equal(a.Neighbours.Contains(b), b.Neighbours.Contains(a));
    }
}
