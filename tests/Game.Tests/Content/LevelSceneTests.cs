using Engine;
using Engine.Physics;
using Engine.Scenes;
using Game.Content.Levels;
using Game.World;

namespace Game.Tests.Content;

public class LevelSceneTests
{
    private static Host Built(int level)
    {
        var host = new Host(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "rubble-scene-" + Guid.NewGuid().ToString("N")), Seed = 1 });
        LevelScenes.RegisterAll(host);
        Assert.True(host.Scenes.LoadNow("Level" + level));
        return host;
    }

    [Fact]
    public void InAHarbourLevel_EveryPieceOfGround_RaisesDust_AndTheOnlyVolumeOnItIsWater()
    {
        using var host = Built(10);
        host.RunFrames(2, 1f / 60);
        var onGround = host.FindObjectsOfType<Collider>().Where(c => c.Owner.Layer == Layers.Ground).ToList();
        Assert.Contains(onGround, c => c.Owner.Name == "HarbourFloor");
        foreach (var c in onGround)
        {
            if (c.IsTrigger) Assert.NotNull(c.Owner.GetComponent<WaterBehaviour>());
            else Assert.NotNull(c.Owner.GetComponent<TerrainBehaviour>());
        }
    }

    [Fact]
    public void ShipsAreLetDownOntoTheWater_AndMeasureItsSurface_WhileCarsStandStill()
    {
        using var host = Built(10);
        host.RunSeconds(5, 1f / 60);
        var plan = LevelLayout.Plan(10);
        var ships = host.FindObjectsOfType<ShipBehaviour>();
        Assert.Equal(plan.Ships.Count, ships.Count);
        foreach (var s in ships)
        {
            Assert.Equal(plan.Water[0].Surface, s.SurfaceLevel, 1);
            Assert.Equal(s.BuoyCount, s.ActiveBuoyCount);
        }
        var cars = host.FindObjectsOfType<VehiclesBehavior>().Where(v => v is not ShipBehaviour).ToList();
        Assert.Equal(plan.Vehicles.Count, cars.Count);
        Assert.All(cars, c => Assert.True(c.Body!.IsSleeping && c.DamageValue == 0 && System.MathF.Abs(c.Position.Y) < 0.05f));
        Assert.All(host.FindObjectsOfType<LampBehaviour>(), l => Assert.True(l.IsAlive));
        Assert.Equal(plan.Lamps.Count, host.FindObjectsOfType<LampBehaviour>().Count);
    }
}
