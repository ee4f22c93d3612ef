using System.Numerics;
using Engine.Physics.Internal;
using Engine.Scenes;
using Jitter2.Dynamics;
using Kind = Engine.Physics.Internal.CallbackDispatch.Kind;

namespace Engine.Physics;

/// <summary>
/// Contact callbacks. Jitter2 reports when a shape pair starts and stops touching (on the stepping
/// thread, between its phases); only pairs where some object listens are tracked, so the thousands of
/// touching chunks of a collapse cost nothing here. A pair whose listeners only want to hear the
/// beginning (the ground raising dust) is let go once that is delivered.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly ContactTracker contactTracker;

    private void OnArbiterBegin(Arbiter arb) => contactTracker.Begin(arb);
    private void OnArbiterEnd(Arbiter arb) => contactTracker.End(arb);

    internal bool TryGetShape(ulong id, out ColliderShape shape) => shapesById.TryGetValue(id, out shape!);

    /// <summary>Contact pairs being tracked (some side listens for contact callbacks).</summary>
    internal int TrackedContactCount => contactTracker.Count;

    private sealed class TrackedContact
    {
        public Arbiter Arbiter = null!;
        /// <summary>The shape pair the arbiter stood for when tracking began: Jitter2 recycles arbiters.</summary>
        public ulong Key1, Key2;
        public ColliderShape A = null!, B = null!;
        public readonly Contact ForA = new(), ForB = new();
        public bool Began, Ended;
        /// <summary>Normal impulse on body 2 summed over this step's substeps.</summary>
        public Vector3 StepImpulse;
    }

    private sealed class ContactTracker
    {
        private readonly PhysicsWorld world;
        private readonly List<TrackedContact> tracked = new();
        private readonly Dictionary<Arbiter, TrackedContact> byArbiter = new(ReferenceEqualityComparer.Instance);
        private readonly Stack<TrackedContact> spare = new();
        private readonly List<TrackedContact> delivering = new();

        public ContactTracker(PhysicsWorld world)
        {
            this.world = world;
            world.jw.PreStep += _ => { foreach (var tc in tracked) tc.StepImpulse = Vector3.Zero; };
            world.jw.PostSubStep += _ => { foreach (var tc in tracked) if (!tc.Ended && StillExists(tc)) AccumulateImpulse(tc); };
        }

        private static void AccumulateImpulse(TrackedContact tc)
        {
            ref var d = ref tc.Arbiter.Handle.Data;
            for (var i = 0; i < 4; i++)
            {
                if ((d.UsageMask & (1u << i)) == 0) continue;
                ref var k = ref ContactSlots.Slot(ref d, i);
                tc.StepImpulse += (Vector3)k.Normal * k.Impulse;
            }
        }

        public int Count => tracked.Count;

        public void Begin(Arbiter arb)
        {
            ref var d = ref arb.Handle.Data;
            if (byArbiter.TryGetValue(arb, out var earlier))
            {
                if (earlier.Key1 == d.Key.Key1 && earlier.Key2 == d.Key.Key2) return;
                // The arbiter was removed without an end (a shape or body taken out) and now serves another pair.
                EndSilently(earlier);
            }
            if (!world.TryGetShape(d.Key.Key1, out var a) || !world.TryGetShape(d.Key.Key2, out var b)) return;
            if (!Listens(a.Collider) && !Listens(b.Collider)) return;
            if (!spare.TryPop(out var tc)) tc = new TrackedContact();
            tc.Arbiter = arb;
            tc.Key1 = d.Key.Key1;
            tc.Key2 = d.Key.Key2;
            tc.A = a;
            tc.B = b;
            tc.Began = true;
            tc.Ended = false;
            tc.ForA.ThisCollider = a.Collider;
            tc.ForA.OtherCollider = b.Collider;
            tc.ForB.ThisCollider = b.Collider;
            tc.ForB.OtherCollider = a.Collider;
            // Velocities before the solver acts on the new contact: how hard the two met.
            Vector3 at = (Vector3)arb.Body1.Position + (Vector3)d.Contact0.RelativePosition1;
            var va = PointVelocity(arb.Body1, at);
            var vb = PointVelocity(arb.Body2, at);
            tc.ForA.RelativeVelocity = vb - va;
            tc.ForB.RelativeVelocity = va - vb;
            Fill(tc);
            tc.StepImpulse = Vector3.Zero;
            tracked.Add(tc);
            byArbiter[arb] = tc;
            a.TrackedContacts++;
            b.TrackedContacts++;
        }

        public void End(Arbiter arb)
        {
            if (!byArbiter.Remove(arb, out var tc)) return;
            Fill(tc);
            tc.Ended = true;
        }

        /// <summary>Drops every tracked pair of a shape that leaves its body (no end callback).</summary>
        public void Forget(ColliderShape s)
        {
            if (s.TrackedContacts == 0) return;
            for (var i = tracked.Count - 1; i >= 0; i--)
            {
                var tc = tracked[i];
                if (tc.A != s && tc.B != s) continue;
                if (!tc.Ended) byArbiter.Remove(tc.Arbiter);
                tracked.RemoveAt(i);
                Recycle(tc);
            }
        }

        public void Deliver()
        {
            if (tracked.Count == 0) return;
            delivering.Clear();
            delivering.AddRange(tracked);
            foreach (var tc in delivering)
            {
                if (tc.A == null) continue; // forgotten by an earlier callback
                if (!tc.Ended && !StillExists(tc)) EndSilently(tc);
                if (!tc.Ended) Fill(tc);
                if (tc.Began)
                {
                    // A predicted contact begins before the bodies meet; announce it once they do.
                    if (!tc.Ended && !Touching(tc.ForA)) continue;
                    tc.Began = false;
                    Send(tc, Kind.ContactBegin);
                    if (!tc.Ended && tc.A != null && !HeardAfterBegin(tc))
                    {
                        // Jitter2 will still end the arbiter; with the pair gone from the map that end is ignored.
                        EndSilently(tc);
                        tracked.Remove(tc);
                        Recycle(tc);
                        continue;
                    }
                }
                else if (!tc.Ended) Send(tc, Kind.ContactStay);
                if (tc.Ended && tc.A != null)
                {
                    Send(tc, Kind.ContactEnd);
                    tracked.Remove(tc);
                    Recycle(tc);
                }
            }
            delivering.Clear();
        }

        /// <summary>
        /// Jitter2 raises no end when it drops a pair because a shape or body was removed; the points
        /// last filled in stand for the end, and the arbiter, which may be recycled, is not read again.
        /// </summary>
        private bool StillExists(TrackedContact tc) =>
            world.jw.GetArbiter(tc.Key1, tc.Key2, out var arb) && ReferenceEquals(arb, tc.Arbiter);

        private void EndSilently(TrackedContact tc)
        {
            if (byArbiter.TryGetValue(tc.Arbiter, out var mapped) && mapped == tc) byArbiter.Remove(tc.Arbiter);
            tc.Ended = true;
        }

        private static bool HeardAfterBegin(TrackedContact tc) =>
            ((tc.A.Collider.ListenKinds | tc.B.Collider.ListenKinds) & (Kind.ContactStay | Kind.ContactEnd)) != 0;

        private void Recycle(TrackedContact tc)
        {
            tc.A.TrackedContacts--;
            tc.B.TrackedContacts--;
            tc.A = null!;
            tc.B = null!;
            tc.Arbiter = null!;
            spare.Push(tc);
        }

        private static void Send(TrackedContact tc, Kind kind)
        {
            var a = tc.A.Collider;
            var b = tc.B.Collider;
            SendSide(a, kind, tc.ForA);
            if (tc.A == null) return;
            SendSide(b, kind, tc.ForB);
        }

        private static void SendSide(Collider c, Kind kind, Contact contact)
        {
            if (!c.IsAlive) return;
            var o = c.Owner;
            CallbackDispatch.SendContact(o, kind, contact);
            var body = c.Attached?.OwnerOrNull;
            if (body != null && body != o && body.IsAlive) CallbackDispatch.SendContact(body, kind, contact);
        }

        private static bool Listens(Collider c)
        {
            if (c.WantsContacts) return true;
            var body = c.Attached?.OwnerOrNull;
            return body != null && body != c.Owner && Host.WantsCallbacks(body, triggers: false);
        }

        private static Vector3 PointVelocity(Jitter2.Dynamics.RigidBody b, Vector3 at)
        {
            if (b.MotionType == MotionType.Static) return Vector3.Zero;
            Vector3 v = b.Velocity;
            Vector3 w = b.AngularVelocity;
            return v + Vector3.Cross(w, at - (Vector3)b.Position);
        }

        /// <summary>Copies the arbiter's points and impulse into both sides' contacts.</summary>
        private void Fill(TrackedContact tc)
        {
            ref var d = ref tc.Arbiter.Handle.Data;
            var b1 = tc.Arbiter.Body1;
            var b2 = tc.Arbiter.Body2;
            tc.ForA.ClearPoints();
            tc.ForB.ClearPoints();
            for (var i = 0; i < 4; i++)
            {
                if ((d.UsageMask & (1u << i)) == 0) continue;
                ref var k = ref ContactSlots.Slot(ref d, i);
                Vector3 n = k.Normal;
                Vector3 p1 = (Vector3)b1.Position + (Vector3)k.RelativePosition1;
                Vector3 p2 = (Vector3)b2.Position + (Vector3)k.RelativePosition2;
                // The normal runs from body 1 to body 2; each side sees it pointing at itself.
                var separation = -Vector3.Dot(p1 - p2, n);
                tc.ForA.AddPoint(new ContactPoint(p1, -n, separation));
                tc.ForB.AddPoint(new ContactPoint(p2, n, separation));
            }
            tc.ForB.Impulse = tc.StepImpulse;
            tc.ForA.Impulse = -tc.StepImpulse;
        }

        private static bool Touching(Contact c)
        {
            foreach (var p in c.Points)
                if (p.Separation <= 0.01f) return true;
            return false;
        }

    }
}
