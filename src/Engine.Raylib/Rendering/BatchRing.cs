using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>
/// raylib's immediate-mode batch (sky, particles, lines, the interface) with many vertex buffers in
/// turn instead of one. Refilling a buffer that a frame still being drawn reads makes a software
/// driver finish that whole frame first; with a ring, each flush in a frame writes a buffer no
/// unfinished frame uses, so drawing overlaps the main thread's work. Main thread, after the window opened.
/// </summary>
internal sealed unsafe class BatchRing : IDisposable
{
    /// <summary>Enough for two frames' worth of flushes (every shader, blend, scissor or 3D-mode change flushes).</summary>
    public const int Buffers = 32;
    /// <summary>Quads per buffer; a bigger draw flushes early and moves on to the next buffer.</summary>
    public const int QuadsPerBuffer = 4096;

    private RenderBatch* batch;

    public BatchRing()
    {
        batch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(Buffers, QuadsPerBuffer);
        Rlgl.SetRenderBatchActive(batch);
    }

    public void Dispose()
    {
        if (batch == null) return;
        Rlgl.DrawRenderBatchActive();
        // Back to raylib's own batch before this one goes.
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
    }
}
