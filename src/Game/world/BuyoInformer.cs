using Engine.Physics;
using Engine.Scenes;

namespace Game.World;

/// <summary>
/// One buoy of a ship: a small sphere on the hull that tells its ship when it is in water. Only water
/// counts: the fog volume around the play area is a trigger too, and a buoy that took it for water
/// would hold its ship up in the air.
/// </summary>
public class BuyoInformer : Behaviour
{
    private ShipBehaviour? parent;

    /// <summary>The water volume the buoy is in, or null.</summary>
    public WaterBehaviour? Water { get; private set; }

    public ShipBehaviour? Ship => parent;

    protected override void OnStart() => FindShip();

    /// <summary>The nearest ship among the buoy's ancestors (the ship looks for its buoys before their first frame).</summary>
    internal ShipBehaviour? FindShip() => parent ??= Owner.Parent?.GetComponentInParent<ShipBehaviour>();

    protected override void OnTriggerBegin(Collider other) => InWater(other);

    protected override void OnTriggerStay(Collider other) => InWater(other);

    protected override void OnTriggerEnd(Collider other)
    {
        if (!IsWater(other, out var water) || water != Water) return;
        Water = null;
        FindShip()?.BuoInactive(Owner);
    }

    private void InWater(Collider other)
    {
        if (!IsWater(other, out var water)) return;
        Water = water;
        FindShip()?.BuoActive(Owner);
    }

    private static bool IsWater(Collider c, out WaterBehaviour water)
    {
        water = null!;
        if (!c.IsAlive || c.Owner.GetComponent<WaterBehaviour>() is not { } w) return false;
        water = w;
        return true;
    }
}
