using Engine.Scenes;

namespace Engine.Physics;

/// <summary>Placeholder until the physics layer lands: a collider attached to an object.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger { get; set; }
}
