using Engine.Physics;

namespace Game.World;

/// <summary>
/// A vehicle's drags out of water and in water. A pair the template leaves unset is filled once: the
/// land pair from the body's own drags before its first water, the water pair from the first water it
/// meets. Whether a pair is filled is kept apart from its values, so a land drag of zero is a real one.
/// </summary>
public sealed class DragData
{
    public float RegularDrag;
    public float RegularAngularDrag;
    public float WaterDrag;
    public float WaterAngularDrag;
    public bool RegularFilled;
    public bool WaterFilled;

    /// <summary>A record whose water pair is given and whose land pair comes from the body.</summary>
    public static DragData InWater(float drag, float angularDrag) =>
        new() { WaterDrag = drag, WaterAngularDrag = angularDrag, WaterFilled = true };

    /// <summary>Fills what is still open: the land pair from <paramref name="body"/>, the water pair from <paramref name="water"/>.</summary>
    public void Fill(RigidBody body, WaterBehaviour? water)
    {
        if (!RegularFilled)
        {
            RegularDrag = body.Drag;
            RegularAngularDrag = body.AngularDrag;
            RegularFilled = true;
        }
        if (!WaterFilled && water != null)
        {
            WaterDrag = water.WaterDrag;
            WaterAngularDrag = water.WaterAngularDrag;
            WaterFilled = true;
        }
    }
}
