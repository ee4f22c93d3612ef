using System.Numerics;

namespace Engine.Raylib.Rendering.Batching;

/// <summary>
/// Joins coplanar, axis-aligned, same-coloured rectangular faces into larger rectangles: a tower's
/// wall of a few hundred chunk faces becomes a few dozen quads. A software rasteriser pays for every
/// vertex, so this is where most of a building's drawing cost goes. Merged quads grow by a hair on
/// every side so the T-junctions merging leaves behind never open into visible cracks.
/// </summary>
internal sealed class FaceMerger
{
    /// <summary>Positions are compared on a grid of this many steps per metre.</summary>
    private const float Steps = 256f;
    /// <summary>How far each merged quad reaches past its edges, in metres.</summary>
    private const float Overlap = 0.002f;

    private readonly record struct Plane(int Axis, bool Positive, int Offset, uint Color);

    private struct Rect
    {
        public int U0, V0, U1, V1;
    }

    private readonly Dictionary<Plane, List<Rect>> planes = new();
    private readonly Stack<List<Rect>> spare = new();
    private readonly List<Rect> scratch = new();

    public void Clear()
    {
        foreach (var l in planes.Values)
        {
            l.Clear();
            spare.Push(l);
        }
        planes.Clear();
    }

    /// <summary>Takes the face when it can be merged (an axis-aligned rectangle); false leaves it to the caller.</summary>
    public bool TryAdd(ReadOnlySpan<Vector3> corners, Vector3 normal, uint color)
    {
        if (corners.Length != 4) return false;
        var axis = DominantAxis(normal, out var positive);
        if (axis < 0) return false;
        int ua = (axis + 1) % 3, va = (axis + 2) % 3;
        var offset = Q(Get(corners[0], axis));
        int u0 = int.MaxValue, v0 = int.MaxValue, u1 = int.MinValue, v1 = int.MinValue;
        foreach (var c in corners)
        {
            if (Q(Get(c, axis)) != offset) return false;
            var u = Q(Get(c, ua));
            var v = Q(Get(c, va));
            u0 = Math.Min(u0, u); u1 = Math.Max(u1, u);
            v0 = Math.Min(v0, v); v1 = Math.Max(v1, v);
        }
        // Every corner must be a corner of the bounding rectangle, or this is some other quadrilateral.
        foreach (var c in corners)
        {
            var u = Q(Get(c, ua));
            var v = Q(Get(c, va));
            if (u != u0 && u != u1 || v != v0 && v != v1) return false;
        }
        if (u0 == u1 || v0 == v1) return false;
        var key = new Plane(axis, positive, offset, color);
        if (!planes.TryGetValue(key, out var list)) planes[key] = list = spare.Count > 0 ? spare.Pop() : new List<Rect>();
        list.Add(new Rect { U0 = u0, V0 = v0, U1 = u1, V1 = v1 });
        return true;
    }

    /// <summary>Merges each plane's rectangles and writes them to <paramref name="emit"/> as quads.</summary>
    public void Flush(Action<Vector3, Vector3, Vector3, Vector3, Vector3, uint> emit)
    {
        foreach (var (plane, rects) in planes)
        {
            // Rows first, then columns; then the other way round; whichever leaves fewer quads wins.
            scratch.Clear();
            scratch.AddRange(rects);
            MergeRows(scratch); MergeColumns(scratch);
            var rowsFirst = scratch.Count;
            MergeColumns(rects); MergeRows(rects);
            var best = rowsFirst < rects.Count ? scratch : rects;
            foreach (var r in best) Emit(plane, r, emit);
        }
    }

    private static void MergeRows(List<Rect> rects)
    {
        rects.Sort((a, b) => a.V0 != b.V0 ? a.V0.CompareTo(b.V0) : a.V1 != b.V1 ? a.V1.CompareTo(b.V1) : a.U0.CompareTo(b.U0));
        var w = 0;
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (w > 0)
            {
                var last = rects[w - 1];
                if (last.V0 == r.V0 && last.V1 == r.V1 && last.U1 == r.U0)
                {
                    last.U1 = r.U1;
                    rects[w - 1] = last;
                    continue;
                }
            }
            rects[w++] = r;
        }
        rects.RemoveRange(w, rects.Count - w);
    }

    private static void MergeColumns(List<Rect> rects)
    {
        rects.Sort((a, b) => a.U0 != b.U0 ? a.U0.CompareTo(b.U0) : a.U1 != b.U1 ? a.U1.CompareTo(b.U1) : a.V0.CompareTo(b.V0));
        var w = 0;
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (w > 0)
            {
                var last = rects[w - 1];
                if (last.U0 == r.U0 && last.U1 == r.U1 && last.V1 == r.V0)
                {
                    last.V1 = r.V1;
                    rects[w - 1] = last;
                    continue;
                }
            }
            rects[w++] = r;
        }
        rects.RemoveRange(w, rects.Count - w);
    }

    private static void Emit(Plane p, Rect r, Action<Vector3, Vector3, Vector3, Vector3, Vector3, uint> emit)
    {
        int ua = (p.Axis + 1) % 3, va = (p.Axis + 2) % 3;
        var d = p.Offset / Steps;
        float u0 = r.U0 / Steps - Overlap, u1 = r.U1 / Steps + Overlap, v0 = r.V0 / Steps - Overlap, v1 = r.V1 / Steps + Overlap;
        var a = Point(p.Axis, d, ua, u0, va, v0);
        var b = Point(p.Axis, d, ua, u1, va, v0);
        var c = Point(p.Axis, d, ua, u1, va, v1);
        var e = Point(p.Axis, d, ua, u0, va, v1);
        var n = Vector3.Zero;
        Set(ref n, p.Axis, p.Positive ? 1 : -1);
        // u x v points along +axis, so (a, b, c, e) turns counter-clockwise seen from the positive side.
        if (p.Positive) emit(a, b, c, e, n, p.Color);
        else emit(a, e, c, b, n, p.Color);
    }

    private static Vector3 Point(int axis, float d, int ua, float u, int va, float v)
    {
        var p = Vector3.Zero;
        Set(ref p, axis, d);
        Set(ref p, ua, u);
        Set(ref p, va, v);
        return p;
    }

    private static int DominantAxis(Vector3 n, out bool positive)
    {
        positive = false;
        for (var a = 0; a < 3; a++)
        {
            var c = Get(n, a);
            if (MathF.Abs(c) < 0.9999f) continue;
            positive = c > 0;
            return a;
        }
        return -1;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void Set(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }

    private static int Q(float v) => (int)MathF.Round(v * Steps);
}
