/*
 * Floats a boat on a simulated basin and checks how its buoys carry it, how falling chunks knock
 * them out, and when it lists, sinks and counts as a total loss. BoatOnWater builds the scene and
 * hands it back with the boat, so each test must take over disposing it. Strike drops one chunk at
 * a point given in the ship's frame, and Lean turns the ship's up direction into degrees. Tests
 * that need a boat at rest let it settle first; the others start before its first frame.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;
using Game.Content.Vehicles;
using Game.World;

namespace Game.Tests.World.Behavior;

public class ShipTests
{
    private const float Surface = 0;

    /// <summary>A harbour basin with its top at y = 0 and a boat let down onto it, buoys first.</summary>
    private static (WorldScene Scene, ShipBehaviour Boat) BoatOnWater(bool water = true, bool settle = true)
    {
        var s = new WorldScene(ground: false);
        if (water) s.Water(new Vector3(0, -5, 0), new Vector3(60, 10, 60));
        var o = VehicleTemplates.Build(VehicleDesigns.Boat, 0);
        var d = VehicleDesigns.Boat;
        // Puts the underside of the lowest buoy 0.05 above the surface. With a lowest buoy centre
        // at 0.4 and a radius of 0.3, for example, the origin would go to 0 + 0.05 - 0.1 = -0.05.
        o.Position = new Vector3(0, Surface + 0.05f - (d.Buoys.Min(b => b.Y) - d.BuoyRadius), 0);
        s.Host.Add(o);
        var boat = o.GetComponent<ShipBehaviour>()!;
        if (settle) s.Seconds(6);
        return (s, boat);
    }

    /// <summary>Drops a loose chunk onto the deck above a point of the ship's frame; it is taken away after landing.</summary>
    private static void Strike(WorldScene s, ShipBehaviour ship, Vector3 local, bool remove = true)
    {
        // The target is given in the ship's frame, so it follows a leaning hull, but the 1.2 of
        // height is added along the world's vertical, the way the chunk will fall.
        var at = ship.Owner.TransformPoint(local) + new Vector3(0, 1.2f, 0);
        var chunk = s.LooseChunk(at, 0.5f);
        s.Seconds(0.7f);
        // Taking the chunk away keeps its weight from pressing on the deck, so any later list
        // comes from lost buoys alone. The extra frame lets the removal take effect.
        if (remove) chunk.Owner.Destroy();
        s.Frames(1);
    }

    /// <summary>How far the ship leans from upright, in degrees.</summary>
    private static float Lean(ShipBehaviour ship) => MathF.Acos(Math.Clamp(Vector3.Dot(ship.Owner.Up, Vector3.UnitY), -1, 1)) * 180 / MathF.PI;

    [Fact]
    public void OnWater_ABoatFloatsLevel_AtItsDraught()
    {
        var (s, boat) = BoatOnWater();
        using var _ = s;
        Assert.Equal(Surface, boat.SurfaceLevel, 1);
        Assert.Equal(6, boat.ActiveBuoyCount);
        Assert.Equal(Surface - VehicleDesigns.Boat.Draught, boat.Position.Y, 1);
        // A dot product above 0.999 allows a lean of at most about 2.6 degrees.
        Assert.True(Vector3.Dot(boat.Owner.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void ABoatWhoseBuoysTouchedNothing_HasNoSurface_AndFalls()
    {
        var (s, boat) = BoatOnWater(water: false, settle: false);
        using var _ = s;
        var start = boat.Position.Y;
        s.Seconds(1);
        // NotMeasured marks a surface level that no buoy has supplied yet, which differs from a
        // surface at height 0.
        Assert.Equal(ShipBehaviour.NotMeasured, boat.SurfaceLevel);
        // Free fall covers about 4.9 units in one second, so a drop of more than 4 means that
        // nothing is holding the boat up.
        Assert.True(boat.Position.Y < start - 4);
    }

    [Fact]
    public void AShipWithNoShareOfItsWeightToGive_SinksWithoutDividingByNothing()
    {
        var (s, boat) = BoatOnWater(settle: false);
        using var _ = s;
        // Capturing starts before the simulation runs, so that a complaint from any step of the
        // sinking is recorded.
        using var log = Engine.Platform.Log.Capture();
        // Zero is the critical input here: a weight shared out over this number would give an
        // infinite lift, and the position would stop being finite.
        boat.BuosToFloat = 0;
        s.Seconds(3);
        Assert.True(float.IsFinite(boat.Position.Y));
        Assert.True(boat.Position.Y < Surface - 3);
        // The physics refuses an endless lift; the ship must not ask for one.
        Assert.DoesNotContain(log.Lines, l => l.Contains("non-finite"));
    }

    [Fact]
    public void ABuoy_TakesNoVolumeButWaterForWater()
    {
        var (s, boat) = BoatOnWater(water: false, settle: false);
        using var _ = s;
        // The fog is a volume as well, so it tests that buoys tell water from other volumes and do
        // not react to just any overlap.
        s.Fog(60);
        s.Seconds(1);
        Assert.Equal(ShipBehaviour.NotMeasured, boat.SurfaceLevel);
        Assert.Equal(0, boat.ActiveBuoyCount);
    }

    [Fact]
    public void BuoysTwoRadiiDeepOrMore_LiftTwiceTheWeight_AndNoMore()
    {
        var (s, boat) = BoatOnWater(water: false, settle: false);
        using var _ = s;
        s.Frames(1);
        var body = boat.Body!;
        // With gravity and drag off, the velocity after one step comes from the buoys' lift alone.
        body.UseGravity = false;
        body.Drag = 0;
        // There is no water in this scene, so the buoys are reported as active by hand, and this
        // has to happen before the boat is pushed down.
        foreach (var b in boat.Owner.GetComponentsInChildren<BuyoInformer>()) boat.BuoActive(b.Owner);
        // The surface is measured at the buoys' undersides: four radii down puts their centres three under it.
        boat.Owner.Position -= new Vector3(0, 4 * VehicleDesigns.Boat.BuoyRadius, 0);
        // Clears the speed gained in the first frame, when gravity was still on.
        body.Velocity = Vector3.Zero;
        s.Host.Step(s.Host.Time.FixedDeltaTime);
        var dt = s.Host.Time.FixedDeltaTime;
        // One step at twice the weight, with no gravity against it, gives 2 * g * dt. With g =
        // 9.81 and dt = 0.02 that would be about 0.39. The buoys are deeper than two radii, so
        // this also checks the upper limit.
        Assert.Equal(2 * ShipBehaviour.Gravity * dt, body.Velocity.Y, 3);
    }

    [Fact]
    public void EachLooseChunk_SinksOneBuoyAtMost_ButEveryBounceCostsATenth()
    {
        var (s, boat) = BoatOnWater();
        using var _ = s;
        var chunk = s.LooseChunk(boat.Owner.TransformPoint(new Vector3(0, 2.7f, 1f)) + new Vector3(0, 1, 0), 0.5f);
        s.Seconds(0.7f);
        // One of the six buoys is gone. The second strike by the same chunk must leave this number
        // at 5 and still add another tenth to the damage, which makes 0.2 of MaxValue in the end.
        Assert.Equal(5, boat.BuoyCount);
        // Picked up and dropped again: a second strike by the same chunk.
        chunk.Owner.Position += new Vector3(0, 1.5f, 0);
        chunk.Body!.Velocity = Vector3.Zero;
        s.Seconds(0.8f);
        Assert.Equal(5, boat.BuoyCount);
        Assert.Equal(boat.MaxValue * 0.2f, boat.DamageValue, 1);
    }

    [Fact]
    public void AShipLosingTheBuoysOfOneSide_Lists_AndWithNoneLeftSinks_AsATotalLoss()
    {
        var (s, boat) = BoatOnWater();
        using var _ = s;
        Assert.True(Lean(boat) < 0.5f);
        // Both points lie at x = -1.2, so the two lost buoys are on the same side and the four
        // that remain lift unevenly.
        foreach (var z in new[] { -3.2f, 0f }) Strike(s, boat, new Vector3(-1.2f, 1.5f, z));
        s.Seconds(3);
        Assert.Equal(4, boat.BuoyCount);
        Assert.True(Lean(boat) > 5, $"leaning {Lean(boat)} degrees");
        Assert.True(boat.DamageValue < boat.MaxValue);

        // Each further strike goes onto the hull over a buoy still in the water.
        for (var i = 0; i < 10 && boat.ActiveBuoyCount > 0; i++)
        {
            // Read afresh on each pass, because a strike takes a buoy off the list and another
            // moves to the front. The limit of ten passes ends the loop even if strikes miss.
            var buoy = boat.ActiveBuoys[0].LocalPosition;
            Strike(s, boat, new Vector3(buoy.X, 1.5f, buoy.Z));
        }
        Assert.Equal(0, boat.ActiveBuoyCount);
        s.Seconds(4);
        Assert.True(boat.Position.Y < Surface - 3, $"keel at {boat.Position.Y}");
        s.LooseChunk(boat.Position + new Vector3(0, 4, 0), 0.5f);
        s.Seconds(1.5f);
        // At a tenth per strike, two strikes, four more and this last one would come to only 0.7
        // of the value. Reaching MaxValue shows that a ship without buoys is charged in full.
        Assert.Equal(boat.MaxValue, boat.DamageValue);
    }
}
