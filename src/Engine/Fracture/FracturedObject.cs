using Engine.Scenes;

namespace Engine.Fracture;

/// <summary>
/// The root of a pre-fractured building: owns its chunks and tells listeners about every chunk that
/// comes loose (once per chunk, on the main thread, during the physics step or the call that did it).
/// </summary>
public sealed class FracturedObject : Component
{
    private readonly List<Chunk> chunks = new();
    internal bool StructureCheckQueued;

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

    /// <summary>Adds a chunk (the generator calls this; hand-made buildings may too).</summary>
    public void AddChunk(Chunk c)
    {
        if (c.Building == this && chunks.Contains(c)) return;
        c.Building = this;
        c.Index = chunks.Count;
        chunks.Add(c);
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
        if (chunks.Count > 0) return;
        // A building put together by hand: take the chunks under it.
        foreach (var c in Owner.GetComponentsInChildren<Chunk>(includeInactive: true)) AddChunk(c);
    }

    protected internal override void OnEnabled() => FractureSystem.For(Host);
}
