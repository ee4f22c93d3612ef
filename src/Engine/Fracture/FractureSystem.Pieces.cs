using System.Numerics;
using Engine.Physics;
using Engine.Physics.Internal;
using Jitter2.Dynamics;
using RigidBody = Engine.Physics.RigidBody;

namespace Engine.Fracture;

/// <summary>
/// Breaking falling pieces: a piece breaks where a contact point's velocity changes sharply in one step
/// (an impact, not a resting contact), in levels from storeys down to single chunks near the impact.
/// </summary>
internal sealed partial class FractureSystem
{
    /// <summary>Impact speed (m/s) that breaks a piece of 8 chunks; larger pieces break more easily.</summary>
    internal const float BreakSpeed = 6f;
    /// <summary>Above this impact speed a large piece splits into its storeys, each into its walls and floor.</summary>
    internal const float StoreySplitSpeed = 10f;
    internal const int MaxBreaksPerStep = 8;
    /// <summary>
    /// Chunks of the pieces broken in one step: breaking a piece walks all its members, so two towers
    /// striking the ground in the same step break one after the other.
    /// </summary>
    internal const int BreakWorkPerStep = 3000;
    internal const int BreakCooldownSteps = 3;
    /// <summary>
    /// A piece this large that leans further than <see cref="TiltDegrees"/> against something and has all
    /// but stopped turning (slower than <see cref="LeanTurnRate"/> rad/s) splits into storeys, so a tower
    /// does not end up leaning whole against its neighbour. A tower still falling stays one body until
    /// it strikes the ground: a stack of storeys costs far more to simulate.
    /// </summary>
    internal const int TiltSplitChunks = 500;
    internal const float TiltDegrees = 12f;
    internal const float LeanTurnRate = 0.25f;
    internal const float SingleRadius = 0.9f;
    /// <summary>
    /// Above this many awake bodies a break makes no more single chunks (those near the impact stay in
    /// small cells) and lumps of up to 32 chunks stop breaking: the cost of a collapse grows with its
    /// loose bodies, and a heap of rubble looks the same with a few thousand of them.
    /// </summary>
    internal const int MaxAwakeForSingles = 800;
    /// <summary>Pieces smaller than this never break up further.</summary>
    internal const int MinBreakChunks = 4;
    /// <summary>Chunks one break may move out of a piece in one step (each costs Jitter2 a tree update).</summary>
    internal const int ShapesPerBreak = 1000;

    private readonly List<PendingBreak> breaks = new();
    private readonly List<PendingBreak> deferred = new();

    private readonly record struct PendingBreak(Compound Piece, Vector3 Point, float Speed, bool Tilt, Vector3 V0, Vector3 W0);
    private readonly List<Compound> pieceScratch = new();
    private readonly Dictionary<long, List<RigidBody>> groupsByKey = new();
    private readonly List<List<RigidBody>> groupList = new();
    private readonly Stack<List<RigidBody>> spareLists = new();

    internal sealed class PieceState
    {
        public Vector3 V0, W0;
        public long LastBreakStep = long.MinValue / 2;
        public int SlowSteps;
    }

    private static PieceState State(Compound c) => c.Tag as PieceState ?? (PieceState)(c.Tag = new PieceState());

    private void RecordPieceVelocities()
    {
        for (var i = 0; i < physics.CompoundCount; i++)
        {
            var c = physics.GetCompound(i);
            var s = State(c);
            s.V0 = c.Body.Velocity;
            s.W0 = c.Body.AngularVelocity;
        }
    }

    private void BreakPieces(float dt)
    {
        breaks.Clear();
        // Breaks put off by the shape budget go first.
        foreach (var b in deferred)
            if (b.Piece.Alive) breaks.Add(b);
        deferred.Clear();
        var carried = breaks.Count;
        var crowded = physics.AwakeBodyCount > MaxAwakeForSingles;
        Vector3 g = physics.Gravity;
        var step = physics.StepCount;
        for (var i = 0; i < physics.CompoundCount; i++)
        {
            var c = physics.GetCompound(i);
            if (c.Frozen || !c.Body.IsActive || IsListed(c)) continue;
            var s = State(c);
            if (step - c.CreatedStep < BreakCooldownSteps || step - s.LastBreakStep < BreakCooldownSteps) continue;
            var n = c.Members.Count;
            // Small lumps stay whole; while the collapse is heavy, so do lumps of a few cells.
            if (n < MinBreakChunks || (n <= 2 * MinBreakChunks * MinBreakChunks && crowded)) continue;
            var threshold = BreakSpeed * MathF.Pow(8f / n, 0.25f);
            var gravityDv = g * (c.Body.AffectedByGravity ? dt : 0f);
            if (MaxPointChange(c, s, gravityDv) > threshold && StrongestImpact(c, s, gravityDv, out var point, out var speed) && speed > threshold)
                breaks.Add(new PendingBreak(c, point, speed, false, s.V0, s.W0));
            else if (n >= TiltSplitChunks && Leans(c, s))
                breaks.Add(new PendingBreak(c, default, 0f, true, s.V0, s.W0));
        }
        if (breaks.Count == 0) return;
        if (breaks.Count - carried > 1) breaks.Sort(carried, breaks.Count - carried, BySpeed.Instance);
        var done = 0;
        var work = 0;
        foreach (var b in breaks)
        {
            if (!b.Piece.Alive) continue;
            var n = b.Piece.Members.Count;
            if (done >= MaxBreaksPerStep || (done > 0 && (OverBudget || work + n > BreakWorkPerStep)))
            {
                deferred.Add(b);
                continue;
            }
            Break(b);
            done++;
            work += n;
        }
        breaks.Clear();
    }

    private bool IsListed(Compound c)
    {
        foreach (var b in breaks)
            if (b.Piece == c) return true;
        return false;
    }

    private sealed class BySpeed : IComparer<PendingBreak>
    {
        public static readonly BySpeed Instance = new();
        public int Compare(PendingBreak a, PendingBreak b) => b.Speed.CompareTo(a.Speed);
    }

    private static bool Leans(Compound c, PieceState s) =>
        TiltOf(c) > TiltDegrees && ((Vector3)c.Body.AngularVelocity).Length() < LeanTurnRate && s.W0.Length() < LeanTurnRate && StrikesSomething(c);

    /// <summary>Touches anything but the standing chunks of its own building (its stump, its plinth).</summary>
    private static bool StrikesSomething(Compound c)
    {
        var own = c.Members[0].GetComponent<Chunk>()?.Building;
        foreach (var arb in c.Body.Contacts)
        {
            var other = arb.Body1 == c.Body ? arb.Body2 : arb.Body1;
            if (other.Tag is RigidBody { IsKinematic: true } rb && rb.GetComponent<Chunk>() is { IsDetached: false } chunk && chunk.Building == own) continue;
            return true;
        }
        return false;
    }

    private static float TiltOf(Compound c)
    {
        var up = Vector3.Transform(Vector3.UnitY, c.Orientation);
        return MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * Mathematics.MathUtil.Rad2Deg;
    }

    /// <summary>
    /// The most any point of the piece can have changed velocity in the step, gravity taken out: a piece
    /// in free fall or at rest needs no look at its contacts (a large one has thousands).
    /// </summary>
    private static float MaxPointChange(Compound c, PieceState s, Vector3 gravityDv)
    {
        Vector3 v = c.Body.Velocity;
        Vector3 w = c.Body.AngularVelocity;
        return (v - s.V0 - gravityDv).Length() + (w - s.W0).Length() * c.Radius;
    }

    /// <summary>The contact point whose velocity changed most during the step, gravity taken out.</summary>
    private static bool StrongestImpact(Compound c, PieceState s, Vector3 gravityDv, out Vector3 point, out float speed)
    {
        point = default;
        speed = 0;
        var body = c.Body;
        Vector3 com = body.Position;
        Vector3 v1 = body.Velocity;
        Vector3 w1 = body.AngularVelocity;
        var found = false;
        foreach (var arb in body.Contacts)
        {
            ref var d = ref arb.Handle.Data;
            var onFirst = arb.Body1 == body;
            for (var i = 0; i < 4; i++)
            {
                if ((d.UsageMask & (1u << i)) == 0) continue;
                ref var k = ref ContactSlots.Slot(ref d, i);
                Vector3 rel = onFirst ? k.RelativePosition1 : k.RelativePosition2;
                var before = s.V0 + Vector3.Cross(s.W0, rel);
                var after = v1 + Vector3.Cross(w1, rel);
                var change = (after - before - gravityDv).Length();
                if (change <= speed) continue;
                speed = change;
                point = com + rel;
                found = true;
            }
        }
        return found;
    }


    /// <summary>
    /// Splits a piece: chunks within <see cref="SingleRadius"/> of the impact come loose one by one, nearby
    /// chunks in 2x2x2 and 4x4x4 cells, the rest stays whole (or splits into storeys after a hard hit or a
    /// tilt). Each group is then split by connectivity, and every fragment keeps the velocity the piece had
    /// before the impact.
    /// </summary>
    private void Break(in PendingBreak pending)
    {
        var (piece, point, speed, tilt) = (pending.Piece, pending.Point, pending.Speed, pending.Tilt);
        if (!tilt) Crush(point, speed, piece.Members.Count);
        var s = State(piece);
        var building = piece.Members[0].GetComponent<Chunk>()?.Building;
        var size = building?.ChunkSize ?? 1f;
        var storeyHeight = building?.StoreyHeight ?? 3f;
        var strong = tilt || speed > StoreySplitSpeed;
        var inv = Quaternion.Conjugate(piece.Orientation);
        Vector3 com = piece.Position;
        Vector3 localPoint = Vector3.Transform(point - com, inv);

        groupsByKey.Clear();
        var unique = 0L;
        var half = strong ? HalfFootprint(piece) : Vector2.One;
        var singleRadius = physics.AwakeBodyCount > MaxAwakeForSingles ? 0f : SingleRadius;
        foreach (var rb in piece.Members)
        {
            var local = rb.MemberPosition;
            var d = tilt ? float.MaxValue : (local - localPoint).Length();
            long key;
            if (d < singleRadius) key = (1L << 60) + unique++;
            else if (d < 3f * size) key = (2L << 60) | CellKey(local, 2f * size);
            else if (d < 6f * size) key = (3L << 60) | CellKey(local, 4f * size);
            else if (strong)
            {
                var chunk = rb.GetComponent<Chunk>();
                var band = chunk is { Storey: >= 0 } ? chunk.Storey : (int)MathF.Floor(local.Y / storeyHeight);
                key = (4L << 60) | ((long)(uint)band << 8) | (uint)Side(local, half);
            }
            else key = 5L << 60;
            if (!groupsByKey.TryGetValue(key, out var list))
            {
                list = spareLists.TryPop(out var l) ? l : new List<RigidBody>();
                groupsByKey[key] = list;
            }
            list.Add(rb);
        }

        groupList.Clear();
        foreach (var list in groupsByKey.Values) SplitByConnectivity(list, groupList);
        var pieceCount = groupList.Count;
        if (pieceCount <= 1)
        {
            // Nothing to break off (a single cell that holds together): try again after the cool-down.
            s.LastBreakStep = physics.StepCount;
            Recycle();
            return;
        }
        // Move at most a budget of chunks out of the piece per step: the groups beyond it ride on with
        // the largest group for now and are split off in the following steps.
        groupList.Sort((a, b) => b.Count.CompareTo(a.Count));
        var keep = groupList[0];
        var moved = 0;
        var more = false;
        for (var i = 1; i < groupList.Count; i++)
        {
            var g = groupList[i];
            if (moved == 0 || moved + g.Count <= ShapesPerBreak)
            {
                moved += g.Count;
                continue;
            }
            keep.AddRange(g);
            g.Clear();
            more = true;
        }
        physics.SplitCompound(piece, groupList, pending.V0, pending.W0, com);
        if (more && piece.Alive) deferred.Add(pending with { V0 = piece.Body.Velocity, W0 = piece.Body.AngularVelocity });
        foreach (var g in groupList)
            if (g.Count == 1 && g[0].GetComponent<Chunk>() is { } lone) loose.Add(lone);
        Recycle();

        void Recycle()
        {
            foreach (var g in groupList) { g.Clear(); spareLists.Push(g); }
            foreach (var l in groupsByKey.Values) { l.Clear(); spareLists.Push(l); }
            groupList.Clear();
            groupsByKey.Clear();
        }
    }

    /// <summary>Largest radius (m) a falling piece crushes where it lands.</summary>
    internal const float MaxCrushRadius = 4f;

    /// <summary>
    /// A heavy piece striking a standing building knocks the chunks it hits out of it: the bigger and
    /// faster the piece, the wider the dent. Falling towers so bring down what they fall on.
    /// </summary>
    private void Crush(Vector3 point, float speed, int pieceChunks)
    {
        var radius = MathF.Min(MaxCrushRadius, 0.12f * speed * MathF.Cbrt(pieceChunks));
        if (radius < 0.6f) return;
        physics.OverlapSphere(point, radius, overlapScratch, 1 << Scenes.Layers.Buildings);
        // Knocked out in lumps of a few chunks rather than one by one: a dent in a wall is hundreds of
        // chunks, and as single bodies they made the heaviest steps of a collapse.
        crushed.Clear();
        foreach (var col in overlapScratch)
        {
            if (col.GetComponent<Chunk>() is not { IsDetached: false, IsSupport: false } c) continue;
            if (OverBudget || crushed.Count >= ShapesPerBreak) break;
            var key = ((long)(c.Building?.Group ?? 0) << 44) ^ CellKey(c.Owner.Position, 2f * (c.Building?.ChunkSize ?? 1f));
            if (!crushed.TryGetValue(key, out var lump)) crushed[key] = lump = new List<Chunk>();
            lump.Add(c);
        }
        overlapScratch.Clear();
        foreach (var lump in crushed.Values)
        {
            var building = lump[0].Building;
            Drop(lump);
            building?.QueueStructureCheck();
        }
        crushed.Clear();
    }

    private readonly Dictionary<long, List<Chunk>> crushed = new();

    /// <summary>How far the piece's members reach from its centre of mass across, in its own x and z.</summary>
    private static Vector2 HalfFootprint(Compound piece)
    {
        var half = new Vector2(1e-3f);
        foreach (var rb in piece.Members)
            half = Vector2.Max(half, new Vector2(MathF.Abs(rb.MemberPosition.X), MathF.Abs(rb.MemberPosition.Z)));
        return half;
    }

    /// <summary>
    /// Which wall of its storey a member belongs to (0 to 3), or 4 for the floor inside them: a storey
    /// that breaks away comes apart into its walls and its floor, as a building's storeys do, rather
    /// than staying a hollow ring that lands standing on its edge.
    /// </summary>
    private static int Side(Vector3 local, Vector2 half)
    {
        var x = local.X / half.X;
        var z = local.Z / half.Y;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(z)) < 0.75f) return 4;
        return MathF.Abs(x) >= MathF.Abs(z) ? (x < 0 ? 0 : 1) : (z < 0 ? 2 : 3);
    }

    private static long CellKey(Vector3 local, float cell)
    {
        var x = (long)MathF.Floor(local.X / cell) & 0xFFFFF;
        var y = (long)MathF.Floor(local.Y / cell) & 0xFFFFF;
        var z = (long)MathF.Floor(local.Z / cell) & 0xFFFFF;
        return (x << 40) | (y << 20) | z;
    }

    private readonly HashSet<RigidBody> inGroup = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<RigidBody> seen = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<RigidBody> bfs = new();

    /// <summary>Adds the connected parts of <paramref name="group"/> (by chunk adjacency) to <paramref name="into"/>.</summary>
    private void SplitByConnectivity(List<RigidBody> group, List<List<RigidBody>> into)
    {
        inGroup.Clear();
        seen.Clear();
        foreach (var rb in group) inGroup.Add(rb);
        foreach (var start in group)
        {
            if (!seen.Add(start)) continue;
            var part = spareLists.TryPop(out var l) ? l : new List<RigidBody>();
            part.Add(start);
            bfs.Enqueue(start);
            while (bfs.Count > 0)
            {
                var cur = bfs.Dequeue();
                var chunk = cur.GetComponent<Chunk>();
                if (chunk == null) continue;
                foreach (var nb in chunk.neighbours)
                {
                    var nrb = nb.Body;
                    if (nrb == null || !inGroup.Contains(nrb) || !seen.Add(nrb)) continue;
                    part.Add(nrb);
                    bfs.Enqueue(nrb);
                }
            }
            into.Add(part);
        }
    }
}
