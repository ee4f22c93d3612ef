/*
 * Checks how a bomb and its level are chosen: by key and level through TryResolve, or by index
 * through Install, whose choice For reads back for a host. The tests cover the error texts, the
 * defaults, the clamping and the saved level. One loads a real level to show that the choice
 * reaches the bomb the placer puts down.
 */
using Game.Bombs;
using Game.Tests.Level;

namespace Game.Tests.Bombs.Api;

public class BombSelectionTests
{
    [Theory]
    [InlineData("clusterBomb", 3, 3)]
    [InlineData("zuvoBomb", 0, 0)]
    [InlineData("antigravBomb", 1, 13)]
    public void AKnownKeyAtALevelItHas_Resolves(string key, int level, int index)
    {
        Assert.True(BombSelection.TryResolve(key, level, out var found, out var error), error);
        Assert.Equal(index, found);
    }

    /// <summary>
    /// Keys are matched with their case, so clusterbomb is unknown. A bomb with a single level gets
    /// its own wording instead of a range such as "0 to 0".
    /// </summary>
    [Theory]
    [InlineData("clusterbomb", 0, "There is no bomb 'clusterbomb'. The bombs are: zuvoBomb, throwerBomb, imploderBomb, clusterBomb, chronoBomb, blackHoleBomb, kingBomb, t1812Bomb, williamBomb, canCanBomb, rainDropBomb, stasisFieldBomb, meteorBomb, antigravBomb.")]
    [InlineData("clusterBomb", 4, "clusterBomb has levels 0 to 3, not 4.")]
    [InlineData("stasisFieldBomb", -1, "stasisFieldBomb has levels 0 to 1, not -1.")]
    [InlineData("kingBomb", 1, "kingBomb has only level 0, not 1.")]
    public void AnUnknownKeyOrALevelTheBombLacks_IsAnErrorNamingTheChoices(string key, int level, string message)
    {
        Assert.False(BombSelection.TryResolve(key, level, out _, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void ALevel_StartsWithTheInstalledChoice_ElseThePlainBomb()
    {
        using var s = new LevelTestScene();
        Assert.Equal((0, 0), BombSelection.For(s.Host));
        BombSelection.Install(s.Host, 5, 2);
        Assert.Equal((5, 2), BombSelection.For(s.Host));
    }

    [Fact]
    public void AChoiceWithoutALevel_TakesTheSavedOne_AndAChoiceOutOfRangeIsClamped()
    {
        // Index 11 is stasisFieldBomb, counting from 0 in the list of keys above, and its levels
        // are 0 to 1. With no saved level the choice takes 0, and the 7 asked for below is clamped
        // to 1.
        using var s = new LevelTestScene();
        var choice = BombSelection.Install(s.Host, 11, null);
        Assert.Equal((11, 0), BombSelection.For(s.Host));
        // The first choice is destroyed and a frame run before the second is installed, so For can
        // only find the new one.
        choice.Owner.Destroy();
        s.Frames(1);
        BombSelection.Install(s.Host, 11, 7);
        Assert.Equal((11, 1), BombSelection.For(s.Host));
    }

    [Fact]
    public void ALevelLoadedAfterAChoice_PlacesThatBombAtThatLevel()
    {
        using var host = new Engine.Host(new Engine.HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "rubble-selection"), Seed = 1 });
        Game.Content.Levels.LevelScenes.RegisterAll(host);
        BombSelection.Install(host, 3, 2);
        Assert.True(host.Scenes.LoadNow("Level1"));
        host.RunFrames(2);
        var placer = host.FindObjectOfType<Game.Level.BombPlacer>()!;
        var chunk = host.FindObjectsOfType<Engine.Fracture.Chunk>().First(c => !c.IsSupport && c.Position.Y < 2);
        var collider = chunk.GetComponent<Engine.Physics.BoxCollider>()!;
        // The hit is made by hand on a low chunk that is not a support, which places a bomb
        // without a camera or pointer.
        placer.PlaceBombOnTrigger(new Engine.Physics.RaycastHit(chunk.Position, System.Numerics.Vector3.UnitY, 1, collider, chunk.Body));
        var bomb = Assert.IsType<ClusterBomb>(Assert.Single(placer.Placed));
        Assert.Equal(ClusterBomb.BombletsAt(2), bomb.ClusterParts.Length);
    }

    [Theory]
    [InlineData("{\"TimeStamp\":1.0,\"SaveData\":{\"rainDropBomb\":2}}", 2)]
    [InlineData("{\"TimeStamp\":1.0,\"SaveData\":{}}", 0)]
    [InlineData("{\"TimeStamp\":1.0,\"SaveData\":{\"rainDropBomb\":\"high\"}}", 0)]
    public void AChoiceWithoutALevel_TakesTheLevelTheSaveHolds(string save, int level)
    {
        using var app = new Game.Tests.App.AppScene();
        // The save has to be written before AsGuest. Index 10 is rainDropBomb, and a level that is
        // missing or is text instead of a number counts as 0.
        app.WriteSave(save);
        app.AsGuest();
        BombSelection.Install(app.Host, 10, null);
        Assert.Equal((10, level), BombSelection.For(app.Host));
    }
}
