/*
 * Checks by what factor each bomb type's force grows when it goes off with an ISurrealismMode
 * behaviour in the scene; a factor of 1 means the type is unaffected.
 */
using Engine.Scenes;
using Game.Content.Templates;
using Game.Core;
using Game.Level;
using Game.Tests.Level;

namespace Game.Tests.Bombs.Behavior;

/// <summary>How much harder each type hits in the weightless mode.</summary>
public class SurrealismForceTests
{
    private sealed class Surreal : Behaviour, ISurrealismMode;

    [Theory]
    [InlineData("zuvoBomb", 2f)]
    [InlineData("throwerBomb", 2f)]
    [InlineData("kingBomb", 3f)]
    [InlineData("t1812Bomb", 3f)]
    [InlineData("williamBomb", 3f)]
    [InlineData("canCanBomb", 3f)]
    [InlineData("imploderBomb", 1f)]
    [InlineData("clusterBomb", 1f)]
    [InlineData("chronoBomb", 1f)]
    [InlineData("blackHoleBomb", 1f)]
    public void InTheSurrealismMode_EachTypeHitsAsHardAsItsOwnRuleSays(string key, float factor)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Host.Add(new SceneObject("Surreal")).AddComponent<Surreal>();
        var bomb = s.Place<BasicBomb>(BombTemplates.For(BombCatalog.IndexOf(key), 5000, 2.5f, []));
        // Read before SetOff, which may raise it, so the factor is measured against the bomb's own
        // starting force.
        var force = bomb.Force;
        Assert.True(force > 0);
        s.SetOff();
        s.Seconds(0.5f);
        // The tolerance scales with the force: for 5000 it is 0.05.
        Assert.Equal(force * factor, bomb.Force, force * 1e-5f);
    }
}
