using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Input;

/// <summary>How a screen point becomes a world point.</summary>
public enum DepthConversion
{
    /// <summary>The point at <see cref="ScreenDepth.Distance"/> in front of the camera along the ray through the screen point.</summary>
    FixedDistance,
    /// <summary>Where the ray through the screen point meets a plane.</summary>
    PlaneIntersection,
}

/// <summary>
/// Turns screen points (and screen movements) into world points (and world movements), either at a
/// fixed distance from the camera or on a plane: a fixed one (<see cref="PlanePoint"/>,
/// <see cref="PlaneNormal"/>) or the plane through <see cref="PlaneObject"/> along its up axis. Behaviours
/// hold one as settings and may change its plane and distance at any time.
/// </summary>
public sealed class ScreenDepth
{
    public DepthConversion Conversion { get; set; } = DepthConversion.FixedDistance;

    /// <summary>World units in front of the camera, for <see cref="DepthConversion.FixedDistance"/>.</summary>
    public float Distance { get; set; } = 10f;

    /// <summary>When set, the plane passes through this object's position, normal along its up axis.</summary>
    public SceneObject? PlaneObject { get; set; }

    public Vector3 PlanePoint { get; set; }
    public Vector3 PlaneNormal { get; set; } = Vector3.UnitY;

    public ScreenDepth() { }

    public ScreenDepth(DepthConversion conversion, float distance = 10f)
    {
        Conversion = conversion;
        Distance = distance;
    }

    /// <summary>The plane used by <see cref="DepthConversion.PlaneIntersection"/>.</summary>
    public Plane3 Plane
    {
        get
        {
            if (PlaneObject is { IsAlive: true } o) return Plane3.FromPointNormal(o.Position, o.Up);
            var n = PlaneNormal.LengthSquared() > 1e-12f ? PlaneNormal : Vector3.UnitY;
            return Plane3.FromPointNormal(PlanePoint, n);
        }
    }

    /// <summary>
    /// The world point under a screen point for the camera; false (and <paramref name="world"/> zero) when
    /// there is no camera or the ray misses the plane (parallel to it, or the plane is behind the camera).
    /// </summary>
    public bool TryConvert(Vector2 screen, Camera? camera, out Vector3 world)
    {
        world = Vector3.Zero;
        if (camera == null || !camera.IsAlive) return false;
        if (Conversion == DepthConversion.FixedDistance)
        {
            world = camera.ScreenToWorldPoint(screen, Distance);
            return MathUtil.IsFinite(world);
        }
        var ray = camera.ScreenPointToRay(screen);
        if (!Plane.Raycast(ray, out var enter)) return false;
        world = ray.GetPoint(enter);
        return MathUtil.IsFinite(world);
    }

    /// <summary>The world point under a screen point, or zero when it cannot be found.</summary>
    public Vector3 Convert(Vector2 screen, Camera? camera)
    {
        TryConvert(screen, camera, out var w);
        return w;
    }

    /// <summary>
    /// The world movement that matches the screen movement from <paramref name="from"/> to
    /// <paramref name="to"/>; zero when either end cannot be converted
    /// (<see cref="Gestures.ResolveCamera"/> picks the usual camera).
    /// </summary>
    public Vector3 ConvertDelta(Vector2 from, Vector2 to, Camera? camera)
    {
        if (!TryConvert(from, camera, out var a) || !TryConvert(to, camera, out var b)) return Vector3.Zero;
        return b - a;
    }
}
