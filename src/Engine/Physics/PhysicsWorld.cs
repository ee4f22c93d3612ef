using System.Numerics;
using Engine.Physics.Internal;
using Jitter2;

namespace Engine.Physics;

/// <summary>
/// The host's physics: Jitter2 underneath, our rigid bodies, colliders, triggers, layers and queries on
/// top. The host steps it once per fixed step; everything here belongs to the main thread (a
/// multi-threaded step uses Jitter2's workers inside <see cref="Step"/> only).
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Host host;
    private readonly World jw;
    private readonly BodyPool pool;
    private readonly uint[] layerMatrix = new uint[32];
    private readonly List<IPhysicsStepHook> hooks = new();
    private bool disposed;
    private int nextColliderId;

    internal PhysicsWorld(Host host)
    {
        this.host = host;
        Array.Fill(layerMatrix, uint.MaxValue);
        jw = new World
        {
            SubstepCount = 2,
            Gravity = new Vector3(0, -9.81f, 0),
            BroadPhaseFilter = new CollisionFilter(layerMatrix),
            // Triangle meshes are not used; the default edge filter would only cost time.
            NarrowPhaseFilter = null,
            // Contacts in a repeatable order: a collapse piles hundreds of contacts on a few large pieces,
            // and the default solver's threads then queue for the same bodies (measured 4x slower on the
            // benchmark block). It also makes multi-threaded runs repeat.
            SolveMode = SolveMode.Deterministic,
        };
        // Pairs of two static shapes can never touch; keeping them out of the broad phase keeps a
        // standing city free (Jitter2 would otherwise track every touching pair of held chunks).
        jw.DynamicTree.Filter = TreeFilter;
        pool = new BodyPool(jw, OnArbiterBegin, OnArbiterEnd);
        contactTracker = new ContactTracker(this);
    }

    private static bool TreeFilter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        if (a is not Jitter2.Collision.Shapes.RigidBodyShape sa || b is not Jitter2.Collision.Shapes.RigidBodyShape sb) return true;
        // Triggers are tested on their own and never touch; a fog volume over the whole play area
        // would otherwise be a pair with every moving body, built and torn down as they move.
        if (sa is ColliderShape { IsTrigger: true } || sb is ColliderShape { IsTrigger: true }) return false;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == bb) return false;
        return ba == null || bb == null
            || ba.MotionType != Jitter2.Dynamics.MotionType.Static || bb.MotionType != Jitter2.Dynamics.MotionType.Static;
    }

    internal Host Host => host;
    internal World Jitter => jw;

    /// <summary>Gravity in m/s² (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => jw.Gravity;
        set
        {
            if (!Mathematics.MathUtil.IsFinite(value)) { Platform.Log.Warn("Physics: refused a non-finite gravity."); return; }
            jw.Gravity = value;
        }
    }

    /// <summary>Substeps per physics step (at least 2: a tall stack of chunks folds with one).</summary>
    public int Substeps
    {
        get => jw.SubstepCount;
        set => jw.SubstepCount = Math.Max(2, value);
    }

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => jw.SolverIterations;
        set => jw.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
    }

    /// <summary>Whether steps use Jitter2's worker threads (never in deterministic mode).</summary>
    public bool MultiThreaded => !host.Options.DeterministicPhysics;

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Rigid bodies the engine simulates right now (compounds count once).</summary>
    public int AwakeBodyCount => jw.RigidBodies.ActiveCount;

    /// <summary>Milliseconds of the last <see cref="Step"/>, and the part of it spent inside Jitter2.</summary>
    public double LastStepMilliseconds { get; private set; }
    public double LastJitterMilliseconds { get; private set; }

    /// <summary>Parts of the last step for profiling: the fracture work before and after Jitter2, and writing poses back.</summary>
    internal double LastBeforeHooksMilliseconds, LastAfterHooksMilliseconds, LastWriteBackMilliseconds, LastCallbacksMilliseconds;

    // ---- layers -----------------------------------------------------------------------------

    /// <summary>Stops (or restarts) collisions between two layers; queries are not affected.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) { Platform.Log.Warn($"Physics: no layer pair {layerA}/{layerB}."); return; }
        if (ignore)
        {
            layerMatrix[layerA] &= ~(1u << layerB);
            layerMatrix[layerB] &= ~(1u << layerA);
        }
        else
        {
            layerMatrix[layerA] |= 1u << layerB;
            layerMatrix[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && (layerMatrix[layerA] & (1u << layerB)) == 0;

    internal bool LayersCollide(int a, int b) => (layerMatrix[a] & (1u << b)) != 0;

    // ---- hooks ------------------------------------------------------------------------------

    internal void AddStepHook(IPhysicsStepHook hook)
    {
        if (!hooks.Contains(hook)) hooks.Add(hook);
    }

    internal void RemoveStepHook(IPhysicsStepHook hook) => hooks.Remove(hook);

    internal int NewColliderId() => ++nextColliderId;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        jw.Dispose();
    }
}
