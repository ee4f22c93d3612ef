/*
 * Feeds deliberately broken plans to LevelValidation and checks that the exception names the level
 * and the object at fault. Each bad plan is a sound one, level 1 or level 10, with one property
 * replaced through a with expression, so the rest of the plan stays valid. The closing test runs
 * the same checks over the plan of each level and expects no problems.
 */
using System.Numerics;
using Engine.Mathematics;
using Game.Content.Levels;
using Game.Content.Vehicles;

namespace Game.Tests.Content;

public class LevelValidationTests
{
    private static LevelPlan Town => LevelLayout.Plan(1);
    private static LevelPlan Harbour => LevelLayout.Plan(10);

    /// <summary>
    /// Objects are numbered from 1 in the messages, so the first vehicle in the list is "vehicle
    /// 1".
    /// </summary>
    public static IEnumerable<object[]> BadPlans()
    {
        var town = Town;
        var house = town.Buildings[0].Position;
        var harbour = Harbour;
        var ship = harbour.Ships[0];
        var car = VehicleDesigns.Car;
        yield return [town with { Vehicles = [new PlannedVehicle(car, new Vector2(town.AreaHalfSize + 5, 0), 0, 0)] }, "Level 1: vehicle 1 (Car) stands outside the play area."];
        // The position is the building's own centre, which lies inside it whatever its size.
        yield return [town with { Vehicles = [new PlannedVehicle(car, house, 0, 0)] }, "Level 1: vehicle 1 (Car) stands inside building 1."];
        yield return [harbour with { Ships = [ship with { Design = ship.Design with { Buoys = [] } }] }, "Level 10: ship 1 (Boat) has no buoys to float on."];
        // An empty buoy list and a BuosToFloat of zero are separate ways to fail, and both give
        // the same message.
        yield return [harbour with { Ships = [ship with { Design = ship.Design with { BuosToFloat = 0 } }] }, "Level 10: ship 1 (Boat) has no buoys to float on."];
        yield return [harbour with { Ships = [ship with { Position = new Vector2(0, 0) }] }, "Level 10: ship 1 (Boat) is not on the water."];
        yield return [harbour with { Ships = [ship with { Position = new Vector2(0, -harbour.AreaHalfSize - 10) }] }, "Level 10: ship 1 (Boat) floats outside the play area."];
        yield return [town with { Lamps = [new PlannedLamp(house, 0)] }, "Level 1: lamp 1 stands inside building 1."];
        // The lamp goes where the level's first vehicle already stands; the design name is read
        // from the plan, as the layout chooses it.
        yield return [town with { Lamps = [new PlannedLamp(town.Vehicles[0].Position, 0)] }, "Level 1: vehicle 1 (" + town.Vehicles[0].Design.Name + ") stands in lamp 1."];
        yield return [town with { Surreal = new SurrealLook([Color.White, Color.Black], [Color.White]) }, "Level 1: the weightless sky has 2 top and 1 bottom colours"];
        yield return [town with { Surreal = new SurrealLook([], []) }, "Level 1: the weightless sky has 0 top and 0 bottom colours"];
    }

    [Theory]
    [MemberData(nameof(BadPlans))]
    public void APlanWithAMisplacedObject_IsRefused_NamingTheLevelAndTheObject(LevelPlan plan, string message)
    {
        var e = Assert.Throws<InvalidLevelPlanException>(() => LevelValidation.Checked(plan));
        // Looks for the text within the message, so the exception may say more than the expected
        // words.
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void EveryLevelOfTheTable_PassesItsChecks()
    {
        for (var n = 1; n <= LevelScenes.Count; n++) Assert.Empty(LevelValidation.Problems(LevelLayout.Plan(n)));
    }
}
