/*
 * Loads whole levels into a host and compares the objects found there with the plan they come
 * from. Built gives each test its own host, which the test must dispose, and the tests that need
 * physics or start-up work run some frames before they look. Expected counts and positions come
 * from LevelLayout.Plan for the same level number, not from fixed figures.
 */
using Engine;
using Engine.Fracture;
using Engine.Physics;
using Engine.Scenes;
using Game.Content.Levels;
using Game.Level;
using Game.World;

namespace Game.Tests.Content;

public class LevelSceneTests
{
    private static Host Built(int level)
    {
        // A new folder name per host keeps saved data from being shared between tests, and the
        // fixed seed keeps the runs alike.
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
            // A trigger on the ground layer has to be water, and a solid collider has to carry the
            // terrain behaviour.
            if (c.IsTrigger) Assert.NotNull(c.Owner.GetComponent<WaterBehaviour>());
            else Assert.NotNull(c.Owner.GetComponent<TerrainBehaviour>());
        }
    }

    [Fact]
    public void ShipsAreLetDownOntoTheWater_AndMeasureItsSurface_WhileCarsStandStill()
    {
        using var host = Built(10);
        // Gives the ships time to reach the water and the cars time to fall asleep, both of which
        // are checked below.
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

    [Fact]
    public void ALevelsBuildings_StandWithEveryChunkTheyWereMadeWith()
    {
        // Generated chunks have one material each, which the building cleaner takes for slivers.
        using var host = Built(10);
        host.RunFrames(2, 1f / 60);
        var plan = LevelLayout.Plan(10);
        var buildings = host.FindObjectsOfType<BuildingsBehaviour>().OrderBy(b => b.Owner.Position.X).ThenBy(b => b.Owner.Position.Z).ToList();
        // Scene objects do not carry their plan index, so both lists are sorted by the same ground
        // position and paired by place. The plan index is kept from before the sort because the
        // seed depends on it.
        var planned = plan.Buildings.Select((p, i) => (p, i)).OrderBy(x => x.p.Position.X).ThenBy(x => x.p.Position.Y).ToList();
        Assert.Equal(planned.Count, buildings.Count);
        for (var i = 0; i < planned.Count; i++)
        {
            // Builds the same building afresh for its chunk count: the one at plan index 3 uses
            // the plan's seed plus 93.
            var made = LevelScenes.BuildBuilding(planned[i].p, plan.Seed + planned[i].i * 31, plan.MinChunkMass);
            Assert.Equal(made.GetComponentsInChildren<Chunk>().Count, buildings[i].Owner.GetComponentsInChildren<Chunk>().Count);
        }
    }

    [Fact]
    public void ABuildingHidesThePiecesOfItsPlinth_ButNeverItsWalls()
    {
        // Level 12 has brick blocks, whose bricks weigh little more than their plinth pieces, and towers.
        using var host = Built(12);
        var buildings = host.FindObjectsOfType<BuildingsBehaviour>();
        Assert.Contains(buildings, b => b.Owner.Name.StartsWith(nameof(BuildingStyle.BrickBlock)));
        foreach (var b in buildings)
        {
            var chunks = b.Owner.GetComponentsInChildren<Chunk>();
            // MinChunkMass has to separate the two kinds: support chunks weigh at most that much,
            // and the other chunks weigh strictly more.
            Assert.All(chunks.Where(c => c.IsSupport), c => Assert.True(c.Body!.Mass <= b.MinChunkMass, b.Owner.Name));
            Assert.All(chunks.Where(c => !c.IsSupport), c => Assert.True(c.Body!.Mass > b.MinChunkMass, b.Owner.Name));
        }
    }
}
