using Engine.Physics;
using Engine.Physics.Internal;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Fracture;

/// <summary>
/// Parking rubble: a small piece that has lain still for a moment on something that is itself at rest
/// becomes a static body, so a settled heap costs nothing. Any push from code wakes it again.
/// </summary>
internal sealed partial class FractureSystem
{
    internal const int FreezeMaxChunks = 64;
    internal const float FreezeMinAgeSeconds = 2f;
    internal const float FreezeSpeed = 0.2f;
    internal const float FreezeStillSeconds = 0.2f;
    /// <summary>Resting debris is looked at every this many steps: a collapse leaves thousands of loose chunks.</summary>
    private const int FreezeCheckEvery = 5;

    private readonly List<Chunk> looseScratch = new();

    private void FreezeRestingDebris(float dt)
    {
        var step = physics.StepCount;
        if (step % FreezeCheckEvery != 0) return;
        var minAge = (long)MathF.Ceiling(FreezeMinAgeSeconds / dt);
        var stillSteps = (int)MathF.Ceiling(FreezeStillSeconds / dt);

        looseScratch.Clear();
        for (var i = 0; i < loose.Count; i++) looseScratch.Add(loose[i]);
        foreach (var c in looseScratch)
        {
            var rb = c.Body;
            if (rb == null || !rb.IsAlive || !rb.IsActiveAndEnabled || rb.Compound != null || rb.IsKinematic)
            {
                loose.Remove(c);
                c.StillSteps = 0;
                continue;
            }
            if (rb.Frozen || rb.Jb == null) continue;
            if (!IsSlow(rb.Jb)) { c.StillSteps = 0; continue; }
            if ((c.StillSteps += FreezeCheckEvery) < stillSteps || step - c.DetachedStep < minAge) continue;
            if (!RestsOnQuietGround(rb.Jb)) continue;
            physics.Freeze(rb);
            c.StillSteps = 0;
        }
        looseScratch.Clear();

        for (var i = 0; i < physics.CompoundCount; i++)
        {
            var piece = physics.GetCompound(i);
            if (piece.Frozen || piece.Members.Count > FreezeMaxChunks) continue;
            var s = State(piece);
            if (!IsSlow(piece.Body)) { s.SlowSteps = 0; continue; }
            if ((s.SlowSteps += FreezeCheckEvery) < stillSteps || step - piece.CreatedStep < minAge) continue;
            if (!RestsOnQuietGround(piece.Body)) continue;
            physics.FreezeCompound(piece);
            s.SlowSteps = 0;
        }
    }

    private static bool IsSlow(JBody b) =>
        !b.IsActive || (((System.Numerics.Vector3)b.Velocity).LengthSquared() < FreezeSpeed * FreezeSpeed
                        && ((System.Numerics.Vector3)b.AngularVelocity).LengthSquared() < FreezeSpeed * FreezeSpeed);

    /// <summary>Touching something, and nothing it touches is a large awake piece or still moving.</summary>
    private static bool RestsOnQuietGround(JBody b)
    {
        var touching = false;
        foreach (var arb in b.Contacts)
        {
            touching = true;
            var other = arb.Body1 == b ? arb.Body2 : arb.Body1;
            if (other.MotionType != MotionType.Dynamic || !other.IsActive) continue;
            if (other.Tag is Compound { Members.Count: > FreezeMaxChunks }) return false;
            if (!IsSlow(other)) return false;
        }
        return touching;
    }
}
