using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Fracture;

/// <summary>
/// One pre-fractured piece of a building. While attached it is held in place (its body reports
/// kinematic and costs nothing); once detached it falls under physics, alone or as part of a falling
/// piece of the building. A chunk whose body other code makes non-kinematic counts as detached.
/// </summary>
public sealed class Chunk : Component
{
    internal readonly List<Chunk> neighbours = new(6);
    private RigidBody? body;

    /// <summary>Support chunks sit on the foundation and hold the building up; impacts never detach them.</summary>
    public bool IsSupport { get; set; }

    /// <summary>Set once the chunk was torn out or lost its support; never cleared.</summary>
    public bool IsDetached { get; private set; }

    /// <summary>Chunks whose faces touch this one's (the building's structure graph).</summary>
    public IReadOnlyList<Chunk> Neighbours => neighbours;

    /// <summary>The building this chunk belongs to (set by the building, or found among the ancestors).</summary>
    public FracturedObject? Building { get; internal set; }

    /// <summary>Storey the chunk belongs to (0 = ground floor), or -1 when unknown.</summary>
    public int Storey { get; set; } = -1;

    /// <summary>
    /// The chunk's rigid body: its mass, and its velocity (for a chunk inside a falling piece, the
    /// piece's velocity at the chunk).
    /// </summary>
    public RigidBody? Body => body ??= GetComponent<RigidBody>();

    /// <summary>Physics step at which the chunk came loose (freezing resting debris waits for it to age).</summary>
    internal long DetachedStep;

    internal int Index = -1;
    /// <summary>Rests on the storey below (or on a support); see <see cref="FracturedObject.BearingShareNeeded"/>.</summary>
    internal bool Bearing;
    /// <summary>World position when the building was whole.</summary>
    internal System.Numerics.Vector3 RestPosition;
    internal int StillSteps;

    /// <summary>Half the chunk's box in its building's axes (a cube of the nominal size when it has no box).</summary>
    internal Vector3 HalfSize(float nominal)
    {
        var box = GetComponent<BoxCollider>();
        return box == null ? new Vector3(nominal * 0.5f) : box.BoxSize(Owner.LocalScale) * 0.5f;
    }

    public void AddNeighbour(Chunk other)
    {
        if (other == this || neighbours.Contains(other)) return;
        neighbours.Add(other);
        other.neighbours.Add(this);
    }

    /// <summary>
    /// An explosion at <paramref name="position"/>: every attached non-support chunk within
    /// <paramref name="radius"/> is detached, and the chunks it detached (and, with
    /// <paramref name="pushDetached"/>, loose chunks in range) are pushed away with <paramref name="force"/>
    /// (a one-step force in newtons, falling off linearly to zero at the radius).
    /// </summary>
    public void Impact(Vector3 position, float force, float radius, bool pushDetached)
    {
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !Mathematics.MathUtil.IsFinite(position) || radius < 0)
        {
            Platform.Log.Warn($"{this}: refused an impact with non-finite values.");
            return;
        }
        var host = OwnerOrNull?.HostOrNull;
        if (host == null) return;
        FractureSystem.For(host).Impact(this, position, force, radius, pushDetached);
    }

    /// <summary>
    /// Tears this chunk out of its building. With <paramref name="structureCheck"/>, the building then
    /// drops whatever no longer reaches a support chunk (checked once per physics step for all detaches).
    /// </summary>
    public void Detach(bool structureCheck = true)
    {
        if (IsDetached) return;
        MarkDetached();
        var rb = Body;
        if (rb != null)
        {
            rb.StaticWhileKinematic = false;
            rb.SetKinematicQuietly(false);
        }
        if (structureCheck) Building?.QueueStructureCheck();
    }

    /// <summary>Flags the chunk detached and tells the building, without touching the body.</summary>
    internal void MarkDetached()
    {
        if (IsDetached) return;
        IsDetached = true;
        var host = OwnerOrNull?.HostOrNull;
        DetachedStep = host?.Physics.StepCount ?? 0;
        var r = GetComponent<MeshRenderer>();
        if (r != null) r.Static = false;
        if (host != null && Body != null) FractureSystem.For(host).AddLoose(this);
        Building?.RaiseChunkDetached(this);
    }

    protected internal override void OnCreated()
    {
        Building ??= Owner.GetComponentInParent<FracturedObject>();
        var rb = Body;
        if (rb == null) return;
        if (Building != null && rb.CollisionGroup != Building.Group) rb.SetCollisionGroup(Building.Group, false);
        if (!IsDetached)
        {
            rb.StaticWhileKinematic = true;
            if (!rb.IsKinematic) rb.SetKinematicQuietly(true);
        }
        rb.KinematicReleased += OnBodyReleased;
    }

    protected internal override void OnDestroyed()
    {
        if (body != null) body.KinematicReleased -= OnBodyReleased;
    }

    /// <summary>Other code made the body dynamic (a meteor strike): the chunk is out of its building.</summary>
    private void OnBodyReleased(RigidBody rb)
    {
        if (IsDetached) return;
        rb.StaticWhileKinematic = false;
        MarkDetached();
        Building?.QueueStructureCheck();
    }
}
