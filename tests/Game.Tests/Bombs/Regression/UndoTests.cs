/*
 * Places each listed bomb, undoes it, and checks that the host's object count returns to what it
 * was before.
 */
using Engine.Scenes;
using Game.Content.Templates;
using Game.Level;
using Game.Tests.Level;

namespace Game.Tests.Bombs.Regression;

public class UndoTests
{
    public static TheoryData<string> Bombs => new() { "zuvoBomb", "throwerBomb", "imploderBomb", "clusterBomb", "blackHoleBomb", "rainDropBomb", "meteorBomb", "chronoBomb", "stasisFieldBomb", "antigravBomb", "kingBomb" };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void AnUndoneBomb_LeavesNothingItMadeInTheScene(string key)
    {
        using var s = new LevelTestScene().Build();
        // Gets the first two frames over before the baseline count, as Place would otherwise run
        // them between the two counts.
        s.Frames(2);
        var before = Count(s);
        var template = BombTemplates.For(Game.Core.BombCatalog.IndexOf(key), 5000, 2.5f, []);
        // Levels count from zero, so a bomb with four levels is placed at level 3, its highest.
        var bomb = s.Place<BasicBomb>(template, Game.Core.BombCatalog.LevelCount(Game.Core.BombCatalog.IndexOf(key)) - 1);
        s.Frames(2);
        // Shows that placing added objects, without which the equal count at the end would prove
        // nothing.
        Assert.True(Count(s) > before);
        s.Placer.UndoBomb();
        s.Frames(2);
        Assert.False(bomb.IsAlive);
        Assert.Equal(before, Count(s));
    }

    private static int Count(LevelTestScene s)
    {
        var n = 0;
        foreach (var root in s.Host.Roots) root.Visit(_ => n++);
        return n;
    }
}
