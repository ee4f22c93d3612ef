using Engine.Scenes;

namespace Engine.Fracture;

/// <summary>
/// The root of a pre-fractured building: owns its chunks and tells listeners about every chunk that
/// comes loose (once per chunk, on the main thread, during the physics step or the call that did it).
/// </summary>
public sealed class FracturedObject : Component
{
    private static int lastGroup;
    private readonly List<Chunk> chunks = new();
    internal bool StructureCheckQueued;

    /// <summary>The physics collision group of this building's chunks (crushed debris passes through its falling pieces).</summary>
    internal readonly int Group = Interlocked.Increment(ref lastGroup);

    /// <summary>Every chunk of the building, in build order.</summary>
    public IReadOnlyList<Chunk> Chunks => chunks;

    /// <summary>Raised once for each chunk that is detached, by any cause.</summary>
    public event Action<Chunk>? ChunkDetached;

    /// <summary>Money value of the whole building, as laid out by the generator.</summary>
    public float Value { get; set; }

    /// <summary>Nominal chunk edge length in metres (break cells are counted in chunks).</summary>
    public float ChunkSize { get; set; } = 1f;

    /// <summary>Storey height in metres.</summary>
    public float StoreyHeight { get; set; } = 3f;

    /// <summary>
    /// A storey gives way, and everything above it falls, once fewer than this share of the chunks it
    /// stands on (the bottom of its walls and columns) are still in place. 0 turns the rule off, leaving
    /// only the connection to a support chunk.
    /// </summary>
    public float BearingShareNeeded { get; set; } = 0.6f;

    /// <summary>Bearing chunks of each storey when the building was whole.</summary>
    internal int[] BearingTotals = [];

    /// <summary>Adds a chunk (the generator calls this; hand-made buildings may too).</summary>
    public void AddChunk(Chunk c)
    {
        if (c.Building == this && chunks.Contains(c)) return;
        c.Building = this;
        c.Index = chunks.Count;
        chunks.Add(c);
        c.Body?.SetCollisionGroup(Group, false);
    }

    /// <summary>Number of chunks not yet detached.</summary>
    public int AttachedCount
    {
        get
        {
            var n = 0;
            foreach (var c in chunks) if (!c.IsDetached) n++;
            return n;
        }
    }

    internal void QueueStructureCheck()
    {
        if (StructureCheckQueued) return;
        StructureCheckQueued = true;
        var host = OwnerOrNull?.HostOrNull;
        if (host != null) FractureSystem.For(host).QueueCheck(this);
    }

    internal void RaiseChunkDetached(Chunk c)
    {
        try { ChunkDetached?.Invoke(c); }
        catch (Exception e) { Platform.Log.Error($"Chunk-detached listener on '{Owner.Name}': {e}"); }
    }

    protected internal override void OnCreated()
    {
        // A building put together by hand: take the chunks under it.
        if (chunks.Count == 0)
            foreach (var c in Owner.GetComponentsInChildren<Chunk>(includeInactive: true)) AddChunk(c);
        FindBearingChunks();
    }

    /// <summary>
    /// Marks the chunks that carry their storey: those resting on a neighbour of a lower storey or on a
    /// support chunk. Chunks without a storey (hand-made towers) take no part in the rule.
    /// </summary>
    internal void FindBearingChunks()
    {
        var top = -1;
        foreach (var c in chunks) top = Math.Max(top, c.Storey);
        BearingTotals = new int[top + 1];
        foreach (var c in chunks)
        {
            c.Bearing = false;
            c.RestPosition = c.Owner.Position;
            if (c.Storey < 0) continue;
            var y = c.Owner.LocalPosition.Y;
            foreach (var n in c.Neighbours)
            {
                if (n.Building != this || !(n.IsSupport || n.Storey < c.Storey && n.Storey >= 0)) continue;
                if (n.Owner.LocalPosition.Y >= y) continue;
                c.Bearing = true;
                break;
            }
            if (c.Bearing) BearingTotals[c.Storey]++;
        }
    }

    protected internal override void OnEnabled() => FractureSystem.For(Host);
}
