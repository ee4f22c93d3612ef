using System.Numerics;
using Engine.Fracture;
using Engine.Tests.Physics;

namespace Engine.Tests.Fracture.Regression;

public class EarlyDetachTests
{
    /// <summary>
    /// Jitter2 keeps a new static body flagged awake until its first sleep; a body made dynamic in that
    /// window used to be put to sleep with its velocity and never moved.
    /// </summary>
    [Fact]
    public void AChunkDetachedOneStepAfterTheBuildingAppears_StillMoves()
    {
        var (host, b) = FractureScene.Generated();
        using var _ = host;
        var c = b.Chunks.First(c => c.Storey == 1 && !c.Bearing && c.Owner.LocalPosition.X < -2f);
        var start = c.Owner.Position;

        c.Detach(structureCheck: false);
        c.Body!.Velocity = new Vector3(-2f, 0, 0);
        host.Steps(5);

        Assert.True(start.X - c.Owner.Position.X > 0.1f, $"moved from {start} to {c.Owner.Position}");
    }
}
