using System.Numerics;
using Engine.Fracture;
using Engine.Physics;
using Engine.Scenes;
using Game.Level;

namespace Game.World;

/// <summary>
/// A ship: a vehicle held up by buoys. Every physics step each buoy in the water lifts the hull by how
/// deep it lies, so the ship floats level, rocks when struck and lists when it loses buoys. Each new
/// loose chunk that strikes it sinks the buoy nearest the strike; with no buoy left in the water a
/// strike makes it a total loss.
/// </summary>
public class ShipBehaviour : VehiclesBehavior, IShip
{
    // Template data.
    public int BuosToFloat;

    /// <summary>Surface height before the first buoy has touched water.</summary>
    public const float NotMeasured = -1337f;
    /// <summary>A buoy lifts at most this many times its share of the weight.</summary>
    public const float MaxDepthRatio = 2f;
    public const float Gravity = 9.81f;

    private RigidBody? mainRigidbody;
    private BuyoInformer[] Buyos = [];
    private readonly List<SceneObject> ActiveBuos = new();
    private float surfaceLevel = NotMeasured;
    private readonly HashSet<SceneObject> ChunksHit = new(ReferenceEqualityComparer.Instance);

    public float SurfaceLevel => surfaceLevel;
    public int ActiveBuoyCount => ActiveBuos.Count;
    public IReadOnlyList<SceneObject> ActiveBuoys => ActiveBuos;
    /// <summary>Buoys of the ship that still exist.</summary>
    public int BuoyCount => Buyos.Count(b => b.IsAlive);

    protected override void OnStart()
    {
        mainRigidbody = GetComponent<RigidBody>();
        Buyos = Owner.GetComponentsInChildren<BuyoInformer>().ToArray();
        foreach (var b in Buyos) b.FindShip();
        // A ship that nothing can hold up would divide its weight by zero; the level table refuses one.
        if (BuosToFloat <= 0 || Buyos.Length == 0) Engine.Platform.Log.Error($"Ship '{Name}' has no buoys to float on.");
        VehicleStart();
    }

    public void BuoActive(SceneObject buo)
    {
        if (surfaceLevel == NotMeasured) surfaceLevel = buo.Position.Y - RadiusOf(buo);
        if (!ActiveBuos.Contains(buo)) ActiveBuos.Add(buo);
    }

    public void BuoInactive(SceneObject buo) => ActiveBuos.Remove(buo);

    protected override void OnFixedUpdate()
    {
        ActiveBuos.RemoveAll(b => !b.IsAlive || !b.ActiveInHierarchy);
        if (mainRigidbody == null || BuosToFloat <= 0 || surfaceLevel == NotMeasured) return;
        var share = mainRigidbody.Mass * Gravity / BuosToFloat;
        foreach (var buo in ActiveBuos)
        {
            var r = RadiusOf(buo);
            // Deeper lifts more, up to the cap; a buoy above the measured surface pulls down.
            var k = MathF.Min((surfaceLevel - buo.Position.Y) / r, MaxDepthRatio);
            mainRigidbody.AddForceAtPosition(new Vector3(0, share * k, 0), buo.Position);
        }
    }

    private static float RadiusOf(SceneObject buo)
    {
        var s = buo.GetComponent<SphereCollider>();
        if (s == null) return 1f;
        var scale = buo.LossyScale;
        return s.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
    }

    protected override void OnStruck(Chunk chunk, Contact contact)
    {
        AddStrike();
        if (!ChunksHit.Add(chunk.Owner)) return;
        var at = contact.PointCount > 0 ? contact.Points[0].Point : chunk.Position;
        var buoy = FindClosestActiveBuyo(at);
        if (buoy == null)
        {
            DamageValue = MaxValue;
            return;
        }
        // Its water contact goes with it, without the exit a departing buoy would have sent.
        if (buoy.GetComponent<BuyoInformer>()?.Water is { } water) ForgetWaterContact(water);
        ActiveBuos.Remove(buoy);
        buoy.Destroy();
    }

    /// <summary>The buoy in the water nearest to <paramref name="collisionPoint"/> (within 1000 units), or null; ties keep the first.</summary>
    public SceneObject? FindClosestActiveBuyo(Vector3 collisionPoint)
    {
        SceneObject? best = null;
        var bestDistance = 1000f;
        foreach (var b in Buyos)
        {
            if (!b.IsAlive || !ActiveBuos.Contains(b.Owner)) continue;
            var d = Vector3.Distance(b.Owner.Position, collisionPoint);
            if (d >= bestDistance) continue;
            best = b.Owner;
            bestDistance = d;
        }
        return best;
    }
}
