/*
 * Checks the thrower bomb, which gathers the chunks of a slab along the face it sits on and throws
 * them outwards. Chunks is already filled once the bomb is placed, so its selection can be checked
 * before the throw, and Thrown tells when the throw has happened. The remaining tests cover the
 * level table, the delay and the bomb's departure.
 */
using System.Numerics;
using Engine.Fracture;
using Game.Bombs;
using Game.Content.Templates;
using Game.Tests.Level;

namespace Game.Tests.Bombs.Behavior;

public class ThrowerBombTests
{
    /// <summary>
    /// Both steps are a fifth of the base value: 4.5 becomes 5.4 from level 1 on, and 9000 becomes
    /// 10800 only at level 3.
    /// </summary>
    [Theory]
    [InlineData(0, 4.5f, 9000f)]
    [InlineData(1, 5.4f, 9000f)]
    [InlineData(2, 5.4f, 9000f)]
    [InlineData(3, 5.4f, 10800f)]
    public void EachLevel_WidensAndStrengthensByItsTable(int level, float radius, float force)
    {
        using var s = new LevelTestScene().Build();
        var bomb = s.Place<ThrowerBomb>(BombTemplates.Thrower(), level);
        Assert.Equal(radius, bomb.Radius, 3);
        Assert.Equal(force, bomb.Force, 3);
    }

    [Fact]
    public void ItThrows_TheChunksOfASlabAlongItsFace_OutOfTheFace()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<ThrowerBomb>(BombTemplates.Thrower());
        // The bomb's up axis points out of the wall, so a dot product with it gives the distance
        // in front of or behind the face.
        var up = bomb.Owner.Up;
        var all = s.Buildings[0].Owner.GetComponentsInChildren<Chunk>();
        Assert.NotEmpty(bomb.Chunks);
        Assert.All(bomb.Chunks, c =>
        {
            Assert.True(Vector3.Distance(c.Position, bomb.Position) <= bomb.Radius);
            // Bounds the slab's thickness: a chunk within the radius but deeper in the building
            // does not belong.
            Assert.True(MathF.Abs(Vector3.Dot(c.Position - bomb.Position, up)) < 2.6f);
        });
        // The back wall lies beyond the slab, however near it is.
        Assert.DoesNotContain(bomb.Chunks, c => Vector3.Dot(c.Position - bomb.Position, up) < -3f);
        s.SetOff();
        s.Host.RunUntil(() => bomb.Thrown, 60);
        s.Frames(2);
        Assert.All(bomb.Chunks, c => Assert.True(c.IsDetached));
        var outwards = bomb.Chunks.Count(c => Vector3.Dot(c.Body!.Velocity, up) > 1f);
        Assert.True(outwards > bomb.Chunks.Count * 0.8, $"{outwards} of {bomb.Chunks.Count} thrown out");
        // Chunks outside the selection may be disturbed close by, but beyond 8 units none may move
        // fast.
        Assert.DoesNotContain(all, c => !bomb.Chunks.Contains(c) && Vector3.Distance(c.Position, bomb.Position) > 8f && c.Body!.Velocity.Length() > 5f);
    }

    [Fact]
    public void ItsDelay_RunsInRealSeconds_WhenTheGameIsSlowed()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<ThrowerBomb>(BombTemplates.Thrower());
        s.Host.Time.TimeScale = 0.25f;
        bomb.Explode(1f);
        s.RealSeconds(0.9f);
        Assert.False(bomb.Thrown);
        // This makes 1.1 real seconds but only 0.275 game seconds, so a delay in game time would
        // still be running.
        s.RealSeconds(0.2f);
        Assert.True(bomb.Thrown);
    }

    [Fact]
    public void AfterTheThrow_TheBombLeaves_SoTheLevelCanEnd()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<ThrowerBomb>(BombTemplates.Thrower());
        s.SetOff();
        s.Seconds(ThrowerBomb.AfterThrowSeconds + 0.5f);
        Assert.False(bomb.IsAlive);
        Assert.True(s.Host.RunUntil(() => s.Level.SimulationEnded, 60 * 30));
    }
}
