using System.Numerics;

namespace Engine.Physics;

public sealed partial class RigidBody
{
    /// <summary>Pushes the body at its centre of mass (see <see cref="ForceMode"/> for units).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => World?.ApplyForce(this, force, null, mode);

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) =>
        World?.ApplyForce(this, force, worldPoint, mode);

    /// <summary>Turns the body about a world axis (N·m for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => World?.ApplyTorque(this, torque, mode);

    /// <summary>
    /// An explosion at <paramref name="centre"/>: pushes the body away from it with <paramref name="force"/>
    /// falling off linearly to zero at <paramref name="radius"/> (a radius of 0 means no fall-off). A positive
    /// <paramref name="upwardsModifier"/> moves the explosion's apparent centre down, so it lifts more.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier) || !Mathematics.MathUtil.IsFinite(centre))
        {
            Platform.Log.Warn($"{this}: refused a non-finite explosion.");
            return;
        }
        var at = WorldCenterOfMass;
        var origin = centre - new Vector3(0, upwardsModifier, 0);
        var d = at - origin;
        var dist = (at - centre).Length();
        if (radius > 0 && dist > radius) return;
        var falloff = radius > 0 ? 1f - dist / radius : 1f;
        var dir = d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.UnitY;
        AddForceAtPosition(dir * (force * falloff), at, mode);
    }
}
