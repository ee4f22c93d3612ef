using System.Numerics;
using Game.Content.Vehicles;
using static Game.Content.Levels.PlanGeometry;

namespace Game.Content.Levels;

/// <summary>A stretch of street: along x at z = <see cref="At"/> (or along z at x = At), from one end to the other.</summary>
public readonly record struct StreetSegment(bool AlongX, float At, float From, float To)
{
    public float Length => To - From;

    /// <summary>The point <paramref name="along"/> metres from its start and <paramref name="across"/> metres to the side.</summary>
    public Vector2 Point(float along, float across) =>
        AlongX ? new Vector2(From + along, At + across) : new Vector2(At + across, From + along);
}

public static partial class LevelLayout
{
    public const float StreetWidth = 5f;
    /// <summary>Lamps stand on the pavement this far from the middle of the street.</summary>
    public const float LampOffset = 3.4f;
    /// <summary>The most lamps a level has: each is a trigger the physics looks at, so they go near the buildings.</summary>
    public const int MaxLamps = 24;

    /// <summary>The streets of a plan, on land: the grid lines inside the play area, broken where water lies.</summary>
    public static List<StreetSegment> Streets(LevelPlan plan)
    {
        var half = plan.AreaHalfSize;
        var blocked = plan.Water.Select(w => (Min: w.Min.Y - StreetWidth / 2, Max: w.Max.Y + StreetWidth / 2)).ToList();
        var streets = new List<StreetSegment>();
        var lines = (int)MathF.Ceiling(half / LotSpacing) + 1;
        for (var k = -lines; k <= lines; k++)
        {
            var at = plan.StreetOffset + k * LotSpacing;
            if (MathF.Abs(at) > half) continue;
            if (!blocked.Any(b => at > b.Min && at < b.Max)) streets.Add(new StreetSegment(true, at, -half, half));
            // Streets across the grid stop at the water and start again on the far bank.
            var from = -half;
            foreach (var b in blocked.OrderBy(b => b.Min))
            {
                if (b.Max <= from || b.Min >= half) continue;
                if (b.Min > from) streets.Add(new StreetSegment(false, at, from, b.Min));
                from = MathF.Max(from, b.Max);
            }
            if (from < half) streets.Add(new StreetSegment(false, at, from, half));
        }
        return streets;
    }

    /// <summary>Half the side of the square the buildings stand in, and a street beyond it.</summary>
    private static float BlockHalf(LevelPlan plan) => Extent(plan.Buildings) + LotSpacing / 2;

    private static List<PlannedLamp> PlaceLamps(LevelPlan plan, Random rng)
    {
        var lamps = new List<PlannedLamp>();
        var buildings = plan.Buildings.Select(Footprint).ToList();
        var area = Area(plan);
        var near = BlockHalf(plan);
        var candidates = new List<PlannedLamp>();
        foreach (var s in Streets(plan))
        {
            // One lamp halfway along every block, on alternate sides of the street.
            var first = MathF.Ceiling((s.From - plan.StreetOffset - LotSpacing / 2) / LotSpacing);
            for (var j = first; ; j++)
            {
                var mid = plan.StreetOffset + LotSpacing / 2 + j * LotSpacing;
                if (mid > s.To) break;
                if (mid < s.From + 2) continue;
                var across = ((int)j & 1) == 0 ? LampOffset : -LampOffset;
                var p = s.Point(mid - s.From, across);
                // The arm reaches back over the street: heading 0 faces -z, 90 faces -x.
                var heading = s.AlongX ? (across > 0 ? 0f : 180f) : (across > 0 ? 90f : 270f);
                candidates.Add(new PlannedLamp(p, heading));
            }
        }
        foreach (var lamp in candidates.OrderBy(l => MathF.Max(MathF.Abs(l.Position.X), MathF.Abs(l.Position.Y))).ThenBy(_ => rng.Next()))
        {
            if (lamps.Count >= MaxLamps) break;
            var t = Trigger(lamp);
            if (MathF.Max(MathF.Abs(lamp.Position.X), MathF.Abs(lamp.Position.Y)) > near) continue;
            if (!area.Holds(t, 3) || buildings.Any(b => b.Overlaps(t, 0.8f))) continue;
            if (plan.Water.Any(w => Surface(w).Overlaps(t, 1.5f))) continue;
            if (lamps.Any(l => Vector2.Distance(l.Position, lamp.Position) < 8)) continue;
            lamps.Add(lamp);
        }
        return lamps;
    }

    /// <summary>Buses and trucks come to the streets from this level on; the first levels have cars and vans.</summary>
    public const int HeavyVehiclesFrom = 6;

    /// <summary>Share of each kind among the vehicles of a street: mostly cars.</summary>
    private static VehicleDesign PickDesign(Random rng, bool heavy) => (rng.NextDouble() * (heavy ? 1 : 0.75)) switch
    {
        < 0.55 => VehicleDesigns.Car,
        < 0.75 => VehicleDesigns.Van,
        < 0.88 => VehicleDesigns.Truck,
        _ => VehicleDesigns.Bus,
    };

    /// <summary>
    /// Vehicles parked at the kerb or stopped in a lane, on streets near the buildings, clear of the
    /// buildings, the water, the lamps and each other.
    /// </summary>
    private static List<PlannedVehicle> PlaceVehicles(LevelPlan plan, int count, Random rng)
    {
        var placed = new List<PlannedVehicle>();
        var near = BlockHalf(plan);
        var streets = Streets(plan).Where(s => MathF.Abs(s.At) <= near).ToList();
        if (count <= 0 || streets.Count == 0) return placed;
        var area = Area(plan);
        var buildings = plan.Buildings.Select(Footprint).ToList();
        var lamps = plan.Lamps.Select(Trigger).ToList();
        var lanes = new[] { -1.9f, -1.2f, 1.2f, 1.9f };
        for (var attempt = 0; attempt < count * 60 && placed.Count < count; attempt++)
        {
            var s = streets[rng.Next(streets.Count)];
            var design = PickDesign(rng, plan.Number >= HeavyVehiclesFrom);
            var from = MathF.Max(s.From, -near);
            var to = MathF.Min(s.To, near);
            if (to - from < design.Size.Z + 4) continue;
            var along = from - s.From + design.Size.Z / 2 + 2 + (float)rng.NextDouble() * (to - from - design.Size.Z - 4);
            var across = lanes[rng.Next(lanes.Length)];
            // Keep to the right: the lane left of the middle faces one way, the lane right of it the other.
            var heading = s.AlongX ? (across > 0 ? 90f : 270f) : (across > 0 ? 0f : 180f);
            var v = new PlannedVehicle(design, s.Point(along, across), heading, rng.Next(VehicleModels.Paints.Length));
            var at = Footprint(v);
            if (!area.Holds(at, 2) || buildings.Any(b => b.Overlaps(at, 0.5f)) || lamps.Any(l => l.Overlaps(at, 0.3f))) continue;
            if (plan.Water.Any(w => Surface(w).Overlaps(at, 0.5f))) continue;
            if (placed.Any(p => Footprint(p).Overlaps(at, 0.8f))) continue;
            placed.Add(v);
        }
        return placed;
    }

    /// <summary>Ships moored along the quay of a harbour (the first a freighter when there are three or more), boats in a canal.</summary>
    private static List<PlannedShip> PlaceShips(LevelPlan plan, int count, Random rng)
    {
        var ships = new List<PlannedShip>();
        if (count <= 0 || plan.Water.Count == 0) return ships;
        var water = plan.Water[0];
        var half = plan.AreaHalfSize;
        for (var attempt = 0; attempt < count * 40 && ships.Count < count; attempt++)
        {
            var design = plan.Waterfront == Waterfront.Harbour && count >= 3 && ships.Count == 0 ? VehicleDesigns.Freighter : VehicleDesigns.Boat;
            var z = plan.Waterfront == Waterfront.Canal
                ? (water.Min.Y + water.Max.Y) / 2
                : water.Max.Y - 1.5f - design.Size.X / 2 - (ships.Count % 2) * (float)rng.NextDouble() * 4;
            var reach = half - design.Size.Z / 2 - 3;
            var x = (float)(rng.NextDouble() * 2 - 1) * MathF.Min(reach, BlockHalf(plan));
            var ship = new PlannedShip(design, new Vector2(x, z), rng.Next(2) == 0 ? 90f : 270f, rng.Next(ShipModels.HullPaints.Length));
            var at = Footprint(ship);
            if (!Area(plan).Holds(at, 1) || !Surface(water).Holds(at, 1)) continue;
            if (ships.Any(o => Footprint(o).Overlaps(at, 4))) continue;
            ships.Add(ship);
        }
        return ships;
    }
}
