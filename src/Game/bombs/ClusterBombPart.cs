using Engine.Fracture;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Game.Level;

namespace Game.Bombs;

/// <summary>
/// A bomblet of the cluster bomb: flies with its collider off for a moment so it can leave its own
/// building, then bursts on the first chunk or patch of terrain it strikes.
/// </summary>
public sealed class ClusterBombPart : Behaviour
{
    public ObjectTemplate? Explosion;
    private SceneObject? expPool;
    private float force = 5000;
    private float radious = 5;
    private BoxCollider? Collider;
    private float StartTime;
    private float safeDuration = 0.6f;
    private bool exploded;

    /// <summary>Game seconds a bomblet that never lands (in water, off the edge) flies before it goes.</summary>
    public float Lifetime = 15f;

    /// <summary>Real seconds a spent bomblet lingers.</summary>
    public const float SpentSeconds = 5f;

    public float Force => force;
    public float ImpactRadius => radious;
    public bool HasExploded => exploded;
    public bool Armed => Collider is { Enabled: true };

    public void SetLevel(int level)
    {
        if (level >= 1) radious = 7;
        if (level >= 2) force = 10000;
        if (level >= 3) radious = 10;
    }

    protected override void OnStart()
    {
        if (Explosion != null)
        {
            expPool = Host.Instantiate(Explosion, Position, Rotation);
            expPool.SetActive(false);
        }
        Collider = GetComponent<BoxCollider>();
        if (Collider != null) Collider.Enabled = false;
        StartTime = Time.Time;
    }

    protected override void OnUpdate()
    {
        var age = Time.Time - StartTime;
        if (Collider is { IsAlive: true, Enabled: false } && !exploded && age >= safeDuration) Collider.Enabled = true;
        if (!exploded && age >= Lifetime) Owner.Destroy();
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (exploded) return;
        var other = contact.OtherCollider;
        if (other.IsTrigger) return;
        var chunk = other.GetComponent<Chunk>();
        if (chunk == null && !Landing.IsTerrain(other)) return;
        exploded = true;
        Log.Info("collded with: " + contact.Other.Name);
        if (expPool != null)
        {
            expPool.Position = Position;
            if (contact.PointCount > 0) expPool.Rotation = Rotations.FromToRotation(Rotations.Up, contact.Points[0].Normal);
            expPool.SetActive(true);
        }
        chunk?.Impact(Position, force, radious, pushDetached: false);
        BasicBomb.ShakeCamera(Host);
        GetComponent<MeshRenderer>()?.Destroy();
        GetComponent<RigidBody>()?.Destroy();
        Collider?.Destroy();
        Host.Tweens.DelayedCall(SpentSeconds, () => Owner.Destroy(), realTime: true).SetLink(Owner);
    }

    protected override void OnDestroyed()
    {
        // The effect has burnt out by the time its bomblet goes.
        if (expPool is { IsAlive: true }) expPool.Destroy();
    }
}
