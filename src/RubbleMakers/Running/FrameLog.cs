using System.Globalization;
using Engine.Physics;
using Engine.Raylib;
using Engine.Raylib.Rendering;

namespace RubbleMakers.Running;

/// <summary>One CSV line per frame: where the time went (the physics figures are of the frame's last step) and what was drawn, for finding a slow stretch of play.</summary>
public sealed class FrameLog : IDisposable
{
    private readonly StreamWriter writer;
    private int frame;

    private FrameLog(StreamWriter writer)
    {
        this.writer = writer;
        writer.WriteLine("frame,total_ms,step_ms,prepare_ms,draw_ms,present_ms,physics_ms,jitter_ms,awake_bodies,draws,triangles,static_pieces,pieces_rebuilt,instanced,instanced_calls,clustered,particles,collapse");
    }

    /// <summary>Opens the log, or returns null with a message when the file cannot be written.</summary>
    public static FrameLog? Open(string path)
    {
        try
        {
            return new FrameLog(new StreamWriter(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The frame log could not be written to '{path}': {e.Message}");
            return null;
        }
    }

    public void Add(double totalMs, FrameTimings t, RenderStats s, PhysicsWorld physics, bool collapse)
    {
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frame++},{totalMs:0.00},{t.StepMs:0.00},{t.PrepareMs:0.00},{t.DrawMs:0.00},{t.PresentMs:0.00},{physics.LastStepMilliseconds:0.00},{physics.LastJitterMilliseconds:0.00},{physics.AwakeBodyCount},{s.DrawCalls},{s.Triangles},{s.StaticPieces},{s.PiecesRebuilt},{s.Instanced},{s.InstancedCalls},{s.ClusteredMembers},{s.Particles},{(collapse ? 1 : 0)}"));
    }

    public void Dispose() => writer.Dispose();
}
