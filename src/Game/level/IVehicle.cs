using Engine.Physics;

namespace Game.Level;

/// <summary>What the level driver and the bomb placer need of a vehicle: its value, damage, label and lights.</summary>
public interface IVehicle
{
    float MaxValue { get; }
    float DamageValue { get; }
    RigidBody? Body { get; }
    void ShowFloatingLabel();
    void TurnLights(bool on);
}

/// <summary>A vehicle that floats on the water (a ship): a meteor that strikes one stops there.</summary>
public interface IShip : IVehicle
{
}

/// <summary>A street lamp that switches with day and night.</summary>
public interface ILamp
{
    void Turn(bool on);
}
