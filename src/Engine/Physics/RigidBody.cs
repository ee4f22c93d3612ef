using System.Numerics;
using Engine.Mathematics;
using Engine.Physics.Internal;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Puts its object under physics. The object's world pose is written from the body after every physics
/// step; moving the object (or calling <see cref="MovePosition"/>) moves the body. The colliders on the
/// object and on descendants without a body of their own make up its shape. Main thread only.
/// </summary>
public sealed partial class RigidBody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private float friction = 0.6f;
    private float restitution;
    private bool useGravity = true;
    private bool isKinematic;
    private bool detectCollisions = true;

    /// <summary>This component's own Jitter2 body while it is in a world (empty while it is a compound member).</summary>
    internal Jitter2.Dynamics.RigidBody? Jb;
    internal Compound? Compound;
    internal Vector3 MemberPosition;
    internal Quaternion MemberRotation = Quaternion.Identity;
    /// <summary>Kinematic means static to the engine (building chunks: they never move while held).</summary>
    internal bool StaticWhileKinematic;
    /// <summary>Resting debris parked as a static body; any push from code wakes it.</summary>
    internal bool Frozen;
    /// <summary>Called when other code turns <see cref="IsKinematic"/> off (the fracture kit detaches the chunk).</summary>
    internal Action<RigidBody>? KinematicReleased;
    internal int SyncedPoseVersion = -1;
    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;
    internal bool MoveVelocityActive;
    internal bool MassDirty = true;
    internal readonly List<Collider> Colliders = new(1);
    /// <summary>The object this component was last synced for, to spot re-parenting.</summary>
    internal long ActivityStamp;

    /// <summary>Bodies of one group (the chunks of one building); 0 for none. See <see cref="PassesGroupPieces"/>.</summary>
    internal int CollisionGroup { get; private set; }
    /// <summary>Crushed debris: passes through the compounds of its own group instead of propping them up.</summary>
    internal bool PassesGroupPieces { get; private set; }

    internal void SetCollisionGroup(int group, bool passesGroupPieces)
    {
        CollisionGroup = group;
        PassesGroupPieces = passesGroupPieces;
        foreach (var c in Colliders)
        {
            if (c.Shape == null) continue;
            c.Shape.Group = group;
            c.Shape.PassesGroupPieces = passesGroupPieces;
        }
    }

    private PhysicsWorld? World => OwnerOrNull?.HostOrNull?.Physics;

    /// <summary>The Jitter2 body that carries this component's motion (the compound's for a member).</summary>
    internal Jitter2.Dynamics.RigidBody? Motion => Compound?.Body ?? Jb;

    /// <summary>Mass in kilograms (must be positive).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0) { Platform.Log.Warn($"{this}: refused mass {value}."); return; }
            mass = value;
            MassDirty = true;
            World?.OnMassChanged(this);
        }
    }

    /// <summary>Linear drag per second: each step the velocity is multiplied by 1 / (1 + drag·dt).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Platform.Log.Warn($"{this}: refused drag {value}."); return; }
            drag = value;
            World?.ApplyDamping(this);
        }
    }

    /// <summary>Angular drag per second, in the same sense as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Platform.Log.Warn($"{this}: refused angular drag {value}."); return; }
            angularDrag = value;
            World?.ApplyDamping(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            var m = Motion;
            if (m != null) m.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// A kinematic body is moved only by code (its object's pose, <see cref="MovePosition"/>) and pushes
    /// dynamic bodies without being pushed. Forces do nothing to it.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            World?.ApplyMotionType(this);
            if (!value) KinematicReleased?.Invoke(this);
        }
    }

    /// <summary>Sets the kinematic flag without telling the fracture kit (it is the one asking).</summary>
    internal void SetKinematicQuietly(bool value)
    {
        if (isKinematic == value) return;
        isKinematic = value;
        World?.ApplyMotionType(this);
    }

    /// <summary>Off: the body's colliders touch nothing (queries still see them).</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set
        {
            detectCollisions = value;
            foreach (var c in Colliders)
                if (c.Shape != null) c.Shape.DetectCollisions = value;
        }
    }

    /// <summary>Friction coefficient of the body's surfaces (0.6 keeps rubble from sliding far).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Platform.Log.Warn($"{this}: refused friction {value}."); return; }
            friction = value;
            var m = Motion;
            if (m != null) m.Friction = value;
        }
    }

    /// <summary>Bounciness, 0 to 1.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            if (!float.IsFinite(value)) { Platform.Log.Warn($"{this}: refused restitution {value}."); return; }
            restitution = Math.Clamp(value, 0f, 1f);
            var m = Motion;
            if (m != null) m.Restitution = restitution;
        }
    }

    /// <summary>Linear velocity in m/s (for a compound member, the compound's velocity at the member).</summary>
    public Vector3 Velocity
    {
        get
        {
            var m = Motion;
            if (m == null || m.MotionType == Jitter2.Dynamics.MotionType.Static) return Vector3.Zero;
            if (Compound != null) return GetPointVelocity(Owner.Position);
            return m.Velocity;
        }
        set
        {
            if (!MathUtil.IsFinite(value)) { Platform.Log.Warn($"{this}: refused a non-finite velocity."); return; }
            World?.SetVelocity(this, value);
        }
    }

    /// <summary>Angular velocity in rad/s, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            var m = Motion;
            if (m == null || m.MotionType == Jitter2.Dynamics.MotionType.Static) return Vector3.Zero;
            return m.AngularVelocity;
        }
        set
        {
            if (!MathUtil.IsFinite(value)) { Platform.Log.Warn($"{this}: refused a non-finite angular velocity."); return; }
            World?.SetAngularVelocity(this, value);
        }
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var m = Motion;
        if (m == null || m.MotionType == Jitter2.Dynamics.MotionType.Static) return Vector3.Zero;
        Vector3 v = m.Velocity;
        Vector3 w = m.AngularVelocity;
        Vector3 c = m.Position;
        return v + Vector3.Cross(w, worldPoint - c);
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Compound != null || Jb == null ? Owner.Position : Jb.Position;

    /// <summary>
    /// Shared by every body that moves as one with this one right now (the chunks of a piece falling
    /// whole), or null while it moves alone. Compare by reference only; the renderer draws such a group
    /// as one mesh. Main thread.
    /// </summary>
    public object? MovingAsOneWith => Compound;

    /// <summary>True while the body rests and costs nothing to simulate.</summary>
    public bool IsSleeping
    {
        get
        {
            var m = Motion;
            if (m == null) return true;
            if (Frozen || Compound is { Frozen: true }) return true;
            return m.MotionType != Jitter2.Dynamics.MotionType.Static && !m.IsActive;
        }
    }

    public void Sleep()
    {
        var m = Motion;
        if (m != null && m.MotionType == Jitter2.Dynamics.MotionType.Dynamic) m.SetActivationState(false);
    }

    public void WakeUp() => World?.Wake(this);

    /// <summary>
    /// Moves the body to a world position during the next physics step: a kinematic body sweeps there
    /// (pushing what it meets), a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!MathUtil.IsFinite(position)) { Platform.Log.Warn($"{this}: refused a non-finite position."); return; }
        if (!HasMoveTarget) MoveTargetRotation = Owner.Rotation;
        MoveTargetPosition = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns the body to a world rotation during the next physics step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!MathUtil.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f) { Platform.Log.Warn($"{this}: refused an invalid rotation."); return; }
        if (!HasMoveTarget) MoveTargetPosition = Owner.Position;
        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveTarget = true;
    }

    protected internal override void OnEnabled() => Host.Physics.OnBodyEnabled(this);

    protected internal override void OnDisabled() => OwnerOrNull?.HostOrNull?.Physics.OnBodyDisabled(this);
}
