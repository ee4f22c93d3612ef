using System.Numerics;
using Engine.Fracture;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Game.Level;

namespace Game.Bombs;

/// <summary>
/// Brings down the whole building it sits on: every chunk still in place is torn loose and pushed
/// level towards the building's vertical axis, so the building falls in on itself. No blast of its own.
/// </summary>
public sealed class ImploderBomb : BasicBomb
{
    public RigidBody[] ChunkBodies = [];
    public Vector3[] ChunkPositions = [];
    public Chunk?[] Chunks = [];
    public Vector3 BuildingPos;
    private bool exploded;
    private bool forceAdded;

    public bool Collapsed => forceAdded;

    protected override void SetUp()
    {
        CommonSetUp();
        if (ChunkAttached == null) return;
        // The chunk's own building, not the top of the scene graph: levels keep their buildings under one parent.
        var root = ChunkAttached.Building?.Owner;
        if (root == null) return;
        ChunkBodies = [.. root.GetComponentsInChildren<RigidBody>()];
        BuildingPos = root.Position;
        ChunkPositions = new Vector3[ChunkBodies.Length];
        Chunks = new Chunk?[ChunkBodies.Length];
        for (var i = 0; i < ChunkBodies.Length; i++)
        {
            ChunkPositions[i] = ChunkBodies[i].Owner.Position;
            Chunks[i] = ChunkBodies[i].GetComponent<Chunk>();
        }
    }

    public override void Explode(float seconds) => StartRoutine(TimedExplode(seconds));

    protected override void OnFixedUpdate()
    {
        if (!exploded || forceAdded) return;
        for (var i = 0; i < ChunkBodies.Length; i++)
        {
            Log.Info("implode");
            var chunk = Chunks[i];
            if (chunk == null || !chunk.IsAlive || chunk.IsDetached) continue;
            chunk.Detach(structureCheck: true);
            var d = BuildingPos - ChunkPositions[i];
            d.Y = 0;
            var dir = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
            ChunkBodies[i].AddForce(dir * Force, ForceMode.Impulse);
        }
        forceAdded = true;
    }

    private IEnumerator<object?> TimedExplode(float seconds)
    {
        yield return Wait.Seconds(seconds);
        HideModel();
        exploded = true;
        SingleItemPool?.SetActive(true);
        PlaySound();
        ShakeCamera(Host);
        yield return LingerAndLeave(LingerSeconds);
    }
}
