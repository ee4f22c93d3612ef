using System.Numerics;
using Engine.Fracture;
using Engine.Physics;
using Engine.Scenes;
using Game.Level;

namespace Game.Bombs;

/// <summary>
/// The antigravity field: a slab that sinks at a steady speed, tears out every chunk it reaches, and
/// drives every body inside it upwards with its own motion amplified, off centre so it tumbles.
/// </summary>
public sealed class AntigravityField : Behaviour, IAntigravityField
{
    public float Speed = 7f;

    /// <summary>The lift, a little more than gravity.</summary>
    public const float Lift = 10f;

    protected override void OnUpdate() => Position += -Owner.Up * Speed * Time.DeltaTime;

    protected override void OnTriggerStay(Collider other)
    {
        var chunk = other.GetComponent<Chunk>();
        chunk?.Detach(structureCheck: true);
        if (other.AttachedRigidBody is not { } body) return;
        var x = Host.Random.Range(-0.2f, 0.2f);
        var y = Host.Random.Range(-0.2f, 0.2f);
        var z = Host.Random.Range(-0.2f, 0.2f);
        body.AddForceAtPosition(body.Velocity + new Vector3(0, Lift, 0), other.Owner.Position + new Vector3(x, y, z), ForceMode.Acceleration);
    }
}
