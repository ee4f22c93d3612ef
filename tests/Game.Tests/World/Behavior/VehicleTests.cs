/*
 * Checks vehicles in a simulated scene: damage from falling chunks, the floating damage label,
 * lights, freezing while an editor is at work, and blocking a player's tap. Most tests use the box
 * car from WorldScene; the tap test hangs a van from the real templates in a full level. The car
 * settles for a second before the damage tests, so that its own landing is over before anything is
 * dropped.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Level;
using Game.World;

namespace Game.Tests.World.Behavior;

public class VehicleTests
{
    /// <summary>Drops loose chunks onto the car's roof one after another, each from half a metre.</summary>
    private static void Rain(WorldScene s, VehiclesBehavior car, int chunks)
    {
        for (var i = 0; i < chunks; i++)
        {
            // The cabin roof is at 1.45 and the chunk's underside at 2.1 - 0.2 = 1.9, a gap of
            // 0.45. The z offset runs through -0.5, 0 and 0.5, all of them over the cabin.
            var chunk = s.LooseChunk(car.Position + new Vector3(0, 2.1f, (i % 3 - 1) * 0.5f), 0.4f);
            s.Seconds(0.6f);
            // Each chunk is removed before the next one falls, so it cannot strike a second time
            // or shield the roof.
            chunk.Owner.Destroy();
        }
    }

    /// <summary>
    /// For a value of 1000 each strike costs 100. Twelve strikes would make 1200, but the damage
    /// stops at 1000.
    /// </summary>
    [Theory]
    [InlineData(1, 100f)]
    [InlineData(4, 400f)]
    [InlineData(12, 1000f)]
    public void EachLooseChunkStrike_CostsATenthOfTheValue_UpToTheWholeValue(int strikes, float damage)
    {
        using var s = new WorldScene();
        var car = s.Vehicle(new Vector3(0, 0.02f, 0), value: 1000);
        s.Seconds(1);
        Rain(s, car, strikes);
        Assert.Equal(damage, car.DamageValue, 2);
    }

    [Fact]
    public void HeldChunksAndOtherBodies_CostNothing()
    {
        using var s = new WorldScene();
        var car = s.Vehicle(new Vector3(0, 0.02f, 0));
        s.Seconds(1);
        // The underside of this chunk is 2.1 above the car's origin. Raising the car by 0.9 brings
        // its roof to 2.35, so the two really do meet.
        s.HeldChunk(car.Position + new Vector3(0, 2.6f, 0));
        s.PlainBox(car.Position + new Vector3(0, 2.6f, 1.2f));
        // The car is lifted against the held chunk and the box lands on it.
        car.Owner.Position += new Vector3(0, 0.9f, 0);
        s.Seconds(2);
        Assert.Equal(0, car.DamageValue);
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.5f, true)]
    public void ItsDamageLabel_RisesOnlyOverDamageAboveTen_FromTheVehicleToAboveIt(float damage, bool label)
    {
        using var s = new WorldScene();
        var car = s.Vehicle(new Vector3(4, 0.02f, 0));
        s.Frames(2);
        car.Enabled = false;
        // Damage is set by hand so that the limit can be met exactly: 10 gives no label, 10.5
        // does.
        car.DamageValue = damage;
        car.ShowFloatingLabel();
        s.Frames(1);
        var shown = s.Host.FindObjectOfType<FloatingLabelBehaviour>();
        Assert.Equal(label, shown != null);
        if (shown == null) return;
        Assert.Equal(4f, shown.StartingPoint.X, 3);
        Assert.Equal(car.TopPoint.Y + 8, shown.EndPoint.Y, 3);
        Assert.Equal(4f, shown.EndPoint.X, 3);
    }

    [Fact]
    public void Lights_SwitchOnlyTheVehiclesOwnLights()
    {
        using var s = new WorldScene();
        var a = s.Vehicle(new Vector3(-5, 0.02f, 0));
        var b = s.Vehicle(new Vector3(5, 0.02f, 0));
        s.Frames(1);
        a.NightEmission = new Color(1, 0.9f, 0.5f, 1);
        a.TurnLights(true);
        Assert.Equal(a.NightEmission, a.LightsMaterial!.EmissionColor);
        // Both cars were built with the same lights material, so b staying black shows that a
        // lights up a material of its own.
        Assert.Equal(Color.Black, b.LightsMaterial!.EmissionColor);
        // The paint stays shared, so the vehicles of a street still draw together.
        Assert.Same(a.GetComponent<MeshRenderer>()!.SharedMaterials[0], b.GetComponent<MeshRenderer>()!.SharedMaterials[0]);
        a.TurnLights(false);
        Assert.Equal(Color.Black, a.LightsMaterial.EmissionColor);
    }

    /// <summary>
    /// Stands in for the level editor: it only reports whether editing is on, which a vehicle can
    /// look up through the interface.
    /// </summary>
    private sealed class Editor : Behaviour, IEditModeSource
    {
        public bool EditMode { get; set; }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhileTheEditorEdits_AVehicleStandsFrozen(bool editing)
    {
        using var s = new WorldScene();
        // Added before the car, so that the edit mode can already be found when the car starts.
        s.Host.Add(new SceneObject("Editor")).AddComponent(new Editor { EditMode = editing });
        // Starts 3 units up: a free car reaches the ground in about 0.8 s, while a frozen one is
        // still at that height after the second.
        var car = s.Vehicle(new Vector3(0, 3, 0));
        s.Seconds(1);
        Assert.Equal(editing, car.Body!.IsKinematic);
        Assert.Equal(editing, car.Position.Y > 2.9f);
    }

    [Fact]
    public void AClickOnAVehicle_PlacesNoBomb_AndStopsShortOfTheBuildingBehind()
    {
        using var s = new Game.Tests.Level.LevelTestScene().Build(withInterface: false);
        s.Frames(2);
        var target = s.VisibleChunk(1).Position;
        var van = Game.Content.Vehicles.VehicleTemplates.Build(Game.Content.Vehicles.VehicleDesigns.Van, 0);
        // On the line from the camera to the chunk, halfway.
        var between = Vector3.Lerp(s.Camera.Owner.Position, target, 0.6f);
        // Lowered by 1.1 so that the line to the chunk passes through the van's body and not along
        // its base.
        van.Position = new Vector3(between.X, between.Y - 1.1f, between.Z);
        var body = van.GetComponent<Engine.Physics.RigidBody>()!;
        // Keeps the van hanging on the line of sight instead of falling out of it.
        body.IsKinematic = true;
        s.Host.Add(van);
        s.Frames(2);
        s.TapAt(target);
        Assert.Empty(s.Placer.Placed);

        // Repeats the same tap without the van. The bomb placed now shows that the van, and not a
        // bad aim, stopped the first one.
        van.Destroy();
        s.Frames(2);
        s.TapAt(target);
        Assert.Single(s.Placer.Placed);
    }
}
