/*
 * Builds both the Jitter2 sphere and its box size from one scaled radius, so the two agree under
 * any scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (!float.IsFinite(value) || value <= 0) { Platform.Log.Warn($"{this}: refused radius {value}."); return; }
            radius = value;
            GeometryChanged();
        }
    }

    /// <summary>
    /// Axes count by magnitude, so radius 0.5 at scale (1, -3, 2) gives 1.5; the floor keeps a zero
    /// scale from producing a zero radius.
    /// </summary>
    internal float ScaledRadius(Vector3 scale) => MathF.Max(1e-3f, radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));

    internal override RigidBodyShape BuildPrimitive(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    /// <summary>
    /// The single-value constructor puts the diameter on all three axes, even under uneven scale.
    /// </summary>
    internal override Vector3 BoxSize(Vector3 scale) => new(2 * ScaledRadius(scale));
}
