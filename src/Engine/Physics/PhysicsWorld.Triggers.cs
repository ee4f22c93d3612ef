using Engine.Physics.Internal;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kind = Engine.Physics.Internal.CallbackDispatch.Kind;

namespace Engine.Physics;

/// <summary>
/// Trigger volumes. Jitter2 has none, so after each step every trigger is tested against what could
/// have changed: a trigger that moved against everything its box touches, a resting one only against
/// awake bodies. Pairs with nothing awake on either side simply stay. A trigger that stands still never
/// pairs with a static body (a held chunk, parked debris): neither can move into or out of the other,
/// and a fog volume over a whole city would otherwise hold a pair for every chunk of it.
/// </summary>
public sealed partial class PhysicsWorld
{
    private sealed class TriggerPair
    {
        public Collider Trigger = null!, Other = null!;
        public long Key;
        public long LastSeen;
        public bool IsNew;
        /// <summary>Place in <see cref="triggerPairs"/>, so a pair leaves in constant time.</summary>
        public int Index;
    }

    private readonly List<TriggerPair> triggerPairs = new();
    private readonly Dictionary<long, TriggerPair> pairsByKey = new();
    private readonly Stack<TriggerPair> sparePairs = new();
    private readonly List<IDynamicTreeProxy> proxyScratch = new();
    private readonly List<TriggerPair> pairScratch = new();

    internal int TriggerPairCount => triggerPairs.Count;

    private static long PairKey(Collider t, Collider o) => ((long)t.Id << 32) | (uint)o.Id;

    /// <summary>
    /// Below this size a resting trigger asks the tree for what overlaps it rather than looking at every
    /// awake body: a street's worth of lamps would otherwise each walk a whole collapse every step.
    /// </summary>
    private const float SmallTriggerSize = 16f;

    private static bool IsSmall(in JBoundingBox box)
    {
        var e = box.Max - box.Min;
        return e.X < SmallTriggerSize && e.Y < SmallTriggerSize && e.Z < SmallTriggerSize;
    }

    private bool TriggerMoves(Collider t) =>
        t.NewTrigger || t.MovedStep == StepCount
        || t.HostBody is { } b && b.MotionType != MotionType.Static && b.IsActive;

    private void UpdateTriggers()
    {
        if (triggers.Count == 0) return;
        var active = jw.RigidBodies.Active;
        for (var ti = 0; ti < triggers.Count; ti++)
        {
            var t = triggers[ti];
            var ts = t.Shape;
            if (ts?.RigidBody == null || !t.IsActiveAndEnabled) continue;
            var box = ts.WorldBoundingBox;
            var moves = TriggerMoves(t);
            if (moves || IsSmall(box))
            {
                // A small volume (a lamp) asks the tree for what it holds; a resting one keeps only what moves.
                proxyScratch.Clear();
                jw.DynamicTree.Query(proxyScratch, box);
                foreach (var p in proxyScratch)
                    if (p is ColliderShape s && (moves || s.RigidBody is { } b && b.MotionType != MotionType.Static && b.IsActive)) TestTrigger(t, s);
            }
            else
            {
                foreach (var body in active)
                {
                    if (body == ts.RigidBody) continue;
                    foreach (var shape in body.Shapes)
                    {
                        if (shape is not ColliderShape s) continue;
                        var sb = s.WorldBoundingBox;
                        if (JBoundingBox.Disjoint(box, sb)) continue;
                        TestTrigger(t, s);
                    }
                }
            }
            t.NewTrigger = false;
        }
    }

    private void TestTrigger(Collider t, ColliderShape s)
    {
        var o = s.Collider;
        var ts = t.Shape!;
        if (o == t || s.RigidBody == null || s.RigidBody == ts.RigidBody || !o.IsActiveAndEnabled) return;
        // Two colliders that can never move report nothing to each other.
        if (s.RigidBody.MotionType == MotionType.Static && ts.RigidBody!.MotionType == MotionType.Static && t.MovedStep != StepCount) return;
        if (!Listens(t) && !Listens(o)) return;
        if (!Overlaps(ts, s)) return;
        var key = PairKey(t, o);
        if (pairsByKey.TryGetValue(key, out var pair))
        {
            pair.LastSeen = StepCount;
            return;
        }
        if (!sparePairs.TryPop(out pair)) pair = new TriggerPair();
        pair.Trigger = t;
        pair.Other = o;
        pair.Key = key;
        pair.LastSeen = StepCount;
        pair.IsNew = true;
        pair.Index = triggerPairs.Count;
        pairsByKey[key] = pair;
        triggerPairs.Add(pair);
        t.TriggerPairCount++;
        o.TriggerPairCount++;
    }

    private static bool Listens(Collider c)
    {
        if (c.WantsTriggers) return true;
        var body = c.Attached?.OwnerOrNull;
        return body != null && body != c.Owner && Host.WantsCallbacks(body, triggers: true);
    }

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        var boxA = a.WorldBoundingBox;
        var boxB = b.WorldBoundingBox;
        if (JBoundingBox.Disjoint(boxA, boxB)) return false;
        // An upright box trigger (a fog wall, a water volume) holds whatever its box holds.
        if (a.OriginalShape is BoxShape && a.Transformation.Equals(JMatrix.Identity) && IsAxisAligned(ba.Orientation)
            && boxA.Contains(boxB) == JBoundingBox.ContainmentType.Contains)
            return true;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    private static bool IsAxisAligned(JQuaternion q) => MathF.Abs(q.W) > 0.99999f;

    private void DeliverTriggers()
    {
        if (triggerPairs.Count == 0) return;
        pairScratch.Clear();
        pairScratch.AddRange(triggerPairs);
        foreach (var pair in pairScratch)
        {
            if (pair.Trigger == null) continue;
            var t = pair.Trigger;
            var o = pair.Other;
            if (!t.IsActiveAndEnabled || !o.IsActiveAndEnabled || t.HostBody == null || o.HostBody == null)
            {
                RemovePair(pair);
                continue;
            }
            if (pair.LastSeen != StepCount)
            {
                // Not looked at this step: it stands if neither side can have moved.
                var oBody = o.HostBody;
                var still = !TriggerMoves(t) && (oBody.MotionType == MotionType.Static || !oBody.IsActive);
                if (!still)
                {
                    SendTrigger(pair, Kind.TriggerEnd);
                    RemovePair(pair);
                    continue;
                }
                pair.LastSeen = StepCount;
            }
            if (pair.IsNew)
            {
                pair.IsNew = false;
                SendTrigger(pair, Kind.TriggerBegin);
            }
            // Most pairs (debris in a fog volume) have no one listening while they stay.
            else if (((t.ListenKinds | o.ListenKinds) & Kind.TriggerStay) != 0) SendTrigger(pair, Kind.TriggerStay);
        }
        pairScratch.Clear();
    }

    private static void SendTrigger(TriggerPair pair, Kind kind)
    {
        var t = pair.Trigger;
        var o = pair.Other;
        SendTriggerSide(t, kind, o);
        if (pair.Trigger == null) return;
        SendTriggerSide(o, kind, t);
    }

    private static void SendTriggerSide(Collider self, Kind kind, Collider other)
    {
        if (!self.IsAlive || !other.IsAlive) return;
        var so = self.Owner;
        CallbackDispatch.SendTrigger(so, kind, other);
        var body = self.Attached?.OwnerOrNull;
        if (body != null && body != so && body.IsAlive) CallbackDispatch.SendTrigger(body, kind, other);
    }

    private void RemovePair(TriggerPair pair)
    {
        if (pair.Trigger == null) return;
        pairsByKey.Remove(pair.Key);
        var last = triggerPairs.Count - 1;
        var moved = triggerPairs[last];
        triggerPairs[pair.Index] = moved;
        moved.Index = pair.Index;
        triggerPairs.RemoveAt(last);
        pair.Trigger.TriggerPairCount--;
        pair.Other.TriggerPairCount--;
        pair.Trigger = null!;
        pair.Other = null!;
        sparePairs.Push(pair);
    }

    /// <summary>Forgets a collider's trigger pairs without exit callbacks (it was disabled or destroyed).</summary>
    private void ForgetTriggerPairs(Collider c)
    {
        if (c.TriggerPairCount == 0) return;
        for (var i = triggerPairs.Count - 1; i >= 0; i--)
        {
            var p = triggerPairs[i];
            if (p.Trigger == c || p.Other == c) RemovePair(p);
        }
    }
}
