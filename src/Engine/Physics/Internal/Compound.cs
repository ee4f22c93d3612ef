using System.Numerics;

namespace Engine.Physics.Internal;

/// <summary>
/// Several rigid bodies that move as one Jitter2 body (a falling piece of a building). Each member keeps
/// its pose relative to the compound's centre of mass; its own Jitter2 body sits empty meanwhile.
/// </summary>
internal sealed class Compound
{
    public Jitter2.Dynamics.RigidBody Body = null!;
    public readonly List<RigidBody> Members = new();
    public float Mass;
    /// <summary>Distance (m) from the centre of mass to the furthest member centre, plus a chunk's reach.</summary>
    public float Radius;
    /// <summary>Physics step count when the compound was made (break cool-down, freezing age).</summary>
    public long CreatedStep;
    /// <summary>Owner data of whoever made it (the fracture kit's break state).</summary>
    public object? Tag;
    public bool Frozen;
    public bool Alive;

    /// <summary>World pose of the centre of mass.</summary>
    public Vector3 Position => Body.Position;
    public Quaternion Orientation => Body.Orientation;
}
