/*
 * Checks the rain drop bomb, which hangs inactive drops over a disc when placed and lets them fall
 * when it goes off. The first two tests go through a placed bomb and its SpawnedRainDrops. The
 * last two release a single drop through the Drop helper to follow one strike at a time, on water
 * and on a vehicle above a roof.
 */
using System.Numerics;
using Engine.Fracture;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;
using Game.Bombs;
using Game.Content.Templates;
using Game.Tests.Level;

namespace Game.Tests.Bombs.Behavior;

public class RainDropBombTests
{
    /// <summary>
    /// Count and radius do not grow together: level 2 has nearly twice the drops of level 1 on a
    /// smaller disc.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 10f)]
    [InlineData(1, 30, 15f)]
    [InlineData(2, 55, 10f)]
    [InlineData(3, 60, 30f)]
    public void EachLevel_HangsItsDropsOverItsDisc(int level, int drops, float radius)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<RainDropBomb>(BombTemplates.RainDrop(), level);
        // Read before the chunk is moved, since the bomb's own position may no longer be the
        // reference afterwards.
        var placedAt = bomb.Position;
        // An earlier blast shifts the chunk; the drops keep to where the bomb was placed.
        bomb.ChunkAttached!.Detach(structureCheck: false);
        bomb.ChunkAttached.Owner.Position += new Vector3(5, 0, 0);
        s.Frames(2);
        Assert.Equal(drops, bomb.SpawnedRainDrops.Length);
        Assert.Equal(radius, bomb.Radius);
        Assert.All(bomb.SpawnedRainDrops, d =>
        {
            Assert.False(d.Owner.ActiveSelf);
            Assert.Equal(placedAt.Y + RainDropBomb.Height, d.Position.Y, 1e-3f);
            // Height is left out, as the disc is horizontal; the small margin absorbs rounding for
            // a drop on the rim.
            Assert.True(new Vector2(d.Position.X - placedAt.X, d.Position.Z - placedAt.Z).Length() <= radius + 1e-3f);
        });
        Assert.All(bomb.SpawnedRainDrops, d => Assert.Equal(5000f, d.Force));
    }

    [Fact]
    public void WhenItGoesOff_TheDropsFall_AndBurstOnTheBuildingsAndTheGround()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<RainDropBomb>(BombTemplates.RainDrop(), 1);
        var drops = bomb.SpawnedRainDrops.ToList();
        s.SetOff();
        s.Seconds(1f);
        Assert.All(drops, d => Assert.True(d.Owner.ActiveSelf));
        s.Seconds(9f);
        // Level 1 hangs 30 drops, so at least 24 must have burst; the rest may have missed or
        // still be on their way.
        Assert.True(drops.Count(d => d.Burst) >= drops.Count * 0.8, $"{drops.Count(d => d.Burst)} of {drops.Count} burst");
        Assert.Contains(s.Buildings[0].Owner.GetComponentsInChildren<Chunk>(), c => c.IsDetached && c.Position.Y > 1f || c.IsDetached);
    }

    [Fact]
    public void ADropFallingIntoWater_DoesNothing_AndFallsOn()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var water = new SceneObject("Water") { Layer = Layers.Ground, Position = new Vector3(30, 5, 30) };
        // The box is 4 high and centred on 5, so it spans 3 to 7. A drop below 3 has therefore
        // gone right through it.
        water.AddComponent(new BoxCollider { Size = new Vector3(10, 4, 10), IsTrigger = true });
        s.Host.Add(water);
        var drop = Drop(s, new Vector3(30, 12, 30));
        s.Seconds(1.4f);
        Assert.False(drop.Burst || drop.Leaving);
        Assert.True(drop.Position.Y < 3f);
    }

    [Fact]
    public void ADropThatBouncesOffAVehicleOntoABuilding_StillBursts_AndItsGoingIsSetOnceFromItsFirstStrike()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var chunks = s.Buildings[0].Owner.GetComponentsInChildren<Chunk>();
        var top = chunks.Max(c => c.Position.Y);
        // A car tipped over the middle of the roof: the drop strikes its low end, clear of the cab, and slides off.
        var car = s.Vehicle(new Vector3(0, top + 2f, 0), dynamic: false, rotation: Rotations.FromEuler(0, 0, 50));
        var drop = Drop(s, car.Position + new Vector3(-0.8f, 2, 0));
        // Leaving without Burst is the mark of a strike on the vehicle: the drop's time is
        // running, but it has not exploded.
        s.Host.RunUntil(() => drop.Leaving, 120);
        Assert.True(drop.Leaving);
        Assert.False(drop.Burst);
        var struck = s.Host.Time.UnscaledTime;
        s.Host.RunUntil(() => drop.Burst, 120);
        Assert.True(drop.Burst);
        // The gap shows that the burst came from a later contact and not from the strike on the
        // car.
        Assert.True(s.Host.Time.UnscaledTime - struck > 0.15f);
        // A single tween linked to the drop means the burst did not schedule a second departure.
        Assert.Equal(1, s.Host.Tweens.CountLinked(drop.Owner));
        Assert.Contains(s.Buildings[0].Owner.GetComponentsInChildren<Chunk>(), c => c.IsDetached);
        // Counted from the strike on the vehicle, not from the burst.
        s.Host.RunUntil(() => s.Host.Time.UnscaledTime >= struck + RainDropBehaviour.SpentSeconds - 0.1f);
        // Still there a tenth of a second before its time is up; the 0.15 s that follow carry it
        // 0.05 s beyond.
        Assert.True(drop.IsAlive);
        s.RealSeconds(0.15f);
        Assert.False(drop.IsAlive);
    }

    /// <summary>
    /// Creates the drop without a bomb, so it is active and falls from the start.
    /// </summary>
    private static RainDropBehaviour Drop(LevelTestScene s, Vector3 at) =>
        s.Host.Instantiate(BombParts.RainDrop, at, Quaternion.Identity).GetComponent<RainDropBehaviour>()!;
}
