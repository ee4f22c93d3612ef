using System.Numerics;
using Engine.Physics.Internal;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Compounds: many rigid bodies riding one Jitter2 body. A falling piece of a building is one compound
/// until it strikes something; it is far cheaper than thousands of touching boxes.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly IndexedSet<Compound> compounds = new();
    private readonly List<RigidBodyShape> shapeScratch = new();

    internal int CompoundCount => compounds.Count;

    /// <summary>Shapes moved between bodies during the current step (the expensive part of making and breaking pieces).</summary>
    internal int ShapesMovedThisStep;
    internal Compound GetCompound(int i) => compounds[i];

    /// <summary>
    /// Joins the bodies into one compound moving at <paramref name="velocity"/> and <paramref name="angularVelocity"/>
    /// about its centre of mass. Each member must be enabled and not in another compound.
    /// </summary>
    internal Compound CreateCompound(IReadOnlyList<RigidBody> members, Vector3 velocity, Vector3 angularVelocity)
    {
        Sync();
        var c = new Compound { Alive = true, CreatedStep = StepCount };
        var total = 0f;
        var com = Vector3.Zero;
        foreach (var rb in members)
        {
            total += rb.Mass;
            com += rb.Owner.Position * rb.Mass;
        }
        com /= MathF.Max(total, 1e-9f);
        var body = pool.Acquire(c);
        // Place the body while it is empty: moving a body with thousands of shapes is slow.
        body.Position = com;
        body.Orientation = JQuaternion.Identity;
        c.Body = body;
        c.Mass = total;

        shapeScratch.Clear();
        foreach (var rb in members)
        {
            var o = rb.Owner;
            movers.Remove(rb);
            parked.Remove(rb);
            rb.Compound = c;
            rb.Frozen = false;
            rb.MemberPosition = o.Position - com;
            rb.MemberRotation = o.Rotation;
            c.Members.Add(rb);
            foreach (var col in rb.Colliders)
            {
                var s = col.Shape!;
                contactTracker.Forget(s);
                if (s.RigidBody != null) s.RigidBody.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                PlaceShape(col, com, Quaternion.Identity);
                col.HostBody = body;
                shapeScratch.Add(s);
            }
            var own = rb.Jb!;
            if (own.MotionType != MotionType.Static) own.MotionType = MotionType.Static;
            Touched(own);
        }
        body.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        ShapesMovedThisStep += shapeScratch.Count;
        shapeScratch.Clear();
        SetCompoundMass(c);
        var first = members[0];
        body.Friction = first.Friction;
        body.Restitution = first.Restitution;
        body.AffectedByGravity = first.UseGravity;
        body.MotionType = MotionType.Dynamic;
        ApplyDamping(first);
        body.Velocity = velocity;
        body.AngularVelocity = angularVelocity;
        Wake(body);
        compounds.Add(c);
        return c;
    }

    /// <summary>
    /// Breaks a compound into the given groups (each a set of its members): a group of one becomes a body
    /// of its own, larger groups new compounds. Every piece starts with the velocity the compound had at
    /// the piece's centre, from <paramref name="velocity"/> and <paramref name="angularVelocity"/> about <paramref name="centre"/>.
    /// Members left out of every group become bodies of their own.
    /// </summary>
    internal void SplitCompound(Compound c, IReadOnlyList<List<RigidBody>> groups, Vector3 velocity, Vector3 angularVelocity, Vector3 centre)
    {
        if (!c.Alive) return;
        WriteMemberPoses(c);
        var body = c.Body;
        foreach (var rb in c.Members)
            foreach (var col in rb.Colliders) contactTracker.Forget(col.Shape!);

        // The largest group stays on the old body: moving shapes costs Jitter2 a tree update each, and after
        // a local hit most of the piece holds together. (Its origin stays where the old centre of mass was.)
        List<RigidBody>? keep = null;
        foreach (var g in groups)
            if (g.Count >= 2 && (keep == null || g.Count > keep.Count)) keep = g;

        var members = c.Members.ToArray();
        if (keep != null)
        {
            keepScratch.Clear();
            foreach (var rb in keep) keepScratch.Add(rb);
            shapeScratch.Clear();
            foreach (var rb in members)
            {
                if (keepScratch.Contains(rb)) continue;
                rb.Compound = null;
                foreach (var col in rb.Colliders) shapeScratch.Add(col.Shape!);
            }
            ShapesMovedThisStep += shapeScratch.Count;
            body.RemoveShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
            shapeScratch.Clear();
            c.Members.Clear();
            c.Members.AddRange(keep);
            c.CreatedStep = StepCount;
            Recentre(c);
            SetCompoundMass(c);
            Vector3 origin = body.Position;
            body.Velocity = velocity + Vector3.Cross(angularVelocity, origin - centre);
            body.AngularVelocity = angularVelocity;
            keepScratch.Clear();
        }
        else
        {
            ShapesMovedThisStep += body.Shapes.Count;
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
            foreach (var rb in members) rb.Compound = null;
            c.Members.Clear();
            c.Alive = false;
            compounds.Remove(c);
        }

        foreach (var g in groups)
        {
            if (g.Count == 0 || g == keep) continue;
            if (g.Count == 1)
            {
                MakeAlone(g[0], velocity, angularVelocity, centre);
                continue;
            }
            var mass = 0f;
            var gc = Vector3.Zero;
            foreach (var rb in g) { mass += rb.Mass; gc += rb.Owner.Position * rb.Mass; }
            gc /= MathF.Max(mass, 1e-9f);
            CreateCompound(g, velocity + Vector3.Cross(angularVelocity, gc - centre), angularVelocity);
        }
        foreach (var rb in members)
            if (rb.Compound == null && rb.Jb != null && rb.Colliders.Count > 0 && rb.Colliders[0].HostBody == body)
                MakeAlone(rb, velocity, angularVelocity, centre);
        if (keep == null) Release(body);
    }

    private readonly HashSet<RigidBody> keepScratch = new(ReferenceEqualityComparer.Instance);

    /// <summary>Knocks one member out of its compound as a body of its own, keeping its velocity.</summary>
    internal void DetachFromCompound(RigidBody rb) => RemoveMember(rb, keepAlone: true);

    /// <summary>Takes one member out of its compound (disabled, or made kinematic by code).</summary>
    private void RemoveMember(RigidBody rb, bool keepAlone)
    {
        var c = rb.Compound;
        if (c == null) return;
        WriteMemberPoses(c);
        var v = c.Body.Velocity;
        var w = c.Body.AngularVelocity;
        Vector3 centre = c.Body.Position;
        foreach (var col in rb.Colliders)
        {
            var s = col.Shape!;
            contactTracker.Forget(s);
            if (s.RigidBody != null) s.RigidBody.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            col.HostBody = null;
        }
        c.Members.Remove(rb);
        rb.Compound = null;
        if (keepAlone) MakeAlone(rb, v, w, centre);
        if (c.Members.Count == 0)
        {
            c.Alive = false;
            compounds.Remove(c);
            Release(c.Body);
        }
        else RecomputeCompoundMass(c);
    }

    private void MakeAlone(RigidBody rb, Vector3 velocity, Vector3 angularVelocity, Vector3 centre)
    {
        var jb = rb.Jb!;
        var o = rb.Owner;
        rb.Compound = null;
        jb.Position = o.Position;
        jb.Orientation = o.Rotation;
        rb.SyncedPoseVersion = o.PoseVersion;
        foreach (var col in rb.Colliders)
        {
            var s = col.Shape!;
            if (s.RigidBody != null) s.RigidBody.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            PlaceShape(col, o.Position, o.Rotation);
            jb.AddShape(s, MassInertiaUpdateMode.Preserve);
            col.HostBody = jb;
        }
        rb.MassDirty = true;
        ApplyMotionType(rb);
        UpdateMass(rb);
        jb.AffectedByGravity = rb.UseGravity;
        jb.Friction = rb.Friction;
        ApplyDamping(rb);
        if (jb.MotionType == MotionType.Dynamic)
        {
            jb.Velocity = velocity + Vector3.Cross(angularVelocity, o.Position - centre);
            jb.AngularVelocity = angularVelocity;
        }
    }

    /// <summary>
    /// Jitter2 turns a body about its origin, so that must be the centre of mass; the part of a piece
    /// that stays on its body after a split can lie far from the old centre (a storey at the top of a
    /// tower), and left there it spins about a point in the air. The origin moves in the body's data,
    /// and every shape's offset the other way, so no shape moves and the broad phase has nothing to redo.
    /// </summary>
    private static void Recentre(Compound c)
    {
        var mass = 0f;
        var centre = Vector3.Zero;
        foreach (var rb in c.Members)
        {
            mass += rb.Mass;
            centre += rb.MemberPosition * rb.Mass;
        }
        if (mass <= 0) return;
        centre /= mass;
        if (centre.LengthSquared() < RecentreDistance * RecentreDistance) return;
        foreach (var rb in c.Members)
        {
            rb.MemberPosition -= centre;
            foreach (var col in rb.Colliders)
                if (col.Shape is { } s) s.Translation = (Vector3)s.Translation - centre;
        }
        var body = c.Body;
        ref var data = ref body.Data;
        data.Position = (Vector3)data.Position + Vector3.Transform(centre, (Quaternion)body.Orientation);
        body.ClearContactCache();
    }

    /// <summary>How far (m) a compound's centre of mass may lie from its body's origin before the origin is moved.</summary>
    private const float RecentreDistance = 0.2f;

    private void RecomputeCompoundMass(Compound c)
    {
        if (!c.Alive || c.Members.Count == 0) return;
        SetCompoundMass(c);
    }

    /// <summary>Box inertia of every member plus the parallel-axis term, about the body's origin.</summary>
    private static void SetCompoundMass(Compound c)
    {
        double m11 = 0, m12 = 0, m13 = 0, m22 = 0, m23 = 0, m33 = 0;
        var total = 0f;
        var reach = 0f;
        Vector3 origin = c.Body.Position;
        foreach (var rb in c.Members)
        {
            var m = rb.Mass;
            total += m;
            var size = rb.Colliders.Count > 0 ? rb.Colliders[0].BoxSize(rb.Owner.LossyScale) : Vector3.One;
            var ix = m / 12f * (size.Y * size.Y + size.Z * size.Z);
            var iy = m / 12f * (size.X * size.X + size.Z * size.Z);
            var iz = m / 12f * (size.X * size.X + size.Y * size.Y);
            // Rotate the local box inertia into the compound frame: R diag(I) Rᵀ.
            var r = Matrix4x4.CreateFromQuaternion(rb.Owner.Rotation);
            double R(int row, int col) => row switch
            {
                0 => col switch { 0 => r.M11, 1 => r.M21, _ => r.M31 },
                1 => col switch { 0 => r.M12, 1 => r.M22, _ => r.M32 },
                _ => col switch { 0 => r.M13, 1 => r.M23, _ => r.M33 },
            };
            double I(int a, int b) => R(a, 0) * ix * R(b, 0) + R(a, 1) * iy * R(b, 1) + R(a, 2) * iz * R(b, 2);
            var p = rb.Owner.Position - origin;
            double pp = p.LengthSquared();
            reach = MathF.Max(reach, p.Length() + 0.5f * size.Length());
            m11 += I(0, 0) + m * (pp - p.X * p.X);
            m22 += I(1, 1) + m * (pp - p.Y * p.Y);
            m33 += I(2, 2) + m * (pp - p.Z * p.Z);
            m12 += I(0, 1) - m * p.X * p.Y;
            m13 += I(0, 2) - m * p.X * p.Z;
            m23 += I(1, 2) - m * p.Y * p.Z;
        }
        c.Mass = total;
        c.Radius = reach;
        var inertia = new JSymmetricMatrix((float)m11, (float)m12, (float)m13, (float)m22, (float)m23, (float)m33);
        c.Body.SetMassInertia(inertia, MathF.Max(total, 1e-6f));
    }

    /// <summary>Writes every member's world pose from the compound body.</summary>
    private static void WriteMemberPoses(Compound c)
    {
        Vector3 p = c.Body.Position;
        Quaternion q = c.Body.Orientation;
        var world = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);
        Scenes.SceneObject? parent = null;
        // Member offset to its local position, and compound rotation in the parent's frame: one matrix
        // and one quaternion per parent, not an inversion per chunk. Members of a piece share a parent.
        var toLocal = world;
        var rotation = q;
        foreach (var rb in c.Members)
        {
            var o = rb.Owner;
            var op = o.Parent;
            if (op != parent || parent == null)
            {
                parent = op;
                toLocal = op == null ? world : world * op.WorldToLocal;
                rotation = op == null ? q : Quaternion.Conjugate(op.Rotation) * q;
            }
            o.LocalPosition = Vector3.Transform(rb.MemberPosition, toLocal);
            o.LocalRotation = rotation * rb.MemberRotation;
            rb.SyncedPoseVersion = o.PoseVersion;
        }
    }

    internal void FreezeCompound(Compound c)
    {
        if (!c.Alive || c.Frozen) return;
        c.Frozen = true;
        c.Body.MotionType = MotionType.Static;
        Touched(c.Body);
    }

    private void ThawCompound(Compound c)
    {
        if (!c.Alive || !c.Frozen) return;
        c.Frozen = false;
        c.Body.MotionType = MotionType.Dynamic;
        SetCompoundMass(c);
        Wake(c.Body);
    }
}
