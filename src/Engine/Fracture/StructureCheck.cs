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
    [ThreadStatic] private static bool[]? stumps;

    /// <summary>How fast (m/s) the rest of a failed storey is thrown out as it buckles.</summary>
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
        if (stumps == null || stumps.Length < n) stumps = new bool[Math.Max(n, 64)];
        var stump = stumps;
        Array.Clear(stump, 0, n);
        var failed = FailedStorey(building, out var cutSide, out var centre);
        var pivot = Vector3.Zero;
        var tips = failed != int.MaxValue && FindStump(building, failed, cutSide, centre, stump, out pivot);

        // 1 = held up: flood from every attached support chunk through attached neighbours.
        foreach (var c in chunks)
        {
            if (!c.IsSupport || c.IsDetached || !Holds(c, failed) || mark[c.Index] != 0) continue;
            mark[c.Index] = 1;
            q.Enqueue(c);
            Flood(1);
        }

        // A storey that gave way buckles: all of it but the stump on the far side from the cut is crushed
        // into single chunks thrown outward. The part above then rests on nothing but the stump's top,
        // and nothing of it hangs down beside the stump to catch on it as it tips over.
        if (failed != int.MaxValue)
        {
            foreach (var c in chunks)
            {
                if (c.IsDetached || mark[c.Index] != 0 || c.Storey != failed) continue;
                mark[c.Index] = 2;
                var outward = c.Owner.Position - centre;
                outward.Y = 0;
                var push = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) * BuckleSpeed : Vector3.Zero;
                system.Crumble(c, push);
            }
        }

        // 2 = falling: every other attached chunk, gathered group by group. The part above a failed
        // storey topples over the stump toward the cut side.
        List<Chunk>? held = null;
        if (tips)
        {
            held = new List<Chunk>();
            foreach (var c in chunks)
                if (stump[c.Index] && !c.IsDetached && mark[c.Index] == 1) held.Add(c);
        }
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
                above |= cur.Storey > failed;
                foreach (var nb in cur.neighbours)
                {
                    if (nb.IsDetached || nb.Building != building || mark[nb.Index] != 0) continue;
                    mark[nb.Index] = 2;
                    q.Enqueue(nb);
                    found.Add(nb);
                }
            }
            if (above && held != null) system.Topple(new List<Chunk>(found), held, pivot, Vector3.Normalize(cutSide));
            else system.Drop(new List<Chunk>(found));
        }
        found.Clear();

        // A chunk switched off (small debris hidden by the game) holds nothing up; nor does anything on
        // or above a storey that gave way, but for its stump.
        bool Holds(Chunk c, int failedStorey) =>
            c.IsActiveAndEnabled && (c.IsSupport || c.Storey < failedStorey || stump[c.Index]);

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

    /// <summary>Chunks of the failed storey further than this share of its half-width behind its centre, seen from the cut, stay as the stump.</summary>
    internal const float StumpDepth = 0.45f;

    /// <summary>
    /// Marks the chunks of the failed storey that stay standing: its far side from the cut, full height,
    /// so the part above rests on a flat top. <paramref name="pivot"/> is the middle of the stump's top
    /// edge nearest the cut, the line the part above turns about. False when there is no stump to tip over.
    /// </summary>
    private static bool FindStump(FracturedObject building, int failed, Vector3 cutSide, Vector3 centre, bool[] stump, out Vector3 pivot)
    {
        pivot = Vector3.Zero;
        if (cutSide.LengthSquared() < 1e-6f) return false;
        var away = -Vector3.Normalize(cutSide);
        var reach = 0f;
        foreach (var c in building.Chunks)
            if (c.Bearing && c.Storey == failed) reach = MathF.Max(reach, Vector3.Dot(c.RestPosition - centre, away));
        if (reach <= 0) return false;
        var inner = float.MaxValue;
        var top = float.MinValue;
        var localAway = Vector3.Transform(away, Quaternion.Conjugate(building.Owner.Rotation));
        foreach (var c in building.Chunks)
        {
            if (c.Storey != failed || c.IsDetached || !c.IsActiveAndEnabled) continue;
            var depth = Vector3.Dot(c.RestPosition - centre, away);
            if (depth <= StumpDepth * reach) continue;
            stump[c.Index] = true;
            var half = c.HalfSize(building.ChunkSize);
            inner = MathF.Min(inner, depth - MathF.Abs(localAway.X) * half.X - MathF.Abs(localAway.Z) * half.Z);
            top = MathF.Max(top, c.RestPosition.Y + half.Y);
        }
        if (inner == float.MaxValue) return false;
        pivot = centre + away * inner;
        pivot.Y = top;
        return true;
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
