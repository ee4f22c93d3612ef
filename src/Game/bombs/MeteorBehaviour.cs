using System.Numerics;
using Engine.Audio;
using Engine.Physics;
using Engine.Scenes;
using Game.Level;

namespace Game.Bombs;

/// <summary>
/// The meteor: driven along a straight line at a steady acceleration, it frees every held body it
/// passes through and stops being driven once it reaches the ground, the water or a ship.
/// </summary>
public sealed class MeteorBehaviour : Behaviour
{
    public float speed = 30f;
    public RigidBody? MeteorRigidbody;
    public Vector3 MoveDirection;

    /// <summary>Game seconds a meteor that meets nothing to stop it flies before it goes.</summary>
    public float Lifetime = 20f;
    /// <summary>The sound of its landing; may be absent.</summary>
    public AudioSource? ImpactSound;

    private float launchedAt = -1;

    public bool Landed => MeteorRigidbody is { UseGravity: true };

    public void InitMeteor(Vector3 target)
    {
        Owner.LookAt(target);
        MoveDirection = Owner.Forward;
        MeteorRigidbody = GetComponent<RigidBody>();
        launchedAt = Time.Time;
    }

    protected override void OnFixedUpdate()
    {
        if (MeteorRigidbody is not { UseGravity: false } body) return;
        body.AddForce(MoveDirection * speed, ForceMode.Acceleration);
        if (launchedAt >= 0 && Time.Time - launchedAt > Lifetime) Owner.Destroy();
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (Landing.IsWater(other))
        {
            Land();
            return;
        }
        if (other.AttachedRigidBody is { } body && body != MeteorRigidbody) body.IsKinematic = false;
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (contact.Other.Layer == Layers.Ground || contact.Other.GetComponentInParent<IShip>() != null) Land();
    }

    private void Land()
    {
        if (MeteorRigidbody is not { UseGravity: false } body) return;
        body.UseGravity = true;
        body.Drag = 1;
        if (ImpactSound is { Clip: not null } s) s.Play();
        Game.Level.BasicBomb.ShakeCamera(Host);
    }
}
