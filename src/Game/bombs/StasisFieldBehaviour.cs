using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tweening;
using Game.Level;

namespace Game.Bombs;

/// <summary>
/// The stasis field: grows to its full size, holds, shrinks away and goes. Each physics step a body
/// stays inside, its drags grow; a body that leaves gets the field's default drags back and is noted,
/// and when the field closes every noted body, and every body still inside, is let go with a nudge.
/// </summary>
public sealed class StasisFieldBehaviour : Behaviour, IStasisField
{
    public float DragAdd = 0.2f;
    public float DefaultDrag;
    public float DefaultAngDrag = 0.05f;
    public Sequence? ExploseSeq;
    public readonly LinkedList<RigidBody> ObjectsInStasis = new();

    /// <summary>Bodies inside now, with how many of their colliders are.</summary>
    private readonly Dictionary<RigidBody, int> inside = new();

    /// <summary>Seconds the field takes to open and to close.</summary>
    public const float GrowSeconds = 0.3f;
    /// <summary>The field shrinks to this, not to nothing: a volume of no size is no volume at all.</summary>
    public const float ClosedScale = 0.01f;

    public bool Closed { get; private set; }
    public int BodiesInside => inside.Count;

    public void InitAndExplode(float targetScale, float duration)
    {
        var seq = Host.Tweens.Sequence();
        seq.Append(Owner.ScaleTo(new Vector3(targetScale), GrowSeconds));
        seq.AppendInterval(duration);
        seq.Append(Owner.ScaleTo(new Vector3(ClosedScale), GrowSeconds));
        seq.AppendCallback(() =>
        {
            ResetObjects();
            Owner.Destroy();
        });
        seq.SetLink(Owner);
        ExploseSeq = seq;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.AttachedRigidBody is not { } body) return;
        inside[body] = inside.GetValueOrDefault(body) + 1;
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Held chunks are not moving; braking them would only cost time in a big field.
        if (other.AttachedRigidBody is not { IsKinematic: false } body) return;
        body.Drag += DragAdd;
        body.AngularDrag += DragAdd;
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (other.AttachedRigidBody is not { } body) return;
        if (inside.TryGetValue(body, out var n))
        {
            if (n <= 1) inside.Remove(body);
            else inside[body] = n - 1;
        }
        Free(body);
        ObjectsInStasis.AddLast(body);
    }

    private void Free(RigidBody body)
    {
        body.Drag = DefaultDrag;
        body.AngularDrag = DefaultAngDrag;
    }

    /// <summary>
    /// The field has closed: the bodies that left are let go again with a small push down, and so are
    /// those still inside, which no exit will ever reach once the field is gone.
    /// </summary>
    public void ResetObjects()
    {
        Closed = true;
        foreach (var body in ObjectsInStasis)
        {
            if (!body.IsAlive) continue;
            Free(body);
            body.AddForce(new Vector3(0, -9.81f, 0), ForceMode.Force);
        }
        foreach (var body in inside.Keys)
        {
            if (!body.IsAlive) continue;
            Free(body);
            body.AddForce(new Vector3(0, -9.81f, 0), ForceMode.Force);
        }
        inside.Clear();
    }
}
