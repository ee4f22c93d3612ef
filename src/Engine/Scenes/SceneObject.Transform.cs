/*
 * Keeps a scene object's pose as local position, rotation and scale, and derives the world pose
 * from them on demand. Setters that take world values convert them into the parent's space first,
 * so only local values are ever authoritative. A change marks the object and its subtree dirty;
 * the next world read recomputes the object, after its parent chain, and caches the result. Code
 * that writes the local fields directly must call MarkWorldDirty afterwards, or readers keep
 * getting the old world pose.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Scenes;

/// <summary>The transform half of a scene object: local pose relative to the parent, cached world pose.</summary>
public sealed partial class SceneObject
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    /// <summary>
    /// Starts true so that the first read computes the world fields below, which are valid only
    /// while this is false.
    /// </summary>
    private bool worldDirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;

    /// <summary>Counts every change of this object's world pose; renderers use it to skip unchanged objects.</summary>
    public int PoseVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        // A refused value leaves the old pose and PoseVersion untouched.
        set { if (!CheckFinite(value)) return; localPosition = value; MarkWorldDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { if (!CheckFinite(value)) return; localRotation = Quaternion.Normalize(value); MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (!CheckFinite(value)) return; localScale = value; MarkWorldDirty(); }
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return worldPosition; }
        set
        {
            if (!CheckFinite(value)) return;
            // With an unrotated, unscaled parent at (10,0,0), a world value of (12,0,0) is stored
            // as (2,0,0).
            localPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocal);
            MarkWorldDirty();
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set
        {
            if (!CheckFinite(value)) return;
            var q = Quaternion.Normalize(value);
            // World rotation is parent * local, so the parent's inverse goes on the left: under a
            // parent turned 90 degrees, a world turn of 120 about the same axis is stored as 30.
            localRotation = parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            MarkWorldDirty();
        }
    }

    /// <summary>World scale ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale { get { UpdateWorld(); return worldScale; } }

    /// <summary>Euler degrees of the world rotation, each in [0, 360); see <see cref="Rotations"/>.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Rotations.Forward, Rotation);
    public Vector3 Right => Vector3.Transform(Rotations.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Rotations.Up, Rotation);

    public Matrix4x4 LocalToWorld { get { UpdateWorld(); return localToWorld; } }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Inverted anew on each read, unlike the cached forward matrix, so keep the result
            // when converting many points.
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Uses rotation alone, so position and scale have no effect and the vector keeps its length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Sets world position and rotation in one go (one dirty walk instead of two).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (!CheckFinite(position) || !CheckFinite(rotation)) return;
        SetWorldPoseUnchecked(position, rotation);
        MarkWorldDirty();
    }

    /// <summary>
    /// Writes local fields without checking or marking; the caller does both. SetParent relies on
    /// this to set the scale too before a single dirty walk, and must have assigned the new parent
    /// already.
    /// </summary>
    private void SetWorldPoseUnchecked(Vector3 position, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        if (parent == null)
        {
            localPosition = position;
            localRotation = q;
        }
        else
        {
            localPosition = Vector3.Transform(position, parent.WorldToLocal);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
        }
    }

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns the object about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        // Turns the offset from the point, then adds the point back: (3,0,0) turned 180 degrees
        // about Y around (1,0,0) lands on (-1,0,0).
        var p = point + Vector3.Transform(Position - point, q);
        // With q on the left the turn is applied after the present rotation, hence about a world
        // axis.
        SetPositionAndRotation(p, q * Rotation);
    }

    /// <summary>Turns the object so its forward points at a world point.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Rotations.Up);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays.
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(d, worldUp);
    }

    internal void MarkWorldDirty()
    {
        // Counted before the early return, so repeated changes to an already dirty object still
        // show.
        PoseVersion++;
        // A dirty object's descendants are always dirty too, so the walk can stop here.
        if (worldDirty) return;
        worldDirty = true;
        foreach (var c in children) c.MarkWorldDirty();
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            // This read brings the whole parent chain up to date, so the parent's cached fields
            // can be used directly below. It also means no object becomes clean under a dirty
            // parent, which the early stop in MarkWorldDirty depends on.
            var pm = parent.LocalToWorld;
            worldPosition = Vector3.Transform(localPosition, pm);
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldScale = parent.worldScale * localScale;
        }
        // Vectors are rows here, so factors apply left to right: scale, rotation, translation,
        // then the parent. With scale 2 and position (5,0,0), local point (1,0,0) maps to (7,0,0).
        localToWorld = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
                       * Matrix4x4.CreateTranslation(localPosition);
        if (parent != null) localToWorld *= parent.localToWorld;
        worldDirty = false;
    }

    private bool CheckFinite(Vector3 v)
    {
        if (MathUtil.IsFinite(v)) return true;
        Platform.Log.Warn($"'{Name}': refused a non-finite vector {v}.");
        return false;
    }

    private bool CheckFinite(Quaternion q)
    {
        // A near-zero quaternion, such as default, has no direction to normalize, so it is refused
        // although it is finite.
        if (MathUtil.IsFinite(q) && q.LengthSquared() > 1e-12f) return true;
        Platform.Log.Warn($"'{Name}': refused an invalid rotation {q}.");
        return false;
    }
}
