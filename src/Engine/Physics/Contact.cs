using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>One point of a contact, in world space; the normal points from the other collider towards this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// What a contact callback receives, seen from the object being called. The engine reuses one instance
/// per touching collider pair: read it during the callback and copy what you want to keep.
/// </summary>
public sealed class Contact
{
    private readonly ContactPoint[] points = new ContactPoint[4];

    /// <summary>The collider of the called object that takes part in the contact.</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    /// <summary>The collider on the other side.</summary>
    public Collider OtherCollider { get; internal set; } = null!;
    /// <summary>The object that carries <see cref="OtherCollider"/>.</summary>
    public SceneObject Other => OtherCollider.Owner;
    /// <summary>The other side's rigid body, or null when it has none.</summary>
    public RigidBody? OtherBody => OtherCollider.AttachedRigidBody;

    /// <summary>Contact points of the last physics step (up to four).</summary>
    public ReadOnlySpan<ContactPoint> Points => points.AsSpan(0, PointCount);
    public int PointCount { get; private set; }

    /// <summary>Total impulse (N·s) the contact applied to this side during the last physics step.</summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>Velocity of the other side relative to this one at the moment the contact began (m/s).</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    internal void ClearPoints() => PointCount = 0;

    internal void AddPoint(in ContactPoint p)
    {
        if (PointCount < points.Length) points[PointCount++] = p;
    }
}
