using System.Numerics;
using Engine;
using Engine.Fracture;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Level;

namespace Game.Autoplay;

/// <summary>
/// Chooses where a sensible player would put bombs: low on the most valuable buildings, on chunks the
/// camera can see and tap, spread out so the blasts cut through the base instead of overlapping.
/// </summary>
public static class TargetPicker
{
    /// <summary>Chunks whose centre is this high or lower count as the base.</summary>
    public const float BaseHeight = 3.5f;

    public static List<Vector2> Pick(Host host, int bombs, Camera camera)
    {
        var buildings = host.FindObjectsOfType<BuildingsBehaviour>().OrderByDescending(b => b.BuildingValue).ToList();
        var spots = buildings.ToDictionary(b => b, b => VisibleBaseChunks(host, b, camera));
        var chosen = new Dictionary<BuildingsBehaviour, List<Vector3>>();
        var taps = new List<Vector2>();
        for (var n = 0; n < bombs; n++)
        {
            // The building whose value per bomb already given is highest gets the next one.
            var pick = buildings.Where(b => spots[b].Count > 0)
                .OrderByDescending(b => b.BuildingValue / (1 + (chosen.TryGetValue(b, out var c) ? c.Count : 0)))
                .FirstOrDefault();
            if (pick == null) break;
            var placed = chosen.TryGetValue(pick, out var list) ? list : chosen[pick] = new List<Vector3>();
            var best = spots[pick].OrderByDescending(s => Score(s.World, pick.Position, placed)).First();
            placed.Add(best.World);
            spots[pick].Remove(best);
            taps.Add(best.Screen);
        }
        return taps;
    }

    /// <summary>
    /// The first bomb of a building goes low and near the middle of the face in view; later ones as far
    /// from the others as possible, so together they cut across the base.
    /// </summary>
    private static float Score(Vector3 spot, Vector3 buildingCentre, List<Vector3> placed)
    {
        if (placed.Count > 0) return placed.Min(p => Vector3.Distance(p, spot)) - spot.Y * 0.5f;
        var flat = new Vector2(spot.X - buildingCentre.X, spot.Z - buildingCentre.Z).Length();
        return -(spot.Y * 4 + flat);
    }

    private readonly record struct Spot(Vector3 World, Vector2 Screen);

    private static List<Spot> VisibleBaseChunks(Host host, BuildingsBehaviour building, Camera camera)
    {
        var spots = new List<Spot>();
        var screen = host.Screen.Size;
        foreach (var chunk in building.Owner.GetComponentsInChildren<Chunk>())
        {
            if (chunk.IsSupport || chunk.IsDetached) continue;
            var p = chunk.Position;
            if (p.Y > BaseHeight) continue;
            var s = camera.WorldToScreenPoint(p);
            if (s.Z <= 0 || s.X < 4 || s.Y < 4 || s.X > screen.X - 4 || s.Y > screen.Y - 4) continue;
            var at = new Vector2(s.X, s.Y);
            if (host.Interface.IsPointerOverInterface(at)) continue;
            // Only a chunk the tap's ray reaches first can be aimed at.
            if (!host.Physics.Raycast(camera.ScreenPointToRay(at), out var hit, float.PositiveInfinity, 1 << Layers.Buildings)) continue;
            if (hit.Object.GetComponentInParent<BuildingsBehaviour>() != building) continue;
            if (Vector3.Distance(hit.Point, p) > 1.5f) continue;
            spots.Add(new Spot(p, at));
        }
        return spots;
    }
}
