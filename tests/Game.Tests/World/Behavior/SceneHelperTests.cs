/*
 * Runs small scene behaviours inside a simulated WorldScene: street lamps, the cleaner that strips
 * chunks from buildings, a one-way mover, render-queue overrides and the frame-time overlay. Each
 * scene test builds its own scene, adds objects to the host, advances frames or seconds so that
 * the components get to act, and only then reads their state. Scene time moves in steps of 1/60 s,
 * except where the overlay test drives the host with frames of its own length. Disposing the scene
 * also deletes its temporary data folder.
 */
using System.Numerics;
using Engine.Fracture;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Content.Levels;
using Game.Content.Props;
using Game.World;

namespace Game.Tests.World.Behavior;

public class StreetLampTests
{
    /// <summary>
    /// Adding the object to the host comes before reading the component, so the lamp returned is
    /// already part of the running scene.
    /// </summary>
    private static LampBehaviour Lamp(WorldScene s, Vector2 at)
    {
        var o = StreetLamps.Build(new PlannedLamp(at, 0));
        s.Host.Add(o);
        return o.GetComponent<LampBehaviour>()!;
    }

    [Fact]
    public void ALampStruckByAFlyingChunk_IsGone_AndNoLongerSwitched()
    {
        using var s = new WorldScene();
        var lamp = Lamp(s, Vector2.Zero);
        s.Seconds(0.5f);
        var chunk = s.LooseChunk(new Vector3(-3, 2, 0), 0.5f);
        // Without gravity the chunk flies level at y = 2. At speed 10 it covers the 3 units to the
        // lamp in about 0.3 s, half of the 0.6 s allowed below.
        chunk.Body!.UseGravity = false;
        s.Frames(1);
        chunk.Body.Velocity = new Vector3(10, 0, 0);
        s.Seconds(0.6f);
        Assert.False(lamp.IsAlive);
        // The search goes by the interface, not by the concrete lamp class, so an empty result
        // means that a level looking for lamps to switch no longer finds this one.
        var levelLamps = s.Host.FindObjectsOfType<Game.Level.ILamp>();
        Assert.Empty(levelLamps);
    }

    [Fact]
    public void ALamp_StandsOnItsGround_InsideOtherVolumes_AndBesideAParkedCar()
    {
        using var s = new WorldScene();
        s.Fog(40);
        s.Water(new Vector3(0, -5, 30), new Vector3(20, 10, 20));
        var lamp = Lamp(s, Vector2.Zero);
        // The test car is 2 wide, so its near side stands at x = 1.2: close to the post but not
        // touching it.
        var car = s.Vehicle(new Vector3(2.2f, 0.02f, 0));
        s.Seconds(2);
        Assert.True(lamp.IsAlive);
        Assert.Equal(0, car.DamageValue);
    }

    [Fact]
    public void TurningALamp_SwitchesItsLightAndHead()
    {
        using var s = new WorldScene();
        var lamp = Lamp(s, Vector2.Zero);
        s.Frames(1);
        // Inactive objects are included so that the light is found even while the lamp is off.
        var light = lamp.Owner.GetComponentInChildren<Light>(includeInactive: true)!;
        lamp.Turn(true);
        Assert.True(light.Enabled);
        // Compares by reference: the head must swap between two ready materials, not have the
        // colour of one material edited.
        Assert.Same(lamp.LitHead, lamp.Head!.SharedMaterial);
        lamp.Turn(false);
        Assert.False(light.Enabled);
        Assert.Same(lamp.DarkHead, lamp.Head.SharedMaterial);
    }
}

public class BuildingCleanerTests
{
    private static SceneObject House() => BuildingGenerator.Build(new BuildingPlan { Width = 6, Depth = 6, Floors = 2, Seed = 3 });

    [Fact]
    public void OnAGeneratedBuilding_WhoseChunksHaveOneMaterialEach_TheCleanerLeavesNoChunk()
    {
        using var s = new WorldScene();
        var house = House();
        // The cleaner is attached before the house joins the host, so the single frame below is
        // enough for it to do its work.
        house.AddComponent(new BuildingCleaner());
        s.Host.Add(house);
        s.Frames(1);
        Assert.Empty(house.GetComponentsInChildren<Chunk>());
    }

    [Fact]
    public void TheCleaner_DropsLoneChunks_AndScalesTheRestOnce()
    {
        using var s = new WorldScene();
        var house = House();
        var outside = new Material("Outside");
        var inside = new Material("Inside");
        // Two materials per chunk set this house apart from the one in the test above, where every
        // chunk is removed. Here only the chunk standing alone should go.
        foreach (var c in house.GetComponentsInChildren<Chunk>()) c.GetComponent<MeshRenderer>()!.SharedMaterials = [outside, inside];
        // Placed 20 units up, far above a house of two floors, so that it has no neighbour. It
        // gets the same two materials as the others, which leaves its isolation as the only reason
        // to drop it.
        var loneObject = new SceneObject("Lone") { Layer = Layers.Buildings, LocalPosition = new Vector3(0, 20, 0) };
        loneObject.AddComponent(new MeshFilter { SharedMesh = Primitives.SharedBox(Vector3.One) });
        loneObject.AddComponent(new MeshRenderer { SharedMaterials = [outside, inside] });
        loneObject.AddComponent(new BoxCollider());
        loneObject.AddComponent(new RigidBody { IsKinematic = true });
        loneObject.AddComponent(new Chunk());
        loneObject.SetParent(house, keepWorld: false);
        // The count is taken after the lone chunk is attached, hence the expected count - 1 later.
        var count = house.GetComponentsInChildren<Chunk>().Count;
        // The first chunk is measured again after cleaning, so the comparison relies on it still
        // being first once the lone one is gone.
        var sizeBefore = house.GetComponentsInChildren<Chunk>()[0].GetComponent<BoxCollider>()!.Size;
        house.AddComponent(new BuildingCleaner { Scaler = 0.98f });
        s.Host.Add(house);
        s.Seconds(1);
        var chunks = house.GetComponentsInChildren<Chunk>();
        Assert.Equal(count - 1, chunks.Count);
        Assert.DoesNotContain(chunks, c => c.Owner == loneObject);
        // About 60 frames have run by now. Scaling on every frame would have left 0.98 to the
        // power of 60, roughly 0.3 of the size, so an exact 0.98 shows that it happened once.
        Assert.Equal(sizeBefore * 0.98f, chunks[0].GetComponent<BoxCollider>()!.Size);
    }
}

public class HelperTests
{
    [Fact]
    public void AMover_CarriesItsObjectOnce_ByItsOffset()
    {
        using var s = new WorldScene();
        var o = s.Host.Add(new SceneObject("Boat") { Position = new Vector3(1, 0, 0) });
        o.AddComponent(new Mover { MoveBy = new Vector3(10, 0, 0), Duration = 2 });
        s.Seconds(1);
        // Halfway through the two seconds the boat only has to be under way between 1 and 11. The
        // wide range leaves the easing of the movement open.
        Assert.InRange(o.Position.X, 1.5f, 10.5f);
        s.Seconds(1.5f);
        Assert.Equal(11f, o.Position.X, 3);
        // Two more seconds beyond the duration would expose a mover that starts over or keeps
        // going.
        s.Seconds(2);
        Assert.Equal(11f, o.Position.X, 3);
    }

    [Fact]
    public void RenderQueues_ChangeOnlyTheSlotsGiven_OnCopiesOrOnTheSharedMaterials()
    {
        using var s = new WorldScene();
        var a = new Material("A");
        var b = new Material("B");
        // Both objects are built on the same a and b, so a change to a shared material shows up in
        // a itself, while a change to a copy does not.
        SceneObject Thing(bool shared)
        {
            var o = new SceneObject("Thing");
            o.AddComponent(new MeshRenderer { SharedMaterials = [a, b] });
            // Entries match material slots by index, and -1 leaves a slot alone: slot 0 goes to
            // 3100 and slot 1 keeps 2000.
            o.AddComponent(new MaterialRenderQ { RenderQ = [3100, -1], ApplyOnShared = shared });
            return s.Host.Add(o);
        }
        var own = Thing(shared: false);
        s.Frames(1);
        Assert.Equal(3100, own.GetComponent<MeshRenderer>()!.SharedMaterials[0].RenderQueue);
        Assert.Equal(2000, a.RenderQueue);
        Assert.Equal(2000, own.GetComponent<MeshRenderer>()!.SharedMaterials[1].RenderQueue);
        // The shared case has to come second, because it changes a for good and the check above
        // needs a still at 2000.
        Thing(shared: true);
        s.Frames(1);
        Assert.Equal(3100, a.RenderQueue);
        Assert.Equal(2000, b.RenderQueue);
    }

    /// <summary>
    /// The input is in seconds. For 1/60 the text gives 16.67 ms rounded to one decimal and the
    /// inverse, 60, as a whole number.
    /// </summary>
    [Theory]
    [InlineData(0.02f, "20.0 ms (50 fps)")]
    [InlineData(1f / 60, "16.7 ms (60 fps)")]
    [InlineData(0.1f, "100.0 ms (10 fps)")]
    public void TheFrameRateOverlay_ReadsTheSmoothedFrameTime(float dt, string text) =>
        Assert.Equal(text, FPSDisplay.Format(dt));

    [Fact]
    public void F3_ShowsAndHidesTheOverlay_WhichFollowsTheRealFrameTime()
    {
        using var s = new WorldScene();
        var input = new ScriptedInput();
        s.Host.Input.Source = input;
        var fps = s.Host.Add(new SceneObject("FPSDisplay")).AddComponent<FPSDisplay>();
        // At half speed a 0.02 s frame is only 0.01 s of game time, which would read as 10.0 ms
        // (100 fps). The 20.0 ms expected below therefore proves that real time is used.
        s.Host.Time.TimeScale = 0.5f;
        s.Host.RunFrames(120, 0.02f);
        Assert.False(fps.Showing);
        input.PressKey(Key.F3);
        s.Host.RunFrames(3, 0.02f);
        Assert.True(fps.Showing);
        Assert.Equal("20.0 ms (50 fps)", fps.Text);
        input.PressKey(Key.F3);
        s.Host.RunFrames(3, 0.02f);
        Assert.False(fps.Showing);
    }
}
