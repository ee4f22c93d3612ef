/*
 * Exercises chunks in a running physics host: how they are held, how they come loose and how they
 * move afterwards. Each test builds a generated building or plain columns through FractureScene,
 * loosens chunks with Detach, Impact or by making a body dynamic, and then steps the host before
 * it looks at the rest of the structure. The outcome is read from IsDetached, from the body and
 * its Compound, and from the ChunkDetached event. The host is disposed at the end of each test, so
 * no simulation state passes from one to the next.
 */
using System.Numerics;
using Engine.Fracture;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.Physics;

namespace Engine.Tests.Fracture.Behavior;

public class ChunkTests
{
    [Fact]
    public void StandingBuilding_StaysPut_AndCostsNoAwakeBodies()
    {
        var (host, b) = FractureScene.Generated();
        using var _ = host;
        var start = FractureScene.Positions(b);

        host.Seconds(2);

        Assert.Equal(0, FractureScene.CountMoved(b, start, 1e-4f));
        Assert.Equal(0, host.Physics.AwakeBodyCount);
        Assert.All(b.Chunks, c => Assert.True(c.Body!.IsKinematic && !c.IsDetached));
    }

    [Fact]
    public void Impact_DetachesTheNonSupportChunksInRange_AndPushesThemAway()
    {
        var (host, b) = FractureScene.Generated();
        using var _ = host;
        var target = b.Chunks.Where(c => c.IsSupport).OrderBy(c => c.Owner.Position.X).First();
        var centre = target.Owner.Position;
        // The list reaches 1.2 m while the impact below reaches 1.5 m, so no chunk in it sits on
        // the edge of the blast.
        var inRange = b.Chunks.Where(c => (c.Owner.Position - centre).Length() < 1.2f).ToList();

        target.Impact(centre, 2000f, 1.5f, pushDetached: true);
        host.Steps(1);

        // Without a support chunk in range the next assertion would pass on an empty list and
        // prove nothing.
        Assert.Contains(inRange, c => c.IsSupport);
        Assert.All(inRange.Where(c => c.IsSupport), c => Assert.False(c.IsDetached));
        var torn = inRange.Where(c => !c.IsSupport).ToList();
        Assert.NotEmpty(torn);
        Assert.All(torn, c => Assert.True(c.IsDetached && !c.Body!.IsKinematic));
        Assert.All(torn, c => Assert.False(c.Owner.GetComponent<MeshRenderer>()!.Static));
        // The dot product is positive when a chunk moves away from the centre. One clear case is
        // enough, since chunks may also knock against each other.
        Assert.Contains(torn, c => Vector3.Dot(c.Body!.Velocity, c.Owner.Position - centre) > 0.5f);
        Assert.DoesNotContain(b.Chunks, c => c.IsDetached && (c.Owner.Position - centre).Length() > 4f);
    }

    [Fact]
    public void ImpactWithoutPushDetached_LeavesLooseChunksAlone()
    {
        var (host, b, _) = FractureScene.Columns([0f], 4);
        using var _ = host;
        var loose = b.Chunks[3];
        // Chunk 3 is the top of the column, centred at 3.5 m. With gravity off it hangs still
        // above the impact at 2.5 m, so a later velocity can come only from the push, and that
        // push points up.
        loose.Detach(structureCheck: false);
        loose.Body!.UseGravity = false;
        host.Steps(1);

        b.Chunks[2].Impact(new Vector3(0, 2.5f, 0), 5000f, 2f, pushDetached: false);
        host.Steps(1);
        Assert.True(loose.Body.Velocity.Length() < 1e-3f);

        b.Chunks[2].Impact(new Vector3(0, 2.5f, 0), 5000f, 2f, pushDetached: true);
        host.Steps(1);
        Assert.True(loose.Body.Velocity.Y > 1f);
    }

    [Fact]
    public void CuttingOneColumn_FellsOnlyWhatItHeld()
    {
        var (host, b, cols) = FractureScene.Columns([0f, 4f], 5);
        using var _ = host;

        cols[0][1].Detach();
        // The cut chunk is switched off so that the chunks above it cannot simply come to rest on
        // it.
        cols[0][1].Owner.SetActive(false);
        host.Steps(2);

        Assert.All(cols[0].Skip(1), c => Assert.True(c.IsDetached));
        Assert.False(cols[0][0].IsDetached);
        Assert.All(cols[1], c => Assert.False(c.IsDetached));
        host.Seconds(2);
        Assert.True(cols[0][4].Owner.Position.Y < 4f);
        // Chunk centres lie at their index plus a half, so the top of the untouched column must
        // still be at 4.5 m.
        Assert.Equal(4.5f, cols[1][4].Owner.Position.Y, 4);
    }

    [Theory]
    [InlineData("torn out")]
    [InlineData("made dynamic by other code")]
    public void ASupportChunkThatCameLoose_HoldsNothingUp(string how)
    {
        var (host, _, cols) = FractureScene.Columns([0f, 4f], 4);
        using var _ = host;
        var support = cols[0][0];

        // Detach goes through the chunk, while the second way changes only its body. The structure
        // check must treat both as a lost support.
        if (how == "torn out") support.Detach();
        else support.Body!.IsKinematic = false;
        host.Steps(2);

        Assert.All(cols[0], c => Assert.True(c.IsDetached, $"{c.Owner.Name} is still held"));
        Assert.All(cols[1], c => Assert.False(c.IsDetached));
    }

    [Fact]
    public void BridgedColumns_HoldEachOtherUp_WhenOneIsCut()
    {
        var (host, b, cols) = FractureScene.Columns([0f, 4f], 5, bridged: true);
        using var _ = host;

        cols[0][1].Detach();
        host.Steps(2);

        // The chunks above the cut still reach the ground through the other column, so the cut
        // chunk is the only one loose.
        Assert.Equal(new[] { cols[0][1] }, b.Chunks.Where(c => c.IsDetached));
    }

    [Fact]
    public void HoleInOneWall_LeavesTheBuildingStanding()
    {
        var (host, b) = FractureScene.Generated(new BuildingPlan { Width = 8, Depth = 8, Floors = 4, Seed = 5 });
        using var _ = host;
        var start = FractureScene.Positions(b);
        // A depth of 8 centred on the origin puts the outer face of this wall at z = -4.
        var wallCentre = new Vector3(0, 5f, -4f);
        var hole = b.Chunks.Where(c => (c.Owner.Position - wallCentre).Length() < 1.6f).ToList();
        Assert.True(hole.Count >= 4);

        foreach (var c in hole) c.Detach();
        host.Seconds(2);

        Assert.Equal(hole.Count, b.Chunks.Count(c => c.IsDetached));
        Assert.Equal(0, b.Chunks.Except(hole).Count(c => (c.Owner.Position - start[c]).Length() > 1e-3f));
    }

    [Fact]
    public void CuttingTheBase_DropsTheRestAsOnePiece_NotThousandsOfBodies()
    {
        var (host, b) = FractureScene.Generated(new BuildingPlan { Width = 8, Depth = 8, Floors = 5, Seed = 2 });
        using var _ = host;
        var ground = b.Chunks.Where(c => c.Storey == 0).ToList();

        foreach (var c in ground)
        {
            // Detach loosens the chunk and SetActive takes it out of the scene, so the storeys
            // above have no rubble of the ground storey to land on.
            c.Detach();
            c.Owner.SetActive(false);
        }
        host.Steps(3);

        Assert.All(b.Chunks, c => Assert.True(c.IsDetached));
        Assert.Equal(1, host.Physics.CompoundCount);
        // One compound stands for all the storeys above. If each chunk were simulated by itself,
        // the count would run to the number of chunks.
        Assert.True(host.Physics.AwakeBodyCount <= 2, $"{host.Physics.AwakeBodyCount} awake, {b.Chunks.Count} chunks");
        var upper = b.Chunks.First(c => c.Storey == 3);
        Assert.False(upper.Body!.IsKinematic);

        host.Steps(18);
        // The chunk is a member of the falling piece, so its own Body must report the motion of
        // the compound.
        Assert.True(upper.Body.Velocity.Y < -1f, $"the piece falls and its chunks report its velocity: {upper.Body.Velocity} at {upper.Owner.Position} compound {upper.Body.Compound != null} pieces {host.Physics.CompoundCount} sleeping {upper.Body.IsSleeping}");
        Assert.True(upper.Owner.Position.Y < 3 * 3f + 1.5f);
    }

    [Fact]
    public void FallingPiece_BreaksWhenItStrikesTheGround()
    {
        var (host, b) = FractureScene.Generated(new BuildingPlan { Width = 6, Depth = 6, Floors = 4, Seed = 2 });
        using var _ = host;
        foreach (var c in b.Chunks.Where(c => c.Storey <= 1))
        {
            c.Detach();
            c.Owner.SetActive(false);
        }
        host.Steps(1);
        // The part above is a single piece before it lands.
        Assert.Equal(1, host.Physics.CompoundCount);

        host.Seconds(3);

        var pieces = host.Physics.CompoundCount + b.Chunks.Count(c => c.Body!.Compound == null);
        Assert.True(pieces > 5, $"{pieces} pieces");
    }

    [Fact]
    public void ChunkDetachedFires_OncePerChunk_WhateverDetachesIt()
    {
        var (host, b) = FractureScene.Generated();
        using var _ = host;
        var heard = new List<Chunk>();
        b.ChunkDetached += heard.Add;
        var some = b.Chunks.First(c => !c.IsSupport && c.Storey == 1);

        // The second Detach and the Impact strike a chunk that is already loose, and neither may
        // raise the event again. Detaching storey 0 then brings down the rest by way of the
        // structure check.
        some.Detach();
        some.Detach();
        some.Impact(some.Owner.Position, 100f, 1.5f, true);
        host.Steps(2);
        foreach (var c in b.Chunks.Where(c => c.Storey == 0)) c.Detach();
        host.Seconds(1);

        // Three checks work together: no chunk was heard twice, the events match the detached
        // chunks in number, and in the end that is the whole building.
        Assert.Equal(heard.Count, heard.Distinct().Count());
        Assert.Equal(b.Chunks.Count(c => c.IsDetached), heard.Count);
        Assert.Equal(b.Chunks.Count, heard.Count);
    }

    [Fact]
    public void ChunkMadeDynamicByOtherCode_CountsAsDetached_AndFalls()
    {
        var (host, b, cols) = FractureScene.Columns([0f], 4);
        using var _ = host;
        var heard = new List<Chunk>();
        b.ChunkDetached += heard.Add;

        // Detach is never called here. The change is noticed while the host steps, and it must
        // lead to the same flag, the same event and the same loss of support.
        cols[0][1].Body!.IsKinematic = false;
        host.Steps(2);

        Assert.True(cols[0][1].IsDetached);
        Assert.All(cols[0].Skip(2), c => Assert.True(c.IsDetached));
        // Chunk 1 was made dynamic and chunks 2 and 3 lost their hold, which makes three events.
        // Chunk 0 stays held.
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void ForceOnAChunkInsideAFallingPiece_MovesThePiece()
    {
        var (host, b, cols) = FractureScene.Columns([0f], 6);
        using var _ = host;
        cols[0][1].Detach();
        host.Steps(1);
        var top = cols[0][5];
        Assert.NotNull(top.Body!.Compound);

        // The push goes to chunk 5 and the speed is read from chunk 3. Were chunk 5 to move by
        // itself, chunk 3 would gain no such sideways speed.
        top.Body.AddForce(new Vector3(50, 0, 0), ForceMode.VelocityChange);
        host.Steps(1);

        Assert.True(cols[0][3].Body!.Velocity.X > 1f);
    }

    [Fact]
    public void RestingRubble_IsParkedStatic_AndWakesWhenPushed()
    {
        var (host, b, cols) = FractureScene.Columns([0f], 3);
        using var _ = host;
        var c = cols[0][2];
        c.Detach(structureCheck: false);
        // The chunk is set down beside the column with its centre half a metre up, so it lies on
        // the ground and can settle.
        c.Owner.Position = new Vector3(5, 0.5f, 0);
        host.Seconds(3);

        Assert.True(c.Body!.IsSleeping);
        Assert.Equal(Vector3.Zero, c.Body.Velocity);

        // The push has to wake the sleeping body as well as move it, and one step of gravity takes
        // little off the 8 m/s.
        c.Body.AddForce(new Vector3(0, 8, 0), ForceMode.VelocityChange);
        host.Steps(1);
        Assert.True(c.Body.Velocity.Y > 1f);
    }

    [Fact]
    public void Collapse_ReplaysToTheSamePositions()
    {
        // The function is static and captures nothing, so each run builds its own host and
        // building from the same seed.
        static Vector3[] Run()
        {
            var (host, b) = FractureScene.Generated(new BuildingPlan { Width = 6, Depth = 6, Floors = 4, Seed = 9 });
            using var _ = host;
            foreach (var c in b.Chunks.Where(c => c.Storey == 0 && c.Owner.Position.X > 0)) c.Detach();
            host.Seconds(3);
            return b.Chunks.Select(c => c.Owner.Position).ToArray();
        }

        // Positions are compared exactly. Anything that depends on timing, hash order or state
        // left by the first run would show up here after three seconds of collisions.
        Assert.Equal(Run(), Run());
    }
}
