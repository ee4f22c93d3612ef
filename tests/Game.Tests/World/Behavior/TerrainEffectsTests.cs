/*
 * Drops chunks and boxes onto a terrain and counts the dust, smoke, fire and thuds that their
 * landing sets off. AddTerrain takes a threshold for each effect, which a random draw must exceed:
 * -1 lets every landing through and 100 lets none, so a test can isolate one effect. Active counts
 * the effect objects currently lent out, while Existing counts the whole pool, idle objects
 * included.
 */
using System.Numerics;
using Game.World;

namespace Game.Tests.World.Behavior;

public class TerrainEffectsTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void OnlyALandingChunk_RaisesDustSmokeAndFire(bool chunk, int each)
    {
        using var s = new WorldScene();
        s.AddTerrain();
        if (chunk) s.LooseChunk(new Vector3(0, 2, 0));
        else s.PlainBox(new Vector3(0, 2, 0));
        s.Seconds(0.8f);
        Assert.Equal(each, s.Active("Dust"));
        Assert.Equal(each, s.Active("Smoke"));
        Assert.Equal(each, s.Active("Fire"));
    }

    /// <summary>
    /// The result for 99 shows that no draw goes above 99, and with -1 the count is held down by
    /// the pool of ten, not by chance.
    /// </summary>
    [Theory]
    [InlineData(99f, 0)]
    [InlineData(100f, 0)]
    [InlineData(-1f, 10)]
    public void TheFireThreshold_IsStrict_AndTenFiresAreTheMost(float fireChance, int fires)
    {
        using var s = new WorldScene();
        s.AddTerrain(dust: 100, smoke: 100, fire: fireChance);
        // Fourteen chunks land one after another from heights of 1 to 4.9, four more than there
        // are fires to lend.
        for (var i = 0; i < 14; i++) s.LooseChunk(new Vector3(i * 3 - 20, 1 + i * 0.3f, 0));
        s.Seconds(2f);
        Assert.Equal(fires, s.Active("Fire"));
        Assert.Equal(10, s.Existing("Fire"));
        Assert.Equal(0, s.Active("Smoke"));
    }

    [Fact]
    public void Dust_GoesBackToItsPoolAfterOneRealSecond_AndIsLentAgain()
    {
        using var s = new WorldScene();
        var terrain = s.AddTerrain(smoke: 100, fire: 100);
        s.Host.Time.TimeScale = 0.25f;
        s.LooseChunk(new Vector3(0, 0.6f, 0));
        // Stops at the frame in which the puff appears, so the one-second lifetime is timed from
        // there and not from the drop.
        Assert.True(s.Host.RunUntil(() => terrain.Dust.ActiveCount == 1, 200));
        // A quarter of a game second is a whole real one.
        s.Host.RunSeconds(0.9f, 1f / 60f);
        Assert.Equal(1, terrain.Dust.ActiveCount);
        s.Host.RunSeconds(0.2f, 1f / 60f);
        Assert.Equal(0, terrain.Dust.ActiveCount);

        s.Host.Time.TimeScale = 1;
        // Forty landings ask for more than the thirty puffs there are. The first puff must be
        // among those lent, since the number of existing objects stays at thirty.
        for (var i = 0; i < 40; i++) s.LooseChunk(new Vector3(i * 2.5f - 50, 0.6f, 10));
        s.Frames(15);
        Assert.Equal(30, terrain.Dust.ActiveCount);
        Assert.Equal(30, s.Existing("Dust"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASuccessfulDustDraw_PlaysAThud_EvenWhenNoPuffIsLeftOrThereIsNoDust(bool withDust)
    {
        using var s = new WorldScene();
        var terrain = s.AddTerrain(smoke: 100, fire: 100, withDust: withDust);
        s.Frames(1);
        // Lends out every puff for an endless time, so that the pool is empty when the chunk lands
        // and the thud has to come without one.
        if (withDust)
            for (var i = 0; i < TerrainBehaviour.DustPoolSize; i++) terrain.Dust.Spawn(new Vector3(0, 5, 0), float.PositiveInfinity);
        // The counter is a running total, so only its increase after this point belongs to the
        // landing.
        var before = s.Host.Audio.OneShotsPlayed;
        s.LooseChunk(new Vector3(0, 0.55f, 0));
        s.Frames(15);
        Assert.Equal(1, s.Host.Audio.OneShotsPlayed - before);
        Assert.Equal(withDust ? TerrainBehaviour.DustPoolSize : 0, terrain.Dust.ActiveCount);
    }

    [Fact]
    public void ATowerLandingAtOnce_PlaysOneThud_NotOnePerChunk()
    {
        using var s = new WorldScene();
        s.AddTerrain(smoke: 100, fire: 100);
        s.Frames(1);
        var before = s.Host.Audio.OneShotsPlayed;
        // All twenty start with their undersides 0.05 above the ground and 0.5 apart, so they land
        // together without touching each other.
        for (var i = 0; i < 20; i++) s.LooseChunk(new Vector3(i * 1.5f - 15, 0.55f, 0));
        s.Frames(10);
        Assert.Equal(1, s.Host.Audio.OneShotsPlayed - before);
    }
}
