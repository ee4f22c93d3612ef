/*
 * Checks that splitting a compound, several rigid bodies joined into one piece, neither shifts its
 * members nor makes the remaining part turn about the wrong point. Row builds ten touching boxes,
 * CreateCompound joins them, one step runs, and SplitCompound divides them into lists that
 * together hold each box once. Positions are read from the boxes' owners before and after.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Tests.Physics;

namespace Engine.Tests.Physics.Behavior;

public class CompoundTests
{
    /// <summary>A row of unit boxes along x, kinematic until joined into one compound.</summary>
    private static (Host Host, List<RigidBody> Boxes) Row(int count)
    {
        var host = PhysicsScene.NewHost();
        var boxes = new List<RigidBody>();
        for (var i = 0; i < count; i++)
        {
            var rb = PhysicsScene.AddBox(host, new Vector3(i, 10f, 0), mass: 10f);
            rb.UseGravity = false;
            boxes.Add(rb);
        }
        host.Steps(1);
        return (host, boxes);
    }

    [Fact]
    public void ThePartThatStaysAfterASplit_TurnsAboutItsOwnCentre()
    {
        var (host, boxes) = Row(10);
        using var _ = host;
        var physics = host.Physics;
        var piece = physics.CreateCompound(boxes, Vector3.Zero, Vector3.Zero);
        host.Steps(1);

        // The larger part stays on the piece's body, its centre of mass 1.5 m from the piece's.
        var stays = boxes.Take(7).ToList();
        var centre = stays.Aggregate(Vector3.Zero, (s, b) => s + b.Owner.Position) / stays.Count;
        physics.SplitCompound(piece, [stays, boxes.Skip(7).ToList()], Vector3.Zero, new Vector3(0, 2f, 0), piece.Position);
        // Clearing the linear velocity leaves only the spin of 2 rad/s, so any drift of the part's
        // centre must come from a wrong pivot.
        piece.Body.Velocity = Vector3.Zero;
        host.Steps(5);

        Assert.Same(piece, stays[0].Compound);
        var now = stays.Aggregate(Vector3.Zero, (s, b) => s + b.Owner.Position) / stays.Count;
        // Five steps turn the part by 0.2 rad. About its own centre at x = 3 the mean position
        // stays put; about the old centre at 4.5 it would shift by about 0.3 m.
        Assert.True((now - centre).Length() < 0.05f, $"the centre moved from {centre} to {now}");
        // The end box is 3 m from the centre and should swing about 0.6 m in z, which rules out a
        // part that passes by not turning at all.
        Assert.True(MathF.Abs(stays[0].Owner.Position.Z - centre.Z) > 0.1f, "it turns");
    }

    [Fact]
    public void SplittingAPiece_LeavesEveryMemberWhereItWas()
    {
        var (host, boxes) = Row(10);
        using var _ = host;
        var physics = host.Physics;
        var piece = physics.CreateCompound(boxes, Vector3.Zero, Vector3.Zero);
        host.Steps(1);
        var before = boxes.Select(b => b.Owner.Position).ToList();

        // Parts of two, five and three boxes are split with zero velocity and no gravity, so any
        // movement would come from the split itself.
        physics.SplitCompound(piece, [boxes.Take(2).ToList(), boxes.Skip(2).Take(5).ToList(), boxes.Skip(7).ToList()], Vector3.Zero, Vector3.Zero, piece.Position);
        host.Steps(1);

        for (var i = 0; i < boxes.Count; i++)
            Assert.True((boxes[i].Owner.Position - before[i]).Length() < 1e-3f, $"box {i} moved from {before[i]} to {boxes[i].Owner.Position}");
    }
}
