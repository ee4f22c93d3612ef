/*
 * Turns a view-projection matrix into six inward-facing planes and tests boxes and spheres against
 * them. A volume is rejected once it lies wholly behind one plane, so one near a corner of the
 * view may pass although it is out of sight. WorldBox prepares an object's local bounds for the
 * box test.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Rendering;

/// <summary>The six planes of a camera's view volume, for skipping what it cannot see.</summary>
internal struct Frustum
{
    private Vector4 p0, p1, p2, p3, p4, p5;

    /// <summary>From a world-to-clip matrix in System.Numerics' row-vector form, clip depth -w..w.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // With row vectors, clip x is the point's dot product with column one, so -w <= x becomes
        // dot(point, c4 + c1) >= 0. The identity matrix gives p0 = (1, 0, 0, 1), which keeps x >=
        // -1.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            p0 = Normalize(c4 + c1),
            p1 = Normalize(c4 - c1),
            p2 = Normalize(c4 + c2),
            p3 = Normalize(c4 - c2),
            p4 = Normalize(c4 + c3),
            p5 = Normalize(c4 - c3),
        };
    }

    private static Vector4 Normalize(Vector4 p)
    {
        // Unit normals make Dist a true distance, which the radius test relies on.
        var l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 1e-12f ? p / l : p;
    }

    public readonly bool Intersects(Vector3 center, Vector3 extents) =>
        Inside(p0, center, extents) && Inside(p1, center, extents) && Inside(p2, center, extents)
        && Inside(p3, center, extents) && Inside(p4, center, extents) && Inside(p5, center, extents);

    public readonly bool Intersects(Vector3 center, float radius) =>
        Dist(p0, center) > -radius && Dist(p1, center) > -radius && Dist(p2, center) > -radius
        && Dist(p3, center) > -radius && Dist(p4, center) > -radius && Dist(p5, center) > -radius;

    private static float Dist(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    /// <summary>
    /// Adds the box's reach along the normal, so its farthest corner decides: plane (1, 0, 0, 1),
    /// centre x -3 and extent 1.5 give -0.5, outside.
    /// </summary>
    private static bool Inside(Vector4 p, Vector3 c, Vector3 e) =>
        Dist(p, c) + MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z >= 0;

    /// <summary>The world box around a box given in an object's space.</summary>
    public static (Vector3 Center, Vector3 Extents) WorldBox(in Bounds local, in Matrix4x4 toWorld)
    {
        var c = Vector3.Transform(local.Center, toWorld);
        var e = local.Extents;
        // Absolute values add up each axis's largest reach: 45 degrees about Z turns extents (1,
        // 1, 1) into about (1.41, 1.41, 1).
        var x = MathF.Abs(toWorld.M11) * e.X + MathF.Abs(toWorld.M21) * e.Y + MathF.Abs(toWorld.M31) * e.Z;
        var y = MathF.Abs(toWorld.M12) * e.X + MathF.Abs(toWorld.M22) * e.Y + MathF.Abs(toWorld.M32) * e.Z;
        var z = MathF.Abs(toWorld.M13) * e.X + MathF.Abs(toWorld.M23) * e.Y + MathF.Abs(toWorld.M33) * e.Z;
        return (c, new Vector3(x, y, z));
    }
}
