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

    public static void Run(FracturedObject building, FractureSystem system)
    {
        var chunks = building.Chunks;
        var n = chunks.Count;
        if (marks == null || marks.Length < n) marks = new int[Math.Max(n, 64)];
        var mark = marks;
        var q = queue ??= new Queue<Chunk>();
        var found = group ??= new List<Chunk>();
        Array.Clear(mark, 0, n);
        var failed = FailedStorey(building);

        // 1 = held up: flood from every attached support chunk through attached neighbours.
        foreach (var c in chunks)
        {
            if (!c.IsSupport || c.IsDetached || !Holds(c, failed) || mark[c.Index] != 0) continue;
            mark[c.Index] = 1;
            q.Enqueue(c);
            Flood(1);
        }

        // 2 = falling: every other attached chunk, gathered group by found.
        foreach (var c in chunks)
        {
            if (c.IsDetached || mark[c.Index] != 0) continue;
            found.Clear();
            mark[c.Index] = 2;
            q.Enqueue(c);
            found.Add(c);
            while (q.Count > 0)
            {
                var cur = q.Dequeue();
                foreach (var nb in cur.neighbours)
                {
                    if (nb.IsDetached || nb.Building != building || mark[nb.Index] != 0) continue;
                    mark[nb.Index] = 2;
                    q.Enqueue(nb);
                    found.Add(nb);
                }
            }
            var g = new List<Chunk>(found);
            system.Drop(g);
        }
        found.Clear();

        // A chunk switched off (small debris hidden by the game) holds nothing up; nor does anything
        // above a storey that gave way. What is left of that storey's bearing chunks stays as stumps, so
        // the part above comes down on the side that was cut and topples, as a felled tower does.
        static bool Holds(Chunk c, int failedStorey) =>
            c.IsActiveAndEnabled && (c.IsSupport || c.Storey < failedStorey || c.Storey == failedStorey && c.Bearing);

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
    /// The lowest storey that lost more than its share of bearing chunks, or int.MaxValue. Everything
    /// from that storey up falls: a tower cut through most of its ground floor comes down even though a
    /// corner still stands.
    /// </summary>
    private static int FailedStorey(FracturedObject building)
    {
        var totals = building.BearingTotals;
        var need = building.BearingShareNeeded;
        if (need <= 0 || totals.Length == 0) return int.MaxValue;
        Span<int> left = totals.Length <= 256 ? stackalloc int[totals.Length] : new int[totals.Length];
        foreach (var c in building.Chunks)
            if (c.Bearing && !c.IsDetached && c.IsActiveAndEnabled) left[c.Storey]++;
        for (var k = 0; k < totals.Length; k++)
            if (totals[k] > 0 && left[k] < need * totals[k]) return k;
        return int.MaxValue;
    }
}
