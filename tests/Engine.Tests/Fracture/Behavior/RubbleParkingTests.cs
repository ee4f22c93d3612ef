using System.Numerics;
using Engine.Tests.Physics;

namespace Engine.Tests.Fracture.Behavior;

public class RubbleParkingTests
{
    public static TheoryData<string, float, bool, bool> LooseChunks => new()
    {
        // case, seconds since it came loose, lying on the ground (else hanging still in mid-air), parked
        { "lain on the ground for three seconds", 3f, true, true },
        { "lain on the ground for one second", 1f, true, false },
        { "hung in mid-air for three seconds", 3f, false, false },
    };

    /// <summary>
    /// A parked chunk is a static body: parked too soon it would stop dead in the middle of a bounce,
    /// parked with nothing under it it would hang in the air once what it leant on is gone.
    /// </summary>
    [Theory]
    [MemberData(nameof(LooseChunks))]
    public void ALooseChunk_IsParked_OnlyOnceItHasLainOnSomethingForAWhile(string how, float seconds, bool onGround, bool parked)
    {
        var (host, _, cols) = FractureScene.Columns([0f], 3);
        using var _ = host;
        // Late in the level, so its age must count from when it came loose.
        host.Seconds(3);
        var c = cols[0][2];
        c.Detach(structureCheck: false);
        c.Owner.Position = new Vector3(5, onGround ? 0.5f : 3f, 0);
        c.Body!.UseGravity = onGround;

        host.Seconds(seconds);

        Assert.True(parked == c.Body.Frozen, $"{how}: parked {c.Body.Frozen}");
    }

    /// <summary>A large piece is left to the physics however still it lies, so it can still break up or tip later.</summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(9, false)]
    public void ASettledPiece_IsParked_OnlyWhenItIsSmall(int side, bool parked)
    {
        var (host, b) = FractureScene.Slab(side);
        using var _ = host;

        b.Chunks[0].Detach();
        host.Steps(2);
        var piece = b.Chunks[^1].Body!.Compound;
        Assert.NotNull(piece);
        Assert.Equal(side * side - 1, piece.Members.Count);
        host.Seconds(4);

        Assert.Equal(parked, piece.Frozen);
    }
}
