/*
 * Pins the table of musical bomb class names and the lookup from those names to types. Resolve
 * drops a name that has no class and keeps the order of the rest, and IsMusical answers false for
 * null and for unrelated objects or types.
 */
using Game.Core;
using MusicBombs = Game.Core.Constants.InGame.MusicBombs;

namespace Game.Tests.Core.Api;

public class MusicBombTypesTests
{
    [Fact]
    public void TypeNames_ListTheFourMusicalBombsInOrder() =>
        Assert.Equal(new[] { "Game.Bombs.KingBomb", "Game.Bombs.WilliamBomb", "Game.Bombs.T1812Bomb", "Game.Bombs.CanCanBomb" },
            MusicBombs.TypeNames.ToArray());

    [Fact]
    public void Types_HoldOnlyClassesThatExist_InTheNamedOrder()
    {
        var types = MusicBombs.Types;
        Assert.All(types, t => Assert.Contains(t.FullName, MusicBombs.TypeNames));
        // Comparing each type's index in TypeNames with the sorted indexes checks the order
        // without needing all four classes to exist; gaps are fine.
        var order = types.Select(t => MusicBombs.TypeNames.IndexOf(t.FullName!)).ToList();
        Assert.Equal(order.Order(), order);
    }

    [Fact]
    public void Resolve_SkipsNamesWithoutAClass_AndKeepsTheRest()
    {
        var types = MusicBombs.Resolve(["Game.Bombs.NoSuchBomb", typeof(Utils).FullName!, "Game.Core.NoSuchThing"]);
        Assert.Equal(new[] { typeof(Utils) }, types.ToArray());
    }

    [Fact]
    public void IsMusical_IsFalseForNullAndForOtherTypes()
    {
        Assert.False(MusicBombs.IsMusical((object?)null));
        Assert.False(MusicBombs.IsMusical(new object()));
        Assert.False(MusicBombs.IsMusical(typeof(Utils)));
    }
}
