/*
 * Fills in the chunks' neighbour lists by finding boxes that meet face to face. Link files each
 * chunk's index under the grid cells its box reaches, then runs Touch only on pairs that share a
 * cell. Boxes come from local positions and ignore rotation, so chunks must be placed and sized
 * under a common parent first.
 */
using System.Numerics;

namespace Engine.Fracture;

/// <summary>Links chunks whose boxes share part of a face, using a grid of cells to find candidates.</summary>
internal static class Adjacency
{
    public static void Link(IReadOnlyList<Chunk> chunks, float cell)
    {
        var eps = cell * 0.01f;
        var boxes = new (Vector3 Min, Vector3 Max)[chunks.Count];
        var grid = new Dictionary<(int, int, int), List<int>>();
        for (var i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            var size = c.GetComponent<Physics.BoxCollider>()?.Size ?? new Vector3(cell);
            var centre = c.Owner.LocalPosition;
            boxes[i] = (centre - size * 0.5f, centre + size * 0.5f);
            // Growing the box by eps gives boxes that meet on a cell border, or across a gap below
            // eps, a common cell.
            foreach (var key in Cells(boxes[i].Min - new Vector3(eps), boxes[i].Max + new Vector3(eps), cell))
            {
                if (!grid.TryGetValue(key, out var list)) grid[key] = list = new List<int>();
                list.Add(i);
            }
        }
        foreach (var list in grid.Values)
            for (var a = 0; a < list.Count; a++)
            for (var b = a + 1; b < list.Count; b++)
            {
                var i = list[a];
                var j = list[b];
                // Pairs sharing several cells arrive here repeatedly; AddNeighbour drops repeats
                // and links both directions.
                if (Touch(boxes[i], boxes[j], eps)) chunks[i].AddNeighbour(chunks[j]);
            }
    }

    private static IEnumerable<(int, int, int)> Cells(Vector3 min, Vector3 max, float cell)
    {
        // Floor keeps negative coordinates apart: -0.5 / 1 gives -1, where a bare cast would give
        // 0.
        var x0 = (int)MathF.Floor(min.X / cell);
        var x1 = (int)MathF.Floor(max.X / cell);
        var y0 = (int)MathF.Floor(min.Y / cell);
        var y1 = (int)MathF.Floor(max.Y / cell);
        var z0 = (int)MathF.Floor(min.Z / cell);
        var z1 = (int)MathF.Floor(max.Z / cell);
        for (var x = x0; x <= x1; x++)
        for (var y = y0; y <= y1; y++)
        for (var z = z0; z <= z1; z++)
            yield return (x, y, z);
    }

    /// <summary>Faces touch: the boxes meet within eps along one axis and overlap with area along the other two.</summary>
    private static bool Touch((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b, float eps)
    {
        var touching = 0;
        var overlapping = 0;
        for (var axis = 0; axis < 3; axis++)
        {
            var amin = a.Min[axis];
            var amax = a.Max[axis];
            var bmin = b.Min[axis];
            var bmax = b.Max[axis];
            // Negative means a gap. Unit cubes at 0..1 and 1..2 on x give 0 there and 1 on y and
            // z, so they link.
            var overlap = MathF.Min(amax, bmax) - MathF.Max(amin, bmin);
            if (overlap > eps) overlapping++;
            else if (overlap > -eps) touching++;
            else return false;
        }
        // Edge contact gives two touching axes and interpenetration three overlapping ones, so
        // neither links.
        return overlapping == 2 && touching == 1;
    }
}
