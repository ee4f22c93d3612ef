using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Game.Content.Props;
using Game.Content.Vehicles;

namespace Game.Content.Levels;

/// <summary>Puts a plan's lamps, vehicles and ships into the scene.</summary>
public static class StreetFurniture
{
    /// <summary>
    /// Lamps that cast light; the rest only glow. The software renderer pays for every light on every
    /// pixel, and from the level's camera the pools of light under the lamps are small.
    /// </summary>
    public const int LitLamps = 3;

    /// <summary>Ships are let down onto the water from this far above it, buoys first.</summary>
    public const float ShipDropHeight = 0.05f;

    public static void Build(SceneBuilder b, LevelPlan plan)
    {
        if (plan.Lamps.Count > 0)
        {
            var lamps = b.Add("Lamps");
            // The plan lists the lamps nearest the middle of the block first.
            for (var i = 0; i < plan.Lamps.Count; i++) StreetLamps.Build(plan.Lamps[i], withLight: i < LitLamps).SetParent(lamps, keepWorld: false);
        }
        if (plan.Vehicles.Count > 0 || plan.Ships.Count > 0)
        {
            var traffic = b.Add("Traffic");
            foreach (var v in plan.Vehicles)
                Place(VehicleTemplates.Build(v.Design, v.Paint), new Vector3(v.Position.X, 0, v.Position.Y), v.HeadingDegrees, traffic);
            foreach (var s in plan.Ships)
                Place(VehicleTemplates.Build(s.Design, s.Paint), new Vector3(s.Position.X, KeelHeight(plan, s), s.Position.Y), s.HeadingDegrees, traffic);
        }
    }

    /// <summary>
    /// Where a ship's keel starts: its buoys' undersides just above the water, so that their first
    /// touch measures the surface.
    /// </summary>
    public static float KeelHeight(LevelPlan plan, PlannedShip s)
    {
        var surface = plan.Water.Count > 0 ? plan.Water[0].Surface : 0;
        var lowest = s.Design.Buoys.Count > 0 ? s.Design.Buoys.Min(p => p.Y) - s.Design.BuoyRadius : 0;
        return surface + ShipDropHeight - lowest;
    }

    private static void Place(SceneObject o, Vector3 at, float heading, SceneObject parent)
    {
        o.Position = at;
        o.Rotation = Rotations.FromEuler(0, heading, 0);
        o.SetParent(parent, keepWorld: true);
    }
}
