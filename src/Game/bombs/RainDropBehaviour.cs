using System.Numerics;
using Engine.Fracture;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Level;

namespace Game.Bombs;

/// <summary>
/// One drop of the raindrop bomb: falls, bursts on the first chunk or patch of terrain it strikes, and
/// bounces off vehicles with a flash, nudging them. It goes five real seconds after its first strike.
/// </summary>
public sealed class RainDropBehaviour : Behaviour
{
    public ObjectTemplate? Explosion;
    private SceneObject? expPool;
    private float force = 5000;
    private float radious = 5;
    private bool spent;
    private bool leaving;
    private float releasedAt;

    /// <summary>Game seconds a drop that never strikes anything (into water, off the edge) falls before it goes.</summary>
    public float Lifetime = 20f;

    /// <summary>Real seconds a drop lingers after its first strike.</summary>
    public const float SpentSeconds = 5f;

    public float Force => force;
    public float ImpactRadius => radious;
    /// <summary>True once it has burst on a chunk or the terrain.</summary>
    public bool Burst => spent;
    /// <summary>True once its first strike has set the time it goes.</summary>
    public bool Leaving => leaving;

    protected override void OnStart()
    {
        if (Explosion != null)
        {
            expPool = Host.Instantiate(Explosion, Position, Rotation);
            expPool.SetActive(false);
        }
        releasedAt = Time.Time;
    }

    protected override void OnUpdate()
    {
        if (!leaving && Time.Time - releasedAt >= Lifetime) Owner.Destroy();
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (spent) return;
        var other = contact.OtherCollider;
        var chunk = other.GetComponent<Chunk>();
        if (!other.IsTrigger && (chunk != null || Landing.IsTerrain(other)))
        {
            spent = true;
            ShowBurst(contact);
            chunk?.Impact(Position, force, radious, pushDetached: false);
            BasicBomb.ShakeCamera(Host);
            foreach (var r in Owner.GetComponentsInChildren<MeshRenderer>()) r.Destroy();
            foreach (var p in Owner.GetComponentsInChildren<ParticleEffect>()) p.Stop();
            GetComponent<RigidBody>()?.Destroy();
            foreach (var c in Owner.GetComponents<Collider>()) c.Destroy();
            Leave();
            return;
        }
        if (other.Owner.GetComponentInParent<IVehicle>() == null) return;
        ShowBurst(contact);
        if (contact.OtherBody is { } body && contact.PointCount > 0)
            body.AddForceAtPosition(new Vector3(0, -1, 0), contact.Points[0].Point, ForceMode.Force);
        Leave();
    }

    protected override void OnTriggerBegin(Collider other)
    {
        // A vehicle's trigger volume counts as the vehicle.
        if (spent || other.Owner.GetComponentInParent<IVehicle>() == null) return;
        ShowBurst(null);
        Leave();
    }

    private void ShowBurst(Contact? contact)
    {
        if (expPool == null) return;
        expPool.Position = Position;
        if (contact is { PointCount: > 0 }) expPool.Rotation = Rotations.FromToRotation(Rotations.Up, contact.Points[0].Normal);
        // A drop that bounces on shows its flash again where it strikes next.
        expPool.SetActive(false);
        expPool.SetActive(true);
    }

    /// <summary>Sets the drop's going once, at its first strike: later strikes do not put it off.</summary>
    private void Leave()
    {
        if (leaving) return;
        leaving = true;
        Host.Tweens.DelayedCall(SpentSeconds, () => Owner.Destroy(), realTime: true).SetLink(Owner);
    }

    protected override void OnDestroyed()
    {
        if (expPool is { IsAlive: true }) expPool.Destroy();
    }
}
