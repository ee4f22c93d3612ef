using System.Numerics;

namespace Engine.Fracture;

/// <summary>
/// Finds the attached chunks of a building that no longer reach a support chunk through attached
/// neighbours, or that stand on a storey which lost too much of what carries it, and drops each
/// connected group of them.
/// </summary>
internal static class StructureCheck
{
    [ThreadStatic] private static int[]? marks;
    [ThreadStatic] private static Queue<Chunk>? queue;
    [ThreadStatic] private static List<Chunk>? group;

    /// <summary>How fast (rad/s) the part above a failed storey starts to tip toward the side that was cut.</summary>
    internal const float TipRate = 0.45f;
    /// <summary>How fast (m/s) the last bearing chunks of a failed storey are thrown out as it buckles.</summary>
    internal const float BuckleSpeed = 1.5f;

    public static void Run(FracturedObject building, FractureSystem system)
    {
        var chunks = building.Chunks;
        var n = chunks.Count;
        if (marks == null || marks.Length < n) marks = new int[Math.Max(n, 64)];
        var mark = marks;
        var q = queue ??= new Queue<Chunk>();
        var found = group ??= new List<Chunk>();
        Array.Clear(mark, 0, n);
        var failed = FailedStorey(building, out var cutSide, out var centre);

        // 1 = held up: flood from every attached support chunk through attached neighbours.
        foreach (var c in chunks)
        {
            if (!c.IsSupport || c.IsDetached || !Holds(c, failed) || mark[c.Index] != 0) continue;
            mark[c.Index] = 1;
            q.Enqueue(c);
            Flood(1);
        }

        // A storey that gave way buckles: what is left of its bearing chunks is thrown out one by one,
        // so nothing is left to carry the part above.
        if (failed != int.MaxValue)
        {
            foreach (var c in chunks)
            {
                if (c.IsDetached || mark[c.Index] != 0 || c.Storey != failed || !c.Bearing) continue;
                mark[c.Index] = 2;
                var outward = c.Owner.Position - centre;
                outward.Y = 0;
                var push = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) * BuckleSpeed : Vector3.Zero;
                system.Drop([c], push, Vector3.Zero);
            }
        }

        // 2 = falling: every other attached chunk, gathered group by group. The part above a failed
        // storey starts to tip toward the cut side, so a felled building topples instead of standing.
        var tip = failed != int.MaxValue && cutSide.LengthSquared() > 1e-6f
            ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, cutSide)) * TipRate
            : Vector3.Zero;
        foreach (var c in chunks)
        {
            if (c.IsDetached || mark[c.Index] != 0) continue;
            found.Clear();
            mark[c.Index] = 2;
            q.Enqueue(c);
            found.Add(c);
            var above = false;
            while (q.Count > 0)
            {
                var cur = q.Dequeue();
                above |= cur.Storey >= failed;
                foreach (var nb in cur.neighbours)
                {
                    if (nb.IsDetached || nb.Building != building || mark[nb.Index] != 0) continue;
                    mark[nb.Index] = 2;
                    q.Enqueue(nb);
                    found.Add(nb);
                }
            }
            system.Drop(new List<Chunk>(found), Vector3.Zero, above ? tip : Vector3.Zero);
        }
        found.Clear();

        // A chunk switched off (small debris hidden by the game) holds nothing up; nor does anything on
        // or above a storey that gave way.
        static bool Holds(Chunk c, int failedStorey) => c.IsActiveAndEnabled && (c.IsSupport || c.Storey < failedStorey);

        void Flood(int value)
        {
            while (q.Count > 0)
            {
                var cur = q.Dequeue();
                foreach (var nb in cur.neighbours)
                {
                    if (nb.IsDetached || nb.Building != building || mark[nb.Index] != 0 || !Holds(nb, failed)) continue;
                    mark[nb.Index] = value;
                    q.Enqueue(nb);
                }
            }
        }
    }

    /// <summary>
    /// The lowest storey that lost more than its share of bearing chunks, or int.MaxValue; with it the
    /// horizontal direction from the storey's remaining bearing chunks to the ones that are gone, and
    /// the centre of the storey, both in world space.
    /// </summary>
    private static int FailedStorey(FracturedObject building, out Vector3 cutSide, out Vector3 centre)
    {
        cutSide = Vector3.Zero;
        centre = Vector3.Zero;
        var totals = building.BearingTotals;
        var need = building.BearingShareNeeded;
        if (need <= 0 || totals.Length == 0) return int.MaxValue;
        Span<int> left = totals.Length <= 256 ? stackalloc int[totals.Length] : new int[totals.Length];
        foreach (var c in building.Chunks)
            if (c.Bearing && !c.IsDetached && c.IsActiveAndEnabled) left[c.Storey]++;
        var failed = int.MaxValue;
        for (var k = 0; k < totals.Length; k++)
            if (totals[k] > 0 && left[k] < need * totals[k]) { failed = k; break; }
        if (failed == int.MaxValue) return failed;

        // Where the bearing chunks are gone, measured at their places in the intact building.
        Vector3 gone = Vector3.Zero, kept = Vector3.Zero;
        int goneCount = 0, keptCount = 0;
        foreach (var c in building.Chunks)
        {
            if (!c.Bearing || c.Storey != failed) continue;
            var p = c.RestPosition;
            centre += p;
            if (c.IsDetached || !c.IsActiveAndEnabled) { gone += p; goneCount++; }
            else { kept += p; keptCount++; }
        }
        centre /= Math.Max(1, goneCount + keptCount);
        if (goneCount > 0 && keptCount > 0) cutSide = gone / goneCount - kept / keptCount;
        else if (goneCount > 0) cutSide = gone / goneCount - centre;
        cutSide.Y = 0;
        return failed;
    }
}
