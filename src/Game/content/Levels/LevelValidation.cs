using static Game.Content.Levels.PlanGeometry;

namespace Game.Content.Levels;

/// <summary>A level plan that cannot be built as it stands; the message names the level and the object.</summary>
public sealed class InvalidLevelPlanException(string message) : Exception(message);

/// <summary>
/// What a plan must keep to: vehicles and ships inside the play area and clear of the buildings, ships
/// on the water with buoys to float on, lamps clear of buildings and vehicles (a lamp falls when
/// anything enters it), and a weightless sky with colour pairs to draw from.
/// </summary>
public static class LevelValidation
{
    public static List<string> Problems(LevelPlan plan)
    {
        var problems = new List<string>();
        void Add(string what) => problems.Add($"Level {plan.Number}: {what}.");
        var area = Area(plan);
        var buildings = plan.Buildings.Select(Footprint).ToList();

        for (var i = 0; i < plan.Vehicles.Count; i++)
        {
            var v = plan.Vehicles[i];
            var name = $"vehicle {i + 1} ({v.Design.Name})";
            var at = Footprint(v);
            if (!area.Holds(at)) Add(name + " stands outside the play area");
            if (Hit(buildings, at) is int b) Add($"{name} stands inside building {b + 1}");
            if (plan.Water.Any(w => Surface(w).Overlaps(at))) Add(name + " stands in the water");
        }

        for (var i = 0; i < plan.Ships.Count; i++)
        {
            var s = plan.Ships[i];
            var name = $"ship {i + 1} ({s.Design.Name})";
            var at = Footprint(s);
            if (!area.Holds(at)) Add(name + " floats outside the play area");
            if (!plan.Water.Any(w => Surface(w).Holds(at))) Add(name + " is not on the water");
            if (Hit(buildings, at) is int b) Add($"{name} lies inside building {b + 1}");
            if (s.Design.Buoys.Count == 0 || s.Design.BuosToFloat <= 0) Add(name + " has no buoys to float on");
        }

        var vehicles = plan.Vehicles.Select(Footprint).ToList();
        for (var i = 0; i < plan.Lamps.Count; i++)
        {
            var at = Trigger(plan.Lamps[i]);
            if (Hit(buildings, at) is int b) Add($"lamp {i + 1} stands inside building {b + 1}");
            if (Hit(vehicles, at) is int v) Add($"vehicle {v + 1} ({plan.Vehicles[v].Design.Name}) stands in lamp {i + 1}");
        }

        if (plan.Surreal is { } sky && (sky.Top.Length == 0 || sky.Top.Length != sky.Bottom.Length))
            Add($"the weightless sky has {sky.Top.Length} top and {sky.Bottom.Length} bottom colours; it needs at least one pair and as many of each");
        return problems;
    }

    /// <summary>Throws with every problem of the plan, one per line.</summary>
    public static LevelPlan Checked(LevelPlan plan)
    {
        var problems = Problems(plan);
        if (problems.Count > 0) throw new InvalidLevelPlanException(string.Join(Environment.NewLine, problems));
        return plan;
    }

    private static int? Hit(List<GroundRect> rects, GroundRect r)
    {
        for (var i = 0; i < rects.Count; i++)
            if (rects[i].Overlaps(r)) return i;
        return null;
    }
}
