/*
 * Runs one cycle: pending collider changes and object poses go into Jitter2, the world advances,
 * and the results go back to the scene objects before the later hooks and callbacks run. Pose
 * versions tell who moved last: an object whose version differs from the recorded one was moved by
 * other code, so its body follows it. The order of calls in Step matters, as hooks may change
 * bodies before the simulation and read finished poses after it.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Physics.Internal;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>One physics step: poses in, Jitter2, poses out, then trigger and contact callbacks.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Held bodies checked for moves per step; a full sweep of a big city takes a few steps.</summary>
    private const int ParkedChecksPerStep = 1024;

    /// <summary>
    /// Step accepts positive dt only, so -1 forces a refresh on the first step.
    /// </summary>
    private float dampingDt = -1;

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and delivers the step's callbacks.</summary>
    internal void Step(float dt)
    {
        if (disposed || !(dt > 0) || !float.IsFinite(dt)) return;
        var start = Stopwatch.GetTimestamp();
        ShapesMovedThisStep = 0;
        Sync();
        if (dt != dampingDt) RefreshDamping();
        SyncPosesIn(dt);
        var t0 = Stopwatch.GetTimestamp();
        foreach (var h in hooks) h.BeforeStep(dt);
        // Hooks may have changed colliders, so pending work is brought in again. Statics are
        // settled last, once the changes that could wake them are done.
        Sync();
        SettleTouchedStatics();
        LastBeforeHooksMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        var jitterStart = Stopwatch.GetTimestamp();
        // A failure is logged and the rest of the cycle still runs, so pool upkeep and callbacks
        // are not skipped.
        try { jw.Step(dt, MultiThreaded); }
        catch (Exception e) { Platform.Log.Error($"Physics step failed: {e}"); }
        LastJitterMilliseconds = Stopwatch.GetElapsedTime(jitterStart).TotalMilliseconds;
        StepCount++;
        pool.AfterStep();
        WakeAgainAfterStep();

        var t1 = Stopwatch.GetTimestamp();
        WritePosesOut();
        var t2 = Stopwatch.GetTimestamp();
        foreach (var h in hooks) h.AfterStep(dt);
        var t3 = Stopwatch.GetTimestamp();
        UpdateTriggers();
        contactTracker.Deliver();
        DeliverTriggers();
        LastWriteBackMilliseconds = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        LastAfterHooksMilliseconds = Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
        LastCallbacksMilliseconds = Stopwatch.GetElapsedTime(t3).TotalMilliseconds;
        LastStepMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private void RefreshDamping()
    {
        dampingDt = host.Time.FixedDeltaTime;
        for (var i = 0; i < movers.Count; i++) ApplyDamping(movers[i]);
        // The first member's drag values stand for the whole compound; an empty compound is passed
        // over.
        for (var i = 0; i < compounds.Count; i++)
            if (compounds[i].Members.Count > 0) ApplyDamping(compounds[i].Members[0]);
    }

    private void SyncPosesIn(float dt)
    {
        for (var i = 0; i < movers.Count; i++)
        {
            var rb = movers[i];
            var jb = rb.Jb!;
            var o = rb.Owner;
            // A target lasts for one step. A kinematic body gets the velocity that reaches it in
            // dt, so 0.1 units in 0.02 seconds means 5 units per second; a dynamic one jumps
            // there.
            if (rb.HasMoveTarget)
            {
                rb.HasMoveTarget = false;
                if (jb.MotionType == MotionType.Kinematic)
                {
                    // Sweep there during the step so the body pushes what it meets on the way.
                    jb.Velocity = (rb.MoveTargetPosition - (Vector3)jb.Position) / dt;
                    jb.AngularVelocity = AngularVelocityBetween(jb.Orientation, rb.MoveTargetRotation, dt);
                    rb.MoveVelocityActive = true;
                    Wake(jb);
                }
                else
                {
                    o.SetPositionAndRotation(rb.MoveTargetPosition, rb.MoveTargetRotation);
                    Teleport(rb);
                }
                continue;
            }
            // No new target came, so last step's sweep velocity is cleared; otherwise the body
            // would carry on past its goal.
            if (rb.MoveVelocityActive)
            {
                rb.MoveVelocityActive = false;
                if (jb.MotionType == MotionType.Static) continue;
                jb.Velocity = default;
                jb.AngularVelocity = default;
            }
            if (o.PoseVersion != rb.SyncedPoseVersion) Teleport(rb);
        }

        var n = parked.Count;
        if (n > 0)
        {
            // With 3000 parked bodies a full round takes three steps. The minimum keeps a small
            // set from being checked twice in one step, and the wrap below also covers a set that
            // has shrunk.
            var checks = Math.Min(n, ParkedChecksPerStep);
            for (var k = 0; k < checks; k++)
            {
                if (parkedCursor >= n) parkedCursor = 0;
                var rb = parked[parkedCursor++];
                if (rb.Compound == null && rb.Owner.PoseVersion != rb.SyncedPoseVersion) Teleport(rb);
            }
        }

        for (var i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var o = c.Owner;
            if (o.PoseVersion == c.SyncedPoseVersion || c.OwnStatic == null) continue;
            c.OwnStatic.Position = o.Position;
            c.OwnStatic.Orientation = o.Rotation;
            Touched(c.OwnStatic);
            c.SyncedPoseVersion = o.PoseVersion;
            // StepCount rises after the Jitter2 step, so the + 1 names the step now being
            // prepared.
            c.MovedStep = StepCount + 1;
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        // The world-space turn that leads from one pose to the other. A quarter turn in 0.02
        // seconds comes out as 1.571 / 0.02, about 78.5 radians per second around its axis.
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        // q and -q are the same rotation; a positive W picks the shorter way, so 270 degrees
        // becomes 90 the other way.
        if (d.W < 0) d = -d;
        var sin = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        // Without a turn there is no axis, and the division by sin below would have nothing to
        // divide by.
        if (sin < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sin, d.W);
        return new Vector3(d.X, d.Y, d.Z) / sin * (angle / dt);
    }

    private void WritePosesOut()
    {
        // Loose chunks share their building as parent: invert its pose once, not per chunk.
        Scenes.SceneObject? parent = null;
        var parentInv = Matrix4x4.Identity;
        var parentRotInv = Quaternion.Identity;
        for (var i = 0; i < movers.Count; i++)
        {
            var rb = movers[i];
            var jb = rb.Jb!;
            if (!jb.IsActive) continue;
            var o = rb.Owner;
            Vector3 p = jb.Position;
            Quaternion q = jb.Orientation;
            // A non-finite pose is kept out of the scene, and the object stays where it was.
            if (!Mathematics.MathUtil.IsFinite(p) || !Mathematics.MathUtil.IsFinite(q)) continue;
            var op = o.Parent;
            if (op == null) o.SetPositionAndRotation(p, q);
            else
            {
                if (op != parent)
                {
                    parent = op;
                    parentInv = op.WorldToLocal;
                    parentRotInv = Quaternion.Conjugate(op.Rotation);
                }
                o.LocalPosition = Vector3.Transform(p, parentInv);
                o.LocalRotation = parentRotInv * q;
            }
            // Recorded after the write, so that the next step does not take this change for an
            // outside move and teleport the body.
            rb.SyncedPoseVersion = o.PoseVersion;
        }
        for (var i = 0; i < compounds.Count; i++)
        {
            var c = compounds[i];
            if (c.Frozen || !c.Body.IsActive) continue;
            WriteMemberPoses(c);
        }
    }
}
