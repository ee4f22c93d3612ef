using Jitter2.Collision;

namespace Engine.Physics.Internal;

/// <summary>
/// Decides which shape pairs Jitter2 may touch: triggers never (they are tested separately), bodies with
/// collision detection off never, crushed debris never with the falling pieces of its own group, and
/// layer pairs only when the layer matrix allows. Runs on Jitter2's
/// worker threads during a multi-threaded step, so it only reads fields the main thread wrote before.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    private readonly uint[] matrix;

    public CollisionFilter(uint[] matrix) { this.matrix = matrix; }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        if (!a.DetectCollisions || !b.DetectCollisions) return false;
        if (a.Group != 0 && a.Group == b.Group && (a.PassesGroupPieces && InPiece(b) || b.PassesGroupPieces && InPiece(a))) return false;
        return (matrix[a.Layer] & (1u << b.Layer)) != 0;
    }

    private static bool InPiece(ColliderShape s) => s.RigidBody?.Tag is Compound;
}
