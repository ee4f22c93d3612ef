using System.Numerics;

namespace Engine.Fracture;

/// <summary>
/// A storey that gives way: the part above rolls over the stump left on the far side from the cut, the
/// rest of the storey is crushed, and after a moment the stump is crushed too, so the part above comes
/// all the way down instead of leaning on it.
/// </summary>
internal sealed partial class FractureSystem
{
    /// <summary>How long (s) a stump carries the part above before it is crushed as well.</summary>
    internal const float StumpHoldSeconds = 0.5f;

    private readonly List<(List<Chunk> Chunks, long ReleaseStep)> stumps = new();

    /// <summary>
    /// Drops a group turning at <paramref name="angularVelocity"/> about a line through <paramref name="pivot"/>:
    /// the part above a failed storey rolling over its stump, so the stump's edge does not move.
    /// </summary>
    internal void DropTurning(List<Chunk> group, Vector3 pivot, Vector3 angularVelocity)
    {
        var mass = 0f;
        var com = Vector3.Zero;
        foreach (var c in group)
        {
            var m = c.Body?.Mass ?? 0f;
            mass += m;
            com += c.Owner.Position * m;
        }
        if (mass <= 0) { Drop(group); return; }
        com /= mass;
        Drop(group, Vector3.Cross(angularVelocity, com - pivot), angularVelocity);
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

    /// <summary>Crushes the stump after <see cref="StumpHoldSeconds"/>.</summary>
    internal void HoldStump(List<Chunk> stump)
    {
        if (stump.Count == 0) return;
        var steps = (long)MathF.Ceiling(StumpHoldSeconds / host.Time.FixedDeltaTime);
        stumps.Add((stump, physics.StepCount + steps));
    }

    private void ReleaseStumps()
    {
        for (var i = stumps.Count - 1; i >= 0; i--)
        {
            var (chunks, at) = stumps[i];
            if (physics.StepCount < at) continue;
            stumps.RemoveAt(i);
            foreach (var c in chunks)
            {
                if (c.IsDetached || !c.IsAlive || !c.IsActiveAndEnabled) continue;
                var outward = c.Owner.Position - (c.Building?.Owner.Position ?? c.Owner.Position);
                outward.Y = 0;
                Crumble(c, outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) * StructureCheck.BuckleSpeed : Vector3.Zero);
            }
            // Whatever the stump held up alone comes down with it.
            if (chunks.Count > 0) chunks[0].Building?.QueueStructureCheck();
        }
    }
}
