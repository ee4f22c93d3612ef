using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics.Internal;

/// <summary>
/// Jitter2 bodies cannot be put back into a world once removed, and making compounds over and over
/// would churn the heap, so empty static bodies wait here for their next use.
/// </summary>
internal sealed class BodyPool
{
    private readonly World world;
    private readonly Stack<JBody> free = new();
    // Jitter2 applies a body's pending sleep at the next step even if the body was woken meanwhile, so a
    // released body waits one step before it can be handed out again.
    private readonly List<JBody> cooling = new();
    private readonly Action<Arbiter> onBegin, onEnd;

    public BodyPool(World world, Action<Arbiter> onBegin, Action<Arbiter> onEnd)
    {
        this.world = world;
        this.onBegin = onBegin;
        this.onEnd = onEnd;
    }

    public int Created { get; private set; }

    public JBody Acquire(object tag)
    {
        if (!free.TryPop(out var b))
        {
            b = world.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.BeginCollide += onBegin;
            b.EndCollide += onEnd;
            Created++;
        }
        b.Tag = tag;
        return b;
    }

    /// <summary>Empties the body and keeps it for reuse; the caller puts it to sleep before the next step.</summary>
    public void Release(JBody b)
    {
        if (b.Shapes.Count > 0) b.ClearShapes(MassInertiaUpdateMode.Preserve);
        // Turning static clears the velocities too.
        if (b.MotionType != MotionType.Static) b.MotionType = MotionType.Static;
        b.AffectedByGravity = true;
        b.Tag = null;
        cooling.Add(b);
    }

    /// <summary>Call after every world step.</summary>
    public void AfterStep()
    {
        foreach (var b in cooling) free.Push(b);
        cooling.Clear();
    }
}
