using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Physics;
using Engine.Physics.Internal;
using Engine.Scenes;

namespace Engine.Fracture;

/// <summary>
/// The fracture kit's per-host work inside every physics step: the structure checks queued by detaches,
/// breaking falling pieces where they strike something, and parking debris that has come to rest.
/// </summary>
internal sealed partial class FractureSystem : IPhysicsStepHook
{
    private static readonly ConditionalWeakTable<PhysicsWorld, FractureSystem> systems = new();

    private readonly Host host;
    private readonly PhysicsWorld physics;
    private readonly List<FracturedObject> pendingChecks = new();
    private readonly IndexedSet<Chunk> loose = new();
    private readonly List<Collider> overlapScratch = new();

    private FractureSystem(Host host)
    {
        this.host = host;
        physics = host.Physics;
        physics.AddStepHook(this);
        Warmup.RunOnce();
    }

    public static FractureSystem For(Host host) => systems.GetValue(host.Physics, _ => new FractureSystem(host));

    /// <summary>Loose single chunks (not in a falling piece) the freezing rule watches.</summary>
    internal int LooseCount => loose.Count;

    internal void QueueCheck(FracturedObject building)
    {
        if (!pendingChecks.Contains(building)) pendingChecks.Add(building);
    }

    internal void AddLoose(Chunk c) => loose.Add(c);

    public void BeforeStep(float dt)
    {
        ReleaseStumps();
        RunStructureChecks();
        RecordPieceVelocities();
    }

    public void AfterStep(float dt)
    {
        BreakPieces(dt);
        FreezeRestingDebris(dt);
    }

    /// <summary>
    /// Shapes moved into or out of falling pieces per step. Moving a shape costs Jitter2 a tree update,
    /// so two towers falling in the same step would make one slow step; past this budget the rest waits a step.
    /// </summary>
    internal const int ShapeBudgetPerStep = 1200;

    private bool OverBudget => physics.ShapesMovedThisStep >= ShapeBudgetPerStep;

    private void RunStructureChecks()
    {
        if (pendingChecks.Count == 0) return;
        // Detaches made by listeners during a check queue further checks for the next step.
        var batch = pendingChecks.ToArray();
        pendingChecks.Clear();
        foreach (var b in batch)
        {
            if (physics.ShapesMovedThisStep > 0 && physics.ShapesMovedThisStep + b.AttachedCount > ShapeBudgetPerStep)
            {
                pendingChecks.Add(b);
                continue;
            }
            b.StructureCheckQueued = false;
            if (b.IsAlive) StructureCheck.Run(b, this);
        }
    }

    /// <summary>Makes a group of chunks that lost support fall: one alone, several as one piece.</summary>
    internal void Drop(List<Chunk> group) => Drop(group, Vector3.Zero, Vector3.Zero);

    /// <summary>Drops a group that starts with this linear and angular velocity.</summary>
    internal void Drop(List<Chunk> group, Vector3 velocity, Vector3 angularVelocity)
    {
        foreach (var c in group) c.MarkDetached();
        members.Clear();
        foreach (var c in group)
        {
            var rb = c.Body;
            if (rb == null || !rb.IsActiveAndEnabled || rb.Jb == null || rb.Compound != null) continue;
            rb.StaticWhileKinematic = false;
            members.Add(rb);
        }
        if (members.Count == 1)
        {
            members[0].SetKinematicQuietly(false);
            if (velocity != Vector3.Zero) members[0].Velocity = velocity;
            members.Clear();
            return;
        }
        if (members.Count == 0) return;
        var piece = physics.CreateCompound(members, velocity, angularVelocity);
        piece.Tag = new PieceState();
        foreach (var rb in members)
        {
            rb.SetKinematicQuietly(false);
            loose.Remove(rb.GetComponent<Chunk>()!);
        }
        members.Clear();
    }

    private readonly List<RigidBody> members = new();

    internal void Impact(Chunk origin, Vector3 position, float force, float radius, bool pushDetached)
    {
        physics.OverlapSphere(position, MathF.Max(radius, 1e-3f), overlapScratch, Layers.All);
        hits.Clear();
        foreach (var col in overlapScratch)
        {
            var c = col.GetComponent<Chunk>();
            if (c != null && !hits.Contains(c)) hits.Add(c);
        }
        if (!hits.Contains(origin) && origin.IsActiveAndEnabled) hits.Add(origin);
        overlapScratch.Clear();
        foreach (var c in hits)
        {
            if (c.IsSupport && !c.IsDetached) continue;
            var rb = c.Body;
            if (!c.IsDetached) c.Detach(structureCheck: true);
            else if (!pushDetached) continue;
            if (rb == null || !rb.IsActiveAndEnabled) continue;
            // A blast knocks chunks out of a falling piece rather than shoving the whole piece.
            if (rb.Compound != null) physics.DetachFromCompound(rb);
            rb.AddExplosionForce(force, position, radius, 0f, ForceMode.Force);
        }
        hits.Clear();
    }

    private readonly List<Chunk> hits = new();
}
