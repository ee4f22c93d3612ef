using System.Numerics;
using Engine.Fracture;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Core;

namespace Game.Level;

/// <summary>
/// Turns a building's destruction into money: the detached share of its chunk mass is the share of its
/// value destroyed. Also hides small debris, lends pooled smoke trails to detached chunks, lights the
/// windows at night and raises the floating money label at the level end.
/// </summary>
public class BuildingsBehaviour : Behaviour
{
    // Level data.
    public float BuildingValue;
    public ObjectTemplate? FloatingLabel;
    public float DamageValue;
    public float MinChunkMass;
    public Color NightEmission = new(1f, 0.85f, 0.55f, 1f);
    public ObjectTemplate? SmokeTrail;
    public int PoolSize;

    private SceneObject?[] SmokeTrailPool = [];
    private SceneObject?[] ChunksWithSmoke = [];
    private float TotalMass;
    private Chunk[] Chunks = [];
    private Vector3 TopPointInact;
    private int frameStep;
    private Material? TargetMat;
    private FracturedObject? fractured;

    public const float TopPointFallbackHeight = 5f;

    /// <summary>The highest point of the intact building, found at start.</summary>
    public Vector3 TopPoint => TopPointInact;

    protected override void OnStart()
    {
        TotalMass = GetTotalAvailableMass();
        TopPointInact = GetTopPoint();
        Chunks = Owner.GetComponentsInChildren<Chunk>().ToArray();
        CreatePool();
        fractured = GetComponent<FracturedObject>();
        if (fractured != null) fractured.ChunkDetached += ChunkDetached;
        HideChunksInEditMode();
    }

    private float GetTotalAvailableMass()
    {
        var total = 0f;
        foreach (var c in Owner.GetComponentsInChildren<Chunk>())
            if (!c.IsSupport && c.Body != null) total += c.Body.Mass;
        return total;
    }

    private Vector3 GetTopPoint()
    {
        var from = Position + new Vector3(0, 100, 0);
        if (Host.Physics.Raycast(new Ray(from, -Vector3.UnitY), out var hit, float.PositiveInfinity, 1 << Layers.Buildings))
            return hit.Point;
        return Position + new Vector3(0, TopPointFallbackHeight, 0);
    }

    private void CreatePool()
    {
        if (SmokeTrail == null || PoolSize <= 0) return;
        ChunksWithSmoke = new SceneObject?[PoolSize];
        SmokeTrailPool = Utils.FillPool(Host, new SceneObject?[PoolSize], SmokeTrail, false, null);
    }

    /// <summary>The editor shows buildings whole while editing; their chunks come back in play mode.</summary>
    private void HideChunksInEditMode()
    {
        if (Host.Scenes.ActiveSceneName != SceneNames.LevelEditor) return;
        if (Host.FindObjectOfType<IEditModeSource>() is not { EditMode: true }) return;
        foreach (var c in Chunks) c.Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        DamageValue = CalculateDamageValue();
        CheckSmokeTrails();
    }

    private float CalculateDamageValue()
    {
        if (frameStep++ % 3 == 0) return DamageValue;
        // A building without detachable mass or without value cannot lose any.
        if (TotalMass <= 0 || BuildingValue <= 0) return 0;
        var sum = 0f;
        foreach (var c in Chunks)
            if (c.IsDetached && c.Body != null) sum += c.Body.Mass / TotalMass * BuildingValue;
        return sum / BuildingValue >= 0.96f ? BuildingValue : sum;
    }

    private void ChunkDetached(Chunk chunk)
    {
        OnChunkDetach(chunk);
        if (SmokeTrail == null || PoolSize <= 0) return;
        var trail = Utils.GetFirstInactive(SmokeTrailPool);
        if (trail == null) return;
        trail.SetParent(chunk.Owner, keepWorld: false);
        trail.LocalPosition = Vector3.Zero;
        trail.SetActive(true);
        if (Array.IndexOf(ChunksWithSmoke, null) >= 0) Utils.PutInFirstAvailable(ChunksWithSmoke, chunk.Owner);
        else TrackInPlaceOfAQuenchedTrail(chunk.Owner);
    }

    // Once every slot has been used, a trail taken again from the pool would otherwise never be
    // checked and would smoke on its resting chunk for the rest of the level.
    private void TrackInPlaceOfAQuenchedTrail(SceneObject chunk)
    {
        for (var i = 0; i < ChunksWithSmoke.Length; i++)
        {
            var o = ChunksWithSmoke[i];
            if (o is { IsAlive: true } && o.ChildCount > 0 && o.GetChild(0).ActiveSelf) continue;
            ChunksWithSmoke[i] = chunk;
            return;
        }
    }

    /// <summary>Small debris vanishes at once; it still counts as destroyed.</summary>
    public void OnChunkDetach(Chunk chunk)
    {
        if (chunk.Body == null || chunk.Body.Mass > MinChunkMass) return;
        ReleaseBombs(chunk.Owner);
        chunk.Owner.SetActive(false);
    }

    // A bomb rides on its chunk as a child; hidden with it, its routines would stop: a later bomb of
    // the salvo would never go off, and one that blew its own chunk would never leave.
    private static void ReleaseBombs(SceneObject chunk)
    {
        for (var i = chunk.ChildCount - 1; i >= 0; i--)
        {
            var child = chunk.GetChild(i);
            if (child.GetComponentInChildren<BasicBomb>(includeInactive: true) != null) child.SetParent(null, keepWorld: true);
        }
    }

    private void CheckSmokeTrails()
    {
        foreach (var o in ChunksWithSmoke)
        {
            if (o is not { IsAlive: true }) continue;
            var body = o.GetComponent<RigidBody>();
            if (body == null || body.Velocity.LengthSquared() > 0.5f || o.ChildCount == 0) continue;
            o.GetChild(0).SetActive(false);
        }
    }

    /// <summary>Lights the windows at night and puts them out by day.</summary>
    public void SwitchTime(bool day)
    {
        FindTargetMat();
        if (TargetMat == null) return;
        if (day)
        {
            TargetMat.SetColor(Material.EmissionProperty, Color.Black);
            return;
        }
        TargetMat.RealtimeEmissive = true;
        TargetMat.SetColor(Material.EmissionProperty, NightEmission);
    }

    private void FindTargetMat()
    {
        foreach (var child in Owner.Children)
        {
            if (!child.Name.Contains('@')) continue;
            var r = child.GetComponent<MeshRenderer>();
            if (r != null) TargetMat = r.Material;
            return;
        }
    }

    /// <summary>Raises the money label over the building at the level end.</summary>
    public void ShowFloatingLabel()
    {
        if (DamageValue <= 10 || FloatingLabel == null) return;
        var label = Host.Instantiate(FloatingLabel, Position, Quaternion.Identity);
        var b = label.GetComponent<FloatingLabelBehaviour>();
        if (b == null) return;
        b.StartingPoint = Position;
        b.EndPoint = TopPointInact + new Vector3(0, 8, 0);
        b.Value = MathF.Min(DamageValue, BuildingValue);
        b.Animate();
    }

    protected override void OnDestroyed()
    {
        // The material copy belongs to this building; nothing else holds it.
        TargetMat = null;
        if (fractured != null) fractured.ChunkDetached -= ChunkDetached;
    }
}
