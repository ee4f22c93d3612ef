/*
 * Holds a checked box size and turns it into a Jitter2 box at the object's scale; accepted changes
 * are reported through GeometryChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            // NaN passes the <= 0 tests, so finiteness is checked separately.
            if (!Mathematics.MathUtil.IsFinite(value) || value.X <= 0 || value.Y <= 0 || value.Z <= 0)
            {
                Platform.Log.Warn($"{this}: refused box size {value}.");
                return;
            }
            size = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape BuildPrimitive(Vector3 scale) => new BoxShape(BoxSize(scale));

    /// <summary>
    /// Mirrored scales count as positive, and a zero scale still leaves edges of 0.001.
    /// </summary>
    internal override Vector3 BoxSize(Vector3 scale) => Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-3f));
}
