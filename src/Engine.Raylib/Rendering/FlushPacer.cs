namespace Engine.Raylib.Rendering;

/// <summary>
/// Flushes the driver every few thousand triangles. A software rasteriser starts drawing only at a
/// flush, and the main thread's vertex work and its threads' pixel work then run side by side
/// instead of one after the other: on the largest level this nearly halves the frame.
/// </summary>
internal sealed class FlushPacer
{
    /// <summary>Triangles between flushes; each flush costs the rasteriser a reload of the touched screen tiles.</summary>
    public const int TrianglesPerFlush = 4000;
    /// <summary>Draw calls between flushes, for frames of many small draws.</summary>
    public const int DrawsPerFlush = 64;

    private int triangles;
    private int draws;

    /// <summary>Flushes issued since the start (for the statistics).</summary>
    public long Flushes { get; private set; }

    /// <summary>Counts a draw call of <paramref name="triangleCount"/> triangles and flushes when enough has piled up.</summary>
    public void Drew(int triangleCount)
    {
        triangles += triangleCount;
        draws++;
        if (triangles >= TrianglesPerFlush || draws >= DrawsPerFlush) Flush();
    }

    public void Flush()
    {
        if (triangles == 0 && draws == 0) return;
        triangles = 0;
        draws = 0;
        Flushes++;
        GlFlush.Now();
    }
}
