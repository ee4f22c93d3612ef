using System.Numerics;

namespace Engine.Fracture;

/// <summary>
/// A storey that gives way: the part above topples over the stump left on the far side from the cut, the
/// rest of the storey is crushed, and once the part above has turned far enough to reach the ground on
/// the cut side the stump is crushed too, so the part above comes all the way down.
/// </summary>
internal sealed partial class FractureSystem
{
    /// <summary>How fast (rad/s) the part above a failed storey starts to turn over its stump.</summary>
    internal const float TipRate = 0.45f;
    /// <summary>Fastest (m/s) the top of a toppling part starts to move: a tall tower gets a gentler push and gravity does the rest.</summary>
    internal const float MaxTipSpeed = 2.5f;
    /// <summary>Longest (s) a stump carries the part above before it is crushed as well.</summary>
    internal const float StumpHoldSeconds = 3f;

    private readonly List<Stump> stumps = new();

    /// <summary>
    /// The part of a failed storey still standing under a toppling piece. <see cref="Reference"/> is one
    /// chunk of the piece and <see cref="RestRotation"/> its rotation when it fell, to tell how far the
    /// piece has turned; at <see cref="TouchAngle"/> (radians) its cut side reaches the ground.
    /// </summary>
    private sealed record Stump(List<Chunk> Chunks, Chunk Reference, Quaternion RestRotation, float TouchAngle, long LastStep);

    /// <summary>
    /// Drops <paramref name="piece"/> turning about the stump's inner top edge through <paramref name="pivot"/>,
    /// toward <paramref name="cutSide"/> (horizontal, unit), and holds <paramref name="stump"/> until the
    /// piece has turned onto the ground on the cut side.
    /// </summary>
    internal void Topple(List<Chunk> piece, List<Chunk> stump, Vector3 pivot, Vector3 cutSide)
    {
        var mass = 0f;
        var com = Vector3.Zero;
        var height = 0f;
        var reach = 0f;
        foreach (var c in piece)
        {
            var m = c.Body?.Mass ?? 0f;
            mass += m;
            com += c.Owner.Position * m;
            var r = c.Owner.Position - pivot;
            height = MathF.Max(height, r.Y);
            reach = MathF.Max(reach, Vector3.Dot(r, cutSide));
        }
        if (mass <= 0 || piece.Count == 0) { Drop(piece); return; }
        com /= mass;
        var rate = MathF.Min(TipRate, MaxTipSpeed / MathF.Max(1f, height));
        var w = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, cutSide)) * rate;
        Drop(piece, Vector3.Cross(w, com - pivot), w);

        var drop = piece[0].Building?.StoreyHeight ?? 3f;
        var touch = MathF.Atan2(drop, MathF.Max(reach, 0.5f));
        var reference = piece[0];
        var steps = (long)MathF.Ceiling(StumpHoldSeconds / host.Time.FixedDeltaTime);
        stumps.Add(new Stump(stump, reference, reference.Owner.Rotation, touch, physics.StepCount + steps));
    }

    /// <summary>
    /// A chunk of a storey that gave way: thrown out alone at <paramref name="velocity"/>, and crushed,
    /// so the falling pieces of its building pass through it rather than come to rest on it.
    /// </summary>
    internal void Crumble(Chunk c, Vector3 velocity)
    {
        c.Body?.SetCollisionGroup(c.Building?.Group ?? 0, passesGroupPieces: true);
        Drop([c], velocity, Vector3.Zero);
    }

    private void ReleaseStumps()
    {
        for (var i = stumps.Count - 1; i >= 0; i--)
        {
            var s = stumps[i];
            if (physics.StepCount < s.LastStep && TurnedBy(s.Reference, s.RestRotation) < s.TouchAngle) continue;
            stumps.RemoveAt(i);
            foreach (var c in s.Chunks)
            {
                if (c.IsDetached || !c.IsAlive || !c.IsActiveAndEnabled) continue;
                var outward = c.Owner.Position - (c.Building?.Owner.Position ?? c.Owner.Position);
                outward.Y = 0;
                Crumble(c, outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) * StructureCheck.BuckleSpeed : Vector3.Zero);
            }
            // Whatever the stump held up alone comes down with it.
            if (s.Chunks.Count > 0) s.Chunks[0].Building?.QueueStructureCheck();
        }
    }

    private static float TurnedBy(Chunk c, Quaternion rest)
    {
        if (!c.IsAlive) return float.MaxValue;
        var d = Quaternion.Normalize(c.Owner.Rotation * Quaternion.Conjugate(rest));
        return 2f * MathF.Acos(Math.Clamp(MathF.Abs(d.W), 0f, 1f));
    }
}
