using Engine.Fracture;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Game.Level;

namespace Game.Bombs;

/// <summary>
/// Breaks out every chunk in a slab along the face it sits on and throws them all away from that face,
/// spinning. No blast. The level widens the reach and strengthens the throw.
/// </summary>
public sealed class ThrowerBomb : BasicBomb
{
    public List<Chunk> Chunks = new();
    private bool exploded;
    private bool expDone;
    private float? templateRadius;
    private float? templateForce;

    /// <summary>A value no behaviour reads yet; the second upgrade raises it.</summary>
    public float Probability = 0.7f;
    private float? templateProbability;

    /// <summary>Half the thickness of the slab the thrower reaches, along the face normal.</summary>
    public const float SlabHalfThickness = 2f;
    /// <summary>Game seconds after the throw before the bomb and its effect go.</summary>
    public const float AfterThrowSeconds = 4f;

    public bool Thrown => expDone;

    public override void SetLevel(int level)
    {
        // Each level scales the template's values, so a template levelled twice ends where the last call says.
        templateRadius ??= Radius;
        templateForce ??= Force;
        templateProbability ??= Probability;
        Radius = templateRadius.Value * (level >= 1 ? 1.2f : 1f);
        Probability = templateProbability.Value * (level >= 2 ? 1.2f : 1f);
        Force = templateForce.Value * (level >= 3 ? 1.2f : 1f);
    }

    protected override void SetUp()
    {
        CommonSetUp();
        var found = Host.Physics.OverlapBox(Position, new System.Numerics.Vector3(Radius, SlabHalfThickness, Radius), Rotation, 1 << Layers.Buildings);
        foreach (var c in found)
        {
            if (System.Numerics.Vector3.Distance(c.Owner.Position, Position) > Radius) continue;
            var chunk = c.GetComponent<Chunk>();
            if (chunk != null && !Chunks.Contains(chunk)) Chunks.Add(chunk);
        }
    }

    public override void Explode(float seconds)
    {
        if (Host.Exists<ISurrealismMode>()) Force *= 2;
        Host.Tweens.DelayedCall(seconds, () => exploded = true, realTime: true).SetLink(Owner);
    }

    protected override void OnFixedUpdate()
    {
        if (!exploded || expDone) return;
        InternalExplode();
        expDone = true;
        // The level waits while a bomb exists: a thrower that stayed on its chunk would hold the end for ever.
        StartRoutine(LingerAndLeave(AfterThrowSeconds));
    }

    private void InternalExplode()
    {
        HideModel();
        if (SingleItemPool != null)
        {
            SingleItemPool.Rotation = Rotation;
            SingleItemPool.Position += SingleItemPool.Up * 2;
            SingleItemPool.SetActive(true);
        }
        PlaySound();
        ShakeCamera(Host);
        var up = Owner.Up;
        foreach (var chunk in Chunks)
        {
            if (!chunk.IsAlive) continue;
            chunk.Detach(structureCheck: true);
            var body = chunk.Body;
            if (body == null) continue;
            body.AddForce(up * Force, ForceMode.Force);
            var x = Host.Random.Range(-5, 5);
            var y = Host.Random.Range(-5, 5);
            var z = Host.Random.Range(-5, 5);
            body.AngularVelocity = new System.Numerics.Vector3(x, y, z);
        }
    }
}
