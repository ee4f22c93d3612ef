using System.Numerics;

namespace Game.Content.Levels;

/// <summary>
/// Turns a row of the level table into a plan: lots on a street grid with a building on each, water
/// beside the block where the row asks for it, then lamps along the streets, vehicles in them and
/// ships on the water. Every plan is checked before it is handed out.
/// </summary>
public static partial class LevelLayout
{
    /// <summary>Distance between lot centres: a lot plus a street.</summary>
    public const float LotSpacing = 19f;

    /// <summary>Money per square metre of floor, by style.</summary>
    private static float Rate(BuildingStyle s) => s switch
    {
        BuildingStyle.BrickHouse => 130,
        BuildingStyle.BrickBlock => 150,
        BuildingStyle.ConcreteTower => 170,
        BuildingStyle.GlassTower => 230,
        BuildingStyle.Warehouse => 90,
        BuildingStyle.Chimney => 900,
        _ => 150,
    };

    public static LevelPlan Plan(int number) => Plan(LevelTable.Row(number));

    public static LevelPlan Plan(LevelRow row)
    {
        var seed = 7919 * row.Number + 13;
        var rng = new Random(seed);
        var lots = Lots(row.Buildings, rng);
        var buildings = new List<PlannedBuilding>();
        for (var i = 0; i < lots.Count; i++)
        {
            var style = row.Styles[rng.Next(row.Styles.Length)];
            buildings.Add(Building(style, lots[i], row, rng));
        }
        var side = GridSide(row.Buildings);
        var plan = new LevelPlan
        {
            Number = row.Number,
            Seed = seed,
            Theme = row.Theme,
            Night = row.Night,
            MaxBombs = row.MaxBombs,
            GoalShares = [row.SilverShare, row.BronzeShare],
            Buildings = buildings,
            AreaHalfSize = MathF.Max(row.AreaHalfSize, Extent(buildings) + 25),
            // Streets run between the lots: on the grid lines when the side is even, half a lot off when odd.
            StreetOffset = side % 2 == 1 ? LotSpacing / 2 : 0,
            Waterfront = row.Water,
            MinChunkMass = row.MinChunkMass,
            Surreal = row.Surreal ? SurrealSkies.Pairs : null,
        };
        // Furniture is placed with its own generator, so adding a lamp never moves a building.
        var furniture = new Random(seed ^ 0x5eed);
        plan = WithWater(plan, side);
        plan = plan with { Lamps = PlaceLamps(plan, furniture) };
        plan = plan with { Vehicles = PlaceVehicles(plan, row.Vehicles, furniture) };
        plan = plan with { Ships = PlaceShips(plan, row.Ships, furniture) };
        return LevelValidation.Checked(plan);
    }

    /// <summary>Columns of lots on a side of the grid for this many buildings.</summary>
    public static int GridSide(int count)
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        if (side * side == count && count > 2) side++;
        return side;
    }

    /// <summary>Lot centres nearest the middle of the grid first, a little shuffled so blocks differ.</summary>
    private static List<Vector2> Lots(int count, Random rng)
    {
        var side = GridSide(count);
        var all = new List<(Vector2 P, double Key)>();
        for (var x = 0; x < side; x++)
            for (var z = 0; z < side; z++)
            {
                var p = new Vector2((x - (side - 1) / 2f) * LotSpacing, (z - (side - 1) / 2f) * LotSpacing);
                all.Add((p, p.Length() + rng.NextDouble() * LotSpacing * 0.8));
            }
        return all.OrderBy(a => a.Key).Take(count).Select(a => a.P).ToList();
    }

    private static PlannedBuilding Building(BuildingStyle style, Vector2 lot, LevelRow row, Random rng)
    {
        float Between(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        int Floors(int min, int max) => rng.Next(min, max + 1);
        var (w, d, floors) = style switch
        {
            BuildingStyle.BrickHouse => (Between(6, 9), Between(6, 9), Math.Min(Floors(row.MinFloors, row.MaxFloors), 4)),
            BuildingStyle.BrickBlock => (Between(8, 12), Between(8, 13), Math.Min(Floors(row.MinFloors, row.MaxFloors), 8)),
            BuildingStyle.ConcreteTower => (Between(9, 12), Between(9, 12), Floors(Math.Max(row.MinFloors, 5), Math.Max(row.MaxFloors, 6))),
            BuildingStyle.GlassTower => (Between(10, 13), Between(10, 13), Floors(Math.Max(row.MinFloors, 6), Math.Max(row.MaxFloors, 7))),
            BuildingStyle.Warehouse => (Between(13, 16), Between(10, 14), rng.Next(1, 3)),
            BuildingStyle.Chimney => (3f, 3f, rng.Next(7, 12)),
            _ => (8f, 8f, 3),
        };
        // Snap to whole metres so chunk grids line up with the footprint.
        w = MathF.Round(w);
        d = MathF.Round(d);
        var jitter = new Vector2(Between(-1.5f, 1.5f), Between(-1.5f, 1.5f));
        var value = MathF.Round(w * d * floors * Rate(style) / 100) * 100;
        var turn = rng.Next(4) * 90f;
        return new PlannedBuilding(lot + jitter, w, d, floors, style, value, turn);
    }

    private static float Extent(IEnumerable<PlannedBuilding> bs) =>
        bs.Select(b => MathF.Max(MathF.Abs(b.Position.X), MathF.Abs(b.Position.Y)) + MathF.Max(b.Width, b.Depth) / 2).DefaultIfEmpty(0).Max();
}
