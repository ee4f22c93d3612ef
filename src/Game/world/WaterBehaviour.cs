using Engine.Fracture;
using Engine.Physics;
using Engine.Scenes;

namespace Game.World;

/// <summary>
/// A body of water: a trigger volume on the ground layer. Chunks that fall in sink slowly under its
/// drag and get the default drags back when they leave; anything that falls in splashes. Vehicles and
/// ships read its drags when they touch it.
/// </summary>
public class WaterBehaviour : Behaviour
{
    // Level data.
    public ObjectTemplate? WaterSplash;
    public int PoolSize = 20;
    public float WaterDrag = 8;
    public float WaterAngularDrag = 3;
    public float MinScale = 0.7f;
    public float MaxScale = 1.5f;
    public float DefaultDrag;
    public float DefaultAngularDrag = 0.05f;

    /// <summary>A splash goes back to the pool after this long (game time).</summary>
    public const float SplashSeconds = 3f;
    /// <summary>Nothing splashes while the scene settles after loading.</summary>
    public const float QuietSeconds = 6f;

    private EffectPool? SplashPool;

    /// <summary>The splashes, or null without a splash template.</summary>
    public EffectPool? Splashes => SplashPool;

    protected override void OnStart()
    {
        if (WaterSplash == null || PoolSize <= 0) return;
        SplashPool = new EffectPool(PoolSize);
        SplashPool.Fill(Host, WaterSplash);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (ChunkBody(other) is { } body)
        {
            body.Drag = WaterDrag;
            body.AngularDrag = WaterAngularDrag;
        }
        if (Time.TimeSinceLevelLoad < QuietSeconds || SplashPool is not { HasIdle: true }) return;
        SplashPool.Spawn(other.Owner.Position, Time.Time + SplashSeconds, Host.Random.Range(MinScale, MaxScale));
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (ChunkBody(other) is not { } body) return;
        body.Drag = DefaultDrag;
        body.AngularDrag = DefaultAngularDrag;
    }

    private static RigidBody? ChunkBody(Collider c) => c.IsAlive && c.Owner.GetComponent<Chunk>() is { Body: { } body } ? body : null;

    protected override void OnUpdate() => SplashPool?.ReturnDue(Time.Time);
}
