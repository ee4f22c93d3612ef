/*
 * Answers ray and overlap questions against the Jitter2 dynamic tree and returns engine colliders.
 * A query validates its input, calls Sync so that pending collider changes are hosted, then stores
 * the mask and trigger choice in fields that Accepts reads. The tree narrows the search by
 * bounding box and an exact shape test decides. Those fields and the scratch list are shared
 * between queries, so one query must finish before the next begins.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics.Internal;
using Engine.Scenes;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Ray casts and overlap queries by layer mask. Main thread; they see the world as of the last step.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Set these two before the tree is searched: Accepts takes just the proxy, so the options of a
    /// query have to reach it through fields.
    /// </summary>
    private int queryMask;
    private bool queryTriggers;
    private DynamicTree.RayCastFilterPre? rayPre;
    private DynamicTree.RayCastFilterPost? rayPost;
    private readonly List<IDynamicTreeProxy> queryScratch = new();

    /// <summary>
    /// The final check on RigidBody drops shapes that no body holds, which is what lets Overlap
    /// read the body's pose without a null test.
    /// </summary>
    private bool Accepts(IDynamicTreeProxy p) =>
        p is ColliderShape s && Layers.InMask(s.Layer, queryMask) && (queryTriggers || !s.IsTrigger)
        && s.Collider.IsActiveAndEnabled && s.RigidBody != null;

    /// <summary>
    /// The nearest collider the ray strikes within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>. A ray that starts inside a collider does not hit that collider.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All, bool hitTriggers = true)
    {
        hit = default;
        // NaN needs its own test because NaN <= 0 is false. Positive infinity passes and selects
        // the unbounded tree overload below.
        if (!MathUtil.IsFinite(ray.Origin) || float.IsNaN(maxDistance) || maxDistance <= 0) return false;
        Sync();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        // Both delegates are built once and reused. That works because Accepts reads its options
        // from fields, so nothing of a single call is captured.
        rayPre ??= Accepts;
        rayPost ??= r => r.Lambda > 0;
        JVector origin = ray.Origin;
        JVector dir = ray.Direction;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? jw.DynamicTree.RayCast(origin, dir, rayPre, rayPost, out var proxy, out var normal, out var lambda)
            : jw.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape s) return false;
        // Lambda counts lengths of the direction vector, so it is a true distance when that vector
        // has unit length.
        hit = new RaycastHit(ray.GetPoint(lambda), normal, lambda, s.Collider, s.Collider.Attached);
        return true;
    }

    /// <summary>Every collider the ray strikes within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All, bool hitTriggers = true)
    {
        var list = new List<RaycastHit>();
        RaycastAll(ray, list, maxDistance, layerMask, hitTriggers);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every hit, nearest first; returns the count.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> into, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All, bool hitTriggers = true)
    {
        into.Clear();
        if (!MathUtil.IsFinite(ray.Origin) || float.IsNaN(maxDistance) || maxDistance <= 0) return 0;
        Sync();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        JVector origin = ray.Origin;
        JVector dir = ray.Direction;
        queryScratch.Clear();
        // The tree reports shapes whose bounding boxes the ray meets, without regard to
        // maxDistance; the loop applies the filter, the exact cast and the range.
        jw.DynamicTree.Query(queryScratch, origin, dir);
        foreach (var p in queryScratch)
        {
            if (!Accepts(p)) continue;
            var s = (ColliderShape)p;
            if (!s.RayCast(origin, dir, out var normal, out var lambda) || lambda <= 0 || lambda > maxDistance) continue;
            into.Add(new RaycastHit(ray.GetPoint(lambda), normal, lambda, s.Collider, s.Collider.Attached));
        }
        // List.Sort is not stable, so hits at equal distances come in no fixed order.
        into.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return into.Count;
    }

    /// <summary>Colliders on the mask's layers that overlap a sphere (triggers included).</summary>
    public Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = Layers.All)
    {
        var list = new List<Collider>();
        OverlapSphere(centre, radius, list, layerMask);
        return list.ToArray();
    }

    public int OverlapSphere(Vector3 centre, float radius, List<Collider> into, int layerMask = Layers.All)
    {
        into.Clear();
        // Written as !(radius > 0) so that NaN fails along with zero and negative values.
        if (!MathUtil.IsFinite(centre) || !(radius > 0) || !float.IsFinite(radius)) return 0;
        var sphere = SupportPrimitives.CreateSphere(radius);
        var ext = new Vector3(radius);
        return Overlap(ref sphere, centre, Quaternion.Identity, centre - ext, centre + ext, into, layerMask);
    }

    /// <summary>Colliders on the mask's layers that overlap a box of the given half extents, turned by <paramref name="rotation"/>.</summary>
    public Collider[] OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, int layerMask = Layers.All)
    {
        var list = new List<Collider>();
        OverlapBox(centre, halfExtents, rotation, list, layerMask);
        return list.ToArray();
    }

    public int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, List<Collider> into, int layerMask = Layers.All)
    {
        into.Clear();
        if (!MathUtil.IsFinite(centre) || !MathUtil.IsFinite(halfExtents) || !MathUtil.IsFinite(rotation)) return 0;
        halfExtents = Vector3.Abs(halfExtents);
        // A near-zero quaternion, such as default, has no usable direction to normalise, so it
        // counts as no rotation.
        rotation = rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        var box = SupportPrimitives.CreateBox(halfExtents);
        // Bounding box of the turned box: each world axis gathers the absolute rotated extents.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // System.Numerics multiplies row vectors, so world X is gathered from the column M11, M21,
        // M31. Half extents (1, 1, 1) turned 45 degrees about Z give about (1.41, 1.41, 1).
        var ext = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return Overlap(ref box, centre, rotation, centre - ext, centre + ext, into, layerMask);
    }

    /// <summary>
    /// Shared end of both overlap queries; the callers have already cleared the list and refused
    /// non-finite input. The box from min to max must enclose the turned probe, or colliders near
    /// its edge are not offered to the narrow phase.
    /// </summary>
    private int Overlap<T>(ref T probe, Vector3 centre, Quaternion rotation, Vector3 min, Vector3 max, List<Collider> into, int layerMask)
        where T : struct, ISupportMappable
    {
        Sync();
        queryMask = layerMask;
        queryTriggers = true;
        queryScratch.Clear();
        var aabb = new JBoundingBox(min, max);
        jw.DynamicTree.Query(queryScratch, aabb);
        JQuaternion qa = rotation;
        JVector pa = centre;
        foreach (var p in queryScratch)
        {
            if (!Accepts(p)) continue;
            var s = (ColliderShape)p;
            var b = s.RigidBody!;
            if (NarrowPhase.Overlap(probe, s, qa, b.Orientation, pa, b.Position)) into.Add(s.Collider);
        }
        return into.Count;
    }
}
