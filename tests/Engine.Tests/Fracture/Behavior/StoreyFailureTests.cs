/*
 * Covers what happens when a storey loses much of what bears it: whether the building stands,
 * which way it goes over and how the falling part breaks. The tests cut a storey by detaching
 * chunks and switching them off, mostly through CutGroundFloor, then step the host so that the
 * failure is worked out and plays on. Results are read from chunk positions, detached flags and
 * the compounds the physics holds. Positions or pieces to compare with are recorded before the
 * simulation moves on, since the chunks themselves change as it runs.
 */
using System.Numerics;
using Engine.Fracture;
using Engine.Tests.Physics;

namespace Engine.Tests.Fracture.Behavior;

public class StoreyFailureTests
{
    /// <summary>
    /// The highest chunk centre, counting loose and switched-off chunks as well as held ones. It
    /// can sink only when the highest chunks have all come down.
    /// </summary>
    private static float Top(FracturedObject b) => b.Chunks.Max(c => c.Owner.Position.Y);

    /// <summary>Blows out every non-support chunk of the ground floor's bottom rows on the given side of the building.</summary>
    private static void CutGroundFloor(FracturedObject b, Func<Vector3, bool> side)
    {
        // The side test gets the position in the building's frame. ToList fixes the selection
        // before the first chunk is detached, so later picks cannot depend on earlier ones.
        foreach (var c in b.Chunks.Where(c => !c.IsSupport && c.Storey == 0 && c.Owner.LocalPosition.Y < 1.2f && side(c.Owner.LocalPosition)).ToList())
        {
            // Blown away: a blast throws these clear, so nothing of them is left to lean on.
            c.Detach();
            c.Owner.SetActive(false);
        }
    }

    [Fact]
    public void BlowingOutMostOfTheGroundFloor_BringsTheBuildingDown()
    {
        var (host, b) = FractureScene.Generated(new BuildingPlan { Width = 6, Depth = 6, Floors = 3, Seed = 3 });
        using var _ = host;
        var top = Top(b);

        // Three of the four walls: the fourth still reaches the plinth, but cannot carry the house.
        CutGroundFloor(b, p => p.X < 2.4f || p.Z < -2.4f);
        host.Seconds(4);

        Assert.All(b.Chunks.Where(c => c.Storey >= 1), c => Assert.True(c.IsDetached));
        // The highest centre is compared, so a single corner left standing at full height fails
        // the test.
        Assert.True(Top(b) < top - 2.5f, $"top went from {top} to {Top(b)}");
    }

    [Fact]
    public void CuttingLessThanHalfTheBearingChunks_LeavesItStanding()
    {
        var (host, b) = FractureScene.Generated(new BuildingPlan { Width = 6, Depth = 6, Floors = 3, Seed = 3 });
        using var _ = host;
        var top = Top(b);

        // One-metre chunks against a side at 3 m have their centres at 2.5 m, so -2.4 takes in
        // that wall. The limit on x spares its ends and with them the corners.
        CutGroundFloor(b, p => p.Z < -2.4f && MathF.Abs(p.X) < 2f);
        host.Seconds(3);

        Assert.All(b.Chunks.Where(c => c.Storey >= 1), c => Assert.False(c.IsDetached));
        Assert.Equal(top, Top(b), 3);
    }

    [Fact]
    public void AFelledBuilding_TipsTowardTheSideThatWasCut()
    {
        var (host, b) = FractureScene.Generated(new BuildingPlan { Width = 6, Depth = 6, Floors = 6, Seed = 3 });
        using var _ = host;
        // Storeys count from 0, so in a building of six floors storey 6 is the roof.
        var roof = b.Chunks.Where(c => c.Storey == 6).ToList();
        var before = roof.Aggregate(Vector3.Zero, (s, c) => s + c.Owner.Position) / roof.Count;

        // Only the strip near the -x side is left to bear the load, so the building should go over
        // toward +x.
        CutGroundFloor(b, p => p.X > -1f);
        host.Seconds(3);

        var after = roof.Aggregate(Vector3.Zero, (s, c) => s + c.Owner.Position) / roof.Count;
        Assert.True(after.X - before.X > 1.5f, $"the roof moved by {after - before}");
    }

    /// <summary>
    /// Each group of four numbers is one box, and a cut is the union of its boxes. In "two walls"
    /// the first box takes x from 2.4 to 9 at any depth, the second z from -9 to -2.4 at any width.
    /// A limit of 9 lies outside even the widest plan, whose side is at 5, so it means no limit on
    /// that side.
    /// </summary>
    public static TheoryData<string, BuildingPlan, int, float[]> Cuts => new()
    {
        // name, building, storey cut, the cut as a box in the building's frame: min x, max x, min z, max z
        { "one wall", Small(3), 0, [2.4f, 9f, -9f, 9f] },
        { "two walls", Small(3), 0, [2.4f, 9f, -9f, 9f, -9f, 9f, -9f, -2.4f] },
        { "three walls", Small(3), 0, [-9f, 2.4f, -9f, 9f, -9f, 9f, -9f, -2.4f] },
        { "the +x half", Small(5), 0, [-0.1f, 9f, -9f, 9f] },
        { "all but the -x strip", Small(6), 0, [-1.6f, 9f, -9f, 9f] },
        { "the whole ground floor", Small(4), 0, [-9f, 9f, -9f, 9f] },
        { "a corner", Small(4), 0, [0.4f, 9f, -9f, -0.4f] },
        { "three walls of the second storey", Small(5), 1, [-9f, 2.4f, -9f, 9f, -9f, 9f, -9f, -2.4f] },
        { "panels, the +x half", Small(4) with { Style = WallStyle.Panel }, 0, [-0.1f, 9f, -9f, 9f] },
        { "a wide one, the +z half", new BuildingPlan { Width = 10, Depth = 8, Floors = 4, Seed = 4 }, 0, [-9f, 9f, -0.1f, 9f] },
    };

    /// <summary>
    /// The seed is fixed, so rows with the same number of floors cut the same building and differ
    /// only in the cut.
    /// </summary>
    private static BuildingPlan Small(int floors) => new() { Width = 6, Depth = 6, Floors = floors, Seed = 3 };

    /// <summary>
    /// Whatever is cut, a chunk counted as detached is one that has come down: a piece dropped off a
    /// building that stays up would be paid for as damage while the building stands.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cuts))]
    public void EveryPieceThatIsDropped_ComesDown(string cut, BuildingPlan plan, int storey, float[] boxes)
    {
        var (host, b) = FractureScene.Generated(plan);
        using var _ = host;
        bool InCut(Vector3 p)
        {
            // Bounds are inclusive and a point in any one box is enough. The array length must be
            // a multiple of four, or the last group reads past its end.
            for (var i = 0; i < boxes.Length; i += 4)
                if (p.X >= boxes[i] && p.X <= boxes[i + 1] && p.Z >= boxes[i + 2] && p.Z <= boxes[i + 3]) return true;
            return false;
        }
        // Unlike CutGroundFloor, this takes bearing chunks at any height of the chosen storey,
        // which need not be the ground floor.
        var blown = b.Chunks.Where(c => !c.IsSupport && c.Storey == storey && c.Bearing && InCut(c.Owner.LocalPosition)).ToList();
        var start = FractureScene.Positions(b);
        foreach (var c in blown)
        {
            c.Detach();
            c.Owner.SetActive(false);
        }
        host.Seconds(6);

        // The blown chunks are inactive and belong to the cut storey, so both conditions keep them
        // out of the average.
        var dropped = b.Chunks.Where(c => c.IsDetached && c.IsActiveAndEnabled && c.Storey > storey).ToList();
        // A building that holds is a valid outcome for any cut. Leaving here also keeps Average
        // from throwing on an empty list.
        if (dropped.Count == 0) return;
        // At the least it sits a storey lower, on the rubble of the one that gave way.
        var fall = dropped.Average(c => start[c].Y - c.Owner.Position.Y);
        // With storeys of 3 m the mean fall must be over 2.4 m. The margin allows for rubble
        // beneath the piece.
        Assert.True(fall > 0.8f * plan.StoreyHeight, $"{cut}: {dropped.Count} chunks dropped, fell {fall:F2} m on average");
    }

    [Fact]
    public void TheFarSideOfAFailedStorey_StandsUntilThePartAboveHasTippedOntoTheGround()
    {
        var (host, b) = FractureScene.Generated(new BuildingPlan { Width = 6, Depth = 6, Floors = 6, Seed = 3 });
        using var _ = host;
        CutGroundFloor(b, p => p.X > -1f);
        host.Steps(2);

        // Taken after two steps, when the storey has failed but the part above has hardly moved.
        // These chunks must still be held, although they are past saving.
        var stump = b.Chunks.Where(c => c.Storey == 0 && !c.IsSupport && !c.IsDetached).ToList();
        Assert.NotEmpty(stump);
        Assert.All(stump, c => Assert.True(c.Owner.LocalPosition.X < -1f, $"{c.Owner.Name} at {c.Owner.LocalPosition}"));
        // No loose ground-floor chunk may belong to a compound, which would mean that the falling
        // part had taken some of the stump with it.
        Assert.DoesNotContain(b.Chunks, c => c.Storey == 0 && !c.IsSupport && c.IsDetached && c.IsActiveAndEnabled && c.Body!.Compound != null);
        // The part above turns about the stump's edge, so that edge barely moves.
        var edge = b.Chunks.Where(c => c.Storey == 1 && c.Body!.Compound != null).MinBy(c => MathF.Abs(c.Owner.LocalPosition.X + 1.5f) + c.Owner.LocalPosition.Y)!;
        // The chunk picked is the storey 1 member lowest down and closest to x = -1.5, the column
        // of the stump beside the cut at -1.
        Assert.True(edge.Body!.Velocity.Length() < 0.5f, $"edge moves at {edge.Body.Velocity}");

        host.Seconds(4);
        // Once the part above has gone over, the stump must not be left standing.
        Assert.All(stump, c => Assert.True(c.IsDetached));
    }

    [Fact]
    public void ATopplingTower_StaysOnePieceUntilItStrikesSomething()
    {
        var (host, b) = FractureScene.Generated(new BuildingPlan { Width = 6, Depth = 6, Floors = 8, Seed = 3 });
        using var _ = host;
        var roof = b.Chunks.First(c => c.Storey == 8);

        CutGroundFloor(b, p => p.X > -1f);
        host.Steps(2);
        var piece = roof.Body!.Compound;
        Assert.NotNull(piece);
        // The count is stored now because the same compound object could lose members later. The
        // reference check alone would miss chunks that broke off.
        var members = piece.Members.Count;
        host.Seconds(0.5f);

        Assert.Same(piece, roof.Body.Compound);
        Assert.Equal(members, piece.Members.Count);
        // Sideways speed shows that the tower really is toppling, so staying whole is not just the
        // result of standing still.
        Assert.True(roof.Body.Velocity.X > 0.5f, $"the roof moves at {roof.Body.Velocity}");
    }

    [Fact]
    public void ATowerFelledOntoAWall_DoesNotLeanAgainstItWhole()
    {
        var (host, b) = FractureScene.Generated(new BuildingPlan { Width = 6, Depth = 6, Floors = 8, Seed = 3 });
        using var _ = host;
        // The wall's near face is at x = 8, five metres from the building's side at 3, and it
        // rises from the ground to 30 m. The tower tips toward +x and so meets it on the way down.
        PhysicsScene.AddStaticBox(host, new Vector3(9f, 15f, 0), new Vector3(2f, 30f, 20f));

        CutGroundFloor(b, p => p.X > -1f);
        host.Seconds(8);

        // DefaultIfEmpty gives 0 when no compound is left, where Max would otherwise throw. A
        // tower broken entirely into single chunks therefore passes.
        var largest = Enumerable.Range(0, host.Physics.CompoundCount).Select(i => host.Physics.GetCompound(i).Members.Count).DefaultIfEmpty(0).Max();
        Assert.True(largest < FractureSystem.TiltSplitChunks, $"a piece of {largest} chunks is left");
    }

    [Fact]
    public void ATowerThatCrashes_BreaksIntoWallsAndFloors_NotHollowStoreys()
    {
        var (host, b) = FractureScene.Generated(new BuildingPlan { Width = 6, Depth = 6, Floors = 10, Seed = 3 });
        using var _ = host;
        // The box is centred 5 m down and is 10 m thick, so its top lies at y = 0. It reaches 100
        // m each way, which leaves room for the whole length of the tower.
        PhysicsScene.AddStaticBox(host, new Vector3(0, -5f, 0), new Vector3(200f, 10f, 200f), Engine.Scenes.Layers.Ground, "Field");
        CutGroundFloor(b, p => p.X > -1f);
        host.Seconds(7);

        for (var i = 0; i < host.Physics.CompoundCount; i++)
        {
            // Spans are measured on RestPosition, not on where the chunks lie now, so a piece that
            // has turned over is still judged by its extent in that frame.
            var members = host.Physics.GetCompound(i).Members.Select(m => m.GetComponent<Chunk>()!.RestPosition).ToList();
            if (members.Count < 20) continue;
            var across = members.Max(p => p.X) - members.Min(p => p.X);
            var deep = members.Max(p => p.Z) - members.Min(p => p.Z);
            // A flat wall or floor section can be wide one way across the plan, or both ways if it
            // is a floor small enough to escape the limit above. A piece of 20 to 499 chunks that
            // passes 4 m on both axes counts as a hollow storey.
            Assert.False(across > 4f && deep > 4f && members.Count < 500, $"a piece of {members.Count} chunks spans {across} x {deep} m");
        }
        // Nothing was flung away or pushed through the ground.
        Assert.All(b.Chunks.Where(c => c.IsActiveAndEnabled), c => Assert.True(c.Owner.Position.Y > -0.5f && c.Owner.Position.Length() < 80f, $"{c.Owner.Name} at {c.Owner.Position}"));
    }
}
