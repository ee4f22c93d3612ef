using System.Numerics;
using Engine.Tests.Physics;
using Engine.Physics;

namespace Engine.Tests.Fracture.Behavior;

public class PieceBreakingTests
{
    public static TheoryData<string, int, float, bool> Landings => new()
    {
        // case, chunks in the falling piece, downward speed (m/s) given to it as it starts to fall, breaks
        { "a tall piece dropped a metre", 10, 0f, false },
        { "a tall piece thrown down", 10, 9f, true },
        { "a lump of three thrown down harder", 3, 12f, false },
    };

    /// <summary>
    /// A column is cut just above its support chunk; the part above falls as one piece onto that stump.
    /// A gentle landing leaves it whole, a hard one breaks it, and a lump of a few chunks never breaks.
    /// </summary>
    [Theory]
    [MemberData(nameof(Landings))]
    public void AFallingPiece_BreaksWhenItStrikesHard_UnlessItIsASmallLump(string landing, int chunks, float speed, bool breaks)
    {
        var (host, _, cols) = FractureScene.Columns([0f], chunks + 2);
        using var _ = host;
        var piece = cols[0].Skip(2).ToList();
        cols[0][1].Detach();
        cols[0][1].Owner.SetActive(false);
        host.Steps(1);
        Assert.NotNull(piece[0].Body!.Compound);
        // A push on one chunk moves the whole piece, so it takes the piece's worth of push.
        piece[^1].Body!.AddForce(new Vector3(0, -speed * chunks, 0), ForceMode.VelocityChange);

        host.Seconds(0.8f);

        var bodies = piece.Select(c => (object?)c.Body!.Compound ?? c.Body).Distinct().Count();
        var foot = piece.Min(c => c.Owner.Position.Y);
        // It started 2.5 m up and lands at 1.5 m; its fragments may bounce a little.
        Assert.True(foot < 2f, $"{landing}: the piece has not landed, its lowest chunk is at {foot} m");
        Assert.True(breaks == (bodies > 1), $"{landing}: the piece of {chunks} is {bodies} bodies");
    }
}
