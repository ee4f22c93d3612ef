using System.Numerics;
using Engine.Tests.Physics;

namespace Engine.Tests.Fracture.Robustness;

public class ImpactInputTests
{
    public static TheoryData<string, float, float, float> BadImpacts => new()
    {
        // case, force, radius, x of the impact point
        { "a force that is not a number", float.NaN, 2f, 0f },
        { "an endless force", float.PositiveInfinity, 2f, 0f },
        { "a radius that is not a number", 5000f, float.NaN, 0f },
        { "an endless radius", 5000f, float.PositiveInfinity, 0f },
        { "a point that is not a number", 5000f, 2f, float.NaN },
        { "a negative radius", 5000f, -1f, 0f },
    };

    /// <summary>A bad value from a bomb or a script must not tear out chunks and fill the physics with NaN.</summary>
    [Theory]
    [MemberData(nameof(BadImpacts))]
    public void AnImpactWithABadValue_IsRefused_AndDetachesNothing(string impact, float force, float radius, float x)
    {
        var (host, b, cols) = FractureScene.Columns([0f], 4);
        using var _ = host;

        cols[0][2].Impact(new Vector3(x, 2.5f, 0), force, radius, pushDetached: true);
        host.Steps(2);

        Assert.True(b.Chunks.All(c => !c.IsDetached), $"{impact}: {b.Chunks.Count(c => c.IsDetached)} chunks detached");
        Assert.All(b.Chunks, c => Assert.True(float.IsFinite(c.Owner.Position.Y), $"{impact}: {c.Owner.Name} at {c.Owner.Position}"));
    }
}
