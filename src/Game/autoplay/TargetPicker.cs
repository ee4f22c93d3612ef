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

    /// <summary>
    /// Up to <paramref name="bombs"/> screen points. Buildings are taken by value, each given the bombs it
    /// takes to cut the base along the faces in view (about one per 1.6 blast radii of face), as long as
    /// enough bombs are left; a building the camera cannot reach is skipped.
    /// </summary>
    public static List<Vector2> Pick(Host host, int bombs, Camera camera, float blastRadius)
    {
        var taps = new List<Vector2>();
        var buildings = host.FindObjectsOfType<BuildingsBehaviour>().OrderByDescending(b => b.BuildingValue).ToList();
        var targeted = new List<(BuildingsBehaviour Building, List<Spot> Spots, List<Vector3> Placed)>();
        foreach (var building in buildings)
        {
            var left = bombs - taps.Count;
            if (left <= 0) break;
            var spots = VisibleBaseChunks(host, building, camera);
            if (spots.Count == 0) continue;
            var needed = BombsToCut(building, blastRadius);
            if (needed > left) continue;
            var placed = new List<Vector3>();
            for (var n = 0; n < needed && spots.Count > 0; n++) taps.Add(PlaceNext(building, spots, placed));
            targeted.Add((building, spots, placed));
        }
        // Bombs left over make the cuts already chosen surer, the most valuable building first.
        for (var round = 0; taps.Count < bombs && targeted.Any(t => t.Spots.Count > 0); round++)
            foreach (var (building, spots, placed) in targeted)
                if (taps.Count < bombs && spots.Count > 0) taps.Add(PlaceNext(building, spots, placed));
        return taps;
    }

    private static Vector2 PlaceNext(BuildingsBehaviour building, List<Spot> spots, List<Vector3> placed)
    {
        var best = spots.OrderByDescending(s => Score(s.World, building.Position, placed)).First();
        placed.Add(best.World);
        spots.Remove(best);
        return best.Screen;
    }

    /// <summary>Bombs that cut the two faces of a building the camera sees.</summary>
    public static int BombsToCut(BuildingsBehaviour building, float blastRadius)
    {
        var chunks = building.Owner.GetComponentsInChildren<Chunk>();
        if (chunks.Count == 0) return 1;
        var min = chunks[0].Position;
        var max = min;
        foreach (var c in chunks)
        {
            min = Vector3.Min(min, c.Position);
            max = Vector3.Max(max, c.Position);
        }
        var faces = (max.X - min.X) + (max.Z - min.Z);
        return Math.Max(1, (int)MathF.Ceiling(faces / (1.6f * MathF.Max(0.5f, blastRadius))));
    }

    /// <summary>
    /// The first bomb of a building goes low and near the middle of the face in view; later ones as far
    /// from the others as possible, so together they cut across the base.
    /// </summary>
    private static float Score(Vector3 spot, Vector3 buildingCentre, List<Vector3> placed)
    {
        // Low first: the blast has to take out what the storey stands on.
        if (placed.Count > 0) return placed.Min(p => Flat(p - spot)) - spot.Y * 3f;
        return -(spot.Y * 4 + Flat(spot - buildingCentre));
    }

    private static float Flat(Vector3 d) => new Vector2(d.X, d.Z).Length();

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
