using System.Diagnostics;
using Engine.Physics.Internal;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bench;

/// <summary>
/// The bare run: the same bodies on a plain Jitter2 world, stepped right after every engine step. Before
/// each of its steps the bare world makes, with plain Jitter2 calls, the changes the engine made to its
/// own Jitter2 bodies (the shapes a body holds, its motion type, mass and velocities when it changed),
/// and takes over the pose and velocity of every moving body, so both worlds step the same state. Its
/// step time counts those calls and the Jitter2 step; copying the state over is not counted.
/// </summary>
internal static partial class PhysicsBench
{
    /// <summary>A shape of the bare world with the two flags the collision filter reads.</summary>
    private sealed class BareShape(RigidBodyShape inner) : TransformedShape(inner, Jitter2.LinearMath.JVector.Zero)
    {
        public int Group;
        public bool Passes;
    }

    private static readonly object PieceTag = new();

    /// <summary>The engine's rule that changes what the simulation does: crushed debris passes through the pieces of its own building.</summary>
    private sealed class BareFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not BareShape a || proxyB is not BareShape b) return true;
            return a.Group == 0 || a.Group != b.Group || !(a.Passes && b.RigidBody?.Tag == PieceTag || b.Passes && a.RigidBody?.Tag == PieceTag);
        }
    }

    /// <summary>Pairs of two static shapes are kept out of the broad phase, as the engine does.</summary>
    private static bool BareTreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == bb) return false;
        return ba == null || bb == null || ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static;
    }

    private sealed class BareMirror : IDisposable
    {
        private readonly World engine;
        private readonly World world;
        private readonly bool multiThreaded;
        private readonly Dictionary<JBody, JBody> twins = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<JBody, (int Count, ulong Sum, MotionType Motion)> seen = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<JBody, HashSet<ulong>> shapesOf = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<ulong, BareShape> shapes = new();
        private readonly List<RigidBodyShape> added = new();

        public BareMirror(World engine, bool multiThreaded)
        {
            this.engine = engine;
            this.multiThreaded = multiThreaded;
            world = new World
            {
                SubstepCount = engine.SubstepCount,
                SolverIterations = engine.SolverIterations,
                Gravity = engine.Gravity,
                SolveMode = engine.SolveMode,
                ThreadModel = engine.ThreadModel,
                BroadPhaseFilter = new BareFilter(),
                NarrowPhaseFilter = null,
            };
            world.DynamicTree.Filter = BareTreeFilter;
        }

        /// <summary>Awake bodies and contacts right now (for the trace).</summary>
        public (int Awake, int Contacts) State => (world.RigidBodies.ActiveCount, world.RawData.ActiveContacts.Length);

        /// <summary>Catches up with the engine world and steps; returns the milliseconds of the Jitter2 calls and the step.</summary>
        public double Step()
        {
            FindChanges();
            var start = Stopwatch.GetTimestamp();
            foreach (var plan in plans)
                foreach (var s in plan.Leaving) s.RigidBody?.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            foreach (var plan in plans) Apply(plan);
            var changes = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            CopyMotion();
            start = Stopwatch.GetTimestamp();
            world.Step(Dt, multiThreaded);
            return changes + Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        private sealed record Plan(JBody Engine, List<BareShape> Leaving, List<(BareShape Shape, TransformedShape From)> Joining);

        private readonly List<Plan> plans = new();

        /// <summary>Which engine bodies changed since the last step, and which shapes leave and join each.</summary>
        private void FindChanges()
        {
            plans.Clear();
            foreach (var e in engine.RigidBodies)
            {
                if (e == engine.NullBody) continue;
                ulong sum = 0;
                foreach (var s in e.Shapes) sum += s.ShapeId;
                var key = (e.Shapes.Count, sum, e.MotionType);
                if (seen.TryGetValue(e, out var old) && old == key) continue;
                seen[e] = key;
                if (!shapesOf.TryGetValue(e, out var had)) shapesOf[e] = had = new HashSet<ulong>();
                var now = new HashSet<ulong>();
                var joining = new List<(BareShape, TransformedShape)>();
                foreach (var s in e.Shapes)
                {
                    now.Add(s.ShapeId);
                    if (s is not TransformedShape t) continue;
                    if (!shapes.TryGetValue(s.ShapeId, out var bs)) shapes[s.ShapeId] = bs = new BareShape(t.OriginalShape);
                    if (s is ColliderShape cs)
                    {
                        bs.Group = cs.Group;
                        bs.Passes = cs.PassesGroupPieces;
                    }
                    if (!had.Contains(s.ShapeId)) joining.Add((bs, t));
                }
                var leaving = new List<BareShape>();
                foreach (var id in had)
                    if (!now.Contains(id) && shapes.TryGetValue(id, out var bs)) leaving.Add(bs);
                shapesOf[e] = now;
                plans.Add(new Plan(e, leaving, joining));
            }
        }

        private void Apply(Plan plan)
        {
            var e = plan.Engine;
            if (!twins.TryGetValue(e, out var b))
            {
                twins[e] = b = world.CreateRigidBody();
                b.MotionType = MotionType.Static;
            }
            // Place an empty body before its shapes go in, as the engine does: moving thousands of shapes is slow.
            if (b.Shapes.Count == 0)
            {
                b.Position = e.Position;
                b.Orientation = e.Orientation;
            }
            added.Clear();
            foreach (var (bs, from) in plan.Joining)
            {
                bs.RigidBody?.RemoveShape(bs, MassInertiaUpdateMode.Preserve);
                bs.Translation = from.Translation;
                bs.Transformation = from.Transformation;
                added.Add(bs);
            }
            if (added.Count > 0) b.AddShapes(added, MassInertiaUpdateMode.Preserve);
            b.Tag = e.Tag is Compound ? PieceTag : null;
            b.Friction = e.Friction;
            b.Restitution = e.Restitution;
            if (b.MotionType != e.MotionType) b.MotionType = e.MotionType;
            if (e.MotionType == MotionType.Static)
            {
                b.SetActivationState(false);
                return;
            }
            b.SetMassInertia(e.InverseInertia, e.Mass, true);
            b.Damping = e.Damping;
            b.AffectedByGravity = e.AffectedByGravity;
            b.SetActivationState(true);
        }

        /// <summary>Every moving body starts the step where the engine's is, moving as it does.</summary>
        private void CopyMotion()
        {
            foreach (var (e, b) in twins)
            {
                if (e.MotionType == MotionType.Static || b.MotionType == MotionType.Static) continue;
                if (e.IsActive != b.IsActive) b.SetActivationState(e.IsActive);
                if (!e.IsActive) continue;
                ref var from = ref e.Data;
                ref var to = ref b.Data;
                to.Position = from.Position;
                to.Orientation = from.Orientation;
                to.Velocity = from.Velocity;
                to.AngularVelocity = from.AngularVelocity;
            }
        }

        public void Dispose() => world.Dispose();
    }
}
