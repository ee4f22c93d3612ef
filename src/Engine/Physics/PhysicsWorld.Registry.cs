/*
 * Keeps the Jitter2 bodies in line with the engine's colliders and rigid bodies. Lifecycle calls
 * mark colliders dirty, and Sync later hosts them: a collider joins the nearest enabled rigid body
 * at or above its object, or gets a static body of its own. Hosting queues mass work, which Sync
 * does after the colliders. ApplyMotionType sorts bodies into movers and parked, the sets the step
 * walks to exchange poses. Velocity, force and torque calls thaw a frozen body first, so resting
 * debris reacts to a push.
 */
using System.Numerics;
using Engine.Physics.Internal;
using Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>Which Jitter2 body holds which collider, and the motion type and mass of each body.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> dirtyColliders = new();
    /// <summary>
    /// Bodies waiting for UpdateMass. The MassDirty flag alone does not prove membership, as it is
    /// also set on bodies that are not queued.
    /// </summary>
    private readonly List<RigidBody> massDirty = new();
    /// <summary>Bodies with their own dynamic or kinematic Jitter2 body: synced both ways every step.</summary>
    private readonly IndexedSet<RigidBody> movers = new();
    /// <summary>Bodies parked static (held chunks, frozen debris): checked for moves a few per step.</summary>
    private readonly IndexedSet<RigidBody> parked = new();
    /// <summary>Colliders without a rigid body, each on its own static Jitter2 body.</summary>
    private readonly IndexedSet<Collider> statics = new();
    private readonly IndexedSet<Collider> triggers = new();
    /// <summary>
    /// An entry outlives Unhost, since the shape is kept for reuse; OnColliderChanged removes it
    /// when it drops the shape.
    /// </summary>
    private readonly Dictionary<ulong, ColliderShape> shapesById = new();
    private readonly List<Collider> colliderScratch = new();
    /// <summary>
    /// Where the next round of parked checks resumes; kept between steps so that successive rounds
    /// work through the whole set.
    /// </summary>
    private int parkedCursor;
    /// <summary>Static bodies changed since the last step: Jitter2 wakes them on every change and they must be put back to sleep.</summary>
    private readonly List<JBody> touchedStatics = new();

    private void Touched(JBody b)
    {
        if (b.MotionType == MotionType.Static) touchedStatics.Add(b);
    }

    private void Release(JBody b)
    {
        pool.Release(b);
        touchedStatics.Add(b);
    }

    /// <summary>
    /// Bodies woken while Jitter2 still counted them as awake statics. A static body keeps the awake flag
    /// it was made with until its first sleep, and one made dynamic in that window is not simulated and
    /// falls asleep at the next step whatever it was told; these are woken again after the step.
    /// </summary>
    private readonly List<JBody> wakeAgain = new();

    private void Wake(JBody b)
    {
        b.SetActivationState(true);
        // A body that already reads as active may be in the window described above, so it gets a
        // second look after the step.
        if (b.IsActive) wakeAgain.Add(b);
    }

    private void WakeAgainAfterStep()
    {
        foreach (var b in wakeAgain)
            if (!b.IsActive && b.MotionType != MotionType.Static) b.SetActivationState(true);
        wakeAgain.Clear();
    }

    /// <summary>
    /// The motion type is tested again because a body noted as static may have become dynamic
    /// since. This has to run after the last change and before the Jitter2 step, or changed statics
    /// enter it awake.
    /// </summary>
    private void SettleTouchedStatics()
    {
        foreach (var b in touchedStatics)
            if (b.MotionType == MotionType.Static && b.IsActive) b.SetActivationState(false);
        touchedStatics.Clear();
    }

    // ---- component lifecycle ----------------------------------------------------------------

    internal void OnColliderEnabled(Collider c)
    {
        // Zero means no id yet; an id once given survives disabling and enabling again.
        if (c.Id == 0) c.Id = NewColliderId();
        MarkDirty(c);
    }

    /// <summary>
    /// Unhost comes before Release, so the body goes back to the pool without this collider's
    /// shape. The shape stays on the collider for reuse, and a leftover dirty mark is passed over
    /// by Sync because the collider is disabled.
    /// </summary>
    internal void OnColliderDisabled(Collider c)
    {
        Unhost(c);
        if (c.OwnStatic != null)
        {
            Release(c.OwnStatic);
            c.OwnStatic = null;
        }
        statics.Remove(c);
        triggers.Remove(c);
    }

    /// <summary>
    /// The old shape is dropped rather than altered, so HostCollider finds none and builds a new
    /// one from the current settings. A disabled collider waits for that until it is enabled.
    /// </summary>
    internal void OnColliderChanged(Collider c)
    {
        if (c.Shape != null)
        {
            Unhost(c);
            shapesById.Remove(c.Shape.ShapeId);
            c.Shape = null;
        }
        if (c.IsActiveAndEnabled) MarkDirty(c);
    }

    /// <summary>
    /// Jb must be set before ApplyMotionType, which does nothing without it. Child colliders are
    /// marked dirty so that the next Sync moves them to this body; those with a nearer body of
    /// their own find their host unchanged.
    /// </summary>
    internal void OnBodyEnabled(RigidBody rb)
    {
        var o = rb.Owner;
        var jb = pool.Acquire(rb);
        rb.Jb = jb;
        jb.Position = o.Position;
        jb.Orientation = o.Rotation;
        jb.Friction = rb.Friction;
        jb.Restitution = rb.Restitution;
        jb.AffectedByGravity = rb.UseGravity;
        rb.SyncedPoseVersion = o.PoseVersion;
        rb.MassDirty = true;
        ApplyMotionType(rb);
        ApplyDamping(rb);
        Touched(jb);
        colliderScratch.Clear();
        o.GetComponentsInChildren(colliderScratch);
        foreach (var c in colliderScratch)
            if (c.IsActiveAndEnabled) MarkDirty(c);
    }

    internal void OnBodyDisabled(RigidBody rb)
    {
        if (rb.Compound != null) RemoveMember(rb, keepAlone: false);
        // Runs backwards because Unhost removes the collider from this very list. Colliders still
        // enabled find a new host at the next Sync: a body further up, or a static one of their
        // own.
        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            Unhost(c);
            if (c.IsActiveAndEnabled) MarkDirty(c);
        }
        rb.Colliders.Clear();
        movers.Remove(rb);
        parked.Remove(rb);
        if (rb.Jb != null)
        {
            Release(rb.Jb);
            rb.Jb = null;
        }
        rb.HasMoveTarget = false;
        rb.MoveVelocityActive = false;
    }

    internal void OnMassChanged(RigidBody rb)
    {
        if (rb.Compound != null) { RecomputeCompoundMass(rb.Compound); return; }
        QueueMass(rb);
    }

    private void MarkDirty(Collider c)
    {
        if (c.Dirty) return;
        c.Dirty = true;
        dirtyColliders.Add(c);
    }

    private void QueueMass(RigidBody rb)
    {
        // The flag and the list are both checked, because OnBodyEnabled and UpdateMass set the
        // flag without queuing the body.
        if (rb.MassDirty && massDirty.Contains(rb)) return;
        rb.MassDirty = true;
        massDirty.Add(rb);
    }

    /// <summary>Brings pending collider and body changes into the Jitter2 world (before steps and queries).</summary>
    internal void Sync()
    {
        if (dirtyColliders.Count > 0)
        {
            // Dirty is cleared before hosting and the loop runs by index, so a collider marked
            // again meanwhile is appended and handled in this same pass, where foreach would
            // throw.
            for (var i = 0; i < dirtyColliders.Count; i++)
            {
                var c = dirtyColliders[i];
                c.Dirty = false;
                if (c.IsActiveAndEnabled) HostCollider(c);
            }
            dirtyColliders.Clear();
        }
        if (massDirty.Count > 0)
        {
            // Follows the colliders because HostCollider queues the bodies whose mass it has
            // changed.
            foreach (var rb in massDirty) UpdateMass(rb);
            massDirty.Clear();
        }
    }

    // ---- hosting ----------------------------------------------------------------------------

    private static RigidBody? FindBody(Collider c)
    {
        // Climbs from the collider's own object towards the root and takes the first enabled body,
        // so the nearest one wins.
        for (var o = c.Owner; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.IsActiveAndEnabled && rb.Jb != null) return rb;
        }
        return null;
    }

    private void HostCollider(Collider c)
    {
        var rb = FindBody(c);
        JBody target;
        if (rb == null)
        {
            if (c.OwnStatic == null)
            {
                c.OwnStatic = pool.Acquire(c);
                c.OwnStatic.Position = c.Owner.Position;
                c.OwnStatic.Orientation = c.Owner.Rotation;
                c.SyncedPoseVersion = c.Owner.PoseVersion;
                statics.Add(c);
            }
            target = c.OwnStatic;
        }
        else
        {
            // The collider now belongs to a rigid body, and its shape must leave the private
            // static body before the pool takes that back.
            if (c.OwnStatic != null)
            {
                Unhost(c);
                Release(c.OwnStatic);
                c.OwnStatic = null;
                statics.Remove(c);
            }
            target = rb.Motion!;
        }

        // Settings such as IsTrigger are copied after this exit, so a changed setting gets through
        // when the shape was dropped first, as OnColliderChanged does.
        if (c.Shape != null && c.HostBody == target && c.Attached == rb) return;
        Unhost(c);
        if (c.Shape == null)
        {
            // World scale is built into the primitive, so a later change of scale takes effect
            // when the shape is next rebuilt.
            c.Shape = new ColliderShape(c.BuildPrimitive(c.Owner.LossyScale), c);
            shapesById[c.Shape.ShapeId] = c.Shape;
        }
        var s = c.Shape;
        s.Layer = c.Owner.Layer;
        s.IsTrigger = c.IsTrigger;
        s.DetectCollisions = rb?.DetectCollisions ?? true;
        s.Group = rb?.CollisionGroup ?? 0;
        s.PassesGroupPieces = rb?.PassesGroupPieces ?? false;
        PlaceShape(c, target.Position, target.Orientation);
        // Preserve leaves the body's mass as it is; the mass is settled through QueueMass or
        // RecomputeCompoundMass below.
        target.AddShape(s, MassInertiaUpdateMode.Preserve);
        Touched(target);
        c.HostBody = target;
        c.Attached = rb;
        // Paired with the removal in Unhost, which ran above, so a collider does not end up
        // subscribed twice.
        c.Owner.LayerChanged += OnLayerChanged;
        if (rb != null)
        {
            rb.Colliders.Add(c);
            if (rb.Compound == null) QueueMass(rb);
            else RecomputeCompoundMass(rb.Compound);
        }
        if (c.IsTrigger)
        {
            triggers.Add(c);
            c.NewTrigger = true;
        }
        else triggers.Remove(c);
    }

    /// <summary>Takes the collider's shape out of whatever body holds it; the shape itself is kept.</summary>
    private void Unhost(Collider c)
    {
        // Without a host there is nothing to undo. Otherwise Attached is cleared last, because the
        // old body must still lose the collider from its list and have its mass queued.
        var s = c.Shape;
        if (s == null || c.HostBody == null) { c.HostBody = null; return; }
        contactTracker.Forget(s);
        ForgetTriggerPairs(c);
        if (s.RigidBody != null)
        {
            Touched(s.RigidBody);
            s.RigidBody.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Owner.LayerChanged -= OnLayerChanged;
        if (c.Attached != null)
        {
            c.Attached.Colliders.Remove(c);
            if (c.Attached.Compound == null && c.Attached.Jb != null) QueueMass(c.Attached);
        }
        c.HostBody = null;
        c.Attached = null;
    }

    /// <summary>Puts the collider's shape where its object is, in the frame of a body at the given pose.</summary>
    private static void PlaceShape(Collider c, Vector3 hostPosition, Quaternion hostRotation)
    {
        // Undoes the host's pose. With a host at (10, 0, 0) turned 90 degrees about Y and a world
        // centre of (10, 0, -2), the offset (0, 0, -2) becomes (2, 0, 0) in the host's frame.
        var o = c.Owner;
        var inv = Quaternion.Conjugate(hostRotation);
        var worldCentre = o.TransformPoint(c.Center);
        var local = Vector3.Transform(worldCentre - hostPosition, inv);
        var rot = Quaternion.Normalize(inv * o.Rotation);
        c.Shape!.Translation = local;
        c.Shape.Transformation = IsIdentity(rot) ? JMatrix.Identity : JMatrix.CreateFromQuaternion(rot);
    }

    /// <summary>
    /// q and -q are the same rotation, hence the absolute value. The limit lets through a turn of
    /// up to about 0.16 degrees.
    /// </summary>
    private static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) > 0.999999f;

    private void OnLayerChanged(SceneObject o)
    {
        foreach (var comp in o.Components)
            if (comp is Collider { Shape: not null } c) c.Shape.Layer = o.Layer;
    }

    // ---- motion and mass --------------------------------------------------------------------

    internal void ApplyMotionType(RigidBody rb)
    {
        var jb = rb.Jb;
        if (jb == null) return;
        // Members follow the compound's body, so their own motion type is left alone; turning
        // kinematic takes the member out of the compound.
        if (rb.Compound != null)
        {
            if (rb.IsKinematic) RemoveMember(rb, keepAlone: true);
            return;
        }
        var wanted = rb.IsKinematic
            ? (rb.StaticWhileKinematic ? MotionType.Static : MotionType.Kinematic)
            : (rb.Frozen ? MotionType.Static : MotionType.Dynamic);
        // Done before the early return below, because a body fresh from the pool may already have
        // the wanted type and yet be in neither set.
        if (wanted == MotionType.Static) { movers.Remove(rb); parked.Add(rb); }
        else { parked.Remove(rb); movers.Add(rb); }
        if (jb.MotionType == wanted) return;
        // A parked body's pose is checked in rounds and may lag behind its object, so it is
        // brought up to date before it starts to move.
        if (jb.MotionType == MotionType.Static && rb.Owner.PoseVersion != rb.SyncedPoseVersion)
        {
            jb.Position = rb.Owner.Position;
            jb.Orientation = rb.Owner.Rotation;
            rb.SyncedPoseVersion = rb.Owner.PoseVersion;
        }
        jb.MotionType = wanted;
        Touched(jb);
        // Has to follow the change of type, since UpdateMass puts the work off while the body is
        // static.
        if (wanted == MotionType.Dynamic) UpdateMass(rb);
        if (wanted != MotionType.Static) Wake(jb);
    }

    private void UpdateMass(RigidBody rb)
    {
        var jb = rb.Jb;
        if (jb == null || rb.Compound != null) return;
        // A static body's mass is never used, and setting it would wake the body; do it when it starts moving.
        if (jb.MotionType == MotionType.Static) { rb.MassDirty = true; return; }
        rb.MassDirty = false;
        if (rb.Colliders.Count == 1 && rb.Colliders[0] is BoxCollider { IsTrigger: false } box && box.Center == Vector3.Zero
            && box.Owner == rb.Owner && box.HostBody == jb)
        {
            // A lone centred box (every building chunk): its inertia is known, no need to integrate the shape.
            var e = box.BoxSize(rb.Owner.LossyScale);
            // Solid box with full edge lengths: mass 12 and size (1, 2, 3) give k = 1 and a
            // diagonal of (13, 10, 5).
            var k = rb.Mass / 12f;
            jb.SetMassInertia(new JSymmetricMatrix(k * (e.Y * e.Y + e.Z * e.Z), 0, 0, k * (e.X * e.X + e.Z * e.Z), 0, k * (e.X * e.X + e.Y * e.Y)), rb.Mass);
            return;
        }
        var total = 0f;
        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger || c.Shape == null || c.HostBody != jb) continue;
            c.Shape.CalculateMassInertia(out var si, out _, out var sm);
            if (!(sm > 0) || !float.IsFinite(sm)) continue;
            total += sm;
            inertia = Add(inertia, si);
        }
        if (total > 1e-9f)
        {
            // Shape masses serve as proportions: if they add up to 8 and the body weighs 4, k is
            // 0.5 and the summed inertia is halved.
            var k = rb.Mass / total;
            inertia = Scale(inertia, k);
            if (inertia.M11 > 1e-9f && inertia.M22 > 1e-9f && inertia.M33 > 1e-9f)
            {
                jb.SetMassInertia(inertia, rb.Mass);
                return;
            }
        }
        // Reached with no usable solid collider, or with inertia near zero on some axis. The body
        // still gets an even inertia, for example 0.5 on each axis at mass 5.
        var d = rb.Mass * 0.1f;
        jb.SetMassInertia(new JSymmetricMatrix(d, 0, 0, d, 0, d), rb.Mass);
    }

    private static JSymmetricMatrix Add(in JSymmetricMatrix a, in JSymmetricMatrix b) =>
        new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    private static JSymmetricMatrix Scale(in JSymmetricMatrix a, float k) =>
        new(a.M11 * k, a.M12 * k, a.M13 * k, a.M22 * k, a.M23 * k, a.M33 * k);

    /// <summary>Jitter2's damping is a fraction lost per step; ours is a per-second drag.</summary>
    internal void ApplyDamping(RigidBody rb)
    {
        var m = rb.Motion;
        if (m == null) return;
        var dt = host.Time.FixedDeltaTime;
        m.Damping = (DampingFactor(rb.Drag, dt), DampingFactor(rb.AngularDrag, dt));
    }

    /// <summary>
    /// Drag 5 at dt 0.02 gives 0.1 / 1.1, so about 0.091 is lost per step. The division keeps a
    /// large drag from taking more than the whole velocity.
    /// </summary>
    private static float DampingFactor(float drag, float dt) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);

    internal void SetVelocity(RigidBody rb, Vector3 v)
    {
        if (rb.Jb == null || (rb.IsKinematic && rb.StaticWhileKinematic)) return;
        // Thaw comes first: a frozen body is static, and the motion type test below would discard
        // the velocity.
        Thaw(rb);
        var m = rb.Motion!;
        if (m.MotionType == MotionType.Static) return;
        m.Velocity = v;
        Wake(m);
    }

    internal void SetAngularVelocity(RigidBody rb, Vector3 w)
    {
        if (rb.Jb == null || (rb.IsKinematic && rb.StaticWhileKinematic)) return;
        Thaw(rb);
        var m = rb.Motion!;
        if (m.MotionType == MotionType.Static) return;
        m.AngularVelocity = w;
        Wake(m);
    }

    internal void Wake(RigidBody rb)
    {
        if (rb.Jb == null) return;
        Thaw(rb);
        var m = rb.Motion!;
        if (m.MotionType != MotionType.Static) Wake(m);
    }

    internal void ApplyForce(RigidBody rb, Vector3 force, Vector3? at, ForceMode mode)
    {
        if (!Mathematics.MathUtil.IsFinite(force) || (at.HasValue && !Mathematics.MathUtil.IsFinite(at.Value)))
        {
            Platform.Log.Warn($"{rb}: refused a non-finite force.");
            return;
        }
        if (rb.Jb == null || rb.IsKinematic) return;
        Thaw(rb);
        var m = rb.Motion!;
        if (m.MotionType != MotionType.Dynamic) return;
        var dt = host.Time.FixedDeltaTime;
        // With mass 2, dt 0.02 and a force of 10, the impulse is 0.2 for Force, 10 for Impulse,
        // 0.4 for Acceleration and 20 for the remaining case.
        var impulse = mode switch
        {
            ForceMode.Force => force * dt,
            ForceMode.Impulse => force,
            ForceMode.Acceleration => force * (rb.Mass * dt),
            _ => force * rb.Mass,
        };
        JVector j = impulse;
        // Without a point, a lone body is pushed at its own position. A compound member is pushed
        // where that member sits, so an off-centre one can also spin the compound.
        JVector p = at ?? (rb.Compound != null ? rb.Owner.Position : (Vector3)m.Position);
        m.ApplyImpulse(j, p);
    }

    internal void ApplyTorque(RigidBody rb, Vector3 torque, ForceMode mode)
    {
        if (!Mathematics.MathUtil.IsFinite(torque)) { Platform.Log.Warn($"{rb}: refused a non-finite torque."); return; }
        if (rb.Jb == null || rb.IsKinematic) return;
        Thaw(rb);
        var m = rb.Motion!;
        if (m.MotionType != MotionType.Dynamic) return;
        var dt = host.Time.FixedDeltaTime;
        JVector dw;
        switch (mode)
        {
            // This case and the next ignore mass and inertia. The default turns torque into a
            // change of spin through the world inverse inertia, with Force scaled by the time step
            // first.
            case ForceMode.Acceleration: dw = torque * dt; break;
            case ForceMode.VelocityChange: dw = torque; break;
            default:
                JVector t = mode == ForceMode.Force ? torque * dt : torque;
                dw = JVector.Transform(t, m.Data.InverseInertiaWorld);
                break;
        }
        m.AngularVelocity += dw;
        Wake(m);
    }

    /// <summary>Parks resting debris as a static body until something pushes it.</summary>
    internal void Freeze(RigidBody rb)
    {
        if (rb.Jb == null || rb.Compound != null || rb.Frozen) return;
        rb.Frozen = true;
        ApplyMotionType(rb);
    }

    private void Thaw(RigidBody rb)
    {
        // A frozen compound is thawed before the body's own flag is looked at; ApplyMotionType
        // then restores the body's moving type and wakes it.
        if (rb.Compound is { Frozen: true } c) ThawCompound(c);
        if (!rb.Frozen) return;
        rb.Frozen = false;
        ApplyMotionType(rb);
    }

    /// <summary>
    /// Copies the object's pose to the body at once and leaves its velocity alone. Compound members
    /// are skipped, as their place follows from the compound's body.
    /// </summary>
    internal void Teleport(RigidBody rb)
    {
        var jb = rb.Jb;
        if (jb == null || rb.Compound != null) return;
        var o = rb.Owner;
        jb.Position = o.Position;
        jb.Orientation = o.Rotation;
        rb.SyncedPoseVersion = o.PoseVersion;
        Touched(jb);
    }
}
