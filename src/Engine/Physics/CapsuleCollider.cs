/*
 * Keeps a capsule's radius, height and axis, and derives both the Jitter2 shape and its bounding
 * box from Scaled, so the two agree. Setters refuse bad values with a warning and keep the old
 * one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A capsule along a local axis (<see cref="Direction"/> 0 = X, 1 = Y, 2 = Z) of total <see cref="Height"/>
/// including the two caps of <see cref="Radius"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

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

    public float Height
    {
        get => height;
        set
        {
            if (!float.IsFinite(value) || value <= 0) { Platform.Log.Warn($"{this}: refused height {value}."); return; }
            height = value;
            GeometryChanged();
        }
    }

    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) { Platform.Log.Warn($"{this}: refused capsule direction {value}."); return; }
            direction = value;
            GeometryChanged();
        }
    }

    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        // Height follows the scale of the capsule's own axis, radius the larger of the other two,
        // since the cross-section must stay round.
        var along = direction switch { 0 => s.X, 1 => s.Y, _ => s.Z };
        var across = direction switch { 0 => MathF.Max(s.Y, s.Z), 1 => MathF.Max(s.X, s.Z), _ => MathF.Max(s.X, s.Y) };
        var r = MathF.Max(1e-3f, radius * across);
        // Length excludes the caps. With the defaults and scale (2, 1, 1), r is 1 and the length 2
        // - 2 = 0, which leaves a sphere.
        var len = MathF.Max(0f, height * along - 2 * r);
        return (r, len);
    }

    internal override RigidBodyShape BuildPrimitive(Vector3 scale)
    {
        var (r, len) = Scaled(scale);
        // Jitter2's capsule runs along Y; turn it for the other axes.
        var capsule = new CapsuleShape(r, len);
        if (direction == 1) return capsule;
        // A quarter turn about Z lays Y along X, and one about X lays it along Z; the capsule is
        // symmetric, so the turn's sign does not matter.
        var axis = direction == 0 ? new JVector(0, 0, 1) : new JVector(1, 0, 0);
        var turn = JMatrix.CreateRotationMatrix(axis, MathF.PI / 2);
        return new TransformedShape(capsule, JVector.Zero, turn);
    }

    internal override Vector3 BoxSize(Vector3 scale)
    {
        var (r, len) = Scaled(scale);
        // Adds the caps back, so a capsule shorter than its diameter reports the diameter.
        var l = len + 2 * r;
        return direction switch { 0 => new(l, 2 * r, 2 * r), 1 => new(2 * r, l, 2 * r), _ => new(2 * r, 2 * r, l) };
    }
}
