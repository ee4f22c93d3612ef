using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>
/// The Jitter2 shape of one collider, placed in the frame of whichever body holds it. The flags are
/// copies the collision filter reads on worker threads, so they are plain fields written on the main thread.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape inner, Collider owner) : base(inner, JVector.Zero)
    {
        Collider = owner;
    }

    public readonly Collider Collider;
    public int Layer;
    public bool IsTrigger;
    public bool DetectCollisions = true;
    /// <summary>Bodies of one group (one building's chunks); 0 for none.</summary>
    public int Group;
    /// <summary>Passes through the compounds (falling pieces) of its own group.</summary>
    public bool PassesGroupPieces;
    /// <summary>Contact pairs of this shape being tracked (lets a shape in none skip the search when it moves body).</summary>
    public int TrackedContacts;
}
