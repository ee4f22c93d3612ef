namespace Engine.Fracture;

/// <summary>
/// Finds the attached chunks of a building that no longer reach a support chunk through attached
/// neighbours, and drops each connected group of them.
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

        // 1 = held up: flood from every attached support chunk through attached neighbours.
        foreach (var c in chunks)
        {
            if (!c.IsSupport || c.IsDetached || !Holds(c) || mark[c.Index] != 0) continue;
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

        void Flood(int value)
        {
            while (q.Count > 0)
            {
                var cur = q.Dequeue();
                foreach (var nb in cur.neighbours)
                {
                    if (nb.IsDetached || nb.Building != building || mark[nb.Index] != 0 || !Holds(nb)) continue;
                    mark[nb.Index] = value;
                    q.Enqueue(nb);
                }
            }
        }
    }

    /// <summary>A chunk switched off (small debris hidden by the game) holds nothing up.</summary>
    private static bool Holds(Chunk c) => c.IsActiveAndEnabled;
}
