using System.Numerics;
using Engine.Fracture;
using Engine.Tests.Physics;

namespace Engine.Tests.Fracture.Behavior;

public class StoreyFailureTests
{
    private static float Top(FracturedObject b) => b.Chunks.Max(c => c.Owner.Position.Y);

    /// <summary>Blows out every non-support chunk of the ground floor's bottom rows on the given side of the building.</summary>
    private static void CutGroundFloor(FracturedObject b, Func<Vector3, bool> side)
    {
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
        Assert.True(Top(b) < top - 2.5f, $"top went from {top} to {Top(b)}");
    }

    [Fact]
    public void CuttingLessThanHalfTheBearingChunks_LeavesItStanding()
    {
        var (host, b) = FractureScene.Generated(new BuildingPlan { Width = 6, Depth = 6, Floors = 3, Seed = 3 });
        using var _ = host;
        var top = Top(b);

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
        var roof = b.Chunks.Where(c => c.Storey == 6).ToList();
        var before = roof.Aggregate(Vector3.Zero, (s, c) => s + c.Owner.Position) / roof.Count;

        CutGroundFloor(b, p => p.X > -1f);
        host.Seconds(3);

        var after = roof.Aggregate(Vector3.Zero, (s, c) => s + c.Owner.Position) / roof.Count;
        Assert.True(after.X - before.X > 1.5f, $"the roof moved by {after - before}");
    }
}
