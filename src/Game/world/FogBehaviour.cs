using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.World;

/// <summary>
/// The fog wall around the play area. Its colour follows the sky's horizon so the wall melts into it,
/// and its volume is a trigger: a chunk that leaves it is switched off 6 s later and a vehicle 15 s
/// later, so debris thrown out of the block stops costing physics time.
/// </summary>
public class FogBehaviour : Behaviour
{
    public const float ChunkSeconds = 6f;
    public const float VehicleSeconds = 15f;
    /// <summary>What the wall's colour is taken down from the sky's horizon colour.</summary>
    public static readonly Color HorizonOffset = new(0.01171875f, 0.01171875f, 0.01171875f, 1f);

    private Material? ThisMat;
    // Both delays are fixed, so each queue is in the order its entries fall due.
    private readonly Queue<(SceneObject Chunk, float Due)> chunksLeaving = new();
    private readonly Queue<(VehiclesBehavior Vehicle, float Due)> vehiclesLeaving = new();

    /// <summary>Chunks and vehicles that left and are waiting to be switched off.</summary>
    public int Pending => chunksLeaving.Count + vehiclesLeaving.Count;

    protected override void OnStart()
    {
        ThisMat = GetComponent<MeshRenderer>()?.Material;
        CorrectColor();
    }

    /// <summary>
    /// Takes the wall's colour from the sky's horizon. The wall keeps its own opacity: the horizon's
    /// alpha taken down by one would leave nothing to see.
    /// </summary>
    public void CorrectColor()
    {
        if (ThisMat == null || Host.Render.Sky is not { } sky) return;
        var c = sky.BottomColor - HorizonOffset;
        ThisMat.Color = new Color(c.R, c.G, c.B, ThisMat.Color.A);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (!other.IsAlive) return;
        var o = other.Owner;
        if (o.GetComponent<VehiclesBehavior>() is { } vehicle) vehiclesLeaving.Enqueue((vehicle, Time.Time + VehicleSeconds));
        else if (o.Layer == Layers.Buildings) chunksLeaving.Enqueue((o, Time.Time + ChunkSeconds));
    }

    protected override void OnUpdate()
    {
        var now = Time.Time;
        while (chunksLeaving.TryPeek(out var c) && c.Due <= now)
        {
            chunksLeaving.Dequeue();
            if (c.Chunk.IsAlive) c.Chunk.SetActive(false);
        }
        while (vehiclesLeaving.TryPeek(out var v) && v.Due <= now)
        {
            vehiclesLeaving.Dequeue();
            if (v.Vehicle.IsAlive) v.Vehicle.Deactivate();
        }
    }

    protected override void OnDestroyed() => ThisMat = null;
}
