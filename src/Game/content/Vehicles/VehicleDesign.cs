using System.Numerics;

namespace Game.Content.Vehicles;

/// <summary>
/// A kind of road vehicle: its size (x across, y up, z along, front towards -z), what it is worth and
/// weighs, and the boxes its body collides with (centre, size), which the plan checks keep clear of
/// buildings and lamps.
/// </summary>
public sealed record VehicleDesign(string Name, Vector3 Size, float Value, float Mass, IReadOnlyList<(Vector3 Centre, Vector3 Size)> Hull)
{
    public Vector2 Footprint => new(Size.X, Size.Z);
}

/// <summary>
/// A kind of ship: its hull size (front towards -z, the keel at y = 0), value and mass, and the buoys
/// that hold it up: their places in the ship's frame, their radius, and how many share its weight.
/// Buoys settle about a radius under the water, so they sit at the draught less a radius.
/// </summary>
public sealed record ShipDesign(string Name, Vector3 Size, float Value, float Mass, IReadOnlyList<Vector3> Buoys, float BuoyRadius, int BuosToFloat)
{
    public Vector2 Footprint => new(Size.X, Size.Z);
    /// <summary>Depth of the hull under the water line when it floats level.</summary>
    public float Draught { get; init; } = 1f;
}

/// <summary>The vehicles and ships the levels are made with, and what each is worth.</summary>
public static class VehicleDesigns
{
    public static readonly VehicleDesign Car = new("Car", new Vector3(1.8f, 1.45f, 4.3f), 1500, 1200,
        [(new Vector3(0, 0.5f, 0), new Vector3(1.8f, 1f, 4.3f)), (new Vector3(0, 1.15f, 0.2f), new Vector3(1.6f, 0.6f, 2.1f))]);

    public static readonly VehicleDesign Van = new("Van", new Vector3(2f, 2.1f, 5f), 2500, 2200,
        [(new Vector3(0, 1.05f, 0), new Vector3(2f, 2.1f, 5f))]);

    public static readonly VehicleDesign Bus = new("Bus", new Vector3(2.5f, 3.1f, 11f), 6000, 11000,
        [(new Vector3(0, 1.55f, 0), new Vector3(2.5f, 3.1f, 11f))]);

    public static readonly VehicleDesign Truck = new("Truck", new Vector3(2.5f, 3.4f, 9f), 5000, 9000,
        [(new Vector3(0, 1.35f, -3.4f), new Vector3(2.4f, 2.7f, 2.2f)), (new Vector3(0, 1.7f, 1.1f), new Vector3(2.5f, 3.4f, 6.6f))]);

    public static readonly IReadOnlyList<VehicleDesign> Road = [Car, Van, Bus, Truck];

    public static readonly ShipDesign Boat = new("Boat", new Vector3(3f, 2.6f, 9f), 5000, 5000,
        [new(-1.1f, 0.2f, -3.2f), new(1.1f, 0.2f, -3.2f), new(-1.1f, 0.2f, 0), new(1.1f, 0.2f, 0), new(-1.1f, 0.2f, 3.2f), new(1.1f, 0.2f, 3.2f)],
        BuoyRadius: 0.6f, BuosToFloat: 6) { Draught = 0.8f };

    public static readonly ShipDesign Freighter = new("Freighter", new Vector3(9f, 9f, 36f), 30000, 90000,
        [
            new(-3.6f, 0.6f, -14f), new(3.6f, 0.6f, -14f), new(-3.6f, 0.6f, -7f), new(3.6f, 0.6f, -7f),
            new(-3.6f, 0.6f, 0), new(3.6f, 0.6f, 0), new(-3.6f, 0.6f, 7f), new(3.6f, 0.6f, 7f),
            new(-3.6f, 0.6f, 14f), new(3.6f, 0.6f, 14f),
        ],
        BuoyRadius: 1.4f, BuosToFloat: 10) { Draught = 2f };

    public static readonly IReadOnlyList<ShipDesign> Ships = [Boat, Freighter];
}
