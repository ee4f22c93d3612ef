/*
 * Follows a placed bomb through its life: waiting out its delay, blasting, and leaving the scene
 * five seconds later. PlaceOne taps a visible chunk to get a real bomb from the placer, and the
 * tests then move, destroy or set off its surroundings and step the scene's clock.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Level;

namespace Game.Tests.Level.Behavior;

public class BasicBombTests
{
    /// <summary>
    /// Its presence in the scene is what turns the mode on; it needs no members.
    /// </summary>
    private sealed class Surreal : Behaviour, ISurrealismMode;

    private static BasicBomb PlaceOne(LevelTestScene s)
    {
        s.Frames(2);
        s.TapAt(s.VisibleChunk(1).Position);
        return Assert.Single(s.Placer.Placed);
    }

    [Fact]
    public void ABombSetOffWithADelay_BlastsThen_AndIsGoneFiveSecondsLater()
    {
        using var s = new LevelTestScene().Build();
        var bomb = PlaceOne(s);
        var chunk = bomb.ChunkAttached!;
        bomb.Explode(0.3f);
        s.Seconds(0.25f);
        Assert.False(chunk.IsDetached);
        s.Seconds(0.1f);
        Assert.True(chunk.IsDetached);
        Assert.True(bomb.IsAlive);
        // The clock now stands at 0.25 + 0.1 + 4.85 = 5.2 s, just short of 0.3 + 5. The last step
        // takes it to 5.4 s, past the removal.
        s.Seconds(4.85f);
        Assert.True(bomb.IsAlive);
        s.Seconds(0.2f);
        Assert.False(bomb.IsAlive);
    }

    [Fact]
    public void ABomb_FollowsItsChunk_KeepingItsOffset()
    {
        using var s = new LevelTestScene().Build();
        var bomb = PlaceOne(s);
        // Without a parent the bomb isn't carried along by the hierarchy, so it has to follow the
        // chunk by its own update.
        bomb.Owner.SetParent(null);
        s.Frames(1);
        var offset = bomb.ChunkAttached!.Position - bomb.Position;
        bomb.ChunkAttached.Owner.Position += new Vector3(0, 0, 3);
        s.Frames(1);
        Assert.True(Vector3.Distance(offset, bomb.ChunkAttached.Position - bomb.Position) < 1e-3f);
    }

    [Fact]
    public void InTheSurrealismMode_TheBlastHitsTwiceAsHard()
    {
        using var s = new LevelTestScene().Build(bombForce: 3000);
        s.Host.Add(new SceneObject("Surreal")).AddComponent<Surreal>();
        var bomb = PlaceOne(s);
        bomb.Explode(0);
        s.Frames(2);
        Assert.Equal(6000f, bomb.Force);
    }

    [Fact]
    public void ABombWhoseChunkIsGone_StillGoesOffWithoutError()
    {
        using var s = new LevelTestScene().Build();
        var bomb = PlaceOne(s);
        // The bomb is unparented first; otherwise destroying the chunk's object would take its
        // child along and nothing would be left to explode.
        bomb.Owner.SetParent(null);
        bomb.ChunkAttached!.Owner.Destroy();
        bomb.Explode(0);
        s.Seconds(6f);
        Assert.False(bomb.IsAlive);
    }
}
