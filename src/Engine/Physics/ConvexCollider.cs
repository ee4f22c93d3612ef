using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The convex hull of <see cref="Points"/> (local space, at least four points not in one plane).</summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] points = BoxCorners();

    public Vector3[] Points
    {
        get => points;
        set
        {
            if (value == null || value.Length < 4 || value.Any(p => !Mathematics.MathUtil.IsFinite(p)))
            {
                Platform.Log.Warn($"{this}: a convex hull needs at least four finite points.");
                return;
            }
            points = value.ToArray();
            GeometryChanged();
        }
    }

    private static Vector3[] BoxCorners()
    {
        var c = new Vector3[8];
        for (var i = 0; i < 8; i++) c[i] = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
        return c;
    }

    internal override RigidBodyShape BuildPrimitive(Vector3 scale)
    {
        var scaled = new JVector[points.Length];
        for (var i = 0; i < points.Length; i++) scaled[i] = points[i] * scale;
        var shape = new PointCloudShape(scaled);
        // The cloud is centred on its own centre of mass; put it back where the points are.
        var shift = shape.Shift;
        return new TransformedShape(shape, shift);
    }

    internal override Vector3 BoxSize(Vector3 scale)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p * scale);
            max = Vector3.Max(max, p * scale);
        }
        return Vector3.Max(max - min, new Vector3(1e-3f));
    }
}
