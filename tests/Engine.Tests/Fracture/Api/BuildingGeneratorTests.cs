/*
 * Checks the shape of what BuildingGenerator.Build lays out, with no physics host and no simulated
 * time. Build turns a plan into an object tree, and the Build helper picks the FracturedObject off
 * its root so the tests can walk its Chunks. Sizes and positions are read back from each chunk's
 * BoxCollider and LocalPosition, so the assertions concern the geometry the physics would use.
 * ReachableFromTheFirstChunk walks the neighbour links to show that a layout forms one connected
 * structure.
 */
using System.Numerics;
using Engine.Fracture;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Fracture.Api;

public class BuildingGeneratorTests
{
    private static FracturedObject Build(BuildingPlan plan) => BuildingGenerator.Build(plan).GetComponent<FracturedObject>()!;

    /// <summary>How many chunks can be reached from the first one by going from neighbour to neighbour.</summary>
    private static int ReachableFromTheFirstChunk(FracturedObject b)
    {
        // The first chunk is marked as seen before the walk starts, and Add returns false for a
        // chunk already met. Links run both ways, so without this set the walk would go back and
        // forth for ever. The building must have at least one chunk, or the index throws.
        var seen = new HashSet<Chunk> { b.Chunks[0] };
        var queue = new Queue<Chunk>(seen);
        while (queue.Count > 0)
            foreach (var n in queue.Dequeue().Neighbours)
                if (seen.Add(n)) queue.Enqueue(n);
        return seen.Count;
    }

    [Theory]
    [InlineData(WallStyle.Brick)]
    [InlineData(WallStyle.Panel)]
    public void EveryChunk_IsAHeldBoxOnTheBuildingsLayer_WithSharedMeshAndStaticRenderer(WallStyle style)
    {
        var b = Build(new BuildingPlan { Width = 6, Depth = 8, Floors = 3, Style = style });

        Assert.True(b.Chunks.Count > 100);
        foreach (var c in b.Chunks)
        {
            var o = c.Owner;
            Assert.Equal(Layers.Buildings, o.Layer);
            Assert.NotNull(o.GetComponent<BoxCollider>());
            Assert.True(c.Body!.IsKinematic);
            Assert.True(c.Body.Mass > 0);
            Assert.True(o.GetComponent<MeshRenderer>()!.Static);
            var mesh = o.GetComponent<MeshFilter>()!.SharedMesh!;
            // Same compares references: asking again for a box of the collider's size must hand
            // back the very mesh the chunk carries, so chunks of equal size share one mesh, and
            // mesh and collider agree in size.
            Assert.Same(Primitives.SharedBox(o.GetComponent<BoxCollider>()!.Size), mesh);
        }
        Assert.True(b.Value > 0);
    }

    [Fact]
    public void SupportChunks_LieAlongTheFoundation_AndOnlyThere()
    {
        // A 6 by 6 plan gives 2 * (6 + 6) - 4 = 20 foundation cells: four sides of six, less the
        // four corners that two sides share.
        var b = Build(new BuildingPlan { Width = 6, Depth = 6, Floors = 4 });
        var supports = b.Chunks.Where(c => c.IsSupport).ToList();

        Assert.NotEmpty(supports);
        Assert.All(supports, c => Assert.True(c.Owner.LocalPosition.Y < 1.6f));
        // Every foundation cell around the perimeter carries one.
        Assert.Equal(2 * (6 + 6) - 4, supports.Count);
    }

    [Fact]
    public void Adjacency_IsSymmetric_AndConnectsTheWholeBuilding()
    {
        var b = Build(new BuildingPlan { Width = 6, Depth = 6, Floors = 3 });

        foreach (var c in b.Chunks)
        foreach (var n in c.Neighbours)
            Assert.Contains(c, n.Neighbours);

        Assert.Equal(b.Chunks.Count, ReachableFromTheFirstChunk(b));
    }

    [Fact]
    public void WindowMaterialHolder_IsAChild_WhoseOwnMaterialIsTheWindowChunksMaterial()
    {
        var root = BuildingGenerator.Build(new BuildingPlan { Floors = 3 });
        // The holder is found only by the '@' in its name, and First throws if no child has one.
        var holder = root.Children.First(c => c.Name.Contains('@'));
        var material = holder.GetComponent<MeshRenderer>()!.Material!;

        // The holder itself uses the material too, so one is taken off to leave the window chunks
        // alone.
        var windows = root.Children.Count(c => c.GetComponent<MeshRenderer>()?.SharedMaterial == material) - 1;
        Assert.True(windows > 8, $"{windows} window chunks");
        // The colour is set through the holder's material and read back through another chunk's
        // SharedMaterial. If reading Material had given the holder a private copy, the windows
        // would keep their old colour.
        material.SetColor(Material.EmissionProperty, Mathematics.Color.White);
        Assert.Equal(Mathematics.Color.White, root.Children.First(c => c != holder && c.GetComponent<MeshRenderer>()?.SharedMaterial == material)
            .GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor);
    }

    [Fact]
    public void SamePlan_LaysOutTheSameBuilding()
    {
        var plan = new BuildingPlan { Width = 7, Depth = 5, Floors = 2, Seed = 42 };
        var a = Build(plan);
        var b = Build(plan);

        // Both sequences are compared in list order and without a tolerance, so a changed chunk
        // order fails the test as surely as a moved chunk.
        Assert.Equal(a.Chunks.Select(c => c.Owner.LocalPosition), b.Chunks.Select(c => c.Owner.LocalPosition));
        Assert.Equal(a.Chunks.Select(c => c.Owner.GetComponent<MeshRenderer>()!.SharedMaterial!.Color),
            b.Chunks.Select(c => c.Owner.GetComponent<MeshRenderer>()!.SharedMaterial!.Color));
        Assert.Equal(a.Value, b.Value);
    }

    public static TheoryData<float, float, float, float, int> Sizes => new()
    {
        // chunk edge, storey height, width, depth, floors (metres): the sizes the levels' building styles use
        { 1f, 3f, 6f, 8f, 2 },
        { 1.5f, 3f, 6f, 9f, 3 },
        { 2f, 6f, 8f, 6f, 2 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ABuilding_FillsItsPlanInMetres_WhateverItsChunkSize(float edge, float storeyHeight, float width, float depth, int floors)
    {
        var b = Build(new BuildingPlan { Width = width, Depth = depth, Floors = floors, StoreyHeight = storeyHeight, ChunkSize = edge, Style = WallStyle.Panel });
        // Each box runs half its size either way from its centre. This holds in the building's
        // frame only while chunks are not rotated.
        var boxes = b.Chunks.Select(c => (c, Min: c.Owner.LocalPosition - c.Owner.GetComponent<BoxCollider>()!.Size / 2,
            Max: c.Owner.LocalPosition + c.Owner.GetComponent<BoxCollider>()!.Size / 2)).ToList();
        var min = boxes.Select(x => x.Min).Aggregate(Vector3.Min);
        var max = boxes.Select(x => x.Max).Aggregate(Vector3.Max);

        Assert.Equal((edge, storeyHeight), (b.ChunkSize, b.StoreyHeight));
        Assert.Equal(width, max.X - min.X, 3);
        Assert.Equal(depth, max.Z - min.Z, 3);
        // The two extremes cancel out when the building is centred on its own origin: a width of 6
        // runs from -3 to 3.
        Assert.Equal(0f, min.X + max.X, 3);
        Assert.Equal(0f, min.Z + max.Z, 3);
        Assert.Equal(0f, min.Y, 3);
        // The storeys stand on the plinth, with a roof one chunk thick on top.
        var plinthTop = boxes.Where(x => x.c.IsSupport).Max(x => x.Max.Y);
        Assert.Equal(plinthTop, boxes.Where(x => !x.c.IsSupport).Min(x => x.Min.Y), 3);
        // For the last row of Sizes this is 2 * 6 + 2 = 14 m above the plinth.
        Assert.Equal(floors * storeyHeight + edge, max.Y - plinthTop, 3);
        Assert.Equal(b.Chunks.Count, ReachableFromTheFirstChunk(b));
    }

    [Fact]
    public void ChunksTouchButDoNotOverlap()
    {
        var b = Build(new BuildingPlan { Width = 5, Depth = 5, Floors = 2 });
        var boxes = b.Chunks.Select(c => (c, Min: c.Owner.LocalPosition - c.Owner.GetComponent<BoxCollider>()!.Size / 2,
            Max: c.Owner.LocalPosition + c.Owner.GetComponent<BoxCollider>()!.Size / 2)).ToList();
        for (var i = 0; i < boxes.Count; i++)
        for (var j = i + 1; j < boxes.Count; j++)
        {
            // A negative component is a gap along that axis and zero is a shared face. Two boxes
            // share volume only when all three are positive, so chunks that meet at a face, an
            // edge or a corner pass.
            var overlap = Vector3.Min(boxes[i].Max, boxes[j].Max) - Vector3.Max(boxes[i].Min, boxes[j].Min);
            Assert.False(overlap.X > 1e-3f && overlap.Y > 1e-3f && overlap.Z > 1e-3f, $"{boxes[i].c.Name} overlaps {boxes[j].c.Name}");
        }
    }
}
