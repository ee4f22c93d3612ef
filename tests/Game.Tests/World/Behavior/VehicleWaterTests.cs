/*
 * Moves a weightless car in and out of water volumes and checks which drag and angular drag its
 * body has afterwards. CarBesideAPool places the car outside the pool with gravity off, so it
 * stays wherever MoveTo puts it. MoveTo then runs a few frames in which the car can notice that it
 * has entered or left the water.
 */
using System.Numerics;
using Game.World;

namespace Game.Tests.World.Behavior;

public class VehicleWaterTests
{
    /// <summary>A weightless car that stays where it is put, and a pool to dip it in.</summary>
    private static (WorldScene Scene, VehiclesBehavior Car) CarBesideAPool(DragData? drag = null)
    {
        var s = new WorldScene(ground: false);
        var car = s.Vehicle(new Vector3(0, 10, 0), drag: drag);
        car.Body!.UseGravity = false;
        // The pool covers x 15 to 25 and y 5 to 15. The tests depend on these edges, above all on
        // the surface at 15.
        s.Water(new Vector3(20, 10, 0), new Vector3(10, 10, 10));
        s.Frames(2);
        return (s, car);
    }

    private static void MoveTo(WorldScene s, VehiclesBehavior car, Vector3 at)
    {
        car.Owner.Position = at;
        // The position is set directly, so the body is woken in case it has gone to sleep and
        // would miss the change of volume.
        car.Body!.WakeUp();
        s.Frames(3);
    }

    [Fact]
    public void InWater_AVehicleTakesTheWatersDrags_AndGetsItsOwnBackOnLeaving()
    {
        var (s, car) = CarBesideAPool();
        using var _ = s;
        // Set while still on land, so these are the values that must return on leaving. The 8 and
        // 3 expected in between are the defaults of the Water helper.
        car.Body!.Drag = 0.4f;
        car.Body.AngularDrag = 0.2f;
        MoveTo(s, car, new Vector3(20, 10, 0));
        Assert.True(car.InWater);
        Assert.Equal((8f, 3f), (car.Body.Drag, car.Body.AngularDrag));
        MoveTo(s, car, new Vector3(0, 10, 0));
        Assert.False(car.InWater);
        Assert.Equal((0.4f, 0.2f), (car.Body.Drag, car.Body.AngularDrag));
    }

    [Fact]
    public void ALandDragOfZero_IsARealOne_NotAPairStillToFill()
    {
        var (s, car) = CarBesideAPool();
        using var _ = s;
        // Zero must be remembered like any other value; if it were taken for not yet stored, the
        // water's drags could be kept as the land ones.
        car.Body!.Drag = 0;
        car.Body.AngularDrag = 0;
        MoveTo(s, car, new Vector3(20, 10, 0));
        MoveTo(s, car, new Vector3(0, 10, 0));
        Assert.Equal((0f, 0f), (car.Body.Drag, car.Body.AngularDrag));
    }

    [Fact]
    public void AVehicleHalfOutOfTheWater_KeepsTheWatersDrags_UntilItsLastColliderIsOut()
    {
        var (s, car) = CarBesideAPool();
        using var _ = s;
        // The car's two boxes: the body from y 0 to 1, the cabin from 0.85 to 1.45.
        MoveTo(s, car, new Vector3(20, 10, 0));
        // The body box now spans 14.6 to 15.6 and the cabin 15.45 to 16.05. With the surface at
        // 15, only the body is still in the water.
        MoveTo(s, car, new Vector3(20, 14.6f, 0));
        Assert.True(car.InWater);
        Assert.Equal(8f, car.Body!.Drag);
        MoveTo(s, car, new Vector3(20, 16f, 0));
        Assert.False(car.InWater);
        Assert.Equal(0f, car.Body.Drag);
    }

    [Fact]
    public void FromOneWaterIntoAnother_AVehicleKeepsTheFirstWatersDrags()
    {
        var (s, car) = CarBesideAPool();
        using var _ = s;
        s.Water(new Vector3(-20, 10, 0), new Vector3(10, 10, 10), drag: 2, angularDrag: 1, name: "Pond");
        MoveTo(s, car, new Vector3(20, 10, 0));
        // Jumps straight from pool to pond with no frame on land between, so the first water's 8
        // and 3 stay in force over the pond's 2 and 1.
        MoveTo(s, car, new Vector3(-20, 10, 0));
        Assert.Equal((8f, 3f), (car.Body!.Drag, car.Body.AngularDrag));
    }

    [Fact]
    public void ATemplatesOwnWaterDrags_WinOverTheWaters()
    {
        // These drags belong to the vehicle itself and replace the pool's 8 and 3.
        var (s, car) = CarBesideAPool(DragData.InWater(3, 2));
        using var _ = s;
        MoveTo(s, car, new Vector3(20, 10, 0));
        Assert.Equal((3f, 2f), (car.Body!.Drag, car.Body.AngularDrag));
    }
}
