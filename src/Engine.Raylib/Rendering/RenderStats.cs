namespace Engine.Raylib.Rendering;

/// <summary>What the last frame drew; printed with --stats and read by the end-to-end tests.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Triangles;
    /// <summary>Moving renderers drawn through instanced calls.</summary>
    public int Instanced;
    public int InstancedCalls;
    /// <summary>Static renderers merged into batches.</summary>
    public int StaticMembers;
    public int StaticPieces;
    /// <summary>Moving renderers merged into clusters that move as one.</summary>
    public int ClusteredMembers;
    /// <summary>Batch pieces rebuilt this frame.</summary>
    public int PiecesRebuilt;
    public int Particles;
    /// <summary>Whether the sun's shadow map was drawn again this frame.</summary>
    public bool ShadowMapDrawn;
    /// <summary>Pixels of the 3D view (smaller than the window at a resolution share below 1).</summary>
    public int ViewWidth;
    public int ViewHeight;
    /// <summary>Samples per pixel of the 3D view; 0 without multisampling.</summary>
    public int Multisamples;
    /// <summary>Whether the bloom passes ran.</summary>
    public bool Bloom;
}
